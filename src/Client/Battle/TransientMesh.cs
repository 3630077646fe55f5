using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Battle;

/// <summary>Frees, with its node, a mesh and a material that were made for that node alone.</summary>
sealed class TransientMesh : Component
{
    Mesh? mesh;
    Material? material;

    public static MeshRenderer Create(string name, int layer, Mesh mesh, Material material)
    {
        var node = new Node(name) { Layer = layer };
        var owner = node.Add<TransientMesh>();
        (owner.mesh, owner.material) = (mesh, material);

        var renderer = node.Add<MeshRenderer>();
        (renderer.Mesh, renderer.IsStatic) = (mesh, false);
        renderer.SharedMaterials = [.. Enumerable.Repeat(material, mesh.SubMeshCount)];
        return renderer;
    }

    protected override void OnDestroy()
    {
        mesh?.Destroy();
        material?.Destroy();
    }
}
