using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Audio;

/// <summary>Plays the sounds that scripts start from menus and cutscenes, and tells them when each has ended.</summary>
public sealed class UISoundManager : Manager
{
    readonly List<UIAudioSession> m_uiAudioSessions = [];

    /// <summary>Answers null when the sound manager refuses the sound.</summary>
    public UIAudioSession? PlaySound(SoundType type, string? name, bool fullVolume)
    {
        if (SoundManager.PlaySound(type, name, isUnmanaged: true, forceFullVolume: fullVolume) is not { } session)
            return null;
        var handle = new UIAudioSession(SoundManager, session.Id);
        m_uiAudioSessions.Add(handle);
        return handle;
    }

    public void DestroyUIAudioSession(UIAudioSession handle) => handle.DestroyFromManager(this);

    internal void Forget(UIAudioSession handle) => m_uiAudioSessions.Remove(handle);

    protected override void Update()
    {
        // A snapshot, because a callback may start and destroy other sounds.
        using var snapshot = Scratch<UIAudioSession>.Of(m_uiAudioSessions);
        for (int i = snapshot.Items.Count - 1; i >= 0; i--)
        {
            var handle = snapshot.Items[i];
            if (!handle.IsDestroyed && !handle.IsPlaying())
                handle.DestroyFromManager(this);
        }
    }
}
