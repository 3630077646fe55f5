using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>Sends the log's errors, from whatever thread, to the error-report service.</summary>
public static class LogSaver
{
    public static void Start()
    {
        Log.Written -= Log2File;
        Log.Written += Log2File;
    }

    static void Log2File(LogLine line)
    {
        if (line.IsError)
            Main.main?.LogError($"logString:{line.Message}\r\nstackTrace:{line.Trace}");
    }
}
