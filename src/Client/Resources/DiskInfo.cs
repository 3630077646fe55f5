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

    /// <summary>Opens or creates a writable index, and keeps other clients out of it until <see cref="Destory"/>.</summary>
    public bool Setup(string path)
    {
        SafeFileHandle? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var bytes = new byte[RandomAccess.GetLength(file)];
            Setup(bytes.AsSpan(0, RandomAccess.Read(file, bytes, 0)));
            // Records behind a damaged one were not read. Left there, they would come back once it is overwritten.
            RandomAccess.SetLength(file, (long)infos.Count * FileInfoSize);
        }
        catch (Exception error)
        {
            file?.Dispose();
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
