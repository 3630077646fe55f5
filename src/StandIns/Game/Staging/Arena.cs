using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A duel with an arena robot, whose gauges and the player's show at the top of the screen; beside it, two robots fight their own
/// bout. For as long as it lasts the player is of the duel's first side.
/// </summary>
sealed class Arena(Avatar player) : StagedEvent(player)
{
    const ushort SwordsmanJob = 2, MageJob = 3;
    const int RobotHealth = 2500;
    const float Apart = 5, BoutOff = 8;

    /// <summary>Robots hit softly, so that the bout lasts.</summary>
    const int RobotAttack = 12;

    /// <summary>Hard enough that a new character wins only by fighting on: it ends with a tenth to a third of its health.</summary>
    const int ChampionAttack = 32;

    protected override IEnumerable<float> Play()
    {
        var camp = Player.Camp;
        Player.Camp = CampDefine.PvpA;
        AtEnd(() => Player.Camp = camp);

        var opponent = AddRobot("Brann", SwordsmanJob, CampDefine.PvpB, Center + Vector2.UnitX * Apart, Center);
        opponent.Attack = ChampionAttack;
        Player.Call("Duel", opponent.Id, opponent.Name);
        AtEnd(() => Player.Call("Duel", 0u, ""));
        var red = AddRobot("Vesna", MageJob, CampDefine.PvpA, Center - Vector2.UnitX * BoutOff, Center);
        var blue = AddRobot("Orrin", SwordsmanJob, CampDefine.PvpB, red.Position + Player.Facing * Apart, red.Position);
        red.Act(Fight(red, blue));
        blue.Act(Fight(blue, red));
        opponent.Act(Fight(opponent, Player));
        while (opponent.IsAlive && Player.IsAlive)
            yield return 1;
        yield return 3;
    }

    static IEnumerable<float> Fight(Fighter self, Fighter foe)
    {
        while (foe.IsAlive && self.IsAlive)
            yield return Minds.Engage(self, foe);
    }

    Avatar AddRobot(string name, ushort job, CampDefine camp, Vector2 wish, Vector2 from)
    {
        var robot = AddNear(new Avatar(World.Data, name, job, ActorType.eArenaRobot)
        {
            Camp = camp,
            Attack = RobotAttack,
            [Look.eBody] = 1,
            [Look.eWeapon] = 1,
        }, wish, from);
        robot.SetHealth(RobotHealth);
        return robot;
    }
}
