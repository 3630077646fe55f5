/*
 * Lets subsystems signal each other through event names alone. Listeners are added to and removed
 * from a chain for each name, and FireEvent calls that chain directly, so handlers finish before
 * it returns. The argument classes carry the details of a scene change or a skill in fields that
 * are set once.
 */
namespace Velmorand.Client.Core;

public static class EventName
{
    /// <summary>
    /// With nameof each text equals its constant's name, so renaming a constant also changes the
    /// event name that any text written out elsewhere must match.
    /// </summary>
    public const string OnSwitchScene = nameof(OnSwitchScene);
    public const string OnSceneReady = nameof(OnSceneReady);
    public const string OnMateReady = nameof(OnMateReady);
    public const string InitMainScene = nameof(InitMainScene);
    public const string OnPlayPlot = nameof(OnPlayPlot);
    public const string OnPlayerCastSkill = nameof(OnPlayerCastSkill);
    public const string UI_OnJoystickMoveStart = nameof(UI_OnJoystickMoveStart);
    public const string UI_OnJoystickMove = nameof(UI_OnJoystickMove);
    public const string UI_OnJoystickMoveEnd = nameof(UI_OnJoystickMoveEnd);
    public const string UI_OnTerrainSimpleTap = nameof(UI_OnTerrainSimpleTap);
    public const string UI_OnAttackBtnClick = nameof(UI_OnAttackBtnClick);
}

public sealed class SceneEventArgs(int oldSceneId, int newSceneId, int x = 0, int y = 0) : EventArgs
{
    public readonly int oldSceneId = oldSceneId;
    public readonly int newSceneId = newSceneId;
    public readonly int x = x;
    public readonly int y = y;
}

public sealed class SkillEventArgs(uint skillId, uint targetId) : EventArgs
{
    public readonly uint skillId = skillId;
    public readonly uint targetId = targetId;
}

/// <summary>Named events between subsystems that do not know each other. A fire calls the handlers that were there when it began.</summary>
public sealed class EventManager : Manager
{
    readonly HandlerChains<string, EventHandler> dictEv = new();

    public void AddEventListener(string eventName, EventHandler evHandle) => dictEv.Add(eventName, evHandle);

    public void RemoveEventListener(string eventName, EventHandler evHandle) => dictEv.Remove(eventName, evHandle);

    /// <summary>
    /// An event without listeners does nothing. Handlers may get null for the sender and the
    /// arguments, despite the non-null type of the latter, and an exception in one handler stops
    /// those after it.
    /// </summary>
    public void FireEvent(string eventName, object? sender = null, EventArgs? args = null) => dictEv[eventName]?.Invoke(sender, args!);
}
