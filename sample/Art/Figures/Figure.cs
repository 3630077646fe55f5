using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures;

/// <summary>What all the models of actors have in common.</summary>
static class Figure
{
    /// <summary>Lit as a character, and able to flash when hit and to dissolve.</summary>
    public static readonly Finish Lit = new("figure", """{ "shader": "PelQuaris/Character", "_Smoothness": 0.15 }""");

    static readonly Finish Shade = Finish.OfShader("shade", "Legacy Shaders/Particles/Alpha Blended");

    /// <summary>
    /// A model with the nodes that the client looks for, and a shadow; its "body" is drawn by <paramref name="draw"/>.
    /// </summary>
    public static Model Make(Skeleton skeleton, float shadowRadius, IEnumerable<Clip> clips, Action<Pen> draw)
    {
        skeleton.Add("effect1", "root", 0, 0, 0).Add("followPos", null, 0, 0, -shadowRadius - 1);
        var model = new Model(skeleton) { Clips = [.. clips] };
        draw(model.Draw("body", Lit).On("root"));
        DrawShadow(model.Draw("shadow", Shade), shadowRadius);
        return model;
    }

    /// <summary>A model that neither bends nor casts a shadow.</summary>
    public static Model Rigid(Action<Pen> draw)
    {
        var model = new Model();
        draw(model.Draw("mesh", Lit));
        return model;
    }

    /// <summary>A pen on the surface of a ball that is centred on this one, facing outwards.</summary>
    public static Pen OnBall(this Pen center, float radius, float pitch, float yaw) => center.Turned(pitch, yaw).At(0, 0, radius);

    /// <summary>A big round eye with a glint, seen from +z.</summary>
    public static void Eye(this Pen pen, float size, Color iris)
    {
        pen = pen.Scaled(size);
        pen.In(Ink).Disc(0.78f, 1);
        pen.At(0, -0.3f, 0.04f).In(iris).Disc(0.56f, 0.58f, 6);
        pen.At(0.2f, 0.36f, 0.08f).In(Color.White).Disc(0.3f, 0.32f, 5);
    }

    /// <summary>A slanted eye under a heavy brow, for the right side of a face.</summary>
    public static void Glare(this Pen pen, float size, Color glow)
    {
        pen = pen.Scaled(size);
        pen.In(Ink).Patch((-1.3f, -0.1f), (-0.6f, -0.8f), (0.6f, -0.75f), (1.25f, 0), (1.3f, 1.05f));
        pen.At(0, 0, 0.05f).In(glow).Patch((-0.8f, -0.2f), (-0.45f, -0.58f), (0.5f, -0.55f), (0.95f, 0), (0.95f, 0.55f));
        pen.At(0, -0.18f, 0.1f).In(Ink).Disc(0.2f, 0.42f, 4);
    }

    /// <summary>Shuts the bone "eyes" for a moment, late in a clip.</summary>
    public static Pose Blink(float phase) => Pose.Rest.Scale("eyes", 1, Math.Abs(phase - 0.75f) < 0.025f ? 0.1f : 1, 1);

    public static Pose EyesShut(this Pose pose) => pose.Scale("eyes", 1, 0.12f, 1);

    /// <summary>The clips of a model that is shown larger or smaller than it was drawn.</summary>
    public static IEnumerable<Clip> Sized(this IEnumerable<Clip> clips, float size) =>
        clips.Select(clip => clip with { PoseAt = phase => Enlarge(clip.PoseAt(phase), size) });

    static Pose Enlarge(Pose pose, float size)
    {
        var (shift, scale) = (pose["root"].Shift * size, (Vector3.One + pose["root"].Growth) * size);
        return pose.Shift("root", shift.X, shift.Y, shift.Z).Scale("root", scale.X, scale.Y, scale.Z);
    }

    static void DrawShadow(Pen pen, float radius)
    {
        const float Lift = 0.04f;
        const float Darkness = 0.38f;
        pen.Lathe(10, new(Lift, radius * 1.15f), new(Lift, radius * 0.6f), new(Lift, 0));
        pen.Mesh.Amend(vertex => vertex with { Color = Ink with { A = vertex.Position.Length() > radius ? 0 : Darkness } });
    }
}
