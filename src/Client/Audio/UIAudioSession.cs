using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Audio;

/// <summary>A script's hold on a sound that it started. It may be kept for any time after the sound has ended.</summary>
public sealed class UIAudioSession
{
    public delegate void DestroyCallback(UIAudioSession handle);

    readonly SoundManager sounds;

    /// <summary>The id and not the session, which is reused. Null once the handle is destroyed.</summary>
    int? sessionId;

    internal UIAudioSession(SoundManager sounds, int sessionId)
    {
        this.sounds = sounds;
        this.sessionId = sessionId;
    }

    /// <summary>Null once the handle is destroyed or the sound's load has timed out.</summary>
    public SoundManager.AudioSession? session => sessionId is { } id ? sounds.FindSession(id) : null;

    public DestroyCallback? destroyCallback { get; set; }

    public Action? luaDestroyCallback { get; set; }

    internal bool IsDestroyed => sessionId is null;

    public bool IsPlaying() => session?.IsPlaying() ?? false;

    public void SetLuaDestroyCallback(Action? callback) => luaDestroyCallback = callback;

    /// <summary>Stops the sound and runs the callbacks.</summary>
    public void Destroy() => Managers.UISound.DestroyUIAudioSession(this);

    public void DestroyFromManager(UISoundManager manager)
    {
        if (sessionId is not { } id)
        {
            Log.Warning("UIAudioSession DestroyFromManager again");
            return;
        }

        // Detached before the callbacks run, since they may destroy this handle again.
        var (framework, script) = (destroyCallback, luaDestroyCallback);
        (sessionId, destroyCallback, luaDestroyCallback) = (null, null, null);
        manager.Forget(this);
        sounds.StopSoundById(id);
        framework?.Invoke(this);
        Log.Guard(script);
    }
}
