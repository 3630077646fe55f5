/*
 * Plays effects that home in on the character's chest. AddEffectFlyToPlay starts an effect, and
 * its callback wraps it in a flight and adds it to FlyEfxList. UpdateFlyEffect then moves each
 * flight on and drops those that report their end, while ClearFlyEffect destroys those still under
 * way. The effects are played unmanaged, so this code has to end them itself.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Effects that rise from a drop, or from anywhere, and fly into the character's chest.
public sealed partial class LocalPlayer
{
    readonly List<FlyToPlayerEffectData> FlyEfxList = [];

    float ChestHeight => GetBodyHeight() / 2;

    /// <summary>Adds the drops that may be picked up now.</summary>
    /// <param name="pickDistance">0 for any distance.</param>
    public void PickAllDrop(List<DropObj> listDropObj, float pickDistance) =>
        ActorMgr.GetDrops(autoPickUpDropIdTypes, listDropObj, pickDistance);

    /// <summary>
    /// A distance of 0 collects drops however far away; each is hidden, even one too near for an
    /// effect to fly.
    /// </summary>
    public void SceneDropAllFly(uint effectId)
    {
        List<DropObj> drops = [];
        PickAllDrop(drops, 0);
        drops.ForEach(drop => AddEffectFlyToPlayByActor(drop, effectId));
    }

    public void AddEffectFlyToPlayByGlobalId(uint globalId, uint effectId)
    {
        if (ActorMgr.GetActor(globalId) is { } actor)
            AddEffectFlyToPlayByActor(actor, effectId);
    }

    /// <summary>The actor vanishes, and the effect flies in its stead.</summary>
    public void AddEffectFlyToPlayByActor(CustomActor actor, uint effectId)
    {
        actor.SetVisible(false);
        AddEffectFlyToPlay(actor.GetPositon(), effectId);
    }

    public void AddEffectFlyToPlay(Vector3 pos, uint effectId)
    {
        if (IsWithinAStep(pos))
            return;
        Managers.Effect.PlayEffect(effectId, null, isUnmanaged: true, pos, effect =>
        {
            // Tested again because the character may have moved or been destroyed by the time the
            // effect is ready; unmanaged, it must be destroyed here if no flight takes it.
            if (IsDestroyed() || IsWithinAStep(pos))
                effect.Destory();
            else
                InitFlyEffectData(effect);
        });
    }

    /// <summary>
    /// Compares squares, which spares a root; height counts too, and a point exactly 1 away is not
    /// within.
    /// </summary>
    bool IsWithinAStep(Vector3 point) => Vector3.DistanceSquared(point, GetPositon()) < 1;

    void InitFlyEffectData(EffectInstance effect)
    {
        var flight = new FlyToPlayerEffectData(effect);
        flight.Start(ChestHeight);
        FlyEfxList.Add(flight);
    }

    void UpdateFlyEffect()
    {
        if (FlyEfxList.Count == 0)
            return;
        // Worked out anew in each call, so that the flights bend after a moving character.
        var chest = GetPositon() + ChestHeight * Vector3.Up;
        // Runs backwards, since RemoveAt shifts the later flights down and a forward loop would
        // skip one.
        for (var i = FlyEfxList.Count - 1; i >= 0; i--)
        {
            if (FlyEfxList[i].Update(chest, Time.Delta))
                FlyEfxList.RemoveAt(i);
        }
    }

    void ClearFlyEffect()
    {
        FlyEfxList.ForEach(flight => flight.Destory());
        FlyEfxList.Clear();
    }
}
