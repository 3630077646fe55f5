using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>Sends the log's errors, from whatever thread, to the error-report service.</summary>
public static class LogSaver
{
    public static void Start()
    {
        Stop();
        Log.Written += Log2File;
    }

    internal static void Stop() => Log.Written -= Log2File;

    static void Log2File(LogLine line)
    {
        if (line.IsError)
            Main.main?.LogError($"logString:{line.Message}\r\nstackTrace:{line.Trace}");
    }
}
