using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

/// <summary>
/// Voice chat: records, uploads and transcribes the player's messages, and downloads and plays those of others one after
/// another. Everything happens on the main thread, which polls the transfers in <see cref="Update"/>.
/// </summary>
public sealed partial class WWWSpeechManager : IDisposable
{
    const double ExpiryPassMs = 10_000, IdleLifeMs = 60_000;

    public enum VoiceState { Undefined, Error, Ready, Waiting, Uploading, Downloading, Decoding, Playing }

    sealed class ManagedVoice(string id)
    {
        public readonly string voiceId = id;
        public byte[]? data;
        public VoiceState state;

        /// <summary>When it was last recorded, downloaded or played, in milliseconds of the wall clock.</summary>
        public double playTime = double.NegativeInfinity;

        /// <summary>The game server under which the store keeps the clip.</summary>
        public string serverId = "";
    }

    readonly Dictionary<string, ManagedVoice> _VoiceTable = [];
    double _NextCheckMemTick;

    public WWWSpeechManager()
    {
        Speecher.RecordComplete += OnVoiceRecordComplete;
        Speecher.DecodeComplete += OnVoiceDecodeComplete;
        Speecher.DecodeFailed += OnVoiceDecodeFailed;
    }

    /// <summary>A recording is about to start.</summary>
    public event Action? VoiceRecordBegin;

    /// <summary>A recording is encoded: its id and seconds. When the last handler answers false, it is dropped.</summary>
    public event Func<string, float, bool>? VoiceRecordEnd;

    public event Action<string, VoiceState>? VoiceStateChanged;

    /// <summary>A recording has been transcribed: the text, empty when nothing was understood, and its id.</summary>
    public event Action<string, string>? VoiceVoiceRecogniton;

    public Speecher Speecher { get; } = new();

    /// <summary>Plays the messages. The user's mute and volume settings do not apply to it.</summary>
    public AudioSource? AudioSource { get; set; }

    public string ServerID { get; set; } = "999";

    public void Update()
    {
        finishTransfers();
        Speecher.Update();
        checkPlayList();
        uploadNextVoiceData();
    }

    /// <summary>Answers false while a recording runs, and when the microphone does not start.</summary>
    public bool LaunchRecord(int maxSeconds)
    {
        if (Speecher.IsRecording)
            return false;
        Log.Guard(VoiceRecordBegin);
        Speecher.StartVoiceRecording(maxSeconds);
        return Speecher.IsRecording;
    }

    public void StopRecord(bool cancel) => Speecher.EndVoiceRecording(cancel);

    public VoiceState GetVoiceState(string voiceId) => _VoiceTable.GetValueOrDefault(voiceId)?.state ?? VoiceState.Undefined;

    public void Dispose()
    {
        Speecher.Dispose();
        _Uploader?.Request.Dispose();
        _Downloader?.Request.Dispose();
        _Uploader = _Downloader = null;
    }

    static string makeVoiceID() => Guid.NewGuid().ToString();

    ManagedVoice getManagedVoice(string voiceId) =>
        _VoiceTable.TryGetValue(voiceId, out var voice) ? voice : _VoiceTable[voiceId] = new(voiceId);

    /// <summary>Call it last in a step: the handlers may queue and dequeue voices.</summary>
    void setVoiceState(ManagedVoice voice, VoiceState state)
    {
        if (voice.state == state)
            return;
        voice.state = state;
        Log.Guard(() => VoiceStateChanged?.Invoke(voice.voiceId, state));
    }

    void OnVoiceRecordComplete(byte[] voiceData, int voiceDataLen, float timeLength)
    {
        string voiceId = makeVoiceID();
        if (VoiceRecordEnd?.Invoke(voiceId, timeLength) == false)
            return;

        var voice = getManagedVoice(voiceId);
        voice.data = voiceData[..voiceDataLen];
        voice.state = VoiceState.Ready;
        voice.playTime = WallClock.Milliseconds;
        startSpeechRecogniton(voiceId, voice.data);
        _UploadList.Enqueue(voice);
    }

    void forgetIdleVoices()
    {
        double now = WallClock.Milliseconds;
        if (now < _NextCheckMemTick)
            return;
        _NextCheckMemTick = now + ExpiryPassMs;
        foreach (var (voiceId, voice) in _VoiceTable)
        {
            if (voice.state is VoiceState.Undefined or VoiceState.Error or VoiceState.Ready && now - voice.playTime >= IdleLifeMs)
            {
                voice.data = null;
                _VoiceTable.Remove(voiceId);
            }
        }
    }
}
