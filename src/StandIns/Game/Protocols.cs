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
        new("Play", "H"),
        new("Arrived", ""),
        new("Travel", "H"),
        new("Revive", "b"),
        new("Ride", "b"),
        new("PickUp", "I"),
        new("Use", "H"),
        new("Sit", ""),
        new("Dig", ""),
        new("Gather", "I"),
        new("Fish", "C"),
        new("Chat", "SsC"),
        new("Watch", "b"),
        new("HandOver", "HH"),
        new("Look", "h"),
    ]);

    public static ProtocolList ToClient { get; } = new(
    [
        new("LoginResult", "CIsH"),
        new("Echo", EchoSignature),
        new("PlayersOnline", "T{Is}"),
        new("EnterScene", "Hdd"),
        new("Entered", ""),
        new("Area", "HC"),
        new("Weather", "H"),
        new("Progress", "HHIII"),
        new("Bag", "T{HI}"),
        new("ItemGained", "HI"),
        new("Died", "s"),
        new("Revived", ""),
        new("Gathered", "I"),
        new("Chat", "IsSsC"),
        new("Cutscene", "H"),
        new("Duel", "Is"),
        new("Refused", "s"),
        new("Shape", "H"),
        new("Story", "T{HI}T{H}"),
        new("Notice", "s"),
    ]);
}
