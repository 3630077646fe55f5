using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

public enum ImageMode
{
    /// <summary>The sprite is stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite's borders keep their size and only its middle stretches.</summary>
    Sliced,

    /// <summary>Only a part shows, as in a bar or a cool-down.</summary>
    Filled,
}

/// <summary>
/// How a filled image grows. A radial one sweeps clockwise from the top; <see cref="Image.FillReversed"/> turns each round.
/// </summary>
public enum FillShape { LeftToRight, BottomToTop, Radial }

/// <summary>Shows a sprite, or without one a plain rectangle.</summary>
public class Image : Graphic
{
    const int Eighths = 8;

    public Sprite? Sprite { get; set => SetAndRebuild(ref field, value); }

    public ImageMode Mode { get; set => SetAndRebuild(ref field, value); }

    /// <summary>Fits the sprite into the rectangle without distorting it. Sliced images ignore this.</summary>
    public bool KeepAspect { get; set => SetAndRebuild(ref field, value); }

    public FillShape FillShape { get; set => SetAndRebuild(ref field, value); } = FillShape.Radial;

    public bool FillReversed { get; set => SetAndRebuild(ref field, value); }

    /// <summary>The share of a filled image that shows, from 0 to 1.</summary>
    public float FillAmount { get; set => SetAndRebuild(ref field, value > 0 ? MathF.Min(value, 1) : 0); } = 1;

    public override Texture? MainTexture => Sprite.Exists() ? Sprite.Texture : null;

    public override void SetNativeSize()
    {
        if (Sprite.Exists())
            SetFixedSize(Sprite.Rect.Size);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var uv = Sprite.Exists() ? Sprite.Uv : new Rect(0, 0, 1, 1);
        if (Mode == ImageMode.Sliced && Sprite.Exists() && Sprite.Border != Vector4.Zero)
            AddSlices(mesh, Sprite, uv);
        else if (Mode != ImageMode.Filled || FillAmount == 1)
            AddPart(mesh, uv, Vector2.Zero, Vector2.One);
        else if (FillShape == FillShape.Radial)
            AddSweep(mesh, uv);
        else if (FillAmount > 0)
            AddBar(mesh, uv);
    }

    static Vector2 At(Rect rect, Vector2 fraction) => rect.Min + rect.Size * fraction;

    Rect DrawnArea()
    {
        var area = Rect.Area;
        if (!KeepAspect || !Sprite.Exists() || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0)
            return area;

        var fit = area.Size / Sprite.Rect.Size;
        var size = Sprite.Rect.Size * MathF.Min(fit.X, fit.Y);
        return new Rect(-size.X * Rect.Pivot.X, -size.Y * Rect.Pivot.Y, size.X, size.Y);
    }

    void AddPart(UiMesh mesh, Rect uv, Vector2 from, Vector2 to)
    {
        var area = DrawnArea();
        mesh.AddQuad(At(area, from), At(area, to), At(uv, from), At(uv, to), Color);
    }

    void AddBar(UiMesh mesh, Rect uv)
    {
        var missing = (FillShape == FillShape.LeftToRight ? Vector2.UnitX : Vector2.UnitY) * (1 - FillAmount);
        if (FillReversed)
            AddPart(mesh, uv, missing, Vector2.One);
        else
            AddPart(mesh, uv, Vector2.Zero, Vector2.One - missing);
    }

    /// <summary>A fan from the middle, with a rim point at every eighth of a turn so that it reaches into the corners.</summary>
    void AddSweep(UiMesh mesh, Rect uv)
    {
        var area = DrawnArea();
        var steps = (int)MathF.Ceiling(FillAmount * Eighths);
        Add(UiRect.Middle);
        for (var step = 0; step <= steps; step++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Min((float)step / Eighths, FillAmount) * MathF.Tau);
            var rim = new Vector2(FillReversed ? -sin : sin, cos) / MathF.Max(MathF.Abs(sin), MathF.Abs(cos));
            Add(UiRect.Middle + rim / 2);
            if (step > 0)
                mesh.AddTriangle(0, step, step + 1);
        }

        void Add(Vector2 fraction) => mesh.AddVertex(new Vertex(new Vector3(At(area, fraction), 0), Color, At(uv, fraction)));
    }

    void AddSlices(UiMesh mesh, Sprite sprite, Rect uv)
    {
        var area = Rect.Area;
        var low = new Vector2(sprite.Border.X, sprite.Border.Y);
        var high = new Vector2(sprite.Border.Z, sprite.Border.W);
        var texel = uv.Size / sprite.Rect.Size;

        // Borders that do not fit shrink together, as at the end of a bar that is nearly empty.
        var fit = Vector2.Clamp(area.Size / Vector2.Max(low + high, Vector2.One), Vector2.Zero, Vector2.One);
        ReadOnlySpan<Vector2> cuts = [area.Min, area.Min + low * fit, area.Max - high * fit, area.Max];
        ReadOnlySpan<Vector2> uvs = [uv.Min, uv.Min + low * texel, uv.Max - high * texel, uv.Max];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (cuts[x + 1].X > cuts[x].X && cuts[y + 1].Y > cuts[y].Y)
                    mesh.AddQuad(Mix(cuts, x, y), Mix(cuts, x + 1, y + 1), Mix(uvs, x, y), Mix(uvs, x + 1, y + 1), Color);
            }
        }

        static Vector2 Mix(ReadOnlySpan<Vector2> points, int x, int y) => new(points[x].X, points[y].Y);
    }
}
