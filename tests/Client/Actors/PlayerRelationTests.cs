/*
 * Checks how battle mode, team, family, camp and area decide who may be attacked, and which colour
 * of health bar and which name lines result. SpawnLocalPlayer creates the user, and HpBarColor
 * takes no viewer because it judges an actor from that user's side. The tests change one condition
 * at a time and ask again, so an answer can be traced to a single setter.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Ui;
using static Velmorand.Client.Actors.BattleMode;

namespace Velmorand.Tests.Client.Actors;

public sealed class PlayerRelationTests : PlayerTest
{
    /// <summary>
    /// A team or family of 0 means none, so two players who both have 0 are not allies. With 7 on
    /// both sides free PK no longer allows an attack. Colour and permission are separate: in the
    /// last row the user at peace may not attack, yet the other's free PK still shows purple.
    /// </summary>
    [Theory]
    [InlineData(eFreePK, ePeace, 0, 0, true, HpBarType.eRed)]
    [InlineData(eFreePK, eFreePK, 0, 0, true, HpBarType.ePurple)]
    [InlineData(eFreePK, eFreePK, 7, 0, false, HpBarType.eYellow)]
    [InlineData(eFreePK, eFreePK, 0, 7, false, HpBarType.eGreen)]
    [InlineData(eFamily, eFamily, 0, 0, true, HpBarType.eRed)]
    [InlineData(eFamily, ePeace, 0, 0, false, HpBarType.eGreen)]
    [InlineData(ePeace, eFreePK, 0, 0, false, HpBarType.ePurple)]
    public void ModesTeamsAndFamiliesDecideBetweenPeacefulCamps(
        BattleMode mine, BattleMode theirs, uint team, uint family, bool attackable, HpBarType color)
    {
        OpenWardrobe();
        var (user, other) = (SpawnLocalPlayer(5, 5), SpawnPlayer());
        (user.userBattleMode, other.userBattleMode) = (mine, theirs);
        foreach (var player in new[] { user, other })
        {
            player.SetTeamId(team);
            player.SetFamilyId(family);
        }
        Assert.Equal((attackable, color), (user.CanAttack(other, true), other.HpBarColor()));
    }

    [Fact]
    public void NobodyIsAttackedInOrFromASafeArea()
    {
        Table("scene/sceneAreaProps", "nAreaId,nPropType,sStrParam1", "i32,i32,string", "100,1,1");
        OpenWardrobe();
        var (user, other) = (SpawnLocalPlayer(5, 5), SpawnPlayer());
        // Establishes that an attack is possible at first, so that the area alone explains the
        // refusal in both directions.
        Assert.True(user.CanAttack(other, true));
        other.SetSceneAreaId(100);
        Assert.Equal((false, false), (user.CanAttack(other, true), other.CanAttack(user, true)));
    }

    [Fact]
    public void AnEscortIsJudgedAsItsOwnerUntilItIsRobbed()
    {
        OpenWardrobe();
        var (user, owner) = (SpawnLocalPlayer(5, 5), SpawnPlayer());
        var escort = Spawn(new EcsortObject(), type: ActorType.eEscort, configId: Boar);
        escort.SetOwnerGlobalId(owner.globalId);
        // With 256 the escort is red although nothing makes its owner an enemy. With 1 it follows
        // the owner: green at first, then yellow once user and owner share team 7.
        escort.UpdateEscortDesc(EcsortObject.DescType.eEscortRob, 256);
        Assert.Equal(HpBarType.eRed, escort.HpBarColor());

        escort.UpdateEscortDesc(EcsortObject.DescType.eEscortRob, 1);
        Assert.Equal(HpBarType.eGreen, escort.HpBarColor());
        user.SetTeamId(7);
        owner.SetTeamId(7);
        Assert.Equal(HpBarType.eYellow, escort.HpBarColor());
    }

    [Fact]
    public void AMonsterIsAttackableAsAnEnemyUnlessItIsUnselectableOrOnesOwn()
    {
        OpenWardrobe();
        var (player, monster) = (SpawnPlayer(), Spawn(new Monster(), configId: Jelly));
        player.SetCampId(CampDefine.Player);
        // The monster has no camp yet, so it is not an enemy.
        Assert.False(player.CanAttack(monster, true));
        monster.SetCampId(CampDefine.Monster);
        Assert.True(player.CanAttack(monster, true));

        monster.UpdateMonsterState(MonsterState.eCantSelect);
        Assert.False(player.CanAttack(monster, true));
        // The state has to be cleared first, or it and not the ownership would explain the last
        // refusal.
        monster.UpdateMonsterState(MonsterState.eNone);
        monster.SetOwnerGlobalId(player.globalId);
        Assert.False(player.CanAttack(monster, true));
    }

    [Fact]
    public void TheServersTagShowsOnlyAmongOtherServersAndTheFamilyLineStays()
    {
        OpenWardrobe();
        var player = SpawnPlayer();
        player.SetName("[S1]Ann");
        player.SetFamilyId(3);
        // The tag in brackets is cut from the shown name, and a family id without a family name
        // gives no title line.
        Assert.Equal(("Ann", null), (player.actorName, player.title));

        player.SetFamilyName("Oak");
        player.SetFamilyPosName("Elder");
        // This later setter must not push the family line out of the title.
        player.SetCeleBrity(4);
        player.UpdateNameByIsWorldStatusChange(true);
        Assert.Equal(("[S1]Ann", "Oak·Elder"), (player.actorName, player.title));
    }
}
