using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>Shows where walking is confined: barriers along the borders of areas, and four walls around a limit.</summary>
public static class SceneAreaAloneBlock
{
    const string BarrierBundle = "Props/Prefabs/Other/ScenePreload/tongyongzudang.prefab";
    const string BarrierAsset = "tongyongzudang";
    const float BarrierWidth = 4.5f;
    const int MaxAreas = 32;

    static readonly List<Node> mBlocks = [];
    static readonly List<Node> mLimits = [];

    /// <summary>The mask that was shown last.</summary>
    static uint sEffectMask;

    /// <summary>Shows the borders of the areas in a mask, and no others. The same mask again does nothing.</summary>
    public static void LoadBlocksByMask(int sceneId, uint nMask)
    {
        if (nMask == sEffectMask)
            return;
        sEffectMask = nMask;
        UnloadBlocks();
        for (var areaId = 1; areaId <= MaxAreas; areaId++)
        {
            if ((nMask & MateScene.AreaBit((uint)areaId)) != 0)
                LoadBlocks(sceneId, areaId);
        }
    }

    /// <summary>Adds the barriers of one area.</summary>
    public static void LoadBlocks(int sceneId, int areaId)
    {
        DataManager.sceneDataProvider.GetSceneAreaAloneBlocks(sceneId, areaId, out var middles, out var facings, out var lengths);
        foreach (var (middle, facing, length) in middles.Zip(facings, lengths))
            Place(mBlocks, TerrainUtil.GetTerrainPosition(middle), facing, length);
    }

    public static void LoadLastBlocks(int sceneId, int areaId)
    {
        UnloadBlocks();
        LoadBlocks(sceneId, areaId);
    }

    public static void UnloadBlocks() => Clear(mBlocks);

    /// <summary>Replaces the limit by one that reaches that far along x and along z from its centre.</summary>
    public static void LoadLimitArea(Vector3 pos, float nLimitW, float nLimitH)
    {
        ClearLimitArea();
        if (!(nLimitW > 0 && nLimitH > 0))
            return;
        CreateBlockEffect(pos, nLimitW, 0, nLimitH);
        CreateBlockEffect(pos, nLimitW, 0, -nLimitH);
        CreateBlockEffect(pos, nLimitH, nLimitW, 0);
        CreateBlockEffect(pos, nLimitH, -nLimitW, 0);
    }

    public static void ClearLimitArea() => Clear(mLimits);

    /// <summary>The position set onto the ground; outside the walk grid, to <paramref name="defaultHeight"/>.</summary>
    public static Vector3 GetTerrainPosition(Vector3 pos, float defaultHeight) =>
        Managers.Logic.MateScene.IndexOK(pos.XZ) ? TerrainUtil.GetTerrainPosition(pos) : pos with { Y = defaultHeight };

    /// <summary>For a change of scene: removes the barriers and forgets their mask, which may be asked for again there.</summary>
    internal static void ForgetBlocks()
    {
        UnloadBlocks();
        sEffectMask = 0;
    }

    static void CreateBlockEffect(Vector3 pos, float nWidth, float nPosX, float nPosZ)
    {
        var position = GetTerrainPosition(pos + new Vector3(nPosX, 0, nPosZ), pos.Y);
        Place(mLimits, position, position - pos, 2 * nWidth);
    }

    static void Place(List<Node> placed, Vector3 position, Vector3 facing, float length)
    {
        if (Managers.Game.GetPrefabObject(BarrierBundle, BarrierAsset) is not { } barrier)
            return;
        barrier.Name = "zudang";
        barrier.SetLayerInTree(TerrainUtil.GroundLayer);
        barrier.SetLocalPose(position, Quaternion.Look(facing), new(length / BarrierWidth, 1, 1));
        placed.Add(barrier);
    }

    static void Clear(List<Node> placed)
    {
        placed.ForEach(Util.TracedDestroyGo);
        placed.Clear();
    }
}
