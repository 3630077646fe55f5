using Velmorand.Engine.Graphics;
using Schema = SharpGLTF.Schema2;

namespace Velmorand.Engine.Assets.Importers.Gltf;

/// <summary>Converts a glTF mesh, each primitive becoming a sub-mesh. Points and lines come out empty.</summary>
static class GltfMeshes
{
    public static Mesh Convert(Schema.Mesh source)
    {
        var parts = source.Primitives.Select(Part.Of).ToList();
        var indices = new List<int>();
        var subMeshes = new List<SubMesh>();
        var firstVertex = 0;
        foreach (var part in parts)
        {
            subMeshes.Add(new SubMesh(indices.Count, part.Indices.Length));
            indices.AddRange(part.Indices.Select(index => firstVertex + index));
            firstVertex += part.Vertices.Length;
        }

        var mesh = new Mesh
        {
            Name = source.Name ?? $"Mesh{source.LogicalIndex}",
            Indices = LongLived.Copy(indices),
            SubMeshes = [.. subMeshes],
            Positions = Gather(parts, "POSITION", accessor => accessor.AsVector3Array(), GltfSpace.Vector, Vector3.Zero),
            Uvs = Gather(parts, "TEXCOORD_0", accessor => accessor.AsVector2Array(), Part.TransformedUv, Vector2.Zero),
            LightmapUvs = Gather(parts, "TEXCOORD_1", accessor => accessor.AsVector2Array(), GltfSpace.Uv, Vector2.Zero),
            Colors = Gather(parts, "COLOR_0", accessor => accessor.AsColorArray(), ToVertexColor, Color32.White),
            BoneWeights = GatherWeights(parts),
        };
        if (parts.TrueForAll(part => part.HasNormals))
            mesh.Normals = Gather(parts, "NORMAL", accessor => accessor.AsVector3Array(), GltfSpace.Vector, Vector3.UnitY);
        else
            mesh.ComputeNormals();
        return mesh;
    }

    static T[] Gather<TSource, T>(
        List<Part> parts, string attribute, Func<Schema.Accessor, IReadOnlyList<TSource>> read, Func<TSource, T> convert, T absent)
        where T : unmanaged =>
        Gather(parts, attribute, read, (_, value) => convert(value), absent);

    /// <summary>One attribute of all the primitives' vertices; empty when none of them has it.</summary>
    static T[] Gather<TSource, T>(
        List<Part> parts, string attribute, Func<Schema.Accessor, IReadOnlyList<TSource>> read, Func<Part, TSource, T> convert, T absent)
        where T : unmanaged
    {
        if (!parts.Exists(part => part.Primitive.GetVertexAccessor(attribute) != null))
            return [];
        var gathered = LongLived.Array<T>(parts.Sum(part => part.Vertices.Length));
        var count = 0;
        foreach (var part in parts)
        {
            var values = part.Primitive.GetVertexAccessor(attribute) is { } accessor ? read(accessor) : null;
            foreach (var vertex in part.Vertices)
                gathered[count++] = values == null ? absent : convert(part, values[vertex]);
        }
        return gathered;
    }

    static Color32 ToVertexColor(Vector4 linear) => GltfSpace.Color(linear);

    static BoneWeight[] GatherWeights(List<Part> parts)
    {
        var joints = Gather(parts, "JOINTS_0", accessor => accessor.AsVector4Array(), bones => bones, Vector4.Zero);
        var weights = Gather(parts, "WEIGHTS_0", accessor => accessor.AsVector4Array(), Normalized, Vector4.UnitX);
        var combined = LongLived.Array<BoneWeight>(Math.Min(joints.Length, weights.Length));
        for (var i = 0; i < combined.Length; i++)
            combined[i] = Combine(joints[i], weights[i]);
        return combined;

        static BoneWeight Combine(Vector4 bones, Vector4 shares) =>
            new((int)bones.X, (int)bones.Y, (int)bones.Z, (int)bones.W, shares);

        // Only the first four bones of a vertex are kept, so their shares may not add up.
        static Vector4 Normalized(Vector4 shares) => Vector4.Sum(shares) is > 0 and var sum ? shares / sum : Vector4.UnitX;
    }

    /// <param name="Vertices">The primitive's vertices that the mesh takes, in its order.</param>
    /// <param name="Indices">The triangles' corners, as places in <paramref name="Vertices"/>.</param>
    sealed record Part(Schema.MeshPrimitive Primitive, bool HasNormals, int[] Vertices, int[] Indices)
    {
        /// <summary>
        /// Where the colour map's transform puts a texture coordinate. It goes into the coordinates, as a material's tiling has no
        /// rotation, and each primitive has one material.
        /// </summary>
        Matrix3x2 UvTransform { get; } =
            Primitive.Material is { } material && GltfModel.ColorOf(material)?.TextureTransform is { } transform
                ? transform.Matrix
                : Matrix3x2.Identity;

        public static Vector2 TransformedUv(Part part, Vector2 uv) => GltfSpace.Uv(Vector2.Transform(uv, part.UvTransform));

        public static Part Of(Schema.MeshPrimitive primitive)
        {
            // Mirroring alone would leave the fronts counter-clockwise.
            int[] corners = primitive.GetVertexAccessor("POSITION") == null
                ? []
                : [.. primitive.GetTriangleIndices().SelectMany(triangle => new[] { triangle.A, triangle.C, triangle.B })];

            // Without normals, glTF asks for flat shading, for which no two triangles can share a vertex.
            if (primitive.GetVertexAccessor("NORMAL") == null)
                return new Part(primitive, HasNormals: false, corners, [.. Enumerable.Range(0, corners.Length)]);

            // Primitives often share one set of vertices, of which each needs only some.
            int[] used = [.. corners.Distinct()];
            var placeOf = used.Index().ToDictionary(entry => entry.Item, entry => entry.Index);
            return new Part(primitive, HasNormals: true, used, Array.ConvertAll(corners, corner => placeOf[corner]));
        }
    }
}
