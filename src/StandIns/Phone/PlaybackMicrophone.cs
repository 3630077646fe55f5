using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.StandIns.Phone;

/// <summary>A microphone that hears one sound over and over, at the pace of the frame clock.</summary>
public sealed class PlaybackMicrophone(SoundData sound) : IMicrophoneDevice
{
    float openedAt;
    int sampleRate;
    long delivered;

    /// <summary>Answers null, with an error line, when the file is no readable sound.</summary>
    public static PlaybackMicrophone? FromFile(string path)
    {
        SoundData? sound = null;
        Log.Guard(() => sound = SoundData.Decode(File.ReadAllBytes(path), path));
        return sound is null ? null : new(sound);
    }

    public bool Open(string? name, int sampleRate)
    {
        this.sampleRate = sampleRate;
        openedAt = Time.UnscaledNow;
        delivered = 0;
        return true;
    }

    public int Read(Span<float> samples)
    {
        long due = (long)((Time.UnscaledNow - openedAt) * sampleRate) - delivered;
        int count = (int)Math.Min(due, samples.Length);
        foreach (ref float sample in samples[..count])
            sample = sound.Samples[delivered++ * sound.SampleRate / sampleRate % sound.FrameCount * sound.Channels];
        return count;
    }

    /// <summary>Holds nothing open: the sound stays in memory for the next opening.</summary>
    public void Close() { }
}
