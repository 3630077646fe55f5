/*
 * Builds a small client world in which derived tests can send sync messages and look at what comes
 * of them. The constructor starts the script engine, stores and loads the tables, ships the
 * models, and only then starts the loader and the managers that use them. A test composes messages
 * with Message or the helpers above it, and Deliver passes them straight to the dispatcher, or
 * through Wire when that is set. Results are read from ActorMgr and from Calls, which empties its
 * record each time. Wire and the managers are reached through static members, so Dispose has to
 * take them down before the next test.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;
using Velmorand.Packer;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.World;

/// <summary>The base of tests that play the server's sync messages to a registry with small tables and models of its own.</summary>
public abstract class WorldTest : ResourceTest
{
    protected const uint Self = 1000;
    protected const ushort Job = 2;
    protected const ushort Wolf = 7, Boar = 9, Boss = 11;

    /// <summary>A monster that only a rested character may fight: fatigue, and 5 of the special fatigue of type 2.</summary>
    protected const ushort Warden = 13;
    protected const ushort Smith = 1, TaskGiver = 2;
    protected const ushort Herb = 1, TaskHerb = 2, HerbTask = 55;

    /// <summary>Notes the calls that the framework makes, for <see cref="Calls"/>.</summary>
    const string RecordingScripts = """
        calls = {}
        for name in ("NpcAppear NpcDisappear CollAddCheck CollRemoveCheck SceneTriggerGuide SceneTriggerEvent "
            .. "SceneTriggerBuff SceneTriggerSound"):gmatch("%S+") do
            _G[name] = function(...) calls[#calls + 1] = table.concat({ name, ... }, " ") return answer end
        end
        """;

    /// <summary>
    /// The order matters: the recording functions need the bound script engine, and the tables and
    /// bundles must be in place before Start and the managers that read them. It calls the virtual
    /// OverrideTables and MoreResources, so an override runs before the body of the derived class's
    /// own constructor and can't use anything assigned there.
    /// </summary>
    protected WorldTest()
    {
        var facade = AppFacade.Instance;
        Vm = facade.AddManager<LuaManager>(ManagerName.Lua).Svr;
        ScriptTypes.BindEngine(Vm);
        ScriptTypes.BindFramework(Vm);
        Export2Lua.Export(Vm.State);
        // The recording functions return the script global answer, which is nil until a test
        // assigns it, so a test can choose what the framework is told.
        Vm.Run(RecordingScripts);

        LoadTables();
        Ship([.. Models().Concat(MoreResources()).Select(Packaged)]);
        Start();
        facade.AddManager<EventManager>(ManagerName.Event);
        facade.AddManager<SettingManager>(ManagerName.Setting);
        facade.AddManager<QualityManager>(ManagerName.Quality);
        facade.AddManager<UIEffectManager>(ManagerName.UIEffect);
        facade.AddManager<SoundManager>(ManagerName.Sound);
        facade.AddManager<EffectManager>(ManagerName.Effect);
        facade.AddManager<CustomSceneManager>(ManagerName.Scene);
        facade.AddManager<LogicManager>(ManagerName.Logic).Initialize();
        ActorMgr.Init();
        ActorMgr.MaxViewPlayer = ActorMgr.LeftViewPlayer = 10;
        Frames();
    }

    /// <summary>
    /// This is the same engine that the Lua manager holds, so a script run here sees the globals
    /// that the framework calls.
    /// </summary>
    protected LuaVm Vm { get; }

    /// <summary>When set, messages come from the stand-in game server over a connection instead of straight to the dispatcher.</summary>
    protected static ServerWire? Wire { get; set; }

    protected static Dictionary<string, int> ModelCounts => ActorMgr.GetModelReferenceCounts();

    /// <summary>
    /// Goes from the outside in: the connection first, then the game logic, then the script
    /// manager, and the engine itself only when these have finished with it. Wire is set to null
    /// because it is static and would otherwise send the next test's messages to a disposed server.
    /// </summary>
    public override void Dispose()
    {
        Wire?.Dispose();
        Wire = null;
        Managers.Logic.Uninitialize();
        Managers.Lua.Close();
        Vm.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Runs after the common rows are stored and before any provider loads, so a table stored here
    /// with Rows is the one that the providers read.
    /// </summary>
    protected virtual void OverrideTables() { }

    /// <summary>
    /// These are shipped together with the common models, before the loader starts.
    /// </summary>
    protected virtual IEnumerable<PackedResource> MoreResources() => [];

    /// <summary>The script calls since the last time that this was asked.</summary>
    protected string Calls() => (string)Vm.Run("local made = table.concat(calls, ', ') calls = {} return made")!;

    /// <summary>Dispatches a message whose fields have the widths of their types.</summary>
    protected static void Send(SyncMessage id, params object[] fields) => Deliver(Message(id, fields));

    /// <summary>Dispatches a message made before.</summary>
    protected static void Deliver(ByteBuffer buffer)
    {
        // Wire is read at each delivery, so a test may set it after the constructor has run.
        if (Wire is null)
            MessageDispatcher.CltLogicDispatcher.Dispatch(buffer);
        else
            Wire.Deliver(buffer);
    }

    /// <summary>A message whose fields have the widths of their types, made ready to be dispatched later.</summary>
    protected static ByteBuffer Message(SyncMessage id, params object[] fields)
    {
        var buffer = new ByteBuffer();
        buffer.WriteByte((byte)id);
        foreach (var field in fields)
        {
            // BitConverter has no overload for a single byte, so byte, sbyte and byte arrays are
            // handled first. For the rest, dynamic picks the overload by the runtime type: a
            // ushort gives 2 bytes, an int or a uint 4. A bare literal such as 400 is an int, so
            // callers must cast it to the width that the message needs.
            buffer.WriteBytes(field switch
            {
                byte value => [value],
                sbyte value => [(byte)value],
                byte[] bytes => bytes,
                _ => (byte[])BitConverter.GetBytes((dynamic)field),
            });
        }
        return buffer;
    }

    /// <summary>Sends many messages at once, as a server does in one of its turns.</summary>
    protected static void AllAtOnce(Action sends)
    {
        if (Wire is null)
            sends();
        else
            Wire.AllAtOnce(sends);
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters, and is one byte wide, so the text may take at
    /// most 255 bytes.
    /// </summary>
    protected static byte[] Text8(string text) => [(byte)Utf8(text).Length, .. Utf8(text)];

    /// <summary>
    /// Takes 33 bytes whatever the name: "Smith" gives the length 5, its 5 bytes and 27 zeros. A
    /// name of more than 32 bytes makes the array size negative and throws.
    /// </summary>
    protected static byte[] Name32(string name) => [.. Text8(name), .. new byte[32 - Utf8(name).Length]];

    protected static void Describe(uint id, ActorType kind, ushort configId, ushort level = 5, uint owner = 0) =>
        Deliver(Description(id, kind, configId, level, owner));

    protected static ByteBuffer Description(uint id, ActorType kind, ushort configId, ushort level = 5, uint owner = 0)
    {
        // Only monsters get the monster camp; every other kind, NPCs included, is described as
        // being in the players' camp.
        var camp = kind == ActorType.eMonster ? CampDefine.Monster : CampDefine.Player;
        // The casts fix the layout: with the leading message id this comes to 20 bytes. Changing
        // the type of an argument moves every field behind it.
        return Message(SyncMessage.ActorDesc, id, (byte)kind, (byte)camp, level, (ushort)400, configId, (sbyte)0, (sbyte)1, (byte)100, owner);
    }

    protected static void DescribeObject(uint id, SceneObjType kind, uint configId) =>
        Send(SyncMessage.SceneObjDesc, id, configId, (byte)kind, (byte)0);

    /// <summary>
    /// Positions travel as whole hundredths, so x = 1.5 is sent as 150 and anything finer is cut
    /// off.
    /// </summary>
    protected static void Place(uint id, float x, float z = 0) =>
        Send(SyncMessage.CreateStaticFollower, id, (int)(x * 100), (int)(z * 100));

    /// <summary>
    /// Sends the description, the position and the end mark in that order, then fails at once if no
    /// CustomActor with this id has come of them.
    /// </summary>
    protected static CustomActor Spawn(uint id, ActorType kind, ushort configId, float x = 0, uint owner = 0)
    {
        Describe(id, kind, configId, owner: owner);
        Place(id, x);
        Send(SyncMessage.DataEnd, id);
        return Assert.IsAssignableFrom<CustomActor>(ActorMgr.GetActor(id));
    }

    /// <summary>
    /// The id is announced before the description, so that the actor with this id can be made as
    /// the local player; the cast fails if it is made as anything else.
    /// </summary>
    protected static LocalPlayer SpawnSelf(float x = 0)
    {
        Send(SyncMessage.SelfGlobalId, Self);
        return (LocalPlayer)Spawn(Self, ActorType.ePlayer, Job, x);
    }

    protected static void Remove(uint id) => Send(SyncMessage.DestroyFollower, id);

    protected static string BundleName(CommonModelType type, ushort id) => ActorMgr.GetCommonModelAssetLocation(type, id, out _);

    /// <summary>Waits for a copy of a model.</summary>
    protected static Node Borrow(CommonModelType type, ushort id)
    {
        // The callback fills this in, perhaps some frames later. A callback that brings null
        // leaves it null, and the wait goes on.
        Node? copy = null;
        ActorMgr.LoadCommonModel(type, id, model => (copy = model).Exists());
        FramesUntil(() => copy is not null);
        return copy!;
    }

    /// <summary>A model of one piece, with the nodes that actors look for in a body.</summary>
    protected static PackedResource FigureOf(CommonModelType type, ushort id) => BundleOf(
        BundleName(type, id), ($"{id:00000}.json", Utf8("""{ "AnimationPlayer": {}, "children": { "shadow": {}, "effect1": {} } }""")));

    /// <summary>
    /// Boss and Warden have no figure here because their rows use the Boar's model. Only body and
    /// robe carry the bones that the actor_model row names, such as hip and hand; the other parts
    /// are empty nodes.
    /// </summary>
    static IEnumerable<PackedResource> Models()
    {
        const string Body = """
            { "AnimationPlayer": {}, "children": { "hip": {}, "hand": {}, "spine": {}, "neck": {}, "effect1": {} } }
            """;
        (CommonModelType Type, ushort Id)[] figures =
        [
            (CommonModelType.Monster, 0), (CommonModelType.Monster, Wolf), (CommonModelType.Monster, Boar),
            (CommonModelType.NPC, 1), (CommonModelType.Other, 1), (CommonModelType.CollectionObj, 1),
            (CommonModelType.JianQi, 311), (CommonModelType.JianQi, 312),
        ];
        foreach (var (type, id) in figures)
            yield return FigureOf(type, id);
        foreach (var part in new[] { "body", "robe", "sword", "cape", "feathers" })
            yield return BundleOf($"parts/{part}", ($"{part}.json", Utf8(part is "body" or "robe" ? Body : "{}")));
        yield return BundleOf("props/flag", ("flag.json", Utf8("{}")));
        yield return BundleOf("clips/flag", ("Wave.clip.json", Utf8("""{ "tracks": { "hip": { "position": [[1, 0, 0, 0]] } } }""")));
    }

    void LoadTables()
    {
        UseSampleTables(withRows: true);
        Rows("monster/monster",
            $"Id={Wolf} Name=Wolf ModelId={Wolf} Height=1 Scale=1000",
            $"Id={Boar} Name=Boar ModelId={Boar} Height=1 Scale=1000",
            $"Id={Boss} Name=Boss ModelId={Boar} Height=4 Scale=1000 F6=1",
            $"Id={Warden} Name=Warden ModelId={Boar} Height=1 Scale=1000 nDucTiredValue=1 nSpecialTiredType=2 nSpecialTiredValue=5");
        Rows("scene/sceneNpc",
            $"nId={Smith} sName=Smith nModelId=1 nScale=1000", $"nId={TaskGiver} nModelId=1 nScale=1000 bVisibleTask=1");
        Rows("scene/sceneGate", "nId=1 nModelId=1 nScale=1000");
        Rows("itemclient/itemTypeModel", "nType=10100 nQuality=1 nModelId=1 nScale=1000");
        Rows("collection/collection",
            $"nId={Herb} nModelId=1 nScale=1000", $"nId={TaskHerb} nModelId=1 nScale=1000 nShowTaskId={HerbTask}");
        Rows("player/actor_model",
            $"Id={Job} WeaponIdle0=hip Weapon0=hand Back=spine Wings=neck BodyHeight=2",
            "Id=311 AssetBundleName=aura/red AssetName=311",
            "Id=312 AssetBundleName=aura/blue AssetName=312",
            "Id=313 AssetName=0");
        // The second wing names parts/unshipped, a bundle that Models doesn't make, so choosing it
        // asks for a resource that isn't there.
        Rows("player/actor_show",
            Part("Body", 0, "body"), Part("Body", 1, "robe"), Part("Weapon", 0, "sword"), Part("Back", 1, "cape"),
            Part("Wing", 1, "feathers"), Part("Wing", 2, "unshipped"));
        // Some data strings go on with a space and further pairs, such as "3;4 nLimitLv=10". Rows
        // splits at spaces, so these fill more columns of the same row.
        Rows("scene/sceneTrigger",
            Trigger(1, x: 20, "2;7"), Trigger(2, x: 24, "5;8;9"), Trigger(3, x: 40, "3;4 nLimitLv=10 nShowRes=1 fDirDeg=90"),
            Trigger(4, x: 50, "7;3 bInitInActive=1 nShowRes=1"), Trigger(5, x: 60, "2"), Trigger(6, x: 70, "9;door_gate;Open;1"),
            Trigger(7, x: 80, "4;85;0;0;0;0;0;0;0;0;0;0;0;1;1;1;1;0;0"), Trigger(8, x: 90, "6 sPoints=94_0_0_1_1;96_0_0_1_1"), Trigger(9, x: 110, "1;20;90;0.5"));

        OverrideTables();
        // Every provider loads before the first one builds, so that building can rely on the other
        // tables being there.
        foreach (var provider in DataManager.ProvidersInLoadOrder)
            provider.Load();
        foreach (var provider in DataManager.ProvidersInLoadOrder)
            provider.Build();

        static string Part(string type, int show, string name) =>
            $"ModelId={Job} ShowId={show} Type={type} Mesh={name} AssetBundle=parts/{name}";

        static string Trigger(int id, int x, string data) => $"nId={id} nSceneId=1 fPosX={x} fWidth=4 fHeight=4 sData={data}";
    }

    /// <summary>Stores a table with the sample's columns, from rows of "column=value" pairs.</summary>
    protected void Rows(string table, params string[] rows)
    {
        // The first two lines of the sample table are kept as they stand, and the first of them
        // supplies the column names.
        string[] head = [.. File.ReadLines(Path.Join(Repository.Sample, "configs", table + ".csv")).Take(2)];
        Table(table, [.. head, .. rows.Select(Line)]);

        string Line(string row)
        {
            // A space ends a pair and "=" ends a name, so values can hold neither. Naming a column
            // twice throws.
            var cells = row.Split(' ').Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => pair[1]);
            // Cells follow the order of the header and missing ones stay empty: with the columns
            // Id,ModelId,Name the row "Id=7 Name=Wolf" becomes "7,,Wolf". A name that the header
            // lacks is dropped silently, so check the spelling if a value seems to have no effect.
            return string.Join(',', head[0].Split(',').Select(cells.GetValueOrDefault));
        }
    }
}
