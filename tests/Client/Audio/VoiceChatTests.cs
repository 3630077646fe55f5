/*
 * Tests voice messages from the microphone to another client's loudspeaker, against local services
 * that store clips and recognise speech. The constructor supplies a fake microphone, sets the
 * addresses and callbacks through the script functions, and records every change of state in a
 * list. Tests record, or put clips straight into the store and queue them, then run frames until
 * the wanted state is reached. The recorded states and the number of web requests show what
 * happened, and in which order.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmorand.Client.Audio;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.StandIns.Phone;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Platform;
using Velmorand.Tests.Engine.Audio;
using static Velmorand.Client.Audio.WWWSpeechManager;

namespace Velmorand.Tests.Client.Audio;

public sealed class VoiceChatTests : PlatformTest
{
    readonly WWWSpeechManager speech;
    /// <summary>
    /// Holds the changes of all messages in the order they came; Played and StatesOf are views of
    /// it.
    /// </summary>
    readonly List<(string Id, VoiceState State)> changes = [];

    public VoiceChatTests()
    {
        speech = LogicManager.SpeechManager;
        // Quiet and at 300 Hz, so that the played message can be recognised by its pitch and its
        // amplification.
        Microphone.Device = new PlaybackMicrophone(Tones.Sine(1, hz: 300, level: 0.1f));
        Boot.Repeat(speech.Update, 0, 0);
        speech.VoiceStateChanged += (id, state) => changes.Add((id, state));
        // The end callback returns the global keep: false refuses the recording, while nil, its
        // value at first, lets it pass. The transcript becomes false if its id is not that of the
        // last recording.
        Vm.Run("""
            Export2Lua.SetVoiceUploadURL(Util.GetSpeechDom() .. '/upload')
            Export2Lua.SetVoiceDownloadURL(Util.GetSpeechDom() .. '/clips/')
            Export2Lua.SetVoiceRecognitionAPIKey('key')
            Export2Lua.SetVoiceRecognitionSecretKey('secret')
            Export2Lua.RegisteVoiceRecordEnd(function(id, seconds) voiceId, length = id, seconds; return keep end)
            Export2Lua.RegisteVoiceRecognitonEnd(function(text, id) transcript = id == voiceId and text end)
            """);
    }

    [Fact]
    public void AMessageIsRecordedStoredTranscribedAndPlayedByAnotherClient()
    {
        // The second launch is refused because the first is still recording, so the length stays
        // at 2 seconds.
        Assert.Equal("true false", Show("Export2Lua.LaunchRecord(2), Export2Lua.LaunchRecord(9)"));
        FramesUntil(() => changes.Count == 3 && Show("transcript") != "nil");
        string id = Show("voiceId");
        Assert.Equal([VoiceState.Uploading, VoiceState.Ready, VoiceState.Undefined], StatesOf(id));
        Assert.Equal("(2.0 s of speech)", Show("transcript"));
        // The file signature takes six bytes; the seventh is the header of the first frame.
        Assert.Equal("#!AMR\n\x3c"u8, Services.Voices.Clips[$"999/{id}.amr"].AsSpan(0, 7));

        // This client belongs to server 1 and so has to be told that the message is from 999.
        using var other = new WWWSpeechManager
        {
            ServerID = "1",
            VoiceDownloadURL = speech.VoiceDownloadURL,
            AudioSource = new Node().Add<AudioSource>(),
        };
        Boot.Repeat(other.Update, 0, 0);
        other.QueueVoicePlay(id, 999);
        FramesUntil(() => other.GetVoiceState(id) == VoiceState.Playing);
        // Leaves out the first of the two seconds and judges the rest. The microphone's level was
        // 0.1, so a peak above 0.5 must come from amplification.
        float[] heard = other.AudioSource.Clip!.Data.Samples[AmrCodec.SampleRate..];
        Assert.Equal(300, Tones.Pitch(heard, AmrCodec.SampleRate), 10f);
        Assert.True(heard.Max() > 0.5f, "The quiet recording was not amplified.");
        Seconds(2.2f);
        Assert.Equal(VoiceState.Ready, other.GetVoiceState(id));
    }

    [Fact]
    public void CancelledAndRefusedRecordingsGoNowhereAndEachOtherOneGoesUpOnce()
    {
        Record(cancel: true);
        Vm.Run("keep = false");
        Record();
        // Waits until the end callback has run with keep = false; setting it to true earlier would
        // let this recording through.
        FramesUntil(() => Show("voiceId") != "nil");
        Vm.Run("keep = true");
        for (int i = 0; i < 3; i++)
            Record();

        FramesUntil(() => changes.Count(change => change.State == VoiceState.Undefined) == 3);
        // Five recordings were made, of which one was cancelled and one refused, so three uploads
        // must give three clips.
        Assert.Equal((3, 3), (RequestsTo(VoiceStore.UploadPath), Services.Voices.Clips.Count));
    }

    [Fact]
    public void WithoutAMicrophoneNoRecordingStarts()
    {
        Microphone.Device = null;

        Assert.False(speech.LaunchRecord(5));
    }

    /// <summary>
    /// The first token request fails and yields an empty transcript. The second recording asks
    /// again and the third reuses that token, which makes two requests in all.
    /// </summary>
    [Fact]
    public void ARefusedTokenGivesAnEmptyTranscriptAndIsAskedForAgain()
    {
        Services.Web.Break(SpeechService.TokenPath, Fault.ServerError, times: 1);
        Services.Web.Break(VoiceStore.UploadPath, Fault.ServerError, times: 1);
        Assert.Equal("", Transcribe());
        // The upload of the same recording fails separately, and is awaited so that its one-time
        // fault is spent here.
        FramesUntil(() => changes.Exists(change => change.State == VoiceState.Error));

        Assert.NotEmpty(Transcribe());
        Assert.NotEmpty(Transcribe());
        Assert.Equal(2, RequestsTo(SpeechService.TokenPath));
    }

    [Fact]
    public void BadMessagesBecomeErrorsAndTheQueueGoesOn()
    {
        // Each bad id fails in its own way: not stored, not a clip, too long, or a path that
        // climbs out of its folder. The id with ? and # is valid and must be escaped in the
        // address.
        Store("junk", [1, 2, 3]);
        Store("huge", Clip(seconds: 130));
        Store("odd?#", Clip());
        Store("good", Clip());
        string[] bad = ["missing", "junk", "huge", "../999/good"];
        foreach (string id in bad.Concat(["odd?#", "good"]))
            speech.QueueVoicePlay(id, 0);

        FramesUntil(() => speech.GetVoiceState("good") == VoiceState.Ready);
        Assert.All(bad, id => Assert.Equal(VoiceState.Error, StatesOf(id)[^1]));
        Assert.Equal(["odd?#", "good"], Played);
        // Six ids are queued but only five requested: "../999/good" is turned down before anything
        // is sent, although it would lead to an existing clip.
        Assert.Equal(5, RequestsTo(VoiceStore.ClipsPath));
    }

    /// <summary>The scripts set the store's address: as a file address it reaches only the game's own folders.</summary>
    [Fact]
    public void AFileAddressOutsideTheGamesFoldersIsRefused()
    {
        var elsewhere = Directory.CreateTempSubdirectory("velmorand-voices");
        try
        {
            Directory.CreateDirectory(Path.Join(elsewhere.FullName, "999"));
            // A valid clip under the expected path, so its location is the only ground for
            // refusing it.
            File.WriteAllBytes(Path.Join(elsewhere.FullName, "999", "good.amr"), Clip());
            Vm.Run($"Export2Lua.SetVoiceDownloadURL('file://{elsewhere.FullName}/')");

            speech.QueueVoicePlay("good", 0);
            // Either outcome ends the wait, so a clip that did get through fails the checks below
            // instead of running into the time limit.
            FramesUntil(() => StatesOf("good") is [.., VoiceState.Error or VoiceState.Ready]);

            Assert.Equal(VoiceState.Error, StatesOf("good")[^1]);
            Assert.Empty(Played);
            Assert.Contains("is not one of the game's", Assert.Single(Errors));
        }
        finally
        {
            elsewhere.Delete(recursive: true);
        }
    }

    /// <summary>Messages queued faster than they play are fetched as playback makes room, not all at once.</summary>
    [Fact]
    public void DownloadsRunAheadOnlyAsFarAsTheirBound()
    {
        var clip = Clip();
        // Room for two clips of this size, counted in bytes.
        Settings.Services.MaxVoiceBytesAhead = 2 * clip.Length;
        string[] ids = [.. Enumerable.Range(0, 6).Select(i => $"flood{i}")];
        foreach (string id in ids)
        {
            Store(id, clip);
            speech.QueueVoicePlay(id, 0);
        }

        int mostAhead = 0;
        FramesUntil(() =>
        {
            // Looked at again on every check: requests sent minus messages that began to play.
            // With six queued, it may never exceed 2.
            mostAhead = Math.Max(mostAhead, RequestsTo(VoiceStore.ClipsPath) - Played.Count());
            return speech.GetVoiceState(ids[^1]) == VoiceState.Ready;
        });
        Assert.Equal(ids, Played);
        Assert.InRange(mostAhead, 1, 2);
    }

    /// <summary>
    /// Covers two moments for leaving the queue: during a download that never answers, and during
    /// decoding, when the finished clip arrives too late and must not play.
    /// </summary>
    [Fact]
    public void DequeueingCancelsADownloadAndDropsALateClip()
    {
        string[] ids = ["stalled", "decoding", "last"];
        Services.Web.Break("stalled", Fault.Stall);
        foreach (string id in ids)
        {
            Store(id, Clip());
            speech.QueueVoicePlay(id, 0);
        }

        Vm.Run("Export2Lua.DequeueVoicePlay('stalled')");
        // The message has to be in the decoder already, or the second dequeue would only cancel
        // another download.
        FramesUntil(() => speech.GetVoiceState("decoding") == VoiceState.Decoding);
        Vm.Run("Export2Lua.DequeueVoicePlay('decoding')");
        FramesUntil(() => speech.GetVoiceState("last") == VoiceState.Ready);

        Assert.Equal([VoiceState.Waiting, VoiceState.Downloading, VoiceState.Undefined], StatesOf("stalled"));
        Assert.Equal(["last"], Played);
    }

    /// <summary>
    /// Server 0 and a call without a server both stand for the player's own server, 999.
    /// </summary>
    [Theory]
    [InlineData("GlobalExport.QueueVoicePlayWithServerID('note', 0)", "999")]
    [InlineData("GlobalExport.QueueVoicePlayWithServerID('note', 5)", "5")]
    [InlineData("Export2Lua.QueueVoicePlay('note')", "999")]
    public void ScriptsPlayAMessageFromItsServersStore(string call, string server)
    {
        Services.Voices.Clips[$"{server}/note.amr"] = Clip();
        Vm.Run(call);

        FramesUntil(() => speech.GetVoiceState("note") is VoiceState.Playing or VoiceState.Ready);
        Assert.Contains(VoiceState.Playing, StatesOf("note"));
    }

    [Fact]
    public void AScriptHearsEachRecordingBegin()
    {
        // Registers two callbacks, so one recording must raise the count to 2: a later one does
        // not replace an earlier one.
        Vm.Run("begun = 0 for i = 1, 2 do Export2Lua.RegisteVoiceRecordBegin(function() begun = begun + 1 end) end");
        Record(cancel: true);

        Assert.Equal("2", Show("begun"));
    }

    [Fact]
    public void APlayedMessageIsKeptForAMinute()
    {
        var clock = new ManualClock();
        WallClock.Source = clock;
        Store("note", Clip());
        // Each pair is a pause in seconds and the downloads made in total. After 59 s the kept
        // clip is played again; 61 s after that it has to be fetched anew.
        foreach (var (pause, downloads) in new[] { (0, 1), (59, 1), (61, 2) })
        {
            clock.Advance(pause);
            // Lets the manager see the new time before the message is queued again.
            Frames(2);
            speech.QueueVoicePlay("note", 0);
            FramesUntil(() => speech.GetVoiceState("note") == VoiceState.Ready);
            Assert.Equal(downloads, RequestsTo(VoiceStore.ClipsPath));
        }
    }

    [Fact]
    public void AClipIsAnAmrFileThatOtherToolsRead()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-amr");
        try
        {
            string clip = Path.Join(folder.FullName, "clip.amr"), raw = Path.Join(folder.FullName, "clip.f32");
            File.WriteAllBytes(clip, Clip(seconds: 2));
            // Needs the sox program on the machine that runs the tests.
            using var sox = Process.Start(new ProcessStartInfo("sox", [clip, "-t", "f32", raw]) { RedirectStandardError = true })!;
            // Read to its end before waiting for the exit, since a full pipe would keep sox from
            // finishing.
            string complaint = sox.StandardError.ReadToEnd();
            sox.WaitForExit();
            Assert.True(sox.ExitCode == 0, complaint);

            float[] heard = MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(raw)).ToArray();
            Assert.Equal(2 * AmrCodec.SampleRate, heard.Length);
            // The default pitch of Tones.Sine, which Clip encodes.
            Assert.Equal(440, Tones.Pitch(heard, AmrCodec.SampleRate), 10f);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ACodecStepThatFailsEndsWithoutAReport()
    {
        object? failed = null;
        speech.Speecher.DecodeFailed += ident => failed = ident;
        // Claims 10 bytes of voice data but passes 3, so the step fails. Only DecodeFailed tells
        // of it, with the ident that was handed in.
        speech.Speecher.AsyncDecodeVoice("short", new byte[3], voiceDataLen: 10);

        FramesUntil(() => failed is not null);
        Assert.Equal("short", failed);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A clip of 0.2 s holds ten frames of 20 ms. Without its last byte the tenth is incomplete, so
    /// nine are decoded.
    /// </summary>
    [Fact]
    public void TheDecoderStopsAtACutFrame() =>
        Assert.Equal(9 * AmrCodec.FrameSamples, AmrCodec.DecodePCMF32(Clip().AsSpan(..^1), new float[AmrCodec.SampleRate]));

    IEnumerable<string> Played => changes.Where(change => change.State == VoiceState.Playing).Select(change => change.Id);

    static byte[] Clip(float seconds = 0.2f)
    {
        float[] samples = Tones.Sine(seconds).Samples;
        // One byte per sample is more than the encoder needs; the array is then cut to the length
        // it returns.
        byte[] data = new byte[samples.Length];
        return data[..AmrCodec.EncodePCMF32(samples, data)];
    }

    /// <summary>
    /// Files the clip under the player's own server, 999, which is where a message queued with
    /// server 0 is looked for.
    /// </summary>
    void Store(string id, byte[] clip) => Services.Voices.Clips[$"999/{id}.amr"] = clip;

    VoiceState[] StatesOf(string id) => [.. changes.Where(change => change.Id == id).Select(change => change.State)];

    void Record(bool cancel = false)
    {
        // The limit of 5 seconds is not reached; StopRecord ends the recording after 0.2 s.
        Assert.True(speech.LaunchRecord(5));
        Seconds(0.2f);
        Vm.Run($"Export2Lua.StopRecord({(cancel ? "true" : "false")})");
    }

    string Transcribe()
    {
        // Cleared first so that an earlier transcript is not taken for the new one. An empty
        // transcript also ends the wait, since it is not nil.
        Vm.Run("transcript = nil");
        Record();
        FramesUntil(() => Show("transcript") != "nil");
        return Show("transcript");
    }
}
