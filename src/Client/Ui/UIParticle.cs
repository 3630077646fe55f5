using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// Clips an effect that plays in the UI to the mask above it, by giving its renderers materials that know the mask's rectangle.
/// </summary>
public sealed partial class UIParticle : Component
{
    readonly List<Material?> m_MaskMaterials = [];
    List<Renderer>? renders;
    Material?[] defaults = [];
    bool CurMatIsDefault = true;

    /// <summary>Looks for the mask again; call it after moving the effect under another parent.</summary>
    public void RefreshMaterial()
    {
        SetDefalutMaterial();
        if (GetMask() is { } mask)
            UpdateMaterial(mask);
        else
            ResetDefaultMat();
    }

    /// <summary>Notes the renderers and their own materials, the first time only.</summary>
    public void SetDefalutMaterial()
    {
        if (renders != null)
            return;
        renders = Node.GetAllInTree<Renderer>();
        defaults = [.. renders.Select(renderer => renderer.SharedMaterial)];
    }

    /// <summary>The nearest mask above, within the nearest canvas.</summary>
    public Mask? GetMask() => MaskAbove(Node);

    public void UpdateMaterial(Mask mask)
    {
        if (!uiCamera.Exists() || renders is null)
            return;

        // The new copies are taken before the old ones go, so that a copy which stays in use is not made again.
        var area = ViewportArea(mask, uiCamera);
        var copies = defaults.Select(material => Add(material, mask, area)).ToList();
        ClearMaskMaterialList();
        m_MaskMaterials.AddRange(copies);
        Wear(copies);
        CurMatIsDefault = false;
    }

    public void ResetDefaultMat()
    {
        if (CurMatIsDefault)
            return;
        Wear(defaults);
        CurMatIsDefault = true;
        ClearMaskMaterialList();
    }

    public void ClearMaskMaterialList()
    {
        for (var i = m_MaskMaterials.Count - 1; i >= 0; i--)
            Remove(m_MaskMaterials[i]);
        m_MaskMaterials.Clear();
    }

    /// <summary>Gives this effect alone a mask's present rectangle, leaving the shared materials as they are.</summary>
    public void ResetMaskArea(Mask mask)
    {
        if (!uiCamera.Exists())
            return;
        foreach (var renderer in renders ?? [])
            renderer.Overrides.SetVector(MaskProperty, ViewportArea(mask, uiCamera));
    }

    internal static Mask? MaskAbove(Node? node)
    {
        for (; node != null && node.Get<Canvas>() is null; node = node.Parent)
        {
            if (node.Get<Mask>() is { } mask)
                return mask;
        }

        return null;
    }

    protected override void OnEnable() => RefreshMaterial();

    protected override void OnDisable() => ResetDefaultMat();

    protected override void OnDestroy() => ClearMaskMaterialList();

    void Wear(IReadOnlyList<Material?> materials)
    {
        for (var i = 0; i < materials.Count; i++)
            renders![i].OrNull()?.SharedMaterial = materials[i];
    }
}
