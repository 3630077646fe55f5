using Velmorand.Engine;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Scene;

/// <summary>The pictures that the client asks for by name: map markers, the barrier, rain, snow, fades and a backdrop.</summary>
static class ScenePictures
{
    const string Sheet = "UI/Textures/Shared3";

    static readonly Color Ink = new(0.12f, 0.09f, 0.07f);
    static readonly Color Gold = new(1, 0.84f, 0.3f);

    /// <summary>The map's arrow and its cone of sight are painted looking this way.</summary>
    static readonly Vector2 Ahead = Vector2.Normalize(new(-1, -1));

    public static void Write(string output)
    {
        Paint(Path.Join(output, Sheet, "shared2_0153.png"), 22, 28, Pin);
        Paint(Path.Join(output, Sheet, "shared2_0396.png"), 14, 14, pixel => Outlined(pixel.Length() - 6, new(0.35f, 0.75f, 1)));

        // The map hangs these two off the player's position by fixed offsets.
        Paint(Path.Join(output, Sheet, "shared2_0394.png"), 40, 40, pixel => Arrow(pixel - new Vector2(6, 4)));
        Paint(Path.Join(output, Sheet, "shared2_0395.png"), 64, 64, pixel => Sight(pixel - new Vector2(27, 22)));

        // Its height is no power of two, so that it does not repeat and bleed into its top edge.
        Paint(Path.Join(output, "Props/Prefabs/Other/Barrier/barrier.png"), 8, 120, pixel => Barrier(pixel.Y / 120 + 0.5f));
        Paint(Path.Join(output, "_Level0/_Level0.png"), 64, 64, pixel => Ripples(pixel * MathF.Tau / 64));
        Paint(Path.Join(output, "builtin/rain_normal.png"), 64, 64, pixel => Ripples(pixel * MathF.Tau / 64));
        Paint(Path.Join(output, "builtin/snow_noise.png"), 64, 64, pixel => Drifts(pixel * MathF.Tau / 64));
        Paint(Path.Join(output, "Props/Prefabs/Scene/_Common/fade.png"), 48, 48, pixel => Grey(Edge(pixel.Length(), 24, 19)));
        Paint(Path.Join(output, "icons/plot/1.jpg"), 1334, 750, pixel => Dusk(pixel / 375));
        Paint(Path.Join(output, "Props/Prefabs/Other/Backdrop/backdrop.png"), 120, 120, pixel => Backdrop(pixel / 60));
    }

    /// <summary>A studio's wall with a light behind the actor, above a darker floor.</summary>
    static Color Backdrop(Vector2 point)
    {
        var wall = Color.Mix(new(0.07f, 0.1f, 0.2f), new(0.3f, 0.46f, 0.7f), Edge(point.Length(), 1.3f, 0));
        return Color.Mix(wall, new(0.05f, 0.07f, 0.13f), 0.55f * Edge(point.Y, -0.45f, -0.7f));
    }

    /// <summary>A shape with a dark rim, from the distance in pixels to its outline.</summary>
    static Color Outlined(float distance, Color fill) =>
        Color.Mix(Ink, fill, Edge(distance, -1, -2)) with { A = Edge(distance, 0.5f, -0.5f) };

    static Color Pin(Vector2 pixel)
    {
        var fromHead = (pixel - new Vector2(0, 4)).Length();
        var spike = Math.Max(Math.Abs(pixel.X) * 0.85f - (pixel.Y + 13.5f) * 0.52f, pixel.Y);
        return Outlined(Math.Min(fromHead - 9, spike), Color.Mix(new(0.92f, 0.25f, 0.2f), Color.White, Edge(fromHead, 3.8f, 2.8f)));
    }

    static Color Arrow(Vector2 pixel)
    {
        var (along, across) = Turned(pixel);
        return Outlined(Math.Max(across * 0.91f + (along - 14) * 0.41f, -(along + 5) * 0.87f - across * 0.5f), Gold);
    }

    static Color Sight(Vector2 pixel)
    {
        var (along, across) = Turned(pixel);
        return Color.White with { A = 0.45f * Edge(across - along * 0.6f, 1, -2) * Edge(pixel.Length(), 48, 8) };
    }

    static (float Along, float Across) Turned(Vector2 pixel) =>
        (Vector2.Dot(pixel, Ahead), Math.Abs(pixel.X * Ahead.Y - pixel.Y * Ahead.X));

    /// <summary>Alike all along its width, since a barrier is stretched to the length of its border.</summary>
    static Color Barrier(float height)
    {
        var bands = MathF.Pow(Math.Abs(MathF.Sin(height * 9 * MathF.PI)), 12);
        var opacity = Edge(height, 0.98f, 0.35f) * (0.55f + 0.4f * bands);
        return Color.Mix(new(0.25f, 0.55f, 1), new(0.85f, 0.97f, 1), bands) with { A = opacity };
    }

    static Color Ripples(Vector2 angle)
    {
        var waves = MathF.Sin(3 * angle.X + 2 * MathF.Sin(2 * angle.Y)) * MathF.Sin(4 * angle.Y + 2 * MathF.Sin(3 * angle.X));
        return Grey(0.5f + 0.15f * waves);
    }

    static Color Drifts(Vector2 angle) =>
        Grey(0.5f + 0.25f * MathF.Sin(angle.X + 2 * MathF.Sin(angle.Y)) + 0.2f * MathF.Sin(2 * angle.Y + 2 * MathF.Cos(2 * angle.X)));

    static Color Grey(float value) => new(value, value, value);

    /// <summary>Ridges against the last light, dark enough for captions and fading to the black around it.</summary>
    static Color Dusk(Vector2 point)
    {
        var color = Color.Mix(new(0.62f, 0.33f, 0.22f), new(0.07f, 0.08f, 0.2f), Edge(point.Y, -0.5f, 0.6f));
        for (var ridge = 1; ridge <= 3; ridge++)
        {
            var crest = -0.18f * ridge + 0.09f * MathF.Sin(point.X * (1 + ridge) + ridge * 2)
                + 0.03f * MathF.Sin(point.X * 7 + ridge);
            color = Color.Mix(color, new Color(0.2f, 0.14f, 0.24f) * (1f / ridge), Edge(point.Y - crest, 0.003f, -0.003f));
        }
        return color * (Edge(Math.Abs(point.X), 1.77f, 1.1f) * Edge(Math.Abs(point.Y), 1, 0.6f));
    }
}
