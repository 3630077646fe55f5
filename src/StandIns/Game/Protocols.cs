namespace Velmorand.StandIns.Game;

/// <summary>The script calls of the sample game. Its script Protocols.lua has the same lists, and a login checks that.</summary>
public static class Protocols
{
    /// <summary>Every signature character, and tables of values, of records and of tables.</summary>
    const string EchoSignature = "CcHhIidbsSt{i}T{ist{h}}pP";

    public static ProtocolList FromClient { get; } = new(
    [
        new("Login", "sII"),
        new("Echo", EchoSignature),
        new("Stage", "s"),
    ]);

    public static ProtocolList ToClient { get; } = new(
    [
        new("LoginResult", "CIs"),
        new("Echo", EchoSignature),
        new("PlayersOnline", "T{Is}"),
    ]);
}
