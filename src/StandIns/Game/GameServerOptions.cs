using Velmorand.Client.Net;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game;

public sealed record GameServerOptions
{
    /// <summary>The loopback port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>How many times as fast as real time the game runs.</summary>
    public double Speed { get; init; } = 1;

    /// <summary>What the world is made from. Without it, players can only log in.</summary>
    public GameData? Data { get; init; }

    public ScramblerSettings Scrambler { get; init; } = new();

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// How long a connection may stay silent before it is dropped, on <see cref="Clock"/>: a live client pings every 30 s. One
    /// cut off without a word kept its player's name online, and them out, until the system gave up sending to it.
    /// </summary>
    public TimeSpan MaxSilence { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>
    /// How many of the latest frames from clients <see cref="GameServer.Received"/> keeps. Only a test looks at them: kept in a
    /// program, they would fill its memory at the pace at which its clients send.
    /// </summary>
    public int RecordedFrames { get; init; }
}

/// <summary>The ways in which the server can be told to misbehave.</summary>
[Flags]
public enum GameFaults
{
    None = 0,

    /// <summary>New connections are closed at once.</summary>
    HangUp = 1,

    /// <summary>New connections are told that the server is not ready, and get no key.</summary>
    NotReady = 2,

    /// <summary>New connections get a key frame that points outside its block.</summary>
    BadKey = 4,

    IgnorePings = 8,
}

/// <summary>A frame from a client, unscrambled.</summary>
public sealed record ClientFrame(uint SessionId, Clt2GateProtocol Type, byte[] Payload);
