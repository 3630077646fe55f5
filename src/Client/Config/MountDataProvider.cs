/*
 * Loads the mount looks into a dictionary by nId and answers look-ups from it, with null for an
 * unknown id.
 */
namespace Velmorand.Client.Config;

/// <summary>The looks of mounts.</summary>
public sealed class MountDataProvider : IBaseProvider
{
    readonly Dictionary<int, MountFacadeInfo> dicMountFacade = [];

    public void Load()
    {
        // The first row with an id wins, and later duplicates are dropped without a message.
        foreach (var info in DataManager.Read<MountFacadeInfo>("configs/mount/mountFacade.csv"))
            dicMountFacade.TryAdd(info.nId, info);
    }

    public MountFacadeInfo? GetMountFacadeInfoById(int nId) => dicMountFacade.GetValueOrDefault(nId);
}

public sealed class MountFacadeInfo
{
    public int nId;
    public int nModel;
    public string sName = "";

    /// <summary>One height, or entries "riderModel_height" separated by ";".</summary>
    public string sHeight = "";

    public bool bForceSoundFoot;
}
