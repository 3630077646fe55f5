using NVorbis;

namespace Velmorand.Engine.Audio;

/// <summary>Decoded sound. It is no engine object, so it can be made on any thread.</summary>
/// <param name="Samples">From -1 to 1, the channels interleaved.</param>
public sealed record SoundData(float[] Samples, int Channels, int SampleRate)
{
    const int MaxChannels = 8;
    const int MaxSampleRate = 384_000;
    const int OggBlock = 16 * 1024;

    /// <summary>Half an hour of stereo: a small crafted file must not be able to fill the memory.</summary>
    const int MaxSamples = 30 * 60 * 48_000 * 2;

    /// <summary>The number of samples in each channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Reads a WAV or Ogg Vorbis file, told apart by content. Anything else gives null and one error line.</summary>
    public static SoundData? Decode(byte[] bytes, string name)
    {
        try
        {
            return Read(bytes);
        }
        catch (Exception exception)
        {
            // The Vorbis decoder fails on damaged data with whatever exception the damage happens to cause.
            Log.Error($"The sound '{name}' cannot be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>As <see cref="Decode"/>, but throws, for a caller that reports faults itself.</summary>
    internal static SoundData Read(byte[] bytes)
    {
        var data = bytes.AsSpan().StartsWith("OggS"u8) ? ReadOgg(bytes) : WavFile.Read(bytes);
        if (data.Channels is < 1 or > MaxChannels || data.SampleRate is < 1 or > MaxSampleRate || data.FrameCount == 0)
            throw new InvalidDataException("it holds no playable samples");
        return data;
    }

    static SoundData ReadOgg(byte[] bytes)
    {
        OggPages.CheckComplete(bytes);
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var samples = new List<float>();
        float[] block = new float[OggBlock * reader.Channels];
        while (reader.ReadSamples(block, 0, block.Length) is > 0 and var count)
        {
            if (samples.Count > MaxSamples)
                throw new InvalidDataException("it is too long");
            samples.AddRange(block.AsSpan(0, count));
        }
        return new([.. samples], reader.Channels, reader.SampleRate);
    }
}
