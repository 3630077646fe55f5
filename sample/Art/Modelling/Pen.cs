using Velmorand.Engine;

namespace Velmorand.Art.Modelling;

/// <summary>
/// Draws shapes into a mesh. A pen never changes: moving or dipping it gives a new one, as in
/// <c>pen.At(0, 2, 0).In(Palette.Leaf).Faceted.Ball(1.5f)</c>. Moves and turns are in the pen's own frame.
/// </summary>
sealed partial record Pen(MeshBuilder Mesh)
{
    Matrix4x4 Frame { get; init; } = Matrix4x4.Identity;

    public Color Color { get; private init; } = Color.White;

    Binding Binding { get; init; } = new(null);

    bool IsFaceted { get; init; }

    float Roughness { get; init; }

    bool IsMirrored => Frame.GetDeterminant() < 0;

    /// <summary>Gives each face of a round shape its own normal, at the price of more vertices.</summary>
    public Pen Faceted => this with { IsFaceted = true };

    /// <summary>This pen and its mirror image in x, which draws on the left one of each pair of bones.</summary>
    public Pen[] BothSides => [this, Scaled(-1, 1, 1) with { Binding = Binding with { Side = "L" } }];

    public Pen In(Color color) => this with { Color = color };

    public Pen On(string bone) => this with { Binding = new Binding(bone, null, Binding.Side) };

    public Pen At(Vector3 offset) => this with { Frame = Matrix4x4.CreateTranslation(offset) * Frame };

    public Pen At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>Turns by Euler degrees, as a node does.</summary>
    public Pen Turned(float pitch, float yaw = 0, float roll = 0) =>
        this with { Frame = Matrix4x4.CreateFromQuaternion(Quaternion.FromEuler(pitch, yaw, roll)) * Frame };

    public Pen Scaled(float x, float y, float z) => this with { Frame = Matrix4x4.CreateScale(x, y, z) * Frame };

    public Pen Scaled(float factor) => Scaled(factor, factor, factor);

    /// <summary>
    /// Shifts the corners of round shapes by up to this much, always alike for the same place: for rocks and foliage.
    /// </summary>
    public Pen Rough(float amount) => this with { Roughness = amount };

    /// <summary>Pens turned evenly about y.</summary>
    public IEnumerable<Pen> Around(int count) => Enumerable.Range(0, count).Select(i => Turned(0, 360f * i / count));

    /// <summary>A flat convex face, seen from where its corners run clockwise.</summary>
    public void Face(params Vector3[] corners)
    {
        var placed = Array.ConvertAll(corners, Place);
        if (IsMirrored)
            Array.Reverse(placed);
        var normal = Vector3.Normalize(Vector3.Cross(placed[1] - placed[0], placed[2] - placed[0]));
        for (var i = 2; i < placed.Length; i++)
            Mesh.Add(Corner(0), Corner(i - 1), Corner(i));

        Vertex Corner(int index) => new(placed[index], normal, Color, Binding);
    }

    /// <summary>A face seen from both sides.</summary>
    public void Sheet(params Vector3[] corners)
    {
        Face(corners);
        Face([.. Enumerable.Reverse(corners)]);
    }

    /// <summary>A flat convex outline in x and y, seen from +z.</summary>
    public void Patch(params (float X, float Y)[] outline) => Face(Lift(Anticlockwise(outline), 0));

    /// <summary>An ellipse seen from +z.</summary>
    public void Disc(float radiusX, float radiusY, int sides = 8) =>
        Patch([.. Enumerable.Range(0, sides).Select(i => MathF.SinCos(MathF.Tau * i / sides))
            .Select(on => (on.Sin * radiusX, on.Cos * radiusY))]);

    /// <summary>A convex outline in x and y, given a depth along z about the pen: a gable, a plank.</summary>
    public void Prism(float depth, params (float X, float Y)[] outline)
    {
        outline = Anticlockwise(outline);
        var (front, back) = (Lift(outline, depth / 2), Lift(outline, -depth / 2));
        Face(front);
        Face([.. Enumerable.Reverse(back)]);
        for (int i = 0, before = outline.Length - 1; i < outline.Length; before = i++)
            Face(front[before], back[before], back[i], front[i]);
    }

    /// <summary>A box centred on the pen.</summary>
    public void Box(float width, float height, float depth) =>
        Prism(depth, (-width / 2, -height / 2), (width / 2, -height / 2), (width / 2, height / 2), (-width / 2, height / 2));

    /// <summary>
    /// A sharp-edged outline in x and y that swells to a thickness at the pen, from where all of it must be in sight: a blade, a
    /// leaf, a wing.
    /// </summary>
    public void Blade(float thickness, params (float X, float Y)[] outline)
    {
        var edge = Lift(Anticlockwise(outline), 0);
        foreach (var pen in (Pen[])[this, Scaled(1, 1, -1)])
            pen.Fan(new Vector3(0, 0, thickness / 2), edge);
    }

    void Fan(Vector3 middle, Vector3[] edge)
    {
        var facing = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, Frame));
        var hub = new Vertex(Place(middle), facing, Color, Binding);
        var rim = Array.ConvertAll(edge, point => hub with { Position = Place(point) });
        for (int i = 0, before = edge.Length - 1; i < edge.Length; before = i++)
            AddTriangle(hub, rim[before], rim[i], IsMirrored);
    }

    void AddTriangle(Vertex a, Vertex b, Vertex c, bool reversed)
    {
        if (reversed)
            (b, c) = (c, b);
        if (IsFaceted)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b.Position - a.Position, c.Position - a.Position));

            // Rounded, so that the two halves of a flat quad share their vertices.
            normal = Vector3.Normalize(Vector3.Round(normal * 256));
            (a, b, c) = (a with { Normal = normal }, b with { Normal = normal }, c with { Normal = normal });
        }
        Mesh.Add(a, b, c);
    }

    Vector3 Place(Vector3 point) => Vector3.Transform(point, Frame);

    static Vector3[] Lift((float X, float Y)[] outline, float z) =>
        Array.ConvertAll(outline, point => new Vector3(point.X, point.Y, z));

    /// <summary>Anticlockwise on paper, which is clockwise for who looks from +z.</summary>
    static (float X, float Y)[] Anticlockwise((float X, float Y)[] outline)
    {
        var area = outline.Zip([.. outline[1..], outline[0]], (from, to) => from.X * to.Y - to.X * from.Y).Sum();
        return area >= 0 ? outline : [.. Enumerable.Reverse(outline)];
    }
}
