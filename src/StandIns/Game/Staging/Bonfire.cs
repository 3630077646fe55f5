using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A named fire with a roast beside it, and players who sit around it.</summary>
sealed class Bonfire(Avatar player) : StagedEvent(player)
{
    const uint FireId = 1, RoastId = 1;
    const ushort SwordsmanJob = 2, MageJob = 3;
    const float Ahead = 4, RoastOff = 1.8f, Ring = 2.6f;

    static readonly (string Name, ushort Job)[] Guests = [("Hollis", SwordsmanJob), ("Mira", MageJob), ("Osk", SwordsmanJob)];

    protected override IEnumerable<float> Play()
    {
        var fire = Zone.SpotNear(Center, Center + Player.Facing * Ahead);
        Add(new Prop(SceneObjType.eBonFire, FireId) { Name = "Hearthfire" }, fire);
        Add(new Prop(SceneObjType.eFamilyRoast, RoastId), fire + Vector2.UnitX * RoastOff);
        foreach (var (index, (name, job)) in Guests.Index())
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * (index + 0.5f) / Guests.Length);
            var seat = Zone.SpotNear(fire, fire + new Vector2(cos, sin) * Ring);
            Add(new Avatar(World.Data, name, job) { Facing = fire - seat }, seat).SetPastime(PlayerState.eSitdown);
        }
        yield return StaySeconds;
    }
}
