using Velmorand.Client.Core;

namespace Velmorand.Client.Config;

/// <summary>The map picture of a scene, and how it lies over the ground.</summary>
public sealed class SceneMapInfo
{
    public int nIndex;
    public int srcMapWidth;
    public int srcMapHeight;

    /// <summary>The length of ground that the picture's height covers.</summary>
    public float srcHeightUnit;

    public float centerPosX;
    public float centerPosZ;
    public float mapScale;
    public int cutLeft;
    public int cutTop;
    public bool bAllSafeArea;

    /// <summary>Map pixels for each unit of ground; worked out on load.</summary>
    public float allScale = 1;

    /// <summary>Where a scene position lies in a map view of the given size, turned by <paramref name="angle"/> degrees.</summary>
    public void ScenePos2MapPos(
        float scenePosX, float scenePosZ, float minWidth, float minHeight, float angle, out float mapPosX, out float mapPosZ)
    {
        var fromCenter = new Vector2(scenePosX - centerPosX, scenePosZ - centerPosZ);
        var position = Util.RotationMatrix(fromCenter, -angle) * allScale + CenterInView(minWidth, minHeight);
        (mapPosX, mapPosZ) = (position.X, position.Y);
    }

    /// <summary>The inverse of <see cref="ScenePos2MapPos"/>.</summary>
    public void MapPos2ScenePos(
        float mapPosX, float mapPosZ, float minWidth, float minHeight, float angle, out float scenePosX, out float scenePosZ)
    {
        var inView = new Vector2(mapPosX, mapPosZ) - CenterInView(minWidth, minHeight);
        var fromCenter = Util.RotationMatrix(inView / allScale, angle);
        (scenePosX, scenePosZ) = (fromCenter.X + centerPosX, fromCenter.Y + centerPosZ);
    }

    Vector2 CenterInView(float width, float height) => new(
        -((width - mapScale * srcMapWidth) / 2 + cutLeft),
        (height - mapScale * srcMapHeight) / 2 + cutTop);
}
