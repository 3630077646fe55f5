/*
 * Checks how AnimCombiner.Combine merges a rigged body and its equipment into one skinned
 * renderer. Each test builds small rigs with Rig, combines them under the body, then inspects the
 * resulting bones, mesh and material. Every part is a single triangle bound to one bone, so three
 * consecutive vertices in the result belong to one part.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.Config;
using Velmorand.Tests.Client.Render;

namespace Velmorand.Tests.Client.Actors;

public sealed class AnimCombinerTests : ConfigTest
{
    const string Character = "PelQuaris/Character";

    readonly Texture skin = new(1, 1), steel = new(1, 1);

    public AnimCombinerTests() => Qualities.Start(QualityLevels.High);

    [Fact]
    public void PartsAreReboundTaggedAndDrawnWithBothTextureSets()
    {
        Node body = Rig("hero", skin), whip = Rig("whip", steel);
        body.Position = new Vector3(3, 0, 4);
        var hand = body.Find("Hips/Hand")!;
        // The shield is a plain mesh without bones, hung under the body's hand, so its own node
        // has to serve as its bone.
        var shield = new Node("mesh", new Node("shield", hand)).Add<MeshRenderer>();
        (shield.Mesh, shield.SharedMaterial) = (Triangle(), Wearing(skin));

        AnimCombiner.Combine(body, [whip, shield.Node.Parent!]);
        // Whip's disappearance is asserted only after frames have run.
        Frames();

        var combined = Assert.Single(body.GetAllInTree<Renderer>()) as SkinnedMeshRenderer;
        Assert.Equal([hand, hand, shield.Node.Parent], combined!.Bones);
        // Red holds the texture's index: body and shield share skin (0), the whip wears steel (1).
        Assert.Equal([0, 0, 0, 1, 1, 1, 0, 0, 0], combined.Mesh!.Colors.Select(tag => (int)tag.R));
        // Bone slots are kept per part, even where two name the same hand, so the weights run 0,
        // 1, 2.
        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 2], combined.Mesh.BoneWeights.Select(weight => weight.Bone0));
        Assert.Equal("PelQuaris/CharacterCombine", combined.SharedMaterial!.Shader!.Name);
        Assert.Equal((skin, steel), (combined.SharedMaterial.MainTexture, combined.SharedMaterial.GetTexture("_MainTex2")));
        Assert.Equal((new Vector3(3, 0, 4), false), (body.Position, whip.Exists()));
        Assert.Empty(Errors);
    }

    [Fact]
    public void OneTextureKeepsTheMaterialAndAStrayBoneIsReported()
    {
        Node body = Rig("hero", skin), whip = Rig("whip", skin);
        // Renaming the parent turns the bone's path into Tail/Hand, which the body lacks.
        whip.Find("Hips")!.Name = "Tail";
        AnimCombiner.Combine(body, [whip]);
        Assert.Same(body.Find("body")!.Get<Renderer>()!.SharedMaterial, body.Find("combined")!.Get<Renderer>()!.SharedMaterial);
        Assert.Equal(["can not find bone in body"], Errors);
    }

    static Material Wearing(Texture texture) => new(Shader.Get(Character)) { MainTexture = texture };

    static Mesh Triangle() => new() { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };

    static Node Rig(string name, Texture texture)
    {
        var root = new Node(name).Add<AnimationPlayer>().Node;
        var renderer = new Node("body", root).Add<SkinnedMeshRenderer>();
        renderer.Bones = [new Node("Hand", new Node("Hips", root))];
        renderer.SharedMaterial = Wearing(texture);
        renderer.Mesh = Triangle();
        renderer.Mesh.BindPoses = [Matrix4x4.Identity];
        // One weight for each of the triangle's three vertices, all on bone 0, the rig's only
        // bone.
        renderer.Mesh.BoneWeights = [.. Enumerable.Repeat(BoneWeight.Rigid(0), 3)];
        return root;
    }
}
