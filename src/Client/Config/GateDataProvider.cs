/*
 * Keeps the gate table under two indexes that Load fills together, one by gate id and one by the
 * scene in nSceneId. Finding a way to another scene uses the second and scans that scene's gates.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The gates that lead from scene to scene.</summary>
public sealed class GateDataProvider : IBaseProvider
{
    readonly DictionaryContainer<GateInfo> gateInfos = new();
    readonly Dictionary<int, List<GateInfo>> sceneGateInfos = [];

    public void Load()
    {
        foreach (var gate in DataManager.Read<GateInfo>("configs/scene/sceneGate.csv"))
        {
            gateInfos.Set((uint)gate.nId, gate);
            // Adding in table order decides which gate GetGateToTargetScene picks when several
            // lead to the same scene.
            sceneGateInfos.Group(gate.nSceneId).Add(gate);
        }
    }

    public GateInfo? GetGateInfo(uint gateId) => gateInfos.Get(gateId);

    /// <summary>
    /// Hands out the stored list itself, so a caller that changes it changes the index; null means
    /// no gate names this scene.
    /// </summary>
    public List<GateInfo>? GetSceneGateInfo(int sceneId) => sceneGateInfos.GetValueOrDefault(sceneId);

    /// <summary>The first gate of <paramref name="baseScene"/> that leads straight to <paramref name="targetScene"/>.</summary>
    public GateInfo? GetGateToTargetScene(int baseScene, int targetScene) =>
        GetSceneGateInfo(baseScene)?.Find(gate => gate.nTargetSceneId == targetScene);
}

public sealed class GateInfo
{
    public int nId;
    public string sName = "";
    public ushort nModelId;
    public int nScale = BodyDefaults.Scale;
    public int nSceneId;
    public float nPosX;
    public float nPosZ;
    public bool bHideInMap = true;
    public int nTargetSceneId;
    public bool bVisibleTask;

    /// <summary>How near the player must come.</summary>
    public float nScope;
}
