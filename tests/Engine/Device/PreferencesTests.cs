using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Tests.Engine.Device;

public sealed class PreferencesTests : EngineTest
{
    readonly string file = Path.GetTempFileName();

    public override void Dispose()
    {
        File.Delete(file);
        base.Dispose();
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"level\": 2, \"na")]
    [InlineData("[1]")]
    public void ValuesOutlastTheRunWhateverTheFileHeld(string before)
    {
        File.WriteAllText(file, before);
        Preferences.Open(file);
        Preferences.SetInt("level", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("name", "林\n\"");
        EngineLoop.Quit();
        Preferences.Open(file);

        Assert.Equal((3, 0.25f, "林\n\""), (Preferences.GetInt("level"), Preferences.GetFloat("volume"), Preferences.GetString("name")));
        Assert.Equal(-1, Preferences.GetInt("name", -1));
    }

    [Fact]
    public void ALinkAtTheFileOrItsDraftIsReplacedAndNotWrittenThrough()
    {
        var outside = Path.GetTempFileName();
        File.WriteAllText(outside, "keep me");
        File.Delete(file);
        File.CreateSymbolicLink(file, outside);
        File.CreateSymbolicLink($"{file}.{Environment.ProcessId}.tmp", outside);
        try
        {
            Preferences.Open(file);
            Preferences.SetInt("level", 3);
            EngineLoop.Quit();

            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.Null(new FileInfo(file).LinkTarget);
            Assert.Contains("level", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void AChangeReachesTheFileWithoutAQuit()
    {
        Preferences.Open(file);
        Preferences.SetInt("level", 3);

        FramesUntil(() => File.ReadAllText(file).Contains("level"));
    }
}
