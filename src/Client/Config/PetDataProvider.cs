/*
 * Loads the pet table once and answers look-ups by nId; the result can be null, so callers must
 * check it.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The kinds of pets.</summary>
public sealed class PetDataProvider : IBaseProvider
{
    readonly DictionaryContainer<PetInfo> petInfos = new();

    public void Load()
    {
        foreach (var info in DataManager.Read<PetInfo>("configs/advance/PetAdvance.csv"))
            petInfos.Set(info.nId, info);
    }

    public PetInfo? GetPetInfo(uint petId) => petInfos.Get(petId);
}

public sealed class PetInfo
{
    public uint nId;
    public uint nMonsterId;
    public string sName = "";
}
