using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Lua;

namespace Velmorand.Client.Scene;

/// <summary>Swings its node around another while the mouse drags, within limits.</summary>
public sealed class MoveCamera : Component
{
    public float turnSpeed = 4;
    public Node? player;
    public Node? self;
    public float maxAngle = 15;
    public float minAngle = -15;

    float angle;

    public void SetTarget(Node? target) => (angle, player) = (0, target);

    protected override void OnStart() => self = Node;

    protected override void LateUpdate()
    {
        if (!player.Exists() || !Controls.IsMouseHeld(Controls.LeftButton))
            return;
        var before = angle;
        angle = Scalar.Clamp(angle + Controls.Axis("Mouse X") * turnSpeed, minAngle, maxAngle);
        self.OrNull()?.RotateAround(player.Position, Vector3.Up, angle - before);
    }
}

/// <summary>Carries its node from one node's pose to another's, and then calls a script function.</summary>
public sealed class MoveObject2Object : Component
{
    /// <summary>0 while idle.</summary>
    float startTime;

    float movetTime;
    Quaternion startRot, endRot;
    Vector3 startPos, endPos;
    LuaFunction? callback;

    public void SetMoveInfo(Node startObj, Node endObj, float time, LuaFunction? onFinish = null)
    {
        (startPos, startRot) = (startObj.Position, startObj.Rotation);
        (endPos, endRot) = (endObj.Position, endObj.Rotation);
        (startTime, movetTime, callback) = (Time.Now, time, onFinish);
    }

    protected override void Update()
    {
        if (startTime <= 0)
            return;
        var progress = movetTime > 0 ? (Time.Now - startTime) / movetTime : 1;
        if (progress < 1)
        {
            Node.Position = Vector3.Slerp(startPos, endPos, progress);
            Node.Rotation = Quaternion.Slerp(startRot, endRot, progress);
            return;
        }

        (Node.Position, Node.Rotation) = (endPos, endRot);
        using var finished = callback;
        (startTime, callback) = (0, null);
        finished?.TryCall();
    }
}

/// <summary>Spins its node and moves it up its own axis: something to look at in a test scene.</summary>
public sealed class AutoMove : Component
{
    public float rotSpeed = 20;
    public float speed = 20;

    protected override void Update()
    {
        Node.Rotate(new(0, rotSpeed * Time.Delta, 0));
        Node.Position += Node.Up * speed * Time.Delta;
    }
}
