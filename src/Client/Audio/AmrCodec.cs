using System.Runtime.InteropServices;

namespace Velmorand.Client.Audio;

/// <summary>AMR-NB at 12.2 kbit/s, in the file format that other tools read: one channel, 8000 samples a second.</summary>
public static partial class AmrCodec
{
    public const int SampleRate = 8000;

    /// <summary>The samples in a frame. The shortest frame is one byte, so this is also the most that a byte can stand for.</summary>
    public const int FrameSamples = 160;

    const string Library = "libopencore-amrnb.so.0";
    const int Mode12200 = 7;
    const int LongestFrame = 32;

    static ReadOnlySpan<byte> FileHeader => "#!AMR\n"u8;

    /// <summary>The bytes in a frame of each type; 0 for the types that are reserved.</summary>
    static ReadOnlySpan<byte> FrameSizes => [13, 14, 16, 18, 20, 21, 27, 32, 6, 0, 0, 0, 0, 0, 0, 1];

    /// <summary>Encodes as many frames as fit, the last one padded with silence, and answers the bytes written.</summary>
    public static int EncodePCMF32(ReadOnlySpan<float> samples, Span<byte> output)
    {
        FileHeader.CopyTo(output);
        int written = FileHeader.Length;
        Span<short> frame = stackalloc short[FrameSamples];
        nint encoder = Encoder_Interface_init(dtx: 0);
        for (int start = 0; start < samples.Length && written + LongestFrame <= output.Length; start += FrameSamples)
        {
            for (int i = 0; i < FrameSamples; i++)
                frame[i] = (short)(start + i < samples.Length ? Math.Clamp(samples[start + i], -1, 1) * short.MaxValue : 0);
            written += Encoder_Interface_Encode(encoder, Mode12200, frame, output[written..], forceSpeech: 0);
        }
        Encoder_Interface_exit(encoder);
        return written;
    }

    /// <summary>Decodes up to the first frame that is damaged or does not fit, and answers the samples written.</summary>
    public static int DecodePCMF32(ReadOnlySpan<byte> data, Span<float> output)
    {
        if (!data.StartsWith(FileHeader))
            return 0;
        data = data[FileHeader.Length..];

        int written = 0;
        Span<short> frame = stackalloc short[FrameSamples];
        nint decoder = Decoder_Interface_init();
        while (SizeOfFirstFrame(data) is > 0 and var size && written + FrameSamples <= output.Length)
        {
            Decoder_Interface_Decode(decoder, data, frame, badFrame: 0);
            foreach (short sample in frame)
                output[written++] = sample / -(float)short.MinValue;
            data = data[size..];
        }
        Decoder_Interface_exit(decoder);
        return written;
    }

    /// <summary>0 unless the whole frame is there: the library reads on without knowing where the data ends.</summary>
    static int SizeOfFirstFrame(ReadOnlySpan<byte> data)
    {
        int size = data.IsEmpty ? 0 : FrameSizes[data[0] >> 3 & 0xF];
        return size <= data.Length ? size : 0;
    }

    [LibraryImport(Library)]
    private static partial nint Encoder_Interface_init(int dtx);

    [LibraryImport(Library)]
    private static partial int Encoder_Interface_Encode(nint state, int mode, Span<short> speech, Span<byte> frame, int forceSpeech);

    [LibraryImport(Library)]
    private static partial void Encoder_Interface_exit(nint state);

    [LibraryImport(Library)]
    private static partial nint Decoder_Interface_init();

    [LibraryImport(Library)]
    private static partial void Decoder_Interface_Decode(nint state, ReadOnlySpan<byte> frame, Span<short> speech, int badFrame);

    [LibraryImport(Library)]
    private static partial void Decoder_Interface_exit(nint state);
}
