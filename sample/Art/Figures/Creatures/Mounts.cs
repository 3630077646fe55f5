/*
 * Builds saddled animals and two carts drawn by an animal, each with the seats and clips for its
 * riders. Animals come as Quadruped values that supply bones, poses and drawing; Saddled adds a
 * seat, while the carts go through Wheeled for their bones, Rolling for the walk and DrawChassis
 * for the frame, and then load the bed. As "ride" does not follow the trunk, a pose that lifts the
 * animal must move the seat as well. The distance by which the animal stands ahead must be the
 * same for its bones and its drawing.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Clip;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Creatures;

/// <summary>
/// What is ridden or drawn. A rider is put on "ride", which must be a child of the model itself, and so is moved apart from the
/// trunk.
/// </summary>
static class Mounts
{
    /// <summary>
    /// Serves as the height of the axle too, so the wheels touch the ground at 0.
    /// </summary>
    const float WheelRadius = 0.5f;

    public static Model Saddled(Quadruped animal)
    {
        // The seat lies just above the back: 1 + 0.38 + 0.04 = 1.42 for the horse.
        var skeleton = animal.AddBones(Skeleton.Rooted()).Add("ride", null, 0, animal.Height + animal.Girth + 0.04f, -0.05f);
        var rearing = animal.Rearing.Shift("chest", 0, 0, 0).Turn("ride", -20).Shift("ride", 0, -0.04f, -0.15f);
        var diving = animal.Pouncing.Turn("ride", 10);
        // The three jump clips are played as one movement: each begins with the pose in which the
        // one before it ends, so a change to one of these keys needs the same change in its
        // neighbour. "RideRun" lifts the seat by the animal's own bounce, or the trunk would rise
        // into the rider.
        Clip[] clips =
        [
            animal.Idle.Named("RideIdle"), animal.Idle,
            Loop("RideRun", 0.6f, t => animal.Run.PoseAt(t).Shift("ride", 0, animal.Bounce(t), 0)),
            Keyed("MountJump1", 0.4f, (0, Pose.Rest), (0.5f, rearing), (1, rearing)),
            Keyed("MountJump2", 0.4f, (0, rearing), (1, diving)),
            Keyed("MountJump3", 0.3f, (0, diving), (1, Pose.Rest)),
        ];
        return Figure.Make(skeleton, 0.85f, clips, animal.Draw);
    }

    public static Model EscortCart()
    {
        // The donkey stands in front of the model's origin and the axle behind it, so the cart
        // turns about a point between them.
        const float Ahead = 1.25f;
        const float Axle = -0.75f;
        var donkey = Animals.Donkey;
        var skeleton = Wheeled(donkey, Ahead, Axle);
        var wrecked = Pose.Rest.Turn("cart", 0, 0, 24).Shift("cart", 0, -0.15f, 0).Turn("axle", 0, 0, 20).Turn("head", 35)
            .EyesShut();
        var rolling = Rolling(donkey);
        // One rolling clip serves as both "Run" and "Walk", so the cart has a single gait.
        return Figure.Make(skeleton, 1.2f, [donkey.Idle, rolling.Named("Run"), rolling, .. Reactions.Of(wrecked)], pen =>
        {
            donkey.Draw(pen.At(0, 0, Ahead));
            var bed = DrawChassis(pen, Axle, Ahead, Wood, Tan);
            bed.At(-0.2f, 0.4f, 0.38f).Turned(0, 12).In(Straw).Box(0.55f, 0.5f, 0.55f);
            bed.At(0.2f, 0.1f, -0.35f).Lathe(7, new(0, 0.27f, Rust), new(0.3f, 0.34f, Coal), new(0.37f, 0.34f, Rust),
                new(0.7f, 0.27f, Tan), new(0.7f, 0));
            bed.At(0.3f, 0.35f, 0.35f).In(Cream).Ball(0.22f, 0.3f, 0.28f, 6);
            bed.In(Bark).Rod(new(-0.45f, 0, -0.65f), new(-0.45f, 1.7f, -0.65f), 0.03f);
            // The flag's edge runs from 1.25 to 1.69 on a pole that ends at 1.7.
            bed.At(-0.45f, 1.45f, -0.65f).In(Red).Sheet(new(0, 0.24f, 0), new(0, -0.2f, 0), new(0.2f, 0, -0.7f));
        });
    }

    public static Model WeddingCarriage()
    {
        const float Ahead = 2.3f;
        var horse = Animals.WhiteHorse;
        // Besides the seat on the carriage there are four places at ground level, 1.4 to either
        // side, two ahead of the axle and two behind. They hang on "root", unlike "ride".
        var skeleton = Wheeled(horse, Ahead, 0).Add("ride", null, 0, 1.2f, -0.2f)
            .Add("ride_11", "root", -1.4f, 0, 1.3f).Add("ride_12", "root", 1.4f, 0, 1.3f)
            .Add("ride_21", "root", -1.4f, 0, -1).Add("ride_22", "root", 1.4f, 0, -1);
        // Six clip names share two motions, standing and rolling, so that a rider's sitting and
        // wedding clips find a partner of their name.
        Clip[] clips =
        [
            .. ((string[])["RideIdle", "RideSitIdle", "RideWeddingIdle"]).Select(horse.Idle.Named),
            .. ((string[])["RideRun", "RideSitWalk", "RideWeddingWalk"]).Select(Rolling(horse).Named),
        ];
        return Figure.Make(skeleton, 1.2f, clips, pen =>
        {
            horse.Draw(pen.At(0, 0, Ahead));
            var bed = DrawChassis(pen, 0, Ahead, Snow, Gold);
            bed.At(0, 0.3f, -0.3f).In(Red).Box(0.95f, 0.4f, 0.6f);
            bed.At(0, 0.95f, -0.66f).In(Red).Blade(0.2f, Heart(0.62f));
            DrawCanopy(bed);
        });
    }

    /// <summary>
    /// The outline starts at the lower tip and runs up the right side, through the notch at (0,
    /// 0.5) and down the left. At size 0.62 it is 2 * 0.95 * 0.62 = 1.18 wide.
    /// </summary>
    public static (float X, float Y)[] Heart(float size) =>
    [
        .. ((Vector2[])[new(0, -1), new(0.9f, 0), new(0.95f, 0.55f), new(0.5f, 0.85f), new(0, 0.5f), new(-0.5f, 0.85f),
        new(-0.95f, 0.55f), new(-0.9f, 0)])
            .Select(point => (point.X * size, point.Y * size)),
    ];

    /// <summary>
    /// Cart and axle share a place but are separate bones, so the wheels can turn fully while the
    /// cart merely sways.
    /// </summary>
    static Skeleton Wheeled(Quadruped animal, float ahead, float axle) =>
        animal.AddBones(Skeleton.Rooted(), ahead).Add("cart", "root", 0, WheelRadius, axle)
            .Add("axle", "root", 0, WheelRadius, axle);

    /// <summary>
    /// The wheels turn once while the animal goes through its walk twice. One turn of a wheel of
    /// 0.5 covers 3.14 in 1.4 seconds; at another speed over the ground the wheels would seem to
    /// slip.
    /// </summary>
    static Clip Rolling(Quadruped animal) =>
        Loop("Walk", 1.4f, t => animal.Walk.PoseAt(t * 2).Turn("axle", 360 * t).Turn("cart", 0, 0, 1.5f * Wave(t, 2)));

    /// <returns>A pen on the middle of the bed.</returns>
    static Pen DrawChassis(Pen pen, float axle, float ahead, Color boards, Color fittings)
    {
        var bed = pen.On("cart").At(0, 0.72f, axle);
        bed.At(0, 0.08f, 0).In(boards).Prism(1.5f, (-0.48f, -0.2f), (0.48f, -0.2f), (0.62f, 0.14f), (-0.62f, 0.14f));
        foreach (var side in pen.In(fittings).BothSides)
        {
            side.On("cart").Rod(new(0.5f, 0.75f, axle + 0.6f), new(0.4f, 0.88f, ahead + 0.2f), 0.04f);
            side.On("cart").Rod(new(0.6f, 0.98f, axle - 0.8f), new(0.6f, 0.98f, axle + 0.8f), 0.055f);
            // Laid on its side by 90 degrees, so that the ring made around the upright axis stands
            // as a wheel.
            var wheel = side.On("axle").At(0.72f, WheelRadius, axle).Turned(0, 0, 90);
            // The hoop's own thickness makes up the 0.06 taken off, so the rim ends exactly at
            // WheelRadius.
            wheel.Hoop(WheelRadius - 0.06f, 0.06f);
            foreach (var spoke in wheel.In(boards).Around(5))
                spoke.Rod(Vector3.Zero, new(0, 0, WheelRadius - 0.06f), 0.04f, 3);
        }
        return bed;
    }

    static void DrawCanopy(Pen bed)
    {
        // Measured from the bed, which is 0.72 up, so the eaves are 2.87 above the ground. The
        // posts go 0.1 beyond them to end inside the roof.
        const float Eaves = 2.15f;
        foreach (var side in bed.In(Gold).BothSides)
        {
            side.Rod(new(0.56f, 0.2f, 0.68f), new(0.6f, Eaves + 0.1f, 0.6f), 0.035f);
            side.Rod(new(0.56f, 0.2f, -0.68f), new(0.6f, Eaves + 0.1f, -0.6f), 0.035f);
        }
        bed.At(0, Eaves, 0).Lathe(8, new(0.15f, 0, Rose), new(-0.1f, 1.02f, Gold), new(0.04f, 1.02f, Red), new(0.3f, 0.62f),
            new(0.52f, 0));
        bed.At(0, Eaves + 0.68f, 0).In(Gold).Blade(0.14f, Heart(0.2f));
        // The blossoms hang 1.04 from the middle, just outside the roof's rim of 1.02.
        foreach (var corner in bed.At(0, Eaves - 0.05f, 0).Around(8))
            People.Wardrobe.Blossom(corner.At(0, 0, 1.04f), 0.14f, Snow);
    }
}
