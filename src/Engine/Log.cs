namespace Velmorand.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <param name="Trace">The stack of an exception; empty for other lines.</param>
public readonly record struct LogLine(LogLevel Level, string Message, string Trace)
{
    public bool IsError => Level >= LogLevel.Error;
}

/// <summary>The program's log. Any thread may write to it.</summary>
public static class Log
{
    [ThreadStatic]
    static bool notifying;

    /// <summary>Raised on the writing thread. Lines that a handler itself logs are printed but not raised again.</summary>
    public static event Action<LogLine>? Written;

    /// <summary>Where lines are printed; null for nowhere.</summary>
    public static TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Lines below this level are raised but not printed.</summary>
    public static LogLevel PrintFrom { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(new(LogLevel.Info, message, ""));

    public static void Warning(string message) => Write(new(LogLevel.Warning, message, ""));

    public static void Error(string message) => Write(new(LogLevel.Error, message, ""));

    public static void Exception(Exception exception) =>
        Write(new(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? ""));

    /// <summary>Runs somebody else's callback, logging what it throws.</summary>
    public static void Guard(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception exception)
        {
            Exception(exception);
        }
    }

    static void Write(LogLine line)
    {
        if (line.Level >= PrintFrom)
            Output?.WriteLine($"[{line.Level}] {line.Message}{(line.Trace.Length > 0 ? "\n" : "")}{line.Trace}");
        if (notifying)
            return;
        notifying = true;
        try
        {
            Written?.Invoke(line);
        }
        finally
        {
            notifying = false;
        }
    }
}
