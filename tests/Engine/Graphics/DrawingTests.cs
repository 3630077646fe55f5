using System.Diagnostics;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Engine.Graphics;

/// <summary>What is drawn, and in which order; none of it needs a window.</summary>
public sealed class DrawingTests : EngineTest
{
    const string SeeThrough = "PelQuaris/UnlitTransparent";

    readonly Recorder recorder = new();
    readonly Camera camera;

    public DrawingTests()
    {
        Drawing.Device = recorder;
        camera = MainCamera();
    }

    /// <summary>
    /// The leaves are nearest of all, yet follow both solids, because cutouts are a group of their
    /// own. Among the see-through things the sorting order outranks distance: the glass at z = 9
    /// would be first by distance, but its order of 1 puts it last.
    /// </summary>
    [Fact]
    public void SolidsGoNearToFarThenSeeThroughThingsByOrderAndFarToNear()
    {
        Named("glass on top", z: 9, SeeThrough).SortingOrder = 1;
        Named("near glass", z: 0, SeeThrough);
        Named("far glass", z: 5, SeeThrough);
        Named("leaves", z: -1, "PelQuaris/Cutout");
        Named("far", z: 8);
        Named("near", z: 1);
        Assert.Equal(["near", "far", "leaves", "far glass", "near glass", "glass on top"], Drawn());
    }

    /// <summary>
    /// Each thing but the first fails one test: behind the camera, on layer 3 while mask 1 admits
    /// only layer 0, too far to the side, or past its draw distance. The camera stands in front of
    /// z = 0, so the detail at z = 10 is more than 10 away until the bias of 2 stretches its reach.
    /// </summary>
    [Fact]
    public void ThingsOutOfViewOnOtherLayersOrTooFarAreCulled()
    {
        var seen = Named("seen", z: 0);
        var behind = Named("behind", z: -9);
        Named("masked", z: 0).Node.Layer = 3;
        Named("aside", z: 0).Node.Position = new Vector3(7, 0, 0);
        Named("detail", z: 10).DrawDistance = 10;
        camera.CullingMask = 1;
        Assert.Equal(["seen"], Drawn());
        Assert.Equal((true, false), (seen.IsVisible, behind.IsVisible));

        DrawQuality.DetailBias = 2;
        Assert.Equal(["seen", "detail"], Drawn());
    }

    /// <summary>
    /// Depth -1 puts the early camera first. The disabled one draws only because the hook calls its
    /// Render, and does so before the world since the hook runs ahead of its camera's own drawing.
    /// </summary>
    [Fact]
    public void CamerasGoByDepthAndAHookMayRenderAnother()
    {
        Named("world", z: 0);
        Named("early", z: 0).Node.Layer = 1;
        Named("by hand", z: 0).Node.Layer = 2;
        camera.CullingMask = 1;
        var (early, byHand) = (MainCamera(), MainCamera());
        (early.Depth, early.CullingMask) = (-1, 1 << 1);
        (byHand.Enabled, byHand.CullingMask, byHand.Target) = (false, 1 << 2, new RenderTexture(8, 8));
        camera.BeforeRender += () => throw new InvalidOperationException("broken hook");
        // A camera asked to render from its own hook must not start over: "world" is expected just
        // once. The hook before this one throws, and the later ones still run.
        camera.BeforeRender += camera.Render;
        camera.BeforeRender += byHand.Render;

        Assert.Equal(["early", "by hand", "world"], Drawn());
        Assert.Same(camera, Camera.Main);
        Assert.Contains("broken hook", Assert.Single(Errors));
    }

    /// <summary>
    /// Six boxes alternate between two materials, so the batch takes two calls. Hiding box 2 takes
    /// the middle out of the red run of 0, 2 and 4, which leaves two red ranges and one green:
    /// three calls, with the indices of five boxes.
    /// </summary>
    [Fact]
    public void AStaticBatchIsOneCallForEachMaterialAndItsPiecesCanStillBeHidden()
    {
        var root = new Node("Cell");
        Material[] materials = [Paint(Color.Red), Paint(Color.Green)];
        var props = Enumerable.Range(0, 6).Select(i => Place(Shapes.Box(), materials[i % 2], new Vector3(0, 0, 6 - i), root)).ToList();
        var batch = StaticBatch.Combine(root);
        Assert.Equal(2, Drawn().Count);

        props[2].Node.Active = false;
        Assert.Equal(3, Drawn().Count);
        Assert.Equal(5 * Shapes.Box().IndexCount, recorder.Commands.Sum(command => command.Range.IndexCount));

        root.DestroyNow();
        Frames();
        Assert.False(batch.Exists());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void ABatchPlannedOffTheStageAndJoinedAPartAtATimeIsTheBatchOfTheLiveTree(bool repainted, int calls)
    {
        var root = new Node("Cell");
        Material[] materials = [Paint(Color.Red), Paint(Color.Green)];
        var props = Enumerable.Range(0, 6).Select(i => Place(Shapes.Box(), materials[i % 2], new Vector3(0, 0, 6 - i), root)).ToList();
        var copy = new TreeCopy(root);
        var joining = StaticBatch.Begin(copy.Finish())!;
        // Starts at 1 because the Step that returns false has done work too.
        var parts = 1;
        while (joining.Step())
            parts++;
        // Each prop is counted, then appended.
        Assert.Equal(2 * props.Count, parts);

        var live = copy.BringToLife(null);
        // The plan was stepped through with two materials; painting the live pieces alike before
        // Finish must still bring the batch down to one call.
        if (repainted)
            live.GetAllInTree<MeshRenderer>().ForEach(renderer => renderer.SharedMaterial = materials[0]);
        var batch = joining.Finish()!;
        var whole = StaticBatch.Combine(root)!;
        // Hides the original tree, so that only the live copy is counted below.
        root.Active = false;

        Assert.Equal(calls, Drawn().Count);
        Assert.Equal(whole.Positions.Length, batch.Positions.Length);
        // Indices are turned into vectors so that one comparison covers both arrays, in order.
        if (!repainted)
            Assert.Equal([.. whole.Positions, .. whole.Indices.Select(index => new Vector3(index))], [.. batch.Positions, .. batch.Indices.Select(index => new Vector3(index))]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void APartOfMoreIndicesThanAStepTakesIsJoinedASliceAtATimeInTheOrderOfAWholeJoin(float mirror)
    {
        // Each vertex is used once in each half, so that uses fall on both sides of the steps' borders.
        var (count, vertices) = (2 * Mesh.IndicesPerStep + 3, 5000);
        // 7919 and 5000 share no factor, so any 5000 successive indices meet each vertex once: 0,
        // 2919, 838, 3757 and so on. The product i * 7919 has to stay within an int, which limits
        // count to about 271,000.
        var large = new Mesh
        {
            Positions = [.. Enumerable.Range(0, vertices).Select(i => new Vector3(i, i % 7, 0))],
            Indices = [.. Enumerable.Range(0, count).Select(i => i * 7919 % vertices)],
        };
        var combination = new Mesh.Combination([new MeshPart(large, 0, Matrix4x4.CreateScale(mirror, 1, 1))]);
        var steps = 1;
        while (combination.Step())
            steps++;
        var joined = combination.Finish();

        // A mirrored part is walked backwards, to keep its faces' winding; each vertex is numbered as it is first met.
        Dictionary<int, int> numbers = [];
        // Both branches read the same entry; TryAdd is there to give an unseen vertex the next
        // number, so 0, 2919, 838 become 0, 1, 2. ToList forces this to run now, since the check
        // of the positions reads the keys it fills in.
        var indices = (mirror > 0 ? large.Indices : large.Indices.Reverse()).Select(vertex => numbers.TryAdd(vertex, numbers.Count) ? numbers[vertex] : numbers[vertex]).ToList();
        // Counting and appending each take three slices: two full ones and one of the 3 indices
        // left over.
        Assert.Equal(6, steps);
        Assert.Equal(indices, joined.Indices);
        Assert.Equal(numbers.Keys.Select(vertex => large.Positions[vertex] * new Vector3(mirror, 1, 1)), joined.Positions);
    }

    /// <summary>
    /// The value a is set in all three places and gives the block's 2, b is in the material and the
    /// globals and gives 1, and c is only global and gives 3.
    /// </summary>
    [Fact]
    public void ValuesComeFromTheBlockThenTheMaterialThenTheGlobalsAndSurviveAShaderSwap()
    {
        var shared = Paint(Color.Red, "QRV/Charactors/Char-BRDF");
        var skin = new Texture(1, 1);
        shared.SetTexture("sam_diffuse", skin);
        shared.SetFloat("a", 1);
        shared.SetFloat("b", 1);
        var renderer = Place(Shapes.Quad(), shared);
        // The swap happens on the renderer's own material. The texture set as sam_diffuse must
        // then answer to _MainTex, while the shared material keeps its old name for it.
        renderer.OwnMaterial!.Shader = Shader.Get("PelQuaris/CharacterLow");
        renderer.Overrides.SetFloat("a", 2);
        Array.ForEach(["a", "b", "c"], name => Shader.Globals.SetFloat(name, 3));

        Drawn();
        var command = Assert.Single(recorder.Commands);
        Assert.Equal([2, 1, 3], ((string[])["a", "b", "c"]).Select(name => command.Resolve(name).Vector.X));
        Assert.Same(skin, command.Resolve("_MainTex").Texture);
        Assert.Same(renderer.OwnMaterial, command.Material);
        Assert.Equal((true, false), (shared.HasProperty("sam_diffuse"), command.Material.HasProperty("sam_diffuse")));
    }

    [Fact]
    public void ACombinedSkinKeepsEachPartOnItsOwnBones()
    {
        // Both quads are bound to bone 0 of their own single bind pose. Combining has to renumber
        // the second one's to bone 1, or both would follow the left bone.
        var parts = Array.ConvertAll([Shapes.Quad(), Shapes.Quad()], mesh =>
        {
            (mesh.BindPoses, mesh.BoneWeights) = ([Matrix4x4.Identity], [.. Enumerable.Repeat(BoneWeight.Rigid(0), 4)]);
            return new MeshPart(mesh);
        });
        // The body stands at z = 1 and baked positions are relative to it, so bones at z = 0 give
        // centres at z = -1.
        var skinned = new Node("Body") { Position = Vector3.UnitZ }.Add<SkinnedMeshRenderer>();
        skinned.Mesh = Mesh.Combine(parts);
        skinned.Bones = [new Node("Left") { Position = -Vector3.UnitX }, new Node("Up") { Position = 3 * Vector3.UnitY }];

        var baked = new Mesh();
        skinned.BakePose(baked);
        AssertNear(new Vector3(-1, 0, -1), Bounds.Around(baked.Positions.AsSpan(0, 4)).Center);
        AssertNear(new Vector3(0, 3, -1), Bounds.Around(baked.Positions.AsSpan(4)).Center);

        // The skin is made again for what has moved or been swapped since, and only for that.
        skinned.Bones[0]!.Position = Vector3.UnitX;
        skinned.Bones[1] = new Node("Down") { Position = -3 * Vector3.UnitY };
        skinned.BakePose(baked);
        AssertNear(new Vector3(1, 0, -1), Bounds.Around(baked.Positions.AsSpan(0, 4)).Center);
        AssertNear(new Vector3(0, -3, -1), Bounds.Around(baked.Positions.AsSpan(4)).Center);

        // A bone swapped in place while nothing moves, and one that goes, are followed too.
        skinned.Bones[1] = new Node("Up again") { Position = 3 * Vector3.UnitY };
        skinned.BakePose(baked);
        AssertNear(new Vector3(0, 3, -1), Bounds.Around(baked.Positions.AsSpan(4)).Center);
        skinned.Bones[1]!.DestroyNow();
        skinned.BakePose(baked);
        // Without its bone the part falls back to the body's own origin; the world's origin would
        // show as z = -1.
        AssertNear(new Vector3(0, 0, 0), Bounds.Around(baked.Positions.AsSpan(4)).Center);
    }

    /// <summary>
    /// The steps build on one another, so their order matters: once the hips are at Y, a local
    /// position of Z puts the root at Y + Z, and the X from before is gone. The last step changes
    /// only which bone is the root, and the box goes to that bone although the vertices are
    /// weighted to the other.
    /// </summary>
    [Fact]
    public void ASkinnedMeshsBoundsFollowItsRootBoneWhereverItIsMovedFrom()
    {
        var mesh = Shapes.Quad();
        (mesh.BindPoses, mesh.BoneWeights) = ([Matrix4x4.Identity, Matrix4x4.Identity], [.. Enumerable.Repeat(BoneWeight.Rigid(1), 4)]);
        var hips = new Node("Hips");
        var root = new Node("Root", hips);
        var skinned = new Node("Body").Add<SkinnedMeshRenderer>();
        (skinned.Mesh, skinned.Bones, skinned.RootBone) = (mesh, [new Node("Other"), root], root);

        (Action Move, Vector3 Centre)[] steps =
        [
            (() => { }, Vector3.Zero),
            (() => root.Position = Vector3.UnitX, Vector3.UnitX),
            (() => hips.Position = Vector3.UnitY, Vector3.UnitX + Vector3.UnitY),
            (() => root.LocalPosition = Vector3.UnitZ, Vector3.UnitY + Vector3.UnitZ),
            (() => skinned.RootBone = skinned.Bones[0], Vector3.Zero),
        ];
        foreach (var (move, centre) in steps)
        {
            move();
            AssertNear(centre, skinned.Bounds.Center);
        }
    }

    [Fact]
    public void APosedSkinsBoxHoldsWhatItsBonesCarryAndNoMore()
    {
        // Two quads, each on a bone of its own.
        var parts = Array.ConvertAll([Shapes.Quad(), Shapes.Quad()], mesh =>
        {
            (mesh.BindPoses, mesh.BoneWeights) = ([Matrix4x4.Identity], [.. Enumerable.Repeat(BoneWeight.Rigid(0), 4)]);
            return new MeshPart(mesh);
        });
        // The body stays at the world's origin, so baked positions and the posed box can be
        // compared without converting either.
        var skinned = new Node("Body").Add<SkinnedMeshRenderer>();
        skinned.Mesh = Mesh.Combine(parts);
        var (left, up) = (new Node("Left") { Position = -4 * Vector3.UnitX }, new Node("Up") { Position = 2 * Vector3.UnitY });
        (skinned.Bones, skinned.RootBone) = ([left, up], left);

        var baked = new Mesh();
        foreach (var height in (float[])[2, 5])
        {
            // It follows every bone, not only the root that culling goes by.
            up.Position = height * Vector3.UnitY;
            skinned.BakePose(baked);
            var drawn = Bounds.Around(baked.Positions);
            AssertNear(drawn.Min, skinned.PosedBounds.Min);
            AssertNear(drawn.Max, skinned.PosedBounds.Max);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenAndWorldConvertBothWays(bool orthographic)
    {
        (camera.Orthographic, camera.Node.Euler) = (orthographic, new Vector3(20, 30, 5));
        var place = new Vector3(3, -1, 4);
        var pixel = camera.WorldToScreen(place);
        AssertNear(place, camera.ScreenToWorld(pixel));

        var clip = Vector4.Transform(place, camera.WorldToClip);
        // Clip space runs from -1 to 1 after the division by W, so -1 is pixel 0 and 0 is the
        // middle of the screen.
        Assert.Equal((clip.X / clip.W + 1) / 2 * Screen.Width, pixel.X, 0.01f);
        var ray = camera.ScreenToRay(pixel.XY);
        AssertNear(place, ray.At(Vector3.Distance(ray.Origin, place)));
    }

    /// <summary>
    /// A 250 by 250 picture fits the 1000 by 500 window at twice its size, leaving 250 on either
    /// side. Window y counts down from the top and screen y up from the bottom, so the window's top
    /// edge is screen y 250. In the 400 by 1600 window the number of pixels is kept and the shape
    /// becomes 1 to 4: 125 × 500 = 250 × 250.
    /// </summary>
    [Fact]
    public void AResolutionIsFittedIntoTheWindowAndFollowsItsShapeOnceThatChanges()
    {
        Screen.SetWindowSize(1000, 500);
        Screen.SetResolution(250, 250);
        Assert.Equal(new Rect(250, 0, 500, 500), Screen.AreaInWindow);
        Assert.Equal(new Vector2(0, 250), Screen.WindowToScreen(new Vector2(250, 0)));

        Screen.SetWindowSize(400, 1600);
        Assert.Equal((125, 500), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void ThePoolLendsATextureAgainAndDropsItWhenNobodyWantsIt()
    {
        var texture = RenderTexture.Borrow(16, 16);
        texture.Return();
        // The second return must not put the texture into the pool twice, or both borrowers below
        // would get the same one.
        texture.Return();
        Assert.Same(texture, RenderTexture.Borrow(16, 16));
        Assert.NotSame(texture, RenderTexture.Borrow(16, 16));

        texture.Return();
        Seconds(1);
        Assert.False(texture.Exists());
    }

    [Fact]
    public void AFrameInWhichNothingChangesAllocatesNothing()
    {
        // The recorder's growing list would itself allocate.
        Drawing.Device = new NullDevice();
        camera.Clear = ClearMode.Sky;
        camera.Node.Add<BloomEffect>();
        new Node("Sun").Add<Light>();
        Named("solid", z: 0);
        Named("glass", z: 1, SeeThrough);
        // Lets what is made once, on first use, be made before the count starts.
        Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A picture drawn for the first time in the middle of play, as an icon that first shows, costs a window-less device nothing.</summary>
    [Fact]
    public void AWindowlessDeviceHoldsAPictureDrawnForTheFirstTimeWithoutAllocatingAndLetsItGo()
    {
        var device = new NullDevice();
        var (first, second) = (new RenderTexture(4, 4), new RenderTexture(4, 4));
        // Pays for the device's first use outside the measured stretch. The second texture is then
        // set twice but counted as one object.
        device.SetTarget(first);

        long before = GC.GetAllocatedBytesForCurrentThread();
        device.SetTarget(second);
        device.SetTarget(second);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, device.ObjectCount);

        second.DestroyNow();
        Assert.Equal(1, device.ObjectCount);
    }

    [Fact]
    public void AMeterCountsTheTimeInsideTheDeviceAndThePresentationAndThenStepsAside()
    {
        Named("solid", z: 0);
        var slow = new SlowDevice();
        Drawing.Device = slow;
        // Install wraps the device that is current, so the slow one has to be in place already.
        var meter = MeteredDevice.Install();
        Frames();
        MeteredDevice.Present(() => SlowDevice.Spin(SlowDevice.Ticks));
        var (counted, draws) = (meter.Ticks, slow.Calls);
        MeteredDevice.Uninstall();
        MeteredDevice.Present(() => SlowDevice.Spin(SlowDevice.Ticks));
        Frames();

        Assert.InRange(draws, 1, int.MaxValue);
        // Each draw and the one presentation spin for at least Ticks, hence the extra 1. There is
        // no upper bound, as a busy machine may take longer.
        Assert.InRange(counted, (draws + 1) * SlowDevice.Ticks, long.MaxValue);
        Assert.Equal(counted, meter.Ticks);
        // Drawing goes on after the meter is gone, though its count stands still.
        Assert.True(slow.Calls > draws);
        Assert.Same(slow, Drawing.Device);
    }

    static MeshRenderer Named(string name, float z, string shader = "Unlit/Color") =>
        Place(Shapes.Quad(), new Material(Shader.Get(shader)) { Name = name }, new Vector3(0, 0, z));

    /// <summary>
    /// Clearing first limits the result to this one frame. The names come back in a new list, so a
    /// later call does not alter an earlier result.
    /// </summary>
    List<string> Drawn()
    {
        recorder.Commands.Clear();
        Frames();
        return recorder.Commands.ConvertAll(command => command.Material.Name);
    }

    /// <summary>Takes a known time over each draw.</summary>
    sealed class SlowDevice : NullDevice
    {
        /// <summary>
        /// One millisecond in Stopwatch units: at a frequency of 10,000,000 this is 10,000.
        /// </summary>
        public static readonly long Ticks = Stopwatch.Frequency / 1000;

        public int Calls { get; private set; }

        public override void Draw(in DrawCommand command)
        {
            Calls++;
            Spin(Ticks);
        }

        /// <summary>
        /// Spins instead of sleeping, so that the wait is never shorter than asked and overshoots
        /// little.
        /// </summary>
        public static void Spin(long ticks)
        {
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetTimestamp() - start < ticks)
                Thread.SpinWait(1);
        }
    }

    sealed class Recorder : NullDevice
    {
        /// <summary>
        /// Grows with each draw, over as many frames as are run, until Drawn clears it.
        /// </summary>
        public List<DrawCommand> Commands { get; } = [];

        public override void Draw(in DrawCommand command) => Commands.Add(command);
    }
}
