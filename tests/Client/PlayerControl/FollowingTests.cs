/*
 * Checks how the user's character follows a leader by name or an actor by id, and how reports of
 * the team's positions are stored. The constructor enters the world and lets two seconds pass,
 * then the tests compare places and the script calls that Heard returns. While a leader is out of
 * view, the scripts are asked for him again and again until a position or the actor itself turns
 * up.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.World;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class FollowingTests : LocalPlayerTest
{
    public FollowingTests()
    {
        Enter();
        Listen("QueryFollowPlayer", "QueryFollowActor", "OnBeginFollowSetSpeed");
        Seconds(2);
    }

    [Fact]
    public void ALeaderOutOfViewIsAskedForAndThenFollowedUntilTheUserSteers()
    {
        Vm.Run("Export2Lua.SetFollowPlayer('Ann', 4)");
        Seconds(2);
        Assert.Equal("QueryFollowPlayer(Ann, 4) QueryFollowPlayer(Ann, 4)", Heard());
        Vm.Run("Export2Lua.SetFollowPlayerPos(1, 10, 20)");
        Seconds(2);
        // The reported place is (10, 20) and the walk stops 3 metres short of it. With Ann herself
        // at (20, 17) it ends 3 short again, at x = 17.
        AssertAt(10, 17, User, tolerance: 0.2f);

        Spawn(new Player(), 20, 17, ActorType.ePlayer, Job).SetName("Ann");
        Seconds(3);
        AssertAt(17, 17, User, tolerance: 0.2f);
        Steer(0, 0.1f);
        Assert.Null(User.FollowPlayerName);
    }

    [Fact]
    public void AFollowerOfAnActorKeepsItsPaceWhileItIsNear()
    {
        var cart = Spawn(new Dummy { Speed = 6 }, 14, 10);
        User.SetFollowPlayer("Ann", 0);
        // Following an actor replaces following by name, which is why Ann's name is gone a frame
        // later.
        User.SetFollowActor(cart.globalId);
        Frames();
        Assert.Equal(("OnBeginFollowSetSpeed(590)", null), (Heard(), User.FollowPlayerName));

        cart.SetPosition(25, 10);
        Frames(3);
        // Out of nearness the pace is given back: the call carries no speed.
        Assert.Equal("OnBeginFollowSetSpeed()", Heard());
        // With equal speeds no new pace needs announcing on catching up, so the last check hears
        // just the query for the removed cart.
        cart.Speed = User.Speed;
        Seconds(4);
        AssertAt(25, 10, User);

        ActorMgr.RemoveActor(cart.globalId, destoryGo: true);
        Seconds(1);
        Assert.Equal($"QueryFollowActor({cart.globalId})", Heard());
    }

    [Fact]
    public void ATeamReportSkipsTheUserAndReusesItsRecords()
    {
        Vm.Run("GlobalExport.SyncTeamPos({ { 5, 1, 1 }, { 6, 2, 2 } })");
        Vm.Run($"GlobalExport.SyncTeamPos({{ {{ {LocalId}, 3, 3 }}, 'noise', {{ 7, 4.5, 8 }} }})");
        var records = User.GetTeamMemPos().Select(member => (member.nGlobalId, member.nPosX, member.nPosY));
        // The user's own entry and the one that is no table are skipped. The second record is left
        // over from the first report: its id is 0 but its position is still (2, 2), so readers
        // must go by the id.
        Assert.Equal([(7, 4.5f, 8f), (0, 2f, 2f)], records);
    }
}
