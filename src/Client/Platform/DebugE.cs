/*
 * Accepts log calls and drops them, as each method body is empty. Callers still evaluate their
 * arguments, so building an interpolated message costs time, and its side effects happen, though
 * the text goes nowhere.
 */
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>The developers' chatter. It ships silent: nothing written here goes anywhere.</summary>
public static class DebugE
{
    public static void Log(object? message, EngineObject? context = null) { }

    public static void LogWarning(object? message, EngineObject? context = null) { }

    public static void LogError(object? message, EngineObject? context = null) { }

    public static void LogException(Exception exception, EngineObject? context = null) { }

    public static void LogFormat(string format, params ReadOnlySpan<object?> arguments) { }

    /// <summary>
    /// An EngineObject as first argument selects this overload; a string there is taken as the
    /// format instead.
    /// </summary>
    public static void LogFormat(EngineObject context, string format, params ReadOnlySpan<object?> arguments) { }

    public static void LogWarningFormat(string format, params ReadOnlySpan<object?> arguments) { }

    public static void LogWarningFormat(EngineObject context, string format, params ReadOnlySpan<object?> arguments) { }

    public static void LogErrorFormat(string format, params ReadOnlySpan<object?> arguments) { }

    public static void LogErrorFormat(EngineObject context, string format, params ReadOnlySpan<object?> arguments) { }
}
