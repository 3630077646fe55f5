/*
 * Sets up the listener and the user's settings on creation, then at intervals moves the listener,
 * ticks assets that have sessions and releases expired ones that have none. Between creation and
 * destruction it also stands behind SoundSourceMgr, through which components register their own
 * sources.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Audio;

/// <summary>Plays music and effects from pooled sessions that share their clips, and applies the user's sound settings.</summary>
public sealed partial class SoundManager : Manager, SoundMgrInterFace
{
    const float TickSeconds = 0.1f;
    const float Percent = 100;

    readonly ResHelper resHelper = ResHelper.Get();
    readonly Node root = new("SoundLisener") { Persistent = true };
    readonly Node playingRoot = new("PlayingRoot") { Persistent = true };
    readonly Node cacheRoot;
    float nextUpdateTime;

    /// <summary>
    /// Built here, since a field initializer cannot read root.
    /// </summary>
    public SoundManager() => cacheRoot = new("CacheRoot", root);

    protected override void OnCreate()
    {
        SoundSourceMgr.SoundMgr = this;
        root.Add<AudioListener>();
        effectMute = !SettingManager.effect_on;
        musicMute = !SettingManager.music_on;
        // Amounts are percentages: 50 becomes 0.5.
        effectVolume = SettingManager.effect_amount / Percent;
        musicVolume = SettingManager.music_amount / Percent;
    }

    protected override void OnDestroy()
    {
        // From here on SoundSourceMgr answers 0 to registrations and ignores removals.
        SoundSourceMgr.SoundMgr = null;
        ResHelper.Put(resHelper);
        root.Destroy();
        playingRoot.Destroy();
    }

    protected override void Update()
    {
        // Frames that come within 0.1 s of the last pass do nothing.
        if (Time.Now < nextUpdateTime)
            return;
        nextUpdateTime = Time.Now + TickSeconds;

        MoveListener();
        foreach (var (key, asset) in audioAssets)
        {
            // Expiry is asked only of assets without sessions, so one in use is not released here.
            if (asset.Sessions.Count > 0)
                TickSessions(asset);
            else if (asset.IsExpired)
                Release(key, asset);
        }
    }

    /// <summary>The player hears from the character's place, but left and right are those of the picture.</summary>
    void MoveListener()
    {
        if (ActorMgr.localPlayer?.TF.OrNull() is { } character)
            root.Position = character.Position;
        // Only the yaw is taken, so a camera that looks down does not tilt the listener.
        if (Camera.Main is { } camera)
            root.Euler = new(0, camera.Node.Euler.Y, 0);
    }
}
