namespace Velmorand.Client.Core;

public sealed partial class GameSettings
{
    /// <summary>
    /// How many seconds a call into the scripts may run before the log and the loading screen name it; 0 for never. The sample's
    /// longest, loading Main.lua, takes a fraction of one.
    /// </summary>
    public double ScriptStallSeconds { get; set; } = 10;

    /// <summary>
    /// How many megabytes the scripts may hold, garbage not yet collected included, before what they ask for more fails as an
    /// error that they can catch; 0 for no bound. The sample's scripts hold a few tens.
    /// </summary>
    public double ScriptMemoryMegabytes { get; set; } = 1024;

    /// <summary>
    /// How many megabytes the textures that scripts' images of actors and portrait cameras draw into may take on the graphics device together, before
    /// one more is refused as an error that they can catch; 0 for no bound. A texture takes up to 576 MB there (and in the
    /// process's own memory under a software renderer), which the scripts' memory bound never sees; the sample's two images
    /// take 13 and 29 MB.
    /// </summary>
    public double ScriptImageTextureMegabytes { get; set; } = 1024;

    /// <summary>
    /// How many steps one call of a string pattern function may take before it fails as an error that the scripts can catch; 0 for
    /// no bound. An ordinary search through a megabyte of text takes a few million.
    /// </summary>
    public long ScriptPatternSteps { get; set; } = Velmorand.Lua.LuaVm.DefaultPatternSteps;
}
