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
        far.Node.SetLocalPose(far.Node.Position, Quaternion.FromEuler(0, 90, 0), new Vector3(4, 1, 1));
        var near = At(5, new SphereCollider());
        At(0, new BoxCollider());
        At(-5, new SphereCollider());
        At(2, new BoxCollider()).Node.Active = false;

        Assert.Equal([4.5, 8], Colliders.RaycastAll(Ahead).Select(hit => Math.Round(hit.Distance, 3)));
        Assert.Same(near, Colliders.Raycast(Ahead)?.Collider);
        Assert.Same(far, Colliders.Raycast(Ahead, layerMask: 1 << 31)?.Collider);
        Assert.Null(Colliders.Raycast(Ahead, maxDistance: 4));
        far.Center = new Vector3(0, 3, 0);
        Assert.Null(Colliders.Raycast(Ahead, layerMask: 1 << 31));
    }

    [Fact]
    public void AMeshIsHitOnItsFrontWithTheTextureCoordinate()
    {
        var quad = At(5, new MeshCollider { Mesh = Shapes.Quad() });
        quad.Node.LocalScale = new Vector3(4);

        var hit = Colliders.Raycast(new Ray(new Vector3(1, -1, 0), Vector3.Forward))!.Value;
        AssertNear(new Vector3(1, -1, 5), hit.Point);
        AssertNear(new Vector3(0.75f, 0.25f, 0), new Vector3(hit.TextureCoordinate, 0));
        Assert.Null(Colliders.Raycast(new Ray(new Vector3(0, 0, 9), -Vector3.Forward)));
    }

    [Fact]
    public void NoRaySlipsThroughAMeshOfManyTriangles()
    {
        At(0, new MeshCollider()).Node.Add<MeshRenderer>().Mesh = Shapes.Sphere(rings: 24);
        for (var i = 0; i < 500; i++)
        {
            var from = Rng.OnSphere * 3;
            Assert.Equal(2.5f, Colliders.Raycast(new Ray(from, -from))?.Distance ?? 0, 0.01f);
        }
    }

    [Fact]
    public void ATriggerReportsEachEntryOnce()
    {
        var volume = At(5, new BoxCollider { IsTrigger = true }).Node.Add<Listener>();
        var probe = At(0, new TriggerProbe());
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

        foreach (var (from, to) in new[] { (centre, Vector2.Zero), (Vector2.Zero, centre) })
        {
            InputQueue.Touch(0, TouchPhase.Began, from);
            InputQueue.Touch(0, TouchPhase.Ended, to);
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

    sealed class Listener : Component, ITriggerReceiver, IPickReceiver
    {
        public int Calls { get; private set; }

        public void OnTriggerEnter(Collider other) => Calls++;

        public void OnPickReleased() => Calls++;
    }
}
