/*
 * Tests decoding of sound files and playback through sources and the mixer. Decoding is fed whole,
 * cut and damaged files; a refused file must give null and one error. Playback tests start a
 * one-second tone with Play, let engine time pass with Seconds or Frames, and then ask the source
 * whether it still plays or listen to the mixer's output. Without a device the engine's time moves
 * sounds on; with one, only rendering does.
 */
using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Tests.Engine.Audio;

public sealed class AudioTests : EngineTest
{
    static byte[] Ogg => File.ReadAllBytes(Path.Join(Repository.Root, "tests/Engine/Audio/tone.ogg"));

    static byte[] Wav => WavFile.Write(Tones.Sine(0.5f));

    [Fact]
    public void WavAndOggAreToldByContent()
    {
        foreach (var (bytes, channels) in new[] { (Wav, 1), (Ogg, 2) })
        {
            var clip = AudioClip.Decode(bytes, "tone")!;
            Assert.Equal(channels, clip.Data.Channels);
            Assert.Equal(0.5f, clip.Length, 0.01f);
            Assert.Equal(0.5f, clip.Data.Samples.Max(), 0.06f);
            // Samples of the channels alternate, so they are cut into frames and the pitch is
            // taken from the first channel alone.
            Assert.Equal(440, Tones.Pitch([.. clip.Data.Samples.Chunk(channels).Select(frame => frame[0])], clip.Data.SampleRate), 5f);
        }
    }

    [Fact]
    public void CutAndForeignFilesGiveNullAndOneErrorEach()
    {
        // Even a file that lacks only its last byte is refused.
        byte[][] files = [[], "RIFF....AVI "u8.ToArray(), Wav[..30], Wav[..^1], Ogg[..40], Ogg[..^1]];

        Assert.All(files, bytes => Assert.Null(AudioClip.Decode(bytes, "bad")));
        Assert.Equal(files.Length, Errors.Count);
    }

    [Fact]
    public void DamageAnywhereGivesASoundOrOneError()
    {
        int refused = 0;
        foreach (byte[] file in new[] { Ogg, Wav })
        {
            // The first twenty bytes are tried one by one, then the steps grow with the position:
            // 6 at byte 100, 51 at byte 1000. The start gets the closest look without a decode for
            // every byte.
            for (int i = 0; i < file.Length; i += 1 + i / 20)
            {
                // A fresh copy each time, so that one byte only is wrong.
                byte[] damaged = [.. file];
                damaged[i] ^= 0xFF;
                refused += SoundData.Decode(damaged, "damaged") is null ? 1 : 0;
            }
        }

        // A damaged byte may still leave a sound that decodes, so the number of refusals is not
        // fixed; it only has to match the number of errors.
        Assert.Equal(refused, Errors.Count);
    }

    /// <summary>
    /// The tone lasts one second, so a pitch of 2 ends it after half. Muting must not stop its
    /// clock.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 1, 1)]
    [InlineData(false, 2, 0.5f)]
    public void AClipEndsOnTimeWithoutADevice(bool mute, float pitch, float seconds)
    {
        var source = Play(new() { Mute = mute, Pitch = pitch });

        Seconds(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        Seconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithADeviceOnlyTheDeviceMovesASoundOnAndItKeepsItsPitch()
    {
        Mixer.HasDevice = true;
        var source = Play(new());
        Seconds(2);
        Assert.True(source.IsPlaying);

        // Room for two seconds of a one-second tone: the pitch is measured in the first half, and
        // shortly after the middle there must be silence.
        var output = new Vector2[2 * Mixer.SampleRate];
        Mixer.Render(output);
        Assert.False(source.IsPlaying);
        Assert.Equal(440, Tones.Pitch([.. output[..Mixer.SampleRate].Select(pair => pair.X)], Mixer.SampleRate), 2f);
        Assert.Equal(default, output[Mixer.SampleRate + 10]);
    }

    /// <summary>
    /// The tone's peak of 0.5 falls with distance: 0.25 at 2 and 0.125 at 4. Straight ahead both
    /// ears hear the same. A listener turned by 90 degrees looks along +x and has +z on the left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0.5f, 0.5f)]
    [InlineData(0, 4, 0, 0.125f, 0.125f)]
    [InlineData(2, 0, 0, 0, 0.25f)]
    [InlineData(0, 2, 90, 0.25f, 0)]
    public void A3DSoundComesFromItsSideAndFades(float x, float z, float listenerYaw, float left, float right)
    {
        new Node { Euler = new(0, listenerYaw, 0) }.Add<AudioListener>();
        Play(new() { SpatialBlend = 1 }).Node.Position = new(x, 0, z);
        Frames();

        var heard = Tones.Heard();
        Assert.Equal(left, heard.X, 0.01f);
        Assert.Equal(right, heard.Y, 0.01f);
    }

    [Fact]
    public void ALoopGoesOnUntilItsNodeOrClipGoes()
    {
        AudioSource[] sources = [Play(new() { Loop = true }), Play(new() { Loop = true })];
        Seconds(2.5f);
        Assert.All(sources, source => Assert.True(source.IsPlaying));

        // Two ways to end a loop, one for each source; sound left over from either would make the
        // mixer's output differ from zero.
        sources[0].Node.Active = false;
        sources[1].Clip!.DestroyNow();
        Frames();
        Assert.Equal(default, Tones.Heard());
    }

    [Fact]
    public void ASourceThatHasStoppedKeepsNoneOfTheSamplesThatItPlayed()
    {
        // Idle sources wait in a pool for their next clip; each would otherwise hold the last one's samples for good.
        AudioSource[] sources = [Play(new()), Play(new()), Play(new())];
        // Weak references, so that the test itself does not keep the samples alive.
        var samples = Array.ConvertAll(sources, source => new WeakReference(source.Clip!.Data.Samples));
        // The three sources end differently: the first plays to its end, the second is stopped and
        // the third disabled, both halfway.
        Seconds(0.5f);
        sources[1].Stop();
        sources[2].Enabled = false;
        Seconds(1);
        Assert.All(sources, source => Assert.False(source.IsPlaying));

        foreach (var source in sources)
        {
            source.Clip!.DestroyNow();
            // With the clip let go here, only something inside the engine could still hold the
            // samples.
            source.Clip = null;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees what was kept until its finalizer had run.
        GC.Collect();
        Assert.All(samples, held => Assert.False(held.IsAlive));
    }

    static AudioSource Play(AudioSource source)
    {
        // The clip is set before the source joins a node, as no test starts the sound by a call.
        source.Clip = new("tone", Tones.Sine(1));
        return new Node().Attach(source);
    }
}
