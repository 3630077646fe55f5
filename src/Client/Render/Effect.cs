using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Render;

public enum LoadState
{
    OK,
    Loading,
    LoadError,
    Destoryed,
}

/// <summary>One effect asset and the pool of its copies.</summary>
public sealed class Effect(string path, string name)
{
    /// <summary>The bundle's name.</summary>
    public readonly string path = path;

    /// <summary>The asset's name, with its quality suffix if it has one.</summary>
    public readonly string name = name;

    /// <summary>Copies to play again, the next one first.</summary>
    internal readonly List<EffectInstance> free = [];

    /// <summary>Copies that were played and not yet taken back, oldest first.</summary>
    internal readonly List<EffectInstance> used = [];

    /// <summary>The inactive node that copies are made from; null until it has loaded.</summary>
    public Node? baseobj { get; private set; }

    /// <summary>The child that carries the main emitter; empty when that is the root.</summary>
    public string particle_system_path { get; private set; } = "";

    public LoadState loadState { get; internal set; } = LoadState.Loading;

    /// <summary>The game time after which the template may be released while none of its copies is in use.</summary>
    public float RecoveryTime { get; internal set; }

    /// <summary>The template is never released.</summary>
    public bool IsPreLoad { get; internal set; }

    public bool IsTrailRenderer { get; private set; }

    internal void MakeTemplate(Node asset, Node effectsRoot)
    {
        asset.Active = false;
        baseobj = Util.TracedInstantiateGo(asset, EffectManager.TraceCategory);
        baseobj.SetParent(effectsRoot);
        baseobj.Name = $"{name}|{path}";
        particle_system_path = FindMainEmitter(baseobj);
        IsTrailRenderer = baseobj.GetInTree<TrailRenderer>(includeInactive: true) is not null;
    }

    /// <summary>Destroys the newest reusable copies until no more than <paramref name="count"/> are left.</summary>
    internal void TrimFree(int count)
    {
        while (free.Count > Math.Max(count, 0))
        {
            if (free[^1].obj is { } copy)
                Util.TracedDestroy(copy);
            free.RemoveAt(free.Count - 1);
        }
    }

    string FindMainEmitter(Node root)
    {
        if (root.Get<ParticleEmitter>() is not null)
            return "";
        foreach (var child in root.Children)
        {
            if (child.Get<ParticleEmitter>() is not null)
                return child.Name;
        }
        Log.Error("can not find particle system in " + path);
        return "";
    }
}
