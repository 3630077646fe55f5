/*
 * Damages a bundle in two ways, in the bytes of the archive itself and in one file inside a sound
 * archive, and uses whatever still opens. Mutations hands each damaged copy to a callback, which
 * opens it and passes it to Use; that loads everything, makes copies, runs frames and unloads. An
 * exception on the way fails the test, and the node count shows whether anything was left on the
 * stage.
 */
using System.Runtime.InteropServices;
using Velmorand.Client;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Audio;
using Velmorand.Tests.Engine.Assets;

namespace Velmorand.Tests.Damage;

/// <summary>A bundle reports damage through error lines, so here any exception is a fault.</summary>
public sealed class DamagedBundleTests : ContentTest
{
    /// <summary>
    /// The entries lean on each other: the sheet and the material use the photo, and Robot uses the
    /// arm, sprite 7 and the bark material. Damage to one file therefore also tests those that
    /// refer to it.
    /// </summary>
    static readonly (string Path, object Content)[] Files =
    [
        ("maps/old cloth.png", Picture(8, 8)),
        ("maps/photo.jpg", Picture(16, 16, jpeg: true)),
        ("maps/cut.sheet.json", """{ "texture": "photo.jpg", "sprites": { "7": { "rect": [2, 0, 4, 3], "border": 1 } } }"""),
        ("maps/bark.material.json", """{ "shader": "PelQuaris/Diffuse", "_MainTex": "photo", "_Color": [1, 0.5, 0, 1] }"""),
        ("sounds/beep.wav", WavFile.Write(new SoundData(new float[80], 1, 8000))),
        ("sounds/tone.ogg", File.ReadAllBytes(Path.Join(Repository.Root, "tests/Engine/Audio/tone.ogg"))),
        ("models/arm.gltf", ModelTests.Arm),
        ("models/arm.bin", MemoryMarshal.AsBytes(ModelTests.ArmNumbers.AsSpan()).ToArray()),
        ("models/Robot.json", """
            { "from": "arm", "position": [1, 2, 3], "layer": 8, "children": {
                "Sign": { "Image": { "Sprite": "/maps/7" } },
                "Sparks": { "ParticleEmitter": { "MaxParticles": 20, "Duration": 0.1, "Bursts": [{ "Time": 0, "Count": 5 }] } },
                "Trunk": { "MeshRenderer": { "SharedMaterials": "/maps/bark" } } } }
            """),
    ];

    public DamagedBundleTests() => ContentComponents.Register();

    public static TheoryData<string> Paths => [.. Files.Select(file => file.Path)];

    [Fact]
    public void ADamagedArchiveOpensOrGivesOneErrorLine()
    {
        var path = Zip(Files[..2]);
        Mutations.OfBytes("archive", File.ReadAllBytes(path), 1000, file =>
        {
            File.WriteAllBytes(path, file);
            var errors = Errors.Count;
            // A refusal must add exactly one error line, and it must begin with the path of the
            // archive.
            if (Bundle.Open(path) is { } bundle)
                Use(bundle);
            else
                Assert.StartsWith(path, Assert.Single(Errors.Skip(errors)));
        });
        Assert.Equal([path], Directory.GetFileSystemEntries(Folder));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void ADamagedFileInASoundArchiveLeavesNothingBehind(string path)
    {
        // The sound files go first, to show that they load without errors, and the node count is
        // taken only after that run.
        Use(Open(Files));
        Assert.Empty(Errors);
        var (sound, nodes) = (Array.Find(Files, file => file.Path == path).Content, Stage.NodeCount);

        if (sound is string)
            Mutations.OfText(path, BytesOf(sound), 150, Read);
        else
            Mutations.OfBytes(path, BytesOf(sound), 150, Read);

        Assert.Equal(nodes, Stage.NodeCount);
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);

        // The damaged file takes the place of the sound one under the same path, while the others
        // stay whole.
        void Read(byte[] damaged) => Use(Open([.. Files.Where(file => file.Path != path), (path, damaged)]));
    }

    static void Use(Bundle bundle)
    {
        // ToList makes all the copies now; left lazy, they wouldn't exist while the frames run.
        var copies = bundle.LoadAll(typeof(Asset)).OfType<Template>().Select(template => template.Instantiate()).ToList();
        Frames(2);
        copies.ForEach(copy => copy.DestroyNow());
        bundle.Unload(thorough: true);
    }
}
