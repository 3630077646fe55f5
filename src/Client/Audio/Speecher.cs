using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

/// <summary>Records voice messages as AMR data and turns such data back into clips. Events come on the main thread.</summary>
public sealed partial class Speecher : IDisposable
{
    public const string VoiceAudioClipName = "@SpeechVoice";

    /// <summary>A recording is amplified only when that gains more than this factor.</summary>
    const float LeastGain = 1.2f;
    const int LeastEncodedCapacity = 64;

    /// <summary>The whole clip is allocated when a recording starts, and other clients refuse to download longer ones.</summary>
    const int LongestRecordSeconds = 120;

    /// <param name="data">Holds the recording in its first <paramref name="length"/> bytes, and only during the event.</param>
    public delegate void VoiceRecordComplete(byte[] data, int length, float timeLength);

    public delegate void VoiceDecodeComplete(object ident, AudioClip clip);

    readonly FreeBuffers<float> _FloatBufferList = new();
    readonly FreeBuffers<byte> _ByteBufferList = new();
    AudioClip? _MicrophoneClip;
    int _MaxRecordSec;
    int _StartRecordPosition;

    public event VoiceRecordComplete? RecordComplete;

    public event VoiceDecodeComplete? DecodeComplete;

    /// <summary>Raised, with the caller's identity object, for data that gives no sound.</summary>
    public event Action<object>? DecodeFailed;

    public bool IsRecording => _MicrophoneClip is not null;

    /// <summary>Null for the default microphone.</summary>
    public string? DeviceName { get; set; }

    public int SampleRate { get; set; } = AmrCodec.SampleRate;

    /// <summary>Starts a recording unless one runs. Opening the microphone is what asks the user for permission.</summary>
    public void StartVoiceRecording(int maxSeconds)
    {
        if (IsRecording)
            return;

        _MaxRecordSec = Math.Clamp(maxSeconds, 0, LongestRecordSeconds);

        // Twice the limit, so that the position cannot wrap before the limit is noticed.
        _MicrophoneClip = Microphone.Start(DeviceName, 2 * _MaxRecordSec, SampleRate);
        _StartRecordPosition = Microphone.Position;
    }

    /// <summary>Ends the recording. Unless it is cancelled or empty, <see cref="RecordComplete"/> follows.</summary>
    public void EndVoiceRecording(bool cancel)
    {
        if (_MicrophoneClip is not { } clip)
            return;
        _MicrophoneClip = null;
        int count = Microphone.Position;
        Microphone.Stop();
        if (count > 0 && !cancel && clip.Exists())
            QueueEncoding(clip.Data.Samples.AsSpan(0, count));
        clip.Destroy();
    }

    public void Update()
    {
        if (IsRecording && Microphone.Position - _StartRecordPosition >= SampleRate * _MaxRecordSec)
            EndVoiceRecording(cancel: false);
        RunCompletions();
    }

    /// <summary>Decodes on the worker; <see cref="DecodeComplete"/> or <see cref="DecodeFailed"/> follows.</summary>
    public void AsyncDecodeVoice(object ident, byte[] voiceData, int voiceDataLen)
    {
        SoundData? sound = null;
        Queue(() => sound = ProcessDecodeVoice(voiceData.AsSpan(0, voiceDataLen)), () => CompleteDecodeVoice(ident, sound));
    }

    /// <summary>Decodes on the calling thread; null for data that gives no sound.</summary>
    public AudioClip? DecodeVoice(byte[] voiceData, int voiceDataLen) =>
        ProcessDecodeVoice(voiceData.AsSpan(0, voiceDataLen)) is { } sound ? new(VoiceAudioClipName, sound) : null;

    /// <summary>Scales a quiet recording so that its loudest sample is 1, and answers the peak that it had.</summary>
    public static float IncreaseVolume(Span<float> samples)
    {
        float peak = 0;
        foreach (float sample in samples)
            peak = Math.Max(peak, Math.Abs(sample));
        if (peak > 0 && 1 / peak > LeastGain)
        {
            foreach (ref float sample in samples)
                sample /= peak;
        }
        return peak;
    }

    void QueueEncoding(ReadOnlySpan<float> recorded)
    {
        int count = recorded.Length;
        float[] samples = _FloatBufferList.Alloc(count);
        recorded.CopyTo(samples);
        byte[]? encoded = null;
        int? length = null;
        Queue(ProcessRecordedVoice, CompleteRecordedVoice);

        void ProcessRecordedVoice()
        {
            IncreaseVolume(samples.AsSpan(0, count));
            int capacity = Math.Max(count, LeastEncodedCapacity);
            encoded = _ByteBufferList.Alloc(capacity);
            length = AmrCodec.EncodePCMF32(samples.AsSpan(0, count), encoded.AsSpan(0, capacity));
        }

        void CompleteRecordedVoice()
        {
            _FloatBufferList.Free(samples);
            if (encoded is not null && length is not null)
                RecordComplete?.Invoke(encoded, length.Value, (float)count / SampleRate);
            _ByteBufferList.Free(encoded);
        }
    }

    SoundData? ProcessDecodeVoice(ReadOnlySpan<byte> data)
    {
        int capacity = AmrCodec.FrameSamples * data.Length;
        float[] buffer = _FloatBufferList.Alloc(capacity);
        try
        {
            int count = AmrCodec.DecodePCMF32(data, buffer.AsSpan(0, capacity));
            return count > 0 ? new(buffer[..count], 1, SampleRate) : null;
        }
        finally
        {
            _FloatBufferList.Free(buffer);
        }
    }

    void CompleteDecodeVoice(object ident, SoundData? sound)
    {
        if (sound is null)
            DecodeFailed?.Invoke(ident);
        else
            DecodeComplete?.Invoke(ident, new(VoiceAudioClipName, sound));
    }
}
