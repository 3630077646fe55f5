namespace Velmorand.StandIns.Game;

public enum LoginResult
{
    Accepted,
    WrongVersion,
    BadName,
    NameInUse,
}

/// <summary>Lets players in by name, tells them who else is there, and echoes a call so that a client can check the line.</summary>
public sealed class LoginModule : ServerModule
{
    public LoginModule(GameServer server) : base(server)
    {
        server.OnRpc("Login", Login, beforeLogin: true);
        server.OnRpc("Echo", (session, values) => session.Call("Echo", [.. values]), beforeLogin: true);
    }

    /// <summary>The name and job of the character that bears a name in any case; null for none.</summary>
    public Func<string, (string Name, uint Job)?> CharacterOf { get; set; } = _ => null;

    /// <summary>Whether a character that the server itself runs bears a name in any case, which no player may then take.</summary>
    public Func<string, bool> IsServersName { get; set; } = _ => false;

    public override void OnLogin(Session session) => AnnouncePlayers();

    public override void OnLeave(Session session) => AnnouncePlayers();

    void Login(Session session, RpcValues values)
    {
        if (session.IsLoggedIn)
            return;

        var (result, name, job) = Judge(values.Text(0).Trim(), packKey: values.UInt(1), unpackKey: values.UInt(2));
        var accepted = result == LoginResult.Accepted;
        session.Call("LoginResult", result, session.Id, accepted ? name : "", accepted ? job : 0);
        if (accepted)
            Server.Admit(session, name);
    }

    /// <summary>A player who comes back under another case of a character's name plays it, under the character's spelling.</summary>
    (LoginResult, string Name, uint Job) Judge(string name, uint packKey, uint unpackKey)
    {
        if (packKey != Protocols.FromClient.Key || unpackKey != Protocols.ToClient.Key)
            return (LoginResult.WrongVersion, "", 0);
        if (!PlayerNames.IsSound(name))
            return (LoginResult.BadName, "", 0);
        if (Server.Players.Any(player => PlayerNames.Same(player.Name, name)) || IsServersName(name))
            return (LoginResult.NameInUse, "", 0);
        return CharacterOf(name) is var (known, job) ? (LoginResult.Accepted, known, job) : (LoginResult.Accepted, name, 0);
    }

    void AnnouncePlayers()
    {
        var players = Server.Players.Select(player => (player.Id, player.Name)).ToList();
        foreach (var player in Server.Players)
            player.Call("PlayersOnline", players);
    }
}
