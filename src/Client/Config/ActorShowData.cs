namespace Velmorand.Client.Config;

/// <summary>One part of one look of a model.</summary>
public sealed class ActorShowData
{
    public ushort ModelId;
    public ushort ShowId;
    public ushort PartId;

    /// <summary>The name of a <see cref="CommonModelType"/>; cleared once the part is filed under it.</summary>
    public string Type = "";

    public string Mesh = "";
    public string Mat = "";
    public bool IsAnim;
    public string AssetBundle = "";

    /// <summary>The part has regional art, named by the next two fields.</summary>
    public bool bSpeRes;

    public string sSpeAssetBundle = "";
    public string sSpeMesh = "";

    internal void ApplyVariant(string variant)
    {
        if (!bSpeRes || variant.Length == 0)
            return;

        AssetBundle = sSpeAssetBundle.Replace("{0}", variant);
        Mesh = sSpeMesh;
        sSpeAssetBundle = sSpeMesh = "";
    }
}

public sealed class WeaponShowData
{
    public uint nUniId;
    public string AssetBundle = "";
}

/// <summary>The placement of the model that flies behind an actor.</summary>
public sealed class FlyBackData
{
    public ushort nLevel;
    public string sOpenHole = "";
    public int nShowName;
    public string AssetBundleName = "";
    public double PosX;
    public double PosY;
    public double PosZ;
}
