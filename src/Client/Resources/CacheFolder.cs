using System.Collections.Concurrent;
using System.Diagnostics;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

/// <summary>The folder that downloads go to, with its index and a memory of which files exist.</summary>
sealed class CacheFolder
{
    /// <summary>More clients than this on one data folder means that it cannot be written at all.</summary>
    const int MaxNumberedFolders = 64;

    readonly DiskInfo m_DiskInfo = new();
    readonly ConcurrentDictionary<string, bool> m_fileExistMap = new();

    /// <summary>Takes the folder or, when another client has it, the first free one of path0, path1 and so on.</summary>
    /// <exception cref="IOException">None of them can be opened.</exception>
    public CacheFolder(string path)
    {
        Root = path;
        for (var attempt = 0; !m_DiskInfo.Setup(PathOf(DiskInfo.FileName)); attempt++)
            Root = attempt < MaxNumberedFolders ? path + attempt : throw new IOException($"Cannot write to the cache {path}");
        PendingFile.Sweep(Root);
    }

    public string Root { get; }

    public string PathOf(string md5Name) => $"{Root}/{md5Name}";

    /// <summary>Whether this very version of the file is here.</summary>
    public bool IsCurrent(string md5Name, uint crc) => m_DiskInfo.HasFile(md5Name, crc) && checkDiskFileExist(md5Name);

    /// <summary>Whether any version is or was here. A crash can leave a file without a record.</summary>
    public bool Knows(string md5Name) => m_DiskInfo.HasEntry(md5Name) || checkDiskFileExist(md5Name);

    public bool checkDiskFileExist(string md5Name) =>
        m_fileExistMap.GetOrAdd(md5Name, static (name, folder) => File.Exists(folder.PathOf(name)), this);

    /// <summary>Records a file that has just been put here; a CRC of 0 marks it as not to be trusted.</summary>
    public void addDiskInfo(string md5Name, uint crc)
    {
        m_DiskInfo.AddFile(md5Name, crc);
        m_fileExistMap[md5Name] = true;
    }

    /// <summary>Looks for these files in the background, so that the main thread seldom has to.</summary>
    public void startFillFileExistInfo(IEnumerable<string> md5Names) => Task.Run(() =>
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var name in md5Names)
            checkDiskFileExist(name);
        Log.Info($"[FFE] Completed in {Stopwatch.GetElapsedTime(start).TotalSeconds:F3}s");
    });

    public void Close() => m_DiskInfo.Destory();
}
