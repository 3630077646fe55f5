namespace Velmorand.Client.Render;

/// <summary>One row of an effect table.</summary>
public class CommonEffectData
{
    public ushort Id;
    public string AssetBundleName = "";
    public string AssetName = "";

    /// <summary>Shown in the UI: it has no quality variants and no limit on its copies, and keeps its own layering.</summary>
    public bool uiEffect;

    public string AssetName_H = "";
    public string AssetName_M = "";
    public string AssetName_L = "";

    /// <summary>A copy follows its target's position.</summary>
    public bool AttachPositon;

    /// <summary>A copy follows its target's rotation.</summary>
    public bool AttachRotation;

    /// <summary>The path of the target's child at which the effect is placed; empty for the target itself.</summary>
    public string AttachBone = "";

    /// <summary>A copy of the row that follows nothing, for callers that place the effect themselves.</summary>
    internal CommonEffectData Unattached()
    {
        var copy = (CommonEffectData)MemberwiseClone();
        copy.AttachPositon = copy.AttachRotation = false;
        return copy;
    }

    internal void NameVariants() => (AssetName_H, AssetName_M, AssetName_L) = (AssetName + "_h", AssetName + "_m", AssetName + "_l");
}

/// <summary>The effect of one action of one kind of actor. Its asset is named like the action.</summary>
public sealed class SkillEffectData : CommonEffectData;
