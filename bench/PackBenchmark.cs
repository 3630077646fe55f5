/*
 * Times the content packer on a generated world, then the opening and instantiating of one cell.
 * Run writes the source files into a temporary folder, packs them afresh, unchanged and with one
 * edit, and then zips just the first cell and its tree to load them as a bundle. The order
 * matters, since the packing steps share the output folder and the edit counter.
 */
using System.Security.Cryptography;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Packer;

namespace Velmorand.Bench;

/// <summary>Packs a world of 200 cells of 50 nodes each, and loads one of them.</summary>
sealed class PackBenchmark : Benchmark
{
    const int Cells = 200;
    /// <summary>
    /// Each tree is a node with a Crown below it, so 25 trees make the 50 nodes of a cell.
    /// </summary>
    const int TreesPerCell = 25;

    const string Tree = """
        { "children": { "Crown": {
          "MeshRenderer": { "Mesh": { "shape": "sphere" }, "SharedMaterials": { "shader": "PelQuaris/Tree" } }
        } } }
        """;

    public override void Run()
    {
        EngineLoop.Reset();
        var folder = Directory.CreateTempSubdirectory("velmorand-bench-");
        var (content, output) = (folder.CreateSubdirectory("content").FullName, Path.Join(folder.FullName, "out"));
        var cells = Directory.CreateDirectory(Path.Join(content, "cells")).FullName;
        File.WriteAllText(Path.Join(content, PackConfig.FileName), """{ "single": ["cells"] }""");
        File.WriteAllText(Path.Join(cells, "Tree.json"), Tree);
        for (var cell = 0; cell < Cells; cell++)
            WriteCell(cells, cell, height: 0);

        var edits = 0;
        // Every run gets a new folder, out0, out1 and so on, so that nothing packed earlier can be
        // reused.
        Report("pack.everything.ms", MedianMilliseconds(() => Pack(content, output + edits++), runs: 3));
        // No run has written to this folder before, so the first one fills it and those after it
        // find it up to date.
        Report("pack.unchanged.ms", MedianMilliseconds(() => Pack(content, output)));
        Report("pack.one-edit.ms", MedianMilliseconds(() =>
        {
            // The counter carries on from the full packs, so the height is never the 0 first
            // written nor that of an earlier run, and the file really changes.
            WriteCell(cells, 0, height: edits++);
            Pack(content, output);
        }));

        var zip = Path.Join(folder.FullName, "cell.zip");
        File.WriteAllBytes(zip, BundleWriter.Zip(SourceFile.ReadAll([content], ignored: []).Where(IsNeededForFirstCell)));
        Report("bundle.open-and-instantiate-cell.ms", MedianMilliseconds(() => LoadFirstCell(zip)));
        Report("bundle.open-and-instantiate-cell.bytes", AllocatedBytes(() => LoadFirstCell(zip)));
        var bundle = Bundle.Open(zip)!;
        var template = bundle.Load<Template>("Cell0")!;
        // The template is loaded already, so this leaves out the opening and loading that the
        // figure above includes.
        Report("bundle.instantiate-cell.bytes", AllocatedBytes(() => template.Instantiate().DestroyNow()));
        bundle.Unload(thorough: true);
        folder.Delete(recursive: true);
    }

    static bool IsNeededForFirstCell(SourceFile file) => file.Path is "cells/Tree.json" or "cells/Cell0.json";

    static void WriteCell(string folder, int cell, int height)
    {
        var trees = Enumerable.Range(0, TreesPerCell)
            .Select(x => $$"""{ "from": "Tree", "position": [{{x}}, {{height}}, {{cell}}] }""");
        File.WriteAllText(Path.Join(folder, $"Cell{cell}.json"), $$"""{ "children": [{{string.Join(',', trees)}}] }""");
    }

    static void Pack(string content, string output)
    {
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        if (ContentPacker.Pack(content, output, publisher).Faults is [var fault, ..])
            throw new InvalidOperationException(fault);
    }

    static void LoadFirstCell(string zip)
    {
        var bundle = Bundle.Open(zip)!;
        bundle.Load<Template>("Cell0")!.Instantiate().DestroyNow();
        bundle.Unload(thorough: true);
    }
}
