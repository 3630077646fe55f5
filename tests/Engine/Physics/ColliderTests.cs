/*
 * Checks rays against boxes, spheres and meshes, the gathering of colliders in a region, trigger
 * entries, and presses picked through a camera. At places a collider on a new node at some depth
 * on the z axis, and most rays run along that axis, so distances can be read off the depths.
 * Listener counts what a node is told. For presses the tests queue a touch and run frames, and the
 * camera at the origin makes the screen's centre look along +z.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;

namespace Velmorand.Tests.Engine.Physics;

public sealed class ColliderTests : EngineTest
{
    static readonly Ray Ahead = new(Vector3.Zero, Vector3.Forward);

    static T At<T>(float z, T collider, int layer = 0) where T : Collider =>
        new Node { Position = new Vector3(0, 0, z), Layer = layer }.Attach(collider);

    [Fact]
    public void RaysFindTheNearestOrAllWithinLayersAndReach()
    {
        var far = At(10, new BoxCollider { IsTrigger = true }, layer: 31);
        // The yaw lays the side of length 4 along z, so the box reaches from 8 to 12 and is hit at
        // 8.
        far.Node.SetLocalPose(far.Node.Position, Quaternion.FromEuler(0, 90, 0), new Vector3(4, 1, 1));
        var near = At(5, new SphereCollider());
        // None of these three may be hit: the first encloses the ray's origin, the second lies
        // behind it and the third is inactive.
        At(0, new BoxCollider());
        At(-5, new SphereCollider());
        At(2, new BoxCollider()).Node.Active = false;

        Assert.Equal([4.5, 8], Colliders.RaycastAll(Ahead).Select(hit => Math.Round(hit.Distance, 3)));
        Assert.Same(near, Colliders.Raycast(Ahead)?.Collider);
        // Layer 31 is the sign bit of the mask, so the mask is a negative number that must still
        // select the layer.
        Assert.Same(far, Colliders.Raycast(Ahead, layerMask: 1 << 31)?.Collider);
        Assert.Null(Colliders.Raycast(Ahead, maxDistance: 4));
        far.Center = new Vector3(0, 3, 0);
        Assert.Null(Colliders.Raycast(Ahead, layerMask: 1 << 31));
    }

    [Fact]
    public void CollidersGatheredInABoxAnswerRaysWithinItAsAllWouldAndTheirComingAndGoingIsCounted()
    {
        var near = At(5, new SphereCollider());
        At(8, new BoxCollider(), layer: 3);
        At(30, new BoxCollider());
        List<Collider> gathered = [];

        // The box at 8 drops out by its layer and the one at 30 by its distance.
        Colliders.Overlapping(new Bounds(Vector3.Zero, new Vector3(20)), layerMask: 1, gathered);
        Assert.Same(near, Assert.Single(gathered));
        Assert.Equal(4.5f, Colliders.Raycast(gathered, Ahead, 10)?.Distance);
        Assert.Null(Colliders.Raycast(gathered, Ahead, 4));

        // A caller that keeps a gathered list can compare this counter to learn that the list is
        // out of date; a collider going inactive and a new one each add one.
        var changes = Colliders.Changes;
        near.Node.Active = false;
        Assert.Equal(changes + 1, Colliders.Changes);
        At(2, new BoxCollider());
        Assert.Equal(changes + 2, Colliders.Changes);
    }

    [Fact]
    public void AMeshIsHitOnItsFrontWithTheTextureCoordinate()
    {
        var quad = At(5, new MeshCollider { Mesh = Shapes.Quad() });
        quad.Node.LocalScale = new Vector3(4);

        var hit = Colliders.Raycast(new Ray(new Vector3(1, -1, 0), Vector3.Forward))!.Value;
        AssertNear(new Vector3(1, -1, 5), hit.Point);
        // Scaled by 4 the quad spans -2 to 2, so x = 1 is three quarters of the way across and y =
        // -1 a quarter of the way up.
        AssertNear(new Vector3(0.75f, 0.25f, 0), new Vector3(hit.TextureCoordinate, 0));
        // This ray meets the quad from behind, and the back does not count as a hit.
        Assert.Null(Colliders.Raycast(new Ray(new Vector3(0, 0, 9), -Vector3.Forward)));
    }

    [Fact]
    public void AMeshIsHitWhereItsShapeNowIsThoughItsTreeWasBuiltBefore()
    {
        var mesh = Shapes.Quad();
        At(5, new MeshCollider { Mesh = mesh });
        var rayAtTheRim = new Ray(new Vector3(0.9f, 0, 0), Vector3.Forward);
        // The quad ends at x = 0.5, so the ray at 0.9 misses. This cast comes before the change of
        // shape so that anything kept from the old shape would show below.
        Assert.Null(Colliders.Raycast(rayAtTheRim));

        foreach (ref var position in mesh.Positions.AsSpan())
            position *= 4;
        // Positions were changed in place, which the mesh has to be told. Assigning a new array,
        // as further down, needs no such call.
        mesh.MarkChanged();
        Assert.Equal(5, Colliders.Raycast(rayAtTheRim)?.Distance ?? 0, 0.01f);

        mesh.Positions = [.. mesh.Positions.Select(position => position / 8)];
        Assert.Null(Colliders.Raycast(rayAtTheRim));
    }

    [Fact]
    public void NoRaySlipsThroughAMeshOfManyTriangles()
    {
        // The collider has no mesh of its own and takes the one of the renderer on its node.
        At(0, new MeshCollider()).Node.Add<MeshRenderer>().Mesh = Shapes.Sphere(rings: 24);
        for (var i = 0; i < 500; i++)
        {
            var from = Rng.OnSphere * 3;
            // From 3 units out, a sphere of radius 0.5 is met after 2.5; the tolerance allows for
            // flat triangles lying slightly inside the true sphere. A ray slipping through a seam
            // would give 0 or the wrong distance.
            Assert.Equal(2.5f, Colliders.Raycast(new Ray(from, -from))?.Distance ?? 0, 0.01f);
        }
    }

    [Fact]
    public void ATriggerReportsEachEntryOnce()
    {
        var volume = At(5, new BoxCollider { IsTrigger = true }).Node.Add<Listener>();
        var probe = At(0, new TriggerProbe());
        // The volume begins at z = 4.5 and the probe touches it from 4.1 but not from 3.9. Staying
        // inside adds nothing; leaving to 9 and coming back counts as a new entry.
        foreach (var (z, entries) in new[] { (3.9f, 0), (4.1f, 1), (5, 1), (9, 1), (5, 2) })
        {
            probe.Node.Position = new Vector3(0, 0, z);
            Frames();
            Assert.Equal(entries, volume.Calls);
        }
    }

    [Fact]
    public void APressOnTheNearestColliderIsReportedWhereverItIsReleased()
    {
        new Node().Add<Camera>();
        var front = At(5, new BoxCollider()).Node.Add<Listener>();
        var behind = At(8, new BoxCollider()).Node.Add<Listener>();
        var centre = new Vector2(Screen.Width, Screen.Height) / 2;

        // The counts run on through both rounds: the first press brings the one call although it
        // is released in the corner, and the second, begun off the boxes, must add none.
        foreach (var (from, to) in new[] { (centre, Vector2.Zero), (Vector2.Zero, centre) })
        {
            InputQueue.Touch(0, TouchPhase.Began, from);
            InputQueue.Touch(0, TouchPhase.Ended, to);
            // Press and release show in separate frames, so one frame would not be enough.
            Frames(3);
            Assert.Equal((1, 0), (front.Calls, behind.Calls));
        }
    }

    [Fact]
    public void APressPassesThroughCollidersOnLayersThatTheCameraDoesNotPick()
    {
        const int Unpicked = 14;
        new Node().Add<Camera>().PickingMask = ~(1 << Unpicked);
        var front = At(5, new BoxCollider(), Unpicked).Node.Add<Listener>();
        var behind = At(8, new BoxCollider()).Node.Add<Listener>();
        var centre = new Vector2(Screen.Width, Screen.Height) / 2;

        InputQueue.Touch(0, TouchPhase.Began, centre);
        InputQueue.Touch(0, TouchPhase.Ended, centre);
        Frames(3);
        Assert.Equal((0, 1), (front.Calls, behind.Calls));
    }

    /// <summary>
    /// A click volume is a box round a body that does not fill it. A press on a body drawn behind the empty side of a nearer box
    /// goes to that body, as its bones hold it now; where no body is drawn under the pointer the nearest box takes it, and a
    /// collider that hears no presses hides what lies behind it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, false, 0, 1)]
    [InlineData(0f, 0f, false, 1, 0)]
    [InlineData(1.5f, 1.5f, false, 1, 0)]
    [InlineData(1.5f, 0f, true, 1, 0)]
    public void APressGoesToTheBodyDrawnUnderThePointerBeforeANearerEmptyBox(float frontBodyX, float behindBodyX, bool wall, int front, int behind)
    {
        new Node().Add<Camera>();
        // The near box spans x from -2 to 2, but with its bone at 1.5 the body fills only 1 to 2,
        // leaving the centre empty.
        var near = Body(5, new Vector3(4, 2, 1), frontBodyX);
        var far = Body(8, Vector3.One, behindBodyX);
        if (wall)
            At(6.5f, new BoxCollider());
        var centre = new Vector2(Screen.Width, Screen.Height) / 2;

        InputQueue.Touch(0, TouchPhase.Began, centre);
        InputQueue.Touch(0, TouchPhase.Ended, centre);
        Frames(3);
        Assert.Equal((front, behind), (near.Calls, far.Calls));
    }

    /// <summary>A trigger box that hears presses, round a skinned cube that is modelled at its middle and held aside by its bone.</summary>
    static Listener Body(float z, Vector3 size, float bodyX)
    {
        var volume = At(z, new BoxCollider { IsTrigger = true, Size = size });
        var mesh = Shapes.Box();
        (mesh.BindPoses, mesh.BoneWeights) = ([Matrix4x4.Identity], [.. Enumerable.Repeat(BoneWeight.Rigid(0), mesh.VertexCount)]);
        // Each vertex hangs wholly on bone 0 with an identity bind pose, so moving the bone shifts
        // the whole cube while the renderer's node stays put. A pick that went by the node's pose
        // would find the body in the wrong place.
        var skin = new Node("Body", volume.Node).Add<SkinnedMeshRenderer>();
        (skin.Mesh, skin.Bones) = (mesh, [new Node("Bone", volume.Node) { LocalPosition = new Vector3(bodyX, 0, 0) }]);
        return volume.Node.Add<Listener>();
    }

    /// <summary>
    /// Both kinds of call share one counter, which works because each test brings about only one
    /// kind.
    /// </summary>
    sealed class Listener : Component, ITriggerReceiver, IPickReceiver
    {
        public int Calls { get; private set; }

        public void OnTriggerEnter(Collider other) => Calls++;

        public void OnPickReleased() => Calls++;
    }
}
