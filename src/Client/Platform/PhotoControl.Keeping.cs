using System.Text.RegularExpressions;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Platform;

// The bounds on the photos kept. The server names the characters, and without them a stream of new names would fill the memory
// and the disk with photos.
public sealed partial class PhotoControl
{
    /// <summary>The least that a photo is counted as taking, in memory or on the disk.</summary>
    const long PhotoBlock = 4096;

    /// <summary>The photo files in the data folder, the oldest first; counted at first use, since they persist across runs.</summary>
    KeptByUse<bool>? photoFiles;

    KeptByUse<bool> PhotoFiles => photoFiles ??= CountPhotoFiles();

    /// <summary>Writes a downloaded photo's file and gives up the oldest files past the bound.</summary>
    void KeepFile(string fileName, byte[] bytes)
    {
        string path = GenPicFullPath(fileName);
        CreateFile(path, bytes, bytes.Length);
        if (new FileInfo(path) is { Exists: true, LinkTarget: null } written)
            PhotoFiles.Keep(fileName, true, Math.Max(written.Length, PhotoBlock));
    }

    void DeleteFile(string fileName)
    {
        photoFiles?.Forget(fileName);
        if (File.Exists(GenPicFullPath(fileName)))
            Log.Guard(() => File.Delete(GenPicFullPath(fileName)));
    }

    /// <summary>
    /// Every file of the data folder that bears a photo's name counts, whoever wrote it: a request for that photo would show it.
    /// </summary>
    static KeptByUse<bool> CountPhotoFiles()
    {
        var files = new KeptByUse<bool>(() => GameSettings.Current.Services.MaxPhotoFileBytes, GiveUpFile);
        var top = new EnumerationOptions { AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        if (!Directory.Exists(App.DataPath))
            return files;
        foreach (var file in new DirectoryInfo(App.DataPath).EnumerateFiles("*_*.png", top).OrderBy(file => file.LastWriteTimeUtc))
        {
            if (IsPhotoFile(file.Name))
                files.Keep(Path.GetFileNameWithoutExtension(file.Name), true, Math.Max(file.Length, PhotoBlock));
        }
        return files;
    }

    /// <summary>Whether a file of the data folder bears a photo's name.</summary>
    public static bool IsPhotoFile(string name) => PhotoFileName().IsMatch(name);

    static void GiveUpFile(string fileName) => Log.Guard(() => File.Delete(GenPicFullPath(fileName)));

    [GeneratedRegex(@"^.+_-?[0-9]+\.png$")]
    private static partial Regex PhotoFileName();
}
