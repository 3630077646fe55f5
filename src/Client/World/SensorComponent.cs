using Velmorand.Client.Actors;
using Velmorand.Engine;

namespace Velmorand.Client.World;

/// <summary>Tells its actor when others come within a distance of it, and when they leave again.</summary>
public sealed class SensorComponent : Component
{
    /// <summary>
    /// The actors in range. A pooled actor comes back under another id, and is then somebody else. One let in from further off
    /// (<see cref="Admit"/>) counts as in range as far as <see cref="CheckDistance"/> reaches, until it first comes within the distance.
    /// </summary>
    readonly List<(CustomActor Actor, uint GlobalId, bool Far)> customActor = [];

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

    /// <summary>
    /// Counts an actor that is near enough to interact as in range, though it is outside the distance, so that it leaves once it
    /// is no longer near enough: one that began to interact from further off would otherwise never have entered, and never leave.
    /// </summary>
    public void Admit(CustomActor other)
    {
        if (IndexOf(other) < 0 && DistanceTo(other) > distance && CheckDistance(other))
            customActor.Add((other, other.globalId, Far: true));
    }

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

    int IndexOf(CustomActor other)
    {
        for (var i = 0; i < customActor.Count; i++)
        {
            if (customActor[i].Actor == other && customActor[i].GlobalId == other.globalId)
                return i;
        }
        return -1;
    }

    bool Check(CustomActor other)
    {
        var index = IndexOf(other);
        var away = DistanceTo(other);
        if (index < 0)
        {
            if (away > distance)
                return false;
            customActor.Add((other, other.globalId, Far: false));
            OnActorEnter?.Invoke(other);
        }
        else if (away > (customActor[index].Far ? 2 * distance : distance))
        {
            customActor.RemoveAt(index);
            OnActorLeave?.Invoke(other);
        }
        else if (customActor[index].Far && away <= distance)
            customActor[index] = (other, other.globalId, Far: false);
        return false;
    }
}
