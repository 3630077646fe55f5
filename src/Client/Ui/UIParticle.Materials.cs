using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// The clipped copies, shared by all effects that show one material under one mask.
public sealed partial class UIParticle
{
    const string ClippedAdditive = "PelQuaris/UIParticlesAdditive";
    const string ClippedAlphaBlend = "PelQuaris/UIParticlesAlphaBlend";

    /// <summary>The clip rectangle: left, bottom, right, top.</summary>
    internal static readonly ShaderProperty MaskProperty = "_Mask";

    static readonly List<MatEntry> m_List = [];
    static Camera? uiCamera;

    public static void SetUICamera(Camera? camera) => uiCamera = camera;

    /// <summary>
    /// The clipped copy of a material for a mask, to be given back with <see cref="Remove"/>; or the material itself if it
    /// cannot be clipped.
    /// </summary>
    public static Material? Add(Material? baseMat, Mask? mask, Vector4 maskArea)
    {
        if (!mask.Exists() || !baseMat.Exists())
            return baseMat;

        if (m_List.Find(entry => entry.id == mask.Id && entry.baseMat == baseMat) is { } shared)
        {
            shared.count++;
            return shared.customMat;
        }

        if (baseMat.Shader?.Name is ClippedAdditive or ClippedAlphaBlend)
        {
            Log.Error(
                $"can use ShaderUIParticlesAdditive or ShaderUIParticlesAlphaBlend on UIParticle , shader name = {baseMat.Name}");
        }

        if (ClippedShaderFor(baseMat.Shader?.Name) is not { } shaderName)
            return baseMat;

        var copy = baseMat.Copy();
        copy.Shader = Managers.Shader.FindShader(shaderName);
        if (copy.Shader is null)
            Log.Error($"can find shader on UIParticle , shader path = {shaderName}");
        copy.SetVector(MaskProperty, maskArea);
        m_List.Add(new MatEntry(copy, baseMat, mask.Id));
        return copy;
    }

    public static void Remove(Material? customMat)
    {
        if (m_List.Find(entry => entry.customMat == customMat) is not { } found || --found.count > 0)
            return;
        found.customMat.DestroyNow();
        m_List.Remove(found);
    }

    public static void ClearAll()
    {
        foreach (var entry in m_List)
            DestroyMat(entry.customMat);
        m_List.Clear();
    }

    public static void DestroyMat(Material? obj) => obj.OrNull()?.Destroy();

    /// <summary>Brings the copies of all masks below a node up to date, after those have moved or changed size.</summary>
    public static void ResetMask(Node go)
    {
        if (!uiCamera.Exists())
            return;
        foreach (var mask in go.GetAllInTree<Mask>())
        {
            foreach (var entry in m_List.Where(entry => entry.id == mask.Id))
                entry.customMat.SetVector(MaskProperty, ViewportArea(mask, uiCamera));
        }
    }

    /// <summary>A mask's rectangle in a camera's view, which runs from 0 to 1.</summary>
    internal static Vector4 ViewportArea(Mask mask, Camera camera)
    {
        var min = camera.WorldToViewport(mask.Rect.WorldCorner(0));
        var max = camera.WorldToViewport(mask.Rect.WorldCorner(2));
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    static string? ClippedShaderFor(string? shader) => shader switch
    {
        "Legacy Shaders/Particles/Additive" => ClippedAdditive,
        "Legacy Shaders/Particles/Alpha Blended" => ClippedAlphaBlend,
        "PelQuaris/XuLieAddDefault" => "PelQuaris/XuLieAdd",
        "PelQuaris/XuLieAlphaDefault" => "PelQuaris/XuLieAlpha",
        _ => null,
    };

    /// <param name="id">The mask's.</param>
    sealed record MatEntry(Material customMat, Material baseMat, int id)
    {
        /// <summary>The renderers that wear the copy.</summary>
        public int count = 1;
    }
}
