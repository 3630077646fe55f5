using Velmorand.Art.Modelling;
using Velmorand.Engine;

namespace Velmorand.Art.Land.Props;

/// <summary>A piece of scenery. It is stored once, and the cells place copies of it. Its front is +z.</summary>
sealed class Prop
{
    public const string Folder = "Scene/Props";

    // The material files of these names in the folder replace them, so that all props share four materials and batch together.
    public static readonly Finish Solid = Finish.OfShader("solid", "Tiravolm/Lambert/Simple");
    public static readonly Finish Swaying = Solid with { Name = "swaying" };
    public static readonly Finish Crystal = Solid with { Name = "crystal" };
    public static readonly Finish Glowing = Finish.Glowing;

    public Prop(string name, Action<Prop> draw)
    {
        Name = name;
        draw(this);
    }

    public string Name { get; }

    public Model Model { get; } = new();

    /// <summary>Half the width and depth of what cannot be walked through; zero for what can.</summary>
    public Vector2 Footprint { get; set; }

    /// <summary>
    /// Half the width and depth, and the height, of what a camera looking down over it cannot see through, such as a roof or a
    /// crown; null for what hides nothing worth keeping in view.
    /// </summary>
    public (Vector2 Reach, float Top)? Cover { get; set; }

    /// <summary>
    /// Half the width and depth, and the height, of what the follow camera is not to stand in or look through though it hides no
    /// walker from a view looking down over it, such as a lamp beside a door, a stall or a fence; null where the cover serves.
    /// </summary>
    public (Vector2 Reach, float Top)? Obstruction { get; set; }

    /// <summary>
    /// Half the width and the height of a thin post that the cover or obstruction stands on, such as a lamp's stem, which then
    /// reaches down only to the post's top: a box as wide as the lantern down to the ground would keep the camera from looking
    /// past the stem, which hides no more than a strip of whoever stands behind it.
    /// </summary>
    public (float Reach, float Top)? Post { get; set; }

    /// <summary>A few faces that lie hidden inside the prop, and stand in for it while its cell is not loaded.</summary>
    public MeshBuilder Core { get; } = new();

    /// <summary>The template under "Scene/Ambience" that plays at the prop, and where.</summary>
    public (string Name, Vector3 Offset)? Effect { get; set; }

    /// <summary>The light that it throws on the ground, and how far.</summary>
    public (Color Color, float Reach)? Glow { get; set; }

    public Pen Pen => With(Solid);

    public Pen With(Finish finish) =>
        (Model.Parts.Find(part => part.Finish == finish)?.Mesh.Pen ?? Model.Draw(finish.Name, finish)).Faceted;

    /// <summary>Leaves what has been drawn so far out of the picture where it would be a few pixels.</summary>
    public void DropWhenFar()
    {
        for (var i = 0; i < Model.Parts.Count; i++)
            Model.Parts[i] = Model.Parts[i] with { Json = """{ "MeshRenderer": { "DrawDistance": 44 } }""" };
    }

    /// <summary>Darkens what has been drawn so far towards its foot, as the sky's light would.</summary>
    public void Shade(float foot, float top, float depth = 0.3f)
    {
        foreach (var part in Model.Parts.Where(part => part.Finish != Glowing))
            part.Mesh.Amend(vertex =>
                vertex with { Color = vertex.Color.Darker(depth * Picture.Edge(vertex.Position.Y, top, foot)) });
    }
}

/// <summary>A prop in its place.</summary>
sealed record Placement(Prop Prop, Vector3 Position, float Yaw, float Scale)
{
    public Matrix4x4 Frame { get; } = Matrix4x4.CreateScale(Scale)
        * Matrix4x4.CreateFromQuaternion(Quaternion.FromEuler(0, Yaw, 0)) * Matrix4x4.CreateTranslation(Position);
}
