/*
 * Routes each battle message to its handler. OnBattleCmd reads the sub-command byte and looks it
 * up in Handlers; most entries are wrapped by AboutActor or AboutOtherPlayer, which read the actor
 * and drop the message if there is none to act on. The unwrapped handlers at the end of the class
 * part get the buffer right behind the sub-command byte and concern the local player or the
 * scripts. Each handler reads its own fields, so an entry's wrapper must match the layout of its
 * message.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

// The server's battle message: its table of sub-commands, and those that are about the user rather than an actor.
public sealed partial class BattleModule
{
    /// <summary>
    /// A new sub-command needs an entry here, or it is silently ignored. The wrapper decides how
    /// the message begins: wrapping a handler whose message has no actor id would take its first
    /// field for one. A key listed twice would not fail, as the later entry replaces the earlier.
    /// </summary>
    static readonly Dictionary<S2CBattleCMD, Action<ByteBuffer>> Handlers = new()
    {
        [S2CBattleCMD.eLaunchPosture] = AboutActor(OnSyncLaunchPosture),
        [S2CBattleCMD.eAddBattleState] = AboutActor(OnSyncAddBattleState),
        [S2CBattleCMD.eRemoveBattleState] = AboutActor(OnSyncRemoveBattleState),
        [S2CBattleCMD.eStruck] = AboutActor(OnSyncStruck),
        [S2CBattleCMD.eSkillError] = OnSkillError,
        [S2CBattleCMD.eSyncHP] = AboutActor(OnSyncHP),
        [S2CBattleCMD.eSkillEffect] = AboutActor(OnSyncSkillEffect),
        [S2CBattleCMD.eDie] = AboutActor(OnSyncDie),
        [S2CBattleCMD.eBuffEvent] = AboutActor(OnSyncBuffEvent),
        [S2CBattleCMD.eReviviscent] = AboutActor((actor, _) => actor.battleModule.OnReviviscent()),
        [S2CBattleCMD.eSkillMove] = AboutActor(OnSkillMove),
        [S2CBattleCMD.eLaunchPostureTarget] = AboutActor(OnSyncLaunchPostureTarget),
        [S2CBattleCMD.eForbidSkillMask] = AboutActor(OnForbidSkill),
        [S2CBattleCMD.eRemoteSkill] = AboutActor(OnRemoteSkill),
        [S2CBattleCMD.eRecoverHP] = AboutActor(OnRecoverHP),
        [S2CBattleCMD.eBreakSkill] = AboutActor(OnBreakSkill),
        [S2CBattleCMD.eChangeCD] = OnChangeCD,
        [S2CBattleCMD.eXiShou] = AboutActor(OnXiShou),
        [S2CBattleCMD.eBreakOut] = AboutActor(OnBreakOut),
        [S2CBattleCMD.SyncBuff] = AboutActor(SyncBuff),
        [S2CBattleCMD.eShanDian] = AboutActor(OnShanDian),
        [S2CBattleCMD.eSay] = AboutActor(OnSay),
        [S2CBattleCMD.ePlayAction] = AboutActor(OnPlayAction),
        [S2CBattleCMD.ePlayEffect] = AboutActor(OnPlayEffect),
        [S2CBattleCMD.ePlaySound] = AboutActor(OnPlaySound),
        [S2CBattleCMD.eNotify] = OnNotify,
        [S2CBattleCMD.eSyncTarget] = AboutActor(OnSyncTarget),
        [S2CBattleCMD.eSelfFightSound] = AboutActor(OnSelfFightSound),
        [S2CBattleCMD.eJump] = AboutOtherPlayer(OnSyncJump),
        [S2CBattleCMD.eChangeCampId] = AboutActor(OnSyncChangeCamp),
        [S2CBattleCMD.eBigJump] = AboutOtherPlayer(OnSyncBigJump),
        [S2CBattleCMD.eWorldEffect] = AboutActor(OnWorldEffect),
        [S2CBattleCMD.eTraceEffect] = AboutActor(OnTraceEffect),
        [S2CBattleCMD.eTargetEffect] = AboutActor(OnTargetEffect),
        [S2CBattleCMD.eChangeShow] = AboutActor(OnSyncChangeShow),
        [S2CBattleCMD.eChangeShowWaitCD] = AboutActor(OnSyncChangeShowWaitCD),
        [S2CBattleCMD.eSpecialSkillCD] = OnUseSpecialSkill,
        [S2CBattleCMD.eFirePassiveSkill] = OnFirePassiveSkill,
        [S2CBattleCMD.eHuDunDiDang] = AboutActor(OnSyncHuDun),
        [S2CBattleCMD.SyncHuDun] = AboutActor(OnSyncHuDun),
        [S2CBattleCMD.RecoverHuDun] = AboutActor(OnRecoverHuDun),
        [S2CBattleCMD.ConfigMove] = AboutOtherPlayer(OnTriggerMove),
    };

    /// <summary>Handles a battle message from its sub-command byte on. Unknown sub-commands are ignored.</summary>
    public static void OnBattleCmd(ByteBuffer buffer) => Handlers.GetValueOrDefault((S2CBattleCMD)buffer.ReadByte())?.Invoke(buffer);

    /// <summary>A sub-command that starts with an actor's id, and is dropped when this client does not know that actor.</summary>
    static Action<ByteBuffer> AboutActor(Action<CustomActor, ByteBuffer> handler) => buffer =>
    {
        // The handler finds the buffer just behind the id. Without an actor, the rest of the
        // message stays unread.
        if (buffer.ReadActor() is { } actor)
            handler(actor, buffer);
    };

    /// <summary>The echo of a player's own deed, which the local player has shown already.</summary>
    static Action<ByteBuffer> AboutOtherPlayer(Action<Player, ByteBuffer> handler) => buffer =>
    {
        // The type test drops null as well as actors that are not players.
        if (buffer.ReadRemoteActor() is Player player)
            handler(player, buffer);
    };

    /// <summary>
    /// Only a missing target gets a message; the other reasons for a refusal pass without one.
    /// </summary>
    static void OnSkillError(ByteBuffer buffer)
    {
        var skillId = buffer.ReadUShort();
        if ((S2CSkillError)buffer.ReadByte() == S2CSkillError.eNotTarget)
            ActorMgr.localPlayer?.skillModule.showNoTargetMessage(skillId);
    }

    /// <summary>
    /// Without a local player the arguments are not evaluated either, so nothing is read.
    /// </summary>
    static void OnChangeCD(ByteBuffer buffer) => ActorMgr.localPlayer?.skillModule.ChangeCD(buffer.ReadUShort(), buffer.ReadInt());

    static void OnUseSpecialSkill(ByteBuffer buffer)
    {
        if (ActorMgr.localPlayer is not { } player)
            return;
        // Both operands are uint, so the fraction is cut off: 2,999 ms gives 2 seconds, and 999 ms
        // gives 0.
        var wholeSeconds = buffer.ReadUInt() / (uint)MillisecondsPerSecond;
        player.SetSpecialSkillCd(wholeSeconds);
        // Fired after the cooldown is set, so handlers do not run ahead of it.
        Managers.Event.FireEvent(EventName.OnPlayerCastSkill, null, new SkillEventArgs(player.SpecialSkillId, 0));
    }

    static void OnFirePassiveSkill(ByteBuffer buffer) => ActorMgr.localPlayer?.OnFirePassiveSkill(buffer.ReadUInt());

    static void OnSay(CustomActor speaker, ByteBuffer buffer)
    {
        var textId = buffer.ReadUShort();
        var (time, interval, count) = (buffer.ReadDuration(), buffer.ReadDuration(), buffer.ReadByte());
        // The script gets the speaker's global id, not the actor, and both times in seconds.
        Util.PCallMethod("", "Say", speaker.globalId, textId, time, interval, count);
    }

    static void OnNotify(ByteBuffer buffer)
    {
        // The text's id is the second field; the first must be passed over to reach it.
        buffer.SkipUInt();
        Util.PCallMethod("", "PromptInfo", buffer.ReadUInt());
    }
}
