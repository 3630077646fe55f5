using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Actors;

/// <summary>
/// Merges a body and its weapons into one skinned mesh with one material. That material holds up to two sets of textures, and
/// the red of each vertex's colour says which set the vertex uses.
/// </summary>
public static class AnimCombiner
{
    const string CombinedName = "combined";
    const int MaxTextureSets = 2;

    /// <summary>For each shader, its variant with two texture sets and the textures of a set; the second set's end in "2".</summary>
    static readonly Dictionary<string, (string Shader, string[] Textures)> CombineShaders = new()
    {
        ["QRV/Charactors/Char-BRDF"] = ("QRV/Charactors/Char-BRDF-Combine", ["sam_diffuse", "sam_normal", "sam_control"]),
        ["PelQuaris/Character"] = ("PelQuaris/CharacterCombine", ["_MainTex", "_Bump", "_RefMap"]),
        ["PelQuaris/CharacterPBR"] = ("PelQuaris/CharacterPBRCombine", ["_MainTex", "_Normal", "_SpecRefSmoothnessEmissive"]),
    };

    /// <summary>The textures that tell one set from another, in order of preference.</summary>
    static readonly ShaderProperty[] MainTextures = ["_MainTex", "sam_diffuse"];

    /// <summary>Gives the body a child "combined" in place of the parts. A body with a low-quality shader is left alone.</summary>
    public static void Combine(Node body, IEnumerable<Node> weapons)
    {
        if (body.Find("body")?.Get<SkinnedMeshRenderer>()?.SharedMaterial?.Shader is { } shader
            && ShaderManager.IsLowerShader(shader.Name))
            return;

        if (body.Get<AnimationPlayer>() is { } skeleton && body.GetInTree<SkinnedMeshRenderer>() is { } skin)
            CombineAtOrigin(skeleton, skin, [.. weapons.Select(weapon => weapon.Find("mesh") ?? weapon)]);
        body.Active = false;
        body.Active = true;
    }

    /// <summary>Binds a skinned weapon to the body's bones of the same paths, and destroys the weapon's own skeleton.</summary>
    public static SkinnedMeshRenderer? CombineAnim(AnimationPlayer body, AnimationPlayer weapon)
    {
        if (body.Node.GetInTree<SkinnedMeshRenderer>() is null || weapon.Node.GetInTree<SkinnedMeshRenderer>() is not { } skin)
            return null;

        Node?[] bones = [.. skin.Bones];
        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { } bone || FindBonePath(weapon.Node, bone) is not [_, ..] path)
                continue;
            if (body.Node.Find(path) is not { } twin)
            {
                Util.LogError("can not find bone in body");
                continue;
            }
            if (skin.RootBone == bone)
                skin.RootBone = twin;
            bones[i] = twin;
        }
        skin.Bones = bones;
        skin.Node.SetParent(body.Node);
        weapon.Node.Destroy();
        return skin;
    }

    /// <summary>Builds the combined renderer below <paramref name="root"/>, and switches the parts off.</summary>
    /// <param name="meshs">Rigid parts; each follows its parent.</param>
    public static void CombineMeshs(IEnumerable<SkinnedMeshRenderer> anims, IEnumerable<MeshRenderer> meshs, AnimationPlayer root)
    {
        List<MeshPart> parts = [];
        List<Node?> bones = [];
        List<Material?> materials = [];
        Node? rootBone = null;

        foreach (var skin in anims)
        {
            if (skin.Mesh is not { } mesh)
                continue;
            AddPart(skin, mesh, skin.Bones);
            if (skin.RootBone is { } candidate && (rootBone is null || rootBone.IsWithin(candidate)))
                rootBone = candidate;
        }
        foreach (var rigid in meshs)
        {
            if (rigid.OwnMesh is not { } mesh)
                continue;
            mesh.BindPoses = [Matrix4x4.Identity];
            mesh.BoneWeights = [.. Enumerable.Repeat(BoneWeight.Rigid(0), mesh.VertexCount)];
            AddPart(rigid, mesh, [rigid.Node.Parent]);
        }

        var combined = new Node(CombinedName, root.Node).Add<SkinnedMeshRenderer>();
        combined.Mesh = Mesh.Combine(parts);
        combined.Mesh.Name = CombinedName;
        combined.Bones = [.. bones];
        combined.RootBone = rootBone;
        combined.SharedMaterial = materials is [{ } first, { } second] ? Pair(first, second) : materials.FirstOrDefault();

        void AddPart(Renderer renderer, Mesh mesh, Node?[] partBones)
        {
            mesh.Colors = NewColors(mesh.VertexCount, (byte)AddMat(materials, renderer.SharedMaterial));
            parts.Add(new MeshPart(mesh));
            bones.AddRange(partBones);
            renderer.Node.Active = false;
        }
    }

    /// <summary>The names from just below <paramref name="root"/> down to the bone, joined by slashes.</summary>
    public static string FindBonePath(Node root, Node bone)
    {
        Stack<string> names = [];
        for (var node = bone; node is not null && node != root; node = node.Parent)
            names.Push(node.Name);
        return string.Join('/', names);
    }

    static void CombineAtOrigin(AnimationPlayer body, SkinnedMeshRenderer skin, Node[] weapons)
    {
        var (position, rotation) = (body.Node.Position, body.Node.Rotation);
        MoveToOrigin(body.Node);

        List<SkinnedMeshRenderer> skins = [skin];
        foreach (var weapon in weapons.Select(node => node.Get<AnimationPlayer>()).OfType<AnimationPlayer>())
        {
            MoveToOrigin(weapon.Node);
            if (CombineAnim(body, weapon) is { } rebound)
                skins.Add(rebound);
        }
        CombineMeshs(skins, weapons.Select(node => node.Get<MeshRenderer>()).OfType<MeshRenderer>(), body);
        (body.Node.Position, body.Node.Rotation) = (position, rotation);
    }

    static void MoveToOrigin(Node node) => (node.Position, node.Rotation) = (Vector3.Zero, Quaternion.Identity);

    /// <summary>Picks a material's texture set, opening one if there is room. A third has to share the second.</summary>
    static int AddMat(List<Material?> mats, Material? material)
    {
        var index = mats.FindIndex(known => SharesTexture(known, material));
        if (index >= 0)
            return index;
        if (mats.Count < MaxTextureSets)
            mats.Add(material);
        return mats.Count - 1;
    }

    static bool SharesTexture(Material? a, Material? b)
    {
        if (a is null || b is null)
            return a == b;
        foreach (var property in MainTextures)
        {
            if (a.HasProperty(property) && b.HasProperty(property))
                return a.GetTexture(property) == b.GetTexture(property);
        }
        return false;
    }

    static Color32[] NewColors(int count, byte tex_index) => [.. Enumerable.Repeat(new Color32(tex_index, 0, 0, 0), count)];

    static Material Pair(Material first, Material second)
    {
        var material = first.Copy();
        if (!CombineShaders.TryGetValue(material.Shader?.Name ?? "", out var variant))
        {
            Util.LogError("anim combine not support this shader ");
            return material;
        }
        material.Shader = Managers.Shader.FindShader(variant.Shader);
        foreach (var texture in variant.Textures)
            material.SetTexture($"{texture}2", second.GetTexture(texture));
        return material;
    }
}
