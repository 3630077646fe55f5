using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Tests.Client.PlayerControl;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The script functions that set the user's character, its controls and the registry, read back on the real objects.</summary>
public sealed class WorldFunctionTests : ControlTest
{
    readonly int mainPanelOrder = LogicManager.nMainPanelOrder;

    public override void Dispose()
    {
        LogicManager.nMainPanelOrder = mainPanelOrder;
        DropObj.SetDropDistance(0);
        DropObj.SetShowDropModelNum(100);
        base.Dispose();
    }

    /// <summary>A script call and what it must have changed.</summary>
    public sealed record Case(string Call, Func<WorldFunctionTests, object?> Read, object? Expected)
    {
        public override string ToString() => Call;
    }

    static Text MapName => Panel.FindDescendant("oMapName")!.Get<Text>()!;

    static string? HeadText(string name) => ActorController.GetHeadPanel()?.FindDescendant(name)?.Get<Text>()?.Content;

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
    ];

    string Answer => Show("answer");

    [Theory]
    [MemberData(nameof(Effects))]
    public void AFunctionChangesWhatItNames(Case test)
    {
        Vm.Run("E = Export2Lua answer = nil " + test.Call);
        Frames();

        Assert.Equal(test.Expected, test.Read(this));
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
        Player.SetWingsId(4, updateShow: false);
        Player.SetFlyBackId(6);
        Vm.Run("Export2Lua.ChangeWingShowState() Export2Lua.ChangeFaBaoShowState()");
        Assert.Equal((0, 0), (Player.GetWingsId(), Player.flybackId));

        Vm.Run("Export2Lua.ChangeWingShowState() Export2Lua.ChangeFaBaoShowState()");
        Assert.Equal((4, 6), (Player.GetWingsId(), Player.flybackId));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void StopMoveStopsOnlyAMoveThisClientStarted(bool initiative, bool movingAfter)
    {
        var wolf = Monster(1, 0, 0);
        wolf._startMove(new Vector3(Home + 8, 0, Home), 2, 0, initiative, pauseByCorner: false, changeDir: true);
        Assert.True(wolf.IsMoving());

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

        string[] calls = [$"GlobalExport.CheckNpcSensor({Smith})", "GlobalExport.CheckNpcSensor(99)", "GlobalExport.CheckNpcSensor({})"];
        Assert.Equal([sensed, "none", "none"], calls.Select(call => Show($"select('#', {call}) > 0 and tostring(({call})) or 'none'")));
    }

    [Theory]
    [InlineData(true, "CloseCommonPanel")]
    [InlineData(false, "")]
    public void ATouchOnTheWorldClosesAnOpenCommonPanelOnce(bool open, string calls)
    {
        Listen("CloseCommonPanel");
        Vm.Run($"Export2Lua.SetCommonPanelVisible({(open ? "true" : "false")})");

        Player.MoveByTouch(new Vector2(10, 10));
        Player.MoveByTouch(new Vector2(10, 10));
        Assert.Equal(calls, Calls());
    }

    [Fact]
    public void AGateIsHiddenAndShownByItsConfigId()
    {
        DescribeObject(9, SceneObjType.eGate, 1);
        Place(9, 0);
        Send(SyncMessage.DataEnd, 9u);
        var gate = ActorMgr.GetGate(1)!;

        Vm.Run("Export2Lua.SetGateState(1, false) Export2Lua.SetGateState(4242, true)");
        Assert.False(gate.IsVisible());
        Vm.Run("Export2Lua.SetGateState(1, true)");
        Assert.True(gate.IsVisible());
    }

    static (bool, bool, bool) Limits(LocalPlayer player) => (
        player.IsPlayerMoveLimit(Home + 3, Home), player.IsPlayerMoveLimit(Home + 5, Home), player.IsPlayerMoveLimit(Home, Home - 7));

    string Show(string expression) => (string)Vm.Run($"return tostring({expression})")!;

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
