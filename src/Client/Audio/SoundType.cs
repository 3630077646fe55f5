namespace Velmorand.Client.Audio;

/// <summary>The category of a sound. All but <see cref="Music"/> count as effects for mute and volume.</summary>
public enum SoundType { Music, Scene, UI, Fight, NPC, Plot, Other, Mon }

/// <summary>Whether a sound counts towards the throttle of hurt sounds.</summary>
public enum SoundFuncType { eCommon, eHurt }
