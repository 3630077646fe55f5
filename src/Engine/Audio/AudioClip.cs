namespace Velmorand.Engine.Audio;

/// <summary>A sound that sources play. Destroying it stops them.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, SoundData data)
    {
        Name = name;
        Data = data;
    }

    public SoundData Data { get; private set; }

    /// <summary>The number of samples in each channel.</summary>
    public int FrameCount => Data.FrameCount;

    /// <summary>In seconds.</summary>
    public float Length => (float)FrameCount / Data.SampleRate;

    /// <summary>Reads a WAV or Ogg Vorbis file, told apart by content. Anything else gives null and one error line.</summary>
    public static AudioClip? Decode(byte[] bytes, string name) => SoundData.Decode(bytes, name) is { } data ? new(name, data) : null;

    protected override void OnRelease() => Data = Data with { Samples = [] };
}
