using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

/// <summary>
/// A map on a UI panel: the scene's picture with names, safe areas, the player, the team and the path's destination.
/// A map position is in the picture's pixels from its centre, x to the right and y up.
/// </summary>
public sealed partial class MapComponent : Component
{
    /// <summary>The camera's yaw when the scene became ready.</summary>
    public static float cameraAngle;

    /// <summary>The picture's pixels to a metre.</summary>
    public float mapUI2Scene = 1;

    // All made when the component is.
    UiRect mapRect = null!;
    Image bgImage = null!;
    UiRect staticLayer = null!;
    UiRect arrow = null!;
    UiRect dynamicLayer = null!;

    MapInfo? mapInfo;
    int sceneId;
    bool bAllSafeArea;
    bool playerCenter;
    bool bgReady;

    /// <summary>The picture file of which this holds a reference.</summary>
    string? bgPath;

    /// <summary>Counts the pictures asked for, so that one which arrives after its successor is known.</summary>
    int pictureRequests;

    /// <summary>The sprite that this made itself; any other is borrowed.</summary>
    Sprite? ownSprite;

    public void SetSceneId(int sceneId)
    {
        this.sceneId = sceneId;
        bAllSafeArea = DataManager.sceneDataProvider.GetSceneMapInfo(sceneId) is { bAllSafeArea: true };
        mapRect.Node.Active = true;
    }

    public void SetMapInfo(MapInfo? mapInfo) => this.mapInfo = mapInfo;

    public void SetPlayerCenter(bool center) => playerCenter = center;

    public Image GetMapComponentImage() => bgImage;

    public void OnRenderForRun() => SetSafeArea();

    /// <summary>Loads a picture file. The map is hidden until it has arrived.</summary>
    public void LoadBg(string bgPath)
    {
        if (!mapRect.Exists() || (bgReady && bgPath == this.bgPath))
            return;
        bgReady = mapRect.Node.Active = false;
        var request = ++pictureRequests;
        Managers.Resource.LoadIcon(bgPath, loaded =>
        {
            if (loaded == null || IsDestroyed || request != pictureRequests)
            {
                Unload(bgPath);
                return;
            }
            Unload(this.bgPath);
            (this.bgPath, bgReady) = (bgPath, true);
            LoadTexture(loaded as Texture);
        });
    }

    /// <summary>Shares another image's sprite.</summary>
    public void LoadBg(Image? image)
    {
        if (!mapRect.Exists() || image.OrNull()?.Sprite.OrNull() is not { } sprite)
            return;
        if (mapInfo.Exists())
            SetMapSprite(sprite, mapInfo);
        else
            Util.LogError($"LoadBg mapInfo not exit sceneid = {sceneId}");
    }

    public void LoadTexture(Texture? t)
    {
        if (!mapInfo.Exists())
            Util.LogError($"mapInfo not exit sceneid = {sceneId}");
        else if (!t.Exists())
            LogMissingTexture();
        else
            SetMapSprite(new(t), mapInfo, isOwn: true);
    }

    /// <summary>Binds a second view to the current scene, with the picture that the HUD's map shows.</summary>
    public void ResetMapInfo()
    {
        if (Stage.Find("MapInfo") is { } node)
            mapInfo = node.Get<MapInfo>();
        if (ActorMgr.localPlayer?.GetActorController() is not { } controller)
            return;
        if (controller.GetBaseMapComponet().OrNull()?.bgImage.Sprite.OrNull() is { } sprite)
            LoadTexture(sprite.Texture);
        else
            controller.SetLittleMap(this);
    }

    /// <summary>The map position of world x and z; the centre while there is no <see cref="MapInfo"/>.</summary>
    internal Vector2 ScenePos2UIMapPos(float x, float z) =>
        mapInfo.Exists() ? Turned(new(x - mapInfo.nOffX, z - mapInfo.nOffZ), -mapInfo.nRotateY) * mapUI2Scene : default;

    internal Vector2 UIMapPos2ScenePos(Vector2 position) =>
        mapInfo.Exists() ? Turned(position / mapUI2Scene, mapInfo.nRotateY) + new Vector2(mapInfo.nOffX, mapInfo.nOffZ) : default;

    protected override void OnCreate()
    {
        mapRect = NewRect("mapObject", Node);
        Util.MatchRect(mapRect);
        bgImage = NewRect("bgObject", mapRect.Node).Node.Attach(new Image { Enabled = false });
        staticLayer = NewRect("staticObject", mapRect.Node);
        arrow = NewRect("oPlayArrow", mapRect.Node);
        arrow.SizeDelta = ArrowSize;
        dynamicLayer = NewRect("dynamicObject", mapRect.Node);
    }

    protected override void LateUpdate()
    {
        if (!bgReady)
            return;
        SpreadNamesAtNewScale();
        if (ActorMgr.localPlayer is not { } player)
            return;
        var position = player.GetPositon();
        var onMap = ScenePos2UIMapPos(position.X, position.Z);
        if (playerCenter)
            UpdateMapToPlayerCenter(onMap);
        LoadDynamicActor(player);
        PointArrow(onMap, player.GetRotation().Euler.Y);
    }

    protected override void OnDestroy()
    {
        Unload(bgPath);
        ownSprite.OrNull()?.Destroy();
    }

    static Vector2 Turned(Vector2 point, float yaw) => (Quaternion.FromEuler(0, yaw, 0) * new Vector3(point.X, 0, point.Y)).XZ;

    static UiRect NewRect(string name, Node parent)
    {
        var rect = UiRect.Of(new(name, parent) { Layer = parent.Layer });
        Util.Center(rect);
        return rect;
    }

    static void Unload(string? path)
    {
        if (path != null)
            Managers.Find<ResourceManager>(ManagerName.Resource)?.UnloadAssetBundle(path);
    }

    void LogMissingTexture() => Util.LogError($"Texture2D not exit sceneid = {sceneId}");

    void SetMapSprite(Sprite sprite, MapInfo placement, bool isOwn = false)
    {
        if (!sprite.Texture.Exists())
        {
            LogMissingTexture();
            return;
        }
        if (sprite != ownSprite)
        {
            ownSprite.OrNull()?.DestroyNow();
            ownSprite = isOwn ? sprite : null;
        }

        pictureRequests++;
        mapUI2Scene = sprite.Texture.Height / placement.srcMapHeight;
        bgImage.Sprite = sprite;
        UiRect.Of(bgImage.Node).SizeDelta = new(sprite.Texture.Width, sprite.Texture.Height);
        bgReady = bgImage.Enabled = mapRect.Node.Active = true;
        LoadStaticActor();
        SetSafeArea();
    }

    /// <summary>Stops at the picture's edges. A picture smaller than the view rests at its bottom left.</summary>
    void UpdateMapToPlayerCenter(Vector2 player)
    {
        var slack = (UiRect.Of(bgImage.Node).Size - mapRect.Size) / 2;
        mapRect.AnchoredPosition = -Vector2.Max(Vector2.Min(player, slack), -slack);
    }
}
