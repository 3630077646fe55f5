/*
 * Sets up a playable character for tests of the controls and gives them fingers, keys, monsters
 * and ways to read what was sent or called. The constructor lays the ground, puts the battle panel
 * into the game manager's cache, connects, spawns the character and reports the scene as ready, in
 * that order. It then lets 1.5 seconds pass and empties the notes of calls and packets, so a test
 * sees just what it causes itself. MoreResources and OverrideTables supply the small set of skills
 * on which the tests' numbers rest. Dispose clears the static hooks, which would otherwise reach
 * the next test.
 */
using System.Text.RegularExpressions;
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using Velmorand.Packer;
using Velmorand.Tests.Client.Net;
using Velmorand.Tests.Client.World;

namespace Velmorand.Tests.Client.PlayerControl;

/// <summary>
/// The base of tests of the controls: the user's character on open ground, facing +z, with the sample's battle panel
/// (without its pictures), the follow camera and a connection whose packets can be read.
/// </summary>
public abstract class ControlTest : WorldTest
{
    /// <summary>The normal attack has three postures. All postures last half a second and reach 3 metres.</summary>
    protected const ushort Normal = 10, Burst = 11, Combo = 12, Rush = 13;

    /// <summary>
    /// The middle of the ground of 100 by 100 metres, used for both x and z.
    /// </summary>
    protected const float Home = 50;

    const int GroundSize = 100;

    readonly DirectoryInfo panelFolder = Directory.CreateTempSubdirectory();
    readonly Wiretap wiretap = new();

    protected ControlTest()
    {
        // Functions that the client calls during these tests; they are defined before the
        // character exists, so that no early call finds them missing.
        Listen("GetFightPower", "ChangeBattleMode", "CBattleModule.TargetHeadChange", "OnBufferUpdate");
        Vm.Run("function OnClostFishOper() end");
        Managers.Logic.MateScene = MateScene.Parse(new WalkSource(new float[2, 2], GroundSize, (_, _) => false).BlockFile());
        // Has to come before SpawnSelf, so that the panel is at hand when the character's
        // controller is set up.
        PreloadPanel();
        new Node("Main Camera") { Tag = Camera.MainTag, Euler = new(30, 0, 0) }.Add<Camera>();
        // Managers are reached statically and may be left from an earlier test, so one is added
        // only where none is found.
        if (Managers.Find<ShaderManager>(ManagerName.Shader) is null)
            AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        if (Managers.Find<CustomSceneManager>(ManagerName.Scene) is null)
            AppFacade.Instance.AddManager<CustomSceneManager>(ManagerName.Scene);

        FramesUntil(Wiretap.IsConnected);

        (LogicManager.sceneId, LogicManager.sceneMemId) = (1, 7);
        Player = SpawnSelf(Home);
        Player.battleModule.InitHp(100, 100);
        LogicManager.StopCameraCtr(false);
        Export2Lua.OnMateReady(1, (int)Home, (int)Home);
        Managers.Event.FireEvent(EventName.OnSceneReady, null, new SceneEventArgs(0, 1));
        Player.SetPosition(Home, Home);
        Controller.EnableAttackControlRefer = 0;
        Panel.Active = true;
        Seconds(1.5f);
        // Both calls are made for their side effect: they hand over what the setup caused and
        // leave nothing of it for the test.
        Calls();
        BattlePackets();
    }

    protected LocalPlayer Player { get; }

    protected ActorController Controller => Player.actorController;

    protected static Node Panel => ActorController.GetBattlePanel()!;

    public override void Dispose()
    {
        (LogicManager.fActionAutoFight, LogicManager.fAutoDoAction, LogicManager.fLongIdleAutoHangup) = (null, null, null);
        LocalPlayer.OpenToFightAction = false;
        wiretap.Dispose();
        base.Dispose();
        // Last, as the mounted package lies in this folder.
        panelFolder.Delete(recursive: true);
    }

    protected static Node Widget(string name) => Panel.FindDescendant(name)!;

    protected static Vector2 ScreenPointOf(string widget) => LogicManager.UiCamera!.WorldToScreen(Widget(widget).Position).XY;

    /// <summary>
    /// One event to a frame, so a press and its release are seen in different frames.
    /// </summary>
    protected static void Finger(int id, TouchPhase phase, Vector2 point)
    {
        InputQueue.Touch(id, phase, point);
        Frames();
    }

    protected static void Tap(string widget) => Tap(ScreenPointOf(widget));

    protected static void Tap(Vector2 point)
    {
        Finger(0, TouchPhase.Began, point);
        Finger(0, TouchPhase.Ended, point);
        Frames();
    }

    /// <summary>
    /// Press and release are queued together, so the key is already up again when the first of the
    /// three frames has taken its input.
    /// </summary>
    protected static void Tap(Key key)
    {
        InputQueue.Key(key, true);
        InputQueue.Key(key, false);
        Frames(3);
    }

    /// <summary>A monster at an offset from where the character starts.</summary>
    protected static CustomActor Monster(uint id, float x, float z, ushort kind = Wolf)
    {
        var monster = Spawn(id, ActorType.eMonster, kind);
        monster.SetPosition(Home + x, Home + z);
        monster.battleModule.InitHp(10, 10);
        return monster;
    }

    /// <summary>Defines script functions that note their calls and answer the global "answer".</summary>
    protected void Listen(params string[] functions)
    {
        // The table is made first so that a dotted name such as CBattleModule.MonsterForbitAck can
        // be defined. Counting with select('#') keeps nil arguments in the note, and a call with
        // true reads "Switched true".
        foreach (var name in functions)
            Vm.Run($$"""
                CBattleModule = CBattleModule or {}
                function {{name}}(...)
                    local words = { "{{name}}" }
                    for i = 1, select('#', ...) do words[i + 1] = tostring((select(i, ...))) end
                    calls[#calls + 1] = table.concat(words, " ")
                    return answer
                end
                """);
    }

    /// <summary>The battle packets sent since the last time of asking, in hexadecimal.</summary>
    protected string[] BattlePackets() => [.. wiretap.Take().Where(payload => payload is [3, ..]).Select(Convert.ToHexString)];

    protected override IEnumerable<PackedResource> MoreResources()
    {
        // A blank picture is enough: the icons only have to load under the number 1 that the skill
        // and buff tables name.
        var picture = Pictures.EncodePng(new Texture(32, 32));
        var emitter = Utf8("""{ "ParticleEmitter": { "Loop": true } }""");
        return
        [
            new("icons/skill/1.png", picture), new("icons/buff/1.png", picture),
            BundleOf("Fx", ("ball_h.json", emitter), ("ball_m.json", emitter), ("ball_l.json", emitter)),
        ];
    }

    protected override void OverrideTables()
    {
        Table("effect/effect", "Id,AssetBundleName,AssetName", "u16,string,string", "8252,Fx,ball");
        Table("skill/born_skill", "JobId,NormalSkillId", "u8,u16", $"{Job},{Normal}");
        // Burst's OpenDesc1 is the text that its padlock shows. The cooldowns in the next table
        // are in milliseconds, so 4000 for Burst is 4 seconds.
        Table("skill/skill", "Id,Icon,OneKeyLaunch,OpenDesc1", "u16,u16,bool,string", "10,0,0,", "11,1,1,Lv.5", "12,1,0,", "13,0,1,");
        Table(
            "skill/skill_level", "SkillId,Level,CD,CDExt", "u16,u8,u32,i32", "10,1,0,0", "11,1,4000,0", "12,1,5000,2", "13,1,9000,0");
        Table(
            "skill/posture", "PostureId,SkillId,Pos", "u16,u16,u8",
            "100,10,0", "101,10,1", "102,10,2", "110,11,0", "120,12,0", "121,12,1", "130,13,0");
        // Rush has a row of its own with a Distance of 10 and an nMinDistance of 6. The other
        // postures share one row: 500 ms long, a reach of 3 and no least distance.
        Table(
            "skill/posture_level",
            [
                "PostureId,Level,Time,OMTime,Distance,nMinDistance,ActionId", "u16,u8,f32,f32,u8,u8,u16", "130,1,500,300,10,6,1",
                .. "100 101 102 110 120 121".Split().Select(id => $"{id},1,500,300,3,0,1"),
            ]);
        // Declared with a key column and no rows, so lookups of these postures and skill groups
        // find nothing.
        Table("skill/timepoint", "PostureId", "u16");
        Table("skill/skill_group", "SkillId", "u32");
        Table("skill/buff", "Id,Icon", "u32,u16", "1,1");
    }

    void PreloadPanel()
    {
        var (content, packed) = (Path.Join(panelFolder.FullName, "content"), Path.Join(panelFolder.FullName, "packed"));
        var builds = Path.Join(Repository.Sample, "UI/Builds");
        string[] common = ["BattlePanel", "TargetHeadPane", "ArenaTopHead", "HeadTitleComp", "TalkComponent", "PanelFloatTip"];
        string[] parts = ["Battle", "Head", "Tips"];
        foreach (var file in parts.SelectMany(folder => Directory.GetFiles(Path.Join(builds, folder)))
            .Concat(common.Select(name => Path.Join(builds, $"Common/{name}.json"))))
        {
            var copy = Path.Join(content, "builtin", Path.GetRelativePath(builds, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Swaps a picture's entry for a harmless one instead of deleting it, so the commas
            // round it still fit and the JSON stays valid.
            File.WriteAllText(copy, Regex.Replace(File.ReadAllText(file), "\"Sprite\": \"[^\"]*\"", "\"KeepAspect\": false"));
        }
        // A fault in packing fails here, and not later as a missing widget.
        Assert.Empty(ContentPacker.Pack(content, packed, TestPublisher.Key).Faults);
        Builtin.Mount(Path.Join(packed, "package", Builtin.PackageFile));

        var camera = new Node("UICamera") { Position = new(0, 1000, 0) }
            .Attach(new Camera { Orthographic = true, CullingMask = 1 << 5 });
        var canvas = new Node("Canvas", camera.Node).Attach(new Canvas { Mode = CanvasMode.Camera, Camera = camera });
        UiRect.Of(new Node("BackLayer", canvas.Node)).Stretch();
        UiRect.Of(new Node("TopLayer", canvas.Node)).Stretch();

        // Switched off, the manager lends its caches without starting the game.
        var game = Managers.Find<GameManager>(ManagerName.Game) ?? AppFacade.Instance.AddManager<GameManager>(ManagerName.Game);
        game.Enabled = false;
        var panel = Builtin.Load<Template>("Common/BattlePanel")!.Instantiate(canvas.Node);
        // Stored under the folder and name of the sample's panel, so a request for that prefab is
        // met from the cache.
        game.PutPrefabObject("UI/Builds/Common", "BattlePanel", panel);
    }
}
