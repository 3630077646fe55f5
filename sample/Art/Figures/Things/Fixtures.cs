/*
 * Builds the models of things that stand in a scene, each from a mesh drawn with a pen and, for
 * those that move, a skeleton and clips computed from poses. What a pen draws after being put on a
 * bone follows that bone, so the names in skeleton, poses and drawing must agree. The two fires
 * share one builder that takes a size and a callback for extra parts. The ring and the fires also
 * carry JSON that adds child objects. WithEffect replaces that JSON whole, so the ring adds its
 * colliders to it only afterwards.
 */
using System.Text.Json.Nodes;
using Velmorand.Art.Figures.People;
using Velmorand.Art.Modelling;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Clip;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Things;

/// <summary>The things that stand in a scene as actors.</summary>
static class Fixtures
{
    static readonly Pose Rest = Pose.Rest;

    /// <summary>
    /// A ring of stone blocks over a low plinth on either side, with a swirl in its opening that a player walks through. Each
    /// block, plinth and the swirl is a box of scenery: the camera keeps out of scenery only, and dragged round a player who stood
    /// before the ring it came to rest behind the blocks and among them, the screen full of stone and swirl and the player hidden.
    /// </summary>
    public static Model Gate()
    {
        // The mesh and the colliders are both computed from these numbers, so a change here moves
        // the two together.
        const float Middle = 2, Radius = 1.85f, Step = 28, PlinthAside = 1.35f, PlinthMiddle = 0.25f, PlinthHeight = 0.6f;
        var idle = Loop("Idle", 6, t => Rest.Scale("head", 1 + 0.02f * Wave(t, 3)));
        List<(string Name, Vector3 Center, float Roll, Vector3 Size)> stones = [];
        // The drawing callback also fills the list of stones, and the code below counts on Make
        // having run it before it returns.
        var model = Figure.Make(Skeleton.Rooted().Add("head", "root", 0, Middle, 0), 1, [idle], pen =>
        {
            pen.In(Stone).Faceted.Lathe(10, new(-0.3f, 2.4f), new(0.06f, 2.3f), new(0.08f, 1.6f, Slate), new(0.08f, 0));
            // Eleven blocks at steps of 28 degrees run from -140 to 140, which leaves a gap of 80
            // degrees at the foot of the ring.
            for (var i = -5; i <= 5; i++)
            {
                var (isEven, roll) = (i % 2 == 0, Step * i);
                // Even blocks are a quarter taller and also deeper. The collider below uses the
                // same two values, so an even block gets a box of 1 by 0.625 by 0.75 and an odd
                // one 1 by 0.5 by 0.6.
                var (stretch, depth) = isEven ? (1.25f, 0.75f) : (1, 0.6f);
                var block = pen.At(0, Middle, 0).Turned(0, 0, roll).At(0, Radius, 0).In(isEven ? Stone.Lighter() : Stone)
                    .Scaled(1, stretch, 1);
                block.Prism(depth, (-0.39f, -0.25f), (0.39f, -0.25f), (0.5f, 0.25f), (-0.5f, 0.25f));
                // Repeats in plain vectors the path the pen took above: up to the middle, turned
                // by the roll, then out by the radius. For i = 5 the roll is 140 degrees and the
                // height is 2 + 1.85 * cos(140°), about 0.583. If the pen's path changes, this
                // must change with it, or the boxes leave their stones.
                var center = new Vector3(0, Middle, 0) + Quaternion.FromEuler(0, 0, roll) * new Vector3(0, Radius, 0);
                stones.Add(($"block{i + 5}", center, roll, new(1, 0.5f * stretch, depth)));
            }
            foreach (var side in pen.BothSides)
                side.At(PlinthAside, PlinthMiddle, 0).In(Slate).Box(1, PlinthHeight, 1);
            // BothSides mirrors only the drawing, so the two plinth boxes are listed by hand,
            // under names that differ.
            foreach (var aside in (ReadOnlySpan<float>)[-PlinthAside, PlinthAside])
                stones.Add(($"plinth{(aside < 0 ? "L" : "R")}", new(aside, PlinthMiddle, 0), 0, new(1, PlinthHeight, 1)));
        });
        var glow = model.Draw("glow", Finish.Glowing).At(0, Middle, 0).On("head");
        // Steps over the even blocks only. The 28 and 1.85 repeat Step and Radius and must stay
        // equal to them, or the stars slide off their blocks.
        for (var i = -4; i <= 4; i += 2)
            glow.Turned(0, 0, 28 * i).At(0, 1.85f, 0).In(Sky).Blade(1.7f, Outlines.Star(2, 0.3f, 0.26f));
        // The swirl that fills the opening hides whoever stands beyond it as stone does: the camera comes in before it or rises
        // over the ring, rather than look through it.
        const float EffectScale = 1.2f, SwirlMiddle = 1.6f * EffectScale, SwirlWidth = 3 * EffectScale, SwirlDepth = 0.1f;
        // With these numbers the box is 3.6 wide and high around a middle of 1.92, so it spans
        // heights from 0.12 to 3.72.
        stones.Add(("swirl", new(0, SwirlMiddle, 0), 0, new(SwirlWidth, SwirlWidth, SwirlDepth)));
        // Has to run before the JSON is parsed: it sets the text that the next lines read and
        // extend, and run later it would wipe out the colliders.
        WithEffect(model, "portal", EffectScale);
        var template = JsonNode.Parse(model.Json!)!;
        var children = template["children"]!.AsObject();
        foreach (var (name, center, roll, size) in stones)
        {
            // Assigning by name replaces a child that already has it, so the stones need names
            // that differ from each other and from "effect". The position is rounded to
            // thousandths, and the roll is written in degrees, as the pen used it.
            children[name] = new JsonObject
            {
                ["layer"] = TerrainUtil.SceneryLayer,
                ["position"] = GltfBuffer.Numbers(Vector3.Round(center * 1000) / 1000),
                ["rotation"] = new JsonArray(0, 0, roll),
                ["BoxCollider"] = new JsonObject { ["Size"] = GltfBuffer.Numbers(size) },
            };
        }
        // The parsed tree is separate from the model's text, so the children reach the model only
        // through this assignment.
        model.Json = template.ToJsonString();
        return model;
    }

    /// <summary>
    /// Adds nothing to the shared fire, so the "spit" bone turns with no mesh on it.
    /// </summary>
    public static Model Bonfire() => Fire(1.3f, _ => { });

    /// <summary>
    /// The callback's pen is not scaled by the fire's size, so the stand and spit keep the measures
    /// written here even if 0.7 is changed.
    /// </summary>
    public static Model Roast() => Fire(0.7f, pen =>
    {
        foreach (var side in pen.In(Leather).BothSides)
        {
            // The two rods of a side cross at a height of about 1.07, so the spit at 1.2 lies in
            // the fork above the crossing.
            side.Rod(new(1, 0, 0.3f), new(1, 1.35f, -0.08f), 0.045f);
            side.Rod(new(1, 0, -0.3f), new(1, 1.35f, 0.08f), 0.045f);
            side.On("spit").At(0.25f, 1.2f, 0.22f).Turned(0, 0, -70)
                .Lathe(5, new(-0.15f, 0, Rust), new(0, 0.13f), new(0.22f, 0.04f, Cream), new(0.36f, 0.06f), new(0.4f, 0));
        }
        // The rod lies along the x axis at 1.2, the height of the "spit" bone, so the turn about x
        // spins it in place. At another height it would swing round in a circle.
        pen.On("spit").In(Slate).Rod(new(-1.2f, 1.2f, 0), new(1.2f, 1.2f, 0), 0.03f);
        pen.On("spit").At(0, 1.2f, 0).In(Rust).Ball(0.48f, 0.28f, 0.28f);
    });

    public static Model Tombstone() => Figure.Rigid(pen =>
    {
        pen.At(0, 0.12f, 0).In(Slate).Box(1.4f, 0.26f, 0.8f);
        // The slab starts at 0.2, a little below the top of the base at 0.25, so no gap shows
        // between them.
        pen.In(Stone).Prism(0.3f, (-0.5f, 0.2f), (0.5f, 0.2f), (0.55f, 1.3f), (0.3f, 1.65f), (-0.3f, 1.65f), (-0.55f, 1.3f));
        pen.At(0, 1.05f, 0).In(Gold).Blade(0.6f, Outlines.Star(4, 0.45f, 0.18f));
        foreach (var side in pen.BothSides)
            side.Tube(5, new(0.4f, 1.35f, 0, 0.13f, Coal), new(0.75f, 1.55f, 0, 0.1f, Amber), new(0.7f, 2, 0, 0));
        Arms.Bouquet(pen.At(0.3f, 0.3f, 0.35f).Turned(20, 0, 40));
    });

    /// <summary>Marks a fishing spot: a float, and a fish that leaps beside it.</summary>
    public static Model Buoy() =>
        Figure.Make(Skeleton.Rooted().Add("head", "root", 0, 0, 0).Add("fish", "root", 0.8f, -0.35f, 0), 0.3f,
        [Loop("Idle", 2.4f, t => Rest.Turn("head", 8 * Wave(t), 0, 8 * Wave(t, 1, 0.25f)).Turn("fish", 360 * t)
            .Scale("fish", Math.Clamp(4 * Wave(t, 1, -0.25f), 0.01f, 1)))],
        pen =>
        {
            pen.On("head").Lathe(8, new(-0.2f, 0, Red), new(0, 0.28f), new(0.16f, 0.24f, Snow), new(0.34f, 0.13f, Red),
                new(0.45f, 0.03f), new(0.9f, 0.02f));
            pen.On("head").In(Gold).Sheet(new(0, 0.9f, 0), new(0, 0.65f, 0), new(0.35f, 0.78f, 0));
            // The fish is drawn 0.9 above its bone, so the full turn in the clip carries it round
            // a circle and not about itself. The clip's clamp shows it at full size once four
            // times the wave reaches 1, and otherwise shrinks it to no less than 0.01.
            Arms.Fish(pen.On("fish").At(0.8f, 0.55f, 0).Turned(-90).Turned(0, 90));
        });

    public static Model Totem()
    {
        // A full turn and a whole number of waves bring the last moment back to the first, so the
        // loop has no jump.
        var idle = Loop("Idle", 3, t => Rest.Turn("head", 0, 360 * t).Shift("head", 0, 0.07f * Wave(t, 2), 0));
        // Key times are fractions of the clip: 0.45 of 0.7 seconds is about 0.3 seconds in. The
        // clip starts and ends at rest, so it joins the idle pose.
        var pulse = Keyed("Attack1", 0.7f, (0, Rest), (0.3f, Rest.Squash("root", 0.85f)), (0.45f, Rest.Scale("head", 1.7f)),
            (1, Rest));
        var skeleton = Skeleton.Rooted().Add("chest", "root", 0, 0.9f, 0).Add("head", "root", 0, 1.85f, 0);
        return Figure.Make(skeleton, 0.5f, [idle, pulse, .. Creatures.Reactions.Of(Rest.Turn("root", -85))], pen =>
        {
            pen.Lathe(8, new(0, 0.36f, Leather), new(0.2f, 0.26f, Wood), new(0.7f, 0.27f, Teal), new(0.78f, 0.33f, Tan),
                new(1.36f, 0.33f, Red), new(1.5f, 0.2f), new(1.45f, 0));
            // The crystal reaches 0.24 below the bone's 1.85, to 1.61. Sinking by 0.07 in the idle
            // clip still leaves it 0.04 above the post, whose top is at 1.5.
            pen.On("head").At(0, 1.85f, 0).In(Mint).Faceted.Lathe(4, new(-0.24f, 0), new(0, 0.16f), new(0.24f, 0));
            pen.At(0, 1, 0.28f).Turned(105).In(Gold).Cone(0.1f, 0.28f, 4);
            foreach (var side in pen.BothSides)
            {
                side.At(0, 1.18f, 0).OnBall(0.33f, 0, 26).Glare(0.09f, Mint);
                side.At(0.5f, 1.05f, 0).In(Red).Blade(0.1f, (-0.25f, -0.2f), (0.15f, -0.16f), (0.12f, -0.04f), (0.32f, 0.02f),
                    (0.25f, 0.1f), (0.42f, 0.28f), (-0.25f, 0.15f));
            }
        });
    }

    /// <summary>It plays the same clips as whoever holds it.</summary>
    public static Model FishingRod()
    {
        // The angler holds the rod 50 degrees above level, and the line must hang straight down from that.
        const float Slope = 50;
        var model = new Model(Skeleton.Rooted().Add("bend", "root", 0, 0.9f, 0).Add("line", "bend", 0, 2.1f, 0))
        {
            Clips = [Flex(1, 6), Flex(2, 4), Flex(3, 18), Flex(4, 32), Flex(5, 12, raised: 62), Flex(6, 12, raised: 62)],
        };
        var pen = model.Draw("mesh", Figure.Lit).On("root");
        // From 0.9 upward the shaft belongs to "bend", which stands at that height, so the grip
        // stays still while the upper part flexes.
        pen.Lathe(4, new(-0.3f, 0.035f, Leather), new(0.2f, 0.033f, Straw), new(0.9f, 0.025f, null, "bend"), new(2.1f, 0.012f));
        // A rod held 50 degrees above level leans 40 from upright. Drawing the line at 50 - 90 =
        // -40 degrees cancels that lean.
        var line = pen.On("line").At(0, 2.1f, 0).Turned(Slope - 90);
        line.In(Snow).Rod(Vector3.Zero, new(0, -2.1f, 0), 0.008f, 3);
        // The float sits where the line ends, so this -2.1 and the one above must change together.
        line.At(0, -2.1f, 0).Lathe(6, new(-0.08f, 0, Snow), new(0, 0.07f, Red), new(0.1f, 0));
        return model;

        // "line" is a child of "bend" and inherits its turn, so taking bend away again leaves the
        // line at the raised angle. Step 4 bends by 32 and turns the line by -32, giving 0; step 5
        // bends by 12 and turns the line by 50, giving 62. The 0.3 wave is not cancelled, so the
        // line trembles with the rod.
        static Clip Flex(int step, float bend, float raised = 0) => Loop($"DiaoYu{step}", 0.8f, t =>
            Rest.Turn("bend", bend * (1 + 0.3f * Wave(t, 2))).Turn("line", raised - bend, 0, bend * 0.2f * Wave(t)));
    }

    public static Model Creel() => Figure.Rigid(pen =>
    {
        // The profile climbs the outside to the rim at 0.5 and then drops to 0.4 at the axis,
        // which leaves a hollow for the fish.
        pen.Lathe(8, new(0, 0.2f, Straw), new(0.15f, 0.29f, Tan), new(0.22f, 0.3f, Straw), new(0.42f, 0.19f, Tan),
            new(0.5f, 0.24f, Bark), new(0.4f, 0));
        Arms.Fish(pen.At(0.04f, 0.42f, 0).Turned(0, 0, -18));
    });

    /// <summary>
    /// The size scales stones, logs, flames and effect, but not the pen given to drawMore nor the
    /// skeleton.
    /// </summary>
    static Model Fire(float size, Action<Pen> drawMore)
    {
        var idle = Loop("Idle", 3, t => Rest.Turn("spit", 360 * t).Turn("head", 0, 360 * t)
            .Squash("head", 1 + 0.12f * Wave(t, 7) + 0.06f * Wave(t, 3)));
        var model = Figure.Make(Skeleton.Rooted().Add("head", "root", 0, 0.1f, 0).Add("spit", "root", 0, 1.2f, 0), size * 0.8f,
            [idle], pen =>
        {
            // Nine is odd, so the last stone and the first, neighbours in the ring, get the same
            // colour.
            foreach (var (i, stone) in pen.Scaled(size).Around(9).Index())
                stone.At(0, 0.06f, 0.72f).In(i % 2 == 0 ? Stone : Slate).Rough(0.03f).Ball(0.22f, 0.16f, 0.17f, 5);
            foreach (var log in pen.Scaled(size).Around(5))
                log.Tube(5, new(0, 0.02f, 0.58f, 0, Tan), new(0, 0.04f, 0.56f, 0.09f, Leather), new(0, 0.4f, 0.24f, 0.08f, Coal),
                    new(0, 0.62f, 0.04f, 0.05f));
            drawMore(pen);
        });
        var flames = model.Draw("glow", Finish.Glowing).On("head").Scaled(size * 0.6f);
        foreach (var (i, tongue) in flames.Around(3).Index())
        {
            // The tips end at 1, 1.12 and 1.24 before scaling, so the outline of the fire changes
            // as the "head" bone turns.
            tongue.Lathe(5, new(0, 0.05f, 0.1f, 0.15f, Gold), new(0, 0.35f, 0.14f, 0.26f, Amber),
                new(0, 0.7f, 0.1f, 0.14f, Hex("#f2592e")), new(0.05f, 1 + 0.12f * i, 0.14f, 0));
        }
        return WithEffect(model, "bonfire", size);
    }

    /// <summary>Gives a model an effect of its own, since the client plays none on such actors.</summary>
    static Model WithEffect(Model model, string effect, float scale)
    {
        // With two dollar signs only doubled braces insert a value, and single braces stay as
        // JSON. Whatever the model's JSON held before is lost.
        model.Json = $$"""{ "children": { "effect": { "from": "/Props/Effect/{{effect}}_m", "scale": {{scale}} } } }""";
        return model;
    }
}
