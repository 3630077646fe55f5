/*
 * Builds the full resource list from a pack plan: plain files first, then bundles zipped in
 * parallel, then two download tables and a listing that depends on the tables in its folder. Each
 * later step reads the list that the earlier ones built, so their order matters. Every resource
 * passes through Mark, which applies the config's Start and Remote patterns.
 */
using System.Text;
using Velmorand.Client.Resources;
using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>Turns checked content into resources, each marked with how it reaches the player.</summary>
sealed class Delivery(PackPlan plan, PackConfig config, Dictionary<string, BundleFacts> facts)
{
    const string ControlFolder = "configs/ResourcesDownLoad";
    const string MinimumTable = ControlFolder + "/PreMiniDownload.csv";
    const string BackgroundTable = "configs/DownloadInfo.csv";

    public List<PackedResource> Resources()
    {
        // The query is lazy and runs when the next line spreads it; AsOrdered keeps the bundles in
        // the plan's order, whichever is zipped first.
        var bundles = plan.Bundles.Keys.Where(name => name != Builtin.Folder).AsParallel().AsOrdered().Select(PackBundle);
        List<PackedResource> resources = [.. plan.PlainFiles.Select(file => PackFile(file.Path, file.Bytes)), .. bundles];
        AddList(resources, MinimumTable, "Path", config.Minimum);
        AddList(resources, BackgroundTable, "MD5", config.Background);
        resources.Add(ControlResource(resources));
        return resources;
    }

    PackedResource PackFile(string path, byte[] bytes) => Mark(new PackedResource(path, bytes), StartClass.BytesLoad);

    /// <summary>
    /// The built-in folder gets no resource, so a dependency on it is dropped: ResourceTree throws
    /// for one that is not in the list.
    /// </summary>
    PackedResource PackBundle(string name)
    {
        var bundle = new PackedResource(name, BundleWriter.Zip(plan.Bundles[name]))
        {
            Dependencies = [.. facts[name].Dependencies.Where(dependency => dependency != Builtin.Folder)],
        };
        return Mark(bundle, StartClass.FirstLoad);
    }

    PackedResource Mark(PackedResource resource, StartClass startClass) => resource with
    {
        Start = PackConfig.Matches(config.Start, resource.Path) ? startClass : StartClass.None,
        InPackage = !PackConfig.Matches(config.Remote, resource.Path),
    };

    /// <summary>The client's download lists hold resource names, so they are made from patterns unless there are none.</summary>
    void AddList(List<PackedResource> resources, string table, string column, string[] patterns)
    {
        // Without patterns the content's own table stays; if it has none, one with just the two
        // header lines is added.
        if (patterns.Length == 0 && resources.Exists(resource => resource.Path == table))
            return;
        // Removed before the patterns are matched, so that a table never lists itself.
        resources.RemoveAll(resource => resource.Path == table);
        var rows = resources.Where(resource => PackConfig.Matches(patterns, resource.Path))
            .Select(resource => ResourceName.Of(resource.Path) + "\n");
        resources.Add(PackFile(table, Encoding.UTF8.GetBytes($"{column}\nstring\n{string.Concat(rows)}")));
    }

    /// <summary>Start-up asks for the download tables by their folder's name, so a resource of that name depends on them.</summary>
    PackedResource ControlResource(List<PackedResource> resources)
    {
        var tables = resources.Select(resource => resource.Path).Where(path => ContentPath.IsWithin(path, ControlFolder)).ToList();
        var listing = new PackedResource(ControlFolder, Encoding.UTF8.GetBytes(string.Join('\n', tables))) { Dependencies = tables };
        // Stays None even when a Start pattern matches; Mark matters here for Remote.
        return Mark(listing, StartClass.None);
    }
}
