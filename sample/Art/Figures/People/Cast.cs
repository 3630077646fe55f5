/*
 * Describes each person as a Person: colours, proportions, and callbacks that draw what is on the
 * head, worn and held. Knight and Groom are copies of Swordsman, FrostMage and Bride of Mage, and
 * whatever a copy does not set follows its source. Static fields are set in the order in which
 * they are written, so a source has to stand above its copies. FigureCatalog chooses the clips,
 * and for some the size, when it calls Make.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.People;

/// <summary>Everybody who walks on two legs.</summary>
static class Cast
{
    public static readonly Person Swordsman = new(Blue, Cream, Navy)
    {
        Iris = Blue,
        Sleeves = (Cream, Leather),
        Head = head => head.Hair(Rust).Spikes(),
        Wears = pen => Armor(pen, Steel, Red),
    };

    /// <summary>
    /// Keeps the blue Iris. The colours inside a callback are not properties, so Wears has to be
    /// replaced as a whole to change the metal.
    /// </summary>
    public static readonly Person Knight = Swordsman with
    {
        Top = Steel,
        Trim = Gold,
        Legs = Coal,
        Boots = Slate,
        Belt = Wine,
        Sleeves = (Coal, Steel),
        Head = head => head.Hair(Rust).Helmet(Blue),
        Wears = pen => Armor(pen, Gold, Navy),
    };

    /// <summary>
    /// Setting Sleeves to null clears the pair that the copy would otherwise take from Swordsman.
    /// </summary>
    public static readonly Person Groom = Swordsman with
    {
        Top = Snow,
        Trim = Gold,
        Legs = Snow,
        Belt = Red,
        Sleeves = null,
        Head = head => head.Hair(Rust).Crown(),
        Wears = pen => Armor(pen, Gold, Wine),
    };

    public static readonly Person Mage = new(Violet, Gold, Snow)
    {
        Iris = Teal,
        Brows = Rust,
        Boots = Plum,
        Belt = Plum,
        Hem = 0.42f,
        Girth = 0.9f,
        Sleeves = (Violet, Cream),
        Head = head => Witch(head, Violet, Gold),
        Wears = pen => Mantle(pen, Cream, Plum),
    };

    /// <summary>
    /// Iris, Brows, Hem, Girth and the legs come from Mage, so changing them there changes this one
    /// too.
    /// </summary>
    public static readonly Person FrostMage = Mage with
    {
        Top = Ice,
        Trim = Teal,
        Boots = Teal,
        Belt = Navy,
        Sleeves = (Ice, Teal),
        Head = head => Witch(head, Teal, Snow),
        Wears = pen => Mantle(pen, Snow, Teal),
    };

    /// <summary>
    /// The hair repeats that of Witch, so a change there does not reach the bride. Wears replaces
    /// the whole mantle, scarf and emblem included, with a cape.
    /// </summary>
    public static readonly Person Bride = Mage with
    {
        Top = Snow,
        Trim = Rose,
        Boots = Snow,
        Belt = Rose,
        Hem = 0.14f,
        Sleeves = (Snow, Skin),
        Wears = pen =>
            pen.Cape(Snow, 0.2f),
        Head = head =>
        {
            head.Hair(Straw).Pigtails(0.6f);
            head.Flowers();
        },
    };

    /// <summary>
    /// Brows, hair and beard are coloured separately, so a new hair colour has to be set in three
    /// places.
    /// </summary>
    public static readonly Person Elder = new(Teal, Gold, Bark)
    {
        Brows = Snow,
        Hem = 0.14f,
        Belt = Straw,
        Holds = Arms.Crook,
        Wears = pen => pen.Cape(Pine, 0.3f),
        Head = head =>
        {
            head.Hair(Snow).Bun();
            head.Beard(Snow, 0.34f);
        },
    };

    /// <summary>
    /// The apron's 1.3 repeats Girth so that it fits round the body, and Sleeves repeats Complexion
    /// to leave the arms bare. Change each pair together.
    /// </summary>
    public static readonly Person Smith = new(Rust, Bark, Coal)
    {
        Complexion = TanSkin,
        Girth = 1.3f,
        Sleeves = (TanSkin, TanSkin),
        Holds = Arms.Hammer,
        Head = head => head.Hair(Bark).Beard(Bark, 0.1f),
        Wears = pen => pen.Apron(Leather, 1.3f, 0.42f),
    };

    /// <summary>
    /// The apron's 1.12 has to follow Girth here too.
    /// </summary>
    public static readonly Person Innkeeper = new(Red, Cream, Cream)
    {
        Iris = Leaf,
        Hem = 0.18f,
        Girth = 1.12f,
        Sleeves = (Cream, Skin),
        Holds = Arms.Tankard,
        Head = head => head.Hair(Leather).Bun(),
        Wears = pen => pen.Apron(Snow, 1.12f, 0.3f),
    };

    public static readonly Person Guard = new(Red, Gold, Slate)
    {
        Complexion = DarkSkin,
        Boots = Coal,
        Girth = 1.1f,
        Sleeves = (Slate, Steel),
        Holds = Arms.Spear,
        Head = head => head.Hair(Ink).Helmet(Red),
        Wears = pen => pen.Pauldrons(Steel),
    };

    public static readonly Person Child = new(Gold, Snow, Skin)
    {
        Iris = Blue,
        Boots = Red,
        Belt = Amber,
        Hem = 0.48f,
        Sleeves = (Gold, Skin),
        Head = head => head.Hair(Amber).Pigtails(0.3f),
    };

    public static readonly Person Fisher = new(Sky, Snow, Sand)
    {
        Complexion = TanSkin,
        Boots = Pine,
        Sleeves = (Sky, TanSkin),
        Holds = Arms.Catch,
        Head = head => head.Hair(Slate).StrawHat(),
        Wears = pen => pen.Scarf(Amber),
    };

    public static readonly Person Herbalist = new(Grass, Cream, Cream)
    {
        Iris = Violet,
        Hem = 0.2f,
        Girth = 0.92f,
        Sleeves = (Cream, Cream),
        Holds = Arms.Bouquet,
        Head = head =>
        {
            head.Hair(Plum).Ponytail(Rose);
            head.Flowers();
        },
    };

    public static readonly Person Ranger = new(Leaf, Sand, Bark)
    {
        Iris = Leaf,
        Girth = 0.92f,
        Sleeves = (Sand, Leather),
        Holds = Arms.Sword,
        Wears = pen => pen.Cape(Pine, 0.6f),
        Head = head =>
        {
            head.Hair(Red).Ponytail(Gold);
            head.Cap(Leaf, Snow);
        },
    };

    public static readonly Person Attendant = new(Rose, Gold, Snow)
    {
        Belt = Wine,
        Boots = Wine,
        Sleeves = (Snow, Snow),
        Holds = Arms.Lantern,
        Head = head => head.Hair(Bark).Cap(Wine, Gold),
    };

    /// <summary>
    /// GoblinHead draws its own eyes and mouth, and HasKindFace is off to go with them.
    /// </summary>
    public static readonly Person Goblin = new(Wood, Tan, Lime)
    {
        Complexion = Lime,
        Boots = Lime,
        Belt = Bark,
        Sleeves = (Lime, Lime),
        HasKindFace = false,
        Head = GoblinHead,
        Holds = Arms.Club,
        Wears = pen => pen.Scarf(Red),
    };

    /// <summary>
    /// Scarf and cape share one colour, while the emblem is gold whatever the metal.
    /// </summary>
    static void Armor(Pen pen, Color metal, Color cloak)
    {
        pen.Pauldrons(metal);
        pen.Emblem(Gold);
        pen.Scarf(cloak);
        pen.Cape(cloak);
    }

    static void Mantle(Pen pen, Color collar, Color cloak)
    {
        pen.Scarf(collar);
        pen.Emblem(Sky);
        pen.Cape(cloak, 0.55f);
    }

    static void Witch(Pen head, Color felt, Color band)
    {
        head.Hair(Straw).Pigtails(0.6f);
        head.WitchHat(felt, band);
    }

    /// <summary>
    /// The pen is not scaled to the head, as it is for a Quadruped, so Surface has to say how far
    /// out the features lie.
    /// </summary>
    static void GoblinHead(Pen head)
    {
        const float Surface = Person.HeadRadius;
        // The nose is sunk 0.04 into the head. From a pen that faces 14 degrees downwards, a turn
        // of 90 would point the cone straight out; 105 drops it by another 15, so it hangs 29
        // degrees below level.
        head.In(Grass).OnBall(Surface - 0.04f, 14, 0).Turned(105).Cone(0.07f, 0.22f, 5);
        head.OnBall(Surface, 36, 0).In(Ink).Patch((-0.14f, 0.035f), (-0.07f, -0.035f), (0.07f, -0.035f), (0.14f, 0.035f));
        // Squeezing x to 0.4 gathers the spikes into a crest along the middle.
        head.In(Rust).Scaled(0.4f, 1, 1).Spikes();
        foreach (var side in head.BothSides)
        {
            // Bound to the "eyes" bone, so that poses which flatten it, such as Blink, shut these
            // eyes as well.
            side.On("eyes").OnBall(Surface, 0, 27).Glare(0.085f, Gold);
            side.At(0.42f, 0.04f, 0).In(Lime).Blade(0.09f, (-0.14f, -0.13f), (0.08f, -0.08f), (0.36f, 0.18f), (-0.14f, 0.1f));
            side.At(0.09f, -0.22f, 0.26f).In(Snow).Turned(15).Cone(0.025f, 0.1f, 3);
        }
    }
}
