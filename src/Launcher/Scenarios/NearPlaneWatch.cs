using System.Collections;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// Looks, at the end of every frame, whether the main camera's near plane cuts the box round the user's character as drawn,
/// its mount included: the screen then shows the inside of the model.
/// </summary>
static class NearPlaneWatch
{
    /// <summary>So many cuts are described; the rest are counted.</summary>
    const int Described = 20;

    static readonly List<Renderer> renderers = [];
    static readonly List<string> cuts = [];
    static Routine? routine;
    static int frames, cutFrames;

    public static void Start()
    {
        routine?.Stop();
        (frames, cutFrames) = (0, 0);
        cuts.Clear();
        routine = Routine.Run(Watch());
    }

    /// <summary>A line for each of the first cuts.</summary>
    public static string[] Lines => [.. cuts];

    /// <summary>Stops watching; answers the frames watched and the frames cut.</summary>
    public static (int Frames, int Cut, string[] Cuts) Stop()
    {
        routine?.Stop();
        routine = null;
        return (frames, cutFrames, Lines);
    }

    /// <summary>The box round the meshes that the character and its mount draw, as posed now, or nothing without a model.</summary>
    public static Bounds? HeroBounds() =>
        ActorMgr.localPlayer is { } hero && hero.DrawnBounds(renderers, out var box) ? box : null;

    static IEnumerator Watch()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (Camera.Main is not { } camera || HeroBounds() is not { } body)
                continue;
            frames++;
            if (!Cuts(camera, body))
                continue;
            cutFrames++;
            if (cuts.Count < Described)
            {
                cuts.Add(FormattableString.Invariant(
                    $"frame {Time.Frame}: the camera at {camera.Node.Position} with its near plane {camera.Near} m ahead, the hero's box from {body.Min} to {body.Max}"));
            }
        }
    }

    /// <summary>Whether the rectangle of the near plane meets the box: no axis of the two separates them.</summary>
    static bool Cuts(Camera camera, Bounds box)
    {
        Span<Vector3> quad =
        [
            camera.ViewportToWorld(new(0, 0, camera.Near)), camera.ViewportToWorld(new(1, 0, camera.Near)),
            camera.ViewportToWorld(new(1, 1, camera.Near)), camera.ViewportToWorld(new(0, 1, camera.Near)),
        ];
        ReadOnlySpan<Vector3> boxAxes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        var (across, up) = (quad[1] - quad[0], quad[3] - quad[0]);
        if (Separates(Vector3.Cross(across, up), quad, box))
            return false;
        foreach (var axis in boxAxes)
        {
            if (Separates(axis, quad, box) || Separates(Vector3.Cross(axis, across), quad, box)
                || Separates(Vector3.Cross(axis, up), quad, box))
                return false;
        }
        return true;
    }

    static bool Separates(Vector3 axis, ReadOnlySpan<Vector3> quad, Bounds box)
    {
        if (axis.LengthSquared() < 1e-12f)
            return false;
        var (low, high) = (float.MaxValue, float.MinValue);
        foreach (var corner in quad)
            (low, high) = (Math.Min(low, Vector3.Dot(corner, axis)), Math.Max(high, Vector3.Dot(corner, axis)));
        var centre = Vector3.Dot(box.Center, axis);
        var reach = Vector3.Dot(box.Extents, Vector3.Abs(axis));
        return high < centre - reach || low > centre + reach;
    }
}
