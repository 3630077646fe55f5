namespace Velmorand.Tests.Launcher;

/// <summary>
/// The tests of listeners to the runtime's events run once nothing else in their process runs. A listener hears every thread of
/// the process, and the runtime drops the events that come in faster than it hands them on: beside tests that compile as they
/// start, a listener's own marks may be among those dropped.
/// </summary>
[CollectionDefinition("RuntimeEvents", DisableParallelization = true)]
public sealed class RuntimeEventsCollection;
