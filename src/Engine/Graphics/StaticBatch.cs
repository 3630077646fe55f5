namespace Velmorand.Engine.Graphics;

/// <summary>Joins scenery into one mesh, so that neighbours with the same material are drawn in one call.</summary>
public static class StaticBatch
{
    /// <summary>
    /// Batches the opaque static mesh renderers under <paramref name="root"/>. They are still culled and hidden one by one, but
    /// from now on move only with the root.
    /// </summary>
    /// <returns>The joined mesh, which is destroyed with the root; null when there was nothing to gain.</returns>
    public static Mesh? Combine(Node root)
    {
        var renderers = root.GetAllInTree<MeshRenderer>(includeInactive: true).Where(CanBatch).ToList();
        if (renderers.Count < 2)
            return null;

        var slots = renderers
            .SelectMany(renderer => renderer.SharedMaterials.Select((material, index) => new Slot(renderer, index, material)))
            .GroupBy(slot => slot.Material)
            .ToList();
        var mesh = Mesh.Combine([.. slots.SelectMany(group => group).Select(slot => slot.ToPart(root))], merge: false);
        mesh.Name = $"Batch of {root.Name}";
        root.Add<Owner>().Adopt(mesh);

        foreach (var renderer in renderers)
            renderer.Pieces = new Piece[renderer.SharedMaterials.Length];
        int subMesh = 0;
        foreach (var group in slots)
        {
            // Pieces of one material sort as one thing, which keeps them next to each other in the draw list.
            var center = group.Aggregate(Vector3.Zero, (sum, slot) => sum + slot.Renderer.Bounds.Center) / group.Count();
            center = Vector3.Transform(center, root.WorldToLocal);
            foreach (var (renderer, index, _) in group)
                renderer.Pieces![index] = new Piece(root, renderer.Mesh!, mesh, mesh.GetSubMesh(subMesh++), center);
        }
        return mesh;
    }

    static bool CanBatch(MeshRenderer renderer) =>
        renderer is { IsStatic: true, Pieces: null, SharedMaterials.Length: > 0 }
        && renderer.Mesh.Exists()
        && renderer.SharedMaterials.All(material => material is { Queue: <= RenderQueue.LastOpaque });

    /// <summary>Where one material's share of a renderer lies in the joined mesh.</summary>
    internal readonly record struct Piece(Node Root, Mesh Original, Mesh Joined, SubMesh Range, Vector3 Center)
    {
        /// <summary>Whether the batch still stands for the renderer; if not, that draws by itself again.</summary>
        public bool Serves(MeshRenderer renderer) =>
            Joined.Exists() && renderer.Mesh == Original && renderer.SharedMaterials.Length == renderer.Pieces?.Length;

        public void Place(ref DrawItem item)
        {
            item.Geometry = Joined;
            item.Transform = Root.LocalToWorld;
            item.Center = Vector3.Transform(Center, item.Transform);
            (item.FirstIndex, item.IndexCount) = Range;
            item.Joinable = true;
        }
    }

    readonly record struct Slot(MeshRenderer Renderer, int Index, Material? Material)
    {
        public MeshPart ToPart(Node root) =>
            new(Renderer.Mesh!, Math.Min(Index, Renderer.Mesh!.SubMeshCount - 1), Renderer.Node.LocalToWorld * root.WorldToLocal);
    }

    sealed class Owner : Component
    {
        Mesh? mesh;

        public void Adopt(Mesh joined) => mesh = joined;

        protected override void OnDestroy() => mesh?.Destroy();
    }
}
