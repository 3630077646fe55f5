/*
 * Keeps one mute flag and volume for music and another pair for all other sounds, and pushes them
 * to registered sources. A source gets the current values on registration; after that, a setter
 * that changes a value stores it and walks the table. A source stays in the table until it is
 * removed.
 */
using Velmorand.Client.Core;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

// The user's mute and volume settings, and the sources that follow them.
public sealed partial class SoundManager
{
    readonly Dictionary<(SoundType Type, uint Handle), AudioSource> extSources = [];
    /// <summary>
    /// Raised before use, so the first handle is 1 and 0 can mean that no manager took the source.
    /// </summary>
    uint sourceKey;
    bool effectMute, musicMute;
    float effectVolume = 1, musicVolume = 1;

    public bool IsSoundMute(SoundType type) => (type == SoundType.Music ? musicMute : effectMute) || GetSoundVolume(type) <= 0;

    public float GetSoundVolume(SoundType type) => type == SoundType.Music ? musicVolume : effectVolume;

    public uint AddExtSource(SoundType type, AudioSource source) => AddExtSource(type, source, forceFullVolume: false);

    /// <param name="forceFullVolume">Plays at full volume, unless the user's is 0, until the user next changes it.</param>
    public uint AddExtSource(SoundType type, AudioSource source, bool forceFullVolume)
    {
        float volume = GetSoundVolume(type);
        source.Mute = IsSoundMute(type);
        // At a user volume of 0.3 a forced source gets 1; at 0 it stays silent.
        source.Volume = forceFullVolume && !Util.IsZero(volume) ? 1 : volume;
        extSources[(type, ++sourceKey)] = source;
        return sourceKey;
    }

    /// <summary>
    /// Both parts must match: a handle given out for UI removes nothing when passed with Music.
    /// </summary>
    public void RemoveExtSource(SoundType type, uint handle) => extSources.Remove((type, handle));

    public void SetEffectMute(bool mute) => SetMute(ref effectMute, mute, music: false);

    public void SetMusicMute(bool mute) => SetMute(ref musicMute, mute, music: true);

    public void SetEffectVolume(float volume) => SetVolume(ref effectVolume, volume, music: false);

    public void SetMusicVolume(float volume) => SetVolume(ref musicVolume, volume, music: true);

    void SetMute(ref bool setting, bool mute, bool music)
    {
        if (setting == mute)
            return;
        // Stored before the walk, because IsSoundMute reads the field.
        setting = mute;
        ApplyToSources(music, volume: null);
    }

    void SetVolume(ref float setting, float volume, bool music)
    {
        if (setting == volume)
            return;
        setting = volume;
        ApplyToSources(music, volume);
    }

    /// <summary>Mute is always applied, because a volume of 0 mutes too.</summary>
    void ApplyToSources(bool music, float? volume)
    {
        foreach (var ((type, _), source) in extSources)
        {
            // Reads as (type == Music) != music: for UI with music false both sides are false, so
            // the source is updated.
            if (type == SoundType.Music != music)
                continue;
            source.Mute = IsSoundMute(type);
            // SetMute passes null, so a source forced to 1 keeps that volume when mute is toggled.
            source.Volume = volume ?? source.Volume;
        }
    }
}
