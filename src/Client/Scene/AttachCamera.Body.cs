using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Scene;

// How near the camera may come to the body that it follows, its mount's included: its near plane must never cut into it.
partial class AttachCamera
{
    /// <summary>
    /// The camera keeps at least this far outside the box round the followed body, and pulls its near plane in as far as this
    /// gap needs; beyond, the plane stays where the scene put it.
    /// </summary>
    const float BodyGap = 0.3f;

    /// <summary>The near plane's corners stay this share of the gap away from the body, for the rounding of the test.</summary>
    const float NearShare = 0.95f;

    readonly List<Renderer> bodyParts = [];
    CustomActor? followed;

    /// <summary>The near distance that the scene gave the camera.</summary>
    float sceneNear;

    /// <summary>The actor whose body the target belongs to: the one locked on, or the local player whose camera target it is.</summary>
    CustomActor? Followed()
    {
        if (followed is { } locked && !locked.IsDestroyed() && locked.TF == target)
            return locked;
        if (ActorMgr.localPlayer is not { } player || !player.TF.Exists())
            return null;
        for (var node = target; node is not null; node = node.Parent)
        {
            if (node == player.TF)
                return player;
        }
        return null;
    }

    /// <summary>The box round what the followed body draws, its mount included; false without a body.</summary>
    bool BodyBounds(out Bounds box)
    {
        box = default;
        return Followed() is { } actor && actor.DrawnBounds(bodyParts, out box);
    }

    /// <summary>
    /// How far from <paramref name="look"/> along <paramref name="direction"/> the camera stands when it would stand at
    /// <paramref name="distance"/>: where that lies within the gap round the body, as far out as the gap ends.
    /// </summary>
    static float OutsideBody(Vector3 look, Vector3 direction, float distance, Bounds body)
    {
        var (min, max) = (body.Min - new Vector3(BodyGap), body.Max + new Vector3(BodyGap));
        var (enter, leave) = (float.NegativeInfinity, float.PositiveInfinity);
        for (var axis = 0; axis < 3; axis++)
        {
            var (from, way) = (look[axis], direction[axis]);
            if (MathF.Abs(way) < 1e-6f)
            {
                if (from < min[axis] || from > max[axis])
                    return distance;
                continue;
            }
            var (near, far) = ((min[axis] - from) / way, (max[axis] - from) / way);
            if (near > far)
                (near, far) = (far, near);
            (enter, leave) = (Math.Max(enter, near), Math.Min(leave, far));
        }
        return enter <= distance && distance < leave ? leave : distance;
    }

    /// <summary>Pulls the near plane in where the camera stands so near to the body that the scene's plane would cut it.</summary>
    void FitNearPlane(bool hasBody, Bounds body)
    {
        if (!camera.Exists() || camera.Orthographic)
            return;
        if (sceneNear <= 0)
            sceneNear = camera.Near;
        if (!hasBody)
        {
            camera.Near = sceneNear;
            return;
        }
        var eye = camera.Node.Position;
        var gap = Vector3.Distance(eye, Vector3.Clamp(eye, body.Min, body.Max));
        // A corner of the near plane lies this many times farther off than the plane's own distance.
        var tangent = MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2);
        var corner = MathF.Sqrt(1 + tangent * tangent * (1 + camera.Aspect * camera.Aspect));
        camera.Near = Math.Clamp(gap * NearShare / corner, BodyGap * NearShare / corner, sceneNear);
    }
}

