using System.Buffers;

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
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, bool merge = true) => new Combination(parts, merge).Finish();

    /// <summary>
    /// A combination of parts made one part at a time (counted, then appended), so that a large one need not cost one frame the
    /// whole of it. The parts' meshes must stay as they are until it is finished.
    /// </summary>
    public sealed class Combination
    {
        readonly IReadOnlyList<MeshPart> parts;
        readonly bool merge;
        readonly bool skinned;
        readonly int indexCount, boneCount;
        int[]? places;
        int vertexCount, counted, appended;

        // How far into the part at hand the count or the appending has gone, in its indices.
        int done;
        Combiner? combiner;

        public Combination(IReadOnlyList<MeshPart> parts, bool merge = true)
        {
            (this.parts, this.merge) = (parts, merge);
            var largest = 0;
            foreach (var part in parts)
            {
                skinned |= part.Mesh.BoneWeights.Length > 0;
                largest = Math.Max(largest, part.Mesh.VertexCount);
                indexCount += part.Mesh.GetSubMesh(part.SubMesh).IndexCount;
                boneCount += part.Mesh.BindPoses.Length;
            }
            places = ArrayPool<int>.Shared.Rent(largest);
        }

        /// <summary>Counts or appends one part, or the next <see cref="IndicesPerStep"/> indices of a large one.</summary>
        /// <returns>Whether anything is left.</returns>
        public bool Step()
        {
            ObjectDisposedException.ThrowIf(places is null, this);
            if (counted < parts.Count)
            {
                var part = parts[counted];
                var end = StepEnd(part);
                vertexCount += CountUsed(part, places, done, end);
                (counted, done) = Advance(part, counted, end);
            }
            else if (appended < parts.Count)
            {
                // Counted first, so that the result's arrays are made once at their size: a town's scenery joins many thousands of vertices.
                combiner ??= new Combiner(skinned, vertexCount, indexCount, boneCount, parts.Count, places);
                var part = parts[appended];
                var end = StepEnd(part);
                combiner.Append(part, done, end);
                (appended, done) = Advance(part, appended, end);
            }
            return appended < parts.Count;
        }

        int StepEnd(MeshPart part) => Math.Min(part.Mesh.GetSubMesh(part.SubMesh).IndexCount, done + IndicesPerStep);

        static (int Part, int Done) Advance(MeshPart part, int index, int end) =>
            end == part.Mesh.GetSubMesh(part.SubMesh).IndexCount ? (index + 1, 0) : (index, end);

        /// <summary>Appends what is left and makes the mesh.</summary>
        public Mesh Finish()
        {
            while (Step())
            {
            }
            combiner ??= new Combiner(skinned, vertexCount, indexCount, boneCount, parts.Count, places!);
            var mesh = combiner.Finish(merge);
            Abandon();
            return mesh;
        }

        /// <summary>Gives back the scratch space; the combination can go no further.</summary>
        public void Abandon()
        {
            if (places != null)
                ArrayPool<int>.Shared.Return(places);
            (places, combiner) = (null, null);
        }
    }

    /// <summary>The most indices of one part that a step of a combination takes: a ground's mesh has tens of thousands.</summary>
    public const int IndicesPerStep = 8192;

    /// <summary>
    /// The number of vertices, not met in the part's indices before <paramref name="from"/>, that those up to <paramref name="to"/> use.
    /// </summary>
    static int CountUsed(MeshPart part, int[] marks, int from, int to)
    {
        var first = part.Mesh.GetSubMesh(part.SubMesh).FirstIndex;
        if (from == 0)
            marks.AsSpan(0, part.Mesh.VertexCount).Clear();
        var used = 0;
        foreach (var vertex in part.Mesh.Indices.AsSpan(first + from, to - from))
        {
            if (marks[vertex] == 0)
                (marks[vertex], used) = (1, used + 1);
        }
        return used;
    }

    sealed class Combiner(bool skinned, int vertexCount, int indexCount, int boneCount, int partCount, int[] placesPlusOne)
    {
        readonly Vector3[] positions = LongLived.Array<Vector3>(vertexCount);
        readonly Vector3[] normals = LongLived.Array<Vector3>(vertexCount);
        readonly Vector2[] uvs = LongLived.Array<Vector2>(vertexCount);
        readonly Vector2[] lightmapUvs = LongLived.Array<Vector2>(vertexCount);
        readonly Color32[] colors = LongLived.Array<Color32>(vertexCount);
        readonly BoneWeight[] weights = skinned ? LongLived.Array<BoneWeight>(vertexCount) : [];
        readonly Matrix4x4[] bindPoses = new Matrix4x4[boneCount];
        readonly int[] indices = LongLived.Array<int>(indexCount);
        readonly SubMesh[] subMeshes = new SubMesh[partCount];
        int vertices, indexed, bones, parts;
        Matrix4x4 normalTransform;
        bool mirrored;

        /// <summary>Appends the part's indices from <paramref name="from"/> up to <paramref name="to"/>, and their vertices.</summary>
        public void Append(MeshPart part, int from, int to)
        {
            var (first, count) = part.Mesh.GetSubMesh(part.SubMesh);
            if (from == 0)
            {
                Matrix4x4.Invert(part.Transform, out var inverse);
                normalTransform = Matrix4x4.Transpose(inverse);
                mirrored = part.Transform.GetDeterminant() < 0;

                // Only the vertices that the sub-mesh uses are taken; 0 marks one not met yet.
                placesPlusOne.AsSpan(0, part.Mesh.VertexCount).Clear();
                subMeshes[parts++] = new SubMesh(indexed, count);
            }
            for (int i = from; i < to; i++)
            {
                int vertex = part.Mesh.Indices[first + (mirrored ? count - 1 - i : i)];
                if (placesPlusOne[vertex] == 0)
                {
                    AppendVertex(part, vertex, normalTransform);
                    placesPlusOne[vertex] = vertices;
                }
                indices[indexed++] = placesPlusOne[vertex] - 1;
            }
            if (to < count)
                return;
            part.Mesh.BindPoses.CopyTo(bindPoses, bones);
            bones += part.Mesh.BindPoses.Length;
        }

        public Mesh Finish(bool merge) => new()
        {
            Positions = positions,
            Normals = normals,
            Uvs = uvs,
            LightmapUvs = lightmapUvs,
            Colors = colors,
            BoneWeights = weights,
            BindPoses = bindPoses,
            Indices = indices,
            SubMeshes = merge ? [] : subMeshes,
        };

        void AppendVertex(MeshPart part, int vertex, in Matrix4x4 normalTransform)
        {
            var mesh = part.Mesh;
            positions[vertices] = Vector3.Transform(mesh.Positions[vertex], part.Transform);
            normals[vertices] = Vector3.TransformNormal(At(mesh.Normals, vertex, Vector3.UnitY), normalTransform).Normalized;
            uvs[vertices] = At(mesh.Uvs, vertex, Vector2.Zero);
            lightmapUvs[vertices] = At(mesh.LightmapUvs, vertex, uvs[vertices]);
            colors[vertices] = At(mesh.Colors, vertex, Color32.White);
            if (skinned)
                weights[vertices] = At(mesh.BoneWeights, vertex, BoneWeight.Rigid(0)).Shifted(bones);
            vertices++;
        }

        static T At<T>(T[] values, int index, T fallback) => index < values.Length ? values[index] : fallback;
    }
}
