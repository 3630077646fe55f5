using Velmorand.Engine;

namespace Velmorand.Client.Ui;

public enum EventTriggerType { PointerClick = 4 }

public class EventTriggerListener : Component // PENDING
{
    public static EventTriggerListener? Get(Node go, EventTriggerType et, bool readOnly) => new(); // PENDING
    public void AddEventListener(Action<Engine.Ui.PointerEvent> action) { } // PENDING
}
