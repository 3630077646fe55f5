using System.Runtime.InteropServices;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World.Navigation;

namespace Velmorand.Client.World;

/// <summary>The current scene's navigation mesh. Its x axis is mirrored: callers negate every x that they pass or get.</summary>
public static class NavMesh
{
    static readonly List<Vector3> path = [];
    static NavigationMesh? mesh;

    /// <summary>Replaces the mesh with a packaged ".pav" file. One that is missing or damaged is logged and leaves no mesh.</summary>
    public static bool LoadNav(string name)
    {
        mesh = WalkFiles.Load(name, NavigationMesh.Parse);
        mesh?.Rehearse();
        return mesh != null;
    }

    public static void ReleaseNav() => mesh = null;

    /// <summary>Gives the farthest point that a straight walk reaches. False without a mesh, or when the start is off it.</summary>
    public static bool Raycast(float startX, float startY, float startZ, float endX, float endY, float endZ,
        out float resultX, out float resultY, out float resultZ)
    {
        var farthest = new Vector3(-startX, startY, startZ);
        var onMesh = mesh != null && mesh.Raycast(farthest, new(-endX, endY, endZ), out farthest);
        (resultX, resultY, resultZ) = (-farthest.X, farthest.Y, farthest.Z);
        return onMesh;
    }

    /// <summary>
    /// Answers the number of points, start and end included, or 0 for no path. They last until the next query, and however many
    /// there are, the list grows to hold them.
    /// </summary>
    public static int QueryPathSimple(
        float startX, float startY, float startZ, float endX, float endY, float endZ, out ReadOnlySpan<Vector3> result)
    {
        if (mesh == null || !mesh.FindPath(new(-startX, startY, startZ), new(-endX, endY, endZ), path))
            path.Clear();

        var points = CollectionsMarshal.AsSpan(path);
        foreach (ref var point in points)
            point.X = -point.X;
        result = points;
        return points.Length;
    }
}
