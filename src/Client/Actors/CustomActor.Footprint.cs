using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Actors;

// The ground that the drawn body covers: a horse is long, a rider sits on it, a cart is wide.
public abstract partial class CustomActor
{
    /// <summary>The boxes of the body and of the mount, each in its own root's space; measured once for each model that arrives.</summary>
    (Node? Model, Bounds Box) bodyBox, mountBox;

    /// <summary>Where on the mount the rider sits, in the mount's space.</summary>
    Vector3 seat;

    /// <summary>The box round what of the mount's meshes lies ahead of the saddle and above it, in the mount's space.</summary>
    Bounds mountHead;

    /// <summary>
    /// The rectangle on the ground that the meshes of the shown body cover, with the mount while it shows (or, with
    /// <paramref name="mounted"/>, while it is had at all), in the actor's own frame: x to its right, y ahead. Empty without a body.
    /// </summary>
    public Bounds GetFootprint(bool? mounted = null)
    {
        var body = Measured(model, ref bodyBox);
        if (body.Size != Vector3.Zero && model is { } shown)
            body = body.Transform(Matrix4x4.CreateScale(shown.LocalScale));
        if (!(mounted ?? mountShowed) || mountModel is not { } mount)
            return body;
        var horse = Measured(mount, ref mountBox);
        if (horse.Size == Vector3.Zero)
            return body;
        var onHorse = Matrix4x4.CreateScale(mount.LocalScale);
        horse = horse.Transform(onHorse);
        var sitter = body.Transform(Matrix4x4.CreateTranslation(Vector3.Transform(seat, onHorse)));
        return body.Size == Vector3.Zero ? horse : horse.Union(sitter);
    }

    /// <summary>
    /// The shown mount's neck and head, in the actor's own frame: what of the mount lies ahead of the saddle and above it, in
    /// front of the rider. False on foot, or where the mount rises nowhere ahead of the saddle.
    /// </summary>
    public bool MountHeadBox(out Bounds box)
    {
        box = default;
        if (!mountShowed || mountModel is not { } mount || !mount.ActiveInTree)
            return false;
        Measured(mount, ref mountBox);
        if (mountHead.Size == Vector3.Zero)
            return false;
        box = mountHead.Transform(Matrix4x4.CreateScale(mount.LocalScale));
        return true;
    }

    /// <summary>Whether the drawn footprints of two actors overlap by more than <paramref name="tolerance"/> metres.</summary>
    public bool FootprintOverlaps(CustomActor other, float tolerance = 0) =>
        Corners(this, out var a0, out var a1, out var a3) && Corners(other, out var b0, out var b1, out var b3)
        && Overlap(a0, a1, a3, b0, b1, b3, tolerance);

    /// <summary>
    /// Whether this actor's drawn footprint, with its mount as <paramref name="mounted"/> says, would overlap another's by more
    /// than <paramref name="tolerance"/> metres were it to stand at a point, facing a way.
    /// </summary>
    public bool FootprintOverlapsAt(Vector2 at, Vector2 facing, bool mounted, CustomActor other, float tolerance = 0)
    {
        var box = GetFootprint(mounted);
        if (box.Size.X <= 0 || box.Size.Z <= 0 || facing == Vector2.Zero || !Corners(other, out var b0, out var b1, out var b3))
            return false;
        // The frame of one that faces that way: x to its right, as a turn about y carries +z to +x.
        var scale = TF?.LocalScale.X ?? 1;
        var (ahead, right) = (facing.Normalized * scale, new Vector2(facing.Y, -facing.X).Normalized * scale);
        return Overlap(at + right * box.Min.X + ahead * box.Min.Z, at + right * box.Max.X + ahead * box.Min.Z,
            at + right * box.Min.X + ahead * box.Max.Z, b0, b1, b3, tolerance);
    }

    /// <summary>Whether two rectangles, each given by three corners, overlap by more than so many metres.</summary>
    static bool Overlap(Vector2 a0, Vector2 a1, Vector2 a3, Vector2 b0, Vector2 b1, Vector2 b3, float tolerance)
    {
        // Two rectangles are apart when, along the direction of some side of either, the one lies wholly beyond the other.
        return !(Apart(a1 - a0) || Apart(a3 - a0) || Apart(b1 - b0) || Apart(b3 - b0));

        bool Apart(Vector2 side)
        {
            var axis = side.Normalized;
            var (aLow, aHigh) = Span(axis, a0, a1, a3);
            var (bLow, bHigh) = Span(axis, b0, b1, b3);
            return aHigh - tolerance <= bLow || bHigh - tolerance <= aLow;
        }
    }

    /// <summary>The stretch of an axis that a rectangle covers, given by three of its corners.</summary>
    static (float Low, float High) Span(Vector2 axis, Vector2 c0, Vector2 c1, Vector2 c3)
    {
        var (p0, p1, p3) = (Vector2.Dot(c0, axis), Vector2.Dot(c1, axis), Vector2.Dot(c3, axis));
        var p2 = p1 + p3 - p0;
        return (MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3)), MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3)));
    }

    /// <summary>Three corners of the footprint on the scene's ground, the fourth being <c>c1 + c3 - c0</c>.</summary>
    static bool Corners(CustomActor actor, out Vector2 c0, out Vector2 c1, out Vector2 c3)
    {
        (c0, c1, c3) = (default, default, default);
        var box = actor.GetFootprint();
        if (box.Size.X <= 0 || box.Size.Z <= 0 || actor.TF is not { } root)
            return false;
        ref readonly var pose = ref root.LocalToWorld;
        c0 = Vector3.Transform(new Vector3(box.Min.X, 0, box.Min.Z), pose).XZ;
        c1 = Vector3.Transform(new Vector3(box.Max.X, 0, box.Min.Z), pose).XZ;
        c3 = Vector3.Transform(new Vector3(box.Min.X, 0, box.Max.Z), pose).XZ;
        return true;
    }

    /// <summary>How far from its point the corners of the actor's drawn body reach, with its mount or on foot: it lies within that circle however it turns.</summary>
    public float Reach(bool mounted)
    {
        var box = GetFootprint(mounted);
        var far = Vector2.Max(Vector2.Abs(box.Min.XZ), Vector2.Abs(box.Max.XZ));
        return far.Length() * (TF?.LocalScale.X ?? 1);
    }

    /// <summary>
    /// Measures the body or the mount that has just arrived, in the pose that it was modelled in: an animation may hide a part a
    /// while, a weapon while riding, that shows again later. The other is not measured again, since a clip poses it by now: one
    /// measured in a blow would reach as far as the weapon in its hand.
    /// </summary>
    internal void MeasureFootprint(Node arrived)
    {
        if (ReferenceEquals(arrived, model))
        {
            bodyBox.Model = null;
            Measured(AtRest(arrived), ref bodyBox);
        }
        if (ReferenceEquals(arrived, mountModel))
        {
            mountBox.Model = null;
            Measured(AtRest(arrived), ref mountBox);
        }
    }

    /// <summary>
    /// Puts what clips have moved under a root back where it was modelled, until the clip that the arrival starts poses it again.
    /// A body put aside for a shape comes back as its last clip left it: measured so, a rider whose idle turned the hand that
    /// holds the hidden sword reached a metre to the side for as long as that body lasted.
    /// </summary>
    static Node AtRest(Node root)
    {
        using var players = Scratch<AnimationPlayer>.Rent();
        root.GetAllInTree(players.Items, includeInactive: true);
        foreach (var player in players)
            player.ReturnToRestPose();
        return root;
    }

    /// <summary>The box of a root's meshes in its own space, measured again only when the root is another.</summary>
    Bounds Measured(Node? root, ref (Node? Model, Bounds Box) cache)
    {
        if (!ReferenceEquals(cache.Model, root))
        {
            cache = (root, root.Exists() ? BoxOf(root) : default);
            if (root is not null && ReferenceEquals(root, mountModel))
            {
                seat = root.Find(s_RideNodeName) is { } saddle ? Vector3.Transform(Vector3.Zero, saddle.LocalToWorld * root.WorldToLocal) : default;
                mountHead = AheadOfSaddle(root);
            }
        }
        return cache.Box;
    }

    /// <summary>
    /// The box round the points of a mount's meshes that lie ahead of the saddle and above it, in the mount's space: its neck
    /// and head, but not its belly, which is far wider and would stand for a head that the rider does not see.
    /// </summary>
    Bounds AheadOfSaddle(Node root)
    {
        var (low, high, any) = (new Vector3(float.MaxValue), new Vector3(float.MinValue), false);
        var toRoot = root.WorldToLocal;
        var shadow = ShadowOf(root);
        using var renderers = Scratch<Renderer>.Rent();
        root.GetAllInTree(renderers.Items, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var mesh = BodyMesh(renderer, shadow);
            if (mesh is null)
                continue;
            var toMount = renderer.Node.LocalToWorld * toRoot;
            foreach (var position in mesh.Positions)
            {
                var point = Vector3.Transform(position, toMount);
                if (point.Z > seat.Z && point.Y > seat.Y)
                    (low, high, any) = (Vector3.Min(low, point), Vector3.Max(high, point), true);
            }
        }
        return any ? Bounds.FromCorners(low, high) : default;
    }

    /// <summary>The node under a root that draws its blob shadow, the mount's as well as the body's.</summary>
    Node? ShadowOf(Node root) => ReferenceEquals(root, model) ? modelShadow : root.Find(ShadowNodeName);

    /// <summary>The mesh that a renderer draws of the body; none for one under its shadow.</summary>
    static Mesh? BodyMesh(Renderer renderer, Node? shadow) =>
        shadow is not null && renderer.Node.IsWithin(shadow) ? null : renderer switch
        {
            SkinnedMeshRenderer skin => skin.Mesh,
            MeshRenderer plain => plain.Mesh,
            _ => null,
        };

    /// <summary>
    /// The box of the meshes under a root, hidden ones too, in the root's space; its shadow does not count, the mount's no more
    /// than the body's: a horse's disc lies on the ground far to either side of its flanks.
    /// </summary>
    Bounds BoxOf(Node root)
    {
        var (box, any) = (default(Bounds), false);
        var toRoot = root.WorldToLocal;
        var shadow = ShadowOf(root);
        using var renderers = Scratch<Renderer>.Rent();
        root.GetAllInTree(renderers.Items, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var mesh = BodyMesh(renderer, shadow);
            if (mesh is null || mesh.VertexCount == 0)
                continue;
            var placed = mesh.Bounds.Transform(renderer.Node.LocalToWorld * toRoot);
            (box, any) = (any ? box.Union(placed) : placed, true);
        }
        return box;
    }
}
