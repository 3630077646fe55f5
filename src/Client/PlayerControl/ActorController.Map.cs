/*
 * Keeps the map corner's scene name and coordinates up to date, and passes scene data on to map
 * components. BindMapCorner finds the texts; until then the setters have nothing to write to and
 * leave the screen alone. UpdateHud calls UpdateMapPos every frame, which hands the player's
 * position to SetMapPos at intervals.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

// The corner that says where the character is.
public sealed partial class ActorController
{
    const float MapPosInterval = 0.5f;

    Text? _posText, _mapName;
    (int X, int Y) lastPos = (-1, -1);
    float updateMapPosTime;

    /// <summary>A small map whose picture the other maps may share; the panel comes without one.</summary>
    public MapComponent? _mapComponent { get; set; }

    public MapComponent? GetBaseMapComponet() => _mapComponent.OrNull();

    public void OnReadyForRun() => GetBaseMapComponet()?.SetSceneId(LogicManager.sceneId);

    public void OnRenderForRun() => GetBaseMapComponet()?.OnRenderForRun();

    public void SetMapName(string name) => _mapName.OrNull()?.Content = name;

    /// <summary>
    /// A scene without a record clears the name instead of leaving the last one.
    /// </summary>
    public void SetMapNameById(int sceneId) => SetMapName(DataManager.sceneDataProvider.GetSceneInfo(sceneId)?.sName ?? "");

    public void SetMapPos(int x, int y)
    {
        // Spares the text a rewrite while the player stays within the same whole coordinates.
        if ((x, y) == lastPos)
            return;
        lastPos = (x, y);
        _posText.OrNull()?.Content = $"({x},{y})";
    }

    /// <summary>Gives a map the extent and the picture that the scene carries.</summary>
    public void SetLittleMap(MapComponent mapComp)
    {
        // Without a LittleMap node the map stays as it is; a missing MapInfo only leaves out the
        // extent.
        if (Stage.Find("LittleMap") is not { } littleMap)
            return;
        if (Stage.Find("MapInfo") is { } info)
            mapComp.SetMapInfo(info.Get<MapInfo>());
        mapComp.LoadBg(littleMap.Get<Image>());
    }

    void BindMapCorner(Node corner)
    {
        _posText = corner.Part<Text>("minMapBg/oPosText");
        _mapName = corner.Find("minMapBg/oMapName")?.Get<Text>();
        SetMapNameById(LogicManager.sceneId);
    }

    void UpdateMapPos(float time)
    {
        if (time < updateMapPosTime + MapPosInterval)
            return;
        updateMapPosTime = time;
        var position = player.GetPositon();
        // The casts cut off the fraction, so (12.9, 40.2) shows as (12,40).
        SetMapPos((int)position.X, (int)position.Z);
    }
}
