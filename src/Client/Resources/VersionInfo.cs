using System.Text;

namespace Velmorand.Client.Resources;

/// <summary>The manifest: every resource of one version, and the two classes of them that start-up fetches.</summary>
/// <remarks>
/// The file is little-endian: four words (reserved, record count, first-load bound, bytes-load bound); the records
/// (name, CRC, size, a one-byte dependency count); then each record's dependencies as record indexes.
/// </remarks>
public sealed class VersionInfo
{
    /// <summary>The manifest's name in the cache and the package, and on a server that keeps only one version.</summary>
    public const string FileName = "VersionInfo";

    const int RecordSize = ResourceName.Length + 2 * sizeof(uint) + sizeof(byte);

    readonly Dictionary<string, ResourceInfo> infos = [];
    readonly List<ResourceInfo> bytesLoad = [];
    readonly List<ResourceInfo> firstLoad = [];
    bool isLoaded;

    public bool IsLoaded() => isLoaded;

    public ResourceInfo? GetResourceInfo(string md5Name) => infos.GetValueOrDefault(md5Name);

    /// <summary>The resource's checksum, or 0 when it is not listed.</summary>
    public uint GetResourceCRC(string md5Name) => GetResourceInfo(md5Name)?.CRCValue ?? 0;

    public string[]? GetAllDependencies(string md5Name) => GetResourceInfo(md5Name)?.Deps;

    /// <summary>The resources that start-up fetches together with their dependencies.</summary>
    public IReadOnlyList<ResourceInfo> GetLoadDeps() => firstLoad;

    /// <summary>The plain files that start-up fetches.</summary>
    public IReadOnlyList<ResourceInfo> GetBytesDeps() => bytesLoad;

    public Dictionary<string, ResourceInfo> CopyInfos() => new(infos);

    /// <summary>Fills this empty manifest. A failure leaves it empty.</summary>
    /// <param name="data">The file.</param>
    /// <param name="digests">The SHA-256 of each record's file, in record order, as its signature vouches for them.</param>
    /// <param name="maxRows">The most records that it may list.</param>
    /// <param name="maxFileBytes">The largest file that a record may declare.</param>
    /// <exception cref="InvalidDataException">
    /// The data is cut short, repeats a name, refers to no record, or goes beyond <paramref name="maxRows"/> or <paramref name="maxFileBytes"/>.
    /// </exception>
    public void Setup(byte[] data, IReadOnlyList<byte[]>? digests = null, int maxRows = int.MaxValue, long maxFileBytes = uint.MaxValue)
    {
        using var reader = new BinaryReader(new MemoryStream(data));
        try
        {
            reader.ReadUInt32();
            var count = reader.ReadUInt32();
            var firstLoadBound = reader.ReadUInt32();
            var bytesLoadBound = reader.ReadUInt32();
            if (count > maxRows)
                throw new InvalidDataException($"The manifest lists {count} resources, more than {maxRows}");
            if (count > data.Length / RecordSize)
                throw new EndOfStreamException();
            if (digests != null && digests.Count != count)
                throw new InvalidDataException($"The manifest has {count} records and its signature {digests.Count} digests");
            Adopt(ReadRecords(reader, (int)count, digests, maxFileBytes), bytesLoadBound, firstLoadBound);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The manifest is cut short");
        }
    }

    /// <summary>The file for these records. Each dependency must be the name of one of them.</summary>
    public static byte[] Write(
        IReadOnlyList<ResourceInfo> bytesLoad, IReadOnlyList<ResourceInfo> firstLoad, IReadOnlyList<ResourceInfo> others)
    {
        ResourceInfo[] records = [.. bytesLoad, .. firstLoad, .. others];
        var indexes = records.Index().ToDictionary(entry => entry.Item.Name, entry => entry.Index);
        var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write(0);
        writer.Write(records.Length);
        writer.Write(bytesLoad.Count + firstLoad.Count);
        writer.Write(bytesLoad.Count);
        foreach (var record in records)
        {
            writer.Write(ResourceName.ToField(record.Name));
            writer.Write(record.CRCValue);
            writer.Write(record.Size);
            writer.Write(record.DepsCount);
        }
        foreach (var dependency in records.SelectMany(record => record.Deps ?? []))
            writer.Write(indexes[dependency]);
        return file.ToArray();
    }

    static ResourceInfo[] ReadRecords(BinaryReader reader, int count, IReadOnlyList<byte[]>? digests, long maxFileBytes)
    {
        var records = new ResourceInfo[count];
        var names = new HashSet<string>(count);
        for (var i = 0; i < count; i++)
        {
            var name = Encoding.UTF8.GetString(reader.ReadBytes(ResourceName.Length));
            records[i] = new ResourceInfo(name, reader.ReadUInt32(), reader.ReadUInt32())
            {
                Deps = reader.ReadByte() is > 0 and var depsCount ? new string[depsCount] : null,
                Digest = digests?[i],
            };
            if (!names.Add(name))
                throw new InvalidDataException($"The manifest's record {i} repeats a name");
            if (records[i].Size > maxFileBytes)
                throw new InvalidDataException($"The manifest's record {i} declares {records[i].Size} bytes, more than {maxFileBytes}");
        }
        foreach (var deps in records.Select(record => record.Deps ?? []))
        {
            for (var k = 0; k < deps.Length; k++)
            {
                var index = reader.ReadUInt32();
                deps[k] = index < count ? records[index].Name : throw new InvalidDataException("Out of range");
            }
        }
        return records;
    }

    void Adopt(ResourceInfo[] records, uint bytesLoadBound, uint firstLoadBound)
    {
        // A record with an unsafe name has served to keep the indexes right; from here on it counts as not listed.
        foreach (var (index, record) in records.Index().Where(entry => ResourceName.IsValid(entry.Item.Name)))
        {
            infos.Add(record.Name, record);
            if (index < bytesLoadBound)
                bytesLoad.Add(record);
            else if (index < firstLoadBound)
                firstLoad.Add(record);
        }
        isLoaded = true;
    }
}
