/*
 * Checks what the battle panel shows for the character's state: bars, cooldowns, skill buttons,
 * the transformation, buffs and the vip number, and which boxes name labels must avoid. The tests
 * change state through Controller, Player or Export2Lua and then read the widgets by name. Much of
 * the panel is refreshed as frames pass and not at the moment of the change, so a test has to let
 * time run before it looks.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using Velmorand.Tests.Engine.Ui;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class BattlePanelTests : ControlTest
{
    /// <summary>
    /// One of 1000 would be 0.001 and invisible, so the bars are lifted to 0.03 and 0.04. Zero
    /// stays empty, which keeps a dead character apart from a nearly dead one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0.03f, 0.04f)]
    [InlineData(500, 0.5f, 0.51f)]
    public void WhatIsLeftShowsAsASliverAtLeast(long left, float hp, float shield)
    {
        Controller.SetHp(left, 1000);
        Controller.SetHuDun(left, 1000);
        Assert.Equal(hp, Widget("Slider").Get<Slider>()!.Value, 0.001f);
        Assert.Equal(shield, Widget("HuDunSlider").Get<Slider>()!.Value, 0.001f);
        Assert.Equal(($"{left}/1000", "(50,50)"), (TextOf("oHPProgressText"), TextOf("oPosText")));
    }

    [Fact]
    public void ACooldownFillsItsButtonAndCountsDown()
    {
        Export2Lua.UpdateFightSkillInfo(1, Burst, 1, release: true);
        Tap(Key.D2);
        Seconds(1.4f);
        // Burst cools down for 4000 ms. After 1.4 s about 2.6 are left: 2.6 / 4 = 0.65 of the
        // mask, and the text rounds up to 3.
        Assert.InRange(Widget("oImgSkillMaskCol1").Get<Image>()!.FillAmount, 0.63f, 0.7f);
        Assert.Equal(("3", true), (TextOf("txtCd1"), Widget("oImgSkillMask1").Active));
        Seconds(3);
        Assert.Equal(("", false), (TextOf("txtCd1"), Widget("oImgSkillMask1").Active));
    }

    [Fact]
    public void ButtonsShowInTheirOwnViewAndOnlyTheFirstFourArePreviewed()
    {
        // Index 8 belongs to the other view, and index 10 lies beyond the nine buttons that
        // ShownButtons looks at.
        foreach (var index in new uint[] { 1, 5, 8, 10 })
            Export2Lua.UpdateFightSkillInfo(index, Burst, 1, release: true);
        Export2Lua.UpdateFightReadyInfo(3, Burst);
        Export2Lua.UpdateFightReadyInfo(6, Burst);
        // Slot 3 is previewed behind a padlock with the skill's OpenDesc1, while slot 6 gets no
        // preview because it is past the fourth.
        Assert.Equal([1, 2, 3, 4, 5], ShownButtons());
        Assert.Equal((true, "Lv.5"), (Widget("oLock3").Active, Widget("oLock3").GetInTree<Text>()!.Content));

        Controller.SetShowState(true);
        Assert.Equal([8], ShownButtons());
        Assert.False(Widget("oImgNormalHit").Active);
        Controller.SetShowState(false);
        // Coming back drops the empty slots 2 and 4 that showed at first; the learned skills 1 and
        // 5 and the preview 3 remain.
        Assert.Equal([1, 3, 5], ShownButtons());
    }

    [Fact]
    public void TheTransformationIsAnnouncedThenUsableThenWaitedFor()
    {
        var (button, padlock) = (Widget("oImgChangeNormal"), Widget("oLockNormal"));
        Assert.False(button.Active);
        // 125 seconds are left, which the padlock shows as 2:05.
        Controller.UpdateChangePreCD(true, 125, 300);
        Frames();
        Assert.Equal((true, "2:05"), (padlock.ActiveInTree, padlock.GetInTree<Text>()!.Content));

        Controller.SetChangeShowOpenState(true);
        Assert.False(padlock.Active);
        // The field holds the moment at which the wait ends, not its length. After a frame nearly
        // 1.2 seconds are left, rounded up to 00:02; once the moment has passed, the field itself
        // goes back to 0.
        Player.nChangeShowWaitCD = Velmorand.Engine.Time.Now + 1.2f;
        Frames();
        Assert.Equal((true, "00:02"), (padlock.Active, TextOf("txtCdNormal")));
        Seconds(1.3f);
        Assert.Equal((false, "", 0), (padlock.Active, TextOf("txtCdNormal"), Player.nChangeShowWaitCD));
    }

    [Fact]
    public void BuffsKeepTheirIconsAndCloseUp()
    {
        var row = Widget("oBuffGroup");
        for (uint id = 1; id <= 9; id++)
            Player.battleModule.OnBuffEvent(1, id, BuffEvent.Add, -1);
        // The row stops at eight icons for nine buffs, and the scripts hear of the nine changes in
        // a single call. The second wait shows that nothing is reported without a change.
        Seconds(1.2f);
        Assert.Equal((8, "OnBufferUpdate"), (row.ChildCount, Calls()));
        Seconds(1.2f);
        Assert.Equal("", Calls());

        foreach (var id in new uint[] { 2, 4, 5, 6, 7, 8, 9 })
            Player.battleModule.OnBuffEvent(1, id, BuffEvent.Remove, 0);
        Seconds(1.2f);
        var shown = row.Children.ToArray().Where(icon => icon.Active);
        // Buffs 1 and 3 are left. The icon of 3 keeps its node, at index 2, but moves up to the
        // second place, 23 units along.
        Assert.Equal([(0, 0), (2, 23)], shown.Select(icon => (icon.SiblingIndex, icon.Rect!.AnchoredPosition.X)));
    }

    [Fact]
    public void TheCharactersFrameAllocatesNothingWhileItStands()
    {
        Export2Lua.UpdateFightSkillInfo(1, Burst, 1, release: true);
        Player.battleModule.OnBuffEvent(1, 1, BuffEvent.Add, -1);
        // Lets whatever is built once, such as icons and texts, be built before the counting
        // starts.
        Seconds(1.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // OnUpdate is called directly, so the count leaves out the rest of a frame. Steps of 0.6 s
        // cover 4.8 seconds, enough for work done once a second to come round several times.
        for (var step = 1; step <= 8; step++)
            Player.OnUpdate(Velmorand.Engine.Time.Now + step * 0.6f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void TheVipNumberGoesBackToItsPoolWhenTheCharacterAndItsPanelGo()
    {
        Controller.SetVipLvl(12);
        var number = Widget("oVipNumGrp").Find(NumText.PanelName)!;
        // Taken now, because after the panel is destroyed the digits can no longer be found
        // through it. The number 12 has two.
        var digits = number.Children.ToArray();

        // As the world is taken down after a lost connection: the character goes, and the scripts destroy the panel in that frame.
        Player.Dispose();
        Panel.Destroy();
        Frames();

        // Parked, digits and all, for the next number to take.
        var parked = NumText.PanelNumRoot.Name;
        Assert.Equal((true, 2, parked), (number.Exists(), digits.Count(digit => digit.Exists()), number.Parent?.Name));
    }

    static string TextOf(string widget) => Widget(widget).Get<Text>()!.Content;

    /// <summary>
    /// Hidden buttons are moved away and not switched off, so their position tells whether they
    /// show, not Active.
    /// </summary>
    static IEnumerable<int> ShownButtons() =>
        Enumerable.Range(1, 9).Where(number => Util.IsValidLocalPos(Widget($"oImgSill{number}")));

    [Fact]
    public void NamesKeepClearOfAButtonsCaptionButNotOfWhatAMaskCuts()
    {
        var ui = LogicManager.UiCamera!;
        var auto = Widget("oImgAutoBg");
        var list = UiProps.Panel(Panel, 0, 0, 300, 200).Node;
        var view = UiProps.Panel(list, 0, 0, 300, 200).Node;
        // The mask cuts the 6000 units of lines down to the 200 of the list, so the lines must not
        // widen the box to be kept clear.
        view.Add<Mask>();
        var lines = UiProps.Panel(view, 0, -3000, 300, 6000).Node;
        HeadLabels.KeepClear(auto);
        HeadLabels.KeepClear(list);

        List<Rect> boxes = [];
        HeadLabels.PanelBoxes(boxes);
        var button = HeadLabels.ScreenBox(auto.Rect!, ui).Union(HeadLabels.ScreenBox(auto.Find("Caption")!.Rect!, ui));
        // A union that leaves the box unchanged means that the box already holds the other one;
        // the same test in reverse rules out the uncut lines below.
        Assert.Contains(boxes, box => box.Union(button) == box);
        Assert.Contains(HeadLabels.ScreenBox(list.Rect!, ui), boxes);
        Assert.DoesNotContain(boxes, box => box.Union(HeadLabels.ScreenBox(lines.Rect!, ui)) == box);
    }
}
