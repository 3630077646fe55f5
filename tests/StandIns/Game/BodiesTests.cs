using System.IO.Compression;
using System.Text;
using Velmorand.StandIns.Game.World;

namespace Velmorand.Tests.StandIns.Game;

public sealed class BodiesTests
{
    /// <summary>
    /// A body 0.6 m wide with a hat set ahead of its head, over a blob shadow 2 m across whose rim hangs below it, and a mesh on a
    /// node that the scene leaves out.
    /// </summary>
    const string Figure = """
        {
          "asset": { "version": "2.0" },
          "scene": 0,
          "scenes": [{ "nodes": [0, 1, 3] }],
          "nodes": [
            { "name": "body", "mesh": 0 },
            { "name": "shadow", "mesh": 1, "children": [2] },
            { "name": "rim", "mesh": 1, "translation": [0, 0, 3] },
            { "name": "hat", "mesh": 2, "translation": [0, 1.8, 0.5] },
            { "name": "stray", "mesh": 1, "translation": [9, 0, 0] }
          ],
          "meshes": [
            { "primitives": [{ "attributes": { "POSITION": 0 } }] },
            { "primitives": [{ "attributes": { "POSITION": 1 } }] },
            { "primitives": [{ "attributes": { "POSITION": 2 } }] }
          ],
          "accessors": [
            { "componentType": 5126, "count": 8, "type": "VEC3", "min": [-0.3, 0, -0.2], "max": [0.3, 1.8, 0.2] },
            { "componentType": 5126, "count": 8, "type": "VEC3", "min": [-1, 0, -1], "max": [1, 0.04, 1] },
            { "componentType": 5126, "count": 8, "type": "VEC3", "min": [-0.1, 0, -0.1], "max": [0.1, 0.2, 0.1] }
          ]
        }
        """;

    /// <summary>
    /// A model's outline is what clients draw of it: meshes where their nodes put them, and neither its blob shadow, with what
    /// hangs from it, nor what lies outside its scene. Counted in, the shadow made a slender body as wide as its disc.
    /// </summary>
    [Fact]
    public void AnOutlineHoldsTheDrawnMeshesWhereTheyStandWithoutTheShadow()
    {
        var outline = Bodies.Read(Bundle(Figure));

        Assert.NotNull(outline);
        Assert.True(Vector3.Distance(outline.Min, new(-0.3f, 0, -0.2f)) < 1e-5f && Vector3.Distance(outline.Max, new(0.3f, 2, 0.6f)) < 1e-5f,
            $"{outline.Min} to {outline.Max}");
        Assert.Equal(new Vector3(0, 1.8f, 0.5f), outline.Bones["hat"].Translation);
        Assert.DoesNotContain("stray", outline.Bones.Keys);
    }

    /// <summary>A model that is nothing but its shadow has no outline, and a body with none keeps a default size.</summary>
    [Fact]
    public void AModelOfNothingButItsShadowHasNoOutline() =>
        Assert.Null(Bodies.Read(Bundle(Figure.Replace("\"nodes\": [0, 1, 3]", "\"nodes\": [1]"))));

    /// <summary>A horse 0.6 m wide and 2.4 m long, its saddle 0.4 m ahead of its middle.</summary>
    const string Horse = """
        {
          "asset": { "version": "2.0" },
          "scenes": [{ "nodes": [0] }],
          "nodes": [
            { "name": "horse", "mesh": 0, "children": [1] },
            { "name": "ride", "translation": [0, 1.2, 0.4] }
          ],
          "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 } }] }],
          "accessors": [{ "componentType": 5126, "count": 8, "type": "VEC3", "min": [-0.3, 0, -1.2], "max": [0.3, 1.6, 1.2] }]
        }
        """;

    /// <summary>
    /// A rider reaches as far as the horse with the rider set on its saddle, as clients draw them: a weapon held out to the side
    /// from a saddle set ahead reaches past the corners of either alone. Taken as the larger of the two, the rider measured
    /// 1.24 m and a body walked up to them stood inside the weapon.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 1.237f)]
    [InlineData(1.0f, 0.5f, 1.562f)]
    [InlineData(0.3f, 1.0f, 1.432f)]
    public void ARiderReachesAsFarAsTheHorseWithTheRiderOnItsSaddle(float right, float ahead, float reach)
    {
        var horse = Bodies.Read(Bundle(Horse));

        Assert.Equal(reach, Bodies.Rider(horse, (new(-0.3f, 0, -0.2f), new(right, 1.8f, ahead)), 0.5f), 0.001f);
        Assert.Equal(0.5f, Bodies.Rider(null, null, 0.5f));
    }

    /// <summary>A bundle as the packer writes one: a zip that holds the model's binary glTF, here only its header and JSON.</summary>
    static byte[] Bundle(string json)
    {
        var chunk = Encoding.UTF8.GetBytes(json);
        using var glb = new MemoryStream();
        using (var writer = new BinaryWriter(glb, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0x46546C67u);
            writer.Write(2u);
            writer.Write((uint)(20 + chunk.Length));
            writer.Write((uint)chunk.Length);
            writer.Write(0x4E4F534Au);
            writer.Write(chunk);
        }
        using var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = archive.CreateEntry("figure.glb").Open();
            entry.Write(glb.ToArray());
        }
        return zip.ToArray();
    }
}
