using System.Runtime.InteropServices;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>Everything that graphics must have in common to be one draw.</summary>
/// <param name="Space">The item in whose space the vertices are; null for screen pixels.</param>
readonly record struct UiLook(Material? Material, Texture? Texture, StencilUse Stencil, int MaskDepth, CanvasItem? Space = null);

/// <summary>A run of a canvas's mesh, or the place among them at which a nested canvas is drawn.</summary>
readonly record struct UiDraw(UiLook Look, int FirstIndex, int IndexCount, Canvas? Nested);

/// <summary>
/// Sorts a canvas's graphics into few draws without changing the picture: a graphic joins the earliest batch of its look
/// that it can reach without passing anything that it overlaps. The mesh is in screen pixels.
/// </summary>
/// <remarks>
/// A fill keeps the mesh of the last one for as long as it meets the same graphics in the same order, each with as many
/// vertices and indices as before: a graphic that neither moved nor changed is then left as it is, and one that did is written
/// again in its place. In a crowd most head titles stand still in any one frame, and rewriting all of them was most of the
/// canvas's time. From the first graphic that differs on, the mesh is written anew.
/// </remarks>
sealed class UiBatches
{
    readonly List<Batch> batches = [];
    readonly BatchedGraphics batched = new();
    readonly List<UiDraw> draws = [];
    readonly List<Written> written = [];
    readonly UiMesh plainMask = new();
    DynamicMesh? mesh;
    int open;

    /// <summary>Where the fill is in the mesh, and which record of the last fill the next graphic is compared with.</summary>
    (int Vertices, int Indices, int Record) cursor;

    /// <summary>Whether everything so far lies where the last fill put it.</summary>
    bool keeping;

    public DynamicMesh Mesh => mesh ??= new DynamicMesh { Name = "Canvas" };

    public ReadOnlySpan<UiDraw> Draws => CollectionsMarshal.AsSpan(draws);

    public int DrawCount => draws.Count(draw => draw.Nested is null);

    /// <summary>Makes room for so many more graphics, vertices and indices than the last fill wrote.</summary>
    public void KeepRoomFor(int graphics, int vertexCount, int indexCount)
    {
        written.EnsureCapacity(written.Count + graphics);
        draws.EnsureCapacity(draws.Count + graphics);
        batches.EnsureCapacity(batches.Count + graphics);
        batched.KeepRoomFor(written.Count + graphics);
        Mesh.Reserve(Mesh.VertexCount + vertexCount, Mesh.IndexCount + indexCount);
    }

    public void Begin()
    {
        draws.Clear();
        (cursor, keeping) = ((0, 0, 0), true);
    }

    /// <summary>Writes the open batches, and drops what the last fill wrote beyond this one.</summary>
    public void Finish()
    {
        End();
        StopKeeping();
    }

    public void AddGraphic(CanvasItem item, Graphic graphic)
    {
        // The ordinary material blends by the vertices' opacity, so a clear graphic would cover its pixels without changing them.
        if (graphic.Material is null && (graphic.IsClear || graphic.Tint.A == 0))
            return;
        var depth = item.Own.MaskDepth;
        var stencil = depth > 0 ? StencilUse.Test : StencilUse.None;
        var look = new UiLook(graphic.Material, graphic.MainTexture, stencil, depth, graphic.DrawsInOwnSpace ? item : null);
        var batch = FindBatch(look, item.Bounds);
        if (batch < 0)
            batch = OpenBatch(look);
        batched.Add(ref CollectionsMarshal.AsSpan(batches)[batch], item);
    }

    /// <summary>Draws a mask's shape into the stencil buffer. Nothing is batched across it.</summary>
    public void AddStencil(CanvasItem item, StencilUse use, int depth)
    {
        End();
        StopKeeping();
        var first = Mesh.IndexCount;
        var shape = item.Graphic?.Mesh ?? PlainShapeOf(item.Mask!);
        foreach (ref var vertex in Append(shape, item.Own.ToPixels))
            vertex.Color = Color32.White;
        (cursor.Vertices, cursor.Indices) = (Mesh.VertexCount, Mesh.IndexCount);
        draws.Add(new UiDraw(new UiLook(null, item.Graphic?.MainTexture, use, depth), first, Mesh.IndexCount - first, null));
    }

    public void AddNested(Canvas canvas)
    {
        End();
        draws.Add(new UiDraw(default, 0, 0, canvas));
    }

    /// <summary>Writes the open batches into the mesh.</summary>
    public void End()
    {
        foreach (ref var batch in CollectionsMarshal.AsSpan(batches)[..open])
        {
            var first = cursor.Indices;
            for (var slot = batch.First; slot >= 0; slot = batched.Next(slot))
            {
                var item = batched.Item(slot);
                Write(item, item.Graphic!);
            }
            draws.Add(new UiDraw(batch.Look, first, cursor.Indices - first, null));
            batch = Batch.Empty;
        }

        open = 0;
        batched.Clear();
    }

    public void Release()
    {
        draws.Clear();
        written.Clear();
        mesh?.Destroy();
        mesh = null;
    }

    /// <returns>The index of the open batch, or -1 for none.</returns>
    int FindBatch(in UiLook look, in Box bounds)
    {
        var candidates = CollectionsMarshal.AsSpan(batches)[..open];
        var earliest = 0;
        while (earliest < candidates.Length && candidates[earliest].Look != look)
            earliest++;

        var found = -1;
        for (var i = candidates.Length - 1; i >= earliest; i--)
        {
            if (i == earliest || candidates[i].Look == look)
                found = i;
            if (i > earliest && batched.Overlaps(candidates[i], bounds))
                break;
        }

        return found;
    }

    int OpenBatch(in UiLook look)
    {
        if (open == batches.Count)
            batches.Add(Batch.Empty);
        batches[open] = Batch.Empty with { Look = look };
        return open++;
    }

    void Write(CanvasItem item, Graphic graphic)
    {
        var toPixels = graphic.DrawsInOwnSpace ? Matrix4x4.Identity : item.Own.ToPixels;
        if (graphic.SnapsToPixels)
            (toPixels.M41, toPixels.M42) = (MathF.Round(toPixels.M41), MathF.Round(toPixels.M42));

        var tint = graphic.Tint with { A = graphic.Tint.A * item.Own.Alpha };
        var source = graphic.Mesh;
        var look = new WrittenLook(toPixels, tint, source.Version);
        var (vertexCount, indexCount) = (source.VertexCount, source.Indices.Length);
        if (keeping && cursor.Record < written.Count)
        {
            ref var last = ref CollectionsMarshal.AsSpan(written)[cursor.Record];
            if (last.Graphic == graphic && last.VertexCount == vertexCount && last.IndexCount == indexCount)
            {
                if (last.Look != look)
                    Rewrite(source, look, last.Look.MeshVersion != look.MeshVersion);
                last.Look = look;
                cursor = (cursor.Vertices + vertexCount, cursor.Indices + indexCount, cursor.Record + 1);
                return;
            }
        }

        StopKeeping();
        written.Add(new Written(graphic, vertexCount, indexCount, look));
        WriteVertices(source, toPixels, tint, Mesh.Append(vertexCount, source.Indices));
        cursor = (Mesh.VertexCount, Mesh.IndexCount, written.Count);
    }

    /// <summary>Writes a graphic again where the last fill put it; its indices too when its mesh was built again.</summary>
    void Rewrite(UiMesh source, in WrittenLook look, bool rebuilt)
    {
        WriteVertices(source, look.ToPixels, look.Tint, Mesh.Vertices.Slice(cursor.Vertices, source.VertexCount));
        if (rebuilt)
        {
            var indices = Mesh.WritableIndices.Slice(cursor.Indices, source.Indices.Length);
            for (var i = 0; i < indices.Length; i++)
                indices[i] = cursor.Vertices + source.Indices[i];
        }
        Mesh.MarkChanged();
    }

    /// <summary>From here on the mesh is written anew.</summary>
    void StopKeeping()
    {
        if (!keeping)
            return;
        keeping = false;
        Mesh.Truncate(cursor.Vertices, cursor.Indices);
        written.RemoveRange(cursor.Record, written.Count - cursor.Record);
    }

    void WriteVertices(UiMesh mesh, in Matrix4x4 toPixels, Color tint, Span<Vertex> target)
    {
        var source = mesh.Vertices;
        if (tint == Color.White)
        {
            for (var i = 0; i < target.Length; i++)
                target[i] = source[i] with { Position = Vector3.Transform(source[i].Position, toPixels) };
            return;
        }

        // One pass from the graphic's vertices to the canvas's: a canvas of head titles writes tens of thousands in each frame.
        var factor = tint.ToVector();
        if (factor.AsVector3() == Vector3.One)
        {
            // Fading alone leaves the colour's bytes as they are, and only opacity needs the arithmetic.
            for (var i = 0; i < target.Length; i++)
            {
                ref readonly var vertex = ref source[i];
                var color = vertex.Color with { A = Fade(factor.W, vertex.Color.A) };
                target[i] = new Vertex(Vector3.Transform(vertex.Position, toPixels), color, vertex.Uv);
            }
            return;
        }

        for (var i = 0; i < target.Length; i++)
        {
            ref readonly var vertex = ref source[i];
            var own = vertex.Color;
            var color = Color.FromVector(factor * (new Vector4(own.R, own.G, own.B, own.A) / byte.MaxValue));
            target[i] = new Vertex(Vector3.Transform(vertex.Position, toPixels), color, vertex.Uv);
        }
    }

    /// <summary>The same byte as the conversion of the scaled colour gives.</summary>
    static byte Fade(float factor, byte alpha) => (byte)(Math.Clamp(factor * (alpha / (float)byte.MaxValue), 0, 1) * byte.MaxValue + 0.5f);

    Span<Vertex> Append(UiMesh source, in Matrix4x4 toPixels)
    {
        var target = Mesh.Append(source.VertexCount, source.Indices);
        WriteVertices(source, toPixels, Color.White, target);
        return target;
    }

    UiMesh PlainShapeOf(Mask mask)
    {
        plainMask.Clear();
        plainMask.AddQuad(mask.Rect.Area.Min, mask.Rect.Area.Max, Vector2.Zero, Vector2.One, Color32.White);
        return plainMask;
    }

    /// <summary>What a graphic's vertices in the canvas's mesh were made from.</summary>
    readonly record struct WrittenLook(Matrix4x4 ToPixels, Color Tint, int MeshVersion);

    /// <summary>A graphic as the last fill wrote it.</summary>
    record struct Written(Graphic Graphic, int VertexCount, int IndexCount, WrittenLook Look);

    /// <summary>A run of graphics of one look; they lie in <see cref="BatchedGraphics"/>, from its first to its last.</summary>
    record struct Batch(UiLook Look, Box Extent, int First, int Last)
    {
        public static Batch Empty => new(default, Box.Empty, -1, -1);
    }

    /// <summary>
    /// The graphics of all open batches in one store, each linked to the graphics before and after it in its batch: the room
    /// that a canvas keeps for its graphics is then room for however they fall into batches, and a batch that first opens in the
    /// middle of play, or first holds more graphics than before, allocates nothing.
    /// </summary>
    sealed class BatchedGraphics
    {
        const int FirstRoom = 16;

        CanvasItem?[] items = [];
        Box[] bounds = [];
        int[] previous = [];
        int[] next = [];
        int count;

        public CanvasItem Item(int slot) => items[slot]!;

        public int Next(int slot) => next[slot];

        public void KeepRoomFor(int graphics)
        {
            if (graphics > items.Length)
                Grow(graphics);
        }

        public void Add(ref Batch batch, CanvasItem item)
        {
            if (count == items.Length)
                Grow(Math.Max(FirstRoom, 2 * count));
            var slot = count++;
            (items[slot], bounds[slot], previous[slot], next[slot]) = (item, item.Bounds, batch.Last, -1);
            if (batch.Last >= 0)
                next[batch.Last] = slot;
            else
                batch.First = slot;
            batch.Last = slot;
            batch.Extent = batch.Extent.Union(item.Bounds);
        }

        public bool Overlaps(in Batch batch, in Box box)
        {
            if (!batch.Extent.Overlaps(box))
                return false;

            // What a graphic lies on was, as a rule, added just before it.
            for (var slot = batch.Last; slot >= 0; slot = previous[slot])
            {
                if (bounds[slot].Overlaps(box))
                    return true;
            }

            return false;
        }

        /// <summary>Empties every batch at once; the items are let go, so that a removed one is not kept alive here.</summary>
        public void Clear()
        {
            Array.Clear(items, 0, count);
            count = 0;
        }

        void Grow(int room)
        {
            Array.Resize(ref items, room);
            Array.Resize(ref bounds, room);
            Array.Resize(ref previous, room);
            Array.Resize(ref next, room);
        }
    }
}
