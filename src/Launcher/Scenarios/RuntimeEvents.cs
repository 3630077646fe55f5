using System.Diagnostics.Tracing;

namespace Velmorand.Launcher.Scenarios;

/// <summary>A listener to the runtime's own events, at the level and with the keywords that each kind of listener asks for.</summary>
abstract class RuntimeEvents : EventListener
{
    const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";

    // Every listener reconfigures the one session that the runtime shares among them as it starts and as it ends, and the runtime
    // deadlocks when one listener starts while another ends on a second thread: so listeners start and end one at a time.
    static readonly Lock turns = new();

    EventSource? runtime;

    /// <summary>A listener that is not <paramref name="listening"/> hears nothing from the runtime: it is fed recorded events.</summary>
    protected RuntimeEvents(EventLevel level, EventKeywords keywords, bool listening = true)
    {
        if (!listening)
            return;
        lock (turns)
            EnableEvents(runtime ?? throw new InvalidOperationException("The runtime gives no events."), level, keywords);
    }

    /// <summary>The runtime's source exists before any listener, so the base constructor hands it over before the one above runs.</summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
            runtime = source;
    }

    public override void Dispose()
    {
        lock (turns)
            base.Dispose();
    }
}
