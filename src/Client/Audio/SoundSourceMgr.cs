using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

/// <summary>Keeps sources in step with the user's mute and volume settings.</summary>
public interface SoundMgrInterFace
{
    /// <summary>Answers the handle that removes the source again; never 0.</summary>
    uint AddExtSource(SoundType type, AudioSource source);

    void RemoveExtSource(SoundType type, uint handle);
}

/// <summary>Where components that carry their own source register it, whether or not a sound manager exists yet.</summary>
public static class SoundSourceMgr
{
    public static SoundMgrInterFace? SoundMgr { get; set; }

    /// <summary>Answers 0 when there is no manager; the settings then never reach the source.</summary>
    public static uint AddExtSource(SoundType type, AudioSource source) => SoundMgr?.AddExtSource(type, source) ?? 0;

    public static void RemoveExtSource(SoundType type, uint handle) => SoundMgr?.RemoveExtSource(type, handle);
}
