/*
 * Turns the live particles into textured quads for one viewer and keeps a box around them. Build
 * only reads the particles: it places each centre in the world, derives two half-edge vectors from
 * the facing mode, and hands them to AddQuad with a colour and a sheet frame. MeasureExtent fills
 * the box separately, in the particles' own space, and Bounds converts it when read. The box
 * therefore stays as last measured until MeasureExtent runs again.
 */
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Particles;

public sealed partial class ParticleEmitter
{
    /// <summary>The box around the particles' quads, in the space that they live in.</summary>
    Bounds extent;

    /// <summary>
    /// Without particles the measured corners would stay inverted, so an empty emitter answers a
    /// point at its node.
    /// </summary>
    public override Bounds Bounds =>
        count == 0 ? new Bounds(Node.Position, Vector3.Zero) : WorldSpace ? extent : extent.Transform(EmitterToWorld);

    /// <summary>Quads keep their shape under an uneven scale.</summary>
    float SizeScale => Math.Abs(Scale.X);

    internal override void Build(in Viewer viewer)
    {
        var toWorld = WorldSpace ? Matrix4x4.Identity : EmitterToWorld;
        var sizeScale = SizeScale;
        var (planeRight, planeUp) = Facing switch
        {
            ParticleFacing.Flat => (Node.Right, Node.Forward),
            ParticleFacing.Upright => (viewer.Across(Node.Position, Node.Up), Node.Up),
            _ => (viewer.Right, viewer.Up),
        };

        // Room for the whole particle array, at four corners and two triangles a quad.
        Geometry.Reserve(4 * particles.Length, 6 * particles.Length);
        foreach (ref readonly var particle in Particles)
        {
            var life = particle.Age / particle.Lifetime;
            var center = Vector3.Transform(particle.Position, toWorld);
            if (DepthBias != 0)
                center -= viewer.SightTo(center).Normalized * (DepthBias * sizeScale);
            var half = particle.Size * SizeOverLife.At(life) * sizeScale / 2;
            Vector3 right, up;
            // A particle at rest has no flight direction, so it is turned like a camera-facing
            // one.
            if (Facing == ParticleFacing.Stretched && particle.Velocity != Vector3.Zero)
            {
                var velocity = Vector3.TransformNormal(particle.Velocity, toWorld);
                right = viewer.Across(center, velocity.Normalized);
                // At scale 1, width 0.2, aspect 1, speed 10 and stretch 0.1, the half-length is
                // 0.1 + 0.5, making a quad 1.2 long.
                up = velocity.Normalized * (half * Aspect) + velocity * (Stretch / 2);
            }
            else
            {
                var (sin, cos) = MathF.SinCos((particle.Angle + particle.Spin * particle.Age) * Scalar.DegreesToRadians);
                right = planeRight * cos - planeUp * sin;
                up = (planeUp * cos + planeRight * sin) * (half * Aspect);
            }
            AddQuad(center, right * half, up, ColorOf(particle, life), FrameOf(particle, life));
        }
    }

    Color ColorOf(in Particle particle, float life)
    {
        var color = particle.Color * ColorOverLife.At(life);
        return color with { A = color.A * AlphaOverLife.At(life) };
    }

    /// <summary>The texture coordinates of the particle's frame. Frames count row by row from the top left.</summary>
    Rect FrameOf(in Particle particle, float life)
    {
        var (columns, rows) = (Math.Max(SheetColumns, 1), Math.Max(SheetRows, 1));
        // With 4 columns, 2 rows and progress 0.7, 5.6 truncates to frame 5: row 1, column 1. The
        // remainder wraps a finished cycle to frame 0.
        var progress = SheetCycles > 0 ? life * SheetCycles % 1 : particle.Seed;
        var (row, column) = Math.DivRem((int)(progress * columns * rows), columns);
        return new Rect(column / (float)columns, 1 - (row + 1f) / rows, 1f / columns, 1f / rows);
    }

    void AddQuad(Vector3 center, Vector3 right, Vector3 up, Color32 color, Rect frame) => Geometry.AddQuad(
        new Vertex(center - right - up, color, frame.Min),
        new Vertex(center - right + up, color, new Vector2(frame.X, frame.YMax)),
        new Vertex(center + right + up, color, frame.Max),
        new Vertex(center + right - up, color, new Vector2(frame.XMax, frame.Y)));

    void MeasureExtent()
    {
        var growth = SizeOverLife.Length > 0 ? SizeOverLife.Max() : 1;
        var halfDiagonal = new Vector2(1, Aspect).Length() / 2 * growth;
        // Local particles get the emitter's scale later, when Bounds transforms the box.
        var scale = WorldSpace ? SizeScale : 1;
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (ref readonly var particle in Particles)
        {
            // Half the diagonal covers the unstretched quad however it is turned.
            var radius = (particle.Size * halfDiagonal + Math.Abs(DepthBias)) * scale;
            var reach = new Vector3(radius) + Vector3.Abs(particle.Velocity) * (Stretch / 2);
            (min, max) = (Vector3.Min(min, particle.Position - reach), Vector3.Max(max, particle.Position + reach));
        }
        extent = Bounds.FromCorners(min, max);
    }
}
