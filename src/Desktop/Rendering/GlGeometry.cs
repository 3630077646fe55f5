/*
 * Keeps a mesh's vertices and indices in GL buffers, with a vertex array that records where each
 * shader input lies. Bind compares the source's version with the one last uploaded and, when they
 * differ, sends the data again in one of two layouts: interleaved for a DynamicMesh, one array
 * after another for a Mesh. Inputs that are not switched on read the context-wide values, some of
 * which SetDefaults chooses.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Desktop.Rendering;

/// <summary>The vertex inputs, at the locations that vertex.glsl gives them.</summary>
enum VertexInput : uint
{
    Position,
    Normal,
    Uv,
    LightmapUv,
    Color,
    Bones,
    Weights,
}

/// <summary>A mesh on the device.</summary>
sealed unsafe class GlGeometry(GlObjects owner) : GlObject(owner)
{
    readonly uint vertexArray = owner.Gl.GenVertexArray();
    readonly uint vertexBuffer = owner.Gl.GenBuffer();
    readonly uint indexBuffer = owner.Gl.GenBuffer();
    /// <summary>
    /// Null until the first upload, which is how the dynamic path knows that its input layout is
    /// still to be recorded.
    /// </summary>
    int? version;

    /// <summary>Sets what shaders read for the inputs that a mesh lacks.</summary>
    public static void SetDefaults(GL gl)
    {
        gl.VertexAttrib3((uint)VertexInput.Normal, 0f, 1f, 0f);
        gl.VertexAttrib4((uint)VertexInput.Color, 1f, 1f, 1f, 1f);
    }

    /// <summary>Binds the copy, bringing it up to date first.</summary>
    public void Bind(Geometry source)
    {
        Gl.BindVertexArray(vertexArray);
        if (version == source.Version)
            return;
        Gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        // The vertex array records this binding, so it must be bound first; otherwise another
        // mesh's vertex array would take these indices.
        Gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        if (source is DynamicMesh dynamic)
            Upload(dynamic);
        else
            Upload((Mesh)source);
        version = source.Version;
    }

    public override void Delete()
    {
        Gl.DeleteVertexArray(vertexArray);
        Gl.DeleteBuffer(vertexBuffer);
        Gl.DeleteBuffer(indexBuffer);
    }

    void Upload(DynamicMesh mesh)
    {
        Gl.BufferData<Vertex>(BufferTargetARB.ArrayBuffer, mesh.Vertices, BufferUsageARB.StreamDraw);
        Gl.BufferData(BufferTargetARB.ElementArrayBuffer, mesh.Indices, BufferUsageARB.StreamDraw);
        // Replacing a buffer's data keeps the recorded pointers valid, so the layout is set just
        // once.
        if (version is not null)
            return;
        Point(VertexInput.Position, 3, sizeof(Vertex), 0);
        Point(VertexInput.Color, 4, sizeof(Vertex), sizeof(Vector3));
        Point(VertexInput.Uv, 2, sizeof(Vertex), sizeof(Vector3) + sizeof(Color32));
    }

    /// <summary>Lays the mesh's arrays into the buffer one after the other.</summary>
    void Upload(Mesh mesh)
    {
        int count = mesh.VertexCount;
        // Room for each array, present or not: 100 vertices take 4000 bytes for the two Vector3
        // and two Vector2 arrays, plus colours and weights. Skipped arrays leave the end unused.
        int size = MemoryMarshal.AsBytes(mesh.BoneWeights.AsSpan()).Length
            + count * (2 * sizeof(Vector3) + 2 * sizeof(Vector2) + sizeof(Color32));
        Gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)size, null, BufferUsageARB.StaticDraw);
        Gl.BufferData<int>(BufferTargetARB.ElementArrayBuffer, mesh.Indices, BufferUsageARB.StaticDraw);

        int offset = 0;
        Put(VertexInput.Position, 3, mesh.Positions);
        Put(VertexInput.Normal, 3, mesh.Normals);
        Put(VertexInput.Uv, 2, mesh.Uvs);
        Put(VertexInput.LightmapUv, 2, mesh.LightmapUvs.Length > 0 ? mesh.LightmapUvs : mesh.Uvs);
        Put(VertexInput.Color, 4, mesh.Colors);
        // Taken before Put moves the offset on: the weights follow the four bone indices, 16 bytes
        // into each BoneWeight.
        int weightsOffset = offset + 4 * sizeof(int);
        if (Put(VertexInput.Bones, 4, mesh.BoneWeights))
            Point(VertexInput.Weights, 4, sizeof(BoneWeight), weightsOffset);
        else
            Gl.DisableVertexAttribArray((uint)VertexInput.Weights);

        bool Put<T>(VertexInput input, int components, T[] values) where T : unmanaged
        {
            // An array shorter than the vertex count is treated as missing and takes no space; a
            // longer one is cut to the count.
            if (values.Length < count)
            {
                Gl.DisableVertexAttribArray((uint)input);
                return false;
            }
            Gl.BufferSubData<T>(BufferTargetARB.ArrayBuffer, offset, values.AsSpan(0, count));
            Point(input, components, sizeof(T), offset);
            offset += count * sizeof(T);
            return true;
        }
    }

    void Point(VertexInput input, int components, int stride, int offset)
    {
        Gl.EnableVertexAttribArray((uint)input);
        // Bone indices must reach the shader as integers, and colours as bytes scaled so that 255
        // becomes 1.
        if (input == VertexInput.Bones)
            Gl.VertexAttribIPointer((uint)input, components, VertexAttribIType.Int, (uint)stride, (void*)offset);
        else if (input == VertexInput.Color)
            Gl.VertexAttribPointer((uint)input, components, VertexAttribPointerType.UnsignedByte, true, (uint)stride, (void*)offset);
        else
            Gl.VertexAttribPointer((uint)input, components, VertexAttribPointerType.Float, false, (uint)stride, (void*)offset);
    }
}
