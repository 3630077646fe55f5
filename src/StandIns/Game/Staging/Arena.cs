using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A duel with an arena robot, whose gauges and the player's show at the top of the screen; beside it, two robots fight their own
/// bout. For as long as it lasts the player is of the duel's first side. The duel is fought on health of its own: it begins full,
/// the one who would fall yields instead, and the player comes out of it with the health that it took in.
/// </summary>
sealed class Arena(Avatar player) : StagedEvent(player)
{
    const ushort SwordsmanJob = 2, MageJob = 3;
    const int RobotHealth = 2500;
    const float Apart = 5, BoutOff = 8;

    /// <summary>Robots hit softly, so that the bout lasts.</summary>
    const int RobotAttack = 12;

    /// <summary>
    /// A share of the player's attack. A new character who fights on wins: one that fights as well as it can keeps two thirds of
    /// its health or more, and one that takes three times as long still keeps some.
    /// </summary>
    const float ChampionStrength = 0.45f;

    const float WordsSeconds = 4;

    protected override IEnumerable<float> Play()
    {
        var (champion, closing) = Open();

        // Of sides that are neither the player's nor its opponent's, so that the user's picks and blows pass them by.
        var red = AddRobot("Vesna", MageJob, CampDefine.GvGA, Center + Side * BoutOff, Center);
        var blue = AddRobot("Orrin", SwordsmanJob, CampDefine.GvGB, red.Position + Front * Apart, red.Position);
        red.SetHealth(RobotHealth);
        blue.SetHealth(RobotHealth);
        red.Act(Fight(red, blue));
        blue.Act(Fight(blue, red));
        champion.Act(Fight(champion, Player));

        Fighter? loser = null;
        void PlayerYields() => loser ??= Player;
        champion.Yielded += () => loser ??= champion;
        Player.Yielded += PlayerYields;
        AtEnd(() => Player.Yielded -= PlayerYields);
        while (loser is null && champion.IsAlive && Player.IsAlive)
            yield return 0.25f;
        if (loser is null)
            yield break;

        champion.Act(null);
        champion.Say(loser == champion ? "I yield. Well fought!" : "You yield? Rest, and try me again.");
        // The bar shows how the duel ended while the champion speaks: closed with the words, it went in the turn of the last blow,
        // and a client whose frame held both never drew that blow's health.
        yield return WordsSeconds;
        closing();
    }

    /// <summary>Brings the opponent and the bar, and readies the player. The action that it answers gives the player back.</summary>
    (Avatar Champion, Action Close) Open()
    {
        var (camp, health) = (Player.Camp, Player.Hp);
        Player.Camp = CampDefine.PvpA;
        Player.SetHealth(Player.MaxHp);

        // In front of the player, where the user sees and picks him.
        var champion = AddRobot("Brann", SwordsmanJob, CampDefine.PvpB, Center + Front * Apart, Center);
        champion.Attack = (int)(Player.Attack * ChampionStrength);
        champion.SetHealth(Player.MaxHp);
        (champion.Sparring, Player.Sparring) = (Player, champion);
        Player.Call("Duel", champion.Id, champion.Name);

        var isOpen = true;
        void Close()
        {
            if (!isOpen)
                return;
            isOpen = false;
            Player.Sparring = null;
            Player.Call("Duel", 0u, "");
            Player.Camp = camp;
            // A player who died meanwhile, of something else, stays dead.
            Player.SetHealth(Player.MaxHp, Player.Hp > 0 ? health : 0);
        }
        AtEnd(Close);
        return (champion, Close);
    }

    static IEnumerable<float> Fight(Fighter self, Fighter foe)
    {
        while (foe.IsAlive && self.IsAlive)
            yield return Minds.Engage(self, foe);
    }

    Avatar AddRobot(string name, ushort job, CampDefine camp, Vector2 wish, Vector2 from) => AddNear(
        new Avatar(World.Data, name, job, ActorType.eArenaRobot)
        {
            Camp = camp,
            Attack = RobotAttack,
            [Look.eBody] = 1,
            [Look.eWeapon] = 1,
        }, wish, from);
}
