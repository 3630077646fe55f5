using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Actors;

// The flash of a hit and the dissolving of a corpse.
public abstract partial class CustomActor
{
    /// <summary>How long a corpse takes to dissolve.</summary>
    protected const float CorpseSeconds = 2.5f;

    const int ActorLayer = 9;
    const float HighLightFadeTime = 0.4f;
    const float DissolveOff = -1;
    const string DissolveKeyword = "DISSOLVE_ON";
    const string DissolveBundle = "Props/Prefabs/Character/_Common/dissolve.prefab";
    const string DissolveAsset = "dissolve";
    const int DissolvePoolLimit = 20;

    static readonly ShaderProperty HighLightProperty = "_HighLight";
    static readonly ShaderProperty DissolveProperty = "_Dissolve";
    static readonly ShaderProperty DissolveTexProperty = "_DissolveTex";

    readonly List<Material> charLightMaterials = [];
    readonly List<Material> mountLightMaterials = [];
    float highLight;

    /// <summary>The progress from 0 to 1 while a dissolve runs.</summary>
    float dissolve = DissolveOff;
    float dissolveDuration = 1;
    Action? dissolveFinish;

    /// <summary>The materials are dissolving, or have dissolved.</summary>
    bool dissolveApplied;

    /// <summary>The pooled node whose picture is the pattern of the dissolve.</summary>
    Node? dissolveObj;

    public virtual void setLayer(Node obj) => obj.Layer = ActorLayer;

    public void setMaterial(Node model)
    {
        clearMaterial();
        GatherMaterials(model, charLightMaterials);
    }

    public void setMountMaterial(Node model) => GatherMaterials(model, mountLightMaterials);

    public void clearMaterial()
    {
        clearCharMaterialHighLight();
        clearCharMaterialDissolve();
        charLightMaterials.Clear();
    }

    public void clearMountMaterial()
    {
        clearMountMaterialHighLight();
        mountLightMaterials.Clear();
    }

    /// <summary>Lights body and mount up; the light fades by itself.</summary>
    public void setMaterialHighLight(float value)
    {
        highLight = value;
        SetOnAll(charLightMaterials, HighLightProperty, value);
        SetOnAll(mountLightMaterials, HighLightProperty, value);
    }

    public void clearCharMaterialHighLight() => ClearOnAll(charLightMaterials, HighLightProperty);

    public void clearMountMaterialHighLight() => ClearOnAll(mountLightMaterials, HighLightProperty);

    /// <summary>Eats the body away. Without the pattern's template, the shader's own noise serves.</summary>
    public void startMaterialDissolve(float duration, Action? onFinish)
    {
        clearCharMaterialDissolve();
        (dissolve, dissolveDuration, dissolveFinish, dissolveApplied) = (0, duration, onFinish, true);

        dissolveObj = TemplatePool?.GetPrefabObject(DissolveBundle, DissolveAsset);
        var pattern = dissolveObj?.Get<Image>()?.Sprite?.Texture;
        foreach (var material in charLightMaterials)
        {
            material.SetKeyword(DissolveKeyword, true);
            material.SetFloat(DissolveProperty, 0);
            material.SetTexture(DissolveTexProperty, pattern);
        }
    }

    public void clearCharMaterialDissolve()
    {
        if (!dissolveApplied)
            return;
        if (dissolveObj.Exists())
            TemplatePool?.PutPrefabObject(DissolveBundle, DissolveAsset, dissolveObj, DissolvePoolLimit);
        (dissolve, dissolveFinish, dissolveObj, dissolveApplied) = (DissolveOff, null, null, false);

        foreach (var material in charLightMaterials)
        {
            material.SetFloat(DissolveProperty, 0);
            material.SetKeyword(DissolveKeyword, false);
        }
    }

    // Actors are torn down at quit too, when the manager may have gone before them.
    static GameManager? TemplatePool => Managers.Find<GameManager>(ManagerName.Game);

    static void SetOnAll(List<Material> materials, ShaderProperty property, float value)
    {
        foreach (var material in materials)
            material.SetFloat(property, value);
    }

    /// <summary>
    /// Sets the value to 0 where it is set. The shaders' own default is 0, so a material that never had it keeps nothing new: a
    /// crowd going idle would otherwise grow the values of every material it leaves.
    /// </summary>
    static void ClearOnAll(List<Material> materials, ShaderProperty property)
    {
        foreach (var material in materials)
        {
            if (material.Values.Has(property))
                material.SetFloat(property, 0);
        }
    }

    static bool IsGameShader(string name) =>
        name.StartsWith("PelQuaris/", StringComparison.Ordinal) || name.StartsWith("TA/", StringComparison.Ordinal);

    void GatherMaterials(Node root, List<Material> materials)
    {
        using var renderers = Scratch<Renderer>.Rent();
        root.GetAllInTree(renderers.Items, includeInactive: true);
        foreach (var renderer in renderers)
        {
            setLayer(renderer.Node);
            if (renderer.SharedMaterial?.Shader is { } shader && IsGameShader(shader.Name) && renderer.OwnMaterial is { } own)
                materials.Add(own);
        }
    }

    void UpdateHighLight()
    {
        if (highLight > 0)
            setMaterialHighLight(MathF.Max(0, highLight - Time.SmoothDelta / HighLightFadeTime));
    }

    void UpdateDissolve()
    {
        if (dissolve < 0)
            return;
        dissolve = dissolveDuration > 0 ? MathF.Min(1, dissolve + Time.SmoothDelta / dissolveDuration) : 1;
        SetOnAll(charLightMaterials, DissolveProperty, dissolve);
        if (dissolve < 1)
            return;
        dissolve = DissolveOff;
        dissolveFinish?.Invoke();
    }
}
