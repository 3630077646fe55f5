/*
 * Feeds damaged tables, walk grids, area files, navigation meshes and cutscenes to their readers.
 * Each test lets Mutations produce the damage, then accepts one of two outcomes: a refusal of the
 * expected kind, or data that can be used without exceptions or non-finite numbers. Tables and
 * walk files reach their readers through Put, which stores them in the cache folder and notes
 * their names. AssertNothingElseWritten compares the folder with those names, so a test that
 * stores files by another way would fail there.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Plot;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Tests.Client.Config;

namespace Velmorand.Tests.Damage;

/// <summary>
/// Tables, walk data and cutscenes: each is refused with its own kind of error, or else is fit for use. Reading them writes
/// nothing, so the file store holds only what a test put there.
/// </summary>
public sealed class DamagedDataTests : ConfigTest
{
    const string WalkFile = "yard";

    /// <summary>
    /// The predicate picks x = 4 with z below 6, which lies between the first two of the Places, at
    /// x 1.5 and 6.5 with z 1.5.
    /// </summary>
    static readonly WalkSource Yard = new(new float[5, 5], spacing: 2, (x, z) => x == 4 && z < 6);
    static readonly Vector3[] Places = [new(1.5f, 0, 1.5f), new(6.5f, 0, 1.5f), new(7.9f, 0, 7.9f), new(0.1f, 0, 7), new(-3, 0, 4)];

    readonly HashSet<string> put = [];

    /// <summary>
    /// Pairs each place with every place, itself included: 5 × 5 = 25 walks, some of zero length.
    /// </summary>
    static IEnumerable<(Vector3 From, Vector3 To)> Walks => Places.SelectMany(_ => Places, (from, to) => (from, to));

    [Fact]
    public void ATableLoadsOrIsRefusedByName()
    {
        UseSampleTables(withRows: true);
        // Loading the sound tables outside the try makes a fault in the sample itself fail the
        // test before any damage is done.
        LoadProviders();
        foreach (var (path, sound) in SampleFiles("configs", "*.csv"))
        {
            Mutations.OfText(path, sound, 12, file =>
            {
                Put(path, file);
                try
                {
                    // Only ConfigException counts as a refusal; any other exception leaves the
                    // callback and fails the test.
                    LoadProviders();
                }
                catch (ConfigException error)
                {
                    Assert.Contains("configs/", error.Message);
                }
            });
            // Puts the sound table back, so that the next one is damaged while all the others are
            // whole.
            Put(path, sound);
        }
        AssertNothingElseWritten();
    }

    [Fact]
    public void AWalkGridIsRefusedOrAnswersEveryQuestion() => Mutations.OfBytes("grid", Yard.BlockFile(), 1000, file =>
    {
        var scene = new MateScene();
        if (Accepts(file, scene.LoadMateInfo))
            WalkAbout(scene);
        AssertNothingElseWritten();
    });

    [Fact]
    public void AnAreaFileNeverReachesPastItsGrid()
    {
        // One scene with a sound grid takes all the damaged area files in turn, so each is laid
        // over what the one before it left.
        var scene = MateScene.Parse(Yard.BlockFile());
        Mutations.OfBytes("areas", Yard.AreaAloneFile((x, _) => x < 7 ? 1u : 2), 500, file =>
        {
            scene.SetAreaAloneData(file);
            scene.SetAreaAloneMaskFlag(1);
            WalkAbout(scene);
        });
        AssertNothingElseWritten();
    }

    [Fact]
    public void ANavigationMeshIsRefusedOrLeadsToRealPoints() => Mutations.OfBytes("mesh", Yard.NavigationFile(), 1000, file =>
    {
        if (!Accepts(file, NavMesh.LoadNav))
            return;
        foreach (var (from, to) in Walks)
        {
            // The x coordinates are negated for the navigation mesh, while WalkAbout passes the
            // same places to MateScene unchanged.
            NavMesh.Raycast(-from.X, from.Y, from.Z, -to.X, to.Y, to.Z, out var x, out var y, out var z);
            NavMesh.QueryPathSimple(-from.X, from.Y, from.Z, -to.X, to.Y, to.Z, out var path);
            // A NaN or an infinity in any coordinate makes the sum non-finite, so one check covers
            // all three.
            Assert.All([new(x, y, z), .. path], (Vector3 point) => Assert.True(float.IsFinite(point.X + point.Y + point.Z)));
        }
        // The mesh is held statically, so it is released before the next damaged file is loaded.
        NavMesh.ReleaseNav();
        AssertNothingElseWritten();
    });

    [Fact]
    public void ACutsceneIsRefusedByLineOrCanComeToItsEnd()
    {
        UseSampleTables(withRows: true);
        LoadProviders();
        foreach (var (path, sound) in SampleFiles("configs/plot", "plot_*.txt"))
        {
            Mutations.OfText(path, sound, 400, file =>
            {
                try
                {
                    var events = PlotScript.Load(file).GetEvents();
                    // A script that loads must still hold an End event, and each event needs a
                    // finite time, or the cutscene could run on for ever.
                    Assert.Contains(events, record => record.GetType() == PlotEventType.End);
                    Assert.All(events, record => Assert.True(float.IsFinite(record.GetTime())));
                }
                catch (InvalidDataException error)
                {
                    Assert.Matches(@"^Line \d+: |the mark 1", error.Message);
                }
            });
        }
        AssertNothingElseWritten();
    }

    /// <summary>
    /// Sorting gives the files the same order on every run, whatever order the file system lists
    /// them in.
    /// </summary>
    static IEnumerable<(string Path, byte[] Bytes)> SampleFiles(string folder, string pattern) =>
        Directory.GetFiles(Path.Join(Repository.Sample, folder), pattern, SearchOption.AllDirectories).Order()
            .Select(file => (Path.GetRelativePath(Repository.Sample, file), File.ReadAllBytes(file)));

    /// <summary>Fails if anything but the files that the test stored has appeared in the store.</summary>
    void AssertNothingElseWritten()
    {
        // Files are compared by name alone, against those noted by Put and those stored through
        // the base class.
        var written = Directory.GetFileSystemEntries(FileStore.CacheFolder!, "*", SearchOption.AllDirectories);
        Assert.Empty(written.Select(Path.GetFileName).Except(put).Except(StoredPaths.Select(ResourceName.Of)));
    }

    void Put(string path, byte[] file)
    {
        put.Add(ResourceName.Of(path));
        File.WriteAllBytes(Path.Join(FileStore.CacheFolder, ResourceName.Of(path)), file);
        // Drops the cached copy of the table, so that the next load reads the bytes just written.
        DataManager.RemoveCsvCache(path);
    }

    static void LoadProviders()
    {
        // Starts from renewed providers, as the load before this one may have been broken off
        // halfway by a refusal.
        RenewProviders();
        Array.ForEach(DataManager.ProvidersInLoadOrder, provider => provider.Load());
        Array.ForEach(DataManager.ProvidersInLoadOrder, provider => provider.Build());
    }

    static void WalkAbout(MateScene scene)
    {
        foreach (var (from, to) in Walks)
        {
            // Taking x from one end and z from the other also asks for heights at points that
            // aren't in Places. The results of the two calls below are ignored: they only have to
            // return.
            Assert.True(float.IsFinite(scene.GetPositionHeight(from.X, to.Z)));
            scene.BresenhamLine(from, to, out _);
            scene.CreatePath(new(from.X, from.Z), new(to.X, to.Z), MateScene.FindPathType.Normal, 0, []);
        }
    }

    /// <summary>Whether the walk file loads; one that does not must give exactly one error line.</summary>
    bool Accepts(byte[] file, Func<string, bool> load)
    {
        Put(WalkFile, file);
        var errors = Errors.Count;
        var accepted = load(WalkFile);
        Assert.Equal(accepted ? 0 : 1, Errors.Count - errors);
        return accepted;
    }
}
