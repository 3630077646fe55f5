/*
 * Checks the panel of the selected target, its boss health bar and the duel bar by driving them
 * and reading what the scene nodes show. A test selects a target through Head, the actor manager
 * or the script exports, lets frames or seconds pass where a load or a drain needs them, then
 * compares sprites, slider values, texts and recorded script calls. SelectBoss prepares the boss
 * cases, while Pane and Part look their nodes up afresh, so a check sees the panel's present
 * state.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Tests.Client.Ui;

public sealed class TargetHeadTests : HudTest
{
    const string Portrait = "icons/other/dropOwner.png";

    TargetHead Head => Controller.targetHead!;

    static Node Pane => Widget("oTargetHeadPane");

    static float BossFill => Part<Slider>("oBossGrp/bossSlider").Value;

    /// <summary>
    /// Joins the sprite names under the boss group, so one comparison covers the layer beneath, the
    /// current layer and the layer count, in that order.
    /// </summary>
    static string BossSprites => Sprites(Pane.Find("oBossGrp")!);

    /// <summary>
    /// The fills fit a layer size of max / layers + 1 in whole numbers. 1000 in 4 layers gives 251:
    /// 1000 is 3 × 251 + 247, so layer 4 is 247/251 full, and 502 is exactly 2 × 251, a full layer
    /// 2 rather than an empty layer 3. Health may exceed the maximum: 5000 is 24 × 201 + 176, yet
    /// the count stays at 5. The bar pictures repeat after four, and a single layer has none
    /// beneath it.
    /// </summary>
    [Theory]
    [InlineData(4, 1000, 1000, 247f / 251, "bosshp3 bosshp4 16_4")]
    [InlineData(4, 502, 1000, 1, "bosshp1 bosshp2 16_2")]
    [InlineData(5, 5000, 1000, 176f / 201, "bosshp4 bosshp1 16_5")]
    [InlineData(1, 100_000_003, 100_000_003, 1, "bosshp1 16_1")]
    public void ABossHpIsSplitIntoLayers(uint layers, long hp, long max, float fill, string sprites)
    {
        SelectBoss(layers, hp, max);
        Assert.Equal((fill, sprites), (BossFill, BossSprites));
    }

    [Fact]
    public void ALossDrainsLayerByLayerAHealShowsAtOnceAndDeathClosesThePanel()
    {
        SelectBoss(4, 1000, 1000);
        // The drain takes time: a frame later the count is still 4, and after 0.15 seconds more
        // 600 = 2 × 251 + 98 stands as layer 3 at 98/251.
        Head.SetTargetHp(600, 1000);
        Frames();
        Assert.EndsWith("16_4", BossSprites);
        Seconds(0.15f);
        Assert.Equal((98f / 251, "bosshp2 bosshp3 16_3"), (BossFill, BossSprites));
        Assert.Equal("600/1000", Part<Text>("oBossGrp/oBossHpValue").Content);

        // The heal arrives while the drain to 10 has had only a frame, and 900 must still stand
        // half a second later, not overwritten by the older drain.
        Head.SetTargetHp(10, 1000);
        Frames();
        Head.SetTargetHp(900, 1000);
        Seconds(0.5f);
        Assert.Equal(("900/1000", "bosshp3 bosshp4 16_4"), (Part<Text>("oBossGrp/oBossHpValue").Content, BossSprites));

        // A death keeps the panel up for a moment, so it is still visible right after the call and
        // the script hears of the closing later.
        Head.ClearTargetInfoEx(boDie: true);
        Assert.True(Head.IsTargetHeadVisible());
        Seconds(0.25f);
        Assert.Equal("CBattleModule.TargetHeadChange false", Calls());
    }

    [Fact]
    public void AMonsterWithoutARowIsOrdinaryAndInheritsNothingFromABoss()
    {
        // The boss hides its health number through its own row. The stray has no row, so a setting
        // left over from the boss would show up in the checks below.
        DataManager.monsterDataProvider.GetMonsterInfo(Boss)!.bHideHpVal = true;
        SelectBoss(4, 1000, 1000);
        Assert.False(Pane.Find("oBossGrp/oBossHpValue")!.Active);

        Head.SetTargetInfo(2, ActorType.eMonster, "Stray", 10005, Portrait, "", 0, 999);
        // 1 of 1000 is 0.001, but the bar does not go below 0.03 here; a maximum of 0 gives an
        // empty bar.
        Head.SetTargetHp(1, 1000);
        Assert.True(Pane.Find("oldGrp/oHPProgressText")!.ActiveInTree && Widget("oImgPeak").Active);
        Assert.Equal((0.03f, "6"), (Part<Slider>("oldGrp/Slider").Value, Part<Text>("oldGrp/oPeakLevelAvatar/oTxtLevel").Content));
        Head.SetTargetHp(5, 0);
        Assert.Equal(0, Part<Slider>("oldGrp/Slider").Value);
    }

    [Fact]
    public void APlayerKeepsItsPortraitAgainstALateOneAndReportsClicks()
    {
        Vm.Run("PlayerPicDataManager = {}");
        Listen("PlayerPicDataManager.ReqGlobalIdToCharId");
        // Drops the first three arguments of a click and records the rest as one entry.
        Vm.Run("function ClickSelecteTarget(x, y, z, ...) calls[#calls + 1] = table.concat({ ... }, ' ') end");
        Head.SetTargetInfo(2, ActorType.eMonster, "Wolf", 1, Portrait, "", 0, Wolf);
        Head.SetTargetInfo(3, ActorType.ePlayer, "Ann", 8, "", "", Job, 0);
        var arrived = false;
        // Waits for the same icon that the wolf asked for, so the check comes after the late
        // arrival and not just before it.
        Managers.Resource.LoadIcon(Portrait, _ => arrived = true);
        FramesUntil(() => arrived);
        Assert.Equal("charIcon2", Part<Image>("oldGrp/oImgHead").Sprite?.Name);

        EventTriggerListener.Get(Pane, EventTriggerType.PointerClick)!.Invoke(new PointerEvent());
        Head.SetTargetInfo(4, ActorType.eFunNpc, "Smith", 1, "", "", 0, 1);
        Head.ClearTargetInfo();
        Assert.Equal("PlayerPicDataManager.ReqGlobalIdToCharId 3, 3 Ann 8 2, CBattleModule.TargetHeadChange false", Calls());
    }

    [Fact]
    public void APhotoReplacesThePortraitOfTheTargetThatItWasAskedFor()
    {
        var photo = Pictures.EncodePng(new Texture(3, 1, new byte[12]));
        File.WriteAllBytes(PhotoControl.GenPicFullPath("ann_1"), photo);
        var portrait = Part<Image>("oldGrp/oImgHead");
        Head.SetTargetInfo(3, ActorType.ePlayer, "Ann", 8, "", "", Job, 0);
        // Ann's photo is asked for and Bob selected before it arrives, so its arrival must leave
        // Bob's portrait alone.
        Export2Lua.UpdateTargetHeadIcon("ann", 1);
        Head.SetTargetInfo(4, ActorType.ePlayer, "Bob", 8, "", "", Job, 0);
        var arrived = false;
        PhotoControl.Instance.GetPlayerPic("ann", 1, _ => arrived = true);
        FramesUntil(() => arrived);
        Assert.Equal("charIcon2", portrait.Sprite?.Name);

        Head.SetTargetInfo(3, ActorType.ePlayer, "Ann", 8, "", "", Job, 0);
        // No frames pass after this call: the photo has been loaded by now and must be set at
        // once, recognisable by its width of 3.
        Export2Lua.UpdateTargetHeadIcon("ann", 1);
        Assert.Equal(3, portrait.Sprite?.Texture.Width);
    }

    /// <summary>
    /// 1 of 100000 still shows 3, fractions are cut off (99.9 becomes 99), and a maximum of 0 reads
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 100000, "3/100")]
    [InlineData(999, 1000, "99/100")]
    [InlineData(0, 1000, "0/100")]
    [InlineData(5, 0, "0/100")]
    public void ADuelShowsTheOpponentInPercent(long hp, long max, string shown)
    {
        var bar = Builtin.Load<Template>("Common/ArenaTopHead")!.Instantiate();
        Export2Lua.SetArenaTopHead(bar, 7);
        Controller.SetArenaTopHeadHp(7, hp, max);
        // An update for another id, or one after the bar is given up, must not reach the texts;
        // either would show 50/100.
        Controller.SetArenaTopHeadHp(8, 1, 2);
        Export2Lua.DelArenaTopHead();
        Controller.SetArenaTopHeadHp(7, 1, 2);
        Assert.Equal(["100/100", shown], "oTxtSrcHp oTxtDstHp".Split().Select(name => bar.FindDescendant(name)!.Get<Text>()!.Content));
    }

    [Fact]
    public void ADuelBarWithoutTheOpponentsSideStillShowsTheOwnOne()
    {
        var bar = Builtin.Load<Template>("Common/ArenaTopHead")!.Instantiate();
        // With the opponent's group detached, Init and SetDstHp have nothing to write to and must
        // still leave the own side working.
        bar.Find("oGrpDst")!.SetParent(null, keepWorldPose: false);
        var head = new ArenaTopHead();
        head.Init(bar, 7);
        head.SetDstHp(1, 2);
        head.SetSrcHp(50, 200);
        Assert.Equal("25/100", bar.FindDescendant("oTxtSrcHp")!.Get<Text>()!.Content);
    }

    /// <summary>The server's word of a new level reaches the panel of the selected target, which shows only its own.</summary>
    [Fact]
    public void ThePanelFollowsTheLevelOfTheSelectedTargetAlone()
    {
        var (ann, bob) = (Spawn(20, ActorType.ePlayer, Job, x: Home + 2), Spawn(21, ActorType.ePlayer, Job, x: Home + 3));
        string Level() => Part<Text>("oldGrp/oPeakLevelAvatar/oTxtLevel").Content;
        ActorMgr.SetCurrentSelectTarget(ann, isDie: false);
        Assert.Equal("5", Level());

        Send(SyncMessage.SetLevel, ann.globalId, (ushort)6);
        Assert.Equal("6", Level());
        Describe(ann.globalId, ActorType.ePlayer, Job, level: 7);
        Assert.Equal("7", Level());
        // Bob's level changes on his actor while the panel stays at Ann's 7; it shows 40 only once
        // he is selected.
        Send(SyncMessage.SetLevel, bob.globalId, (ushort)40);
        Assert.Equal(("7", (ushort)40), (Level(), bob.level));

        ActorMgr.SetCurrentSelectTarget(bob, isDie: false);
        Assert.Equal("40", Level());
    }

    static T Part<T>(string path) where T : Component => Pane.Find(path)!.Get<T>()!;

    [Fact]
    public void TheBossHpCountLiesInThePlaneOfItsCanvas()
    {
        SelectBoss(4, 1000, 1000);
        var camera = LogicManager.UiCamera!;
        var (group, count) = (Pane.Find("oBossGrp/oNumGrp")!, Pane.Find($"oBossGrp/oNumGrp/{NumText.PanelName}")!);
        // Equal depth from the UI camera, to three decimals, means that the count is neither
        // nearer nor farther than its group.
        Assert.Equal(camera.WorldToScreen(group.Position).Z, camera.WorldToScreen(count.Position).Z, 3);
    }

    /// <summary>
    /// SetTargetInfo is given no health, so the row's layer count and the actor's health are set
    /// before it, on the same id 1. The closing Calls() is made for its effect alone: what the
    /// selection recorded must not appear in a test's own comparison.
    /// </summary>
    void SelectBoss(uint layers, long hp, long max)
    {
        DataManager.monsterDataProvider.GetMonsterInfo(Boss)!.nPerHpValue = layers;
        Monster(1, 0, 3, Boss).battleModule.InitHp(hp, max);
        Head.SetTargetInfo(1, ActorType.eMonster, "Boss", 9, "", "", 0, Boss);
        Calls();
    }
}
