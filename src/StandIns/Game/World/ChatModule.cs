namespace Velmorand.StandIns.Game.World;

/// <summary>Passes what a player writes or records on to all players. Of a recording only the id travels.</summary>
public sealed class ChatModule : ServerModule
{
    const int MaxLength = 500;

    public ChatModule(GameServer server) : base(server) => server.Module<WorldModule>().OnRpc("Chat", (speaker, values) =>
    {
        var (text, voiceId, seconds) = (values.Text(0), values.Text(1), values.Int(2));

        // Voice ids are plain ASCII; other bytes might no longer fit their field once they have been decoded.
        if (text.Length > MaxLength || !System.Text.Ascii.IsValid(voiceId))
            return;
        foreach (var listener in Server.Players)
            listener.Call("Chat", speaker.Id, speaker.Name, text, voiceId, seconds);
    });
}
