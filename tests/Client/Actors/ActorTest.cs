using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;
using Velmorand.Packer;
using Velmorand.Tests.Client.Render;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Actors;

/// <summary>
/// The base of tests of actors: the registry, the model cache over real bundles, effects, scripts, and a flat square of ground
/// with one wall. A test adds its own tables and bundles, if any, and then calls <see cref="Open"/>.
/// </summary>
public abstract class ActorTest : ResourceTest
{
    protected const uint LocalId = 1;
    protected const float GroundHeight = 2;

    /// <summary>The cells with this x are blocked.</summary>
    protected const int WallX = 30;

    /// <summary>The row of the effect table that loops.</summary>
    protected const uint Glow = 2;

    const int GroundSize = 40;
    const string NavFile = "configs/block/flat/flat.pav";

    uint lastId = 100;

    protected ActorTest()
    {
        Vm = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua).Svr;
        ScriptTypes.BindEngine(Vm);
        ScriptTypes.BindFramework(Vm);
        Export2Lua.Export(Vm.State);
        Vm.Run("heard = {}");

        UseSampleTables(withRows: true);
        Table("effect/effect", "Id,AssetBundleName,AssetName", "u16,string,string", "2,Fx,glow", "308,Fx,glow", "653,Fx,glow");
        Table("skill/skill_effect", "ActorId,AssetBundleName,AssetName", "u16,string,string");
    }

    protected LuaVm Vm { get; }

    public override void Dispose()
    {
        NavMesh.ReleaseNav();
        Managers.Lua.Close();
        Vm.Dispose();
        base.Dispose();
    }

    /// <summary>The bundle of a model that has a skinned "body", the nodes "hand", "root" and "ride", and clips of a second.</summary>
    protected static PackedResource Model(CommonModelType type, ushort id, params string[] clips)
    {
        var template = $$"""
            {
              "AnimationPlayer": { "Clips": [{{string.Join(',', clips.Select(clip => $"\"{clip}\""))}}] },
              "children": {
                "body": { "SkinnedMeshRenderer": { "SharedMaterials": { "shader": "PelQuaris/Character" } } },
                "hand": {}, "root": {}, "ride": { "position": [0, 1, 0] }
              }
            }
            """;
        var path = ActorMgr.GetCommonModelAssetLocation(type, id, out var name);
        return BundleOf(path, [($"{name}.json", Utf8(template)), .. clips.Select(Clip)]);
    }

    /// <summary>Gives an actor's body or mount a mesh that fills a box, and has the actor measure it.</summary>
    protected static void Shape(CustomActor actor, Node model, Vector3 min, Vector3 max)
    {
        model.Add<MeshRenderer>().Mesh = new Mesh { Positions = [min, max] };
        actor.MeasureFootprint(model);
    }

    protected static (string Name, byte[] Bytes) Clip(string name) =>
        ($"{name}.clip.json", Utf8("""{ "tracks": { "hand": { "position": [[0, 0, 0, 0], [1, 0, 1, 0]] } } }"""));

    /// <summary>The models that are lent out, which keep their bundles loaded through a clean-up.</summary>
    protected static IEnumerable<string> HeldModels()
    {
        ActorMgr.ClearMemoryProc();
        return References.Where(entry => entry.Value > 0 && entry.Key.StartsWith("Props/")).Select(entry => entry.Key);
    }

    /// <summary>Loads the tables, ships the bundles beside the placeholder model, and starts the registry.</summary>
    protected void Open(params PackedResource[] bundles)
    {
        Qualities.Start(QualityLevels.High);
        DataManager.globalDataProvider = new();
        foreach (var field in typeof(DataManager).GetFields())
            (field.GetValue(null) as IBaseProvider)?.Load();

        var emitter = Utf8("""{ "ParticleEmitter": { "Loop": true } }""");
        var glow = BundleOf("Fx", ("glow_h.json", emitter), ("glow_m.json", emitter), ("glow_l.json", emitter));
        var ground = FlatGround();
        PackedResource[] all = [.. bundles, Model(CommonModelType.Monster, 0, "Idle"), glow, new(NavFile, ground.NavigationFile())];
        Ship([.. all.Select(Packaged)]);
        Start();
        Assert.True(NavMesh.LoadNav(NavFile));

        (EffectManager.nUseTotolEffect, EffectManager.nMaxUseTotolEffect) = (0, 1000);
        AppFacade.Instance.AddManager<EffectManager>(ManagerName.Effect);
        AppFacade.Instance.AddManager<UIEffectManager>(ManagerName.UIEffect);
        AppFacade.Instance.AddManager<EventManager>(ManagerName.Event);
        AppFacade.Instance.AddManager<CustomSceneManager>(ManagerName.Scene);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic).MateScene = MateScene.Parse(ground.BlockFile());
        ActorMgr.localPlayerId = LocalId;
        ActorMgr.Init();
        Frames();
    }

    /// <summary>Registers an actor of any class under a new id.</summary>
    protected T Spawn<T>(T actor, float x = 5, float z = 5, ActorType type = ActorType.eMonster, ushort configId = 1)
        where T : CustomActor
    {
        Assert.True(actor.Init(type, ++lastId, configId, 0));
        ActorMgr.AddActor(lastId, actor);
        actor.SetPosition(x, z);
        return actor;
    }

    /// <summary>A plain actor whose body has arrived.</summary>
    protected Dummy SpawnWithBody(ushort modelId = 1)
    {
        var actor = Spawn(new Dummy());
        actor.setModelId(modelId, bUpdate: false);
        FramesUntil(() => actor.Bodies.Contains(modelId));
        return actor;
    }

    protected static LocalPlayer SpawnLocalPlayer(float x, float z)
    {
        ActorMgr.CreateActor(ActorType.ePlayer, 0, LocalId, 2, 0, 0, 0);
        Assert.NotNull(ActorMgr.localPlayer);
        ActorMgr.localPlayer._SetPosition(x, z);
        ActorMgr.localPlayer.OnReadyForRun();
        return ActorMgr.localPlayer;
    }

    /// <summary>Defines script functions that note their calls for <see cref="Heard"/>.</summary>
    protected void Listen(params string[] functions)
    {
        foreach (var name in functions)
            Vm.Run($$"""
                function {{name}}(...)
                    local texts = {}
                    for i = 1, select('#', ...) do texts[i] = tostring((select(i, ...))) end
                    heard[#heard + 1] = "{{name}}(" .. table.concat(texts, ", ") .. ")"
                end
                """);
    }

    /// <summary>The calls since the last time of asking, such as "PlayerLeaveGate(7) DropAppear(1, 8, true)".</summary>
    protected string Heard() => (string)Vm.Run("local all = table.concat(heard, ' ') heard = {} return all")!;

    static WalkSource FlatGround()
    {
        var heights = new float[2, 2] { { GroundHeight, GroundHeight }, { GroundHeight, GroundHeight } };
        return new WalkSource(heights, GroundSize, (x, _) => x == WallX);
    }

    /// <summary>The actor base with nothing added, but a record of its hooks.</summary>
    protected sealed class Dummy : CustomActor
    {
        /// <summary>The ids of the bodies that were applied, in order.</summary>
        public List<int> Bodies { get; } = [];

        public List<string> Moves { get; } = [];

        public override float GetOriBodyHeight() => 2;

        public override void onModelLoaded(Velmorand.Engine.Node model, int modelId)
        {
            base.onModelLoaded(model, modelId);
            Bodies.Add(modelId);
        }

        public override void onMoveStarted(Vector3 target, bool initiative) => Moves.Add($"start {initiative}");

        public override void OnMoveChanged(Vector3 target, bool initiative) => Moves.Add($"change {initiative}");

        public override void onMoveStoped(bool initiative) => Moves.Add($"stop {initiative}");
    }
}
