using System.Numerics;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// The highland's boss stands ahead of the player and waits: it fights whoever strikes it or comes close, never from beyond what
/// the player can see of it. Once it has felled the player it goes back to where it stood, and lets one who rises there be,
/// until it is struck again. Where it falls, its tombstone stands for a while.
/// </summary>
sealed class Boss(Avatar player) : StagedEvent(player)
{
    const ushort Cinderhorn = 110;
    const float Ahead = 7.5f, Sight = 5, TombstoneSeconds = 60;

    /// <summary>Nearer, the user would walk into its sight on the way to click it, or stand in it with a step back.</summary>
    const float Nearest = 6.5f;

    /// <summary>Metres and radians by which a spot found among others may miss its bounds.</summary>
    const float Tolerance = 0.01f;

    /// <summary>Farther, a Mage beside the player would not reach it.</summary>
    const float Farthest = 9;

    /// <summary>Turned further from where the view looks, it stands at the edge of the view, or beyond it with the camera close.</summary>
    const float WidestTurnDegrees = 30;

    /// <summary>
    /// Farther, where the ground within reach is walled off or taken, it would stand small in the distance: up to there a Mage
    /// steps up to it rather than turns round to look for it.
    /// </summary>
    const float FarthestInView = 12;

    /// <summary>What it calls out where it stands outside the view, so that its user turns to it.</summary>
    const string OutOfViewLine = "Here, whelp! Turn and face me!";

    /// <summary>
    /// A spot on open ground ahead of the player as its user sees it: a free one, the boss's distance away, else nearer, else
    /// farther, turned from straight ahead as little as there is room for, within the view; else one within the view where only
    /// those stand who step aside for it; else, where the ground within reach is walled off or taken, the same farther off within
    /// the view; else a free one turned further, or the free spot nearest to the farthest point that the ground allows. Straight
    /// ahead in a street it would stand against the player, and turned far it would stand at the edge of the view or behind it.
    /// Those who stand about are passed by as the ground is: the spot nearest to a wish among them may lie several metres off
    /// it, in any direction, beyond the player's reach or sight.
    /// </summary>
    Vector2 Lair(Mob boss)
    {
        const float Step = 0.5f, WideStepDegrees = 22.5f;
        ReadOnlySpan<float> withinReach = [Ahead, 7, Nearest, 8, 8.5f, Farthest];
        ReadOnlySpan<float> beyondReach = [9.5f, 10, 10.5f, 11, 11.5f, FarthestInView];
        if (TryFindInView(boss, withinReach, Farthest, out var lair) || TryFindInView(boss, beyondReach, FarthestInView, out lair))
            return lair;
        // Facing a wall or a crowd of players, out of the view as little as the ground allows.
        var farthestReached = Center;
        foreach (var wish in Wishes(180, WideStepDegrees, withinReach))
        {
            var reached = Zone.Towards(Center, wish);
            if (IsWithinReach(reached) && Zone.TryFindSpot(Center, reached, boss, out var spot, Step * 2) && IsWithinReach(spot))
                return spot;
            if (Vector2.Distance(Center, reached) > Vector2.Distance(Center, farthestReached))
                farthestReached = reached;
        }
        return Zone.SpotNear(Center, farthestReached, boss);
    }

    /// <summary>
    /// A spot within the view at one of the distances, no farther than so many metres: a free one, else one where only those stand
    /// who step aside for it.
    /// </summary>
    bool TryFindInView(Mob boss, ReadOnlySpan<float> distances, float farthest, out Vector2 spot)
    {
        const float Within = 1, ViewStepDegrees = 7.5f;
        var wishes = Wishes(WidestTurnDegrees, ViewStepDegrees, distances);
        foreach (var wish in wishes)
        {
            var reached = Zone.Towards(Center, wish);
            if (IsInView(reached, farthest) && Zone.TryFindSpot(Center, reached, boss, out spot, Within) && IsInView(spot, farthest))
                return true;
        }
        foreach (var wish in wishes)
        {
            spot = Zone.Towards(Center, wish);
            if (IsInView(spot, farthest) && Zone.IsSpotOnceClear(Center, spot, boss))
                return true;
        }
        spot = Center;
        return false;
    }

    /// <summary>The points to stand on, the most wanted first: each turn from straight ahead, at each distance.</summary>
    List<Vector2> Wishes(float widestDegrees, float stepDegrees, ReadOnlySpan<float> distances)
    {
        var turns = (int)(widestDegrees / stepDegrees);
        var wishes = new List<Vector2>();
        // 0, then one step either way, then two, and so on.
        for (var turn = 0; turn <= turns * 2; turn++)
        {
            var radians = float.DegreesToRadians(stepDegrees * ((turn + 1) / 2) * (turn % 2 == 0 ? -1 : 1));
            var way = Vector2.Transform(Front, Matrix3x2.CreateRotation(radians));
            foreach (var distance in distances)
                wishes.Add(Center + way * distance);
        }
        return wishes;
    }

    /// <summary>Whether a spot is neither in the boss's sight of the player nor out of a Mage's reach.</summary>
    bool IsWithinReach(Vector2 spot) => IsBetween(spot, Farthest);

    /// <summary>Whether a spot is out of the boss's sight of the player and no farther than so many metres.</summary>
    bool IsBetween(Vector2 spot, float farthest) =>
        Vector2.Distance(Center, spot) is var distance && distance >= Nearest - Tolerance && distance <= farthest + Tolerance;

    /// <summary>Whether a spot lies within the view, and between the boss's sight of the player and so many metres.</summary>
    bool IsInView(Vector2 spot, float farthest) => IsBetween(spot, farthest) && IsAhead(spot);

    /// <summary>Whether the way to a spot is turned no further from where the view looks than the view shows.</summary>
    bool IsAhead(Vector2 spot) =>
        Vector2.Dot(Vector2.Normalize(spot - Center), Front) >= MathF.Cos(float.DegreesToRadians(WidestTurnDegrees) + Tolerance);

    protected override IEnumerable<float> Play()
    {
        const float Glance = 0.25f;
        var boss = new Mob(World.Data, Cinderhorn) { HoldsGround = true };
        Add(boss, Lair(boss));
        var lair = boss.Position;
        // Where no spot within the view had room for it, its user is told to turn to it, which the bubble over it shows.
        if (!IsAhead(lair))
            Player.Call("Chat", boss.Id, boss.Name, OutOfViewLine, "", 0);
        boss.Act(Minds.Roam(boss, lair, radius: 0, sight: 0));

        // It has eyes for the player alone: one who passes by is fought only once it strikes, and the boss's blows at it would
        // fall on the player too, unprovoked.
        var watches = true;
        void StandDown(Fighter _) => watches = false;
        Player.Died += StandDown;
        AtEnd(() => Player.Died -= StandDown);
        while (boss.IsAlive)
        {
            if (watches && boss.Foe is null && Player.IsAlive && Vector2.Distance(boss.Position, Player.Position) < Sight)
                boss.Foe = Player;
            yield return Glance;
        }
        AtEnd(Tombstone.Raise(Zone, Cinderhorn, TombstoneSeconds, boss.Position).Remove);
        yield return TombstoneSeconds;
    }
}
