namespace Velmorand.Engine.Audio;

/// <summary>
/// Sums the playing sources. A sound device pulls from it on its own thread, so a slow frame makes no gap; without a device
/// the frame clock moves the sources on, and clips end on time all the same.
/// </summary>
public static class Mixer
{
    public const int SampleRate = 48_000;

    static readonly Lock gate = new();
    static readonly List<AudioSource> playing = [];
    static volatile bool hasDevice;

    /// <summary>Set by a sound device for as long as it calls <see cref="Render"/>.</summary>
    public static bool HasDevice
    {
        get => hasDevice;
        set => hasDevice = value;
    }

    /// <summary>Fills <paramref name="output"/>, whose elements are left and right, with what is heard next. Any thread.</summary>
    public static void Render(Span<Vector2> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var source in playing)
                source.Voice.AddTo(output, SampleRate);
        }
        foreach (ref var pair in output)
            pair = Vector2.Clamp(pair, -Vector2.One, Vector2.One);
    }

    internal static void Start(AudioSource source, SoundData sound)
    {
        lock (gate)
        {
            source.Voice.Start(sound);
            source.Steer();
            playing.Add(source);
        }
    }

    internal static void Stop(AudioSource source)
    {
        lock (gate)
        {
            playing.Remove(source);
            source.Voice.Release();
        }
    }

    internal static void Update(float seconds)
    {
        lock (gate)
        {
            for (int i = playing.Count - 1; i >= 0; i--)
            {
                var source = playing[i];
                source.Steer();
                if (!hasDevice)
                    source.Voice.Skip(seconds);
                if (!source.IsPlaying)
                    source.Stop();
            }
        }
    }

    internal static void Reset()
    {
        lock (gate)
            playing.Clear();
        hasDevice = false;
    }
}
