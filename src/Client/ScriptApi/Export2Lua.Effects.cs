using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    /// <summary>Plays a UI effect at a UI node. <paramref name="finish"/> gets the handle once the effect has loaded.</summary>
    public static UIEffectInstance? PlayEffect(uint effectId, Node? parent, LuaFunction? finish = null, bool bNoClip = false) =>
        Managers.UIEffect.PlayEffect(effectId, parent, Vector3.Zero, handle => finish?.TryCall(handle), bNoClip);

    /// <summary>Plays a world effect turned by a yaw in degrees. Only an unmanaged one is returned, for the script to end.</summary>
    public static EffectInstance? PlayEffectCommon(
        uint effectId, bool unManaged, Node? parent, Vector3 offset, float angle, LuaFunction? finish = null)
    {
        var direction = Quaternion.FromEuler(0, angle, 0) * Vector3.Forward;
        return Managers.Effect.PlayEffect(effectId, parent, unManaged, offset, instance => finish?.TryCall(instance), dir: direction);
    }

    /// <summary>Plays a world effect where a player stands now; it does not follow the player.</summary>
    public static EffectInstance? PlayPlayerEffect(
        uint nGlobalId, uint effectId, bool unManaged, Vector3 offset, float angle, LuaFunction? finish = null) =>
        ActorMgr.GetActor(nGlobalId) is Actors.Player player
            ? PlayEffectCommon(effectId, unManaged, null, player.GetPositon() + offset, angle, finish)
            : null;

    /// <summary>Ends expired effects and releases idle pools now.</summary>
    public static void CheckReleasedEffect() => Managers.Effect.UpdateEffectInfo(onlyCheck: true);

    /// <summary>Shows, restarts or hides the parts below a node that are tied to actions, for the action of that name.</summary>
    public static void ProcessEffectVisible(Node go, string name)
    {
        foreach (var control in go.GetAllInTree<EffectAnimaControl>(includeInactive: true))
            control.ShowFor(name);
    }
}
