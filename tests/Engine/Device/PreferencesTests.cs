using System.Diagnostics;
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

    /// <summary>
    /// Two clients that share a data folder: what the other stored after this one started, and did not touch since, outlasts this
    /// one's save; what this one deleted stays deleted.
    /// </summary>
    [Fact]
    public void ASaveKeepsWhatAnotherClientStoredMeanwhile()
    {
        File.WriteAllText(file, """{ "shared": 1, "gone": 1 }""");
        Preferences.Open(file);
        Preferences.Delete("gone");
        Preferences.Save();
        File.WriteAllText(file, """{ "shared": 2, "photo:Ada": 3 }""");
        Preferences.SetInt("level", 4);
        Preferences.Save();
        Preferences.Open(file);

        Assert.Equal((2, 3, 4, false), (Preferences.GetInt("shared"), Preferences.GetInt("photo:Ada"), Preferences.GetInt("level"), Preferences.Has("gone")));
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

    /// <summary>
    /// A change is in the file at the end of its frame, so that a client killed just after a setting was changed keeps it, one
    /// that follows another closely too; a value that changes again within the second, as a slider's does, comes at the end of
    /// the first frame that changes nothing, or within the second.
    /// </summary>
    [Fact]
    public void AChangeReachesTheFileWithoutAQuitAtTheEndOfItsFrameUnlessItsValueWasJustWritten()
    {
        Preferences.Open(file);
        Preferences.SetInt("level", 3);
        Frames();
        Assert.Contains("level", File.ReadAllText(file));

        Preferences.SetInt("volume", 1);
        Frames();
        Assert.Contains("\"volume\": 1", File.ReadAllText(file));

        // Dragged, a slider sets its value in frame after frame: the file has it once it rests.
        for (var value = 2; value <= 3; value++)
        {
            Preferences.SetInt("volume", value);
            Frames();
            Assert.Contains("\"volume\": 1", File.ReadAllText(file));
        }
        Frames();
        Assert.Contains("\"volume\": 3", File.ReadAllText(file));
    }

    /// <summary>
    /// What someone who can write the data folder may put where the file belongs: none of it holds up the start or fills the
    /// memory, the values start afresh with a warning, and the next save puts a file of its own in its place.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("endless device")]
    [InlineData("huge file")]
    [InlineData("folder")]
    public void WhatIsPlantedAtTheFileNeitherHoldsUpTheStartNorFillsTheMemory(string planted)
    {
        File.Delete(file);
        switch (planted)
        {
            case "pipe":
                Process.Start("mkfifo", file).WaitForExit();
                break;
            case "endless device":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "huge file":
                using (var huge = File.Create(file))
                    huge.SetLength(Preferences.MaxFileBytes + 1L);
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
        }
        try
        {
            var reader = new Thread(() => Preferences.Open(file)) { IsBackground = true };
            reader.Start();
            Assert.True(reader.Join(TimeSpan.FromSeconds(20)), "the preferences were not read");
            Assert.False(Preferences.Has("level"));
            Assert.Contains(Logged, line => line.Level == LogLevel.Warning && line.Message.Contains("start afresh"));

            Preferences.SetInt("level", 3);
            EngineLoop.Quit();
            if (planted != "folder")
                Assert.Contains("level", File.ReadAllText(file));
        }
        finally
        {
            if (Directory.Exists(file))
                Directory.Delete(file);
        }
    }

    /// <summary>Values too many to read again are not saved: the file that is there keeps the ones before them.</summary>
    [Fact]
    public void ValuesPastTheBoundLeaveTheFileAsItWas()
    {
        Preferences.Open(file);
        Preferences.SetInt("level", 3);
        Preferences.Save();
        Preferences.SetString("notes", new string('x', Preferences.MaxFileBytes));
        Preferences.Save();
        Preferences.Open(file);

        Assert.Equal((3, false), (Preferences.GetInt("level"), Preferences.Has("notes")));
        Assert.Contains(Logged, line => line.Level == LogLevel.Error && line.Message.Contains("more than"));
    }
}
