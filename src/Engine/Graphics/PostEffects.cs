namespace Velmorand.Engine.Graphics;

/// <summary>Holds the settings of post effects, which a <see cref="PostEffectLayer"/> applies while both are enabled.</summary>
public sealed class PostEffectVolume : Component
{
    internal static readonly List<PostEffectVolume> Live = [];

    /// <summary>Null when the volume has no bloom.</summary>
    public Bloom? Bloom { get; set; }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}

/// <summary>Applies the volume on its camera's node or, if that has none, the newest one that belongs to no camera.</summary>
public sealed class PostEffectLayer : ImageEffect
{
    protected override bool HasWork => Volume is { IsRunning: true, Bloom.Enabled: true };

    PostEffectVolume? Volume =>
        Node.Get<PostEffectVolume>() ?? PostEffectVolume.Live.FindLast(static volume => volume.Node.Get<Camera>() is null);

    protected override void Apply(RenderTexture source, RenderTexture destination) => Volume?.Bloom?.Apply(source, destination);
}
