using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

// Loading clips, and releasing them once they have lain idle.
public sealed partial class SoundManager
{
    readonly Dictionary<(SoundType Type, string Name), AudioAsset> audioAssets = [];

    /// <summary>The seconds that a clip stays loaded after its last session.</summary>
    public static float ExpireLimitTime { get; set; } = 30;

    /// <summary>The seconds that an effect waits for its clip before it is no longer worth playing; 0 for no limit.</summary>
    public static float CommonLoadExpireTime { get; set; }

    /// <summary>The path that a sound is loaded from; null for an unknown category.</summary>
    /// <param name="isAb">Whether the path names a bundle, and not a loose file.</param>
    public string? GetSoundName(SoundType type, string name, out bool isAb)
    {
        isAb = type == SoundType.Music;
        return type switch
        {
            SoundType.Music => $"Sound/Scene/{name}",
            SoundType.Scene => $"sound/scene/{name}",
            SoundType.UI => $"sound/ui/{name}",
            SoundType.Fight => $"sound/skill/{name}",
            SoundType.NPC => $"sound/npc/{name}",
            SoundType.Plot => $"sound/plot/{name}",
            SoundType.Other => $"sound/other/{name}",
            SoundType.Mon => $"sound/mon/{name}",
            _ => null,
        };
    }

    /// <summary>Finds the sound's asset, or makes it and starts its load.</summary>
    public AudioAsset GetAudioAsset(SoundType type, string name)
    {
        if (audioAssets.TryGetValue((type, name), out var known))
            return known;

        string? path = GetSoundName(type, name, out bool isAb);
        var asset = audioAssets[(type, name)] = new(name, path ?? "") { UnloadImmediatelyWhenNoSessions = isAb };
        if (path is null)
            processAudioClip(asset, null);
        else if (isAb)
            LoadFromBundle(asset);
        else
            resHelper.AsyncLoadAudio(path, isWAV: type is SoundType.Fight or SoundType.Mon, clip => processAudioClip(asset, clip));
        return asset;
    }

    /// <summary>Starts the sessions that have waited for the clip, and answers whether it is to stay loaded.</summary>
    public bool processAudioClip(AudioAsset asset, AudioClip? clip)
    {
        if (asset.Sessions.Count == 0)
            asset.ExpireTime = Time.Now + ExpireLimitTime;
        asset.LoadError = !clip.Exists();

        // Nobody would release the clip of an asset that was dropped while it loaded.
        if (!clip.Exists() || asset.IsReleased)
            return false;

        asset.Clip = clip;
        foreach (var session in asset.Sessions)
            session.Start(clip);
        return true;
    }

    void LoadFromBundle(AudioAsset asset) => resHelper.AsyncLoadResource<AudioClip>(asset.AssetPath, asset.Name,
        loaded => processAudioClip(asset, loaded.FirstOrDefault() as AudioClip),
        (_, _) => processAudioClip(asset, null));

    void Release((SoundType, string) key, AudioAsset asset)
    {
        asset.IsReleased = true;
        audioAssets.Remove(key);
        if (asset.Clip is not null)
            resHelper.UnloadPrefab(asset.AssetPath, true);
    }
}
