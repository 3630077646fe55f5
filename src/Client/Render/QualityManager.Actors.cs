using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using static Velmorand.Client.Render.ShaderManager;

namespace Velmorand.Client.Render;

// Switches the characters' materials between the full shaders and the low ones.
partial class QualityManager
{
    const string CharBRDFDiffuseTexPropName = "sam_diffuse";
    const string CharBRDFDiffuse2TexPropName = "sam_diffuse2";

    static readonly Color color1 = new Color32(219, 199, 180);
    static readonly Color color2 = new Color32(194, 201, 232);
    static readonly Vector4 direction1 = new(-1, 0.3f, 3.5f, 0);
    static readonly Vector4 direction2 = new(0.35f, 0.15f, -0.5f, 0);

    static readonly ShaderFamily[] Families =
    [
        new(ShaderCharacterLow, ShaderCharacterBRDF, ShaderCharacterPBR, ShaderCharacter),
        new(ShaderCharacterCombineLow, ShaderCharacterBRDFCombine, ShaderCharacterPBRCombine, ShaderCharacterCombine),
    ];

    /// <summary>The actors whose materials were switched to the low shaders.</summary>
    internal readonly List<uint> m_low_actors = [];

    /// <summary>Gives a model's shared materials the low shaders, unless the level keeps the full ones.</summary>
    public void ApplyActorQuality(uint actorId, Node? obj)
    {
        if (Info is not { actorUseHighMat: false })
            return;
        var swapped = false;
        foreach (var material in MaterialsOf(obj))
        {
            swapped |= Lower(material);
            if (FamilyOfLow(material) is not null)
                SetLowLights(material);
        }
        if (swapped && !m_low_actors.Contains(actorId))
            m_low_actors.Add(actorId);
    }

    /// <summary>
    /// The materials of the parts on show: a stowed part keeps its shader. A hidden model is still walked, since its own flag
    /// does not stop the walk, so that it is ready when it is shown.
    /// </summary>
    static IEnumerable<Material> MaterialsOf(Node? model) =>
        model.OrNull()?.GetAllInTree<Renderer>().Select(renderer => renderer.SharedMaterial).OfType<Material>() ?? [];

    static ShaderFamily? FamilyOfLow(Material material) => Array.Find(Families, family => family.Low == material.Shader?.Name);

    static bool Lower(Material material)
    {
        var name = material.Shader?.Name;
        if (Array.Find(Families, family => name == family.Brdf || name == family.Pbr || name == family.Plain) is not { } found)
            return false;
        if (name == found.Brdf)
        {
            CopyTexture(material, CharBRDFDiffuseTexPropName, "_MainTex");
            if (name == ShaderCharacterBRDFCombine)
                CopyTexture(material, CharBRDFDiffuse2TexPropName, "_MainTex2");
        }
        ShaderManager.Reshade(material, found.Low);
        return true;
    }

    static void CopyTexture(Material material, string from, string to) =>
        material.SetTexture(to, material.GetTexture(from) ?? material.GetTexture(to));

    /// <summary>Which full shader a material had is told by the textures that it still carries.</summary>
    static void Raise(Material material)
    {
        if (FamilyOfLow(material) is not { } family)
            return;
        var name = material.GetTexture(CharBRDFDiffuseTexPropName) is not null ? family.Brdf
            : material.GetTexture("_SpecRefSmoothnessEmissive") is not null ? family.Pbr
            : family.Plain;
        ShaderManager.Reshade(material, name);
    }

    static void SetLowLights(Material material)
    {
        material.SetColor("_Light1Color", color1);
        material.SetFloat("_Intensity1", 1);
        material.SetVector("_Light1Direction", direction1);
        material.SetColor("_Light2Color", color2);
        material.SetFloat("_Intensity2", 2);
        material.SetVector("_Light2Direction", direction2);
    }

    void ApplyActorMaterials()
    {
        if (Info is not { } info || InfoOf(m_level_old)?.actorUseHighMat == info.actorUseHighMat)
            return;
        if (info.actorUseHighMat)
            RaiseActors();
        else
            ActorMgr.ForEachActorExceptLocal(LowerActor);
    }

    bool LowerActor(CustomActor actor)
    {
        ApplyActorQuality(actor.globalId, actor.model);
        ApplyActorQuality(actor.globalId, actor.mountModel);
        return false;
    }

    void RaiseActors()
    {
        var actors = m_low_actors.Select(id => ActorMgr.GetActor(id)).Append(ActorMgr.localPlayer).OfType<CustomActor>().ToList();
        m_low_actors.Clear();
        foreach (var material in actors.SelectMany(actor => MaterialsOf(actor.model).Concat(MaterialsOf(actor.mountModel))))
            Raise(material);
    }

    /// <summary>A low shader and the three full ones that it stands in for.</summary>
    sealed record ShaderFamily(string Low, string Brdf, string Pbr, string Plain);
}
