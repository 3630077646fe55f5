using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.World;

/// <summary>
/// Where another actor is drawn against where the server walks it, over frames of uneven length and longer than the engine's
/// longest step, as a slow machine has them. The server here walks on real time, and tells each leg as the stand-in does, at the
/// first frame after it has begun.
/// </summary>
public sealed class RemoteWalkTests : WorldTest
{
    const uint Id = 5;
    const float Speed = 4;

    /// <summary>Lengths of frames in seconds: half a second to a second.</summary>
    static readonly float[] FrameLengths = [0.5f, 0.9f, 0.6f, 1f, 0.7f, 0.55f, 0.95f];

    readonly CustomActor wolf;
    int frame;

    /// <summary>The server's walk: from a point, at a time of its clock, to a point.</summary>
    Vector2 legFrom, legTo;
    float legStart;

    public RemoteWalkTests()
    {
        wolf = Spawn(Id, ActorType.eMonster, Wolf);
        Send(SyncMessage.SetSpeed, Id, (uint)(Speed * 100));
    }

    /// <summary>Where the server has the actor now.</summary>
    Vector2 Served
    {
        get
        {
            var length = Vector2.Distance(legFrom, legTo);
            var covered = MathF.Min((Time.UncappedNow - legStart) * Speed, length);
            return length == 0 ? legTo : Vector2.Lerp(legFrom, legTo, covered / length);
        }
    }

    /// <summary>
    /// Round three corners: a leg that the server begins within a frame reaches the client at the frame's end, and the body cuts
    /// the corner a little. It is never farther off than a frame's walk, and it ends where the server does.
    /// </summary>
    [Fact]
    public void AWalkerKeepsWithinAFrameOfTheServerAndEndsWithIt()
    {
        Vector2[] corners = [new(10, 0), new(10, 10), new(2, 10), new(2, 3)];
        var next = 0;
        Leg(corners[next++]);
        var farthest = 0f;
        while (Served != legTo || next < corners.Length || wolf.IsPathing())
        {
            Play(0.01f);
            farthest = MathF.Max(farthest, Vector2.Distance(wolf.GetPlanePositon(), Served));
            if (Served == legTo && next < corners.Length)
            {
                var reached = legStart + Vector2.Distance(legFrom, legTo) / Speed;
                Leg(corners[next++]);
                legStart = reached;
            }
            Assert.True(frame < 200, "The walk does not end.");
        }
        Assert.InRange(farthest, 0, Speed * FrameLengths.Max());
        AssertDrawnAsServed("at the end");
    }

    /// <param name="toldFrom">Whether the turn tells where it sets out, which a server need not fill in.</param>
    [Theory]
    [InlineData("hidden on the way", false, true)]
    [InlineData("hidden before the turn", true, true)]
    [InlineData("hidden before a turn told from nowhere", true, false)]
    public void AHiddenWalkerIsShownWhereTheServerHasIt(string what, bool turnsUnseen, bool toldFrom)
    {
        Leg(new(40, 0));
        Play(2);
        AssertDrawnAsServed(what + ", seen");
        wolf.SetVisible(false);
        Play(3);
        if (turnsUnseen)
            Leg(Served, new(Served.X, 20), toldFrom ? null : Vector2.Zero);
        Play(2);

        wolf.SetVisible(true);
        AssertDrawnAsServed(what + ", shown again");
        for (var i = 0; i < 6; i++)
        {
            Play(1);
            AssertDrawnAsServed(what + ", walking on");
        }
    }

    /// <summary>
    /// A server that falls behind and catches up tells in one go the legs that it has walked meanwhile, each from where it has
    /// got to. A hidden walker is shown on the last of them from where the server told it, not from a point of the first leg that
    /// the burst gave no time to walk, which left it walking on behind where the server had it, at rest there at the end.
    /// </summary>
    [Fact]
    public void AHiddenWalkerToldSeveralLegsAtOnceIsShownWhereTheServerHasIt()
    {
        wolf.SetVisible(false);
        Play(1);
        Leg(new(10, 0));
        Leg(new(10, 0), new(10, 6));
        Play(1);

        wolf.SetVisible(true);
        AssertDrawnAsServed("shown on the last leg");
        Play(2);
        AssertDrawnAsServed("at the end");
        Assert.False(wolf.IsPathing());
    }

    [Fact]
    public void APlacementWhileHiddenEndsTheUnseenWalk()
    {
        Leg(new(40, 0));
        wolf.SetVisible(false);
        Play(1);
        Send(SyncMessage.SetPos, Id, 500u, 900u);
        Play(1);

        wolf.SetVisible(true);
        Frames(2);
        Assert.Equal(new Vector2(5, 9), wolf.GetPlanePositon());
        Assert.False(wolf.IsPathing());
    }

    /// <summary>
    /// The server ends a walk at a point and casts a skill there at once, while the drawn body is still on its way there, behind
    /// or past it; the body casts where the server has it. A skill in the middle of a walk stops the body where it is.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    public void AServerSkillAtTheEndOfAWalkIsCastWhereTheWalkEnds(float endX, float castX)
    {
        Leg(new(40, 0));
        Play(2);
        if (endX != 0)
            Send(SyncMessage.MoveEnd, Id, (int)(endX * 100), 0, (short)0);
        Frames();
        var walkedTo = wolf.GetPlanePositon().X;

        Send(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eRemoteSkill, Id, (sbyte)1, (sbyte)0, 200u, (byte)1, 0u);
        Frames();
        Assert.False(wolf.IsPathing());
        Assert.Equal(castX == 0 ? walkedTo : castX, wolf.GetPlanePositon().X, 0.01);
    }

    /// <summary>Sends the server's next leg, from where it has the actor now.</summary>
    void Leg(Vector2 to) => Leg(frame == 0 ? wolf.GetPlanePositon() : Served, to);

    /// <summary>Sends a leg from where the server has got to with the actor, ahead of the clock in a burst.</summary>
    /// <param name="told">The start that the message tells, where not that one.</param>
    void Leg(Vector2 from, Vector2 to, Vector2? told = null)
    {
        (legFrom, legTo, legStart) = (from, to, Time.UncappedNow);
        var start = told ?? from;
        Send(SyncMessage.RemoteLineMove, Id, Hundredths(start.X), Hundredths(start.Y), Hundredths(to.X), Hundredths(to.Y),
            (short)(Speed * 100));
    }

    /// <summary>Plays frames of uneven length for so many seconds, or a little more.</summary>
    void Play(float seconds)
    {
        var end = Time.UncappedNow + seconds;
        while (Time.UncappedNow < end)
            Frames(1, FrameLengths[frame++ % FrameLengths.Length]);
    }

    void AssertDrawnAsServed(string what)
    {
        var (drawn, served) = (wolf.GetPlanePositon(), Served);
        Assert.True(Vector2.Distance(drawn, served) < 0.05f, $"{what}: drawn at {drawn}, served at {served}");
    }

    static uint Hundredths(float metres) => (uint)MathF.Round(metres * 100);
}
