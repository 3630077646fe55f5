/*
 * Plays queued voice messages one after another. QueueVoicePlay marks a message Waiting and starts
 * downloads; checkPlayList clears a finished clip and hands the head to the decoder once its data
 * is there; the decoder's event then starts the sound. The head stays in the list meanwhile, and a
 * second decode waits until both decoding and _AudioClip are null.
 */
using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

public sealed partial class WWWSpeechManager
{
    /// <summary>Its head is the message that is being decoded or played.</summary>
    readonly List<ManagedVoice> _PlayList = [];
    /// <summary>
    /// Matches a decoder event to its message; once cleared, a late result counts as stale.
    /// </summary>
    ManagedVoice? decoding;
    AudioClip? _AudioClip;

    /// <summary>Queues a message for playback, unless it is queued, in transfer or has failed.</summary>
    /// <param name="serverId">The game server that it was recorded on; 0 for this one.</param>
    public void QueueVoicePlay(string voiceId, int serverId)
    {
        var voice = getManagedVoice(voiceId);
        voice.serverId = serverId != 0 ? serverId.ToString() : ServerID;
        if (voice.state is not (VoiceState.Undefined or VoiceState.Ready))
            return;
        if (!_PlayList.Contains(voice))
            _PlayList.Add(voice);
        // Also set when the data is already held: advanceHead accepts Waiting with data, and the
        // downloader skips it.
        setVoiceState(voice, VoiceState.Waiting);
        downloadNextVoiceData();
    }

    public void DequeueVoicePlay(string voiceId)
    {
        if (_VoiceTable.TryGetValue(voiceId, out var voice))
            removeFromPlayList(voice);
    }

    void checkPlayList()
    {
        if (!AudioSource.Exists())
            return;
        // A clip still set on a source that no longer plays has run to its end.
        if (_AudioClip is not null && AudioSource.Clip == _AudioClip && !AudioSource.IsPlaying)
        {
            stopCurrentPlaying();
            downloadNextVoiceData();
        }
        if (_AudioClip is null && decoding is null && _PlayList is [var head, ..])
            advanceHead(head);
        forgetIdleVoices();
    }

    /// <summary>
    /// A head that is Waiting without data, or Downloading, matches neither branch and stays,
    /// holding back those behind it.
    /// </summary>
    void advanceHead(ManagedVoice head)
    {
        if (head is { state: VoiceState.Ready or VoiceState.Waiting, data: { } data })
        {
            head.state = VoiceState.Decoding;
            decoding = head;
            Speecher.AsyncDecodeVoice(head, data, data.Length);
        }
        else if (head.state is VoiceState.Undefined or VoiceState.Error or VoiceState.Playing)
        {
            removeFromPlayList(head);
        }
    }

    void OnVoiceDecodeComplete(object ident, AudioClip clip)
    {
        // The clip of a voice that has left the queue in the meantime comes too late.
        if (ident != decoding || !AudioSource.Exists())
        {
            clip.Destroy();
            return;
        }

        var voice = decoding;
        decoding = null;
        Log.Warning($"OnVoiceDecodeComplete {clip.FrameCount}");
        AudioSource.Clip = _AudioClip = clip;
        AudioSource.Play();
        voice.playTime = WallClock.Milliseconds;
        setVoiceState(voice, VoiceState.Playing);
    }

    void OnVoiceDecodeFailed(object ident)
    {
        if (ident != decoding)
            return;
        var voice = decoding;
        decoding = null;
        // The voice stays at the head until checkPlayList reaches advanceHead, which drops it.
        setVoiceState(voice, VoiceState.Error);
    }

    /// <summary>
    /// Needs a non-empty list, since it removes the head whatever its state.
    /// </summary>
    void stopCurrentPlaying()
    {
        var head = _PlayList[0];
        _PlayList.RemoveAt(0);
        _AudioClip?.Destroy();
        _AudioClip = null;
        decoding = null;
        AudioSource?.Stop();
        AudioSource?.Clip = null;
        // Error is kept, so that QueueVoicePlay can refuse the voice. Playing becomes Ready, while
        // a head removed as Waiting becomes Undefined.
        if (head.state != VoiceState.Error)
            setVoiceState(head, head.state is VoiceState.Decoding or VoiceState.Playing ? VoiceState.Ready : VoiceState.Undefined);
    }

    void removeFromPlayList(ManagedVoice voice)
    {
        // Dropping the voice's own transfer frees the single download slot for the call at the
        // end.
        if (_Downloader?.Voice == voice)
        {
            _Downloader.Request.Dispose();
            _Downloader = null;
        }

        if (_PlayList.IndexOf(voice) == 0)
            stopCurrentPlaying();
        else if (_PlayList.Remove(voice))
            setVoiceState(voice, voice.data is null ? VoiceState.Undefined : VoiceState.Ready);
        downloadNextVoiceData();
    }
}
