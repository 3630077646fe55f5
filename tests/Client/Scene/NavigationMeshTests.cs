/*
 * Checks ray casts and path searches on navigation meshes that are parsed from small generated
 * grounds. Expected results come from hand-worked cases on a yard with one wall, and from a
 * brute-force model on random grounds: sampled points decide whether a line is free, and a flood
 * fill decides whether a path must exist. The last test goes through the static bridge instead,
 * which loads its mesh by name from the cache folder and keeps it between calls.
 */
using Velmorand.Client.Resources;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Client.World.Navigation;
using Velmorand.Tests.Client.Config;

namespace Velmorand.Tests.Client.Scene;

public sealed class NavigationMeshTests : ConfigTest
{
    const int Side = 60;

    /// <summary>Open ground with a wall from (20, 0) to (22, 40).</summary>
    static readonly WalkSource Yard = Source((x, z) => x is 20 or 21 && z < 40);

    /// <summary>
    /// FindPath refills this list on each search, so its content belongs to the latest call only.
    /// </summary>
    readonly List<Vector3> path = [];

    /// <summary>
    /// Thirty intervals of 2 need 31 heights a side to span the 60 by 60 cells.
    /// </summary>
    static WalkSource Source(Func<int, int, bool> isBlocked) => new(new float[Side / 2 + 1, Side / 2 + 1], spacing: 2, isBlocked);

    /// <summary>
    /// Both ends are among the 2001 samples. Even corner to corner, about 85 units, they lie only
    /// some 0.04 apart.
    /// </summary>
    static bool IsFree(WalkSource source, Vector3 from, Vector3 to) => Enumerable.Range(0, 2001)
        .Select(step => Vector3.Lerp(from, to, step / 2000f))
        .All(point => !source.IsBlocked((int)MathF.Floor(point.X), (int)MathF.Floor(point.Z)));

    /// <summary>
    /// Steps go in four directions only, so the fill does not slip diagonally between two blocked
    /// cells. It ends at the border because cells outside the ground count as blocked.
    /// </summary>
    static HashSet<(int, int)> Reachable(WalkSource source, Vector3 start)
    {
        var reached = new HashSet<(int, int)>();
        var open = new Stack<(int X, int Z)>([((int)start.X, (int)start.Z)]);
        while (open.TryPop(out var cell))
        {
            if (source.IsBlocked(cell.X, cell.Z) || !reached.Add(cell))
                continue;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                open.Push((cell.X + dx, cell.Z + dz));
        }
        return reached;
    }

    /// <summary>
    /// A stopped ray still returns true and reports where it stopped: from (10, 10) towards (30,
    /// 20) it meets the wall's face x = 20 halfway, at z = 15. The ray to z = 1e6 ends at the
    /// border, 60.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 15, 50, 15, 50)] // Free, across many triangles.
    [InlineData(0, 0, 19, 19, 19, 19)] // From a corner, through vertices.
    [InlineData(10, 10, 30, 20, 20, 15)]
    [InlineData(20, 5, 20, 30, 20, 30)] // Along the wall.
    [InlineData(20, 5, 10, 5, 10, 5)]
    [InlineData(20, 5, 25, 5, 20, 5)]
    [InlineData(30, 30, 30, 1e6f, 30, 60)]
    [InlineData(7, 7, 7, 7, 7, 7)]
    public void ARayGoesAsFarAsItCan(float x, float z, float toX, float toZ, float endX, float endZ)
    {
        Assert.True(NavigationMesh.Parse(Yard.NavigationFile()).Raycast(new(x, 0, z), new(toX, 0, toZ), out var farthest));
        AssertNear(new(endX, 0, endZ), farthest, 0.05f);
    }

    /// <summary>Rays from one point, cast on two grounds in turn, as the server's zones do, each meet their own ground.</summary>
    [Fact]
    public void RaysFromOnePointOnTwoGroundsEachMeetTheirOwn()
    {
        var (yard, open) = (NavigationMesh.Parse(Yard.NavigationFile()), NavigationMesh.Parse(Source((_, _) => false).NavigationFile()));
        Vector3 inWall = new(21, 0, 10), beside = new(10, 0, 10);
        // The second round asks each mesh again after the other has answered for the same start
        // point, so a result carried over between meshes would show.
        for (var round = 0; round < 2; round++)
        {
            Assert.False(yard.Raycast(inWall, beside, out _));
            Assert.True(open.Raycast(inWall, beside, out var across));
            AssertNear(beside, across, 0.05f);
            Assert.True(yard.Raycast(beside, new(30, 0, 10), out var stopped));
            Assert.True(open.Raycast(beside, new(30, 0, 10), out var through));
            AssertNear(new(20, 0, 10), stopped, 0.05f);
            AssertNear(new(30, 0, 10), through, 0.05f);
        }
    }

    [Fact]
    public void APathIsPulledTautAroundCorners()
    {
        var mesh = NavigationMesh.Parse(Yard.NavigationFile());
        // A search rehearsed at loading leaves nothing behind that a real one would find.
        mesh.Rehearse();
        Assert.True(mesh.FindPath(new(3, 0, 3), new(55, 0, 8), path));
        // Rounding absorbs small deviations at the corners. The route must touch both upper wall
        // corners, as the wall reaches down to the border at z = 0.
        Assert.Equal([new(3, 0, 3), new(20, 0, 40), new(22, 0, 40), new(55, 0, 8)], path.Select(Vector3.Round));
    }

    [Theory]
    [InlineData(0.03)]
    [InlineData(0.2)]
    [InlineData(0.4)]
    public void AmongRandomObstaclesRaysAndPathsKeepToFreeCellsAndEveryWayIsFound(double density)
    {
        // The fixed seed makes the grounds and points the same on every run, so a failure can be
        // repeated.
        var random = new Random(7);
        var blocked = Enumerable.Range(0, Side * Side).Select(_ => random.NextDouble() < density).ToArray();
        var source = Source((x, z) => blocked[x + z * Side]);
        var mesh = NavigationMesh.Parse(source.NavigationFile());
        for (var i = 0; i < 150; i++)
        {
            var (start, end) = (FreePoint(), FreePoint());
            Assert.True(mesh.Raycast(start, end, out var farthest));
            Assert.True(IsFree(source, start, farthest), $"The ray from {start} to {end} passes an obstacle.");

            Assert.Equal(Reachable(source, start).Contains(((int)end.X, (int)end.Z)), mesh.FindPath(start, end, path));
            Assert.All(path.Zip(path.Skip(1)), leg => Assert.True(IsFree(source, leg.First, leg.Second), $"{leg} passes an obstacle."));
            // A failed search must leave the list empty, since points from an earlier search would
            // not match this start and end.
            Assert.True(path is [] || (path[0], path[^1]) == (start, end));
        }

        Vector3 FreePoint()
        {
            var cell = random.Next(blocked.Length);
            // Draws again until the cell is free. Cell 125 gives x = 5.5 and z between 2.1 and
            // 2.9, so a point never lies on a cell's edge, where its cell would be ambiguous.
            return blocked[cell] ? FreePoint() : new(cell % Side + 0.5f, 0, cell / Side + 0.1f * random.Next(1, 10));
        }
    }

    [Fact]
    public void TheBridgeMirrorsXAndAnswersNothingWithoutAMesh()
    {
        File.WriteAllBytes(Path.Join(FileStore.CacheFolder, ResourceName.Of("yard.pav")), Yard.NavigationFile());
        File.WriteAllBytes(Path.Join(FileStore.CacheFolder, ResourceName.Of("cut.pav")), Yard.NavigationFile()[..^4]);

        Assert.True(NavMesh.LoadNav("yard.pav"));
        // The bridge's x is the negated mesh x, so -10 to -30 runs from 10 towards 30 and stops at
        // the wall's face, reported as -20. A start at -21 lies inside the wall and fails.
        Assert.True(NavMesh.Raycast(-10, 0, 5, -30, 0, 5, out var x, out _, out _));
        Assert.Equal(-20, x, 0.05);
        Assert.False(NavMesh.Raycast(-21, 0, 5, -30, 0, 5, out _, out _, out _));
        Assert.False(NavMesh.Raycast(float.NaN, 0, 5, -30, 0, 5, out _, out _, out _));
        Assert.Equal(4, NavMesh.QueryPathSimple(-10, 0, 5, -30, 0, 5, out var points));
        Assert.Equal([-10, -20, -22, -30], points.ToArray().Select(point => MathF.Round(point.X)));
        Assert.Equal(0, NavMesh.QueryPathSimple(-10, 0, 5, -21, 0, 5, out _));

        Assert.False(NavMesh.LoadNav("cut.pav"));
        Assert.Single(Errors);
        // This short way is free in the yard, so the refusal shows that the failed load also
        // dropped the mesh loaded before.
        Assert.False(NavMesh.Raycast(-10, 0, 5, -11, 0, 5, out _, out _, out _));
        Assert.Equal(0, NavMesh.QueryPathSimple(-10, 0, 5, -11, 0, 5, out _));
    }
}
