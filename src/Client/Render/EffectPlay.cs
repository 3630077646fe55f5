namespace Velmorand.Client.Render;

/// <summary>A hold on one play of a pooled copy, which lets go when that play ends and so cannot touch a later one.</summary>
public readonly struct EffectPlay(EffectInstance? instance)
{
    readonly int number = instance?.PlayNumber ?? 0;

    /// <summary>The copy, while this play of it lasts.</summary>
    public EffectInstance? Instance => instance?.PlayNumber == number && instance.state != LoadState.Destoryed ? instance : null;
}
