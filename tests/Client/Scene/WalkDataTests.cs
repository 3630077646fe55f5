/*
 * Checks the walk data of a scene: reading it, asking it for heights, blocking cells by area, and
 * finding straight and searched routes. A WalkSource makes ground from a table of heights and a
 * rule for blocked cells, writes it as a block file, and MateScene parses that file, so most tests
 * cover writer and reader together. Where a test needs exact triangles or damaged bytes, it builds
 * or alters a WalkGrid instead. All route searches of a test write into the one shared list, and
 * some checks depend on what an earlier search left there.
 */
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using static Velmorand.Client.Scene.MateScene;

namespace Velmorand.Tests.Client.Scene;

public sealed class WalkDataTests : EngineTest
{
    readonly List<Vector2> route = [];

    /// <summary>
    /// Eleven heights two units apart span 20 units each way, and a walk cell is one unit wide.
    /// </summary>
    static WalkSource Flat(Func<int, int, bool> isBlocked) => new(new float[11, 11], spacing: 2, isBlocked);

    static MateScene Ground(Func<int, int, bool> isBlocked) => Parse(Flat(isBlocked).BlockFile());

    [Fact]
    public void HeightsAreThoseOfTheSource()
    {
        var random = new Random(1);
        var heights = new float[9, 5];
        for (var i = 0; i < heights.Length; i++)
            heights[i % 9, i / 9] = random.NextSingle() * 6;
        var source = new WalkSource(heights, spacing: 2, (_, _) => false);
        var scene = Parse(source.BlockFile());

        // Sample [3, 2] lies at 3 × 2 and 2 × 2 units. The random points below reach up to 16 by
        // 8, the full extent of 9 by 5 samples, and the fixed seed repeats them in each run.
        Assert.Equal(heights[3, 2], scene.GetPositionHeight(6, 4), 0.001);
        for (var i = 0; i < 500; i++)
        {
            var (x, z) = (random.NextSingle() * 16, random.NextSingle() * 8);
            Assert.Equal(source.HeightAt(x, z), scene.GetPositionHeight(x, z), 0.001);
        }
    }

    [Theory]
    [InlineData(0.2f, 0.2f, float.NaN, 5)] // The upper of two floors.
    [InlineData(1.5f, 0.5f, float.NaN, 3)] // The nearest edge.
    [InlineData(2.5f, 0.5f, float.NaN, 2)] // The neighbour's corner.
    [InlineData(3.5f, 0.5f, float.NaN, 9)] // The stored height.
    [InlineData(3.5f, 0.5f, -1, -1)]
    [InlineData(-0.5f, 0.5f, -1, -1)]
    [InlineData(4, 0.5f, float.NaN, 0)]
    [InlineData(float.NaN, 1e30f, float.NaN, 0)]
    public void TheHeightFallsBackStepByStep(float x, float z, float fallback, float expected)
    {
        // The first two lie over each other at heights 1 and 5. The third touches cell 1 only with
        // its edge at x = 1, which rises from 2 to 4 and so gives 3 at z = 0.5.
        NavTriangle[] triangles =
        [
            new(new(0, 1, 0), new(0, 1, 1), new(1, 1, 0)),
            new(new(0, 5, 0), new(0, 5, 1), new(1, 5, 0)),
            new(new(1, 2, 0), new(1, 4, 1), new(0, 0, 0)),
        ];
        // Each rect is a range of places in the last list, its end not included: cell 0 has
        // triangles 0 and 1, cell 1 has triangle 2, and (0, -1) is an empty cell. Cell 2 can
        // borrow from cell 1, but cell 3 has only empty neighbours and falls to its stored 9. A
        // fallback of NaN counts as none given.
        var grid = new WalkGrid(4, 1, new byte[4], [9, 9, 9, 9], triangles, [new(0, 2), new(2, 3), new(0, -1), new(0, -1)], [0, 1, 2]);
        Assert.Equal(expected, Parse(grid.ToBytes()).GetPositionHeight(x, z, fallback), 0.001);
    }

    [Fact]
    public void ADamagedGridIsRefused()
    {
        var sound = WalkGrid.Parse(Flat((_, _) => false).BlockFile());
        // Each file has one thing wrong: no bytes, a byte missing, a changed first byte, sizes
        // whose product wraps round to 1 in 32 bits, a triangle number or range out of bounds, or
        // a height that is no number.
        byte[][] files =
        [
            [],
            sound.ToBytes()[..^1],
            [0, .. sound.ToBytes()[1..]],
            (sound with { Width = uint.MaxValue, Height = uint.MaxValue }).ToBytes(),
            (sound with { Indexs = [60000, .. sound.Indexs[1..]] }).ToBytes(),
            (sound with { Rects = [new(-1, 1), .. sound.Rects[1..]] }).ToBytes(),
            (sound with { Rects = [new(0, 60000), .. sound.Rects[1..]] }).ToBytes(),
            (sound with { Heights = [float.NaN, .. sound.Heights[1..]] }).ToBytes(),
        ];
        Assert.All(files, file => Assert.Throws<InvalidDataException>(() => Parse(file)));
    }

    [Fact]
    public void ActiveAreasConfineWalking()
    {
        var source = Flat((x, _) => x == 0);
        var areas = source.AreaAloneFile((x, _) => x < 3 ? 1u << x : 0);
        var scene = Parse(source.BlockFile());
        string Row(bool areasOnly) => string.Concat(Enumerable.Range(0, 4).Select(x => scene.IsBlock((uint)x, 7, areasOnly) ? '#' : '.'));

        scene.SetAreaAloneData(areas);
        Assert.Equal(("#...", "...."), (Row(false), Row(true)));
        // Flag n stands for bit n - 1, and the shift wraps at 32, so 33 sets bit 0 and 3 adds bit
        // 2. The mask 5 opens columns 0 and 2, whose areas are 1 and 4. Column 1 has area 2 and
        // column 3 has none, so both are blocked.
        scene.SetAreaAloneMaskFlag(33);
        scene.SetAreaAloneMaskFlag(3);
        Assert.Equal(("##.#", ".#.#"), (Row(false), Row(true)));
        scene.SetAreaAloneData(areas);
        Assert.Equal("....", Row(true));
        Assert.Empty(Errors);

        // Data of the wrong length is reported once and the earlier areas are dropped. Had they
        // stayed, the raw mask 1 would give ".###".
        scene.SetAreaAloneData(areas[..^1]);
        scene.SetAreaAloneMaskFlagRaw(1);
        Assert.Equal("....", Row(true));
        Assert.Single(Errors);
    }

    /// <summary>
    /// A walk that is stopped ends at the corner of the last open cell, at ground height: (4, 0, 2)
    /// before the wall in column 5, or column 0 at the edge of the grid. It has not moved if it
    /// began in that cell. A walk that gets through ends exactly at its target, height included.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 7.5f, true, 4, 0, 2)]
    [InlineData(4.5f, 7.5f, false, 4, 0, 2)]
    [InlineData(4.1f, 4.9f, true, 4.9f, 3, 2.5f)]
    [InlineData(1.5f, -9f, true, 0, 0, 2)]
    public void AStraightWalkStopsBeforeTheFirstBlockedCell(float from, float to, bool moved, float x, float y, float z)
    {
        Assert.Equal(moved, Ground((column, _) => column == 5).BresenhamLine(new(from, 1, 2.5f), new(to, 3, 2.5f), out var last));
        Assert.Equal(new(x, y, z), last);
    }

    [Theory]
    [InlineData(14.6f, 5.1f, PathEndMoved, 14.5f, 5.5f)]
    [InlineData(14, 5, PathFound, 14, 5)]
    public void AStraightRouteEndsInTheMiddleOfItsCellUnlessItAimsAtTheCorner(float x, float y, uint result, float endX, float endY)
    {
        Assert.Equal(result, Ground((_, _) => false).CreatePath(new(10.2f, 5.7f), new(x, y), FindPathType.Normal, 0, route));
        Assert.Equal([new(10.2f, 5.7f), new(endX, endY)], route);
    }

    [Fact]
    public void TheSearchGoesRoundAWallAndListsOnlyTheTurns()
    {
        var scene = Ground((x, y) => x == 5 && y < 4);
        var (start, end) = (new Vector2(3.2f, 2.2f), new Vector2(7.7f, 2.7f));
        // The second round must give the same route, so a search may leave no marks on the scene
        // and must replace the list, not add to it. The one turn is the middle of cell (5, 4), the
        // first open cell past the wall.
        for (var search = 0; search < 2; search++)
        {
            Assert.Equal(PathFound, scene.CreatePath(start, end, FindPathType.Normal, 0, route));
            Assert.Equal([start, new(5.5f, 4.5f), end], route);
        }

        // The tuple runs the search before it reads the count. A blocked target or a start outside
        // the grid leaves the old three points, while a failed straight walk and a target in the
        // starting cell empty the list.
        Assert.Equal((NoPath, 3), (scene.CreatePath(start, new(5, 1), FindPathType.Normal, 0, route), route.Count));
        Assert.Equal((NoPath, 3), (scene.CreatePath(new(-1, 0), end, FindPathType.Normal, 0, route), route.Count));
        Assert.Equal((NoPath, 0), (scene.CreatePath(start, end, FindPathType.ForceBresenham, 0, route), route.Count));
        Assert.Equal((AlreadyThere, 0), (scene.CreatePath(start, new(3.9f, 2), FindPathType.ForceAstar, 0, route), route.Count));
    }

    [Fact]
    public void TheSearchSqueezesBetweenCornersAndSettlesForNearness()
    {
        // The blocked cells form a diagonal and touch only at their corners, so a route across
        // must step between two of them.
        Assert.Equal(PathFound, Ground((x, y) => x + y == 9).CreatePath(new(1, 1), new(15, 9), FindPathType.ForceAstar, 0, route));

        // A closed ring around cell (10, 10), blocking cells 9 to 11. With a permitted distance of
        // 2 the route may end outside it, here in the middle of a cell with index 12.
        var walledIn = Ground((x, y) => Math.Max(Math.Abs(x - 10), Math.Abs(y - 10)) == 1);
        Assert.Equal(NoPath, walledIn.CreatePath(new(1, 10), new(10.5f, 10.5f), FindPathType.Normal, 0, route));
        Assert.Equal(PathEndMoved, walledIn.CreatePath(new(1, 10), new(10.5f, 10.5f), FindPathType.Normal, 2, route));
        Assert.Equal(12.5f, Math.Max(route[^1].X, route[^1].Y));
    }
}
