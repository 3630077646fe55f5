using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>The last trigger until the character has been placed in the scene: before that, its position means nothing.</summary>
    const int TriggersUnarmed = -1;

    /// <summary>A trigger fires again at this interval while the character stays in it.</summary>
    const float RefireSeconds = 20;

    static List<TriggerObject>? sceneTriggers;
    static int lastTriggerId = TriggersUnarmed;
    static float lastTriggerTime;

    public static void LoadSceneTriggers(int sceneId)
    {
        DestroySceneTriggers();
        sceneTriggers = [.. (DataManager.npcDataProvider.GetSceneTrigger(sceneId) ?? []).Select(info => new TriggerObject(info))];
        sceneTriggers.ForEach(trigger => trigger.Init());
    }

    public static void DestroySceneTriggers()
    {
        sceneTriggers?.ForEach(trigger => trigger.Destroy());
        sceneTriggers?.Clear();
        lastTriggerId = TriggersUnarmed;
    }

    /// <summary>Enables the triggers that start enabled, and disables the others.</summary>
    public static void ResetTriggers() => sceneTriggers?.ForEach(trigger => trigger.Reset());

    public static void SetTriggerValid(int triggerId, bool value)
    {
        foreach (var trigger in sceneTriggers ?? [])
        {
            if (trigger.Info.nId == triggerId)
                trigger.IsValid = value;
        }
    }

    /// <summary>Appends the enabled triggers that carry the character somewhere else.</summary>
    public static void GetSceneTriggerJump(List<TriggerObject> sceneTriggerInfos)
    {
        foreach (var trigger in sceneTriggers ?? [])
        {
            var kind = (TriggerDataType)trigger.Info.dataType;
            if (trigger.IsValid && kind is TriggerDataType.Jump or TriggerDataType.ConfigMove or TriggerDataType.ConfigAnim)
                sceneTriggerInfos.Add(trigger);
        }
    }

    /// <summary>The first enabled trigger under the local player; 0 for none.</summary>
    public static int getCurrentTriggerId(out TriggerInfo? info)
    {
        info = null;
        if (sceneTriggers is null || localPlayer is null)
            return 0;

        var position = localPlayer.GetPositon();
        foreach (var trigger in sceneTriggers)
        {
            if (!trigger.IsValid || !trigger.Info.Contains(position))
                continue;
            info = trigger.Info;
            return info.nId;
        }
        return 0;
    }

    /// <summary>Arms the triggers at the character's first placement. One that it starts in does not count as entered.</summary>
    public static void UpdateLocalPlayerPosition()
    {
        if (lastTriggerId < 0)
            lastTriggerId = getCurrentTriggerId(out _);
    }

    /// <summary>Shows the markers that the character's level now allows.</summary>
    public static void UpdateTriggerObjsByLvChange(bool lvUp)
    {
        if (lvUp)
            UpdateTriggersByLvUp();
        sceneTriggers?.ForEach(trigger => trigger.LvChange());
    }

    /// <summary>Fires the trigger under the character now, however lately it did.</summary>
    public static void UpdateTriggersByLvUp()
    {
        lastTriggerTime = float.NegativeInfinity;
        UpdateTriggers();
    }

    public static void UpdateTriggers()
    {
        if (sceneTriggers is null || localPlayer is null || lastTriggerId < 0)
            return;

        var id = getCurrentTriggerId(out var info);
        if (id == 0 || info is null || localPlayer.level < info.nLimitLv)
        {
            lastTriggerId = 0;
            return;
        }

        if (id != lastTriggerId)
        {
            lastTriggerId = id;
            BattleModule.SendSceneTrigger(id);
        }
        else if (Time.Now - lastTriggerTime < RefireSeconds)
        {
            return;
        }
        lastTriggerTime = Time.Now;
        OnFireTrigger(info);
    }

    /// <summary>Does what a trigger's row says. Values that the row lacks count as 0.</summary>
    public static void OnFireTrigger(TriggerInfo info)
    {
        switch ((TriggerDataType)info.dataType)
        {
            case TriggerDataType.CameraRot:
                var rotation = new Vector3(Value<float>(0), Value<float>(1), 0);
                localPlayer?.GetActorController()?.MainCamera?.SetTargetRot(rotation, Value<float>(2));
                break;
            case TriggerDataType.Guide when Value<int>(0) > 0:
                Util.PCallMethod("", "SceneTriggerGuide", Value<int>(0));
                break;
            case TriggerDataType.TriggerEvent when Value<int>(0) > 0:
                Util.PCallMethod("", "SceneTriggerEvent", Value<int>(0));
                break;
            case TriggerDataType.Jump:
                localPlayer?.BigJump(info, info.destPos, info.destAnim, info.tJumpUpIndex, info.posSize);
                break;
            case TriggerDataType.TriggerBuff when Value<int>(0) > 0:
                Util.PCallMethod("", "SceneTriggerBuff", Value<int>(0), Value<int>(1));
                break;
            case TriggerDataType.ConfigMove:
                localPlayer?.ConfigMove(info);
                break;
            case TriggerDataType.eGuildSound when Value<int>(0) > 0:
                Util.PCallMethod("", "SceneTriggerSound", Value<int>(0));
                break;
            case TriggerDataType.ConfigAnim:
                localPlayer?.PlayConfigAnim(info);
                break;
            case TriggerDataType.PlaySceneAnim:
                LogicManager.PlaySceneAnim(info);
                break;
        }

        T Value<T>(int index) where T : struct, INumber<T> => NumberText.OrZero<T>(info.datas?.ElementAtOrDefault(index));
    }
}
