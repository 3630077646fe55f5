using Velmorand.Client.Actors;
using Velmorand.StandIns.Game.Actors;
using FishStep = Velmorand.Client.Actors.Player.FishType;

namespace Velmorand.StandIns.Game.World;

/// <summary>Sitting, gathering, digging and fishing. Each is a behaviour of the character, which any move ends, and a blow too unless it gathers.</summary>
public sealed class PastimeModule : ServerModule
{
    const float WorkSeconds = 2.5f;
    const float GatherDistance = 6;
    const float BiteSeconds = 3;
    const int RestPercentPerSecond = 6;

    /// <summary>A point's finishing clip plays for about this long before the point goes.</summary>
    const double WitherSeconds = 1;

    static readonly ushort[] BuriedItems = [1, 1, 13, 14];
    static readonly ushort[] Fish = [40, 40, 41, 42];

    readonly WorldModule world;

    /// <summary>The gathering points that are used up but still there.</summary>
    readonly HashSet<Prop> spent = [];

    public PastimeModule(GameServer server) : base(server)
    {
        world = server.Module<WorldModule>();
        world.OnRpc("Sit", (player, _) => Begin(player, PlayerState.eSitdown, Rest(player)));
        world.OnRpc("Dig", (player, _) => Begin(player, PlayerState.eDig, Dig(player)));
        world.OnRpc("Gather", (player, values) => Begin(player, PlayerState.eCollect, Gather(player, values.UInt(0))));
        world.OnRpc("Fish", (player, values) => OnFishingStep(player, (FishStep)values.Int(0)));
    }

    static void Begin(Avatar player, uint state, IEnumerable<float>? steps, FishStep step = 0)
    {
        if (!player.IsAlive)
            return;
        player.SetPastime(state, (byte)step);
        player.Act(steps);
    }

    static IEnumerable<float> Rest(Avatar player)
    {
        while (true)
        {
            yield return 1;
            player.Heal(RestPercentPerSecond);
        }
    }

    IEnumerable<float> Dig(Avatar player)
    {
        yield return WorkSeconds;
        player.Zone.Scatter(world.Pick(BuriedItems), player.Position, player);
        player.EndPastime();
    }

    IEnumerable<float> Gather(Avatar player, uint pointId)
    {
        yield return WorkSeconds;
        if (player.Zone.Find<Prop>(pointId) is { Kind: SceneObjType.eCollect } point
            && player.DistanceTo(point) <= GatherDistance && spent.Add(point))
        {
            foreach (var watcher in point.Watchers)
                watcher.Call("Gathered", point.Id);
            var harvest = world.Data.Harvests[point.ConfigId];
            player.Give(harvest.ItemId, harvest.Count);
            point.After(WitherSeconds, () =>
            {
                spent.Remove(point);
                point.Remove();
            });
        }
        player.EndPastime();
    }

    /// <summary>The client reports the steps that follow from its clips; the bite and the catch are the server's.</summary>
    void OnFishingStep(Avatar player, FishStep step)
    {
        if (step == 0)
            player.EndPastime();
        else if (step is FishStep.Start or FishStep.Idle)
            Begin(player, PlayerState.eFish, step == FishStep.Idle ? Angle(player) : null, step);
        else if (step == FishStep.GoodIdle2 && player.PastimeStep == (byte)FishStep.GoodIdle)
            Begin(player, PlayerState.eFish, ReelIn(player), step);
    }

    static IEnumerable<float> Angle(Avatar player)
    {
        yield return BiteSeconds;
        player.SetPastime(PlayerState.eFish, (byte)FishStep.GoodIdle);
    }

    IEnumerable<float> ReelIn(Avatar player)
    {
        yield return 1;
        player.SetPastime(PlayerState.eFish, (byte)FishStep.FishPars);
        player.Give(world.Pick(Fish), 1);
    }
}
