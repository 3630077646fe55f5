using Velmorand.Client.Core;

namespace Velmorand.Client.Config;

/// <summary>What a trigger does.</summary>
public enum TriggerDataType
{
    None,
    CameraRot,
    Guide,
    TriggerEvent,
    Jump,
    TriggerBuff,
    ConfigMove,
    eGuildSound,
    ConfigAnim,
    PlaySceneAnim,
}

/// <summary>A rectangle on the ground that fires an action when the local player enters it.</summary>
public sealed class TriggerInfo
{
    public const int MaxJumpStops = 4;

    public int nId;
    public int nSceneId;
    public Vector2 center;
    public Vector2 targetcenter;

    /// <summary>Half the rectangle's size.</summary>
    public Vector2 extent;

    public Vector2 min;
    public Vector2 max;
    public string sData = "";
    public ushort nShowRes;
    public int nLimitLv;
    public float fDirDeg;
    public bool bDisableOnInit;
    public bool bCanMountJump;

    /// <summary>The <see cref="TriggerDataType"/> that <see cref="sData"/> starts with; -1 when it names none.</summary>
    public int dataType = -1;

    /// <summary>The other entries of <see cref="sData"/>.</summary>
    public string[]? datas;

    /// <summary>The stops of a jump, of which <see cref="posSize"/> are in use.</summary>
    public readonly Vector3[] destPos = new Vector3[MaxJumpStops];

    public byte posSize;
    public Vector2 lastDestPos;
    public readonly int[] tJumpUpIndex = new int[MaxJumpStops];
    public string[]? destAnim;
    public int fromArea;
    public int destArea;

    /// <summary>The points of a configured move, one a row.</summary>
    public float[,]? posInfos;

    /// <summary>The effects of a configured move, two numbers for each.</summary>
    public int[]? effectIds;

    public Dictionary<int, float>? effectScale;
    public string CameraAnimName = "";
    public string? SceneAnimNodeName;
    public string? SceneAnimName;
    public int SceneAnimId;

    /// <summary>Whether a point in the scene lies over the rectangle; the edges count.</summary>
    public bool Contains(Vector3 point) => Covers(new(point.X, point.Z));

    /// <summary>Whether a segment on the ground touches the rectangle.</summary>
    public bool Intersect(Vector2 start, Vector2 end)
    {
        return Covers(start) || Covers(end) || CrossesSideAt(new(min.X, max.Y)) || CrossesSideAt(new(max.X, min.Y));

        bool CrossesSideAt(Vector2 corner) => Util.LineIntersect(start, end, min, corner) || Util.LineIntersect(start, end, max, corner);
    }

    bool Covers(Vector2 point) => point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
}
