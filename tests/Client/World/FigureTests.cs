/*
 * Follows descriptions of players, monsters and props from the message to the loaded model, and
 * back to the release of what was loaded. Messages are sent, frames run until the loads settle,
 * and then names, parents and counts of models are compared. The tests are inherited by a second
 * class that sets Wire in its constructor, so they run over a connection as well.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;

namespace Velmorand.Tests.Client.World;

/// <summary>From the server's descriptions to the models that players and monsters end up with.</summary>
public class FigureTests : WorldTest
{
    [Fact]
    public void APlayersDescriptionIsReadFieldByField()
    {
        var player = (Player)Spawn(2, ActorType.ePlayer, Job);
        // The width of a field follows from the type of its argument, so these are ushort: a plain
        // 0 would be an int and push the later fields out of place.
        ushort none = 0, one = 1;
        Send(SyncMessage.PlayerExtDesc, 2u, one, none, Name32("Ada"), 0u, none, 31u, none, 0u, 0u, one, (ushort)4, (byte)0, none,
            1UL << 40, 0u, one, (ushort)311, none, none);
        Send(SyncMessage.PlayerFamily, 2u, 9u, Name32("Larks"), (byte)3, Name32("Elder"));

        // The values differ where they can, so a field read from the wrong place shows. 1UL << 40
        // does not fit in 32 bits and proves that the character id is read in full.
        Assert.Equal("1 0 1 1", $"{player.GetBodyId()} {player.GetWeaponId()} {player.GetBackId()} {player.GetWingsId()}");
        Assert.Equal("Ada 31 4", $"{player.GetRealName()} {player.GetTeamId()} {player.GetPlayerCeleBrity()}");
        Assert.Equal(1UL << 40, player.GetCharId());
        Assert.Equal(
            "9 Larks 3 Elder", $"{player.GetFamilyId()} {player.GetFamilyName()} {player.GetFamilyPos()} {player.GetFamilyPosName()}");
        // Models load over several frames, so the body and the part named 00311 are waited for.
        FramesUntil(() => player.model?.Name == "robe" && player.TF.FindDescendant("00311") is not null, 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void HoweverLoadsAndRemovalsInterleaveOnlyTheLocalPlayerKeepsModels(int seed)
    {
        SpawnSelf();
        ActorMgr.LoadSceneTriggers(1);
        // The seed makes a failing order repeatable.
        var random = new Random(seed);
        (ActorType Kind, ushort Id)[] kinds =
        [
            (ActorType.eMonster, Wolf), (ActorType.eMonster, Boar), (ActorType.eMonster, Boss), (ActorType.eFunNpc, Smith),
            (ActorType.ePlayer, Job), (ActorType.eTotom, Wolf), (ActorType.eEscort, Boar), (ActorType.eArenaRobot, Job),
            (ActorType.ePet, Boar), (ActorType.eSceneObj, Herb),
        ];
        for (var step = 0; step < 400; step++)
        {
            // The upper bound is exclusive, so the ids are 1 to 11. Over 400 steps they collide
            // often: an id is announced again as another kind, or removed while its model is still
            // loading.
            var id = (uint)random.Next(1, 12);
            var (kind, configId) = kinds[random.Next(kinds.Length)];
            Action[] changes =
            [
                () => Announce(id, kind, configId),
                () => Send(SyncMessage.DataEnd, id),
                () => Send(SyncMessage.UpdatePlayerDesc, id, random.Next(2), (byte)Player.DescType.eBody),
                () => Remove(id),
                () => Frames(),
            ];
            changes[random.Next(changes.Length)]();
        }

        // Lets the loads settle first, so a late one that put the wrong model on an actor is found
        // before everything is removed.
        FramesUntil(() => ActorMgr.Registered.All(WearsWhatItWants), 5);
        for (uint id = 1; id < 12; id++)
            Remove(id);
        FramesUntil(() => ActorMgr.Count == 0, 5);
        ActorMgr.ClearMemoryProc();

        // Besides the user's body and its sword on two hands, the marker of the one trigger that shows one at level 5.
        Dictionary<string, int> own = new() { ["parts/body"] = 1, ["parts/sword"] = 2, [BundleName(CommonModelType.Other, 1)] = 1 };
        // Waits until there are no more than three kinds and four models in all; the comparison
        // after it then also catches one too few.
        FramesUntil(() => ModelCounts.Count <= own.Count && ModelCounts.Values.Sum() <= own.Values.Sum(), 5);
        Assert.Equal(own, ModelCounts);
    }

    static void Announce(uint id, ActorType kind, ushort configId)
    {
        if (kind == ActorType.eSceneObj)
            DescribeObject(id, SceneObjType.eCollect, configId);
        else
            Describe(id, kind, configId);
    }

    /// <summary>
    /// Compares by name, as a model from an earlier description would also be non-null. Actors of
    /// the other kinds need only have some model.
    /// </summary>
    static bool WearsWhatItWants(CustomActor actor) => actor switch
    {
        Monster { actorType: ActorType.eMonster } monster => monster.model?.Name == (monster.configId == Wolf ? "00007" : "00009"),
        Player player => player.model?.Name == (player.GetBodyId() == 0 ? "body" : "robe"),
        _ => actor.model is not null,
    };

    [Fact]
    public void APropsActionStartsWhenPropAndClipHaveArrived()
    {
        var self = SpawnSelf();
        // Waits for the player's own model before the prop is hung on its hand.
        FramesUntil(() => self.model is not null, 5);
        var (part, starts) = (new ActorPart(), 0);
        part.Init(self, "props/flag", "hand", "clips/flag", "Wave", 0, 0, loopAnimation: true, () => starts++);
        FramesUntil(() => part.bPlayed, 5);
        Assert.Equal((1, "Wave", "hand"), (starts, self.currentActionName, part.gameObject?.Parent?.Name));

        // Destroying the part must take the action off the player and give up both the prop and
        // its clip, whose names contain "flag".
        part.OnDestroy();
        Assert.False(self.HasAction("Wave"));
        Assert.DoesNotContain(References.Keys, name => name.Contains("flag"));
    }
}

/// <summary>The same descriptions, from the stand-in game server over a connection.</summary>
public sealed class FiguresOverTheWireTests : FigureTests
{
    /// <summary>
    /// The wire is given a way to wait that runs frames until its condition holds.
    /// </summary>
    public FiguresOverTheWireTests() => Wire = new ServerWire(condition => FramesUntil(condition));
}
