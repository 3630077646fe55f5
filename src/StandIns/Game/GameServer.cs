using System.Net;
using System.Net.Sockets;
using Velmorand.Engine;
using Velmorand.StandIns.Game.Staging;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game;

/// <summary>
/// A small game server on loopback, with its state in memory. One thread serves the sockets and runs the game; other threads
/// reach its state through <see cref="Run{T}"/>.
/// </summary>
public sealed partial class GameServer : IDisposable
{
    static readonly TimeSpan PollTime = TimeSpan.FromMilliseconds(5);

    readonly GameServerOptions options;
    readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    readonly Lock gate = new();
    readonly List<Session> sessions = [];
    readonly List<ServerModule> modules = [];
    readonly List<Socket> polled = [];
    readonly Thread thread;
    uint lastSessionId;
    volatile bool stopping;

    /// <summary>Starts listening.</summary>
    /// <exception cref="SocketException">The port is taken.</exception>
    public GameServer(GameServerOptions options)
    {
        this.options = options;
        startTime = options.Clock.GetTimestamp();
        AddModules();
        moduleTicks.AddRange(modules.Select(module => (Action)module.Tick));

        // Room for all that a client has sent, so that a turn that hears a leaver hears its end too, whatever it sent before.
        listener.ReceiveBufferSize = 4 << 20;
        listener.Bind(new IPEndPoint(IPAddress.Loopback, options.Port));
        listener.Listen();
        listener.Blocking = false;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        thread = new Thread(Serve) { Name = "GameServer", IsBackground = true };
        thread.Start();
    }

    public int Port { get; }

    /// <summary>"host:port".</summary>
    public string Address => $"{IPAddress.Loopback}:{Port}";

    public GameFaults Faults { get; set; }

    /// <summary>Every open connection, oldest first.</summary>
    public IReadOnlyList<Session> Sessions => sessions;

    /// <summary>The sessions that have logged in.</summary>
    public IEnumerable<Session> Players => sessions.Where(session => session is { IsLoggedIn: true, IsClosed: false });

    /// <summary>One of the server's modules; in a module's constructor, only one that was added before it.</summary>
    public T Module<T>() where T : ServerModule => modules.OfType<T>().First();

    /// <summary>Reads or changes the server's state from another thread, between two of its turns.</summary>
    public T Run<T>(Func<T> work)
    {
        lock (gate)
            return work();
    }

    /// <inheritdoc cref="Run{T}"/>
    public void Run(Action work)
    {
        lock (gate)
            work();
    }

    /// <summary>Ends every connection, as a network failure would. Any thread may call it.</summary>
    public void DropAll() => Run(() => sessions.ForEach(session => session.Close()));

    public void Dispose()
    {
        stopping = true;
        thread.Join();
        sessions.ForEach(session => session.Socket.Dispose());
        listener.Dispose();
    }

    /// <summary>The parts of the game, in the order in which they tick and hear of logins.</summary>
    void AddModules()
    {
        modules.Add(new LoginModule(this));
        modules.Add(new StagingModule(this));
        if (options.Data is not { } data)
            return;

        modules.Add(new WorldModule(this, data));
        modules.Add(new MovementModule(this));
        modules.Add(new FightModule(this));
        modules.Add(new ItemModule(this));
        modules.Add(new PastimeModule(this));
        modules.Add(new ChatModule(this));
        modules.Add(new PopulationModule(this));
        modules.Add(new CompanyModule(this));
        modules.Add(new EventsModule(this));
    }

    void Serve()
    {
        while (!stopping)
        {
            WaitForInput();
            lock (gate)
            {
                // Leavers go before newcomers are heard, so that a player who reconnects finds the name free.
                ReceiveAll();
                DropSilent();
                RemoveClosed();
                Accept();
                AdvanceClock();
                FlushAll();
            }
        }
    }

    /// <summary>Hears what the sessions sent and sends them what waits, in the middle of a turn.</summary>
    void ServeSessions()
    {
        ReceiveAll();
        FlushAll();
    }

    /// <summary>
    /// Sends every session what waits. A loop too: a lambda's delegate is made the first time that its line runs, and a turn that
    /// hears its clients between ticks may first come long after start-up.
    /// </summary>
    void FlushAll()
    {
        foreach (var session in sessions)
            session.Flush();
    }

    /// <summary>Hears every session. A loop, not a method group: the server turns hundreds of times a second, even idle.</summary>
    void ReceiveAll()
    {
        var now = options.Clock.GetTimestamp();
        foreach (var session in sessions)
            Receive(session, now);
    }

    /// <summary>Ends the connections that have gone silent for longer than a live client is.</summary>
    void DropSilent()
    {
        foreach (var session in sessions)
        {
            if (!session.IsClosed && options.Clock.GetElapsedTime(session.HeardAt) > options.MaxSilence)
            {
                Log.Warning($"The game server drops connection {session.Id}, which has said nothing for {options.MaxSilence.TotalSeconds:0} s.");
                session.Close();
            }
        }
    }

    void WaitForInput()
    {
        polled.Clear();
        polled.Add(listener);
        foreach (var session in sessions)
            polled.Add(session.Socket);
        Socket.Select(polled, null, null, PollTime);
    }

    void Accept()
    {
        if (!polled.Contains(listener))
            return;

        try
        {
            var session = new Session(++lastSessionId, listener.Accept(), options.Scrambler, options.Clock.GetTimestamp());
            sessions.Add(session);
            Greet(session);
        }
        catch (SocketException error)
        {
            Log.Warning($"The game server could not accept a connection: {error.Message}");
        }
    }

    void Greet(Session session)
    {
        if (Faults.HasFlag(GameFaults.HangUp))
            session.Close();
        else if (Faults.HasFlag(GameFaults.NotReady))
            session.SendNotReady();
        else
            session.SendKey(usable: !Faults.HasFlag(GameFaults.BadKey));
    }

    void RemoveClosed()
    {
        while (sessions.Find(session => session.IsClosed) is { } closed)
            Remove(closed);
    }

    /// <summary>A method of its own, so that the closure that tells the modules is made for a leaver only, not in every turn.</summary>
    void Remove(Session session)
    {
        sessions.Remove(session);
        session.Flush();
        session.Socket.Dispose();
        if (session.IsLoggedIn)
            modules.ForEach(module => Log.Guard(() => module.OnLeave(session)));
    }
}
