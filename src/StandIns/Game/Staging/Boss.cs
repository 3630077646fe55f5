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
    /// A spot on open ground ahead of the player as its user sees it: a free one, the boss's distance away, else nearer, else
    /// farther, turned from straight ahead as little as there is room for, within the view; else one within the view where only
    /// those stand who step aside for it; else a free one turned further, or the free spot nearest to the farthest point that the
    /// ground allows. Straight ahead in a street it would stand against the player, and turned far it would stand at the edge of
    /// the view or behind it. Those who stand about are passed by as the ground is: the spot nearest to a wish among them may lie
    /// several metres off it, in any direction, beyond the player's reach or sight.
    /// </summary>
    Vector2 Lair(Mob boss)
    {
        const float Step = 0.5f, ViewStepDegrees = 7.5f, WideStepDegrees = 22.5f;
        foreach (var wish in Wishes(WidestTurnDegrees, ViewStepDegrees))
        {
            var reached = Zone.Towards(Center, wish);
            if (IsInView(reached) && Zone.TryFindSpot(Center, reached, boss, out var spot, Step * 2) && IsInView(spot))
                return spot;
        }
        foreach (var wish in Wishes(WidestTurnDegrees, ViewStepDegrees))
        {
            var reached = Zone.Towards(Center, wish);
            if (IsInView(reached) && Zone.IsSpotOnceClear(Center, reached, boss))
                return reached;
        }
        // Facing a wall or a crowd of players, out of the view as little as the ground allows.
        var farthest = Center;
        foreach (var wish in Wishes(180, WideStepDegrees))
        {
            var reached = Zone.Towards(Center, wish);
            if (IsWithinReach(reached) && Zone.TryFindSpot(Center, reached, boss, out var spot, Step * 2) && IsWithinReach(spot))
                return spot;
            if (Vector2.Distance(Center, reached) > Vector2.Distance(Center, farthest))
                farthest = reached;
        }
        return Zone.SpotNear(Center, farthest, boss);
    }

    /// <summary>The points to stand on, the most wanted first: each turn from straight ahead, at each distance.</summary>
    List<Vector2> Wishes(float widestDegrees, float stepDegrees)
    {
        ReadOnlySpan<float> distances = [Ahead, 7, Nearest, 8, 8.5f, Farthest];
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
    bool IsWithinReach(Vector2 spot) => Vector2.Distance(Center, spot) is >= Nearest - Tolerance and <= Farthest + Tolerance;

    /// <summary>Whether a spot is within the view and within reach.</summary>
    bool IsInView(Vector2 spot) => IsWithinReach(spot)
        && Vector2.Dot(Vector2.Normalize(spot - Center), Front) >= MathF.Cos(float.DegreesToRadians(WidestTurnDegrees) + Tolerance);

    protected override IEnumerable<float> Play()
    {
        const float Glance = 0.25f;
        var boss = new Mob(World.Data, Cinderhorn) { HoldsGround = true };
        Add(boss, Lair(boss));
        var lair = boss.Position;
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
