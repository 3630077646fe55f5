/*
 * Connects the server's sync messages to the methods that apply them to the world. One table pairs
 * each message id with its handler, and registering and unregistering both walk that table, so a
 * pair added there is covered by both. Initialize registers the handlers with the client logic
 * dispatcher and Uninitialize takes them out again. A handler gets the message as a ByteBuffer and
 * either reads the fields itself, in the order they were written, as the scene object handlers do,
 * or hands the buffer on to a module, as the four at the end do.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

// A message about an actor that is absent, or of another kind than the message is for, is ignored.
public sealed partial class LogicManager
{
    (SyncMessage Id, MessageHandle Handler)[] SyncHandlers =>
    [
        (SyncMessage.MoveBegin, syncMoveBegin),
        (SyncMessage.MoveEnd, syncMoveEnd),
        (SyncMessage.ChangedPath, syncChangedPath),
        (SyncMessage.StopMove, syncStopMove),
        (SyncMessage.ChangedDir, syncChangedDir),
        (SyncMessage.SetPos, syncSetPos),
        (SyncMessage.CreateStaticFollower, syncCreateStaticFollower),
        (SyncMessage.CreateMovingFollower, syncCreateMovingFollower),
        (SyncMessage.DestroyFollower, syncDestroyFollower),
        (SyncMessage.SetSpeed, syncSetSpeed),
        (SyncMessage.GetControl, syncGetControl),
        (SyncMessage.ReleaseControl, syncReleaseControl),
        (SyncMessage.SetLevel, syncSetLevel),
        (SyncMessage.ActorDesc, syncActorDesc),
        (SyncMessage.ReadyForRun, syncReadyForRun),
        (SyncMessage.DataEnd, syncDataEnd),
        (SyncMessage.BattleCmd, syncBattleCmd),
        (SyncMessage.Ability, syncAbility),
        (SyncMessage.SceneObjDesc, syncSceneObjDesc),
        (SyncMessage.PlayerExtDesc, syncPlayerExtDesc),
        (SyncMessage.UpdatePlayerDesc, syncUpdatePlayerDesc),
        (SyncMessage.BattleData, syncBattleData),
        (SyncMessage.SelfGlobalId, syncSelfGlobalId),
        (SyncMessage.SkillSpeedup, syncSkillSpeedup),
        (SyncMessage.RemoteLineMove, syncRemoteLineMove),
        (SyncMessage.FamilyName, syncFamilyName),
        (SyncMessage.UpdateActorDesc, syncUpdateActorDesc),
        (SyncMessage.Values, syncValues),
        (SyncMessage.FirstDamageInfo, syncFirstDamageInfo),
        (SyncMessage.FamilyPosName, syncFamilyPosName),
        (SyncMessage.ArenaActorDesc, syncArenaActorDesc),
        (SyncMessage.PlayerFamily, syncPlayerFamily),
        (SyncMessage.CityPoint, syncCityPoint),
        (SyncMessage.UpdatePetDesc, syncUpdatePetDesc),
        (SyncMessage.LockTarget, syncLockTarget),
        (SyncMessage.SceneNameObjDesc, syncSceneNameObjDesc),
        (SyncMessage.SceneObjNameChange, syncSceneObjNameChange),
        (SyncMessage.SetDir, syncSetDir),
        (SyncMessage.UpdateWuJiangDesc, syncUpdateWuJiangDesc),
        (SyncMessage.PetExtDesc, syncPetExtDesc),
        (SyncMessage.LineInfo, syncLineInfo),
        (SyncMessage.FirstShow, syncFirstShow),
        (SyncMessage.UpdateMonsterDesc, syncUpdateMonsterDesc),
        (SyncMessage.UpdateEscortDesc, syncUpdateEscortDesc),
        (SyncMessage.UpdatePlayerState, syncUpdatePlayerState),
        (SyncMessage.MonName, syncMonName),
        (SyncMessage.Scale, syncScale),
        (SyncMessage.ChangeDirection, changeDirection),
        (SyncMessage.FirstShowEffect, syncFirstShowEffect),
        (SyncMessage.RunActinName, syncRunActinName),
        (SyncMessage.IdleActinName, syncIdleActinName),
        (SyncMessage.DropDesc, syncDropDesc),
        (SyncMessage.MonTitleName, syncMonTitleName),
        (SyncMessage.GroupId, syncGroupId),
        (SyncMessage.SceneObjModuleId, syncSceneObjModuleId),
        (SyncMessage.Anger, syncAnger),
        (SyncMessage.MilitaryName, syncMilitaryName),
        (SyncMessage.SceneShowObjDesc, syncSceneShowObjDesc),
        (SyncMessage.UpdateArenaRobotDesc, syncUpdateArenaRobotDesc),
    ];

    /// <summary>
    /// Called from Initialize. It removes the whole table before adding it, so that after two calls
    /// in a row each pair has been added once since its last removal.
    /// </summary>
    internal void RegisterHandlers()
    {
        // Connecting twice without a disconnection must not run each message twice.
        UnRegisterHandlers();
        // The table is keyed by enum value but the dispatcher by uint, so the cast here and the
        // one used for removal must stay the same.
        foreach (var (id, handler) in SyncHandlers)
            MessageDispatcher.CltLogicDispatcher.RegisterHandler((uint)id, handler);
    }

    /// <summary>
    /// Runs from Uninitialize and also at the start of every registration, so the first time it
    /// asks for the removal of handlers that have not been registered yet.
    /// </summary>
    internal void UnRegisterHandlers()
    {
        // Each read of SyncHandlers builds the array anew. The delegates may therefore be other
        // objects than the registered ones, but they compare equal because they have the same
        // method and target.
        foreach (var (id, handler) in SyncHandlers)
            MessageDispatcher.CltLogicDispatcher.UnregisterHandler((uint)id, handler);
    }

    /// <summary>
    /// Reads nothing from the buffer first, so the module starts at the position at which the
    /// handler received it.
    /// </summary>
    static void syncBattleCmd(ByteBuffer buffer) => BattleModule.OnBattleCmd(buffer);

    /// <summary>
    /// Ability messages go to AttrModule, which is where to look for their layout.
    /// </summary>
    static void syncAbility(ByteBuffer buffer) => AttrModule.OnAttrCmd(buffer);

    static void syncValues(ByteBuffer buffer) => ValueModule.OnValueCmd(buffer);

    /// <summary>
    /// Takes LineInfo only; RemoteLineMove has its own row and handler.
    /// </summary>
    static void syncLineInfo(ByteBuffer buffer) => LineModule.OnLineCmd(buffer);
}
