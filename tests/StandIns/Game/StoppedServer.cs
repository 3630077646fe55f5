using Velmorand.StandIns.Game;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;
using Velmorand.StandIns.Game.World;

namespace Velmorand.Tests.StandIns.Game;

/// <summary>
/// A game server whose clock moves only when told, with one player in the world: what the server holds can be read at the moment
/// that it said so, and what it hears arrives in a tick of the test's choosing.
/// </summary>
public sealed class StoppedServer : IDisposable
{
    /// <summary>How long the server may take over one tick.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public StoppedServer(GameData data, int speed, string name, ushort job)
    {
        Speed = speed;
        Server = new(new() { Speed = speed, Data = data, Clock = Clock });
        Client = new TestClient(Server);
        Client.Enter(name, job);
        Player = Server.Run(() => Server.Module<WorldModule>().PlayerOf(Server.Players.Single())!);
        // Halfway between two ticks, each step of the clock brings exactly one.
        Advance(GameServer.TickSeconds / 2);
    }

    public ManualClock Clock { get; } = new();

    public GameServer Server { get; }

    public TestClient Client { get; }

    public Avatar Player { get; }

    public int Speed { get; }

    public T Run<T>(Func<T> read) => Server.Run(read);

    public void Run(Action act) => Server.Run(act);

    /// <summary>Moves the clock by so many game seconds.</summary>
    public void Advance(double gameSeconds) => Clock.Advance(gameSeconds / Speed);

    /// <summary>Moves the clock on by one tick, and waits until the server has played it.</summary>
    public void Tick()
    {
        var before = Run(() => Server.Now);
        Advance(GameServer.TickSeconds);
        Assert.True(SpinWait.SpinUntil(() => Run(() => Server.Now) > before, Patience), "the server did not tick");
    }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
    }
}
