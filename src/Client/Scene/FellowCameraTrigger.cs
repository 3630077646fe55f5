using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Scene;

/// <summary>A volume with a view of its own. The follow camera looks for it on layer 31.</summary>
public sealed class FellowCameraTrigger : Component, ITriggerReceiver
{
    public float distance = 40;

    /// <summary>The yaw, in spite of its name.</summary>
    public float xRot;

    /// <summary>The pitch.</summary>
    public float yRot = 45;

    /// <summary>Eases into the view. Without it the follow camera takes the view only when the player is placed inside.</summary>
    public bool slowMove;

    /// <summary>Metres a second.</summary>
    public float distanceDelta = 10;

    /// <summary>Degrees a second.</summary>
    public float RotDelta = 45;

    internal Vector3 Angles => new(yRot, xRot, 0);

    public void OnTriggerEnter(Collider other) => other.Node.Get<SimpleTarget>()?.sfc.OrNull()?.TakeView(this);

    protected override void OnStart() => Node.Get<Collider>()?.IsTrigger = true;
}
