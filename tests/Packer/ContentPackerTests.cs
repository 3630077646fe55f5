/*
 * Packs a small content folder and checks what comes out: the manifest, the bundles to be served,
 * the package, the warnings and the faults. The constructor writes the content anew for each case,
 * and a test changes files through Write or File and packs again into the same output folder,
 * since the packer carries state from one packing to the next. Imported tells how much work a
 * packing redid, and Snapshot compares whole output folders.
 */
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;
using Velmorand.Tests.Engine.Assets;

namespace Velmorand.Tests.Packer;

public sealed class ContentPackerTests : ContentTest
{
    const string Cell = "Scene_Processed/town/Group_0_0";

    public ContentPackerTests()
    {
        Write("pack.json", """
            { "single": ["Scene_Processed"], "remote": ["Scene*/town"], "background": ["icons"], "ignore": ["*/old"] }
            """);
        Write("builtin/Text.txt", "abc");
        Write("script/Main.lua", "return 1");
        Write("icons/1.png", Picture());
        Write("maps/old/junk.json", "not JSON");
        Write("maps/bark.png", Picture());
        Write("materials/bark.material.json", """{ "shader": "PelQuaris/Diffuse", "_MainTex": "/maps/bark" }""");
        // A grid of one by one needs a single cell, Group_0_0, which is the one written next.
        Write("Scene/town/town_s.scene.json", """{ "children": { "Map": { "SceneGridInfo": { "MaxGridX": 1, "MaxGridY": 1 } } } }""");
        Write(Cell + ".json", """{ "MeshRenderer": { "SharedMaterials": "/materials/bark" } }""");
    }

    string Content => Path.Join(Folder, "content");

    string Out => Path.Join(Folder, "out");

    [Fact]
    public void PacksResourcesWithTheirDependenciesAndRoutes()
    {
        // Packing may build nodes to import templates, but must leave none of them on the stage.
        var nodesBefore = Stage.NodeCount;
        Assert.Empty(ContentPacker.Pack(Content, Out, TestPublisher.Key).Faults);
        Assert.Equal(nodesBefore, Stage.NodeCount);
        var manifest = new VersionInfo();
        manifest.Setup(File.ReadAllBytes(Path.Join(Out, "package/Pkg/VersionInfo")));

        // The content holds neither table: the packer writes both, and the manifest lists them
        // ahead of the script, in this order.
        string[] tables = ["configs/DownloadInfo.csv", "configs/ResourcesDownLoad/PreMiniDownload.csv"];
        Assert.Equal(NamesOf([.. tables, "script/Main.lua"]), manifest.GetBytesDeps().Select(info => info.Name));
        Assert.Equal(NamesOf(tables[1]), manifest.GetAllDependencies(ResourceName.Of("configs/ResourcesDownLoad")));
        // The cell names only the material; "maps" is there because the material names a texture
        // in it, so dependencies are followed all the way.
        Assert.Equal(NamesOf("maps", "materials"), manifest.GetAllDependencies(ResourceName.Of(Cell + ".prefab")));
        // Only the icon is listed, as "icons" is the one background entry of pack.json. The table
        // holds its hashed name below a row of column names and a row of types.
        Assert.Equal($"MD5\nstring\n{ResourceName.Of("icons/1.png")}\n", File.ReadAllText(Served(tables[0])));
        Assert.Equal((true, false), (IsInPackage("maps"), IsInPackage("Scene/town")));

        // All three are opened before anything is loaded, because the renderer's texture is
        // reached from the cell through the material's bundle into that of the maps.
        Bundle[] bundles = [.. new[] { Cell + ".prefab", "maps", "materials" }.Select(name => Bundle.Open(Served(name))!)];
        Assert.NotNull(Loaded<Template>(bundles[0], "Group_0_0").Root.Get<MeshRenderer>()!.SharedMaterial!.MainTexture);
        Assert.True(Builtin.Mount(Path.Join(Out, "package", Builtin.PackageFile)));
        Assert.Equal("abc", Builtin.Load<DataAsset>("Text")!.Text);
    }

    [Fact]
    public void RepackingRedoesWhatChangedAndEndsWhereAFreshPackingDoes()
    {
        Assert.Equal(5, ContentPacker.Pack(Content, Out, TestPublisher.Key).Imported);
        Assert.Equal(0, ContentPacker.Pack(Content, Out, TestPublisher.Key).Imported);

        // Files that keep their size are not read while their times of change stay too; an edit moves the time.
        var (material, written) = (Path.Join(Content, "materials/bark.material.json"), DateTime.UnixEpoch);
        // A new time with the old bytes: the file is read again, found unchanged and not imported.
        // This packing also records the time that the next step relies on.
        File.SetLastWriteTimeUtc(material, written);
        Assert.Equal(0, ContentPacker.Pack(Content, Out, TestPublisher.Key).Imported);
        // Moves one space, so that the text changes but both spellings take ten characters and the
        // file keeps its size.
        File.WriteAllText(material, File.ReadAllText(material).Replace("{ \"shader\"", "{\"shader\" "));
        // Writing has moved the time, so it is set back; with size and time as recorded, the edit
        // goes unnoticed until the time moves below.
        File.SetLastWriteTimeUtc(material, written);
        Assert.Equal(0, ContentPacker.Pack(Content, Out, TestPublisher.Key).Imported);
        File.SetLastWriteTimeUtc(material, written.AddSeconds(1));
        Assert.Equal(2, ContentPacker.Pack(Content, Out, TestPublisher.Key).Imported);
        Assert.Equal(0, ContentPacker.Pack(Content, Out, TestPublisher.Key).Imported);

        File.Delete(Path.Join(Content, "icons/1.png"));
        // The path climbs out of the content folder into a sibling. The overlay's file takes the
        // place of the one with the same path, and its material no longer names a texture.
        Write("../overlay/materials/bark.material.json", """{ "shader": "PelQuaris/Tree" }""");
        var (overlay, fresh) = (Path.Join(Folder, "overlay"), Path.Join(Folder, "fresh"));
        Assert.Equal(2, ContentPacker.Pack(Content, Out, TestPublisher.Key, overlay).Imported);

        File.SetLastWriteTimeUtc(Path.Join(Content, "maps/bark.png"), DateTime.UnixEpoch);
        Assert.Equal(0, ContentPacker.Pack(Content, Out, TestPublisher.Key, overlay).Imported);
        // The fresh folder never saw the deleted icon or the earlier material, so anything stale
        // left in the repacked output shows up as a difference.
        Assert.Empty(ContentPacker.Pack(Content, fresh, TestPublisher.Key, overlay).Faults);
        Assert.Equal(Snapshot(fresh), Snapshot(Out));
    }

    [Fact]
    public void WarnsOfWhatTheClientWillMiss()
    {
        // These two files are there so that the test can tell apart what is missing from what is
        // present: the warnings must name town.pav but not town.block.
        Write("builtin/MsgBox.json", "{}");
        Write("configs/block/town/town.block", "");
        // What the client will miss is only logged: the packing still succeeds without faults.
        Assert.Empty(ContentPacker.Pack(Content, Out, TestPublisher.Key).Faults);

        var warnings = string.Join('\n', Logged.Select(line => line.Message));
        Assert.All(["oLoadingPanel", "Props/Shader", "Main Camera", "town.pav"], lack => Assert.Contains(lack, warnings));
        Assert.All(["MsgBox", "\"Map\"", "town.block"], present => Assert.DoesNotContain(present, warnings));
    }

    /// <summary>
    /// Null content deletes the file, and any other replaces or adds it. Each row breaks one thing
    /// and expects one fault, of which only the start is compared. In configs/a.csv, for instance,
    /// 300 does not fit a u8, which ends at 255.
    /// </summary>
    [Theory]
    [InlineData("maps/bark.png", null, "materials/bark.material.json, at _MainTex: dangling reference")]
    [InlineData("maps/bark.png", "text", "maps/bark.png: not a whole PNG")]
    [InlineData(Cell + ".json", null, "Scene/town: the scene's grid needs the cell bundle " + Cell + ".prefab")]
    [InlineData("UI/Panel.json", """{ "Imgae": {} }""", "UI/Panel.json, at Imgae: unknown component")]
    [InlineData("UI/Panel.json", """{ "Image": { "Sprite": "/icons/1" } }""", "UI/Panel.json, at Image.Sprite: dangling reference")]
    [InlineData("builtin/Box.json", """{ "Image": { "Sprite": "/maps/bark" } }""", "builtin/Box.json: a built-in resource cannot")]
    [InlineData("configs/a.csv", "Id\nu8\n300\n", "configs/a.csv")]
    [InlineData("configs/preload.csv", "Action,Arg1\nstring,string\nLoadCommonFont,Fonts\n", "configs/preload.csv")]
    [InlineData("pack.json", """{ "singles": [] }""", "pack.json: ")]
    public void FaultyContentIsRefusedAndTheLastOutputStays(string path, string? content, string report)
    {
        // A good packing comes first, so that there is an output to preserve and a state from
        // which the faulty one continues.
        ContentPacker.Pack(Content, Out, TestPublisher.Key);
        var before = Snapshot(Path.Join(Out, "server"));
        if (content == null)
            File.Delete(Path.Join(Content, path));
        else
            Write(path, content);

        Assert.StartsWith(report, Assert.Single(ContentPacker.Pack(Content, Out, TestPublisher.Key).Faults));
        // The second packing of the same faulty content must report the fault again, and not take
        // the file as already dealt with.
        Assert.StartsWith(report, Assert.Single(ContentPacker.Pack(Content, Out, TestPublisher.Key).Faults));
        Assert.Equal(before, Snapshot(Path.Join(Out, "server")));
    }

    static IEnumerable<string> NamesOf(params string[] paths) => paths.Select(ResourceName.Of);

    /// <summary>All but the signatures: a fresh packing signs anew, and ECDSA draws a new random number for each signature.</summary>
    static List<(string, uint)> Snapshot(string folder) =>
    [
        .. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(file => !file.EndsWith(ManifestSignature.Extension)).Order()
            .Select(file => (Path.GetRelativePath(folder, file), Checksum.Of(File.ReadAllBytes(file)))),
    ];

    /// <summary>
    /// Served files go by the hash of their path, without an extension; those in the package have
    /// ".bkg" after it.
    /// </summary>
    string Served(string path) => Path.Join(Out, "server/_Linux", ResourceName.Of(path));

    bool IsInPackage(string path) => File.Exists(Path.Join(Out, "package/Pkg", ResourceName.Of(path) + ".bkg"));

    /// <summary>
    /// The path is relative to the content folder. Missing folders are created, and a file that
    /// exists is overwritten.
    /// </summary>
    void Write(string path, object content)
    {
        var file = new FileInfo(Path.Join(Content, path));
        file.Directory!.Create();
        File.WriteAllBytes(file.FullName, BytesOf(content));
    }
}
