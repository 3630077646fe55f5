using Velmorand.Client.Resources;
using Velmorand.Engine.Device;

namespace Velmorand.Tests.Launcher;

/// <summary>
/// A player's data folder after one run that entered the world, damaged as a failing disk or an interrupted copy would, and the
/// next start: it enters the world and walks, at most downloading again, and leaves only sound files behind.
/// </summary>
public sealed class DamagedCacheTests : IDisposable
{
    /// <summary>One of each kind of file that the cache holds once the sample's world has been entered.</summary>
    static readonly string[] Kinds =
    [
        "configs/lang/Lang8.csv", "script/Main.lua", "Props/Prefabs/Character/Role/knight.prefab", "UI/Textures/Battle",
        "Scene/highland", "Scene_Processed/highland/Group_0_0.prefab", "PropsUI/Effect", "Sound/Scene/battle",
        "icons/loading/1.jpg", "sound/ui/click.wav",
    ];

    const string Walk = """
        local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
        Sample.Login("Mender")
        assert(Driver.WaitUntil(Sample.InWorld, 120), "the character never entered the world")
        Play.Walk()
        print("walked")
        """;

    /// <summary>
    /// The first run also fetches what only some walks would meet, and waits for what the sample leaves out of its package, so that
    /// the cache holds every kind of file.
    /// </summary>
    const string WalkAndFetchAll = Walk + """

        local resources = LuaHelper.GetResManager()
        local arrived = {}
        resources:LoadAudio("sound/ui/click.wav", true, function(clip) arrived.click = clip ~= nil end)
        for _, bundle in ipairs { "Props/Prefabs/Character/Role/knight.prefab", "UI/Textures/Battle" } do
            resources:LoadObjects(bundle, nil, function(assets) arrived[bundle] = assets ~= nil end)
        end
        local function fetched()
            local count = 0
            for _, loaded in pairs(arrived) do count = count + (loaded and 1 or 0) end
            return count == 3 and not resources.StartLoad
                and resources:GetWatchFileDownloadedSize() >= resources:GetWatchFileTotalSize()
        end
        assert(Driver.WaitUntil(fetched, 240), "the files that the first run fetches never all arrived")
        """;

    const string Dropped = "in the cache is damaged";

    /// <summary>Cut short, 8 bytes flipped, emptied, random bytes of the same length, left alone.</summary>
    static readonly Func<byte[], Random, byte[]>[] Damages =
    [
        (file, random) => file[..random.Next(file.Length)],
        (file, random) => FlipEight(file, random.Next(Math.Max(1, file.Length - 8))),
        (_, _) => [],
        (file, random) => RandomBytes(file.Length, random),
        (file, _) => file,
    ];

    readonly string folder = Directory.CreateTempSubdirectory("velmorand-damaged-cache").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Index
    {
        Intact,
        Damaged,
        Cut,
        Missing,
    }

    [Fact]
    public async Task EveryDamageCostsADownloadAtMost()
    {
        // Scripts, models and atlases are left out of the package too, so that the cache holds them.
        var content = BootTests.CopyOfSample("every-kind-remote");
        var pack = Path.Join(content, "pack.json");
        const string remote = "\"remote\": [";
        const string alsoRemote = "\"script\", \"Props/Prefabs/Character\", \"UI/Textures\", \"sound\", ";
        File.WriteAllText(pack, File.ReadAllText(pack).Replace(remote, remote + alsoRemote));
        string[] options = ["--speed", "4", "--content", content];

        var sound = Path.Join(folder, "sound");
        AssertWalked(await ProgramRun.PlayIn(sound, WalkAndFetchAll, options));
        var manifest = ManifestOf(sound);
        Assert.All(Kinds, path => Assert.True(File.Exists(Path.Join(CacheOf(sound), ResourceName.Of(path))), $"{path} is not cached"));

        var starts = Enum.GetValues<Index>().Select(async index =>
        {
            var data = Path.Join(folder, index.ToString());
            CopyFolder(sound, data);
            var damaged = Damage(CacheOf(data), index, new Random((int)index));
            File.WriteAllText(Path.Join(data, "preferences.json"), """{ "DeviceId": "da7d9""");

            var run = await ProgramRun.PlayIn(data, Walk, options);

            AssertWalked(run, index.ToString());
            AssertOnlySoundFiles(CacheOf(data), manifest);
            var drops = run.Log.Split('\n').Where(line => line.Contains(Dropped, StringComparison.Ordinal)).ToArray();
            Assert.All(drops, line => Assert.Single(drops, other => other == line));
            if (index == Index.Intact)
                Assert.All(damaged, name => Assert.Single(drops, line => line.Contains(name, StringComparison.Ordinal)));
        });
        await Task.WhenAll(starts);
    }

    /// <summary>Damages every file of the cache in turn, and the index as asked; answers the names of the files that changed.</summary>
    static List<string> Damage(string cache, Index index, Random random)
    {
        var files = FilesOf(cache);
        var changed = new List<string>();
        for (var i = 0; i < files.Length; i++)
        {
            var (path, name) = (Path.Join(cache, files[i]), files[i]);
            var sound = File.ReadAllBytes(path);
            var damaged = Damages[(i + (int)index) % Damages.Length](sound, random);
            File.WriteAllBytes(path, damaged);
            if (!damaged.AsSpan().SequenceEqual(sound))
                changed.Add(name);
        }

        // The last three: a file that the index still names is gone, a folder stands where a file should, one cannot be read.
        var (gone, taken, unreadable) = (files[^1], files[^2], files[^3]);
        File.Delete(Path.Join(cache, gone));
        File.Delete(Path.Join(cache, taken));
        Directory.CreateDirectory(Path.Join(cache, taken, "inside"));
        File.Delete(Path.Join(cache, unreadable));
        File.CreateSymbolicLink(Path.Join(cache, unreadable), unreadable);
        changed.Remove(gone);
        changed.AddRange([taken, unreadable]);

        var indexPath = Path.Join(cache, DiskInfo.FileName);
        var records = File.ReadAllBytes(indexPath);
        switch (index)
        {
            case Index.Damaged:
                File.WriteAllBytes(indexPath, FlipEight(records, random.Next(records.Length - 8)));
                break;
            case Index.Cut:
                File.WriteAllBytes(indexPath, records[..random.Next(records.Length)]);
                break;
            case Index.Missing:
                File.Delete(indexPath);
                break;
        }
        return [.. changed.Distinct()];
    }

    static void AssertOnlySoundFiles(string cache, VersionInfo manifest) => Assert.All(
        Directory.GetFileSystemEntries(cache).Where(path => !IsBookkeeping(Path.GetFileName(path))),
        path =>
        {
            var name = Path.GetFileName(path);
            Assert.True(new FileInfo(path) is { Exists: true, LinkTarget: null }, $"{name} is not a file");
            Assert.True(Checksum.Of(File.ReadAllBytes(path)) == manifest.GetResourceCRC(name), $"{name} is damaged");
        });

    static void AssertWalked(ProgramRun run, string label = "the first run") =>
        Assert.True(run.ExitCode == 0 && run.Output.Contains("walked") && !run.Log.Contains("It says:"), $"{label}: {run}");

    static VersionInfo ManifestOf(string data)
    {
        var manifest = new VersionInfo();
        manifest.Setup(File.ReadAllBytes(Path.Join(CacheOf(data), VersionInfo.FileName)));
        return manifest;
    }

    static string CacheOf(string data) => Path.Join(data, ".Cache", App.Platform);

    static string[] FilesOf(string cache) =>
        [.. Directory.GetFiles(cache).Select(Path.GetFileName).OfType<string>().Where(name => !IsBookkeeping(name)).Order()];

    static bool IsBookkeeping(string name) => name is DiskInfo.FileName or VersionInfo.FileName or ResourceLoaderManager.SignatureSaveName;

    static byte[] FlipEight(byte[] file, int at) =>
        [.. file.Select((value, i) => i >= at && i < at + 8 ? (byte)~value : value)];

    static byte[] RandomBytes(int length, Random random)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = new FileInfo(Path.Join(to, Path.GetRelativePath(from, file)));
            target.Directory!.Create();
            File.Copy(file, target.FullName);
        }
    }
}
