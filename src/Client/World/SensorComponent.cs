using Velmorand.Client.Actors;
using Velmorand.Engine;

namespace Velmorand.Client.World;

/// <summary>Tells its actor when others come within a distance of it, and when they leave again.</summary>
public sealed class SensorComponent : Component
{
    /// <summary>The actors in range. A pooled actor comes back under another id, and is then somebody else.</summary>
    readonly List<(CustomActor Actor, uint GlobalId)> customActor = [];

    ActorMgr.ForEachActorDelegate? check;
    ActorMgr.CheckOption eCheckOption = ActorMgr.CheckOption.eLocalPlayer;
    CustomActor? actor;
    float distance;
    bool manaulUpdate;

    public event Action<CustomActor>? OnActorEnter;

    /// <summary>Not raised for an actor that is removed while in range, nor when the sensor is disabled.</summary>
    public event Action<CustomActor>? OnActorLeave;

    /// <summary>Kept for the owner; the sensor checks every frame regardless.</summary>
    public double checkTime { get; private set; } = 500;

    public void SetSensorInfo(CustomActor owner, float sensorDistance) => (actor, distance) = (owner, sensorDistance);

    public void SetCheckOption(ActorMgr.CheckOption option) => eCheckOption = option;

    public void SetCheckTime(double time) => checkTime = time;

    /// <summary>From now on the owner calls <see cref="ManaulUpdate"/>.</summary>
    public void SetManualUpdate() => manaulUpdate = true;

    /// <summary>Whether an actor is near enough to interact, which is twice as far as the sensor reaches.</summary>
    public bool CheckDistance(CustomActor other) => DistanceTo(other) <= 2 * distance;

    /// <summary>Checks now.</summary>
    public void ManaulUpdate()
    {
        if (actor is null || actor.IsDestroyed())
            return;
        customActor.RemoveAll(static near => near.Actor.globalId != near.GlobalId || !IsInScene(near.Actor));
        ActorMgr.ForEachActor(check ??= Check, eCheckOption);
    }

    protected override void Update()
    {
        if (!manaulUpdate)
            ManaulUpdate();
    }

    protected override void OnDisable() => customActor.Clear();

    static bool IsInScene(CustomActor other) => other == ActorMgr.localPlayer || ActorMgr.IsRegistered(other);

    float DistanceTo(CustomActor other) =>
        actor is null ? float.PositiveInfinity : Vector3.Distance(other.GetPositon(), actor.GetPositon());

    bool Check(CustomActor other)
    {
        var entry = (other, other.globalId);
        if (DistanceTo(other) > distance)
        {
            if (customActor.Remove(entry))
                OnActorLeave?.Invoke(other);
        }
        else if (!customActor.Contains(entry))
        {
            customActor.Add(entry);
            OnActorEnter?.Invoke(other);
        }
        return false;
    }
}
