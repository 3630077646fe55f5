namespace Velmorand.Client.World;

// What the scripts have registered to hear from the local player.
partial class LogicManager
{
    /// <summary>Told when auto fight stops, when it starts, and again when the user acts during it.</summary>
    internal static Action<bool>? fActionAutoFight;

    /// <summary>Runs when the character has long stood idle. False asks to be called again shortly.</summary>
    internal static Func<bool>? fLongIdleAutoHangup;

    /// <summary>Runs once after the user has been quiet. Answers whether it acted.</summary>
    internal static Func<bool>? fAutoDoAction;
}
