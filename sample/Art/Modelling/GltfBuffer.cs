/*
 * Gathers numeric data in one growing byte list and wraps it, with its JSON description, as a
 * binary glTF file. Each Add appends raw bytes, one view and one accessor, and returns the
 * accessor's index for the caller to put in its own JSON. Additions must come before Pack, which
 * writes the sizes and hands both arrays to the document.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;

namespace Velmorand.Art.Modelling;

/// <summary>The binary half of a .glb file, with the accessors that describe it.</summary>
sealed class GltfBuffer
{
    public const int UnsignedByte = 5121;
    public const int UnsignedInt = 5125;
    const int Float = 5126;
    const int Version = 2;
    const int HeaderBytes = 12;
    const int ChunkHeaderBytes = 8;

    readonly List<byte> bytes = [];
    readonly JsonArray views = [];
    readonly JsonArray accessors = [];

    /// <summary>Stores items whose size is a multiple of four bytes, and answers their accessor's index.</summary>
    public int Add<T>(IEnumerable<T> items, string type, int componentType = Float) where T : struct
    {
        T[] array = [.. items];
        var data = MemoryMarshal.AsBytes(array.AsSpan());
        // The offset is the list's length before the append, so this must precede AddRange.
        // Nothing is padded here: items in multiples of four bytes are what keep the offsets
        // aligned.
        views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = bytes.Count, ["byteLength"] = data.Length });
        bytes.AddRange(data);
        accessors.Add(new JsonObject
        {
            ["bufferView"] = views.Count - 1,
            ["componentType"] = componentType,
            ["count"] = array.Length,
            ["type"] = type,
        });
        return accessors.Count - 1;
    }

    /// <summary>
    /// The range is taken per component, and Aggregate throws when there are no positions.
    /// </summary>
    public int AddPositions(Vector3[] positions) =>
        WithRange(Add(positions, "VEC3"), Numbers(positions.Aggregate(Vector3.Min)), Numbers(positions.Aggregate(Vector3.Max)));

    /// <summary>
    /// The first and last entries serve as the range, so times must ascend and not be empty.
    /// </summary>
    public int AddTimes(float[] times) => WithRange(Add(times, "SCALAR"), [times[0]], [times[^1]]);

    public static JsonArray Numbers(Vector3 vector) => [vector.X, vector.Y, vector.Z];

    /// <summary>The whole file, given the rest of its description.</summary>
    public byte[] Pack(JsonObject document)
    {
        // A JSON node can have only one parent, and views and accessors get this document as
        // theirs, so a buffer packs one document.
        document["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = bytes.Count });
        (document["bufferViews"], document["accessors"]) = (views, accessors);
        List<byte> json = [.. Encoding.UTF8.GetBytes(document.ToJsonString())];
        while (json.Count % 4 != 0)
            json.Add((byte)' ');

        // GLB chunks end on multiples of four, hence the spaces above: 61 bytes of JSON become 64.
        // With 40 binary bytes the length is 12 + 16 + 64 + 40 = 132.
        var length = HeaderBytes + 2 * ChunkHeaderBytes + json.Count + bytes.Count;
        return [.. "glTF"u8, .. Word(Version), .. Word(length), .. Word(json.Count), .. "JSON"u8, .. json, .. Word(bytes.Count),
            .. "BIN\0"u8, .. bytes];

        static byte[] Word(int value) => BitConverter.GetBytes(value);
    }

    int WithRange(int accessor, JsonArray min, JsonArray max)
    {
        (accessors[accessor]!["min"], accessors[accessor]!["max"]) = (min, max);
        return accessor;
    }
}
