using Velmorand.Client.Battle;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// A storm of damaged and made-up packets, the same for the same seed, to show that nothing on the wire can break a client.
/// Its models are every raw message and every battle command about an actor in view or about none, every script call, and the
/// latest frames that the player was sent; each copy is damaged, cut, or given a random body. After the last comes a chat line
/// that says so.
/// </summary>
sealed class Noise(Avatar player, int count, int seed) : StagedEvent(player)
{
    const int PacketsPerTurn = 2000;
    const int LongestTail = 48;

    /// <summary>What a chat line that follows the last damaged packet says.</summary>
    const string Over = "The noise is over.";

    static readonly uint[] OddWords = [0, 1, 0xFF, 0xFFFF, 0x7FFF, 0x8000, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0x7FC00000];

    static readonly SyncMessage[] Messages = Enum.GetValues<SyncMessage>();
    static readonly S2CBattleCMD[] Commands = Enum.GetValues<S2CBattleCMD>();

    readonly Random dice = new(seed);

    protected override IEnumerable<float> Play()
    {
        if (Player.Session is not { } session)
            yield break;
        uint[] ids = [0, .. Zone.Actors.Where(actor => actor.IsSeenBy(Player)).Select(actor => actor.Id)];
        var latest = session.LatestSent.ToArray();
        for (var sent = 1; sent <= count; sent++)
        {
            var (type, payload) = Model(ids, latest);
            session.SendFrame(type, Damage(payload));
            if (sent % PacketsPerTurn == 0)
                yield return 0;
        }
        session.Call("Chat", 0, Over, Over, "", 0);
    }

    /// <summary>Raw messages, battle commands, script calls and copies of real frames come a quarter of the time each.</summary>
    (Gate2CltProtocol, byte[]) Model(uint[] ids, (Gate2CltProtocol, byte[])[] latest)
    {
        var id = BitConverter.GetBytes(ids[dice.Next(ids.Length)]);
        return dice.Next(4) switch
        {
            0 => (Gate2CltProtocol.eRawPacket, [(byte)Messages[dice.Next(Messages.Length)], .. id]),
            1 => (Gate2CltProtocol.eRawPacket, [(byte)SyncMessage.BattleCmd, (byte)Commands[dice.Next(Commands.Length)], .. id]),
            2 => (Gate2CltProtocol.eLuaPacket, BitConverter.GetBytes((ushort)(1 + dice.Next(Protocols.ToClient.Count)))),
            _ when latest.Length > 0 => latest[dice.Next(latest.Length)],
            _ => (Gate2CltProtocol.eRawPacket, []),
        };
    }

    /// <summary>A model's head is mostly kept, so that the damage reaches the handler that it is meant for.</summary>
    byte[] Damage(byte[] model)
    {
        var at = dice.Next(model.Length + 1);
        var word = BitConverter.GetBytes(OddWords[dice.Next(OddWords.Length)]);
        return dice.Next(8) switch
        {
            0 => model,
            1 => model[..at],
            2 or 3 => [.. model, .. Tail(dice.Next(LongestTail))],
            4 => [.. model[..at], .. Tail(dice.Next(LongestTail))],
            5 => [.. model[..at], .. word, .. model[Math.Min(at + word.Length, model.Length)..]],
            6 when model.Length > 0 => Flip(model, dice.Next(model.Length)),
            _ => Tail(dice.Next(LongestTail)),
        };
    }

    byte[] Flip(byte[] model, int at)
    {
        var copy = model.ToArray();
        copy[at] ^= (byte)(1 << dice.Next(8));
        return copy;
    }

    /// <summary>Small values often, so that many pass for counts, kinds and ids.</summary>
    byte[] Tail(int length) =>
        [.. Enumerable.Range(0, length).Select(_ => (byte)(dice.Next(2) == 0 ? dice.Next(4) : dice.Next(256)))];
}
