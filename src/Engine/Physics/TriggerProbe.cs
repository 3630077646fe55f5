namespace Velmorand.Engine.Physics;

/// <summary>A component that hears when its node's collider and another come to overlap.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
}

/// <summary>
/// The moving party of trigger entry: a sphere that looks for what it has entered in each frame, and tells the receivers on
/// both nodes if either collider is a trigger. Other colliders never look for each other, so scenery costs nothing.
/// </summary>
public sealed class TriggerProbe : SphereCollider
{
    List<Collider> inside = [];
    List<Collider> wasInside = [];

    protected override void LateUpdate()
    {
        (inside, wasInside) = (wasInside, inside);
        inside.Clear();
        var (center, radius, reach) = (WorldCenter, WorldRadius, Bounds);
        foreach (var other in Colliders.Running)
        {
            if (other.Node != Node && (IsTrigger || other.IsTrigger) && other.Bounds.Overlaps(reach) && other.Touches(center, radius))
                inside.Add(other);
        }

        using var touched = Scratch<Collider>.Of(inside);
        foreach (var other in touched)
        {
            if (wasInside.Contains(other) || !other.IsRunning)
                continue;
            other.Node.Tell<ITriggerReceiver, Collider>(static (receiver, entered) => receiver.OnTriggerEnter(entered), this);
            Node.Tell<ITriggerReceiver, Collider>(static (receiver, entered) => receiver.OnTriggerEnter(entered), other);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        inside.Clear();
    }
}
