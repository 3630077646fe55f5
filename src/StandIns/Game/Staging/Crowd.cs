using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A battle of players against monsters that nobody wins, so that their number stays the same. It is also the benchmark's load,
/// which is why the skills with warnings and after-images are left out.
/// </summary>
/// <param name="player">The one who watches.</param>
/// <param name="size">How many actors come. Those beyond the fighters stroll about.</param>
sealed class Crowd(Avatar player, int size) : StagedEvent(player)
{
    const int Fighters = 200;
    const int MonstersPerDefender = 3;
    /// <summary>How far from the square's centre the battle spreads: wide enough for the two hundred at the sizes they are drawn.</summary>
    const float Radius = 48;
    const float BoutSeconds = 7, BoutDrift = 5;
    const int Health = 5000;

    /// <summary>How many strollers come in one tick; each looks for room near its ground only, which is quick.</summary>
    const int StrollersPerTick = 25;

    /// <summary>
    /// How many open points a fighter looks round before it stays away. What one point sees of the town's square fills up long
    /// before the square does: with three, 8 to 21 of the 200 stayed away, and the battle was not the two hundred it is named for.
    /// </summary>
    const int FighterTries = 48;

    static readonly ushort[] Monsters = [101, 102, 103, 104, 105, 106];
    static readonly (ushort Job, ushort[] Skills)[] Defenders = [(2, [200, 202]), (3, [300, 301])];
    static readonly string[] Names = ["Alda", "Bram", "Cora", "Dunstan", "Edda", "Finn", "Greta", "Hale", "Ivy", "Joren", "Kest"];

    /// <summary>Joined with the names, so that no two defenders share one.</summary>
    static readonly string[] Kin = ["Ashby", "Brook", "Carrow", "Dale", "Fenn"];

    protected override IEnumerable<float> Play()
    {
        Player.IsUntouchable = true;
        AtEnd(() => Player.IsUntouchable = false);

        // The search for room is long where the square fills up: one bout a tick, so that the server hears its clients in
        // between. Put all at once, on a starved machine, a client's ping went unanswered past the client's patience.
        var bouts = new List<Bout>();
        for (var number = 0; number < Fighters / (1 + MonstersPerDefender); number++)
        {
            if (AddBout(number) is { } bout)
                bouts.Add(bout);
            yield return 0;
        }
        for (var i = Fighters; i < size; i++)
        {
            AddStroller();
            if ((i - Fighters) % StrollersPerTick == StrollersPerTick - 1)
                yield return 0;
        }
        while (true)
        {
            foreach (var bout in bouts)
            {
                Shift(bout);
                yield return BoutSeconds / bouts.Count;
            }
            // Where no defender found room there is nothing to shift, and the event only stays.
            if (bouts.Count == 0)
                yield return StaySeconds;
        }
    }

    /// <summary>Runs to a spot and goes for the foe from there.</summary>
    static IEnumerable<float> Regroup(Fighter self, Vector2 spot, Fighter foe)
    {
        while (self.IsBusy)
            yield return 0;
        foreach (var wait in self.Reach(spot))
            yield return wait;
        while (foe.IsPresent)
            yield return Minds.Engage(self, foe);
    }

    /// <summary>A defender and the monsters for which there is room about it; none where there is no room for the defender.</summary>
    Bout? AddBout(int number)
    {
        var (job, skills) = Defenders[number % Defenders.Length];
        var ground = OpenPoint();
        var name = $"{Names[number % Names.Length]} {Kin[number / Names.Length % Kin.Length]}";
        var defender = new Avatar(World.Data, name, job)
        {
            Skills = skills,
            [Look.eBody] = (uint)World.Dice.Next(2),
            [Look.eWeapon] = (uint)World.Dice.Next(2),
        };
        if (AddInRoom(defender, ground, FighterTries) is null)
            return null;
        var monsters = Enumerable.Range(0, MonstersPerDefender)
            .Select(_ => AddInRoom(new Mob(World.Data, World.Pick(Monsters)), ground, FighterTries))
            .OfType<Fighter>();
        var bout = new Bout(ground, [defender, .. monsters]);
        foreach (var fighter in bout.Fighters)
            fighter.SetHealth(Health);
        return bout;
    }

    /// <summary>
    /// Only the benchmark's throng has strollers, and a thousand bodies are more than the town holds clear within a player's sight:
    /// one that finds no room stands on open ground near its own, touching others, or the throng would not be a thousand.
    /// </summary>
    void AddStroller()
    {
        var monster = new Mob(World.Data, World.Pick(Monsters)) { IsUntouchable = true };
        var ground = OpenPoint();
        (AddInRoom(monster, ground, tries: 1) ?? Add(monster, Zone.PointNear(ground, BoutDrift)))
            .Act(Minds.Roam(monster, monster.Position, BoutDrift, sight: 0));
    }

    /// <summary>
    /// Puts a fighter near its ground, or where the crowd is thick there, on other open ground. Strollers look only near their
    /// ground, since a throng finds no room left in sight, and each search that fails looks at every one of it. One that finds
    /// no room does not come, rather than stand in another: the crowd is that much smaller.
    /// </summary>
    T? AddInRoom<T>(T fighter, Vector2 ground, int tries) where T : Fighter
    {
        for (var tried = 0; tried < tries; tried++, ground = OpenPoint())
        {
            var wish = Zone.PointNear(ground, BoutDrift);
            // A fighter that finds no spot with room to spare takes one where it only touches nobody, looked for closely: the
            // square's last gaps lie between bodies, where the wide search's few bearings on its outer rings pass them by,
            // and with the furniture standing in the square the battle was three to seven short of its two hundred.
            var found = tries > 1
                ? Zone.TryFindSpot(ground, wish, fighter, out var spot) || Zone.TryFindRoomClosely(fighter, ground, wish, Center, Radius, out spot)
                : Zone.TryFindSpot(ground, wish, fighter, out spot, BoutDrift);
            if (found)
                return Add(fighter, spot);
        }
        return null;
    }

    /// <summary>Mends those of a bout and has them take up new places.</summary>
    void Shift(Bout bout)
    {
        var defender = bout.Fighters[0];
        // A defender left without foes, for want of room about it, only stands there.
        if (bout.Fighters.Length == 1)
            return;
        foreach (var fighter in bout.Fighters.Where(fighter => fighter.IsAlive))
        {
            var foe = fighter == defender ? World.Pick(bout.Fighters[1..]) : defender;
            fighter.SetHealth(Health);
            fighter.Act(Regroup(fighter, Zone.PointNear(bout.Ground, BoutDrift), foe));
        }
    }

    /// <summary>Two steps, so that the crowd also spreads around corners.</summary>
    Vector2 OpenPoint()
    {
        const float Step = Radius * 0.75f;
        var point = Zone.PointNear(Zone.PointNear(Center, Step), Step);
        return Vector2.Distance(point, Center) <= Radius ? point : OpenPoint();
    }

    /// <summary>A defender, and after it the monsters that it holds off.</summary>
    sealed record Bout(Vector2 Ground, Fighter[] Fighters);
}
