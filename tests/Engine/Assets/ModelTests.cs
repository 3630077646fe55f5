/*
 * Tests the import of glTF models, from geometry and skinning to the files that may stand beside a
 * model. Nearly all tests start from the same one-triangle model: Arm is its JSON and ArmNumbers
 * its binary buffer, and OpenArm zips the two into a bundle, with other files where a test needs
 * them. The model's picture lies in a second bundle, which the constructor opens first. Variants
 * are made by replacing pieces of Arm's text, so those pieces must match it to the letter.
 */
using System.Runtime.InteropServices;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Engine.Assets;

public sealed class ModelTests : ContentTest
{
    /// <summary>A triangle that faces +z and follows a bone at x = 1, which a clip turns a quarter about y, from +x towards -z.</summary>
    public const string Arm = """
        {
          "asset": { "version": "2.0" },
          "scenes": [{ "nodes": [0, 1], "extras": { "velmorand": { "layer": 9 }, "author": "someone" } }],
          "nodes": [{ "name": "Skin", "mesh": 0, "skin": 0 }, { "name": "Bone", "translation": [1, 0, 0] }],
          "meshes": [{ "name": "Body", "primitives": [
            { "material": 0, "attributes": { "POSITION": 0, "TEXCOORD_0": 1, "COLOR_0": 2, "WEIGHTS_0": 3, "JOINTS_0": 7 } }
          ] }],
          "skins": [{ "joints": [1], "inverseBindMatrices": 4 }],
          "animations": [{
            "name": "Swing", "extras": { "velmorand": { "wrap": "hold" } },
            "samplers": [{ "input": 5, "output": 6 }], "channels": [{ "sampler": 0, "target": { "node": 1, "path": "rotation" } }]
          }],
          "materials": [{ "name": "cloth", "pbrMetallicRoughness": { "baseColorTexture": { "index": 0 } } }],
          "textures": [{ "source": 0 }],
          "images": [{ "uri": "../maps/old%20cloth.png" }],
          "buffers": [{ "uri": "arm.bin", "byteLength": 260 }],
          "bufferViews": [
            { "buffer": 0, "byteOffset": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 24 },
            { "buffer": 0, "byteOffset": 60, "byteLength": 36 }, { "buffer": 0, "byteOffset": 96, "byteLength": 48 },
            { "buffer": 0, "byteOffset": 144, "byteLength": 64 }, { "buffer": 0, "byteOffset": 208, "byteLength": 8 },
            { "buffer": 0, "byteOffset": 216, "byteLength": 32 }, { "buffer": 0, "byteOffset": 248, "byteLength": 12 }
          ],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [1, 0, 0], "max": [3, 1, 0] },
            { "bufferView": 1, "componentType": 5126, "count": 3, "type": "VEC2" },
            { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC3" },
            { "bufferView": 3, "componentType": 5126, "count": 3, "type": "VEC4" },
            { "bufferView": 4, "componentType": 5126, "count": 1, "type": "MAT4" },
            { "bufferView": 5, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1] },
            { "bufferView": 6, "componentType": 5126, "count": 2, "type": "VEC4" },
            { "bufferView": 7, "componentType": 5121, "count": 3, "type": "VEC4" }
          ]
        }
        """;

    /// <summary>
    /// One row for each buffer view in Arm, in order: positions, texture coordinates, colours,
    /// weights, the inverse bind matrix, key times, rotations and joints. The 65 floats make the
    /// 260 bytes that Arm declares, so a number added here moves the offsets after it. The matrix
    /// lies column by column and takes the bone at x = 1 back to the origin. The last three zeros
    /// are read as twelve bytes, four joint indices for each vertex.
    /// </summary>
    public static readonly float[] ArmNumbers =
    [
        3, 0, 0, /**/ 1, 1, 0, /**/ 1, 0, 0,
        1, 1, /**/ 0, 0, /**/ 0, 1,
        0.216f, 0, 1, /**/ 1, 1, 1, /**/ 1, 1, 1,
        1, 0, 0, 0, /**/ 1, 0, 0, 0, /**/ 1, 0, 0, 0,
        1, 0, 0, 0, /**/ 0, 1, 0, 0, /**/ 0, 0, 1, 0, /**/ -1, 0, 0, 1,
        0, 1,
        0, 0, 0, 1, /**/ 0, MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f),
        0, 0, 0,
    ];

    /// <summary>
    /// Kept so that a test can ask this bundle for the very texture that the model's material
    /// should refer to.
    /// </summary>
    readonly Bundle maps;

    /// <summary>
    /// Arm's "../maps/old%20cloth.png", taken from the models folder and unescaped, is this path,
    /// though it lies in another bundle.
    /// </summary>
    public ModelTests() => maps = Open(("maps/old cloth.png", Picture(3, 2)));

    [Fact]
    public void AMeshIsMirroredAndStillFacesForward()
    {
        var bundle = OpenArm(Arm);
        var mesh = Loaded<Mesh>(bundle, "Body");

        // Mirroring x alone would turn the triangle's back to +z: the file's order would give (2,
        // 1, 0) × (2, 0, 0), which points along -z. The cross product comes out right only if the
        // order of the corners is reversed too.
        var (a, b, c) = (mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[1]], mesh.Positions[mesh.Indices[2]]);
        AssertNear(Vector3.UnitZ, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
        // Arm has no normals, so this one has to be worked out from the triangle.
        AssertNear(Vector3.UnitZ, mesh.Normals[0]);
        // The file's first corner is (3, 0, 0) with texture coordinates (1, 1) and a red of 0.216.
        // x is negated, v is counted from the bottom and so becomes 0, and the linear 0.216 is
        // about 0.502 in sRGB, which is 128 of 255.
        Assert.Equal((new Vector3(-3, 0, 0), new Vector2(1, 0), new Color32(128, 0, 255)), (a, mesh.Uvs[0], mesh.Colors[0]));
        Assert.Same(maps.Load<Texture>("old cloth"), Loaded<Material>(bundle, "cloth").MainTexture);
        // Arm's texture names no sampler, and glTF then means repeat.
        Assert.Equal(TextureWrap.Repeat, maps.Load<Texture>("old cloth")!.Wrap);
    }

    /// <summary>
    /// A model's vertex data lives as long as the model, so it is made old at once: a cell that streams in does not leave the
    /// young collections megabytes of it to copy.
    /// </summary>
    [Fact]
    public void AMeshsDataStartsInTheOldGeneration()
    {
        var mesh = Loaded<Mesh>(OpenArm(Arm), "Body");
        // These arrays hold a handful of entries, far below the size at which the runtime moves an
        // array to the large object heap, so size alone would not put them in the oldest
        // generation. A copy's data has to follow the same rule.
        Array[] data = [mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.BoneWeights, mesh.Indices, mesh.Copy().Positions];

        Assert.All(data, array => Assert.Equal(GC.MaxGeneration, GC.GetGeneration(array)));
    }

    /// <summary>
    /// A model's file is read into a buffer lent by a pool, which goes back once the model is imported: the next cell's model is
    /// read into it rather than into a large array of its own, and the first model's assets are its own.
    /// </summary>
    [Fact]
    public void AModelsFileIsReadIntoALentBufferThatTheNextModelReuses()
    {
        // Blanks, which JSON allows anywhere, make the file a large object.
        var gltf = Arm + new string(' ', 100_000);
        // Loading a first model of the same size leaves the pool with a buffer that is big enough
        // for the second.
        var first = Loaded<Mesh>(OpenArm(gltf), "Body");
        // The bundle is written before the count starts, so that only the opening is measured.
        var zip = Zip(("models/arm.gltf", gltf), ("models/arm.bin", MemoryMarshal.AsBytes(ArmNumbers.AsSpan()).ToArray()));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var bundle = Bundle.Open(zip)!;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The file is over 100,000 bytes, one for each character, so a fresh array for it would
        // take at least twice what is allowed here.
        Assert.InRange(allocated, 0, gltf.Length / 2);
        var second = Loaded<Mesh>(bundle, "Body");
        Assert.NotSame(first, second);
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(new Vector3(-3, 0, 0), first.Positions[first.Indices[0]]);
    }

    [Fact]
    public void ACopysSkinFollowsItsOwnAnimatedBones()
    {
        var arm = Assert.IsType<Template>(Await(OpenArm(Arm).LoadAsync("arm", typeof(Template)))).Instantiate();
        var (player, skin, baked) = (arm.Get<AnimationPlayer>()!, arm.GetInTree<SkinnedMeshRenderer>()!, new Mesh());
        player.Culling = Culling.Always;
        // The clip lasts one second and its wrap is "hold", so after two seconds it still counts
        // as playing and the bone stays at the last key.
        Seconds(2);
        skin.BakePose(baked);

        // In the file's terms the corner (3, 0, 0) lies 2 along +x from the bone at (1, 0, 0). A
        // quarter turn takes that to 2 along -z, so (1, 0, -2), and mirroring x gives (-1, 0, -2).
        AssertNear(new Vector3(-1, 0, -2), baked.Positions[0]);
        Assert.True(player.IsPlayingClip("Swing"));
        // The layer is written in the scene's extras and has to reach the nodes below; the foreign
        // "author" key beside it does no harm.
        Assert.Equal(9, skin.Node.Layer);
    }

    [Fact]
    public void FilesBesideAModelTakeOverItsNameMaterialsAndClips()
    {
        var bundle = OpenArm(
            Arm,
            ("models/arm.json", """{ "from": "arm", "children": { "Bone": { "children": { "Socket": {} } } } }"""),
            ("models/cloth.material.json", """{ "shader": "PelQuaris/Character" }"""),
            ("models/Swing.clip.json", """{ "from": "arm.gltf#Swing", "events": { "time": 0.5, "call": "Hit" } }"""));
        // The stem alone is not enough, as arm.json and arm.bin share it.
        var arm = Array.Find(bundle.Files, file => file.Stem == "arm" && file.Path.EndsWith(".gltf"))!;
        // The files that the model will need can be told before it is imported. The picture comes
        // from the other bundle, and the material is the file beside the model that stands in for
        // the model's own "cloth". Sorting makes the comparison independent of the order in which
        // they are found.
        var decodedAhead = arm.Importer.Referenced(arm, arm.DecodeAhead()!).Select(file => file.Path).Order();
        Assert.Equal(["maps/old cloth.png", "models/cloth.material.json"], decodedAhead);

        // Only one template is left: arm.json takes the name, and its "from" means the model
        // rather than itself.
        var root = Assert.IsType<Template>(Assert.Single(bundle.LoadAll(typeof(Template)))).Root;
        Assert.NotNull(root.Find("Bone/Socket"));
        Assert.Equal("PelQuaris/Character", root.GetInTree<Renderer>()!.SharedMaterial!.Shader!.Name);
        var clip = Loaded<AnimationClip>(bundle, "Swing");
        // The length and the wrap come from the model's clip, the event from the file beside it.
        Assert.Equal((1, Wrap.Hold, "Hit"), (clip.Length, clip.Wrap, Assert.Single(clip.Events).Name));
    }

    [Fact]
    public void TheColourMapsTransformTurnsTheTextureCoordinates()
    {
        // A quarter turn and a shift by one: (u, v) becomes (v, 1 - u) in glTF's terms, before v is counted from the bottom.
        const string Transform = """
            "baseColorTexture": { "index": 0, "extensions": { "KHR_texture_transform": { "rotation": 1.5707964, "offset": [0, 1] } } }
            """;
        // The second replacement declares the extension, as glTF asks of a file that uses one.
        var turned = Arm.Replace("\"baseColorTexture\": { \"index\": 0 }", Transform)
            .Replace("\"asset\": { \"version\": \"2.0\" },", "\"asset\": { \"version\": \"2.0\" }, \"extensionsUsed\": [\"KHR_texture_transform\"],");
        var mesh = Loaded<Mesh>(OpenArm(turned), "Body");

        // With v counted from the bottom, the whole step takes (u, v) of the file to (v, u). The
        // file's (1, 1), (0, 0), (0, 1) become (1, 1), (0, 0), (1, 0), and the last two change
        // places because the mirrored triangle's corners are reversed.
        Vector2[] expected = [new(1, 1), new(1, 0), new(0, 0)];
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], mesh.Uvs[i]) < 1e-5f, $"Expected {expected[i]}, but got {mesh.Uvs[i]}.");
    }

    /// <summary>
    /// In turn: a node that is its own child, a count whose data would be 16 billion bytes in a
    /// view of 24, a joint beyond the two nodes, and a buffer path that climbs out of the bundle.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Bone\",", "\"name\": \"Bone\", \"children\": [1],")]
    [InlineData("\"count\": 3, \"type\": \"VEC2\"", "\"count\": 2000000000, \"type\": \"VEC2\"")]
    [InlineData("\"joints\": [1]", "\"joints\": [7]")]
    [InlineData("arm.bin", "../../../etc/passwd")]
    public void ADamagedModelGivesNullAndOneErrorLine(string sound, string damaged)
    {
        Assert.Null(OpenArm(Arm.Replace(sound, damaged)).Load<Template>("arm"));
        Assert.StartsWith("models/arm.gltf: ", Assert.Single(Errors));
    }

    /// <summary>
    /// The model has to lie in a folder beside "maps", or its picture's relative path leads
    /// nowhere.
    /// </summary>
    Bundle OpenArm(string gltf, params (string, object)[] others) =>
        Open([("models/arm.gltf", gltf), ("models/arm.bin", MemoryMarshal.AsBytes(ArmNumbers.AsSpan()).ToArray()), .. others]);
}
