namespace Velmorand.Engine.Audio;

/// <summary>Something that records one channel of sound.</summary>
public interface IMicrophoneDevice
{
    /// <summary>Starts recording, from the default input when <paramref name="name"/> is null. False when that fails.</summary>
    bool Open(string? name, int sampleRate);

    /// <summary>Takes samples that have arrived, without waiting, and answers how many.</summary>
    int Read(Span<float> samples);

    void Close();
}

/// <summary>Records into a clip, starting over at its beginning when it is full.</summary>
public static class Microphone
{
    static AudioClip? clip;
    static int position;

    /// <summary>Null on a machine without one.</summary>
    public static IMicrophoneDevice? Device { get; set; }

    public static bool IsRecording => clip is not null;

    /// <summary>The index in the clip of the next sample; 0 while not recording.</summary>
    public static int Position
    {
        get
        {
            Update();
            return position;
        }
    }

    /// <summary>Answers the clip that is being filled, or null when the microphone does not start.</summary>
    public static AudioClip? Start(string? deviceName, int seconds, int sampleRate)
    {
        Stop();
        long length = (long)seconds * sampleRate;
        if (seconds <= 0 || sampleRate <= 0 || length > Array.MaxLength || Device?.Open(deviceName, sampleRate) != true)
            return null;
        return clip = new("Microphone", new(new float[length], 1, sampleRate));
    }

    public static void Stop()
    {
        if (clip is not null)
            Device?.Close();
        clip = null;
        position = 0;
    }

    internal static void Update()
    {
        if (!clip.Exists() || Device is null)
            return;
        float[] samples = clip.Data.Samples;
        while (Device.Read(samples.AsSpan(position)) is > 0 and var count)
            position = (position + count) % samples.Length;
    }

    internal static void Reset()
    {
        Stop();
        Device = null;
    }
}
