using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>The materials that switch between the same two shaders.</summary>
/// <param name="shaderOld">For shadow receivers the low shader, for renderers the high one.</param>
/// <param name="shaderNew">For shadow receivers the high shader, for renderers the low one.</param>
sealed record ReplaceMaterial(string shaderOld, string shaderNew)
{
    public List<MaterialHolder> mats { get; } = [];
}

/// <param name="renderer">The renderer that carries the material; null for shadow receivers.</param>
/// <param name="hideNotReplace">Whether the renderer's node is hidden at low quality, and the material left alone.</param>
sealed record MaterialHolder(Material material, Renderer? renderer, bool hideNotReplace, ReplaceMaterial info);

/// <summary>Records by their pair of shader names.</summary>
sealed class ReplaceMaterials : Dictionary<string, ReplaceMaterial>
{
    /// <summary>Files a material under its pair of shaders.</summary>
    public MaterialHolder Hold(ShaderSwap swap, Material material, Renderer? renderer = null)
    {
        var key = $"{swap.Old}->{swap.New}";
        if (!TryGetValue(key, out var record))
            this[key] = record = new ReplaceMaterial(swap.Old, swap.New);
        var holder = new MaterialHolder(material, renderer, swap.Hides, record);
        record.mats.Add(holder);
        return holder;
    }
}
