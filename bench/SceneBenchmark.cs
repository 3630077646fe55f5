/*
 * Measures path searches on a random grid and on the sample scene's navigation mesh, and then how
 * long the scene streamer holds up a frame while it places cells. The grid search needs no content
 * and runs before the sample is opened; the other two share the scene's walking ground. For
 * placing, TimePlacing swaps the program's clock for one that records each reading, and derives
 * its figures from those readings.
 */
using System.Diagnostics;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World.Navigation;
using Velmorand.Engine;

namespace Velmorand.Bench;

/// <summary>Path searches, and placing the cells of the sample's first scene.</summary>
sealed class SceneBenchmark : ContentBenchmark
{
    const string SampleScene = "valley";
    const int GridSide = 512;
    const double Obstacles = 0.25;

    public override void Run()
    {
        MeasureGridSearch();
        var data = Directory.CreateTempSubdirectory("velmorand-scene");
        try
        {
            OpenSample(data.FullName);
            var ground = MateScene.Parse(WalkFile("block"));
            MeasureMeshSearch(ground, NavigationMesh.Parse(WalkFile("pav")));
            MeasurePlacing(ground);
        }
        finally
        {
            EngineLoop.Reset();
            ResourceLoaderManager.Destory();
            data.Delete(recursive: true);
        }
    }

    static byte[] WalkFile(string extension) =>
        FileStore.Read($"configs/block/{SampleScene}/{SampleScene}.{extension}", byResourceName: true) ?? [];

    static void MeasureGridSearch()
    {
        // The fixed seed gives the same obstacles in every run, so that figures can be compared.
        var random = new Random(1);
        var blocked = Enumerable.Range(0, GridSide * GridSide).Select(_ => random.NextDouble() < Obstacles).ToArray();
        // The search goes from the centre of the first cell to that of the last, (511.5, 511.5),
        // so both must be free.
        blocked[0] = blocked[^1] = false;
        var ground = MateScene.Parse(new WalkSource(new float[2, 2], GridSide, (x, z) => blocked[x + z * GridSide]).BlockFile());
        var route = new List<Vector2>();
        Report("scene.grid_path_ms", MedianMilliseconds(() => Trace.Assert(Search() == MateScene.PathFound)));

        uint Search() => ground.CreatePath(new(0.5f), new(GridSide - 0.5f), MateScene.FindPathType.Normal, 0, route);
    }

    /// <summary>Searches along both diagonals, between the places nearest to the corners that can be reached.</summary>
    static void MeasureMeshSearch(MateScene ground, NavigationMesh mesh)
    {
        var path = new List<Vector3>();
        var (width, depth) = ((float)ground.mateWidth, (float)ground.mateHeight);
        // The hub is the free place nearest to the middle. Both ends of a diagonal must have a
        // path to it, so that the timed search between them can be expected to succeed.
        var hub = NearestFree(new(width / 2, 0, depth / 2), _ => true);
        Report("scene.mesh_triangles", mesh.TriangleCount);
        Report("scene.mesh_path_ms",
            Math.Max(Diagonal(new(0, 0, 0), new(width, 0, depth)), Diagonal(new(width, 0, 0), new(0, 0, depth))));

        double Diagonal(Vector3 from, Vector3 to)
        {
            (from, to) = (NearestFree(from, IsReachable), NearestFree(to, IsReachable));
            return MedianMilliseconds(() => Trace.Assert(mesh.FindPath(from, to, path)), runs: 201);
        }

        bool IsReachable(Vector3 place) => mesh.FindPath(place, hub, path);

        // Turns a cell number into the centre of its cell: at a width of 100, cell 250 is (50.5,
        // 0, 2.5). Candidates are tried nearest first and only until one suits, which spares most
        // mesh searches; First throws if none does.
        Vector3 NearestFree(Vector3 goal, Func<Vector3, bool> suits) => Enumerable.Range(0, (int)(width * depth))
            .Select(cell => new Vector3(cell % (int)width + 0.5f, 0, cell / (int)width + 0.5f))
            .OrderBy(place => Vector3.DistanceSquared(place, goal))
            .First(place => !ground.IsBlock(place.XZ) && suits(place));
    }

    /// <summary>Jumps from block to block, letting all templates of each arrive before any is placed: the worst case.</summary>
    static void MeasurePlacing(MateScene ground)
    {
        var level = ResourceLoaderManager.LoadLevelAsync($"Scene/{SampleScene}", $"{SampleScene}_s", isAdditive: false, null);
        FramesUntil(() => level?.IsDone() ?? true);
        var streamer = AppFacade.Instance.AddManager<CustomSceneManager>(ManagerName.Scene);
        // Disabled, so that the groups wait for the calls of PlaceReadyGroups in TimePlacing.
        streamer.Enabled = false;
        streamer.SetSceneName(SampleScene);

        var frames = new List<(double BeforeLast, double Total)>();
        // Stops at one, three, five grid sizes and so on along the diagonal, while inside the
        // ground's width.
        for (var metres = CustomSceneManager.GridSize; metres < ground.mateWidth; metres += 2 * CustomSceneManager.GridSize)
        {
            streamer.SetPosition(metres, metres);
            FramesUntil(() => !streamer.IsLoading);
            while (streamer.WaitingCount > 0)
                frames.Add(TimePlacing(streamer));
        }
        Report("scene.placing_before_last_group_ms", frames.Max(frame => frame.BeforeLast));
        // The first call is left out here, though not above, so at least two calls must have been
        // timed or Max throws.
        Report("scene.placing_worst_frame_ms", frames.Skip(1).Max(frame => frame.Total));
    }

    static (double BeforeLast, double Total) TimePlacing(CustomSceneManager streamer)
    {
        var clock = new WatchedClock();
        WallClock.Source = clock;
        // Index 0 must be the streamer's own first look, so any reading made before is dropped.
        clock.Readings.Clear();
        streamer.PlaceReadyGroups();
        WallClock.Source = TimeProvider.System;
        // Readings at 0, 3, 5 and 9 ms give 5 before the last group and 9 in total; a single group
        // gives 0 before it.
        return (Since(^2), Since(^1));

        double Since(Index reading) => Stopwatch.GetElapsedTime(clock.Readings[0], clock.Readings[reading]).TotalMilliseconds;
    }

    /// <summary>The real clock, noting every look at it. The streamer looks when it begins, and after each group.</summary>
    sealed class WatchedClock : TimeProvider
    {
        public List<long> Readings { get; } = [];

        public override long GetTimestamp()
        {
            Readings.Add(base.GetTimestamp());
            // Returns the recorded value itself, so the streamer acts on the same times that are
            // measured.
            return Readings[^1];
        }
    }
}
