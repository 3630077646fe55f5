using Velmorand.Client.Ui;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Ui;

/// <summary>How the labels over heads make room: who yields, how far a label rises, and when it hides instead.</summary>
public sealed class HeadLabelsTests
{
    static readonly Rect Screen = new(0, 0, 1280, 720);

    static HeadLabels.Label Title(float x, float y, float depth, bool hero = false) =>
        new() { Box = new Rect(x, y, 100, 30), Depth = depth, Hero = hero };

    static HeadLabels.Label Bubble(float x, float y, float depth) =>
        new() { Box = new Rect(x, y, 200, 40), Depth = depth, Bubble = true };

    static HeadLabels.Label[] Settle(Rect[] panels, Rect? head, params HeadLabels.Label[] labels)
    {
        HeadLabels.Settle(labels, new int[labels.Length], panels, head, Screen, new Rect[labels.Length]);
        return labels;
    }

    public static TheoryData<string, HeadLabels.Label[], Rect[], float[]> Cases => new()
    {
        // The lifts that come out, -1 for a hidden label.
        { "apart, nobody moves", [Title(0, 0, 5), Title(300, 0, 1)], [], [0, 0] },
        { "the farther rises over the nearer", [Title(0, 0, 9), Title(20, 10, 1)], [], [42, 0] },
        { "of three, the nearest stays, the next stacks, the third hides", [Title(0, 0, 9), Title(10, 5, 4), Title(5, 2, 1)], [], [-1, 29, 0] },
        { "a title rises at most twice its height, and else hides", [Title(0, 0, 1), Title(0, 0, 2), Title(0, 0, 3)], [], [0, 32, -1] },
        { "a mark hung high over a name lets it rise no farther than its words would", [Title(0, 100, 1), Title(0, 0, 2) with { Box = new Rect(0, 0, 100, 130), Words = 30 }], [], [0, -1] },
        { "what is said wins over a nearer name", [Title(0, 500, 1), Bubble(0, 490, 9)], [], [32, 0] },
        { "the hero's own wins over a nearer one", [Title(0, 0, 1), Title(0, 0, 5, hero: true)], [], [32, 0] },
        { "a label rises clear of a panel at the bottom, and a margin above it", [Bubble(0, 100, 1)], [new Rect(0, 0, 400, 150)], [56] },
        { "one that only touches a panel's side keeps the margin too", [Bubble(402, 100, 1)], [new Rect(0, 0, 400, 150)], [56] },
        { "beneath a panel at the top, it moves down clear of it rather than hide", [Title(1100, 600, 1)], [new Rect(1080, 540, 200, 180)], [-96] },
        { "one touching a panel's foot at the top moves just below it", [Title(1000, 515, 1)], [new Rect(1080, 540, 200, 180)], [-11] },
        { "the name below one moved down makes room beneath it in turn", [Title(1100, 600, 1), Title(1100, 480, 2)], [new Rect(1080, 540, 200, 180)], [-96, -8] },
        { "a name that only the crowd keeps from rising still hides", [Title(0, 680, 1), Title(0, 680, 2)], [], [0, -1] },
        { "a bubble that would leave the top of the screen hides", [Bubble(0, 660, 1), Bubble(0, 650, 2)], [], [0, -1] },
        { "a title across a side of the screen hides", [Title(-20, 100, 1), Title(1200, 100, 2), Title(1180, 300, 3)], [], [-1, -1, 0] },
        { "a speaker's title rises with its bubble, under it, rather than hide", [Bubble(0, 150, 1) with { Title = 1 }, Title(0, 118, 1)], [new Rect(0, 0, 400, 160)], [48, 48] },
        { "a title taller than the room under its bubble pushes the bubble up", [Bubble(0, 140, 1) with { Title = 1 }, Title(0, 118, 1)], [], [10, 0] },
        { "where the two find no room together, what is said keeps its place and the name goes below the panel", [Bubble(0, 660, 1) with { Title = 1 }, Title(0, 610, 1)], [new Rect(0, 615, 400, 20)], [0, -31] },
        // A rider passing below the hero while both speak: carried up by its bubble, the rider's name stood over the hero's.
        {
            "a speaker's name rises with its bubble no farther than alone, and a bubble that would climb over the hero's hides",
            [Title(560, 240, 5, hero: true), Bubble(500, 272, 5) with { Hero = true, Title = 0, Box = new Rect(500, 272, 240, 60) },
                Bubble(480, 250, 3) with { Title = 3 }, Title(560, 218, 3)],
            [], [0, 0, -1, -1]
        },
        { "a bubble rises at most twice its height, and else hides", [Bubble(0, 0, 1), Bubble(0, 0, 2), Bubble(0, 0, 3)], [], [0, 42, -1] },
        // Close up and from above, the point over the hero's head projects onto his face: his own name starts over his drawn body.
        { "the hero's own name stands over his drawn body, and others make room above it", [Title(550, 400, 5, hero: true) with { Over = 450 }, Title(560, 440, 1)], [], [52, 44] },
        { "where his body stays below his name, it keeps its place", [Title(550, 400, 5, hero: true) with { Over = 350 }], [], [0] },
        // Close up, his bubble and his name under it reached past the top of the screen, and his name hid with the room for both.
        {
            "where the hero's name and bubble reach past the top, they go down together into the room over his body",
            [Title(550, 650, 5, hero: true) with { Over = 620 }, Bubble(500, 670, 5) with { Hero = true, Title = 0 }], [], [-2, 10]
        },
        { "where that room holds only the bubble, his name hides", [Title(550, 650, 5, hero: true) with { Over = 647 }, Bubble(500, 670, 5) with { Hero = true, Title = 0 }], [], [-1, 0] },
        { "where a panel takes the room over his body, his name keeps to where it was placed", [Title(550, 400, 5, hero: true) with { Over = 450 }], [new Rect(500, 470, 300, 100)], [0] },
        { "kept from rising by a panel, a name over its owner's body goes down as any other does rather than hide", [Title(1100, 600, 1, hero: true) with { Over = 590 }], [new Rect(1080, 540, 200, 180)], [-96] },
        { "moved in whole steps of its layer, a label rises to the next whole step", [Title(0, 0, 9) with { Step = 4 }, Title(20, 10, 1)], [], [44, 0] },
        { "room that ends at a panel's margin, but not on a whole step, is no room", [Title(0, 100, 9) with { Step = 4 }, Title(0, 110, 1)], [new Rect(0, 176, 400, 10)], [-24, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LabelsRiseOrHideSoThatNoneLiesOnAnother(string what, HeadLabels.Label[] labels, Rect[] panels, float[] lifts)
    {
        var settled = Settle(panels, null, labels);

        Assert.True(lifts.SequenceEqual(settled.Select(label => label.Hidden ? -1 : label.Lift)),
            $"{what}: {string.Join(", ", settled.Select(label => label.Hidden ? "hidden" : $"{label.Lift}"))}");
        var shown = settled.Where(label => !label.Hidden).Select(label => label.Box with { Y = label.Box.Y + label.Lift }).ToArray();
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.DoesNotContain(panels, panel => panel.Grown(HeadLabels.PanelMargin).Overlaps(shown[i]));
            Assert.True(shown.Skip(i + 1).All(other => !other.Overlaps(shown[i])), what);
        }
    }

    /// <summary>
    /// A townsperson at the minimap's side, a task mark hung high over the name, with the skill buttons below: the box with
    /// the mark does not fit between the two panels, the name does.
    /// </summary>
    [Fact]
    public void AMarkedNameTooTallForTheRoomBeneathAPanelGoesDownInItsWords()
    {
        Rect[] panels = [new(1088, 484, 178, 163), new(1088, 651, 178, 56), new(922, 10, 351, 344)];
        var marked = Title(996, 536, 1) with { Box = new Rect(996, 536, 117, 140), Words = 48 };
        var near = Title(700, 300, 0);

        var settled = Settle(panels, null, marked, near);

        Assert.False(settled[0].Hidden);
        Assert.Equal(-106, settled[0].Lift);
        var words = new Rect(996, 536 + settled[0].Lift, 117, 48);
        Assert.DoesNotContain(panels, panel => panel.Grown(HeadLabels.PanelMargin).Overlaps(words));
        // Where the mark would lie on a label already placed, the name hides rather than cover it.
        var covered = Settle(panels, null, marked, Title(1000, 520, 0));
        Assert.True(covered[0].Hidden);
    }

    /// <summary>
    /// A marked townsperson at the top left, under the hero's panel, the chat beneath it: the box with the mark found room
    /// only below the chat, four hundred pixels beneath its owner, on another's body. A name stays by its owner or hides.
    /// </summary>
    [Fact]
    public void ANameGoesDownBeneathAPanelOnlyAsFarAsItStillStandsByItsOwner()
    {
        Rect[] panels = [new(13, 590, 336, 119), new(13, 278, 336, 201), new(48, 46, 154, 154)];
        var marked = Title(247, 620, 1) with { Box = new Rect(247, 620, 117, 140), Words = 48 };

        var settled = Settle(panels, null, marked);

        Assert.False(settled[0].Hidden);
        Assert.Equal(-84, settled[0].Lift);
        // Where the words find no room between the two either, the name hides rather than go below the chat.
        var crowded = Settle(panels, null, marked, Title(247, 500, 0) with { Box = new Rect(247, 500, 117, 80) });
        Assert.True(crowded[0].Hidden, $"the name went {crowded[0].Lift} pixels down");
    }

    [Fact]
    public void OthersKeepOffTheHerosHeadWhileTheHerosOwnStays()
    {
        var head = new Rect(400, 200, 400, 300);

        var settled = Settle([], head, Title(550, 300, 1), Title(550, 520, 2, hero: true), Title(100, 300, 3), Title(560, 600, 4));

        Assert.Equal([-1, 0, 0, 0], settled.Select(label => label.Hidden ? -1 : label.Lift));
        var lifted = Settle([], head, Title(550, 480, 1));
        Assert.Equal(22, lifted[0].Lift);
    }

    /// <summary>
    /// A rider who speaks as he passes close by the hero: his bubble, settled first, took his name to the spot over the hero's
    /// head, and the hero's own name, with no room left within its reach, hid, so that the rider's read as the hero's.
    /// </summary>
    [Fact]
    public void TheHerosNameKeepsItsPlaceWhileAnotherSpeaksBesideIt()
    {
        var head = new Rect(400, 200, 400, 300);

        var settled = Settle([], head, Bubble(480, 562, 1) with { Title = 1 }, Title(560, 530, 1), Title(550, 520, 2, hero: true));

        Assert.Equal([22, 22, 0], settled.Select(label => label.Hidden ? -1 : label.Lift));
    }

    /// <summary>A move is made in whole units of the label's layer, up or down, and never falls short of what was asked for.</summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3.004f, 3)]
    [InlineData(3.4f, 4)]
    [InlineData(3.96f, 4)]
    [InlineData(-3.4f, -4)]
    public void ALiftRoundsUpToWholeUnits(float asked, float made) => Assert.Equal(made, HeadLabels.WholeUnits(asked));
}
