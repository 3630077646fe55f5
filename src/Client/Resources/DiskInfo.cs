using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

/// <summary>
/// The index of a folder of resources: which are there, and with which checksum. The package's is read-only;
/// the cache's is written by a thread of its own, so that the main thread never waits for the disk.
/// </summary>
/// <remarks>The file is a row of 40-byte records: a tag, the CRC (both little-endian) and the name.</remarks>
public sealed class DiskInfo
{
    public const string FileName = "DiskInfo";

    const uint FileMagic = 0xBBCCDDEE;
    const int MaxNameLen = ResourceName.Length;
    const int CrcOffset = sizeof(uint);
    const int NameOffset = CrcOffset + sizeof(uint);
    const int FileInfoSize = NameOffset + MaxNameLen;

    enum OPType
    {
        ChangeCRC = 1,
        AddFileInfo = 2,
    }

    readonly record struct FileInfo(string Name, uint CRCValue);

    // A write carries its own copy of the record, so that the writer shares nothing but the queue.
    readonly record struct DiskFileWriteOP(OPType _opType, int _fileIndex, FileInfo _info);

    readonly Dictionary<string, int> dirs = [];
    readonly List<FileInfo> infos = [];
    readonly BlockingCollection<DiskFileWriteOP> m_DiskFileWriteOPList = [];
    Thread? m_FileWriteOPThread;
    bool m_IsReadOnly = true;

    /// <summary>The file of an index that holds these resources.</summary>
    public static byte[] Write(IEnumerable<ResourceInfo> resources) =>
        [.. resources.SelectMany(resource => Encode(new FileInfo(resource.Name, resource.CRCValue)))];

    /// <summary>
    /// Opens or creates a writable index, and keeps other clients out of it until <see cref="Destory"/>. The records are written
    /// anew into a file of the index's own, which takes the index's place: whatever stood there, a link too, is replaced and never
    /// written through.
    /// </summary>
    public bool Setup(string path)
    {
        SafeFileHandle? file = null;
        string? fresh = null;
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var old = OpenOld(path);
            if (old != null)
            {
                var bytes = new byte[old.Length];
                Setup(bytes.AsSpan(0, old.Read(bytes)));
            }
            fresh = $"{path}.{Guid.NewGuid():n}{PendingFile.Extension}";
            // A new name fails on anything that stands there, a link to elsewhere too.
            file = File.OpenHandle(fresh, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            // Only the records that were read: left there, those behind a damaged one would come back once it is overwritten.
            RandomAccess.Write(file, infos.SelectMany(Encode).ToArray(), 0);
            File.Move(fresh, path, overwrite: true);
        }
        catch (Exception error)
        {
            file?.Dispose();
            if (fresh != null)
                File.Delete(fresh);
            dirs.Clear();
            infos.Clear();
            Log.Info($"DiskInfo: {path} : {error.Message}");
            return false;
        }
        m_IsReadOnly = false;
        m_FileWriteOPThread = new Thread(() => DiskFileWriteOPThreadProc(file)) { Name = "DiskInfo", IsBackground = true };
        m_FileWriteOPThread.Start();
        return true;
    }

    /// <summary>
    /// The index that is there, held against other clients until its successor takes its place; null when there is none, or
    /// when what stands there is a link or no plain file, which is then left to be replaced.
    /// </summary>
    /// <exception cref="IOException">Another client holds it.</exception>
    static FileStream? OpenOld(string path)
    {
        var entry = new System.IO.FileInfo(path);
        if (entry.LinkTarget != null)
        {
            Log.Warning($"DiskInfo: {path} is a link to {entry.LinkTarget}, and is replaced by a file of its own");
            return null;
        }
        if (!entry.Exists)
            return null;
        // For reading and writing, so that a pipe opens at once instead of waiting for a writer that never comes.
        var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        if (file.CanSeek)
            return file;
        file.Dispose();
        Log.Warning($"DiskInfo: {path} is not a file, and is replaced by one");
        return null;
    }

    /// <summary>Reads the records up to the first damaged or incomplete one.</summary>
    public bool Setup(ReadOnlySpan<byte> bytes)
    {
        for (; bytes.Length >= FileInfoSize; bytes = bytes[FileInfoSize..])
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != FileMagic)
                break;
            var name = Encoding.UTF8.GetString(bytes[NameOffset..FileInfoSize]);
            dirs[name] = infos.Count;
            infos.Add(new FileInfo(name, BinaryPrimitives.ReadUInt32LittleEndian(bytes[CrcOffset..])));
        }
        return true;
    }

    public bool HasFile(string name, uint crcValue) => dirs.TryGetValue(name, out var slot) && infos[slot].CRCValue == crcValue;

    /// <summary>Whether the name is recorded at all, with whatever checksum.</summary>
    public bool HasEntry(string name) => dirs.ContainsKey(name);

    /// <summary>The recorded checksum, or 0.</summary>
    public uint GetCRC(string name) => dirs.TryGetValue(name, out var slot) ? infos[slot].CRCValue : 0;

    /// <summary>Records a file at once in memory and soon on disk; false when the index is read-only or the name too long.</summary>
    public bool AddFile(string name, uint crcValue)
    {
        if (m_IsReadOnly || name.Length > MaxNameLen)
            return false;

        var info = new FileInfo(name, crcValue);
        var known = dirs.TryGetValue(name, out var slot);
        if (known)
        {
            infos[slot] = info;
        }
        else
        {
            dirs[name] = slot = infos.Count;
            infos.Add(info);
        }
        m_DiskFileWriteOPList.Add(new DiskFileWriteOP(known ? OPType.ChangeCRC : OPType.AddFileInfo, slot, info));
        return true;
    }

    /// <summary>Writes what is still queued and closes the file.</summary>
    public void Destory()
    {
        m_IsReadOnly = true;
        m_DiskFileWriteOPList.CompleteAdding();
        m_FileWriteOPThread?.Join();
    }

    void DiskFileWriteOPThreadProc(SafeFileHandle file)
    {
        using (file)
        {
            foreach (var (type, slot, info) in m_DiskFileWriteOPList.GetConsumingEnumerable())
            {
                var (start, length) = type == OPType.ChangeCRC ? (CrcOffset, sizeof(uint)) : (0, FileInfoSize);
                try
                {
                    RandomAccess.Write(file, Encode(info).AsSpan(start, length), (long)slot * FileInfoSize + start);
                }
                catch (IOException error)
                {
                    // A full disk costs a second download at the next start; it need not end the game.
                    Log.Error($"DiskInfo: {info.Name} : {error.Message}");
                }
            }
        }
    }

    static byte[] Encode(FileInfo info)
    {
        var record = new byte[FileInfoSize];
        BinaryPrimitives.WriteUInt32LittleEndian(record, FileMagic);
        BinaryPrimitives.WriteUInt32LittleEndian(record.AsSpan(CrcOffset), info.CRCValue);
        ResourceName.ToField(info.Name).CopyTo(record, NameOffset);
        return record;
    }
}
