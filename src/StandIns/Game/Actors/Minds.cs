using System.Numerics;
using Velmorand.Client.Battle;
using Velmorand.Engine;
using Velmorand.StandIns.Game.Data;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Actors;

/// <summary>Behaviours for <see cref="Actor.Act"/>.</summary>
public static class Minds
{
    /// <summary>Seconds between two decisions.</summary>
    const float Pause = 0.25f;

    const float StrollChance = 0.05f;
    const float StrollPace = 0.45f;

    /// <summary>Metres beyond its ground at which a fighter gives up a chase.</summary>
    const float Leash = 16;

    /// <summary>How long a fighter chases a foe beyond its ground while it gets no nearer.</summary>
    const double OutrunSeconds = 3;

    /// <summary>
    /// A follower lets its leader get this much further away than it keeps, and is fetched from beyond the second distance.
    /// </summary>
    const float Slack = 1.5f, Lost = 25;

    /// <summary>How near to the place that it set out for a follower must come to count as there.</summary>
    const float Arrived = 0.5f;

    /// <summary>
    /// A follower short of its place that has come less than so far since its last decision, for so many decisions in a row, gets
    /// nowhere, and is fetched.
    /// </summary>
    const float MinProgress = 0.1f;
    const int StuckDecisions = 4;

    /// <summary>How much faster than its leader a follower goes that has fallen behind.</summary>
    const float CatchUp = 1.5f;

    /// <summary>How far a fighter's station must move before it sets out for it anew.</summary>
    const float Regoal = 1;

    /// <summary>How long a fighter that stands out of its foe's reach gets no nearer before it takes another place beside it.</summary>
    const double ShutOffSeconds = 3;

    /// <summary>
    /// The longest way round those at rest that a fighter takes to its foe: so many times as far as the foe stands, and so many
    /// metres more.
    /// </summary>
    const float LongestRound = 3, RoundSlack = 12;

    /// <summary>A fighter strikes from where it touches its foe, whose body may be larger than its reach.</summary>
    const float Touching = 0.5f;

    /// <summary>Strolls about a point, fights back, and returns there afterwards.</summary>
    /// <param name="self">The one who does so.</param>
    /// <param name="home">The middle of its ground.</param>
    /// <param name="radius">The size of its ground; 0 stands guard.</param>
    /// <param name="sight">It attacks enemies who come this near; 0 waits to be provoked.</param>
    public static IEnumerable<float> Roam(Fighter self, Vector2 home, float radius, float sight)
    {
        // Those who appear together should not all decide in the same tick.
        yield return self.Zone.World.Dice.NextSingle();
        while (true)
        {
            self.Foe ??= NearestEnemy(self, sight);
            if (self.Foe is not null)
            {
                self.Speed = self.Stats.Speed;
                var (nearest, since) = (float.PositiveInfinity, 0.0);
                while (self.Foe is { } foe && Vector2.Distance(self.Position, home) < radius + Leash)
                {
                    // A foe who has gone beyond its ground, where a townsperson or a wall that it does not fit past keeps it
                    // from following, has led it too far as much as one that it followed there: it would stand and hunt for good.
                    var (distance, now) = (self.DistanceTo(foe), self.Zone.World.Now);
                    if (self.IsBusy || IsInReach(self, foe) || Vector2.Distance(foe.Position, home) < radius + Leash)
                        nearest = float.PositiveInfinity;
                    else if (distance < nearest - MinProgress)
                        (nearest, since) = (distance, now);
                    else if (now - since >= OutrunSeconds)
                        break;
                    yield return Engage(self, foe);
                }
                foreach (var wait in Withdraw(self, self.Zone.PointNear(home, radius)))
                    yield return wait;
            }
            else if (radius > 0 && !self.IsMoving && self.Zone.World.Dice.NextSingle() < StrollChance)
            {
                self.Speed = self.Stats.Speed * StrollPace;
                self.WalkTo(self.Zone.PointNear(home, radius));
            }
            yield return Pause;
        }
    }

    /// <summary>Stays at a leader's heel and joins its fights. Leaves when the leader does.</summary>
    public static IEnumerable<float> Follow(Fighter self, Fighter leader)
    {
        // Where the leader stood when the follower took its place beside it. The place may lie beyond the heel, where the crowd
        // left room, and going back to the heel from there would take it into whoever stands in the way.
        Vector2? placedBy = null;
        var (goal, last, stuck) = (self.Position, self.Position, 0);
        // The nearest that it has come to a leader who stands, since the leader stopped.
        var nearest = float.PositiveInfinity;
        while (leader.IsPresent && leader.Zone == self.Zone)
        {
            var (distance, keep) = (self.DistanceTo(leader), Keep(self, leader));
            // As fast as the leader, it would never make up what it lost on a detour or in setting out.
            self.Speed = Math.Max(self.Stats.Speed, leader.Speed * (distance > keep + Slack ? CatchUp : 1));
            if (leader.IsMoving || placedBy is { } by && Vector2.Distance(by, leader.Position) > Slack)
                placedBy = null;
            var isShort = distance > keep + Slack && Vector2.Distance(self.Position, goal) > Arrived;
            // Going to and fro where its way to a leader who stands meets a body or a corner, it moves at each decision and
            // gets no nearer: that gets nowhere as much as standing does.
            if (placedBy is null)
                nearest = float.PositiveInfinity;
            var isNearer = distance < nearest - MinProgress;
            if (isNearer)
                nearest = distance;
            stuck = isShort && (Vector2.Distance(self.Position, last) < MinProgress || placedBy is not null && !isNearer) ? stuck + 1 : 0;
            last = self.Position;
            if (distance > Lost)
                self.PlaceAt(goal = HeelOf(self, leader));
            else if (leader is { IsCalm: false, Foe: { } foe } && self.Skills.Count > 0 && leader.DistanceTo(foe) < Leash)
            {
                // One that stands to strike is not stuck, and walks back to its leader once the fight is over.
                stuck = 0;
                yield return Engage(self, foe);
            }
            // Its way to the leader goes nowhere from where it stands, and it would stay there, out of its owner's sight. Where
            // nothing beside the leader is free, out in the water or in the middle of a leap, it goes on as far as its way goes,
            // still stuck, and is fetched at the first decision at which the leader has room.
            else if (stuck >= StuckDecisions && Fetch(self, leader) is { } spot)
                (goal, stuck) = (spot, 0);
            else if (isShort && placedBy is not null && !self.IsMoving)
                self.WalkTo(goal);
            else if (distance > keep + Slack && placedBy is null)
                placedBy = Heel(self, leader, Vector2.Lerp(leader.Position, self.Position, keep / distance), out goal);
            else if (self.PressedBy is var (walker, at) && self.Zone.World.Now - at < Pause * 2 && walker is Fighter { Foe: var walkersFoe }
                && walkersFoe == leader && !self.IsMoving)
            {
                // To the leader's other side, away from the one that it stopped.
                self.PressedBy = null;
                self.WalkTo(goal = self.Zone.SpotNear(
                    self.Position, leader.Position + (leader.Position - walker.Position).Normalized * keep, self));
            }
            else
                MakeWay(self, leader, keep);
            yield return Pause;
        }
        self.Remove();
    }

    /// <summary>
    /// Walks a follower to its heel while the leader moves, and once the leader stands, to the room nearest to the heel, where it
    /// stays. Answers where the leader stands, or null while it moves, and where the follower goes.
    /// </summary>
    static Vector2? Heel(Actor self, Actor leader, Vector2 heel, out Vector2 goal)
    {
        if (leader.IsMoving)
        {
            self.WalkTo(goal = heel);
            return null;
        }
        self.Zone.TryFindRoom(self, leader.Position, heel, heel, Zone.FarthestSpot, out goal);
        self.WalkTo(goal);
        return leader.Position;
    }

    /// <summary>
    /// Steps back from a player who has come into it, to a free spot as far off as it keeps: a client moves its player through
    /// whatever is in the way.
    /// </summary>
    public static void MakeWay(Actor self, Actor player, float keep)
    {
        if (self.DistanceTo(player) < self.Radius + player.Radius && !self.IsMoving)
            self.WalkTo(self.Zone.SpotNear(self.Position, player.Position + (self.Position - player.Position).Normalized * keep, self));
    }

    /// <summary>
    /// Puts a follower on a free spot behind its leader, or, where there is none, on the spot nearest to that which leaves both
    /// their bodies room, within its slack of the leader; and answers it. Where there is neither, it stays where it is, rather
    /// than stand in the leader, and the answer is null.
    /// </summary>
    static Vector2? Fetch(Actor self, Actor leader)
    {
        var (zone, keep) = (leader.Zone, Keep(self, leader));
        var behind = leader.Position - leader.Facing * keep;
        // On a patch of ground a few metres across, such as the standing stone's, a spot with personal space round it is only
        // looked for a metre apart and misses the narrow ring that is free; the follower would stay where its way ended.
        if (!zone.TryFindSpot(leader.Position, behind, self, out var spot)
            && !zone.TryFindRoom(self, leader.Position, behind, leader.Position, keep + Slack, out spot))
            return null;
        self.PlaceAt(spot);
        return spot;
    }

    /// <summary>A free spot behind a leader, as far from it as a follower keeps.</summary>
    public static Vector2 HeelOf(Actor follower, Actor leader) =>
        leader.Zone.SpotNear(leader.Position, leader.Position - leader.Facing * Keep(follower, leader), follower);

    /// <summary>
    /// How far a follower keeps from its leader, or one body from another that it waits for or moves on from: enough for both
    /// bodies, and for their names not to run together.
    /// </summary>
    public static float Keep(Actor follower, Actor leader)
    {
        const float Gap = 0.3f;
        return Math.Max(Zone.PersonalSpace, leader.Zone.World.Bodies.Of(follower) + leader.Radius + Gap);
    }

    /// <summary>One decision of a fight: closes in, or uses the best skill that is ready. Answers the seconds until the next.</summary>
    public static float Engage(Fighter self, Fighter foe)
    {
        // A walk or a cast would cut short a rush or a push that clients draw to its end.
        if (self.IsBusy || self.IsMakingWay || self.IsOnTimedMove || self.Skills.Count == 0)
            return Pause;

        var skills = self.Skills.Select(id => self.Zone.World.Data.Skills[id]).ToList();
        var (distance, touch) = (self.DistanceTo(foe), self.Radius + foe.Radius + Touching);
        // On its way round those that shut it off, it strikes only once it has come within its plain reach.
        if (!self.IsMoving)
            self.GoingRound = null;
        if ((self.GoingRound != foe || distance <= Math.Max(Reach(skills[0]), touch)) && skills.FindLast(skill => self.CooldownLeft(skill) == 0 && distance <= Math.Max(Reach(skill), touch)) is { } ready)
        {
            // A fighter that would strike from inside another takes a free spot in reach first: striking, it would not move aside.
            var reach = Math.Max(Reach(ready), touch);
            if (self.Zone.IsInAnother(self) && self.Zone.TryFindRoom(self, self.Position, self.Position, foe.Position, reach, out var spot))
            {
                self.MakeWayTo(spot);
                return Pause;
            }
            self.Facing = foe.Position - self.Position;
            (self.OtherSide, self.Approach) = (null, null);
            self.Cast(ready, BattleModule.AllPostures, foe);
        }
        else if (distance > Math.Max(Reach(skills[0]), touch))
        {
            // Standing out of reach and no nearer for a while, it is shut off from its place by bodies at rest and scenery: each
            // walk there would be stopped the same way, or go nowhere, and it would stand there for good. It takes another place
            // beside its foe.
            var now = self.Zone.World.Now;
            if (self.Approach is not var (approached, nearest, since) || approached != foe || distance < nearest - MinProgress)
                self.Approach = (foe, distance, now);
            else if (!self.IsMoving && now - since >= ShutOffSeconds)
            {
                self.Approach = (foe, distance, now);
                // It goes by the shortest way that passes clear of those at rest to anywhere within its reach of the foe, where
                // there is one: the ground's way, which knows nothing of bodies, may run into the same ones as before. A way
                // that leads far round the town is none: the fighter would run out of its foe's sight for the length of a street
                // or two, and come back to where bodies that moved meanwhile shut it off again.
                var reach = Math.Max(Reach(skills[0]), touch);
                if (self.Zone.WayClearOfBodiesBeside(self, foe, reach) is { Count: > 0 } roundabout
                    && Length(self.Position, roundabout) <= distance * LongestRound + RoundSlack)
                {
                    self.OtherSide = (foe, Vector2.Normalize(roundabout[^1] - foe.Position));
                    self.Station = Station(self, foe, reach);
                    self.WalkBy(roundabout);
                    self.GoingRound = foe;
                    return Pause;
                }
                // With no such way, a place on another side is no nearer by the ground's way than its own: it keeps to its own
                // side, pressed against those that shut it off, and comes as soon as they move.
                (self.OtherSide, self.Station) = (null, null);
            }
            // Set out anew only for a station that has moved: a new walk would forget the way round whatever stands in it, and
            // a fighter going round a body would turn back and forth at each decision. One that others stopped short of the
            // same station waits a little for them to move first. One on its way round those that shut it off keeps to it
            // while bodies about its foe move its station: the ground's way to the new one runs back into them, and it would
            // turn back half way round.
            var station = Station(self, foe, Math.Max(Reach(skills[0]), touch));
            if (self.GoingRound != foe
                && (self.Station is not { } last || Vector2.Distance(last, station) > Regoal || !self.IsMoving && !self.WasStoppedLately))
            {
                (self.Station, self.GoingRound) = (station, null);
                // A station inside another body is never reached: the fighter would go round and round that body.
                self.WalkTo(self.Zone.BodyAt(station, self, foe) is not null
                    && self.Zone.TryFindRoom(self, self.Position, station, foe.Position, Math.Max(Reach(skills[0]), touch), out var free)
                        ? free : station);
            }
        }
        return Pause;
    }

    public static Fighter? NearestEnemy(Fighter self, float sight) => sight <= 0
        ? null
        : self.Zone.Actors.OfType<Fighter>().Where(other => self.DistanceTo(other) < sight && self.CanHurt(other)).MinBy(self.DistanceTo);

    static float Reach(SkillRow skill) => skill.Postures[0].Reach;

    /// <summary>How far a way goes from a point through its corners.</summary>
    static float Length(Vector2 from, List<Vector2> corners)
    {
        var length = 0f;
        foreach (var corner in corners)
            (length, from) = (length + Vector2.Distance(from, corner), corner);
        return length;
    }

    /// <summary>Whether a fighter stands where it strikes a foe from, once a skill is ready.</summary>
    static bool IsInReach(Fighter self, Fighter foe) => self.Skills.Count > 0
        && self.DistanceTo(foe) <= Math.Max(Reach(self.Zone.World.Data.Skills[self.Skills[0]]), self.Radius + foe.Radius + Touching);

    /// <summary>
    /// A place just within reach of the foe, and never inside its body: one whose reach is less than touching stands touching.
    /// Each fighter keeps to one side, so that a pack fans out. Where scenery or a body at rest takes up that place, the
    /// nearest about the foe that has room for the fighter.
    /// </summary>
    static Vector2 Station(Fighter self, Fighter foe, float reach)
    {
        const float Margin = 0.85f, SideRadians = 0.3f;
        const int Sides = 3;
        var (touch, apart) = (self.Radius + foe.Radius + Touching, Math.Max(reach * Margin, self.Radius + foe.Radius + Touching));
        if (self.OtherSide is var (other, away) && other == foe)
            return self.Zone.RoomAbout(foe.Position, foe.Position + away * apart, touch, self);
        var turn = Matrix3x2.CreateRotation(((int)(self.Id % Sides) - Sides / 2) * SideRadians);
        var wish = foe.Position + Vector2.Transform(Vector2.Normalize(self.Position - foe.Position), turn) * apart;
        return self.Zone.RoomAbout(foe.Position, wish, touch, self);
    }

    /// <summary>Runs back, deaf to provocation, and is whole again there: nobody fights it any more, whether they fell or left.</summary>
    static IEnumerable<float> Withdraw(Fighter self, Vector2 place)
    {
        // A walk home begun inside another body, cut short where it meets that body, leaves it there, and a follower that it
        // stopped at its leader's heel takes it for one that comes for the leader and leaves its place.
        while (self.IsBusy || self.IsMakingWay)
            yield return Pause;
        foreach (var wait in self.Reach(place))
            yield return wait;
        self.Foe = null;
        self.SetHealth(self.MaxHp);
    }
}
