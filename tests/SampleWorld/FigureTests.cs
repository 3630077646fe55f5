using Velmorand.Client.Config;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;

namespace Velmorand.Tests.SampleWorld;

/// <summary>The client says nothing of a missing clip or node: the actor just stands frozen, or its weapon lies on the ground.</summary>
public sealed class FigureTests : EngineTest
{
    const string Characters = "Props/Prefabs/Character/";
    const int MaxVertices = 750;

    static readonly string Art = Path.Join(Repository.Root, "build", "art");

    readonly ContentFile[] files;

    public FigureTests()
    {
        files =
        [
            .. Directory.EnumerateFiles(Path.Join(Art, "Props"), "*", SearchOption.AllDirectories)
                .Select(file => new ContentFile(ContentLibrary.Open, Path.GetRelativePath(Art, file), File.ReadAllBytes(file))),
        ];
        ContentLibrary.Open.Add(files);
    }

    public override void Dispose()
    {
        ContentLibrary.Open.Remove(files);
        base.Dispose();
    }

    [Theory]
    [InlineData("monster/monster", "ModelId", "Monster", "Idle")]
    [InlineData("mount/mountFacade", "nModel", "Ride", "RideIdle RideRun")]
    [InlineData("collection/collection", "nModelId", "Collection", "Idle CollectLoop Finish")]
    [InlineData("itemclient/itemTypeModel", "nModelId", "Other", "Idle Drop")]
    [InlineData("bonfire/bonFire", "nModelId", "Other", "Idle")]
    [InlineData("familyroastclient/FamilyRoast", "nModelId", "Other", "Idle")]
    public void EveryRowHasAModelWithItsClips(string table, string column, string kind, string clips) =>
        Assert.All(Rows(table), row => AssertPlays(Load($"{Characters}{kind}/{row.Get<int>(column):00000}"), clips));

    [Fact]
    public void MonstersThatFightHaveTheClipsForIt() => Assert.All(Rows("monster/monster").Where(row => row.Get<bool>("bShowTargetInfo")),
        row => AssertPlays(Load($"{Characters}Monster/{row.Get<int>("ModelId"):00000}"), "Run Attack1 Attack2 Hurt HurtBack Die Born1"));

    [Fact]
    public void EveryPlayerBodyCanDoAllThatPlayersDo()
    {
        var jobs = Rows("player/actor_model").ToDictionary(row => row.Get<int>("Id"));
        Assert.All(Rows("player/actor_show"), part =>
        {
            var model = Load(part.Get<string>("AssetBundle").Replace(".prefab", ""));
            if (part.Get<string>("Type") != "Body")
                return;

            AssertPlays(model, "Idle FightIdle ToIdle ToFight SitDown SitLoop CollectDown CollectLoop Run FightRun Walk RideIdle RideRun");
            AssertPlays(model, "Hurt HurtBack Die Spec Jump Jump1 Jump2 Jump3 MountJump1 MountJump2 MountJump3");
            AssertPlays(model, "Attack1 Attack2 Attack3 Attack4 Attack5 Attack6");
            var job = jobs[part.Get<int>("ModelId")];
            string[] sockets = [job.Get<string>("Weapon0"), job.Get<string>("Wings"), "effect1", "diao_yu", "shadow"];
            Assert.Subset(NamesIn(model).ToHashSet(), sockets.ToHashSet());

            // Merging with a weapon overwrites vertex colours, so they must come from a texture.
            var body = model.Find("body")!.Get<SkinnedMeshRenderer>()!;
            Assert.NotNull(body.SharedMaterial!.MainTexture);
            Assert.InRange(body.Mesh!.Positions.Length, 1, MaxVertices);
        });
    }

    /// <summary>
    /// The stone ring that a gate or a waystone draws keeps the camera out of its blocks and plinths and from looking through the
    /// swirl in its opening, as the camera keeps out of scenery alone, while the ground before and behind it stays open.
    /// </summary>
    [Fact]
    public void TheGatesStonesAndSwirlAreSceneryAndTheGroundRoundItIsOpen()
    {
        // The stone platform under the ring lies lower than this, and gets in nobody's way.
        const float PlatformTop = 0.1f, Tolerance = 0.02f;
        var gate = Load($"{Characters}Other/00001");
        var boxes = gate.GetAllInTree<BoxCollider>().FindAll(box => box.Node.Layer == TerrainUtil.SceneryLayer);
        Assert.NotEmpty(boxes);
        var effect = gate.Find("effect")!;
        var stone = gate.GetAllInTree<Renderer>().FindAll(renderer => renderer.Node.Name != "glow" && !renderer.Node.IsWithin(effect));
        var vertices = stone.SelectMany(renderer => renderer switch
        {
            MeshRenderer mesh => mesh.Mesh!.Positions.Select(renderer.Node.ToWorldPoint),
            SkinnedMeshRenderer skinned => skinned.Mesh!.Positions,
            _ => [],
        }).Where(vertex => vertex.Y > PlatformTop).ToList();
        Assert.NotEmpty(vertices);
        Assert.All(vertices, vertex => Assert.True(boxes.Exists(box => Within(box, vertex, Tolerance)),
            $"the gate's stone at {vertex:0.00} lies in none of its boxes"));

        // The swirl in the opening hides what lies beyond it; the ground before and behind the ring is open.
        Vector3[] swirl = [new(0, 1.9f, 0), new(0, 0.5f, 0), new(1.2f, 1.9f, 0), new(0, 3.3f, 0)];
        Assert.All(swirl, point => Assert.True(boxes.Exists(box => Within(box, point, 0)), $"the gate's swirl is open at {point}"));
        Vector3[] open = [new(0, 1, 1.2f), new(0, 1, -1.2f), new(1, 2, 1.2f)];
        Assert.All(open, point => Assert.False(boxes.Exists(box => Within(box, point, 0.3f)), $"the ground by the gate is shut at {point}"));
    }

    static bool Within(BoxCollider box, Vector3 point, float margin)
    {
        var local = Vector3.Abs(box.Node.ToLocalPoint(point) - box.Center) - Vector3.Abs(box.Size) / 2;
        return local.X <= margin && local.Y <= margin && local.Z <= margin;
    }

    static List<TableRow> Rows(string table)
    {
        var path = $"configs/{table}.csv";
        List<TableRow> rows = [.. CSVDocument.Parse(path, File.ReadAllBytes(Path.Join(Repository.Sample, path))).Rows];
        Assert.NotEmpty(rows);
        return rows;
    }

    static IEnumerable<string> NamesIn(Node node) => node.Children.ToArray().SelectMany(NamesIn).Append(node.Name);

    static void AssertPlays(Node model, string clips) =>
        Assert.All(clips.Split(' '), clip => Assert.NotNull(model.Get<AnimationPlayer>()![clip]));

    Node Load(string path) => Assert.IsType<Template>(ContentLibrary.Open.Resolve(files[0], "/" + path, typeof(Template))).Instantiate();
}
