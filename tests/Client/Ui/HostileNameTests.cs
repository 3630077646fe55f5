/*
 * Feeds each text of HostileTexts.Cases in as a name and checks that the labels show it literally,
 * with any tags left as plain characters. One test spawns a player and its pet and reads the
 * plates over their heads; the other sets the names in the HUD and the target frame. The plates
 * are found by position among the head titles, so the order of spawning matters.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Tests.Client.Ui;

/// <summary>Players' names over heads and in the HUD show as typed, whatever tags they hold.</summary>
public sealed class HostileNameTests : HudTest
{
    const uint Other = 3, OthersPet = 4;

    protected override void OverrideTables()
    {
        base.OverrideTables();
        // Row 2 builds the pet's label from owner and pet name, so the owner "Bob" gives "Bob's
        // Wolf".
        Table("lang/Lang8", "nIndex,sString", "u32,string", "1,{0} Lv.{1}", "2,{0}'s {1}");
    }

    [Theory]
    [MemberData(nameof(HostileTexts.Cases), MemberType = typeof(HostileTexts))]
    public void ThePlatesOfAPlayerAndItsPetShowItsNameAsTyped(string name)
    {
        var player = Assert.IsType<Player>(Spawn(Other, ActorType.ePlayer, Job, x: 3));
        player.SetName(name);
        player.SetFamilyId(1);
        player.SetFamilyPosName(name);
        player.SetFamilyName(name);
        // Taken before the pet spawns, because the pet's title then becomes the last child and
        // NewestPlate returns that one.
        var plate = NewestPlate();
        Spawn(OthersPet, ActorType.ePet, Wolf, x: 4, owner: Other);

        HostileTexts.AssertShowsAsTyped(name, plate.Find("LblName")!.Get<Text>()!);
        HostileTexts.AssertShowsAsTyped($"{name}·{name}", plate.Find("UnionName")!.Get<Text>()!);
        HostileTexts.AssertShowsAsTyped($"{name}'s Wolf", NewestPlate().Find("LblName")!.Get<Text>()!);
    }

    [Theory]
    [MemberData(nameof(HostileTexts.Cases), MemberType = typeof(HostileTexts))]
    public void TheHudAndTheTargetFrameShowANameAsTypedAsFarAsItFits(string name)
    {
        Export2Lua.SetName(name);
        Controller.targetHead!.SetTargetInfo(Other, ActorType.ePlayer, name, 8, "", "", Job, 0);

        HostileTexts.AssertShowsAsTypedInOneLine(name, Widget("oTextName").Get<Text>()!);
        HostileTexts.AssertShowsAsTypedInOneLine(name, Widget("oTargetHeadPane").Find("oldGrp/oTextName")!.Get<Text>()!);
    }

    /// <summary>The labels of the title that came last.</summary>
    static Node NewestPlate() => LogicManager.HeadTitleTextsTrans!.Children[^1];
}
