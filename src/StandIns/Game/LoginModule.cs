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
    /// <summary>What the name field of a raw message holds.</summary>
    const int MaxNameBytes = 32;

    public LoginModule(GameServer server) : base(server)
    {
        server.OnRpc("Login", Login, beforeLogin: true);
        server.OnRpc("Echo", (session, values) => session.Call("Echo", [.. values]), beforeLogin: true);
    }

    /// <summary>The job of the character that a name already has; 0 for none.</summary>
    public Func<string, uint> JobOf { get; set; } = _ => 0;

    /// <summary>Whether a character that the server itself runs bears a name, which no player may then take.</summary>
    public Func<string, bool> IsServersName { get; set; } = _ => false;

    public override void OnLogin(Session session) => AnnouncePlayers();

    public override void OnLeave(Session session) => AnnouncePlayers();

    void Login(Session session, RpcValues values)
    {
        if (session.IsLoggedIn)
            return;

        var name = values.Text(0).Trim();
        var result = Judge(name, packKey: values.UInt(1), unpackKey: values.UInt(2));
        var accepted = result == LoginResult.Accepted;
        session.Call("LoginResult", result, session.Id, accepted ? name : "", accepted ? JobOf(name) : 0);
        if (accepted)
            Server.Admit(session, name);
    }

    LoginResult Judge(string name, uint packKey, uint unpackKey)
    {
        if (packKey != Protocols.FromClient.Key || unpackKey != Protocols.ToClient.Key)
            return LoginResult.WrongVersion;
        if (System.Text.Encoding.UTF8.GetByteCount(name) is 0 or > MaxNameBytes || name.Any(char.IsControl))
            return LoginResult.BadName;
        return Server.Players.Any(player => player.Name == name) || IsServersName(name) ? LoginResult.NameInUse : LoginResult.Accepted;
    }

    void AnnouncePlayers()
    {
        var players = Server.Players.Select(player => (player.Id, player.Name)).ToList();
        foreach (var player in Server.Players)
            player.Call("PlayersOnline", players);
    }
}
