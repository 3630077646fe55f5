/*
 * Packs small files into zip bundles, opens them and checks what loading gives: which asset a name
 * and type pick, how references are followed, what survives an unload and how bad files are
 * refused. Most tests go through Open and Loaded, or Await for loads that take several frames, and
 * then look at Errors, which should hold exactly the lines that the test provokes. Several tests
 * compare the node count, the open bundles or the allocated bytes before and after, so anything
 * left over from earlier work has to be released before the first reading.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Text;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Tests.Engine.Assets;

public sealed class BundleTests : ContentTest
{
    /// <summary>
    /// The texture is named by its path from the content root without an extension, so the picture
    /// may lie in the same bundle or in another one.
    /// </summary>
    const string Bark = """{ "shader": "PelQuaris/Diffuse", "_MainTex": "/maps/bark" }""";

    [Fact]
    public void GivesAssetsByNameAndType()
    {
        // 800 samples at 8000 a second last 0.1 seconds, the length expected below.
        var sound = WavFile.Write(new SoundData(new float[800], 1, 8000));
        // Three files share the name "one", so only the type asked for tells them apart. The text
        // starts with a byte order mark, which must not turn up in the loaded text.
        var bundle = Open(
            ("a/one.png", Picture()), ("a/one.txt", "\uFEFFhello"), ("a/one.wav", sound), ("a/two.jpg", Picture(jpeg: true)));

        Assert.Equal("hello", Loaded<DataAsset>(bundle, "one").Text);
        Assert.Equal(0.1f, Loaded<AudioClip>(bundle, "one").Length);
        Assert.Equal(Blue, Loaded<Texture>(bundle, "one").GetPixel(0, 0));
        Assert.Same(bundle.Load<Texture>("one"), Loaded<Sprite>(bundle, "one").Texture);
        Assert.Equal(["one", "two"], bundle.LoadAll(typeof(Texture)).Select(asset => asset.Name));
        // A name that exists only with other types gives null just as an unknown name does, and
        // neither counts as an error.
        Assert.Null(bundle.Load<Template>("one"));
        Assert.Null(bundle.Load<Texture>("three"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AsynchronousLoadsGiveTheSameAssets()
    {
        var bundle = Await(Bundle.OpenAsync(Zip(
            ("maps/bark.png", Picture()), ("maps/tree.material.json", Bark), ("maps/bush.material.json", Bark))))!;
        // Both loads are under way before either is awaited, yet the material must end up with the
        // very texture that the other load returns, not a second import of it.
        var (first, second) = (bundle.LoadAsync("tree", typeof(Material)), bundle.LoadAllAsync(typeof(Texture)));

        Assert.Same(Assert.Single(Await(second)!), Assert.IsType<Material>(Await(first)).MainTexture);

        // What is imported already is found before the load returns; the rest waits for its decoding.
        var imported = bundle.LoadAsync("bark", typeof(Sprite));
        Assert.Equal((true, "bark"), (imported.IsDone, imported.Result?.Name));
        // The unload comes before this load is done, so it must end with null instead of an asset
        // of a bundle that is gone.
        var overtaken = bundle.LoadAsync("bush", typeof(Material));
        Assert.False(overtaken.IsDone);
        bundle.Unload(thorough: true);
        Assert.Null(Await(overtaken));
    }

    [Fact]
    public void WhatATemplateNamesIsDecodedAheadWithIt()
    {
        // The cell refers in three ways: by a path from the root, by one relative to its own
        // folder, so that ../props/tree becomes props/tree, and by a path in a tag, whose part
        // after # is dropped. The plain "hut" in the name is no reference, and the shed is not
        // mentioned at all.
        var bundle = Open(
            ("cells/cell.json", """{ "from": "/props/hut", "children": [{ "from": "../props/tree", "tag": "/maps/hut#x" }], "name": "hut" }"""),
            ("props/hut.json", "{}"), ("props/tree.json", "{}"), ("props/shed.json", "{}"), ("maps/hut.json", "{}"));
        var cell = Array.Find(bundle.Files, file => file.Stem == "cell")!;

        // Sorted, so that the order in which references are found does not matter.
        var named = cell.Importer.Referenced(cell, cell.DecodeAhead()!).Select(file => file.Path).Order();

        Assert.Equal(["maps/hut.json", "props/hut.json", "props/tree.json"], named);
        Assert.NotNull(Await(bundle.LoadAsync("cell", typeof(Template))));
    }

    /// <summary>A template of ten props, the sixth of which may name one that is not there.</summary>
    static string Props(string sixth = "/props/hut") =>
        $$"""{ "children": [{{string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "from": "{{(i == 5 ? sixth : "/props/hut")}}" }"""))}}] }""";

    [Fact]
    public void ALargeTemplateIsBuiltAcrossFramesAndWholeForWhoeverAsksOnTheWay()
    {
        // A millisecond passes at every look: a frame has room for one step of the build.
        var (bundle, cell) = OpenCell(Props());
        WallClock.Source = new HurriedClock();
        var loading = bundle.LoadAsync("cell", typeof(Template));
        // IsImported turns true while the template is still being built, so the frames counted
        // from here on are those of the build alone.
        FramesUntil(() => cell.IsImported);
        var frames = 0;
        while (!loading.IsDone)
        {
            Frames();
            // Bounds the loop, so that a build that never ends fails the test instead of hanging
            // it.
            Assert.True(++frames < 100, "the template was never built");
        }
        Assert.InRange(frames, 5, 100);
        Assert.Equal(10, Assert.IsType<Template>(loading.Result).Root.ChildCount);

        // On the way, a load that cannot wait has the steps that are left done at once.
        (bundle, cell) = OpenCell(Props());
        loading = bundle.LoadAsync("cell", typeof(Template));
        FramesUntil(() => cell.IsImported);
        Frames(2);
        Assert.False(loading.IsDone);
        var whole = bundle.Load<Template>("cell")!;
        Assert.Equal(10, whole.Root.ChildCount);
        // The waiting load must answer with the template that the immediate one completed, not
        // with a second copy.
        Assert.Same(whole, Await(loading));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ATemplateThatFailsOrIsUnloadedOnTheWayLeavesNothing()
    {
        WallClock.Source = new HurriedClock();
        var (bundle, cell) = OpenCell(Props(sixth: "/props/none"));
        Assert.Null(Await(bundle.LoadAsync("cell", typeof(Template))));
        // The failure halfway through is reported once, under the template's own path, and the
        // half-built template does not stay imported.
        Assert.Equal((false, 1), (cell.IsImported, Errors.Count(line => line.StartsWith("cells/cell.json"))));

        (bundle, cell) = OpenCell(Props());
        var loading = bundle.LoadAsync("cell", typeof(Template));
        FramesUntil(() => cell.IsImported);
        Frames(2);
        bundle.Unload(thorough: true);
        Assert.Null(Await(loading));
        // The one error is still that of the first half: unloading during a build reports nothing.
        Assert.Equal((false, 1), (cell.IsImported, Errors.Count));
    }

    (Bundle Bundle, ContentFile Cell) OpenCell(string template)
    {
        var bundle = Open(("cells/cell.json", template), ("props/hut.json", """{ "children": { "roof": {} } }"""));
        return (bundle, Array.Find(bundle.Files, file => file.Stem == "cell")!);
    }

    /// <summary>A millisecond passes at every look.</summary>
    sealed class HurriedClock : TimeProvider
    {
        long milliseconds;

        /// <summary>
        /// A thousand ticks a second make each tick of the counter a millisecond.
        /// </summary>
        public override long TimestampFrequency => 1000;

        /// <summary>
        /// The interlocked step gives each look its own value, even when several threads read the
        /// clock at once.
        /// </summary>
        public override long GetTimestamp() => Interlocked.Increment(ref milliseconds);
    }

    [Fact]
    public void AReferenceIntoAnotherBundleIsFollowedOnFirstUse()
    {
        // Opened before the bundle that holds the bark, so the reference can only be followed when
        // the material is loaded, not when its bundle is opened.
        var materials = Open(("trees/tree.material.json", Bark));
        var maps = Open(("maps/bark.png", Picture()));

        Assert.Same(maps.Load<Texture>("bark"), Loaded<Material>(materials, "tree").MainTexture);
    }

    [Fact]
    public void AGatheredSheetServesItsPicturesFromOneTexture()
    {
        // Unlike shapes, tall, wide and square, so that a sprite with the wrong place or order
        // shows in its size.
        var sizes = new[] { (4, 8), (30, 2), (6, 6), (2, 20) };
        var pictures = sizes.Select((size, i) => ($"ui/p{i}.png", (object)Picture(size.Item1, size.Item2)));
        // The sheet names no texture of its own; it gathers the pictures of its folder, and its
        // entry for p2 only adds a border.
        var bundle = Open([("ui/Sheet.sheet.json", """{ "sprites": { "p2": { "border": 2 } } }"""), .. pictures]);

        var parts = Await(bundle.LoadWithPartsAsync("Sheet"))!;
        var texture = Assert.Single(parts.OfType<Texture>());
        var sprites = parts.OfType<Sprite>().ToList();
        Assert.Equal(sizes, sprites.Select(sprite => ((int)sprite.Rect.Width, (int)sprite.Rect.Height)));
        foreach (var rect in sprites.Select(sprite => sprite.Rect))
        {
            // One pixel outside, where filtering reaches.
            Assert.Equal(Blue, texture.GetPixel((int)rect.X - 1, (int)rect.Y - 1));
            Assert.Equal(Red, texture.GetPixel((int)rect.XMax, (int)rect.YMax));
            // Each rectangle overlaps itself, so a single match means that it overlaps no other.
            Assert.Single(sprites, other => other.Rect.Overlaps(rect));
        }

        var user = Open(("menus/Panel.json", """{ "Image": { "Sprite": "/ui/p2" } }"""));
        // The path of the single picture leads to its sprite in the sheet, even from another
        // bundle.
        Assert.Same(sprites[2], Loaded<Template>(user, "Panel").Root.Get<Image>()!.Sprite);
        Assert.Equal(new Vector4(2), sprites[2].Border);
    }

    [Fact]
    public void ACutSheetCountsFromTheTopLeft()
    {
        const string Sheet = """{ "texture": "Nums.png", "sprites": { "7": { "rect": [2, 0, 4, 3] } } }""";
        var bundle = Open(("ui/Nums.png", Picture(8, 8)), ("ui/Nums.sheet.json", Sheet));

        // The sheet counts y from the top and Rect from the bottom: in a picture 8 high, a part 3
        // high at the top starts at 8 - 0 - 3 = 5.
        Assert.Equal(new Rect(2, 5, 4, 3), Loaded<Sprite>(bundle, "7").Rect);
    }

    [Fact]
    public void ShadersAreOfferedUnderOtherNamesAndOutliveTheirBundle()
    {
        var bundle = Open(("Shader/all.shaders.json", """{ "Tree": "PelQuaris/Tree" }"""));
        var shader = Loaded<Shader>(bundle, "Tree");
        bundle.Unload(thorough: true);

        // The other name serves only to find the shader; the shader keeps its own.
        Assert.Equal("PelQuaris/Tree", shader.Name);
        Assert.True(shader.Exists());
    }

    [Fact]
    public void AThoroughUnloadDestroysOnlyTheBundlesOwnAssets()
    {
        var maps = Open(("maps/bark.png", Picture()));
        var trees = Open(("trees/tree.material.json", Bark), ("trees/Oak.json", """{ "children": { "Crown": {} } }"""));
        var nodesBefore = Stage.NodeCount;
        var (material, template) = (Loaded<Material>(trees, "tree"), Loaded<Template>(trees, "Oak"));
        trees.Unload(thorough: true);

        Assert.True(material.IsDestroyed && template.IsDestroyed);
        // The material drew this texture in from the other bundle, so unloading the trees must not
        // take it along.
        Assert.True(maps.Load<Texture>("bark").Exists());
        Assert.Equal(nodesBefore, Stage.NodeCount);
        Assert.Equal(1, Bundle.OpenCount);
    }

    [Fact]
    public void APlainUnloadLeavesAssetsUntilNothingRefersToThem()
    {
        // Clears what earlier tests left, so that the release below changes the node count only by
        // what this test makes.
        UnusedAssets.Release();
        var nodesBefore = Stage.NodeCount;
        var (oak, unusedCopy) = InstantiateAndUnload();
        UnusedAssets.Release();

        Assert.True(oak.Get<MeshRenderer>()!.SharedMaterial!.MainTexture.Exists());
        // The texture itself cannot be held for a look without keeping it alive. Its device copy
        // stands in: a closed MemoryStream can no longer be read, which shows that the texture was
        // destroyed.
        Assert.False(unusedCopy.CanRead);
        // The one node more is the instance; the nodes of the template it was made from are gone.
        Assert.Equal(nodesBefore + 1, Stage.NodeCount);
    }

    /// <summary>
    /// A template that outlived its bundle is released by its asset's watcher and found dropped by its own lease in the same
    /// collection: its nodes leave the count once, and the lease never walks the tree while the release takes it apart.
    /// </summary>
    [Fact]
    public void ATemplateThatNothingRefersToLeavesTheNodeCountOnce()
    {
        // Both ways of dropping templates run before the first count, so that leftovers cannot
        // lower the second.
        UnusedAssets.Release();
        Stage.CountAbandonedTemplates();
        var nodesBefore = Stage.NodeCount;
        LoadAndUnload();
        UnusedAssets.Release();
        Stage.CountAbandonedTemplates();

        Assert.Equal(nodesBefore, Stage.NodeCount);

        // Kept out of line, so that no local of the test itself holds the template when the
        // collection runs.
        [MethodImpl(MethodImplOptions.NoInlining)]
        void LoadAndUnload()
        {
            var trees = Open(("trees/Oak.json", """{ "children": { "Crown": {}, "Trunk": {} } }"""));
            Assert.Equal(2, Loaded<Template>(trees, "Oak").Root.ChildCount);
            trees.Unload(thorough: false);
        }
    }

    [Fact]
    public void BuiltInResourcesLoadByPath()
    {
        // The paths asked for below start after builtin/ and leave out the extension. Unlike a
        // load from a bundle, the folder counts, so Other/Text finds nothing.
        Assert.True(Builtin.Mount(Zip(("builtin/Text.txt", "top"), ("builtin/Lang/Text.txt", "below"))));

        Assert.Equal("top", Builtin.Load<DataAsset>("Text")!.Text);
        Assert.Equal("below", Builtin.Load<DataAsset>("Lang/Text")!.Text);
        Assert.Null(Builtin.Load<DataAsset>("Other/Text"));
    }

    [Fact]
    public void ABadBundleGivesNullAndOneErrorLine()
    {
        var whole = File.ReadAllBytes(Zip(("a/one.png", Picture())));
        // In turn: a file that is never written, an empty one, a picture instead of an archive, an
        // archive without its end, where a zip keeps its directory, and one without its first
        // bytes.
        byte[]?[] files = [null, [], Picture(), whole[..^10], whole[10..]];
        foreach (var (index, bytes) in files.Index())
        {
            var path = Path.Join(Folder, $"bad{index}");
            if (bytes != null)
                File.WriteAllBytes(path, bytes);
            Assert.Null(Bundle.Open(path));
            Assert.Null(Await(Bundle.OpenAsync(path)));
            // One line from Open and one from OpenAsync, as each path is tried both ways.
            Assert.Equal(2, Errors.Count(line => line.StartsWith(path)));
        }
        Assert.Equal(0, Bundle.OpenCount);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    [InlineData("wav")]
    [InlineData("gltf")]
    [InlineData("glb")]
    [InlineData("ttf")]
    [InlineData("json")]
    public void ACutOrForeignFileGivesNullAndOneErrorLine(string extension)
    {
        // Nine tenths of the bytes keep the header and lose the end. For glb and ttf the bytes are
        // those of a picture, so there the cut file is foreign as well.
        var whole = extension switch
        {
            "wav" => WavFile.Write(new SoundData(new float[800], 1, 8000)),
            "gltf" or "json" => BytesOf(ModelTests.Arm),
            _ => Picture(64, 64, jpeg: extension == "jpg"),
        };
        var bundle = Open(($"a/cut.{extension}", whole[..(whole.Length * 9 / 10)]), ($"a/foreign.{extension}", "GIF89a, or so"));

        Assert.Null(bundle.Load<Asset>("cut"));
        Assert.Null(Await(bundle.LoadAsync("foreign", typeof(Asset))));
        // Assert.Collection wants exactly these two lines, in the order of the loads.
        Assert.Collection(Errors, line => Assert.StartsWith("a/cut.", line), line => Assert.StartsWith("a/foreign.", line));
    }

    [Fact]
    public void AJpegSegmentThatRunsPastTheEndIsAnError()
    {
        var jpeg = Picture(jpeg: true);
        // Bytes 4 and 5 hold the length of the first segment, after the two-byte start marker and
        // the segment's own marker; 0xFFFF claims 65535 bytes, far more than the file has.
        jpeg[4] = jpeg[5] = 0xFF;

        Assert.Null(Pictures.Decode(jpeg, "photo"));
        Assert.Single(Errors);
    }

    [Fact]
    public void PicturesOverTheBudgetAreRefusedByNameBeforeTheyAreDecoded()
    {
        // Of one colour, so that 8192 by 8192 pixels take a few hundred kilobytes, as a crafted icon would.
        var huge = OneColourPng(8192);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < 31; i++)
            Assert.Null(Pictures.Decode(huge, $"icons/{i}.png"));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        // All 31 refusals together may take 16 MiB, while the pixels of just one picture would
        // need 8192 * 8192 * 4 bytes, which is 256 MiB. A refusal must therefore come from the
        // header alone.
        Assert.InRange(allocated, 0, 16 << 20);
        const string Refusal = "cannot be read: 8192 by 8192 pixels take 268435456 bytes, more than 67108864";
        Assert.Equal(31, Errors.Count(line => line.StartsWith("The picture 'icons/") && line.EndsWith(Refusal)));

        // The budget is static, so it is put back in the finally block even when an assertion
        // fails.
        var fitting = Pictures.MaxDecodedBytes;
        try
        {
            // Exactly the 16384 bytes of a 64 by 64 picture: the bound itself is allowed, and one
            // byte less refuses the same picture.
            Pictures.MaxDecodedBytes = 64 * 64 * 4;
            Assert.NotNull(Pictures.Decode(Picture(64, 64), "at the bound"));
            Pictures.MaxDecodedBytes--;
            Assert.Null(Pictures.Decode(Picture(64, 64), "over it"));
        }
        finally
        {
            Pictures.MaxDecodedBytes = fitting;
        }
    }

    static byte[] OneColourPng(int side)
    {
        var pixels = new MemoryStream();
        using (var deflate = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // A filter byte of zero and four bytes a pixel, all zero. The same row is written over
            // and over, so the whole picture is never held uncompressed.
            var row = new byte[1 + side * 4];
            for (var y = 0; y < side; y++)
                deflate.Write(row);
        }
        // The PNG header: width, height, 8 bits a channel and colour type 6, which is red, green,
        // blue and alpha. The last three bytes stay zero for the standard compression and
        // filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        (header[8], header[9]) = (8, 6);
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var word = new byte[sizeof(uint)];
        foreach (var (type, data) in new[] { ("IHDR", header), ("IDAT", pixels.ToArray()), ("IEND", Array.Empty<byte>()) })
        {
            // In a PNG chunk the checksum covers the type and the data, while the length counts
            // the data only, so the two are taken from different arrays.
            byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
            BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            png.Write(word);
            png.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typed));
            png.Write(word);
        }
        return png.ToArray();
    }

    // A method of its own, so that none of its locals keeps an asset alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    (Node Instance, Stream DeviceCopyOfUnusedTexture) InstantiateAndUnload()
    {
        // Oak carries its material inline, which uses the bark; nothing refers to the moss, so
        // only the moss may go in the release.
        var bundle = Open(
            ("maps/bark.png", Picture()),
            ("maps/moss.png", Picture()),
            ("maps/Oak.json", $$"""{ "MeshRenderer": { "SharedMaterials": {{Bark}} } }"""));
        var deviceCopy = new MemoryStream();
        Loaded<Texture>(bundle, "moss").DeviceCopy = deviceCopy;
        var instance = Loaded<Template>(bundle, "Oak").Instantiate();
        bundle.Unload(thorough: false);
        // Only the instance and the stream leave the method; a reference to the bundle, the
        // template or the moss would keep assets from being released.
        return (instance, deviceCopy);
    }
}
