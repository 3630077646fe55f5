/*
 * Calls script functions that act on the character, its controls, effects, drops and scene
 * objects, then reads the result from the live client objects. Most checks are rows of `Effects`:
 * `AFunctionChangesWhatItNames` arranges the world, runs the row's Lua, steps frames and compares
 * what the row reads. The separate tests cover calls that need several steps or inputs. The
 * helpers at the end put the world into a known state, often asserting it, or sum up what stands
 * in it. Several settings are static, so `Dispose` must put them back for the next test.
 */
using System.Diagnostics;
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;
using Velmorand.Packer;
using Velmorand.Tests.Client.PlayerControl;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The script functions that set the user's character, its controls and the registry, read back on the real objects.</summary>
public sealed class WorldFunctionTests : ControlTest
{
    /// <summary>
    /// Read while the test object is being created, before any script call can change the static
    /// value, so that `Dispose` can restore it.
    /// </summary>
    readonly int mainPanelOrder = LogicManager.nMainPanelOrder;

    /// <summary>
    /// These values are static and outlive the test. A new case that changes another static setting
    /// needs its reset here as well, or later tests start from what it left.
    /// </summary>
    public override void Dispose()
    {
        LogicManager.nMainPanelOrder = mainPanelOrder;
        DropObj.SetDropDistance(0);
        DropObj.SetShowDropModelNum(100);
        ActorItor.SetActorCompareDisCache(0);
        Export2Lua.smapShow = true;
        base.Dispose();
    }

    /// <summary>A script call, what it must have changed, and what is to be there before it.</summary>
    /// <param name="Loads">What it changes loads in the background. A case that expects nothing of that kind also plays
    /// something that loads alike, so that it waits as long.</param>
    public sealed record Case(
        string Call, Func<WorldFunctionTests, object?> Read, object? Expected, Action<WorldFunctionTests>? Arrange = null,
        bool Loads = false)
    {
        /// <summary>
        /// Makes a failing row show up under its script call instead of a dump of the record.
        /// </summary>
        public override string ToString() => Call;
    }

    /// <summary>Effects and clips load in the background.</summary>
    const double LoadingSeconds = 10;

    /// <summary>
    /// The Lua texts below repeat this id as a literal, so a new value has to be changed in them
    /// too.
    /// </summary>
    const uint Ball = 8252;

    /// <summary>An effect that flies in from a few metres away.</summary>
    const string FlyIn = "E.AddEffectFlyToPlay(Vector3(58, 0, 50), 8252)";
    /// <summary>
    /// `PlayCameraAnima` is given this bundle name and the clip name "flight"; `MoreResources`
    /// packs the clip under both.
    /// </summary>
    const string Shots = "Shots", Flight = """{ "tracks": { "": { "position": [[0, 0, 30, 0], [2, 0, 40, 0]] } } }""";

    static Text MapName => Panel.FindDescendant("oMapName")!.Get<Text>()!;

    /// <summary>
    /// A missing panel, node or text gives null, so the case fails on the comparison and not with
    /// an exception.
    /// </summary>
    static string? HeadText(string name) => ActorController.GetHeadPanel()?.FindDescendant(name)?.Get<Text>()?.Content;

    /// <summary>
    /// Expected values are boxed, so their type counts too: 77u is not equal to 77. Rows with two
    /// calls check that the second undoes or outlasts the first. The control counters go down with
    /// each disabling and come back up no further than 0: false, false, true ends at -1, and true
    /// alone stays at 0. Angles turn from +Z towards +X, so 90 faces (1, 0, 0). Where a call should
    /// start no effect, `FlyIn` adds one that does, and a count of 1 then shows that only `FlyIn`
    /// played.
    /// </summary>
    public static TheoryData<Case> Effects =>
    [
        new("E.SetAccountCharId('account', '')", _ => (ActorMgr.sAccountId, ActorMgr.sCharID), ("account", "")),
        new("E.SetAccountCharId(nil, 'char')", _ => (ActorMgr.sAccountId, ActorMgr.sCharID), ("", "char")),
        new("E.SetServerIdId(42)", _ => SystemDefine.serverId, 42),
        new("E.SetMemSceneId(77)", _ => LogicManager.sceneMemId, 77u),
        new("E.SetMainPanelOrder(3)", _ => LogicManager.nMainPanelOrder, 3),
        new("E.SetIsWorldVal(true)", _ => ActorMgr.bIsWorld, true),
        new("E.SetPickDropDistance(4.5)", _ => DropObj.GetDropDistance(), 4.5f),
        new("E.OpenToFight(1)", _ => LocalPlayer.OpenToFightAction, true),
        new("E.OpenToFight(1) E.OpenToFight(0)", _ => LocalPlayer.OpenToFightAction, false),
        new("E.SetUserBattleMode(2, true)", t => t.Player.GetUserBattleMode(), BattleMode.eFamily),
        new("E.SetPlayerPos(52, 47)", t => t.Player.GetPlanePositon(), new Vector2(52, 47)),
        new("E.SetPlayerAngle(90)", t => Round(t.Player.GetDir()), new Vector3(1, 0, 0)),
        new("E.SetPlayerAngle(-90)", t => Round(t.Player.GetDir()), new Vector3(-1, 0, 0)),
        new("E.SetPlayerMoveLimit(4, 6)", t => Limits(t.Player), (false, true, true)),
        new("E.SetPlayerMoveLimit(4, 6) E.SetPlayerMoveLimit(0, 0)", t => Limits(t.Player), (false, false, false)),
        new("E.SetEquipMountId(3)", t => t.Player.equipMountId, 3),
        new("E.SetLockTarget(true)", t => t.Controller.IsLockTarget, true),
        new("E.SetShowTargetHead(false)", t => t.Controller.bShowTargetHead, false),
        new("E.SetChangeShowId(12)", t => t.Player.bOpenChangeShow, true),
        new("E.SetChangeShowId(12) E.SetChangeBodyWeaponWing(0, 3, 4)", t => t.Player.bOpenChangeShow, false),
        new("E.SetWuJiangInfo(5, 301, 2)", t => t.Player.equipHeroId, 5u),
        new("E.SetControllerOnBattle(false)", t => t.Controller.IsOnBattle(), false),
        new("E.SetControllerOnBattle(false) E.SetControllerOnBattle(true)", t => t.Controller.IsOnBattle(), true),
        new("E.SetControllerOnBattle(false) answer = E.GetControllerOnBattle()", t => t.Answer, "false"),
        new("E.SetMapName('Far Shore')", _ => MapName.Content, "Far Shore"),
        new("E.SetVoiceServerId('7')", _ => LogicManager.SpeechManager.ServerID, "7"),
        new("E.SetVoiceRecognitionAPIId('app')", _ => LogicManager.SpeechManager.VoiceRecognitionAPIId, "app"),
        new("answer = E.GetSelfCamp()", t => t.Answer == $"{(uint)t.Player.GetCampId()}", true),
        new("answer = E.GetSelfCelebrity()", t => t.Answer == $"{t.Player.GetPlayerCeleBrity()}", true),
        new($"answer = tostring(E.IsDead({Self})) .. ' ' .. tostring(E.IsDead(4242))", t => t.Answer, "false false"),
        new("answer = E.GetGateGlobalId(999)", t => t.Answer, "0"),
        new("answer = E.GetCurrentFollowPlayerName()", t => t.Answer, ""),
        new("E.SetFollowPlayer('Ann', 4) answer = E.GetCurrentFollowPlayerName()", t => t.Answer, "Ann"),
        new("E.SetFollowPlayer('Ann', 4) E.CancelFollowPlayer() answer = E.GetCurrentFollowPlayerName()", t => t.Answer, ""),
        new("answer = E.HasBuffById(999)", t => t.Answer, "false"),
        new("answer = E.PlayPlayerEffect(4242, 1, true, Vector3.Zero, 0)", t => t.Answer, "nil"),
        new("E.UpdatePower()", t => t.Calls().Contains("GetFightPower"), true),
        new("E.SetControllerOnBattle(not true)", t => t.Calls().Contains("ChangeBattleMode"), true),
        new(
            $"answer = tostring(GlobalExport.SetActorDisposeState({Self}, false)) .. select('#', GlobalExport.SetActorDisposeState(4242, true))",
            t => t.Answer, "true0"),
        new("answer = select('#', GlobalExport.GetCurrentAreanTransfer())", t => t.Answer, "0"),
        new("E.SetFollowPlayer('Ann', 4) E.SetFollowActor(5) answer = E.GetCurrentFollowPlayerName()", t => t.Answer, ""),
        new("E.SetControlEnabled(false)", t => t.Controller.EnableControlRefer, -1),
        new("E.SetControlEnabled(false) E.SetControlEnabled(false) E.SetControlEnabled(true)", t => t.Controller.EnableControlRefer, -1),
        new("E.SetControlEnabled(true)", t => t.Controller.EnableControlRefer, 0),
        new("E.SetAttackControlEnabled(false)", t => t.Controller.EnableAttackControlRefer, -1),
        new("E.SetAttackControlEnabled(false) E.SetAttackControlEnabled(true)", t => t.Controller.EnableAttackControlRefer, 0),
        new("E.SetNewLevel(23)", t => t.Player.level, (ushort)23),
        new("E.SetName('Bo')", _ => HeadText("oTextName"), "Bo"),
        new("E.SetMountId(3)", t => t.Player.mountId, 3),
        new("GlobalExport.SetFuncTypeValue(0)", _ => DropObj.IsCanShowDropModel(), false),
        new("GlobalExport.SetFuncTypeValue(0) GlobalExport.SetFuncTypeValue(2)", _ => DropObj.IsCanShowDropModel(), true),
        new("E.SetFuncType(7, true)", t => (t.Player.PlayFuncData, Round(ActorItor.SqrCompareDistance)), ((7, true), 6.25f)),
        new("E.SetFuncType(7, true) E.SetFuncType(9, false)", t => (t.Player.PlayFuncData, ActorItor.SqrCompareDistance), ((9, false), 0f)),
        new("E.ClearLocalPlayer() E.SetFuncType(7, true)", _ => Round(ActorItor.SqrCompareDistance), 6.25f),
        new("E.SetTargetTip(60, 55, true)", t => (t.Player.TargetTip, Playing(null)), (new Vector2(60, 55), 1), Loads: true),
        new($"E.SetTargetTip(60, 55, true) E.SetTargetTip(0, 0, false) {FlyIn}", t => (t.Player.TargetTip, Playing(null)), (Vector2.Zero, 1), Loads: true),
        new("GlobalExport.SetDynamicSkillReleaseSlot({3, 5})", t => string.Join(",", t.Player.DynamicReleaseSkillSlots), "3,5"),
        new("GlobalExport.SetDynamicSkillReleaseSlot({3, 5}) E.SetChangeShowId(0)", t => t.Player.DynamicReleaseSkillSlots.Count, 0),
        new("E.SetVipLevel(12)", t => t.Controller.ShownVipLevel, 12L),
        new("E.UpdateChangePreCD(true, 30, 60)", _ => Widget("oImgChangeNormal").Active, true),
        new("E.ChangeRecmButton()", _ => RecordingControls(), (true, true, true)),
        new("E.ChangeRecmButton() E.ChangeRecmButton()", _ => RecordingControls(), (false, false, false)),
        new("E.PlayLevelUpEffect()", _ => Playing(null), 1, Loads: true),
        new("E.SetAutoWabaoState(true)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.SetAutoWabaoState(true) E.SetAutoWabaoState(true)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.SetAutoWabaoState(true) E.SetAutoWabaoState(false) E.SetPlayerTrusteeState(true)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.SetPlayerTrusteeState(true) E.SetPlayerTrusteeState(false) E.SetAutoWabaoState(true)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.SetPlayerTrusteeState(true)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.SetAutoFight(true, nil) E.SetPlayerTrusteeState(true)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.SetAutoFight(true, nil) E.SetPlayerTrusteeState(true) E.SetPlayerTrusteeState(false)", _ => Playing(LogicManager.TopLayer), 1, Loads: true),
        new("E.ReviviscentPlayer()", t => (t.Player.IsDead(), t.Player.battleModule.CurrentHP), (false, 100L), t => t.Die()),
        new(FlyIn, _ => Playing(null), 1, Loads: true),
        new($"E.AddEffectFlyToPlay(Vector3(50.5, 0, 50), 8252) {FlyIn}", _ => Playing(null), 1, Loads: true),
        new("E.AddEffectFlyToPlay(1, 8252)", _ => (Playing(null), ActorMgr.GetActor(1)!.IsVisible()), (1, false), _ => Monster(1, 6, 0), Loads: true),
        new($"E.AddEffectFlyToPlay(4242, 8252) {FlyIn}", _ => Playing(null), 1, Loads: true),
        new("E.SceneDropAllFly(8252)", _ => (Playing(null), ActorMgr.GetActor(1)!.IsVisible(), ActorMgr.GetActor(2)!.IsVisible()), (2, false, false), t => t.TwoDrops("10"), Loads: true),
        new($"E.SceneDropAllFly(8252) {FlyIn}", _ => (Playing(null), ActorMgr.GetActor(1)!.IsVisible(), ActorMgr.GetActor(2)!.IsVisible()), (1, true, true), t => t.TwoDrops("01"), Loads: true),
        new("E.SetAreaAloneFlag(5, 3, false) E.SetActorAreaAloneFlag(8, 2, true)", _ => AreaAlone(), (13u, 8u, 2u, true)),
        new("E.SetActorAreaAloneFlag(8, 2, true) E.SetActorAreaAloneFlag(0, 0, false)", _ => AreaAlone(), (0u, 0u, 0u, false)),
        new("E.SetAreaAloneFlag(5, 3, false) E.SetActorAreaAloneFlag(8, 2, true)", _ => (AreaAlone(), Managers.Logic.areaAloneFlag), ((0u, 0u, 0u, false), 0u), _ => Managers.Logic.MateScene = new()),
        new("E.SetDupLimitAreaEffect(4, 6)", _ => Walls(), (4, 12f), _ => StockWalls()),
        new("E.SetDupLimitAreaEffect(4, 6) E.SetDupLimitAreaEffect(0, 6)", _ => Walls(), (0, 0f), _ => StockWalls()),
        new("E.StartDig()", t => (t.Player.IsMoving(), t.Player.UnderPathing), (false, false), t => t.Walk()),
        new("E.StopBigJump()", t => (t.Player.IsJumping(), t.Player.GetPositon().X < Home + 2), (false, true), t => t.Leap()),
        new("E.StopFish()", t => Gear(t.Player), 0, t => t.Fish()),
        new("E.CollectionEnd(1)", _ => ActorMgr.GetCollection(1)!.m_ActorAnimation!.IsPlayingClip("Idle"), true, _ => Gather()),
        new("E.smapShow = false", _ => Playing(null), 1, _ => Select()),
        new("E.smapShow = false E.UpdateSelectedEffect()", _ => Playing(null), 0, _ => Select()),
        new("E.UpdateSelectedEffect()", _ => Playing(null), 1, _ => SelectWithoutRing(), Loads: true),
        new("E.LockCameraTarget(1)", _ => LogicManager.FollowCamera!.Target == ActorMgr.GetActor(1)!.TF, true, _ => Monster(1, 6, 0)),
        new("E.ResetCameraToPlayer()", t => LogicManager.FollowCamera!.Target?.Parent == t.Player.TF, true, _ => LogicManager.FollowCamera!.SetTarget(new Node())),
        new($"E.PlayCameraAnima('{Shots}', 'flight')", _ => Camera.Main!.Node.Get<AnimationPlayer>()!.IsPlayingClip("flight"), true, Loads: true),
    ];

    /// <summary>
    /// Reads the Lua global that a case assigns, as text; a call that returned nil reads as "nil".
    /// </summary>
    string Answer => Show("answer");

    [Theory]
    [MemberData(nameof(Effects))]
    public void AFunctionChangesWhatItNames(Case test)
    {
        test.Arrange?.Invoke(this);
        // Lets what was arranged settle, so that the script meets a running world.
        Frames();
        Vm.Run("E = Export2Lua answer = nil " + test.Call);
        Frames();
        var read = test.Read(this);
        // Only rows marked `Loads` wait. The loop ends at the first match, or after ten seconds
        // with the last value read, which the assertion then reports.
        for (var waited = Stopwatch.StartNew(); test.Loads && !Equals(test.Expected, read) && waited.Elapsed.TotalSeconds < LoadingSeconds;)
        {
            Frames();
            read = test.Read(this);
        }

        Assert.Equal(test.Expected, read);
    }

    [Fact]
    public void ResetTeamLeavesTheTeam()
    {
        Player.SetTeamId(5);
        Vm.Run("Export2Lua.ResetTeam()");
        Assert.Equal(0u, Player.GetTeamId());
    }

    [Fact]
    public void WingsAndOrnamentsAreHiddenAndShownAgain()
    {
        // The same calls run twice. The first round must make all four ids read 0, the second must
        // bring back 4, 6, 311 and 312, so the hidden ids have to be remembered in between.
        const string Toggles = "E = Export2Lua E.ChangeWingShowState() E.ChangeFaBaoShowState() E.ChangeJianQiShowState() E.ChangeAnQiShowState()";
        Player.SetWingsId(4, updateShow: false);
        Player.SetFlyBackId(6);
        Player.SetJianQiId(311, updateShow: false);
        Player.SetAnQiId(312, updateShow: false);
        Vm.Run(Toggles);
        Assert.Equal((0, 0, 0, 0), (Player.GetWingsId(), Player.flybackId, Player.GetJianQiId(), Player.GetAnQiId()));

        Vm.Run(Toggles);
        Assert.Equal((4, 6, 311, 312), (Player.GetWingsId(), Player.flybackId, Player.GetJianQiId(), Player.GetAnQiId()));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void StopMoveStopsOnlyAMoveThisClientStarted(bool initiative, bool movingAfter)
    {
        var wolf = Monster(1, 0, 0);
        wolf._startMove(new Vector3(Home + 8, 0, Home), 2, 0, initiative, pauseByCorner: false, changeDir: true);
        Assert.True(wolf.IsMoving());

        // No frame runs between the start of the move and the check, so the wolf cannot have
        // arrived by itself. The unknown id 4242 comes first to show that it does not keep the
        // next call from working.
        Vm.Run("Export2Lua.StopMove(4242) Export2Lua.StopMove(1)");
        Assert.Equal(movingAfter, wolf.IsMoving());
    }

    [Theory]
    [InlineData("", LocalPlayer.CheckTargetExCondition.eBossTiredValue, 0)]
    [InlineData("E.SetTiredValue(3)", LocalPlayer.CheckTargetExCondition.eBossTiredValue, 2)]
    [InlineData("E.SetTiredValue(3) E.SetSpecialTiredValue(2, 4)", LocalPlayer.CheckTargetExCondition.eBossTiredValue, 2)]
    [InlineData("E.SetTiredValue(3) E.SetSpecialTiredValue(258, 5)", LocalPlayer.CheckTargetExCondition.eSuccess, 0)]
    public void FatigueDecidesWhetherAWardenMayBeFought(string calls, LocalPlayer.CheckTargetExCondition code, int kind)
    {
        // Without a tired value the fight is refused with kind 0, and with 3 it is refused with
        // kind 2. The last two rows differ only in the arguments of `SetSpecialTiredValue`: 2 and
        // 4 leave the refusal as it was, 258 and 5 lift it.
        var warden = Monster(1, 2, 0, Warden);
        Vm.Run("E = Export2Lua " + calls);

        Assert.Equal(new LocalPlayer.CheckTargetEx(code, kind), Player.CheckTargetAckExCondition(warden));
    }

    [Theory]
    [InlineData(1, "true")]
    [InlineData(60, "none")]
    public void AnNpcSensesTheCharacterOnlyNearby(float distance, string sensed)
    {
        Describe(4, ActorType.eFunNpc, Smith);
        Place(4, Home + distance, Home);
        Send(SyncMessage.DataEnd, 4u);
        Frames();

        // The function takes the NPC's config id, `Smith`, and not its object id 4. An unknown id
        // and an argument of the wrong type return no value, just as an NPC 60 away does.
        string[] calls = [$"GlobalExport.CheckNpcSensor({Smith})", "GlobalExport.CheckNpcSensor(99)", "GlobalExport.CheckNpcSensor({})"];
        // Counting the results first tells no answer from a false one. The `and`/`or` form is
        // sound because `tostring` gives a string, which Lua counts as true.
        Assert.Equal([sensed, "none", "none"], calls.Select(call => Show($"select('#', {call}) > 0 and tostring(({call})) or 'none'")));
    }

    [Theory]
    [InlineData(true, "CloseCommonPanel")]
    [InlineData(false, "")]
    public void ATouchOnTheWorldClosesAnOpenCommonPanelOnce(bool open, string calls)
    {
        // Listening starts before the panel is marked open, so a call made too early would be
        // recorded as well. Of the two touches the first closes the panel and the second must find
        // nothing left to close.
        Listen("CloseCommonPanel");
        Vm.Run($"Export2Lua.SetCommonPanelVisible({(open ? "true" : "false")})");

        Player.MoveByTouch(new Vector2(10, 10));
        Player.MoveByTouch(new Vector2(10, 10));
        Assert.Equal(calls, Calls());
    }

    [Fact]
    public void AGateIsHiddenAndShownByItsConfigId()
    {
        // The gate has object id 9 and config id 1, and the script names it by the config id.
        // Hiding it along with a call for an unknown gate shows that the stray id changes nothing.
        DescribeObject(9, SceneObjType.eGate, 1);
        Place(9, 0);
        Send(SyncMessage.DataEnd, 9u);
        var gate = ActorMgr.GetGate(1)!;

        Vm.Run("Export2Lua.SetGateState(1, false) Export2Lua.SetGateState(4242, true)");
        Assert.False(gate.IsVisible());
        Vm.Run("Export2Lua.SetGateState(1, true)");
        Assert.True(gate.IsVisible());
    }

    protected override void OverrideTables()
    {
        // Gives each effect id that the cases play a bundle and an asset. In the play function
        // row, 2500 becomes a squared distance of 6.25, that is 2.5 times 2.5; type 9 has no row,
        // and its case expects 0.
        base.OverrideTables();
        Table("effect/effect", ["Id,AssetBundleName,AssetName", "u16,string,string", .. new uint[] { Ball, 109, 308 }.Select(id => $"{id},Fx,ball"), "100,Aura,glow", "611,Hud,spark", "642,Hud,spark", "643,Hud,spark"]);
        Table("playfunc/playFunc", "nType,bIdleLongTimeAction,nActorCompDis", "i32,bool,f32", "7,1,2500");
    }

    /// <summary>
    /// The spark and glow effects loop, so they are still running when `Playing` counts them. The
    /// table names only `glow`, while the bundle holds `glow_h`, `glow_m` and `glow_l`. The fishing
    /// gear can be empty prefabs, because `Gear` goes by node names alone.
    /// </summary>
    protected override IEnumerable<PackedResource> MoreResources() =>
        [
            .. base.MoreResources(), BundleOf(Shots, ("flight.clip.json", Utf8(Flight))),
            BundleOf("Props/Prefabs/Other/DiaoYu", ("yu_gan.json", Utf8("{}")), ("yu_lou.json", Utf8("{}"))),
            BundleOf("Hud", ("spark.json", Utf8("""{ "ParticleEmitter": { "Loop": true } }"""))),
            BundleOf("Aura", [.. "hml".Select(quality => ($"glow_{quality}.json", Utf8("""{ "ParticleEmitter": { "Loop": true, "Rate": 5 } }""")))]),
        ];

    /// <summary>The running effects below a node, or anywhere.</summary>
    static int Playing(Node? node) =>
        (node is null ? Stage.FindComponents<ParticleEmitter>() : node.GetAllInTree<ParticleEmitter>()).Count(effect => effect.IsRunning);

    /// <summary>The fishing rod and basket that the character holds.</summary>
    static int Gear(LocalPlayer player) => Gear(player.TF);

    /// <summary>
    /// Walks the whole tree below the node, since the gear may hang deep in the character's body.
    /// One rod and one basket make 2, and a node that fails `Exists` is not counted.
    /// </summary>
    static int Gear(Node node) => node.Children.ToArray().Sum(child => (child.Name is "yu_gan" or "yu_lou" && child.Exists() ? 1 : 0) + Gear(child));

    /// <summary>
    /// The last value is true when the UI camera draws anything other than exactly layer 5. The
    /// three go together: all true after one call of `ChangeRecmButton`, all false after the
    /// second.
    /// </summary>
    static (bool, bool, bool) RecordingControls() => (
        Widget("oBtnRecm").Active, Widget("oScreenRecordJoyBorder").Active, LogicManager.UiCamera!.CullingMask != 1 << 5);

    /// <summary>
    /// The mask joins the bits of both flags: an area flag of 5 (0101) and a player flag of 8
    /// (1000) give 13 (1101). The other three values follow the actor call alone.
    /// </summary>
    static (uint, uint, uint, bool) AreaAlone()
    {
        var logic = Managers.Logic;
        return (logic.MateScene.AreaAloneMask, logic.playerAloneFlag, logic.lastPlayerAloneAreaId, logic.playerAreaMulEffect);
    }

    /// <summary>The barrier walls standing, and the length of the longest.</summary>
    static (int, float) Walls()
    {
        // The length is the X scale times the width of an unscaled wall: for 12 the scale is about
        // 2.667, and rounding removes the float error. Walls that are destroyed or moved to an
        // invalid position do not count as standing, even if their nodes are still on the stage.
        const float WallWidth = 4.5f;
        var walls = Stage.Roots.ToArray().Where(root => root.Name == "zudang" && !root.IsDestroyed && Util.IsValidPos(root)).ToList();
        return (walls.Count, walls.Count == 0 ? 0 : walls.Max(wall => Round(wall.LocalScale.X * WallWidth)));
    }

    static void StockWalls()
    {
        // Puts eight plain nodes in the game manager's store under the wall prefab's path, more
        // than the four that the case needs, so that walls can be taken from there.
        for (var i = 0; i < 8; i++)
            Managers.Game.PutPrefabObject("Props/Prefabs/Other/ScenePreload/tongyongzudang.prefab", "tongyongzudang", new Node("wall"));
    }

    /// <param name="pickUp">The qualities picked up by themselves, from 1; both drops have quality 1.</param>
    void TwoDrops(string pickUp)
    {
        // The drops' script callbacks are replaced before the drops arrive, with every item
        // reported as quality 1. In `pickUp` the first character stands for quality 1: "10" makes
        // both drops fly and disappear, while "01" leaves both lying.
        Vm.Run("""
            function GetServerTime2CS() return 0 end
            function GetItemType() return 1 end
            function GetItemQuality() return 1 end
            function GetItemNameAndColorQualityByType() return "Gem", "ffffff", 1 end
            function ItemIsEquip() return false end
            function DropAppear() end
            """);
        Player.SetPickUpTypes(pickUp);
        // Each drop is described, then placed, and finished with `DataEnd`. They lie 9 to either
        // side of the character, far enough for an effect to have a way to fly.
        foreach (var (id, item, z) in new (uint, uint, float)[] { (1, 100, 9), (2, 99, -9) })
        {
            Send(SyncMessage.SceneObjDesc, id, item, (byte)SceneObjType.eDrop, (byte)1);
            Place(id, Home, Home + z);
            Send(SyncMessage.DataEnd, id);
        }
    }

    static void Gather()
    {
        DescribeObject(1, SceneObjType.eCollect, Herb);
        Place(1, Home, Home + 10);
        Send(SyncMessage.DataEnd, 1u);
        var point = ActorMgr.GetCollection(1)!;
        // A stand-in body may come first, and the point's own would then arrive without the clips given below.
        FramesUntil(() => point.model?.Name == "00001" && point.m_ActorAnimation is not null, LoadingSeconds);
        point.m_ActorAnimation!.AddClip(new AnimationClip("Idle", [], 2));
        point.m_ActorAnimation.AddClip(new AnimationClip("CollectLoop", [], 2));
        // The point takes up its idle clip once it has one.
        Frames(3);
        // Moves the point off its idle clip, and the assertion below proves it, so that idling
        // afterwards can only come from `CollectionEnd`.
        point.m_ActorAnimation.Play("CollectLoop");
        Frames(2);
        Assert.False(point.m_ActorAnimation.IsPlayingClip("Idle"));
    }

    /// <summary>The target is selected, but its ring is gone and does not come back by itself while the map is hidden.</summary>
    static void SelectWithoutRing()
    {
        Select();
        // The map has to be hidden before the ring is destroyed, or the ring could return during
        // the frame below and the case would prove nothing.
        Export2Lua.smapShow = false;
        ActorMgr.GetActor(1)!.destorySelectedEffect();
        Frames();
        Assert.Equal(0, Playing(null));
        Export2Lua.smapShow = true;
    }

    static void Select()
    {
        Monster(1, 2, 0);
        ActorMgr.SetCurrentSelectTarget(1);
        // Waits for the ring to load, so that the rows which start from it need no waiting of
        // their own.
        FramesUntil(() => Playing(null) == 1, LoadingSeconds);
    }

    void Die()
    {
        // The 100 given here is the health that the case expects after revival.
        Player.battleModule.InitHp(0, 100);
        Player.battleModule.OnDie(0, immediately: true);
    }

    void Walk()
    {
        // The goal is 20 away and only three frames pass, so the character is still on its way
        // when `StartDig` has to stop it.
        Player.PathTo(1, Home + 20, Home, 0.5f, null, false, false, false, false, false, 0, default);
        Frames(3);
        Assert.True(Player.UnderPathing);
    }

    void Leap()
    {
        // The jump aims 10 ahead. The case then expects less than 2 covered, which tells a jump
        // that was cut short from one that landed.
        Player.BigJump(CustomActor.ActionType.SkillJump, new Vector3(Home + 10, 0, Home), null, 0);
        Assert.True(Player.IsJumping());
    }

    void Fish()
    {
        // Lua functions that the client calls for fishing are replaced, so no game script has to
        // be loaded. The wait ends when both rod and basket are in hand, giving `StopFish`
        // something to remove.
        Vm.Run("function CheckCanFish() return true end CBattleModule.OnFish = function() end");
        Player.Fish(2);
        FramesUntil(() => Gear(Player) == 2, LoadingSeconds);
    }

    /// <summary>
    /// Probes 3 and 5 along X and 7 along Z. With limits of 4 and 6 the first lies inside and the
    /// others outside, giving false, true, true. Limits of 0 and 0 block none of them.
    /// </summary>
    static (bool, bool, bool) Limits(LocalPlayer player) => (
        player.IsPlayerMoveLimit(Home + 3, Home), player.IsPlayerMoveLimit(Home + 5, Home), player.IsPlayerMoveLimit(Home, Home - 7));

    /// <summary>
    /// Shows a single value: `tostring` ignores further results, and a call that returns nothing at
    /// all raises an error, so such calls are wrapped in `select('#', ...)`.
    /// </summary>
    string Show(string expression) => (string)Vm.Run($"return tostring({expression})")!;

    static float Round(float value) => MathF.Round(value, 3);

    /// <summary>
    /// Turning by an angle leaves tiny remainders where a component should be 0; three decimals
    /// remove them, so directions can be compared exactly.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
