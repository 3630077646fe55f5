using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// Scripts hold no actors, only their ids.
public sealed partial class Export2Lua
{
    /// <summary>The steps to the eight neighbouring cells, as (x, z).</summary>
    static readonly Vector2[] tOffset =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    public static bool IsDead(uint globalId) => ActorMgr.GetActor(globalId)?.IsDead() ?? false;

    public static bool IsLocalPlayerDead() => ActorMgr.localPlayer?.IsDead() ?? false;

    public static uint GetSelfCamp() => (uint)(ActorMgr.localPlayer?.GetCampId() ?? 0);

    public static uint GetSelfCelebrity() => ActorMgr.localPlayer?.GetPlayerCeleBrity() ?? 0;

    /// <summary>Whether the local player exists.</summary>
    public static bool MainSceneAllDone() => ActorMgr.localPlayer is not null;

    public static uint GetLocalPlayerGlobalId() => ActorMgr.localPlayerId;

    public static bool IsInFightState() => ActorMgr.localPlayer?.IsInFightState ?? false;

    public static void CheckActorAndSetVisible(uint globalId, bool show) => ActorMgr.GetActor(globalId)?.SetVisible(show);

    public static bool CheckActorIsExistAndVisible(uint globalId) => ActorMgr.GetActor(globalId)?.IsVisible() ?? false;

    public static Vector3 GetActorPos(uint globalId) => ActorMgr.GetActor(globalId)?.GetPositon() ?? Vector3.Zero;

    /// <summary>The degrees by which an actor lies off the local player's heading; 0 for one that is not in front.</summary>
    public static float GetAngle(uint globalId)
    {
        var player = RequiredPlayer;
        var actor = ActorMgr.GetActor(globalId) ?? throw new LuaException($"there is no actor {globalId}");
        var cosine = Vector3.Dot(player.GetDir().Normalized, (actor.GetPositon() - player.GetPositon()).Normalized);
        return cosine > 0 ? float.RadiansToDegrees(MathF.Acos(Math.Min(cosine, 1))) : 0;
    }

    /// <summary>Sets an NPC's task mark. Showing one that waits for a task creates it; once shown, it is not hidden again.</summary>
    public static void UpdateNpcState(int nGlobalId, int nState, bool showNpc)
    {
        if (ActorMgr.localPlayer is null)
            return;
        var npc = ActorMgr.GetActor<NPC>((uint)nGlobalId);
        if (npc is null && showNpc)
            npc = ActorMgr.CreateDelayCreateActor((uint)nGlobalId, deleteDelayInfo: true) as NPC;
        if (npc is null)
            return;

        npc.UpdateNpcState(nState);
        if (npc.bShowNpc)
            return;
        npc.SetVisible(showNpc);
        npc.bShowNpc = showNpc;
    }

    public static uint GetGateGlobalId(uint nGateId) => ActorMgr.GetGate(nGateId)?.globalId ?? 0;

    public static void SetGateState(uint nGateId, bool bVisibleState) => ActorMgr.GetGate(nGateId)?.SetVisible(bVisibleState);

    /// <summary>Shows a line over an actor. The line is read as characters that the bubble copies: a line not said before makes no string.</summary>
    public static void ActorSay(uint globalId, ScriptText content, float time, float interval, byte count, ushort soundId) =>
        ActorMgr.GetActor(globalId)?.Say(content.Characters, time, interval, count, soundId);

    /// <summary>Hides an actor, present or still to come, until this is undone or <see cref="OnDisconnect"/> is called.</summary>
    public static void SetVisibleGlobalId(uint globalId, bool visible) => ActorMgr.SetVisibleGlobalId(globalId, visible);

    public static void OnDisconnect() => ActorMgr.OnDisconnect();

    public static void SetIsWorldVal(bool bIsWorld) => ActorMgr.SetIsWorldFlagAndUpdatePlayName(bIsWorld);

    /// <summary>Frees at once every cached model that nobody uses.</summary>
    public static void CheckUnusedCommonModel() => ActorMgr.CheckUnusedCommonModel(Time.Now, forceFree: true);

    /// <summary>Forgets the local player's id. The character itself lasts until the connection ends.</summary>
    public static void ClearLocalPlayer()
    {
        if (ActorMgr.localPlayerId != 0)
            ActorMgr.RemoveActor(ActorMgr.localPlayerId, destoryGo: true);
        ActorMgr.localPlayerId = 0;
    }

    public static void UpdateSelectedEffect() => ActorMgr.GetCurrentTarget()?.UpdateSelectedEffect();

    /// <summary>() → the local player's attributes, by index from 0.</summary>
    static int GetLocalPlayerAttr(LuaState lua)
    {
        if (ActorMgr.localPlayer?.attrModule is not { } attributes)
            return 0;
        lua.NewTable(attributes.GetAbilCount());
        for (var i = 0; i < attributes.GetAbilCount(); i++)
        {
            lua.Push(attributes.GetAbilByIndex(i));
            lua.RawSet(-2, i);
        }
        return 1;
    }

    /// <summary>(NPC id) → true if the local player is near enough to talk to it.</summary>
    static int CheckNpcSensor(LuaState lua) =>
        lua.IsNumber(1) && ActorMgr.localPlayer is { } player && ActorMgr.GetNpc(lua.ToUnsigned(1))?.CheckExistActor(player) == true
            ? Results(lua, true)
            : 0;

    /// <summary>(global id, dispose) → true if there is such an actor.</summary>
    static int SetActorDisposeState(LuaState lua)
    {
        if (ActorMgr.localPlayer is null || ActorArgument(lua) is not { } actor)
            return 0;
        actor.SetActorDisposeState(lua.ToBoolean(2));
        return Results(lua, true);
    }

    /// <summary>(global id) → a player's model, body, weapon, back and wings ids.</summary>
    static int GetPlayerInfo(LuaState lua) => ActorArgument(lua) is Player { actorType: ActorType.ePlayer } player
        ? Results(lua, player.GetModelId(), player.GetBodyId(), player.GetWeaponId(), player.GetBackId(), player.GetWingsId())
        : 0;

    /// <summary>(find a free cell) → { x, y, z } of the local player.</summary>
    static int GetPlayerPosition(LuaState lua)
    {
        if (ActorMgr.localPlayer is not { } player)
            return 0;
        var point = lua.ToBoolean(1) ? FreePointNear(player.GetPlanePositon()) : player.GetPlanePositon();
        lua.NewTable();
        lua.Put("x", point.X);
        lua.Put("y", player.GetPositon().Y);
        lua.Put("z", point.Y);
        return 1;
    }

    /// <summary>(global id) → x, z.</summary>
    static int GetActorPosition(LuaState lua) =>
        ActorArgument(lua)?.GetPositon() is { } position ? Results(lua, position.X, position.Z) : 0;

    /// <summary>() → the ids of the scene's NPCs.</summary>
    static int getNearNpcId(LuaState lua)
    {
        lua.NewTable(ActorMgr.GetNpcList().Count);
        foreach (var (i, npcId) in ActorMgr.GetNpcList().Keys.Index())
        {
            lua.Push(npcId);
            lua.RawSet(-2, i + 1);
        }
        return 1;
    }

    static CustomActor? ActorArgument(LuaState lua) => lua.IsNumber(1) ? ActorMgr.GetActor(lua.ToUnsigned(1)) : null;

    /// <summary>The point itself if it is free, else its first free neighbour, else again the point.</summary>
    static Vector2 FreePointNear(Vector2 point) =>
        tOffset.Select(step => point + step).Prepend(point).FirstOrDefault(free => !Managers.Logic.MateScene.IsBlock(free), point);
}
