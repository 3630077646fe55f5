using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;

namespace Velmorand.Engine.Physics;

/// <summary>A component that hears of presses on its node's collider. Whether UI lies in front is for it to ask.</summary>
public interface IPickReceiver
{
    /// <summary>A press began on the collider. The UI has had the press, not yet its release.</summary>
    void OnPickPressed() { }

    /// <summary>A press that began on the collider was released, wherever the pointer is now.</summary>
    void OnPickReleased();
}

/// <summary>Follows presses of the left button or the first finger onto colliders.</summary>
public static class Picking
{
    static Collider? pressed;

    /// <summary>The meshes that bones bend, bent as they are drawn, one at a time.</summary>
    static readonly Mesh Bent = new();

    internal static void Update()
    {
        if (Controls.IsMousePressed(Controls.LeftButton))
            Press(ColliderAt(Controls.MousePosition));
        if (!Controls.IsMouseReleased(Controls.LeftButton))
            return;
        var released = pressed;
        pressed = null;
        if (released is { IsRunning: true })
            released.Node.Tell<IPickReceiver, Collider>(static (receiver, _) => receiver.OnPickReleased(), released);
    }

    static void Press(Collider? collider)
    {
        pressed = collider;
        collider?.Node.Tell<IPickReceiver, Collider>(static (receiver, _) => receiver.OnPickPressed(), collider);
    }

    internal static void Reset() => pressed = null;

    /// <summary>
    /// The collider that a press at this point of the screen lands on. Of the cameras that draw on the screen, the topmost that
    /// sees a collider there decides.
    /// </summary>
    public static Collider? ColliderAt(Vector2 screenPoint)
    {
        foreach (var camera in Camera.All.Where(camera => !camera.Target.Exists()).OrderByDescending(camera => camera.Depth))
        {
            var ray = camera.ScreenToRay(screenPoint);
            if (Colliders.RaycastAll(ray, camera.Far, camera.CullingMask & camera.PickingMask) is [var nearest, ..] hits)
                return DrawnOn(ray, hits) ?? nearest.Collider;
        }
        return null;
    }

    /// <summary>
    /// Of the colliders that hear presses, the one whose node draws nearest along the ray, in front of anything that does not
    /// hear them, such as the ground or a wall. A click volume is a box round a body that the body does not fill, and a press on
    /// a body drawn behind the empty corner of a nearer box is meant for that body. Where no such body is drawn, the nearest
    /// collider takes the press, so that a volume's margin round its body still counts.
    /// </summary>
    static Collider? DrawnOn(Ray ray, List<RayHit> hits)
    {
        var limit = float.PositiveInfinity;
        Collider? found = null;
        foreach (var hit in hits)
        {
            if (hit.Node.Get<IPickReceiver>() is null)
            {
                limit = Math.Min(limit, hit.Distance);
                break;
            }
        }
        foreach (var hit in hits)
        {
            if (hit.Distance >= limit || hit.Node.Get<IPickReceiver>() is null)
                break;
            if (DrawnAlong(hit.Node, ray, limit) is { } distance)
                (found, limit) = (hit.Collider, distance);
        }
        return found;
    }

    /// <summary>How far along the ray the meshes that a tree draws are first met, as they are posed now; null when they are not before the limit.</summary>
    static float? DrawnAlong(Node root, Ray ray, float limit)
    {
        float? nearest = null;
        foreach (var renderer in root.GetAllInTree<Renderer>())
        {
            if (!renderer.Enabled || !renderer.PosedMesh(Bent, out var mesh, out var toWorld) || !Matrix4x4.Invert(toWorld, out var toMesh))
                continue;
            // The direction keeps the mesh's scale, so that distances still count metres of the world.
            var (origin, direction) = (Vector3.Transform(ray.Origin, toMesh), Vector3.TransformNormal(ray.Direction, toMesh));
            var bounds = mesh.Bounds;
            if (!Intersection.Slabs(origin, direction, bounds.Min, bounds.Max, out _, out var leave) || leave < 0)
                continue;
            var (positions, indices) = (mesh.Positions, mesh.Indices);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var (a, b, c) = ((uint)indices[i], (uint)indices[i + 1], (uint)indices[i + 2]);
                if (a >= positions.Length || b >= positions.Length || c >= positions.Length)
                    continue;
                // Either side counts: thin parts such as wings are drawn from both.
                if ((Intersection.Triangle(origin, direction, positions[a], positions[b], positions[c], out var t, out _)
                        || Intersection.Triangle(origin, direction, positions[a], positions[c], positions[b], out t, out _))
                    && t < limit)
                    (nearest, limit) = (t, t);
            }
        }
        return nearest;
    }
}
