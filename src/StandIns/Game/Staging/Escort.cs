using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A carter leads a supply cart past the player, and goblins fall upon it. Once they have struck it, it counts as being robbed
/// until they are beaten off.
/// </summary>
sealed class Escort(Avatar player) : StagedEvent(player)
{
    const ushort CartId = 231, Raider = 103, SwordsmanJob = 2;
    const int Raiders = 2;
    const float Stretch = 9, RaidersOff = 12, Pause = 0.5f, Heel = 2.5f;

    protected override IEnumerable<float> Play()
    {
        // The cart goes up and down beside the player, not through it, and the carter walks on its far side.
        var carter = new Avatar(World.Data, "Tobin", SwordsmanJob) { [Look.eWeapon] = 1 };
        var (cart, robbed) = (new Mob(World.Data, CartId, ActorType.eEscort) { Owner = carter, Camp = CampDefine.Player }, false);
        cart.Details = _ => robbed ? [Robbery(cart, robbed)] : [];
        var side = SideWithRoom(cart);
        var start = Add(cart, Zone.SpotInNobodyNear(Center, Center + side * Minds.Keep(cart, Player), cart)).Position;
        AddNear(carter, start + side * Minds.Keep(carter, cart), start);
        var raiders = Enumerable.Range(0, Raiders)
            .Select(_ => AddNear(new Mob(World.Data, Raider), Zone.PointNear(Center, RaidersOff)))
            .ToArray();
        foreach (var raider in raiders)
            raider.Act(Raid(raider, cart));
        carter.Act(Guard(carter, cart, side));

        var ends = Run(cart, start);
        Vector2? end = null;
        for (var leg = 0; cart.IsAlive; leg++)
        {
            if (!cart.IsMoving && ends is not null)
                cart.WalkTo((end = ends[leg % ends.Length]).Value);
            if (end is { } goal)
                ClearTheWay(cart, goal);
            if (robbed != (cart.Hp < cart.MaxHp && raiders.Any(raider => raider.IsAlive)))
            {
                robbed = !robbed;
                cart.Show(Robbery(cart, robbed));
            }
            yield return Pause;
        }
    }

    /// <summary>
    /// The player's side on which the cart has room to stand in plain sight of the player: a lamp or a bench beside the player
    /// would otherwise have it set down behind that, out of the player's sight. The first side where neither has room.
    /// </summary>
    Vector2 SideWithRoom(Mob cart)
    {
        const float Seen = 0.05f;
        var keep = Minds.Keep(cart, Player);
        foreach (var side in (ReadOnlySpan<Vector2>)[Side, -Side])
            if (Zone.TryFindSpot(Center, Center + side * keep, cart, out var spot)
                && Vector2.Distance(Zone.Towards(Center, spot), spot) < Seen)
                return side;
        return Side;
    }

    /// <summary>
    /// The two ends of the longest way with room for the cart through its start, along the way that the player faces or turned
    /// from it; null where none is as long as the cart, which then stands rather than turn about on the spot.
    /// </summary>
    Vector2[]? Run(Mob cart, Vector2 start)
    {
        const int Axes = 4;
        Vector2[]? longest = null;
        for (var axis = 0; axis < Axes; axis++)
        {
            var reach = Vector2.Transform(Player.Facing, Matrix3x2.CreateRotation(MathF.PI * axis / Axes)) * Stretch;
            Vector2[] ends = [Zone.TowardsWith(cart, start, start + reach), Zone.TowardsWith(cart, start, start - reach)];
            if (Vector2.Distance(ends[0], ends[1]) > (longest is null ? 2 * cart.Radius : Vector2.Distance(longest[0], longest[1])))
                longest = ends;
        }
        return longest;
    }

    /// <summary>
    /// Those whom the server moves and who stand about in the cart's way step aside for it, as townsfolk do for a cart: it is
    /// wider than any of them, and stopping short of them it would stand still, or go to and fro on the spot, for as long as
    /// they stay. A raider that is not striking steps aside too.
    /// </summary>
    void ClearTheWay(Mob cart, Vector2 end)
    {
        const float Gap = 0.3f;
        var way = end - cart.Position;
        var length = way.Length();
        if (length == 0)
            return;
        way /= length;
        foreach (var other in Zone.Actors)
        {
            if (other == cart || other.Radius <= 0 || other.IsMoving || !other.MakesWay)
                continue;
            var offset = other.Position - cart.Position;
            var (along, across) = (Vector2.Dot(offset, way), offset.X * way.Y - offset.Y * way.X);
            var clear = cart.Radius + other.Radius + Gap;
            if (along <= 0 || along > length + clear || Math.Abs(across) >= clear)
                continue;
            var aside = new Vector2(way.Y, -way.X) * (across < 0 ? -1 : 1);
            var wish = cart.Position + way * along + aside * clear;
            if (Zone.TryFindRoom(other, other.Position, wish, wish, Game.World.Zone.PersonalSpace, out var spot))
                other.WalkTo(spot);
        }
    }

    static Packet Robbery(Mob cart, bool robbed) =>
        new Packet(SyncMessage.UpdateEscortDesc, cart.Id).U32(robbed ? 1 : 0).U8((int)EcsortObject.DescType.eEscortRob);

    static IEnumerable<float> Raid(Mob raider, Mob cart)
    {
        while (cart.IsAlive)
            yield return Minds.Engage(raider, cart);
    }

    /// <summary>Walks beside the cart, on one side of it, and fights whoever attacks it.</summary>
    static IEnumerable<float> Guard(Avatar carter, Mob cart, Vector2 side)
    {
        var keep = Minds.Keep(carter, cart);
        while (cart.IsAlive)
        {
            var beside = cart.Position + side * keep;
            if (cart.Foe is { } foe)
                yield return Minds.Engage(carter, foe);
            else if (Vector2.Distance(carter.Position, beside) > Heel && !carter.IsBusy)
                carter.WalkTo(beside);
            yield return Pause;
        }
    }
}
