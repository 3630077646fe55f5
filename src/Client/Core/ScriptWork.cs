using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>
/// What the host does later for a script's call, such as making the copies of an effect that was still loading, is held to the
/// scripts' bounds as the call itself was: else a script could ask for any number of them and return before they were made.
/// </summary>
static class ScriptWork
{
    /// <summary>The interpreter whose scripts the bounds on what the host makes for them are kept for.</summary>
    internal static LuaVm? Scripts { get; set; }

    /// <summary>Whether a script's call asks for what is being done now.</summary>
    public static bool IsAsked => Scripts is { IsScriptCalling: true };

    /// <summary>Runs what follows, until disposed, as part of a script's call if one asked for it.</summary>
    public static LuaVm.ResumedScriptWork Resume(bool asked) => asked && Scripts is { } scripts ? scripts.ResumeScriptWork() : default;

    /// <summary>
    /// Makes what a script's call asked for, held to the scripts' bounds if <paramref name="asked"/>; null where they refuse it.
    /// A copy refused halfway leaves nothing behind.
    /// </summary>
    public static T? TryMake<TState, T>(bool asked, TState state, Func<TState, T?> make) where T : class
    {
        using var work = Resume(asked);
        try
        {
            return make(state);
        }
        catch (LuaException) when (asked)
        {
            return null;
        }
    }
}
