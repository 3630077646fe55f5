using System.Security.Cryptography;
using Velmorand.Client;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>How a packing went.</summary>
/// <param name="Faults">Why the content was refused, each naming file and place; empty when it was packed.</param>
/// <param name="Imported">How many bundles had changed, and so were imported to check them.</param>
public sealed record PackResult(IReadOnlyList<string> Faults, int Imported = 0);

/// <summary>Packs a content folder into an application package and a resource server's tree.</summary>
public static class ContentPacker
{
    public const string SettingsFile = "settings.json";

    static readonly TimeSpan LockTimeout = TimeSpan.FromMinutes(5);

    /// <summary>Another build may import or pack differently, so its results are not trusted.</summary>
    static readonly string Program = string.Concat(
        new[] { typeof(Bundle), typeof(ContentComponents), typeof(ContentPacker) }.Select(type => type.Module.ModuleVersionId));

    /// <summary>
    /// Brings <paramref name="outFolder"/> up to date; refused content leaves the output as it was.
    /// What the client will miss in sound content is logged as warnings.
    /// Checking uses the engine, so call this on the main thread.
    /// </summary>
    /// <param name="signingKey">The publisher's private key, which signs the manifest; nothing of it is written.</param>
    /// <param name="overlayFolders">Folders whose files count as the content's own, and replace those of the same path.</param>
    public static PackResult Pack(string contentFolder, string outFolder, ECDsa signingKey, params string[] overlayFolders)
    {
        try
        {
            if (!Directory.Exists(contentFolder))
                throw new ContentException(contentFolder, "no such folder");
            var config = PackConfig.Read(contentFolder);
            // Waits for any other process that is packing into the folder.
            using var exclusive = FolderLock.Take(outFolder, LockTimeout);
            var listing = SourceFile.List([contentFolder, .. overlayFolders], config.Ignore);

            // Output signed with another key is made again.
            var maker = Program + ManifestSignature.KeyId(signingKey);
            var stamp = SourceFile.Stamp(listing, maker);
            var last = PackRecord.Read(outFolder);

            // Files of the same size and time of change as at the last packing are taken to be unchanged, and are not read again.
            if (last.Fingerprint.Length > 0 && last.Listing == stamp && HasOutput(outFolder))
                return new PackResult([]);
            return Pack(SourceFile.Read(listing), config, outFolder, signingKey, maker, last with { Listing = stamp });
        }
        catch (Exception error) when (error is ContentException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return new PackResult([error.Message]);
        }
    }

    /// <param name="maker">What made the output besides the files: this program and the key.</param>
    /// <param name="last">The last packing's record, with the listing of the files now.</param>
    static PackResult Pack(SourceFile[] files, PackConfig config, string outFolder, ECDsa signingKey, string maker, PackRecord last)
    {
        var fingerprint = SourceFile.Fingerprint(files, maker);
        if (last.Fingerprint == fingerprint && HasOutput(outFolder))
        {
            last.Write(outFolder);
            return new PackResult([]);
        }

        ContentComponents.Register();
        var plan = new PackPlan(files, config);
        var faults = new List<string>();
        var checker = new BundleChecker(plan, Program, faults);
        var facts = checker.Check(last.Bundles);
        faults.AddRange(MissingCells(plan, facts));
        faults.AddRange(TableChecker.Faults(plan));

        new PackRecord("", facts).Write(outFolder);
        if (faults.Count == 0)
        {
            ResourceTree.Write(outFolder, new Delivery(plan, config, facts).Resources(), signingKey);
            WritePackageFile(outFolder, Builtin.PackageFile, BundleWriter.Zip(plan.Bundles.GetValueOrDefault(Builtin.Folder, [])));
            WritePackageFile(outFolder, SettingsFile, Array.Find(files, file => file.Path == SettingsFile)?.Bytes ?? [.. "{}"u8]);
            foreach (var picture in files.Where(file => !file.Path.Contains('/') && file.Path.EndsWith(".jpg", StringComparison.Ordinal)))
                WritePackageFile(outFolder, picture.Path, picture.Bytes);
            new PackRecord(fingerprint, facts, last.Listing).Write(outFolder);
            foreach (var lack in ClientNeeds.Lacks(plan, facts))
                Log.Warning(lack);
        }
        // A faulty file is met again through each file that refers to it.
        return new PackResult([.. faults.Distinct()], checker.Imported);
    }

    static IEnumerable<string> MissingCells(PackPlan plan, Dictionary<string, BundleFacts> facts) =>
        from scene in facts
        from cell in scene.Value.Cells
        where !plan.Bundles.ContainsKey(cell)
        select $"{scene.Key}: the scene's grid needs the cell bundle {cell}";

    static bool HasOutput(string outFolder) =>
        File.Exists(Path.Join(outFolder, ResourceTree.PackageFolder, Builtin.PackageFile))
        && File.Exists(Path.Join(outFolder, ResourceTree.PackageFolder, FileStore.PackedFolder, ManifestSignature.NameOf(VersionInfo.FileName)))
        && Directory.Exists(Path.Join(outFolder, ResourceTree.ServerFolder));

    static void WritePackageFile(string outFolder, string name, byte[] bytes)
    {
        using var file = new PendingFile(Path.Join(outFolder, ResourceTree.PackageFolder, name));
        file.Stream.Write(bytes);
        file.Commit();
    }
}
