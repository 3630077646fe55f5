using System.Text;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Audio;

// The clips' way to and from the store: one upload and one download at a time.
public sealed partial class WWWSpeechManager
{
    /// <summary>Two minutes of speech. Decoding takes 640 bytes of memory for each byte, so more is refused.</summary>
    static readonly WebOptions DownloadLimit = new() { MaxBytes = 200 * 1024 };

    sealed record Transfer(ManagedVoice Voice, WebRequest Request);

    readonly Queue<ManagedVoice> _UploadList = [];
    Transfer? _Uploader, _Downloader;

    public string VoiceUploadURL { get; set; } = "";

    /// <summary>A clip's address is this, the server id, "/", the voice id and ".amr".</summary>
    public string VoiceDownloadURL { get; set; } = "";

    void finishTransfers()
    {
        if (_Uploader is { Request.IsDone: true } sent)
        {
            _Uploader = null;
            OnVoiceUploadCompleteSync(sent.Voice, sent.Request);
        }
        if (_Downloader is { Request.IsDone: true } received)
        {
            _Downloader = null;
            OnVoiceDownloadCompleteSync(received.Voice, received.Request);
        }
    }

    void uploadNextVoiceData()
    {
        while (_Uploader is null && _UploadList.TryDequeue(out var voice))
        {
            if (voice.data is null)
                continue;
            // A file address would have the request read a file instead of sending the clip.
            if (GameFolders.RefusalOf(VoiceUploadURL) is { } refusal && Refused(VoiceUploadURL, refusal))
            {
                setVoiceState(voice, VoiceState.Error);
                continue;
            }
            _Uploader = new(voice, postVoice(voice.voiceId, voice.data));
            setVoiceState(voice, VoiceState.Uploading);
        }
    }

    static bool Refused(string url, string refusal)
    {
        Log.Error($"The voice address {url} is refused: {refusal}");
        return true;
    }

    /// <summary>The form is written by hand, since the store is known to take exactly this spelling and order of headers.</summary>
    WebRequest postVoice(string voiceId, byte[] data)
    {
        string boundary = DateTime.Now.Ticks.ToString("x");
        string opening = $"--{boundary}\r\n"
            + "Content-Type: text/plain; charset=\"utf-8\"\r\n"
            + "Content-disposition: form-data; name=\"server\"\r\n\r\n"
            + $"{ServerID}\r\n"
            + $"--{boundary}\r\n"
            + "Content-Type: application/octet-stream\r\n"
            + $"Content-disposition: form-data; name=\"voice\"; filename=\"{voiceId}.amr\"\r\n\r\n";
        byte[] body = [.. Encoding.UTF8.GetBytes(opening), .. data, .. Encoding.UTF8.GetBytes($"\r\n--{boundary}--\r\n")];
        return WebRequest.Post(VoiceUploadURL, body, new()
        {
            Headers =
            [
                ("User-Agent", "Velmorand Game Voice Manager"),
                ("Accept", "*/*"),
                ("Accept-Encoding", "identity"),
                ("Content-Type", $"multipart/form-data; boundary=\"{boundary}\""),
            ],
        });
    }

    void OnVoiceUploadCompleteSync(ManagedVoice voice, WebRequest request)
    {
        if (request.Error is not null)
        {
            setVoiceState(voice, VoiceState.Error);
            return;
        }
        setVoiceState(voice, VoiceState.Ready);
        voice.data = null;
        setVoiceState(voice, VoiceState.Undefined);
    }

    /// <summary>
    /// Downloads run ahead of playback, along the queue, while the clips that it holds stay within their bound: other players, or
    /// the server, can queue messages faster than they play, and every one would otherwise be held at once.
    /// </summary>
    void downloadNextVoiceData()
    {
        while (_Downloader is null && HeldAhead() < GameSettings.Current.Services.MaxVoiceBytesAhead
            && _PlayList.Find(voice => voice is { state: VoiceState.Waiting, data: null }) is { } next)
        {
            downloadVoiceData(next);
        }
    }

    long HeldAhead()
    {
        long held = 0;
        foreach (var voice in _PlayList)
            held += voice.data?.Length ?? 0;
        return held;
    }

    void downloadVoiceData(ManagedVoice voice)
    {
        // The id comes from another player, and must name nothing but a clip; the address comes from the scripts, and a file
        // address must lead to the game's own folders.
        string url = $"{VoiceDownloadURL}{voice.serverId}/{Uri.EscapeDataString(voice.voiceId)}.amr";
        if (voice.voiceId.Contains("..") || GameFolders.RefusalOf(url) is { } refusal && Refused(url, refusal))
        {
            setVoiceState(voice, VoiceState.Error);
            return;
        }
        _Downloader = new(voice, WebRequest.Get(url, DownloadLimit));
        setVoiceState(voice, VoiceState.Downloading);
    }

    void OnVoiceDownloadCompleteSync(ManagedVoice voice, WebRequest request)
    {
        if (request.Error is null)
        {
            voice.data = request.Bytes;
            voice.playTime = WallClock.Milliseconds;
        }
        setVoiceState(voice, request.Error is null ? VoiceState.Waiting : VoiceState.Error);
        downloadNextVoiceData();
    }
}
