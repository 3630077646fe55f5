using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    const string ShadowNodeName = "shadow";

    /// <summary>The actors that the scripts hid. An id outlasts its actor, and scene changes.</summary>
    static readonly HashSet<uint> visibleGlobalIdInfos = [];

    static float nextUpdatePlayerVisibilityTime;
    static float nextUpdatePlayerVisibilityTick = 0.1f;
    static bool bFroceUpdatePlayerVisible;

    /// <summary>Visits an actor, and answers true to end the walk.</summary>
    public delegate bool ForEachActorDelegate(CustomActor actor);

    /// <summary>The sets of actors that a walk or a sensor can look at.</summary>
    [Flags]
    public enum CheckOption
    {
        eLocalPlayer = 1,
        ePlayerMon = 2,

        /// <summary>Every kind of actor, which is more than its two bits say.</summary>
        eAll = 3,
        ePlayerMonEcsort = 4,
        ePlayer = 8,
    }

    /// <summary>How many other players may be shown at once; teammates do not count.</summary>
    public static int MaxViewPlayer { get; set; }

    /// <summary>The places that the last visibility pass left free. A new player takes one, or starts hidden.</summary>
    public static int LeftViewPlayer { get; set; }

    /// <summary>Actors show their blob shadows, for want of cast ones.</summary>
    public static bool showStaticShadow { get; private set; } = true;

    /// <summary>Visits the local player, if the option names it, and then the others in the order of their arrival.</summary>
    public static void ForEachActor(ForEachActorDelegate callback, CheckOption option)
    {
        if ((option & CheckOption.eLocalPlayer) != 0 && localPlayer is not null && callback(localPlayer))
            return;
        if (option != CheckOption.eLocalPlayer)
            ForEachRegistered(callback, option);
    }

    public static void ForEachActorExceptLocal(ForEachActorDelegate callback) => ForEachRegistered(callback, CheckOption.eAll);

    /// <summary>A new list of the other players.</summary>
    public static List<Player> GetAllPlayer() =>
        [.. _dictActors.Values.OfType<Player>().Where(player => player.actorType == ActorType.ePlayer && !player.IsDestroyed())];

    /// <summary>Hides an actor for the scripts, now or whenever it arrives, or lifts that.</summary>
    public static void SetVisibleGlobalId(uint globalId, bool visible)
    {
        if (visible)
            visibleGlobalIdInfos.Remove(globalId);
        else
            visibleGlobalIdInfos.Add(globalId);
        GetActor(globalId)?.SetVisible(visible);
    }

    /// <summary>False for an id that the scripts hid.</summary>
    public static bool GetVisibleInfo(uint globalId) => !visibleGlobalIdInfos.Contains(globalId);

    public static void OnDisconnect() => visibleGlobalIdInfos.Clear();

    public static void ShowStaticShadow(bool show)
    {
        showStaticShadow = show;
        foreach (var actor in _dictActors.Values)
            ApplyShadow(actor);
        if (localPlayer is not null)
            ApplyShadow(localPlayer);
    }

    /// <summary>Shows or hides an actor's blob shadow. A rider has its mount's instead of its own.</summary>
    public static void ApplyShadow(CustomActor actor)
    {
        var mounted = actor.IsMountShowed();
        if (mounted)
            ApplyShadow(actor.mountModel);
        if (actor.model.Exists() && actor.modelShadow.Exists())
            actor.modelShadow.Active = showStaticShadow && !mounted;
    }

    public static void ApplyShadow(Node? model) => model.OrNull()?.Find(ShadowNodeName)?.Active = showStaticShadow;

    /// <summary>Gives a model the materials of the current quality level.</summary>
    public static void ApplyQuality(uint actorId, Node model) =>
        Managers.Find<QualityManager>(ManagerName.Quality)?.ApplyActorQuality(actorId, model);

    internal static void updatePlayerVisibility()
    {
        if (localPlayer is not null)
            ActorItor.UpdatePlayerVisibility(localPlayer);
    }

    /// <summary>The registered actors, for walks that change nothing in the registry.</summary>
    internal static OrderedDictionary<uint, CustomActor>.ValueCollection Registered => _dictActors.Values;

    /// <summary>Whether a registered actor is in an option's set: the first of the bits 2, 4 and 8 that it has decides; other bits name none.</summary>
    internal static bool IsInSet(CustomActor actor, CheckOption option)
    {
        if (option == CheckOption.eAll)
            return true;
        var type = actor.actorType;
        if (option.HasFlag(CheckOption.ePlayerMon))
            return type is ActorType.ePlayer or ActorType.eMonster;
        if (option.HasFlag(CheckOption.ePlayerMonEcsort))
            return type is ActorType.ePlayer or ActorType.eMonster or ActorType.eEscort;
        return option.HasFlag(CheckOption.ePlayer) && type == ActorType.ePlayer;
    }

    static void ForEachRegistered(ForEachActorDelegate callback, CheckOption option)
    {
        // By index, because a callback may reach a script that creates an actor.
        for (var i = 0; i < _dictActors.Count; i++)
        {
            var actor = _dictActors.GetAt(i).Value;
            if (IsInSet(actor, option) && callback(actor))
                return;
        }
    }

    static void UpdateVisibilityWhenDue(float time)
    {
        if (nextUpdatePlayerVisibilityTime >= time && !bFroceUpdatePlayerVisible)
            return;
        bFroceUpdatePlayerVisible = false;
        updatePlayerVisibility();
        nextUpdatePlayerVisibilityTime = time + nextUpdatePlayerVisibilityTick;
    }
}
