/*
 * Builds a still scene once: a fire ahead of the player, a roast beside it and guests seated round
 * it, then a single wait keeps it standing.
 */
using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>A named fire with a roast beside it, and players who sit around it.</summary>
sealed class Bonfire(Avatar player) : StagedEvent(player)
{
    const uint FireId = 1, RoastId = 1;
    const ushort SwordsmanJob = 2, MageJob = 3;
    const float Ahead = 4;

    static readonly (string Name, ushort Job)[] Guests = [("Hollis", SwordsmanJob), ("Mira", MageJob), ("Osk", SwordsmanJob)];

    protected override IEnumerable<float> Play()
    {
        var fire = AddNear(new Prop(SceneObjType.eBonFire, FireId) { Name = "Hearthfire" }, Center + Player.Facing * Ahead);
        var roast = new Prop(SceneObjType.eFamilyRoast, RoastId);
        AddNear(roast, fire.Position + Vector2.UnitX * Minds.Keep(roast, fire), fire.Position);
        foreach (var (index, (name, job)) in Guests.Index())
        {
            // The half step keeps guests off the roast's side, angle 0: with three guests the
            // angles are 60, 180 and 300 degrees.
            var (sin, cos) = MathF.SinCos(MathF.Tau * (index + 0.5f) / Guests.Length);
            var guest = new Avatar(World.Data, name, job);
            AddNear(guest, fire.Position + new Vector2(cos, sin) * Minds.Keep(guest, fire), fire.Position);
            // Turned from where the guest actually stands, as AddNear may not have used the exact
            // wish.
            guest.TurnTo(fire.Position - guest.Position);
            guest.SetPastime(PlayerState.eSitdown);
        }
        yield return StaySeconds;
    }
}
