/*
 * Describes four-legged animals as Quadruped values: colours, measures and callbacks that draw
 * what is special about the head, trunk and tail. The callbacks run when an animal is drawn, not
 * when its field is set, and most of them lead to the helpers below, which share shapes between
 * animals. WhiteHorse, Stag and Donkey are copies of Horse, so a change to Horse reaches whatever
 * they do not override. Static fields are set in the order of the text, so Horse must stay above
 * its copies.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Creatures;

/// <summary>Everything that goes on four legs.</summary>
static class Animals
{
    public static readonly Quadruped Boar = new(Wood, Height: 0.62f, Length: 0.34f, Girth: 0.44f, HeadRadius: 0.36f)
    {
        Muzzle = Rose,
        Nose = Wine,
        Snout = (1.35f, 0.44f),
        Ears = 0.5f,
        IsFierce = true,
        Neck = 0.02f,
        Head = Tusks,
        Trunk = pen => Crest(pen.In(Bark), 0.36f, 0.55f),
        Tail = pen => pen.Tube(4, new(0, 0.05f), new(0, 0.1f, -0.17f, 0.035f, Bark), new(0, 0.28f, -0.14f, 0)),
    };

    public static readonly Quadruped Wolf = new(Slate.Lighter(0.15f), Height: 0.72f, Length: 0.42f, Girth: 0.29f, HeadRadius: 0.29f)
    {
        Muzzle = Snow,
        Paws = Steel,
        Neck = 0.26f,
        Snout = (1.75f, 0.24f),
        IsFierce = true,
        Head = Cheeks,
        Trunk = pen => Crest(pen.In(Coal), 0.22f, 0.45f),
        Tail = pen => Brush(pen, 0.8f),
    };

    public static readonly Quadruped Fox = new(Amber, Height: 0.3f, Length: 0.16f, Girth: 0.16f, HeadRadius: 0.23f)
    {
        Muzzle = Snow,
        Neck = 0.22f,
        Snout = (1.35f, 0.16f),
        Ears = 1.05f,
        Head = Cheeks,
        Tail = pen => Brush(pen, 0.75f),
    };

    public static readonly Quadruped Horse = new(Tan, Height: 1, Length: 0.5f, Girth: 0.38f, HeadRadius: 0.28f)
    {
        Neck = 0.68f,
        Snout = (1.75f, 0.5f),
        Ears = 0.6f,
        Nose = Leather,
        Head = head => Mane(head.In(Bark)),
        Trunk = pen => Saddle(pen, Blue),
        Tail = pen => Tresses(pen.In(Bark)),
    };

    /// <summary>
    /// Keeps the measures of Horse; the callbacks are replaced because the colours of mane, saddle
    /// and tail are fixed inside them.
    /// </summary>
    public static readonly Quadruped WhiteHorse = Horse with
    {
        Coat = Snow,
        Muzzle = Rose.Lighter(0.5f),
        Paws = Gold,
        Head = head => Mane(head.In(Rose)),
        Trunk = pen => Saddle(pen, Red),
        Tail = pen => Tresses(pen.In(Rose)),
    };

    public static readonly Quadruped Stag = Horse with
    {
        Coat = Ice,
        Muzzle = Snow,
        Paws = Navy,
        Snout = (1.6f, 0.3f),
        Ears = 0.8f,
        Head = Antlers,
        Trunk = pen => Saddle(pen, Violet),
        Tail = pen => Brush(pen, 0.4f),
    };

    /// <summary>
    /// The empty Trunk takes off the saddle that the copy would otherwise inherit, which leaves the
    /// back bare for an animal that draws a cart.
    /// </summary>
    public static readonly Quadruped Donkey = Horse with
    {
        Coat = Stone,
        Height = 0.75f,
        Length = 0.4f,
        Girth = 0.34f,
        Neck = 0.45f,
        Ears = 1.4f,
        Head = head => Mane(head.In(Coal).Scaled(1, 0.85f, 0.9f)),
        Trunk = _ => { },
        Tail = pen =>
            Tresses(pen.In(Coal).Scaled(0.6f)),
    };

    /// <summary>
    /// The last number of a tube's point is its radius; ending on 0 closes the tusk in a tip.
    /// </summary>
    static void Tusks(Pen head)
    {
        foreach (var side in head.In(Snow).BothSides)
            side.Tube(4, new(0.35f, -0.55f, 0.95f, 0.14f), new(0.7f, -0.4f, 1.2f, 0.12f), new(0.75f, 0.15f, 1.3f, 0));
    }

    static void Cheeks(Pen head)
    {
        foreach (var side in head.In(Snow).BothSides)
            side.At(0.5f, -0.38f, 0.25f).Turned(0, 15, -105).Cone(0.45f, 0.85f, 4);
    }

    static void Antlers(Pen head)
    {
        foreach (var side in head.In(Gold).BothSides)
        {
            side.Tube(4, new(0.3f, 0.8f, 0.1f, 0.12f), new(0.7f, 1.6f, 0, 0.11f), new(1.3f, 2.1f, -0.2f, 0.09f),
                new(1.35f, 2.9f, -0.2f, 0));
            // Both tines start close to a bend of the main beam, at (0.7, 1.6) and (1.3, 2.1), and
            // no thicker than it is there, so their open ends are hidden inside it. Move them
            // along with the beam.
            side.Tube(4, new(0.65f, 1.5f, 0, 0.1f), new(0.45f, 2.3f, 0.4f, 0));
            side.Tube(4, new(1.2f, 2, -0.2f, 0.09f), new(2, 2.3f, 0, 0));
        }
    }

    /// <summary>
    /// The lowest point hangs on "chest" while the others follow the bone that the pen came with,
    /// so the mane stretches along the neck when the head turns.
    /// </summary>
    static void Mane(Pen head) =>
        head.Scaled(0.7f, 1, 1).Tube(5, new(0, 0.55f, 0.95f, 0), new(0, 0.95f, 0.35f, 0.32f), new(0, 0.75f, -0.65f, 0.45f),
        new(0, -0.3f, -1.4f, 0.48f), new(0, -1.3f, -2.1f, 0.25f, null, "chest"));

    /// <summary>
    /// Five spikes run backwards from reach, 0.19 apart, sinking a little and shrinking in length
    /// from 0.36 to 0.2. For the boar they stand from z = 0.55 to -0.21.
    /// </summary>
    static void Crest(Pen trunk, float height, float reach)
    {
        for (var i = 0; i < 5; i++)
            trunk.At(0, height - 0.012f * i, reach - 0.19f * i).Turned(-28).Cone(0.13f, 0.36f - 0.04f * i, 4);
    }

    /// <summary>
    /// The third point switches to Snow, so the brush ends in a white tip whatever the coat; size
    /// scales its length and thickness together.
    /// </summary>
    static void Brush(Pen tail, float size) => tail.Scaled(size).Tube(6, new(0, -0.05f, 0.1f, 0.06f), new(0, 0.1f, -0.28f, 0.19f),
        new(0, 0.34f, -0.48f, 0.17f, Snow), new(0, 0.66f, -0.52f, 0));

    static void Tresses(Pen tail) =>
        tail.Tube(5, new(0, 0, 0.05f, 0.05f), new(0, 0.04f, -0.2f, 0.11f), new(0, -0.3f, -0.33f, 0.14f), new(0, -0.75f, -0.3f, 0));

    static void Saddle(Pen trunk, Color cloth)
    {
        // Turned by 90 degrees, the lathe's axis lies along the body and its rings become a cloth
        // wrapped around it. The radii of 0.385 to 0.405 just clear the girth of 0.38 that Horse
        // and its copies with a saddle share; a thicker trunk would show through.
        trunk.Turned(90).Lathe(8, new(-0.34f, 0.385f, Gold), new(-0.28f, 0.39f, cloth), new(0.2f, 0.405f, Gold), new(0.26f, 0.4f));
        trunk.At(0, 0.38f, -0.05f).In(Leather).Ball(0.22f, 0.08f, 0.3f, 6);
    }
}
