using System.Security.Cryptography;
using System.Text;
using Velmorand.Client.Resources;

namespace Velmorand.Packer;

/// <summary>Lays resources out as the client expects them: the package's share, and a tree for any static web server.</summary>
public static class ResourceTree
{
    public const string PackageFolder = "package";
    public const string ServerFolder = "server";

    const string Platform = "Linux";

    /// <summary>Brings the two trees under <paramref name="outDir"/> up to date, signed, and answers the version's name.</summary>
    /// <param name="signingKey">The publisher's private key. Nothing of it is written.</param>
    /// <exception cref="InvalidDataException">A dependency is not among the resources, or there are too many.</exception>
    public static string Write(string outDir, IEnumerable<PackedResource> resources, ECDsa signingKey, string? version = null)
    {
        var byPath = resources.ToDictionary(resource => resource.Path);
        var entries = byPath.Values.OrderBy(resource => resource.Path, StringComparer.Ordinal)
            .Select(resource => new Entry(resource, Describe(resource, byPath))).ToList();
        var classes = entries.ToLookup(entry => entry.Resource.Start);
        Entry[] records = [.. classes[StartClass.BytesLoad], .. classes[StartClass.FirstLoad], .. classes[StartClass.None]];
        var manifest = VersionInfo.Write(
            [.. classes[StartClass.BytesLoad].Select(entry => entry.Info)], [.. classes[StartClass.FirstLoad].Select(entry => entry.Info)],
            [.. classes[StartClass.None].Select(entry => entry.Info)]);
        var signature = Sign(outDir, manifest, [.. records.Select(entry => ManifestSignature.DigestOf(entry.Resource.Bytes))], signingKey);

        // A version without a name is named after its content, so that no web cache can serve an older manifest for it.
        version ??= $"{Checksum.Of(manifest):x8}";
        Mirror(Path.Join(outDir, PackageFolder, FileStore.PackedFolder), PackageFiles(entries, manifest, signature));
        Mirror(Path.Join(outDir, ServerFolder), ServerFiles(entries, manifest, signature, version));
        return version;
    }

    sealed record Entry(PackedResource Resource, ResourceInfo Info);

    /// <summary>The client never follows a dependency's own list, so a record names everything that can be reached from it.</summary>
    static ResourceInfo Describe(PackedResource resource, Dictionary<string, PackedResource> byPath)
    {
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        var open = new Stack<PackedResource>([resource]);
        while (open.TryPop(out var owner))
        {
            foreach (var path in owner.Dependencies.Where(path => path != resource.Path && reached.Add(path)))
                open.Push(byPath.GetValueOrDefault(path) ?? throw new InvalidDataException($"{owner.Path}: no resource {path}"));
        }
        if (reached.Count > byte.MaxValue)
            throw new InvalidDataException($"{resource.Path}: {reached.Count} dependencies; the most is {byte.MaxValue}");
        return new ResourceInfo(ResourceName.Of(resource.Path), Checksum.Of(resource.Bytes), (uint)resource.Bytes.Length)
        {
            Deps = [.. reached.Select(ResourceName.Of)],
        };
    }

    /// <summary>
    /// The signature that the trees have already when it still holds, so that packing the same content again changes nothing;
    /// else a new one, of a release above the last: ECDSA signs with a fresh random number each time.
    /// </summary>
    static byte[] Sign(string outDir, byte[] manifest, byte[][] digests, ECDsa signingKey)
    {
        var lastPath = Path.Join(outDir, PackageFolder, FileStore.PackedFolder, ManifestSignature.NameOf(VersionInfo.FileName));
        var last = File.Exists(lastPath) ? File.ReadAllBytes(lastPath) : [];
        try
        {
            var kept = ManifestSignature.Verify(last, manifest, signingKey);
            if (kept.Digests.Zip(digests).All(pair => pair.First.AsSpan().SequenceEqual(pair.Second)))
                return last;
        }
        catch (SignatureRefusedException)
        {
            // Another manifest, another key, or none yet.
        }
        var release = Math.Max((ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), ManifestSignature.ReleaseOf(last, signingKey) + 1 ?? 0);
        return ManifestSignature.Sign(manifest, digests, release, signingKey);
    }

    static IEnumerable<(string Name, byte[] Bytes)> PackageFiles(List<Entry> entries, byte[] manifest, byte[] signature)
    {
        var carried = entries.FindAll(entry => entry.Resource.InPackage);
        foreach (var (resource, info) in carried)
            yield return (info.Name + FileStore.PackedExtension, resource.Bytes);
        yield return (DiskInfo.FileName, DiskInfo.Write(carried.Select(entry => entry.Info)));
        yield return (VersionInfo.FileName, manifest);
        yield return (ManifestSignature.NameOf(VersionInfo.FileName), signature);
    }

    /// <summary>Both address modes. What names a file comes after it, for a server that is running meanwhile.</summary>
    static IEnumerable<(string Name, byte[] Bytes)> ServerFiles(List<Entry> entries, byte[] manifest, byte[] signature, string version)
    {
        var plain = ResourceLayout.Folder(Platform, useCrcNames: false);
        var hashed = ResourceLayout.Folder(Platform, useCrcNames: true);
        foreach (var (resource, info) in entries)
        {
            yield return (plain + info.Name, resource.Bytes);
            yield return (hashed + ResourceName.WithCrc(info.Name, info.CRCValue), resource.Bytes);
        }
        yield return (plain + VersionInfo.FileName, manifest);
        yield return (plain + ManifestSignature.NameOf(VersionInfo.FileName), signature);
        yield return (hashed + ResourceLayout.ManifestName(version), manifest);
        yield return (hashed + ManifestSignature.NameOf(ResourceLayout.ManifestName(version)), signature);
        yield return (ResourceLayout.VersionFile(Platform), Encoding.UTF8.GetBytes(ResourceLayout.Marker + version));
    }

    /// <summary>Makes a folder hold exactly these files, leaving alone those that have not changed.</summary>
    static void Mirror(string folder, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var stale = Directory.CreateDirectory(folder).EnumerateFiles("*", SearchOption.AllDirectories)
            .Select(file => file.FullName).ToHashSet();
        foreach (var (name, bytes) in files)
        {
            var path = Path.GetFullPath(Path.Join(folder, name));
            if (stale.Remove(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new PendingFile(path);
            file.Stream.Write(bytes);
            file.Commit();
        }
        foreach (var path in stale)
            File.Delete(path);
    }
}
