namespace Velmorand.Client.Battle;

/// <summary>The bits of a time point's filter: whom it may touch.</summary>
public static class FightFilterType
{
    public const uint Enemy = 1;
    public const uint Friend = 2;

    /// <summary>The dead too.</summary>
    public const uint Death = 4;
    public const uint Self = 8;

    /// <summary>Those that cannot be staggered too, as no player can.</summary>
    public const uint SuperBody = 16;
    public const uint RigidBody = 32;

    /// <summary>The caster's owner.</summary>
    public const uint Owner = 64;

    /// <summary>Only the one with the least of its HP left.</summary>
    public const uint HpPercentMin = 128;

    /// <summary>Only the one with the most of its HP left.</summary>
    public const uint HpPercentMax = 256;

    public const uint HpLimit = HpPercentMin | HpPercentMax;
    public const uint CampMask = Enemy | Friend | Self;
}
