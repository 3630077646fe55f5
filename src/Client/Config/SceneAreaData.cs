namespace Velmorand.Client.Config;

/// <summary>A polygon of a scene, with the rules that hold inside it.</summary>
public sealed class SceneAreaData
{
    public int nId;
    public int nSceneId;
    public string sName = "";
    public float fCenterX;
    public float fCenterY;
    public bool bRename;
    public string sPoints = "";
    public Vector3[] points = [];

    /// <summary>One slot for each <see cref="SceneAreaPropertyType"/>.</summary>
    public SceneAreaProperty?[] properties = new SceneAreaProperty?[(int)SceneAreaPropertyType.eCount];

    public int nAreaId;
}

/// <summary>The areas of one scene, in table order.</summary>
public sealed class SceneArea
{
    public int sceneId;
    public readonly List<SceneAreaData> areas = [];

    /// <summary>The area from which the others take the properties that they lack.</summary>
    public SceneAreaData defaultArea => areas[0];
}

/// <summary>A polygon that can be fenced off from the rest of its scene.</summary>
public sealed class SceneAreaAloneData
{
    public int nId;
    public int nSceneId;
    public float fCenterX;
    public float fCenterY;
    public string sPoints = "";
    public string sBlockPoints = "";
    public Vector3[] points = [];

    /// <summary>Pairs of indices into <see cref="points"/>, each pair one barrier.</summary>
    public int[] blockPointIndices = [];
}
