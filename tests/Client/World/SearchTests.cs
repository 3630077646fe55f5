/*
 * Checks the searches that ActorMgr runs over its actors: walks by CheckOption, which players are
 * shown, target switching, the nearest gathering point or drop, and the questions that scripts ask
 * by id. Each test spawns actors at chosen distances from the local player, lets frames run where
 * a pass has to do the work, and compares the ids that come out. The sensor test covers the same
 * kind of check kept up over time, with events for coming and going.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;
using static Velmorand.Client.World.ActorMgr;

namespace Velmorand.Tests.Client.World;

public sealed class SearchTests : WorldTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case starts with the local player, whose
    /// id is 1000 in the expected lists.
    /// </summary>
    public SearchTests() => SpawnSelf();

    /// <summary>
    /// A combination is not simply the union of its sets: ePlayerMon with ePlayerMonEcsort leaves
    /// out escort 3, which ePlayerMonEcsort with eLocalPlayer includes. The value 16 selects
    /// nobody, and 17, which is 16 + 1, only the local player.
    /// </summary>
    [Theory]
    [InlineData(CheckOption.eLocalPlayer, "1000")]
    [InlineData(CheckOption.ePlayerMon, "1 2")]
    [InlineData(CheckOption.eAll, "1000 1 2 3 4")]
    [InlineData(CheckOption.ePlayerMonEcsort | CheckOption.eLocalPlayer, "1000 1 2 3")]
    [InlineData(CheckOption.ePlayer, "2")]
    [InlineData(CheckOption.ePlayerMon | CheckOption.ePlayerMonEcsort, "1 2")]
    [InlineData((CheckOption)16, "")]
    [InlineData((CheckOption)17, "1000")]
    public void WalksVisitTheirSetInOrderOfArrival(CheckOption option, string expected)
    {
        Spawn(9, ActorType.eMonster, Wolf);
        Spawn(1, ActorType.eMonster, Wolf);
        // Leaves a gap ahead of actor 1. A plain Dictionary would put actor 2 into the freed slot
        // and list it before 1, breaking the order of arrival.
        Remove(9);
        Spawn(2, ActorType.ePlayer, Job);
        Spawn(3, ActorType.eEscort, Wolf);
        Spawn(4, ActorType.eFunNpc, Smith);

        List<uint> visited = [];
        ForEachActor(actor =>
        {
            visited.Add(actor.globalId);
            // With false the walk goes on to the next actor.
            return false;
        }, option);
        Assert.Equal(expected, string.Join(' ', visited));
    }

    [Fact]
    public void TheNearestPlayersAreShownAndShownOnesKeepTheirPlaces()
    {
        MaxViewPlayer = 2;
        Spawn(1, ActorType.ePlayer, Job, x: 5);
        Spawn(2, ActorType.ePlayer, Job, x: 8);
        Spawn(3, ActorType.ePlayer, Job, x: 12);
        Spawn(4, ActorType.ePet, Wolf, owner: 3);
        // Shown() comes first because it runs the pass. Three players against two places leave 2 -
        // 3 = -1; the pet takes no place and stays hidden along with its owner.
        Assert.Equal(("1 2", -1), (Shown(), LeftViewPlayer));

        // With a margin of 20, player 3 does not push out a shown one although it is now the
        // nearest at x = 1. With a margin of 0 it takes the place of player 2 at x = 8, and its
        // pet appears with it.
        ActorItor.SetActorCompareDisCache(20);
        Place(3, 1);
        Assert.Equal("1 2", Shown());
        ActorItor.SetActorCompareDisCache(0);
        Assert.Equal("1 3 4", Shown());
    }

    [Fact]
    public void APlayerThatTheScriptsHidStaysHiddenAndStillCounts()
    {
        MaxViewPlayer = 1;
        // The order is given before actor 1 exists and must hold once it spawns. Actor 1 still
        // uses up the only place, so 2 is not shown either; OnDisconnect drops the order, and 1
        // takes its place.
        Vm.Run("Export2Lua.SetVisibleGlobalId(1, false)");
        Spawn(1, ActorType.ePlayer, Job, x: 5);
        Spawn(2, ActorType.ePlayer, Job, x: 8);
        Assert.Equal("", Shown());

        Vm.Run("Export2Lua.OnDisconnect()");
        Assert.Equal("1", Shown());
    }

    [Fact]
    public void SwitchingGoesRoundTheTargetsInRange()
    {
        Spawn(1, ActorType.eMonster, Wolf, x: 6);
        Spawn(2, ActorType.eMonster, Wolf, x: 3);
        // Just out of range, so it must never come up.
        Spawn(3, ActorType.eMonster, Wolf, x: SkillModule.MAX_SEARCH_TARGET_DISTANCE + 0.01f);
        const int PreferPlayers = 2;
        // Starts with the nearest target, 2 at x = 3, goes on to 1 at x = 6 and then round again.
        // After four turns 1 is selected, and GetSkillTarget keeps it although 2 is nearer.
        Assert.Equal([2u, 1u, 2u, 1u], Enumerable.Range(0, 4).Select(_ => SwitchTarget(useNearest: false, PreferPlayers)?.globalId));
        Assert.Equal(1u, GetSkillTarget(0)?.globalId);

        // Removing the selected target resets the selection to 0, so the next search picks the one
        // that is left.
        Remove(1);
        Assert.Equal(0u, SelectedTarget);
        Assert.Equal(2u, GetSkillTarget(0)?.globalId);
        Send(SyncMessage.MonName, 2u, Text8("Fang"));
        Assert.Equal((2u, null), (GetSkillTargetByName("Fang", 0)?.globalId, GetSkillTargetByName("Claw", 0)));
    }

    [Fact]
    public void TheNearestGatheringPointIsSoughtInTheFirstTaskThatHasOne()
    {
        // Lets the task's gathering point be created at once instead of waiting for the scripts.
        Vm.Run("answer = true");
        foreach (var (id, kind, x) in new[] { (1u, Herb, 9), (2u, Herb, 7), (3u, TaskHerb, 5) })
        {
            DescribeObject(id, SceneObjType.eCollect, kind);
            Place(id, x);
        }
        // Point 3 at x = 5 is the nearest of all, yet the search without a kind gives 2: the
        // distance decides only among the points of the first task that has any. Asking for
        // TaskHerb gives 3.
        Assert.Equal((2u, 3u), (GetNearestCollect()?.globalId, GetNearestCollect(TaskHerb)?.globalId));
    }

    [Fact]
    public void TheNearestWantedDropIsChosenUnlessItHasBeenTriedMoreOften()
    {
        // The third value, id % 10, is what sorts the drops here: 70001 gives 1, which is wanted,
        // and 70002 gives 2, which is not. So drop 3 is passed over although it is the nearest.
        Vm.Run("""
            function GetItemType() return 1 end
            function GetItemQuality() return 1 end
            function GetItemNameAndColorQualityByType(_, id) return "Gem", "ffffff", id % 10 end
            """);
        foreach (var (id, item, x) in new[] { (1u, 70001u, 50), (2u, 70001u, 30), (3u, 70002u, 10) })
        {
            Send(SyncMessage.SceneObjDesc, id, item, (byte)SceneObjType.eDrop, (byte)1);
            Place(id, x);
        }
        Dictionary<int, bool> wanted = new() { [1] = true };
        var nearest = GetNearestDrop(3, wanted, 0)!;
        // ConfigBigId holds the whole item number, while configId holds only its low 16 bits:
        // 70001 - 65536 = 4465.
        Assert.Equal((2u, 70001u, 4465), (nearest.globalId, nearest.ConfigBigId, nearest.configId));

        // One try more than drop 1 is enough to make the farther drop 1, at x = 50, the choice.
        nearest.SelectTargetTurns++;
        Assert.Equal(1u, GetNearestDrop(0, wanted, 0)?.globalId);
        List<DropObj> inReach = [];
        // Drop 2 at x = 30 is within a range of 30, limit included, and its extra try does not
        // count here.
        GetDrops(wanted, inReach, 30);
        Assert.Equal([nearest], inReach);
    }

    [Fact]
    public void ASensorTellsComingsAndGoingsAndIsNotFooledByPooledActors()
    {
        List<string> heard = [];
        var sensor = new Node().Add<SensorComponent>();
        sensor.SetSensorInfo(localPlayer!, 2);
        sensor.SetCheckOption(CheckOption.ePlayerMon);
        sensor.OnActorEnter += actor => heard.Add($"+{actor.globalId}");
        sensor.OnActorLeave += actor => heard.Add($"-{actor.globalId}");

        // Lies exactly at the sensor's range of 2, which still counts as inside.
        var wolf = Spawn(1, ActorType.eMonster, Wolf, x: 2);
        Frames(2);
        Remove(1);
        // The pool gives the same object back under a new id before the sensor has looked again.
        // The sensor has to tell the newcomer as +2, so it cannot go by the object alone.
        Assert.Same(wolf, Spawn(2, ActorType.eMonster, Wolf, x: 1));
        Frames();
        Place(2, 4);
        Frames(2);
        Assert.Equal(["+1", "+2", "-2"], heard);
        Assert.True(sensor.CheckDistance(wolf));
    }

    [Fact]
    public void ScriptsAskAboutActorsById()
    {
        // The player faces 45 degrees, so a monster along the X axis is 45 degrees off, and an NPC
        // at (30, 30) is straight ahead.
        Send(SyncMessage.ChangeDirection, Self, (short)45);
        Spawn(1, ActorType.eMonster, Wolf, x: 5);
        Spawn(2, ActorType.eFunNpc, Smith);
        Place(2, 30, 30);

        Assert.Equal(45, (double)Vm.Run("return Export2Lua.GetAngle(1)")!, 0.1);
        Assert.Equal(0, (double)Vm.Run("return Export2Lua.GetAngle(2)")!, 0.1);
        Spawn(3, ActorType.eMonster, Wolf);
        // Many distances along the same line bring out different roundings of the cosine, and an
        // arc cosine of more than 1 would be NaN.
        for (var step = 1; step <= 40; step++)
        {
            // Straight ahead the cosine can round to just above 1.
            Place(3, step * 0.37f, step * 0.37f);
            Assert.Equal(0, (double)Vm.Run("return Export2Lua.GetAngle(3)")!, 0.1);
        }
        // select("#") counts the returned values: none at all for monster 1 and five for the
        // player. GetAngle raises an error for the unknown id 99, which pcall turns into false.
        Assert.Equal("30 30 | 1 | 0 5 | false", Vm.Run("""
            local G = GlobalExport
            return table.concat({ G.GetActorPosition(2) }, " ") .. " | " .. table.concat(G.getNearNpcId()) .. " | "
                .. select("#", G.GetPlayerInfo(1)) .. " " .. select("#", G.GetPlayerInfo(1000)) .. " | "
                .. tostring((pcall(Export2Lua.GetAngle, 99)))
            """));
    }

    /// <summary>Asked for a free point, the player's own cell and the first neighbour of it are obstacles.</summary>
    [Theory]
    [InlineData(5.5f, "5.5 4.5")]
    [InlineData(2.5f, "2.5 2.5")]
    public void ThePlayersFreePointLiesOutsideObstacles(float at, string expected)
    {
        // Cells are one unit wide. At 5.5 the player stands in blocked cell (5, 5), and with (4,
        // 4) blocked too the answer is the middle of cell (5, 4). At 2.5 the cell is free and the
        // point stays.
        Managers.Logic.MateScene = MateScene.Parse(new WalkSource(new float[2, 2], 10, (x, z) => (x, z) is (5, 5) or (4, 4)).BlockFile());
        Place(Self, at, at);
        Assert.Equal(expected, Vm.Run("local point = GlobalExport.GetPlayerPosition(true) return point.x .. ' ' .. point.z"));
    }

    /// <summary>The actors that are shown after the next visibility pass.</summary>
    static string Shown()
    {
        // Long enough for a visibility pass to run. The local player is not among the Registered
        // actors, so 1000 does not turn up in the result.
        Seconds(0.15f);
        return string.Join(' ', Registered.Where(actor => actor.IsVisible()).Select(actor => actor.globalId));
    }
}
