using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.Scene.Walking;

static class WalkFiles
{
    /// <summary>Reads a packaged walk-data file. One that is missing or damaged gives one error line, and null.</summary>
    public static T? Load<T>(string fileName, Func<byte[], T> parse) where T : class
    {
        try
        {
            return parse(Easy.GetPkgFileData(fileName, true) ?? throw new InvalidDataException("there is no such file"));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot load {fileName}: {e.Message}");
            return null;
        }
    }
}
