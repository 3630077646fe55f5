/*
 * Draws facets into picture files. Each public method projects the facets into a Raster that is
 * Samples times the picture's size each way, then gives Develop a function that colours one
 * sample. That function undoes the same projection to find the point of the world under the
 * sample, so the two must change together. Lit shades the point for both kinds of picture.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Land;

/// <summary>Paints pictures of a landscape: its map, and views for the screens that show before any scene is loaded.</summary>
sealed class Painter(Landscape land, BakedLight light, IReadOnlyList<Facet> facets)
{
    const int ViewWidth = 1334;
    const int ViewHeight = 750;

    /// <summary>Each pixel is the mean of this many samples across and as many up.</summary>
    const int Samples = 2;

    static readonly Color Haze = Palette.Hex("#fbe6c8"), Zenith = Palette.Hex("#4f97e0");
    static readonly Color Skylight = new(0.56f, 0.58f, 0.7f), Sunshine = new(0.62f, 0.54f, 0.38f);

    /// <summary>Seen from above with -z at the top, which is the way that the camera first looks.</summary>
    public void PaintMap(string path, int size)
    {
        var scale = (float)size * Samples / land.Size;
        var raster = new Raster(size * Samples, size * Samples, facets, point =>
            new((new Vector2(land.Size) - point.XZ) * scale, point.Y));
        Develop(path, size, size, (x, y) =>
        {
            // Undoes the projection above, where the height itself served as the nearness and so
            // comes back as Y.
            var spot = new Vector2(land.Size) - new Vector2(x, y) / scale;
            return Lit(raster.SurfaceAt(x, y), new(spot.X, raster.NearnessAt(x, y), spot.Y));
        });
    }

    public void PaintView(string path, Vector3 eye, Vector3 target)
    {
        const float Focus = 1.15f * ViewHeight * Samples;
        var middle = new Vector2(ViewWidth, ViewHeight) * Samples / 2;
        var turn = Quaternion.Look(target - eye);
        // A point at a depth of 1 or less gets the default, whose nearness is 0. For the rest the
        // nearness is one over the depth, which varies evenly across a flat facet in the picture.
        var raster = new Raster(ViewWidth * Samples, ViewHeight * Samples, facets, point =>
            Quaternion.Conjugate(turn) * (point - eye) is { Z: > 1 } seen
                ? new(middle + seen.XY * Focus / seen.Z, 1 / seen.Z) : default);
        Develop(path, ViewWidth, ViewHeight, (x, y) =>
        {
            // The ray is not normalized: its depth is 1, so dividing it by the nearness reaches
            // exactly to the surface.
            var ray = turn * new Vector3((new Vector2(x, y) - middle) / Focus, 1);
            if (raster.NearnessAt(x, y) is not (> 0 and var nearness))
                return SkyAt(ray.Normalized);
            var haze = Color.Mix(Haze, Zenith, 0.45f);
            return Color.Mix(Lit(raster.SurfaceAt(x, y), eye + ray / nearness), haze, 0.7f * Edge(1 / nearness, 10, 280));
        });
    }

    static Color SkyAt(Vector3 direction)
    {
        // The added 0.15 keeps the divisor above zero at the horizon and below it.
        var cloud = Noise.Rugged(direction.XZ / (Math.Max(direction.Y, 0) + 0.15f) * 10, 7);
        var clear = Color.Mix(Haze, Zenith, Edge(direction.Y, -0.05f, 0.36f));
        return Color.Mix(clear, Palette.Snow, 0.55f * Edge(cloud, 0.54f, 0.56f) + 0.4f * Edge(cloud, 0.61f, 0.63f));
    }

    static void Develop(string path, int width, int height, Func<int, int, Color> sample) => Paint(path, width, height, pixel =>
    {
        var (left, bottom) = ((int)(pixel.X + width / 2f) * Samples, (int)(pixel.Y + height / 2f) * Samples);
        var sum = Color.Clear;
        for (var i = 0; i < Samples * Samples; i++)
            sum += sample(left + i % Samples, bottom + i / Samples);
        return sum * (1f / (Samples * Samples));
    });

    Color Lit((Color Color, Vector3 Normal) surface, Vector3 point)
    {
        // Facing the sun squarely the dot product is -1 and sunshine counts 0.15 + 0.85 = 1;
        // edge-on it counts 0.15.
        var color = surface.Color
            * (Skylight + Sunshine * Scalar.Clamp01(0.15f - 0.85f * Vector3.Dot(surface.Normal, Landscape.Sunlight)));
        // The baked light belongs to the ground, so it is applied just to points within 0.1 of the
        // ground's height.
        return Math.Abs(point.Y - land.HeightAt(point.XZ)) < 0.1f ? color * light.At(point.XZ) : color;
    }
}
