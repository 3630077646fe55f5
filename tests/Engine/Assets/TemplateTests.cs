/*
 * Tests templates, the JSON files that describe trees of nodes, from reading to instantiating.
 * Each test writes its JSON into a bundle, loads a template by name and inspects either the copy
 * that Instantiate makes or the error that was reported. Probe, registered by the constructor, has
 * a property for each kind of value that a file can set, and records what it saw when it was
 * created and which animation event reached it.
 */
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Ui;

namespace Velmorand.Tests.Engine.Assets;

public sealed class TemplateTests : ContentTest
{
    public TemplateTests() => ComponentCatalog.Add<Probe>();

    [Fact]
    public void SetsFieldsOfEveryKindAndPointsReferencesIntoEachCopy()
    {
        var template = Loaded<Template>(Open(("a/Thing.json", """
            {
              // Comments and trailing commas are fine.
              "tag": "Player", "layer": 9, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "Probe": {
                "count": 3, "Day": "friday", "Tint": "#ff000080", "Fade": [[0, 0], [2, 1]], "Spawn": "Thing",
                "Targets": [".", "Hand", "/Arm"], "Entries": { "Other": "Arm/Hand", "Offset": [4, 5] },
              },
              "children": { "Arm": { "active": false, "children": { "Hand": { "layer": 3, "Probe": [{ "Targets": ".." }, {}] } } } }
            }
            """)), "Thing");
        // Loading alone puts nothing on the stage; only Instantiate does.
        Assert.Null(Stage.Find("Thing"));

        var thing = template.Instantiate();
        var (probe, arm, hand) = (thing.Get<Probe>()!, thing.Find("Arm")!, thing.Find("Arm/Hand")!);
        // "Arm" gives no layer and takes the 9 of its parent, while "Hand" keeps its own 3.
        Assert.Equal(("Player", 9, 9, 3, false), (thing.Tag, thing.Layer, arm.Layer, hand.Layer, arm.Active));
        // The unit z is doubled by the scale, turned by 90 degrees to (2, 0, 0) and moved by (1,
        // 2, 3).
        AssertNear(new Vector3(3, 2, 3), thing.ToWorldPoint(Vector3.UnitZ));
        // Names of fields and enum values match in any case. The count seen at creation is already
        // 3, so fields are set before OnCreate. The colour's last pair, hex 80, is an alpha of
        // 128.
        Assert.Equal((3, DayOfWeek.Friday, new Color32(255, 0, 0, 128)), (probe.CountAtCreation, probe.Day, (Color32)probe.Tint));
        Assert.Equal(0.5f, probe.Fade!.Evaluate(1), 1e-4f);
        Assert.Same(template, probe.Spawn);
        // "." is the node itself, "Hand" is found by name though it lies two levels down, and
        // "/Arm" starts at the root.
        Assert.Equal([thing, hand, arm], probe.Targets);
        // A single object fills an array of one, and a path given where a component is expected
        // yields that node's component.
        Assert.Equal((hand.Get<Probe>(), new Vector2(4, 5)), (probe.Entries[0].Other, probe.Entries[0].Offset));
        // ".." is the parent, and a lone string fills a list of one.
        Assert.Equal([arm], hand.Get<Probe>()!.Targets);
        // An array under a component's name adds one component for each of its objects, even an
        // empty one.
        Assert.Equal(2, hand.Components.Length);
    }

    [Fact]
    public void AnIncludedTemplateIsAmendedWithoutChangingIt()
    {
        var parts = Open(("parts/Tree.json", """
            { "scale": 3, "Probe": { "Count": 1, "Targets": "Crown" }, "children": { "Crown": {} } }
            """));
        // The first path is relative to the maps folder and the second starts at the top; the
        // extension may be left out. In an included template, children with a known name amend
        // that node, so "Nest" goes under the "Crown" that is already there.
        var grove = Loaded<Template>(Open(("maps/Grove.json", """
            { "layer": 8, "children": [
              { "from": "../parts/Tree" },
              { "from": "/parts/Tree.json", "name": "Old", "Probe": { "Count": 2 },
                "children": { "Crown": { "children": { "Nest": {} } } } }
            ] }
            """)), "Grove").Instantiate();

        var old = grove.Find("Old")!;
        // Count is overridden, the layer of 8 comes down from the grove's root to "Nest", and the
        // scale of 3 stays as the tree has it.
        Assert.Equal((2, 8, new Vector3(3)), (old.Get<Probe>()!.Count, old.Find("Crown/Nest")!.Layer, old.LocalScale));
        // The reference was written in the tree's file, yet must lead to this copy's own "Crown".
        Assert.Equal([old.Find("Crown")!], old.Get<Probe>()!.Targets);
        Assert.Equal(1, grove.Find("Tree")!.Get<Probe>()!.Count);
        Assert.Null(parts.Load<Template>("Tree")!.Root.Find("Crown/Nest"));
    }

    /// <summary>
    /// The parent is 400 by 200 with its lower left corner at the origin. Insets run left, bottom,
    /// right, top: 400 - 10 - 30 leaves 360 and 200 - 20 - 40 leaves 140. At "top-right" the
    /// rectangle's own top right corner is placed, so x is 400 - 10 - 50 = 340. Without an anchor
    /// it hangs from the parent's centre, (200, 100).
    /// </summary>
    [Theory]
    [InlineData("\"fill\"", 0, 0, 400, 200)]
    [InlineData("""{ "anchor": "fill", "inset": [10, 20, 30, 40] }""", 10, 20, 360, 140)]
    [InlineData("""{ "anchor": "top-right", "at": [-10, -10], "size": [50, 30] }""", 340, 160, 50, 30)]
    [InlineData("""{ "anchor": "fill-bottom", "size": [0, 30] }""", 0, 0, 400, 30)]
    [InlineData("""{ "anchor": [0.5, 0, 1, 0.5] }""", 200, 0, 200, 100)]
    [InlineData("""{ "size": 20, "pivot": 0 }""", 200, 100, 20, 20)]
    public void RectanglesLieWhereTheyAreWritten(string rect, float x, float y, float width, float height)
    {
        var bundle = Open(
            ("ui/Part.json", $$"""{ "rect": {{rect}}, "children": { "Inner": { "rect": "fill" } } }"""),
            ("ui/Panel.json", """{ "rect": { "size": [400, 200], "pivot": 0 }, "children": { "Part": { "from": "Part" } } }"""));
        // "Inner" fills "Part", so its corners show the rectangle under test as a child would see
        // it.
        var inner = UiRect.Of(Loaded<Template>(bundle, "Panel").Instantiate().Find("Part/Inner")!);

        AssertNear(new Vector3(x, y, 0), inner.WorldCorner(0));
        AssertNear(new Vector3(x + width, y + height, 0), inner.WorldCorner(2));
    }

    [Fact]
    public void AKeyedClipMovesNodesAndReportsItsEvents()
    {
        // Each key is a time followed by three angles. The event gives no time and is reported at
        // 0.5, the clip's end.
        var bundle = Open(
            ("a/Open.clip.json", """
                { "tracks": { "Lid": { "rotation": [[0, 0, 0, 0], [0.5, 0, 90, 0]] } }, "events": { "call": "Opened", "argument": 7 } }
                """),
            ("a/Chest.json", """{ "AnimationPlayer": { "DefaultClip": "Open" }, "Probe": {}, "children": { "Lid": {} } }"""));
        var chest = Loaded<Template>(bundle, "Chest").Instantiate();
        // Just past the end, so that both the last key and the event have been reached.
        Seconds(0.6f);

        AssertNear(Vector3.UnitX, chest.Find("Lid")!.Forward);
        Assert.Equal(new AnimationEvent(0.5f, "Opened", 7), chest.Get<Probe>()!.Heard);
    }

    /// <summary>
    /// Each report gives the path of keys down to the fault, with an index inside arrays. Text that
    /// isn't JSON has no such path and is reported by its line. A slash in a child's name means a
    /// path to a node that must already exist, hence the fault for "A/B".
    /// </summary>
    [Theory]
    [InlineData("""{ "children": { "A": { "Process": {} } } }""", ", at children.A.Process: unknown component")]
    [InlineData("""{ "Probe": { "Cuont": 1 } }""", ", at Probe.Cuont: unknown field")]
    [InlineData("""{ "Probe": { "Count": 1.5 } }""", ", at Probe.Count: expected a number")]
    [InlineData("""{ "Probe": { "Day": "Someday" } }""", ", at Probe.Day: expected one of Sunday")]
    [InlineData("""{ "Probe": { "Targets": [".", "Nobody"] } }""", ", at Probe.Targets[1]: dangling reference")]
    [InlineData("""{ "Probe": { "Spawn": "../../Other" } }""", ", at Probe.Spawn: dangling reference")]
    [InlineData("""{ "postion": 1 }""", ", at postion: unknown key")]
    [InlineData("""{ "position": [1, 2] }""", ", at position: expected [X, Y, Z]")]
    [InlineData("""{ "layer": 32 }""", ", at layer: expected 0 to 31")]
    [InlineData("""{ "children": { "A/B": {} } }""", ", at children.A/B: there is no such node")]
    [InlineData("""{ "children": { "A": { "from": "Bad.json" } } }""", ", at children.A.from: \"Bad.json\" would be part of itself")]
    [InlineData("{\n\"tag\" \"x\" }", ", line 2: ")]
    public void AFaultIsReportedOnceWithItsPlaceAndLeavesNoNodes(string json, string report)
    {
        var nodesBefore = Stage.NodeCount;
        // The fault is met while loading "User", but the report must name the included file that
        // holds it, and only once.
        var bundle = Open(("a/Bad.json", json), ("a/User.json", """{ "from": "Bad" }"""));

        Assert.Null(bundle.Load<Template>("User"));
        Assert.StartsWith("a/Bad.json" + report, Assert.Single(Errors));
        Assert.Equal(nodesBefore, Stage.NodeCount);
    }

    sealed class Probe : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// The JSON in the tests uses these names as keys, so a property renamed here must be
        /// renamed there too.
        /// </summary>
        public int Count { get; set; }
        public DayOfWeek Day { get; set; }
        public Color Tint { get; set; }
        public Curve? Fade { get; set; }
        public Template? Spawn { get; set; }
        public List<Node> Targets { get; set; } = [];
        public Entry[] Entries { get; set; } = [];
        public int CountAtCreation { get; private set; }
        public AnimationEvent? Heard { get; private set; }

        public void OnAnimationEvent(AnimationEvent animationEvent) => Heard = animationEvent;

        /// <summary>
        /// Keeps the value as it was at this moment, which shows whether the fields were set by
        /// then.
        /// </summary>
        protected override void OnCreate() => CountAtCreation = Count;
    }

    [Setting]
    sealed class Entry
    {
        public Probe? Other { get; set; }
        public Vector2 Offset { get; set; }
    }
}
