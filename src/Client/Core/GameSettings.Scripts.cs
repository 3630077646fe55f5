namespace Velmorand.Client.Core;

public sealed partial class GameSettings
{
    /// <summary>
    /// How many seconds a call into the scripts may run before the log and the loading screen name it; 0 for never. The sample's
    /// longest, loading Main.lua, takes a fraction of one.
    /// </summary>
    public double ScriptStallSeconds { get; set; } = 10;
}
