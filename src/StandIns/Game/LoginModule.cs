namespace Velmorand.StandIns.Game;

/// <summary>A login's answer; a refusal of the name says what is wrong with it.</summary>
public enum LoginResult
{
    Accepted,
    WrongVersion,

    /// <summary>The name does not begin with a letter, or has none.</summary>
    BadName,
    NameInUse,
    NameTooLong,
    NameHasSpace,
    NameHasDigit,
    NameHasSign,

    /// <summary>The name holds a character that does not show.</summary>
    NameHasHidden,
    NameMixesScripts,

    /// <summary>The name looks like the name of another player or character.</summary>
    NameLooksTaken,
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

    /// <summary>The names of the characters that the server itself runs, which no player may take.</summary>
    public Func<IEnumerable<string>> ServersNames { get; set; } = () => [];

    /// <summary>The names of the characters that players have made.</summary>
    public Func<IEnumerable<string>> CharacterNames { get; set; } = () => [];

    /// <summary>The names that the world's own people carry, which look taken to whoever asks for one of them.</summary>
    public IReadOnlyList<string> PeoplesNames { get; set; } = [];

    public override void OnLogin(Session session) => AnnouncePlayers();

    public override void OnLeave(Session session) => AnnouncePlayers();

    void Login(Session session, RpcValues values)
    {
        if (session.IsLoggedIn)
            return;

        var (result, name, job) = Judge(values.Text(0).Trim(), packKey: values.UInt(1), unpackKey: values.UInt(2));
        var accepted = result == LoginResult.Accepted;
        session.Call("LoginResult", result, session.Id, name, accepted ? job : 0);
        if (accepted)
            Server.Admit(session, name);
    }

    /// <summary>
    /// A player who comes back under another case of a character's name plays it, under the character's spelling. A refusal
    /// answers what it names in place of the name.
    /// </summary>
    (LoginResult, string Name, uint Job) Judge(string name, uint packKey, uint unpackKey)
    {
        if (packKey != Protocols.FromClient.Key || unpackKey != Protocols.ToClient.Key)
            return (LoginResult.WrongVersion, "", 0);
        if (PlayerNames.Judge(name) is (not LoginResult.Accepted and var fault, var detail))
            return (fault, detail, 0);

        var online = Server.Players.Select(player => player.Name).Concat(ServersNames());
        if (online.Any(other => PlayerNames.Same(other, name)))
            return (LoginResult.NameInUse, "", 0);
        if (CharacterOf(name) is var (known, job))
            return (LoginResult.Accepted, known, job);
        return online.Concat(CharacterNames()).Concat(PeoplesNames).FirstOrDefault(other => PlayerNames.LookAlike(other, name)) is { } taken
            ? (LoginResult.NameLooksTaken, taken, 0u)
            : (LoginResult.Accepted, name, 0u);
    }

    void AnnouncePlayers()
    {
        var players = Server.Players.Select(player => (player.Id, player.Name)).ToList();
        foreach (var player in Server.Players)
            player.Call("PlayersOnline", players);
    }
}
