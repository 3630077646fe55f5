namespace Velmorand.Engine.Graphics;

/// <summary>Joins scenery into one mesh, so that neighbours with the same material are drawn in one call.</summary>
public static class StaticBatch
{
    /// <summary>
    /// Batches the opaque static mesh renderers under <paramref name="root"/>. They are still culled and hidden one by one, but
    /// from now on move only with the root.
    /// </summary>
    /// <returns>The joined mesh, which is destroyed with the root; null when there was nothing to gain.</returns>
    public static Mesh? Combine(Node root) => Begin(root)?.Finish();

    /// <summary>
    /// Plans the batch of the renderers under <paramref name="root"/>, which may lie in a copy that is not on the stage yet, to be
    /// joined a part at a time and finished once the tree is live.
    /// </summary>
    /// <returns>Null when there is nothing to gain.</returns>
    public static Joining? Begin(Node root)
    {
        var renderers = root.GetAllInTree<MeshRenderer>(includeInactive: true).Where(CanBatch).ToList();
        return renderers.Count < 2 ? null : new Joining(root, renderers);
    }

    /// <summary>A batch of one tree's renderers, joined a part at a time.</summary>
    public sealed class Joining
    {
        readonly Node root;
        readonly List<MeshRenderer> renderers;
        readonly List<IGrouping<Material?, Slot>> slots;
        readonly MeshPart[] parts;
        readonly Mesh.Combination combination;

        internal Joining(Node root, List<MeshRenderer> renderers)
        {
            (this.root, this.renderers) = (root, renderers);
            slots = renderers
                .SelectMany(renderer => renderer.SharedMaterials.Select((material, index) => new Slot(renderer, index, material)))
                .GroupBy(slot => slot.Material)
                .ToList();
            parts = [.. slots.SelectMany(group => group).Select(slot => slot.ToPart(root))];
            combination = new Mesh.Combination(parts, merge: false);
        }

        /// <summary>Joins one more part of the mesh.</summary>
        /// <returns>Whether any part is left.</returns>
        public bool Step() => combination.Step();

        /// <summary>
        /// Joins what is left and gives the renderers their pieces. When the tree has changed since the plan, in its renderers,
        /// their meshes, materials or places, the batch is planned and joined again as it now stands.
        /// </summary>
        /// <returns>The joined mesh, which is destroyed with the root; null when there was nothing to gain.</returns>
        public Mesh? Finish()
        {
            if (!StillHolds())
            {
                combination.Abandon();
                return Combine(root);
            }
            var mesh = combination.Finish();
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

        /// <summary>Gives back what the joining holds; nothing of the tree is changed.</summary>
        public void Abandon() => combination.Abandon();

        bool StillHolds()
        {
            var now = root.GetAllInTree<MeshRenderer>(includeInactive: true).Where(CanBatch).ToList();
            if (!now.SequenceEqual(renderers))
                return false;
            int part = 0;
            foreach (var group in slots)
            {
                foreach (var slot in group)
                {
                    var renderer = slot.Renderer;
                    if (renderer.SharedMaterials.Length <= slot.Index || renderer.SharedMaterials[slot.Index] != slot.Material
                        || slot.ToPart(root) != parts[part++])
                        return false;
                }
            }
            return renderers.Sum(renderer => renderer.SharedMaterials.Length) == part;
        }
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

    internal readonly record struct Slot(MeshRenderer Renderer, int Index, Material? Material)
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
