using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>Finds what the battle panel's template must have, and names it when it has not.</summary>
static class PanelParts
{
    public static Node Part(this Node parent, string path) =>
        parent.Find(path) ?? throw new InvalidDataException($"{parent.Path} lacks the node \"{path}\"");

    public static T Part<T>(this Node parent, string path) where T : Component =>
        parent.Part(path).Get<T>() ?? throw new InvalidDataException($"{parent.Path}/{path} lacks a {typeof(T).Name}");

    /// <summary>Listens to a node on behalf of <paramref name="listener"/>, whom the panel may outlive.</summary>
    public static void On(this Node node, EventTriggerType type, Component listener, Action<PointerEvent> action) =>
        EventTriggerListener.Get(node, type)?.AddEventListener(pointer =>
        {
            if (listener.Exists())
                action(pointer);
        });
}
