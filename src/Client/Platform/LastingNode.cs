using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>The nodes that the phone's side knows by name, and that outlive every scene.</summary>
static class LastingNode
{
    /// <summary>The component on the node of that name; whichever of the two is missing is made.</summary>
    public static T With<T>(string name) where T : Component, new() =>
        (Stage.Find(name) ?? new Node(name) { Persistent = true }).GetOrAdd<T>();
}
