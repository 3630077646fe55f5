namespace Velmorand.Engine.Graphics;

/// <summary>One sub-mesh that goes into a combined mesh, and where it is put.</summary>
public readonly record struct MeshPart(Mesh Mesh, int SubMesh, Matrix4x4 Transform)
{
    public MeshPart(Mesh mesh, int subMesh = 0) : this(mesh, subMesh, Matrix4x4.Identity)
    {
    }
}

public sealed partial class Mesh
{
    /// <summary>
    /// Joins parts into a new mesh. Bind poses are appended part by part, so the bones of a renderer for the result are the
    /// parts' bone lists in the same order.
    /// </summary>
    /// <param name="merge">Whether the result is one sub-mesh, or has one for each part.</param>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, bool merge = true)
    {
        var combiner = new Combiner(skinned: parts.Any(part => part.Mesh.BoneWeights.Length > 0));
        foreach (var part in parts)
            combiner.Append(part);
        return combiner.Finish(merge);
    }

    sealed class Combiner(bool skinned)
    {
        readonly List<Vector3> positions = [];
        readonly List<Vector3> normals = [];
        readonly List<Vector2> uvs = [];
        readonly List<Vector2> lightmapUvs = [];
        readonly List<Color32> colors = [];
        readonly List<BoneWeight> weights = [];
        readonly List<Matrix4x4> bindPoses = [];
        readonly List<int> indices = [];
        readonly List<SubMesh> subMeshes = [];

        public void Append(MeshPart part)
        {
            var (first, count) = part.Mesh.GetSubMesh(part.SubMesh);
            Matrix4x4.Invert(part.Transform, out var inverse);
            var normalTransform = Matrix4x4.Transpose(inverse);
            bool mirrored = part.Transform.GetDeterminant() < 0;

            // Only the vertices that the sub-mesh uses are taken; 0 marks one not met yet.
            var placesPlusOne = new int[part.Mesh.VertexCount];
            subMeshes.Add(new SubMesh(indices.Count, count));
            for (int i = 0; i < count; i++)
            {
                int vertex = part.Mesh.Indices[first + (mirrored ? count - 1 - i : i)];
                if (placesPlusOne[vertex] == 0)
                {
                    AppendVertex(part, vertex, normalTransform);
                    placesPlusOne[vertex] = positions.Count;
                }
                indices.Add(placesPlusOne[vertex] - 1);
            }
            bindPoses.AddRange(part.Mesh.BindPoses);
        }

        public Mesh Finish(bool merge) => new()
        {
            Positions = [.. positions],
            Normals = [.. normals],
            Uvs = [.. uvs],
            LightmapUvs = [.. lightmapUvs],
            Colors = [.. colors],
            BoneWeights = [.. weights],
            BindPoses = [.. bindPoses],
            Indices = [.. indices],
            SubMeshes = merge ? [] : [.. subMeshes],
        };

        void AppendVertex(MeshPart part, int vertex, in Matrix4x4 normalTransform)
        {
            var mesh = part.Mesh;
            positions.Add(Vector3.Transform(mesh.Positions[vertex], part.Transform));
            normals.Add(Vector3.TransformNormal(At(mesh.Normals, vertex, Vector3.UnitY), normalTransform).Normalized);
            uvs.Add(At(mesh.Uvs, vertex, Vector2.Zero));
            lightmapUvs.Add(At(mesh.LightmapUvs, vertex, uvs[^1]));
            colors.Add(At(mesh.Colors, vertex, Color32.White));
            if (skinned)
                weights.Add(At(mesh.BoneWeights, vertex, BoneWeight.Rigid(0)).Shifted(bindPoses.Count));
        }

        static T At<T>(T[] values, int index, T fallback) => index < values.Length ? values[index] : fallback;
    }
}
