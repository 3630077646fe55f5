using Velmorand.Art.Land.Props;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>
/// The light on a landscape's ground: the shadows of its props, the gloom around their feet, and the glow of fires.
/// </summary>
sealed class BakedLight
{
    /// <summary>No power of two, so the lightmaps get no mipmaps, which a software renderer samples slowly.</summary>
    const int Texels = 1200;

    /// <summary>What is left of the light in full shadow, for the lightmap that has no shadow mask beside it.</summary>
    static readonly Color ShadowTint = new(0.62f, 0.66f, 0.8f);

    readonly float texelsPerMetre;
    readonly float[] shadow, gloom;
    readonly Color[] glow = new Color[Texels * Texels];

    public BakedLight(Landscape land, IReadOnlyList<Facet> casters)
    {
        texelsPerMetre = (float)Texels / land.Size;
        shadow = Blurred(Covered(casters, point => OnGround(land, point)), 1);
        gloom = Blurred(Covered(casters, point => point.XZ), (int)texelsPerMetre);
        if (land.IsDark)
            land.Placements.ForEach(AddGlow);
    }

    /// <summary>What the ground's colour is multiplied by.</summary>
    public Color At(Vector2 point)
    {
        var texel = Vector2.Clamp(point * texelsPerMetre, Vector2.Zero, new(Texels - 2));
        var (first, across) = ((int)texel.Y * Texels + (int)texel.X, texel.X % 1);
        return Color.Mix(Along(first), Along(first + Texels), texel.Y % 1);

        Color Along(int left) => Color.Mix(Whole(left), Whole(left + 1), across);
    }

    public void Write(string folder) => Parallel.Invoke(
        () => Paint(folder, "light_Low", texel => Whole(texel) * 0.5f),
        () => Paint(folder, "light", texel => (Ambient(texel) + glow[texel]) * 0.5f),
        () => Paint(folder, "shadowmask", texel => Color.White * (1 - 0.9f * shadow[texel])));

    static void Paint(string folder, string kind, Func<int, Color> colorOf) =>
        Picture.Paint(Path.Join(folder, $"Lightmap-0_comp_{kind}.jpg"), Texels, Texels,
            pixel => colorOf((int)(pixel.Y + Texels / 2) * Texels + (int)(pixel.X + Texels / 2)));

    /// <summary>Where a point's shadow falls. The second pass corrects for the slope of the ground.</summary>
    static Vector2 OnGround(Landscape land, Vector3 point)
    {
        var spot = point.XZ;
        for (var pass = 0; pass < 2; pass++)
            spot = point.XZ + Landscape.Sunlight.XZ * (Math.Max(point.Y - land.FloorAt(spot), 0) / -Landscape.Sunlight.Y);
        return spot;
    }

    /// <summary>Averages along the rows and turns the picture over, twice.</summary>
    static float[] Blurred(float[] values, int radius)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var (source, turned) = (values, new float[values.Length]);
            Parallel.For(0, Texels, y =>
            {
                var sum = 0f;
                for (var x = -radius; x < Texels; x++)
                {
                    sum += (x + radius < Texels ? source[y * Texels + x + radius] : 0)
                        - (x > radius ? source[y * Texels + x - radius - 1] : 0);
                    if (x >= 0)
                        turned[x * Texels + y] = sum / (2 * radius + 1);
                }
            });
            values = turned;
        }
        return values;
    }

    Color Ambient(int texel) => Color.White * (1 - 0.2f * gloom[texel]);

    Color Whole(int texel) => Ambient(texel) * Color.Mix(Color.White, ShadowTint, shadow[texel]) + glow[texel];

    float[] Covered(IReadOnlyList<Facet> casters, Func<Vector3, Vector2> project)
    {
        var raster = new Raster(Texels, Texels, casters, point => new(project(point) * texelsPerMetre, 1));
        var covered = new float[Texels * Texels];
        for (var i = 0; i < covered.Length; i++)
            covered[i] = raster.NearnessAt(i % Texels, i / Texels);
        return covered;
    }

    void AddGlow(Placement placement)
    {
        if (placement.Prop.Glow is not var (color, metres))
            return;
        var (middle, reach) = (placement.Position.XZ * texelsPerMetre, metres * placement.Scale * texelsPerMetre);
        for (var y = Math.Max((int)(middle.Y - reach), 0); y < Math.Min(middle.Y + reach, Texels); y++)
        {
            for (var x = Math.Max((int)(middle.X - reach), 0); x < Math.Min(middle.X + reach, Texels); x++)
                glow[y * Texels + x] += color * (0.75f * Picture.Edge(Vector2.Distance(new(x, y), middle), reach, 0));
        }
    }
}
