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
    const string EmptyChest = "You have emptied this chest already.";

    /// <summary>A point's finishing clip plays for about this long before the point goes.</summary>
    const double WitherSeconds = 1;

    static readonly ushort[] BuriedItems = [1, 1, 13, 14];
    static readonly ushort[] Fish = [40, 40, 41, 42];

    readonly WorldModule world;

    /// <summary>The gathering points that are used up but still there.</summary>
    readonly HashSet<Prop> spent = [];

    /// <summary>The chests that each character has emptied, by their rows.</summary>
    readonly HashSet<(long Character, uint Collection)> emptied = [];

    public PastimeModule(GameServer server) : base(server)
    {
        world = server.Module<WorldModule>();
        world.OnRpc("Sit", (player, _) => Begin(player, PlayerState.eSitdown, Rest(player)));
        world.OnRpc("Dig", (player, _) => Begin(player, PlayerState.eDig, Dig(player)));
        world.OnRpc("Gather", (player, values) => Gather(player, values.UInt(0)));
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

    void Gather(Avatar player, uint pointId)
    {
        if (player.Zone.Find<Prop>(pointId) is { Kind: SceneObjType.eCollect } chest
            && world.Data.Harvests[chest.ConfigId].Once && emptied.Contains((player.CharacterId, chest.ConfigId)))
        {
            // Begun and ended, so that the client, which began to work by itself, stops.
            Begin(player, PlayerState.eCollect, null);
            player.EndPastime();
            player.Call("Refused", EmptyChest);
            return;
        }
        Begin(player, PlayerState.eCollect, Work(player, pointId));
    }

    IEnumerable<float> Work(Avatar player, uint pointId)
    {
        yield return WorkSeconds;
        if (player.Zone.Find<Prop>(pointId) is { Kind: SceneObjType.eCollect } point
            && player.DistanceTo(point) <= GatherDistance && spent.Add(point))
        {
            foreach (var watcher in point.Watchers)
                watcher.Call("Gathered", point.Id);
            var harvest = world.Data.Harvests[point.ConfigId];
            if (harvest.Once)
                emptied.Add((player.CharacterId, point.ConfigId));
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
