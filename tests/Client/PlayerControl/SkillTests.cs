/*
 * Casts skills through keys, buttons and direct calls, and checks the battle packets that go out,
 * the cooldowns and the error codes. Input reaches the skill module only as frames run, while
 * StartAttack answers at once. BattlePackets and Calls hand over what has come since the last
 * read, so a later check sees only what followed.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class SkillTests : ControlTest
{
    SkillModule Skills => Player.skillModule;

    [Fact]
    public void HoldingTheAttackKeyPlaysTheComboAndAPauseStartsItAgain()
    {
        // The normal attack has no third level, and makes do with its first.
        Export2Lua.UpdateFightSkillInfo(0, Normal, 3, release: true);
        Monster(0x21, 2, 0);
        InputQueue.Key(Key.D1, true);
        // Holding runs through the postures 00, 01 and 02 and round to 00. After the pause the tap
        // sends 00 once more, where a combo that went on would send 01.
        Seconds(1.1f);
        InputQueue.Key(Key.D1, false);
        Seconds(1);
        Tap(Key.D1);
        Assert.Equal("00 01 02 00 00".Split().Select(posture => $"03010B006400{posture}2100000007000000"), BattlePackets());
    }

    [Fact]
    public void AButtonCastsItsSkillOnceForEachCooldown()
    {
        Listen("OnCast");
        Vm.Run($"Export2Lua.SetSkillEventListener(OnCast) Export2Lua.UpdateFightSkillInfo(2, {Burst}, 1, true)");
        Tap("oImgSill2");
        Seconds(2);
        // This key stands for the same skill as the button tapped before, and the cooldown holds
        // it back: one packet and one call for two tries.
        Tap(Key.D3);
        Assert.Equal(["03020D0000640B00000000000007000000"], BattlePackets());
        Assert.Equal("OnCast 11 0", Calls());

        Skills.ChangeCD(Burst, -1500);
        Seconds(0.8f);
        Assert.False(Export2Lua.IsInSkillCd(Burst));
        // Without a listener the cast still goes out; only the script's call falls away.
        Export2Lua.RemoveSkillEventListener();
        Tap(Key.D3);
        Assert.Single(BattlePackets());
        Assert.Equal("", Calls());
    }

    [Fact]
    public void AnUnfinishedComboCoolsDownAfterTwoSecondsOrWithTheNextSkill()
    {
        // Its cooldown has a server value to add, which has not come and adds nothing.
        var entry = Skills.updateCastedSkill(1, Combo, 1, release: true);
        Skills.StartAttack(Combo);
        Seconds(1.9f);
        Assert.Equal(0, entry.cdEndTime);
        Seconds(0.2f);
        // The cooldown of 5 seconds began when the combo lapsed at 2 seconds, and 0.1 of it has
        // passed by now.
        Assert.Equal(4.9f, entry.cdEndTime - Time.Now, 0.05f);

        Player.battleModule.AddState(BattleState.eCanNotUseSkill);
        // Both reasons apply to the combo, and the cooldown is the one reported, so it is checked
        // before the state.
        Assert.Equal((SkillError.eCooldown, SkillError.eCanNotUseSkill), (Skills.StartAttack(Combo), Skills.StartAttack(Normal)));
        Player.battleModule.RemoveState(BattleState.eCanNotUseSkill);
        Assert.Equal(SkillError.eSkillConfigError, Skills.StartAttack(99));

        entry.cdEndTime = 0;
        Skills.StartAttack(Combo);
        // Another skill closes the unfinished combo at once, so its full 5 seconds count from this
        // moment and not from 2 seconds later.
        Skills.StartAttack(Normal);
        Assert.Equal(Time.Now + 5, entry.cdEndTime, 0.001f);
    }

    /// <summary>
    /// Ahead is +z, and the rival stands 2 behind. At 6 the enemy ahead is still preferred, at 6.1
    /// no longer. The one at (2.5, 4) is only 4.7 away but stands too far to the side.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 1)]
    [InlineData(0, 6.1f, 2)]
    [InlineData(2, 4, 1)]
    [InlineData(2.5f, 4, 2)]
    public void AnEnemyAheadAtTwiceTheReachBeatsOneBehind(float x, float z, uint chosen)
    {
        Monster(1, x, z);
        Monster(2, 0, -2);
        Assert.Equal(chosen, Skills.getDirSkillTarget(Normal, Player.GetPositon()));
    }

    [Fact]
    public void TheFirstCastWaitsForTheWeaponToBeDrawn()
    {
        Export2Lua.OpenToFight(1);
        // The attack is accepted at once though nothing is sent yet; the packet follows when the
        // weapon is out.
        Assert.Equal(SkillError.eOK, Skills.StartAttack(Normal));
        Assert.Empty(BattlePackets());
        Seconds(1);
        Assert.Equal(["03010B000064000000000007000000"], BattlePackets());
    }

    [Fact]
    public void TheSpecialSkillHeedsItsCooldownAndTheCountedLocks()
    {
        Player.SetSpecialSkillId(Burst, 1);
        Player.SetSpecialSkillCd(5);
        Assert.False(Player.SelfUseSpecialSkill(isAutoUse: false));
        Player.SetSpecialSkillCd(0);
        // The first enable has nothing to undo and must not be saved up. Two locks then follow and
        // one is lifted, so one still holds until the enable below.
        foreach (var enable in new[] { true, false, false, true })
            Player.SetControlEnabled(enable);
        Assert.False(Player.SelfUseSpecialSkill(isAutoUse: false));

        Player.SetControlEnabled(true);
        Controller.OnUpdateSpecialSkillId();
        Frames();
        Tap("oImgSillSpecial");
        Assert.Equal(["030706000B0007000000"], BattlePackets());
    }

    /// <summary>No decision runs while the action cannot end; a tap on a button in those frames is kept for the next one.</summary>
    [Fact]
    public void AButtonTappedWhileTheActionCannotEndActsOnceItEnds()
    {
        Player.SetSpecialSkillId(Burst, 1);
        Controller.OnUpdateSpecialSkillId();
        Frames();
        Player.SetAction(CustomActor.ActionType.SitDown, 0, time: 10);
        Tap("oImgSillSpecial");
        Frames(3);
        Assert.Empty(BattlePackets());

        Player.StopAction();
        Frames(3);
        Assert.Equal(["030706000B0007000000"], BattlePackets());
        // The kept tap is used up by the cast, so it cannot cast a second time.
        Assert.False(Controller.IsKeyDown(EControl.eSkillSpecial));
    }

    [Fact]
    public void ASkillMovesToAnEmptyIndex()
    {
        Export2Lua.UpdateFightSkillInfo(0, Burst, 1, release: true);
        Export2Lua.UpdateFightSkillIndex(0, 3);
        // The skill leaves its old index empty, which reads as id 0, rather than being copied.
        Assert.Equal((0u, Burst), (Skills.GetSkillId(0), Skills.GetSkillId(3)));
        Assert.True(Controller.CheckSkillIsOpenByIndex(2));
    }
}
