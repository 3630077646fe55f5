/*
 * Keeps a table from class names to component types, through which a name read from content
 * becomes a type. The static constructor fills it before the first call from outside gets in, so
 * additions by callers always come after the entries listed here. Find only looks up and
 * constructs nothing.
 */
using Velmorand.Engine.Animation;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Ui;

namespace Velmorand.Engine.Assets;

/// <summary>The components that content may name. Nothing else can be constructed from a content file.</summary>
public static class ComponentCatalog
{
    /// <summary>
    /// Keyed by the class name without its namespace, so two components that share a name share one
    /// entry, and the later addition replaces the earlier.
    /// </summary>
    static readonly Dictionary<string, Type> Types = [];

    static ComponentCatalog()
    {
        Add<Atmosphere>();
        Add<BloomEffect>();
        Add<Camera>();
        Add<GrayscaleEffect>();
        Add<Light>();
        Add<MeshRenderer>();
        Add<PostEffectLayer>();
        Add<PostEffectVolume>();
        Add<SkinnedMeshRenderer>();
        Add<SpriteRenderer>();

        Add<AnimationPlayer>();
        Add<LineRenderer>();
        Add<ParticleEmitter>();
        Add<TrailRenderer>();

        Add<BoxCollider>();
        Add<MeshCollider>();
        Add<SphereCollider>();
        Add<TriggerProbe>();

        Add<Button>();
        Add<Canvas>();
        Add<CanvasScaler>();
        Add<Image>();
        Add<InputField>();
        Add<Mask>();
        Add<OpacityGroup>();
        Add<Outline>();
        Add<RawImage>();
        Add<ScrollView>();
        Add<Shadow>();
        Add<Slider>();
        Add<Text>();
        Add<UiRect>();

        Add<AudioListener>();
        Add<AudioSource>();
    }

    /// <summary>Lets content name the component by its class's name.</summary>
    public static void Add<T>() where T : Component, new() => Types[typeof(T).Name] = typeof(T);

    /// <summary>
    /// The match is exact, case included; a name that was never added gives null instead of
    /// throwing.
    /// </summary>
    internal static Type? Find(string name) => Types.GetValueOrDefault(name);
}
