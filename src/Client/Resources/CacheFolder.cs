using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Resources;

/// <summary>
/// The folder that downloads go to, with its index and a memory of which files exist. A file that is not what the index
/// says it is counts as missing: the first look at it in a run reads it whole, and a damaged one is dropped.
/// </summary>
sealed class CacheFolder
{
    /// <summary>More clients than this on one data folder means that it cannot be written at all.</summary>
    const int MaxNumberedFolders = 64;

    readonly DiskInfo m_DiskInfo = new();
    readonly ConcurrentDictionary<string, bool> m_fileExistMap = new();

    // Whether each file's bytes have the CRC that it was last asked about, read at most once for it: any thread may ask first.
    readonly ConcurrentDictionary<string, Verdict> soundness = new();

    // What the scan found, for the main thread, which alone writes the index: damaged files, and sound ones that it lacks.
    readonly ConcurrentQueue<(string Name, Verdict Verdict, bool Recorded)> found = new();

    /// <summary>Takes the folder or, when another client has it, the first free one of path0, path1 and so on.</summary>
    /// <param name="path">The folder, inside <paramref name="dataFolder"/>.</param>
    /// <param name="dataFolder">The player's folder, which is taken as it is; every folder below it is made the client's own.</param>
    /// <exception cref="IOException">None of them can be opened.</exception>
    public CacheFolder(string path, string dataFolder)
    {
        Root = path;
        for (var attempt = 0; !MakeOwnFolders(dataFolder, Root) || !m_DiskInfo.Setup(PathOf(DiskInfo.FileName)); attempt++)
            Root = attempt < MaxNumberedFolders ? path + attempt : throw new IOException($"Cannot write to the cache {path}");
        PendingFile.Sweep(Root);
    }

    public string Root { get; }

    public string PathOf(string md5Name) => $"{Root}/{md5Name}";

    /// <summary>Whether this very version of the file is here, whole. Main thread: a damaged file is dropped.</summary>
    public bool IsCurrent(string md5Name, uint crc)
    {
        if (!m_DiskInfo.HasFile(md5Name, crc) || !checkDiskFileExist(md5Name))
            return false;
        if (IsSound(md5Name, crc))
            return true;
        Drop(md5Name);
        return false;
    }

    /// <summary>Whether any version is or was here. A crash can leave a file without a record.</summary>
    public bool Knows(string md5Name) => m_DiskInfo.HasEntry(md5Name) || checkDiskFileExist(md5Name);

    /// <summary>Whether anything stands under the name: a folder there is damage that is to be dropped too.</summary>
    public bool checkDiskFileExist(string md5Name) =>
        m_fileExistMap.GetOrAdd(md5Name, static (name, folder) => IsTaken(folder.PathOf(name)), this);

    /// <summary>Whether the file is here with exactly this CRC. Any thread.</summary>
    public bool IsSound(string md5Name, uint crc) => checkDiskFileExist(md5Name) && VerdictOn(md5Name, crc).IsSound;

    /// <summary>
    /// The bytes of this version of the file, read once and checked as they were read, or null: any thread. Whatever an earlier
    /// look found, what is used is what is checked, so a file changed since, or swapped for a link or a pipe, is never taken; one
    /// that fails counts as damaged from then on, and the main thread drops it when next it asks.
    /// </summary>
    /// <param name="size">The version's length: a longer file is not it, and is not read any further.</param>
    public byte[]? ReadSound(string md5Name, uint crc, uint size) =>
        ReadChecked(md5Name, crc, size, rented: false) is { Array: { } bytes } ? bytes : null;

    /// <summary>
    /// As <see cref="ReadSound"/>, for a load that is done with the bytes once it has read them: they lie in an array rented from
    /// the shared pool, which disposing the stream gives back.
    /// </summary>
    public Stream? OpenSound(string md5Name, uint crc, uint size) =>
        ReadChecked(md5Name, crc, size, rented: true) is { Array: { } bytes } read ? new RentedBytes(bytes, read.Count) : null;

    ArraySegment<byte> ReadChecked(string md5Name, uint crc, uint size, bool rented)
    {
        var known = soundness.GetValueOrDefault(md5Name);
        try
        {
            var (path, bound) = (PathOf(md5Name), (int)Math.Min(size, Array.MaxLength));
            var bytes = rented
                ? SmallFile.ReadRented(path, bound, followLink: false)
                : new ArraySegment<byte>(SmallFile.ReadAll(path, bound, followLink: false));
            if (Checksum.Of(bytes) == crc)
                return bytes;
            if (rented)
                ArrayPool<byte>.Shared.Return(bytes.Array!);
        }
        catch (FileNotFoundException) when (known is null)
        {
            return default;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }
        // Only the verdict that this read overturns is changed: a new copy may have been put here meanwhile.
        var failed = new Verdict(crc, false);
        _ = known is null ? soundness.TryAdd(md5Name, failed) : soundness.TryUpdate(md5Name, failed, known);
        return default;
    }

    /// <summary>Bytes in an array of the shared pool, which goes back to it when the stream is disposed.</summary>
    sealed class RentedBytes(byte[] array, int length) : MemoryStream(array, 0, length, writable: false)
    {
        byte[]? rented = array;

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (Interlocked.Exchange(ref rented, null) is { } returned)
                ArrayPool<byte>.Shared.Return(returned);
        }
    }

    /// <summary>Records a file that has just been put here, whole; a CRC of 0 marks it as not to be trusted.</summary>
    public void addDiskInfo(string md5Name, uint crc)
    {
        m_DiskInfo.AddFile(md5Name, crc);
        m_fileExistMap[md5Name] = true;
        soundness[md5Name] = new Verdict(crc, true);
    }

    /// <summary>
    /// Looks for these files in the background, so that the main thread seldom has to, and reads each that is here against the CRC
    /// that it should have: the one that the index holds for it, else the manifest's.
    /// </summary>
    public void startFillFileExistInfo(IEnumerable<ResourceInfo> resources)
    {
        var expected = resources.Select(info => m_DiskInfo.HasEntry(info.Name)
            ? (info.Name, Crc: m_DiskInfo.GetCRC(info.Name), Recorded: true)
            : (info.Name, Crc: info.CRCValue, Recorded: false)).ToArray();
        Task.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            foreach (var (name, crc, recorded) in expected)
            {
                if (checkDiskFileExist(name) && VerdictOn(name, crc) is var verdict && (!verdict.IsSound || !recorded))
                    found.Enqueue((name, verdict, recorded));
            }
            Log.Info($"[FFE] Completed in {Stopwatch.GetElapsedTime(start).TotalSeconds:F3}s");
        });
    }

    /// <summary>
    /// Takes in what the scan found: drops the damaged files and records the sound ones that a lost index had forgotten, except
    /// those that a transfer is replacing meanwhile.
    /// </summary>
    public void TakeScanFindings(Func<string, bool> isBeingReplaced)
    {
        while (found.TryDequeue(out var finding))
        {
            // A file that was put here or dropped since is another file now. One put here after the look began but before it
            // reached the file was read against the CRC of the version that it replaced, and fails it.
            var (name, verdict, recorded) = finding;
            if (soundness.GetValueOrDefault(name) != verdict || isBeingReplaced(name)
                || m_DiskInfo.HasEntry(name) && m_DiskInfo.GetCRC(name) != verdict.Crc)
                continue;
            if (!verdict.IsSound)
                Drop(name);
            else if (!recorded && !m_DiskInfo.HasEntry(name))
                m_DiskInfo.AddFile(name, verdict.Crc);
        }
    }

    public void Close() => m_DiskInfo.Destory();

    Verdict VerdictOn(string md5Name, uint crc) => soundness.AddOrUpdate(
        md5Name,
        static (name, state) => new Verdict(name, state.Crc, state.Folder),
        static (name, known, state) => known.Crc == state.Crc ? known : new Verdict(name, state.Crc, state.Folder),
        (Crc: crc, Folder: this));

    /// <summary>
    /// Makes each folder from below <paramref name="trusted"/> down to <paramref name="path"/> a folder of the client's own: a link
    /// in the way is removed, never what it leads to, so that nothing of the cache is written through it.
    /// </summary>
    static bool MakeOwnFolders(string trusted, string path)
    {
        var folder = Path.GetFullPath(trusted);
        try
        {
            foreach (var part in Path.GetRelativePath(folder, Path.GetFullPath(path)).Split(Path.DirectorySeparatorChar))
            {
                folder = Path.Join(folder, part);
                if (new FileInfo(folder).LinkTarget is { } target)
                {
                    Log.Warning($"{folder} is a link to {target}, and is replaced by a folder of its own");
                    File.Delete(folder);
                }
                Directory.CreateDirectory(folder);
            }
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{folder} : {error.Message}");
            return false;
        }
    }

    // A link that leads nowhere takes the name as much as a file does.
    static bool IsTaken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    bool Matches(string md5Name, uint crc)
    {
        var path = PathOf(md5Name);
        try
        {
            // A link, a pipe or a device is no download: reading through it could take for ever, or take another file's bytes.
            if (new FileInfo(path).LinkTarget != null)
                return false;
            // For reading and writing, so that a pipe opens at once instead of waiting for a writer that never comes.
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            return file.CanSeek && Checksum.Of(file) == crc;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Removes a damaged file, or whatever stands in its place, so that it is fetched again when it is needed.</summary>
    void Drop(string md5Name)
    {
        if (!m_fileExistMap.TryGetValue(md5Name, out var exists) || !exists)
            return;
        var path = PathOf(md5Name);
        try
        {
            if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                Directory.Delete(path, recursive: true);
            else
                File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{md5Name} in the cache is damaged and cannot be removed: {error.Message}");
        }
        m_fileExistMap[md5Name] = false;
        if (m_DiskInfo.HasEntry(md5Name))
            m_DiskInfo.AddFile(md5Name, 0);
        soundness.TryRemove(md5Name, out _);
        Log.Warning($"{md5Name} in the cache is damaged, and is fetched again when it is needed");
    }

    /// <summary>Whether the file under a name has a CRC, found out once, by whichever thread asks first.</summary>
    sealed class Verdict
    {
        readonly Lazy<bool> sound;

        public Verdict(uint crc, bool isSound) => (Crc, sound) = (crc, new(() => isSound));

        public Verdict(string md5Name, uint crc, CacheFolder folder) => (Crc, sound) = (crc, new(() => folder.Matches(md5Name, crc)));

        public uint Crc { get; }

        public bool IsSound => sound.Value;
    }
}
