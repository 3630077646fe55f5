/*
 * Converts between the bytes of a WAV file and the float samples of a SoundData. Read checks the
 * RIFF header, has FindChunk locate the format and the data, and picks a conversion by encoding
 * and bit depth. Each search starts again after the header, so the two chunks may come in either
 * order. Write puts a fixed header before the samples.
 */
using System.Runtime.InteropServices;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Velmorand.Engine.Audio;

/// <summary>Reads WAV files of 8 to 32-bit integers or 32-bit floats, and writes 16-bit ones.</summary>
public static class WavFile
{
    const int RiffHeaderSize = 12, ChunkHeaderSize = 8, FormatSize = 16, SubFormatOffset = 24;
    const ushort Integers = 1, Floats = 3, Extensible = 0xFFFE;

    public static byte[] Write(SoundData sound)
    {
        int dataSize = sound.Samples.Length * sizeof(short);
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 bytes of id and size: a file of 44 + dataSize bytes
        // states 36 + dataSize.
        writer.Write(RiffHeaderSize + ChunkHeaderSize + FormatSize + dataSize);
        writer.Write("WAVEfmt "u8);
        writer.Write(FormatSize);
        writer.Write(Integers);
        writer.Write((short)sound.Channels);
        writer.Write(sound.SampleRate);
        writer.Write(sound.SampleRate * sound.Channels * sizeof(short));
        writer.Write((short)(sound.Channels * sizeof(short)));
        writer.Write((short)(8 * sizeof(short)));
        writer.Write("data"u8);
        writer.Write(dataSize);
        // Clamping keeps louder samples from wrapping round in the cast; full scale becomes 32767
        // or -32767.
        foreach (float sample in sound.Samples)
            writer.Write((short)(Math.Clamp(sample, -1, 1) * short.MaxValue));
        return bytes.ToArray();
    }

    internal static SoundData Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < RiffHeaderSize || !file.StartsWith("RIFF"u8) || !file[ChunkHeaderSize..].StartsWith("WAVE"u8))
            throw new InvalidDataException("it is neither WAV nor Ogg");

        var format = FindChunk(file, "fmt "u8);
        ushort encoding = ReadUInt16LittleEndian(format);
        // The extensible format keeps the real encoding in the first two bytes of its sub-format.
        if (encoding == Extensible)
            encoding = ReadUInt16LittleEndian(format[SubFormatOffset..]);
        int channels = ReadUInt16LittleEndian(format[2..]);
        int rate = ReadInt32LittleEndian(format[4..]);
        int bits = ReadUInt16LittleEndian(format[14..]);

        var data = FindChunk(file, "data"u8);
        float[] samples = (encoding, bits) switch
        {
            (Integers, 8 or 16 or 24 or 32) => ReadIntegers(data, bits / 8),
            (Floats, 32) => Array.ConvertAll(MemoryMarshal.Cast<byte, float>(data).ToArray(), s => float.IsFinite(s) ? s : 0),
            _ => throw new InvalidDataException($"WAV encoding {encoding} with {bits} bits is not supported"),
        };
        return new(samples, channels, rate);
    }

    static ReadOnlySpan<byte> FindChunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> id)
    {
        var rest = file[RiffHeaderSize..];
        while (rest.Length >= ChunkHeaderSize)
        {
            // As a long, a size near the 32-bit limit cannot overflow in the sums below.
            long size = ReadUInt32LittleEndian(rest[id.Length..]);
            if (ChunkHeaderSize + size > rest.Length)
                break;
            if (rest.StartsWith(id))
                return rest.Slice(ChunkHeaderSize, (int)size);
            // Chunks are padded to even length, so a size of 5 advances by 14; the minimum allows
            // for a last chunk without its padding.
            rest = rest[(int)Math.Min(rest.Length, ChunkHeaderSize + size + size % 2)..];
        }
        throw new InvalidDataException("it is cut short");
    }

    static float[] ReadIntegers(ReadOnlySpan<byte> data, int width)
    {
        float[] samples = new float[data.Length / width];
        for (int i = 0; i < samples.Length; i++)
        {
            // Shifting in from the top leaves every width scaled to the range of an int.
            int value = 0;
            // The 16-bit bytes 00 40 become 0x40000000, which is scaled to 0.5.
            foreach (byte part in data.Slice(i * width, width))
                value = value >>> 8 | part << 24;
            bool unsigned = width == 1;
            // 8-bit samples are unsigned around 128; flipping the top bit turns 128 into 0 and 0
            // into -1.
            samples[i] = (unsigned ? value ^ int.MinValue : value) / -(float)int.MinValue;
        }
        return samples;
    }
}
