using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>Attaches script functions to the pointer events of UI nodes.</summary>
public sealed class LuaHandle
{
    /// <summary>The function gets the pointer's event. Several for one kind of event run in the order added.</summary>
    public void AddEventListener(Node? go, EventTriggerType eventType, LuaFunction? luaFunc)
    {
        if (go.Exists() && luaFunc is not null)
            EventTriggerListener.Get(go, eventType, false)?.AddEventListener(luaFunc.ToDelegate<Action<PointerEvent>>());
    }

    /// <summary>Removes every function for one kind of event.</summary>
    public void RemoveEventListener(Node? go, EventTriggerType eventType)
    {
        if (go.Exists())
            EventTriggerListener.Get(go, eventType, false)?.RemoveEventListener(eventType);
    }

    public void RemoveAllEventsByObject(Node? go)
    {
        if (!go.Exists())
            return;
        // At once, so that a function added straight afterwards does not go to a listener that is about to vanish.
        while (go.Get<EventTriggerListener>() is { } listener)
            listener.DestroyNow();
    }
}
