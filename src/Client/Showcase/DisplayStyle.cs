/*
 * Puts a model's renderers on the display layers and swaps known shaders for their display
 * variants on copies of the materials. The constructor does both at once, after noting the old
 * layers and shared materials, so build it before anything else alters them. RestoreLayers and
 * RestoreMaterials work independently, which lets ModelDisplay hand the old materials to a cache
 * instead of putting them back itself.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Showcase;

/// <summary>Dresses a cached model for a display camera, with its layers and studio-lit shaders, and can undo that.</summary>
sealed class DisplayStyle
{
    public const int ModelLayer = 5;
    public const int ParticleLayer = 30;

    static readonly Dictionary<string, string> CombinedShaders = new()
    {
        ["PelQuaris/CharacterCombine"] = "PelQuaris/CharacterCombineShow",
        ["PelQuaris/CharacterPBRCombine"] = "PelQuaris/CharacterPBRCombineShow",
    };

    static readonly Dictionary<string, string> PlainShaders = new()
    {
        ["PelQuaris/Character"] = "PelQuaris/CharacterShow",
        ["PelQuaris/CharacterLow"] = "PelQuaris/CharacterLowShow",
        ["PelQuaris/CharacterPBR"] = "PelQuaris/CharacterPBRShow",
    };

    readonly (Node Node, int Layer)[] oldLayers;

    public DisplayStyle(Node model, int particleLayer)
    {
        var all = model.GetAllInTree<Renderer>(includeInactive: true);
        // Noted before SetLayers runs. A node with two renderers is listed twice, both times with
        // its old layer, so the order of restoring does not matter.
        oldLayers = [.. all.Select(renderer => (renderer.Node, renderer.Node.Layer))];
        SetLayers(all, particleLayer);

        // With a skinned "combined" child only that renderer gets a new shader, though the layers
        // change for all of them.
        var combined = model.Find("combined")?.Get<SkinnedMeshRenderer>();
        renderers = combined is null ? [.. all] : [combined];
        old_materials = Array.ConvertAll(renderers, renderer => renderer.SharedMaterial);
        foreach (var renderer in renderers)
            replaceShader(renderer, combined is null ? PlainShaders : CombinedShaders);
    }

    public Renderer[] renderers { get; }

    /// <summary>
    /// Matches renderers index by index, as RestoreMaterials pairs the two.
    /// </summary>
    public Material?[] old_materials { get; }

    public static void SetLayers(List<Renderer> renderers, int particleLayer = ParticleLayer)
    {
        foreach (var renderer in renderers)
            renderer.Node.Layer = renderer.Node.Get<ParticleEmitter>() is null ? ModelLayer : particleLayer;
    }

    public void RestoreLayers()
    {
        foreach (var (node, layer) in oldLayers)
            node.Layer = layer;
    }

    public void RestoreMaterials()
    {
        foreach (var (renderer, material) in renderers.Zip(old_materials))
            renderer.OrNull()?.SharedMaterial = material;
    }

    static void replaceShader(Renderer renderer, Dictionary<string, string> displayShaders)
    {
        if (renderer.SharedMaterial is not { Shader: { } shader } material || !displayShaders.TryGetValue(shader.Name, out var name))
            return;
        // Working on a copy leaves the shared material as it was for its other users. If the
        // display shader is not found, the copy keeps the old one.
        var copy = material.Copy();
        copy.Shader = Managers.Shader.FindShader(name) ?? shader;
        renderer.SharedMaterial = copy;
    }
}
