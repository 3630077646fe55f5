namespace Velmorand.Launcher;

/// <summary>An error of use. The program ends with its message and nothing more.</summary>
public sealed class LaunchException(string message) : Exception(message);
