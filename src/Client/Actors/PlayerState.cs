namespace Velmorand.Client.Actors;

/// <summary>The bits of the state word that the server keeps for each player.</summary>
public static class PlayerState
{
    public const uint eSitdown = 1;
    public const uint eDig = 2;
    public const uint eCollect = 4;
    public const uint eFish = 8;
    public const uint eBigJump = 16;

    public static bool HasSitdown(uint state) => (state & eSitdown) != 0;

    public static bool HasDig(uint state) => (state & eDig) != 0;

    public static bool HasCollect(uint state) => (state & eCollect) != 0;

    public static bool HasFish(uint state) => (state & eFish) != 0;

    /// <summary>Whether a bit differs between an old and a new state word.</summary>
    public static bool HasStateChanged(uint os, uint ns, uint state) => ((os ^ ns) & state) != 0;
}
