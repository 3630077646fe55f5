using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Scene;

/// <summary>
/// Streams the scenery: keeps the three by three cells around a centre loaded, and lets a cell go some time after it has left
/// that block, so that walking to and fro over a border reloads nothing.
/// </summary>
public sealed partial class CustomSceneManager : Manager
{
    public const int MaxGrid = 50;
    public const int GridSize = 30;
    const float ReleaseTime = 10;

    readonly Dictionary<(int X, int Y), NodeInfo> nodes = [];

    /// <summary>The cells that have left the block.</summary>
    readonly List<NodeInfo> releaseInfos = [];

    string? sceneName;
    (int X, int Y)? center;
    Node? mapNode;
    Node? effectNode;
    SceneGridInfo? sceneGridInfo;

    /// <summary>Whether somebody waits for a block that is not all there, until nothing is left to place.</summary>
    bool awaited;

    /// <summary>A cell that is loaded or loading.</summary>
    sealed class NodeInfo((int X, int Y) cell)
    {
        public readonly (int X, int Y) Cell = cell;
        public readonly List<Group> Groups = [];
        public float ReleaseTime;
    }

    LoadedScene? StreamedScene => sceneName == null ? null : SceneLoader.Find(sceneName + "_s");

    public override void Initialize() => Util.AddClearMemoryAction(ClearMemoryProc);

    public override void Uninitialize() => Util.RemoveClearMemoryAction(ClearMemoryProc);

    public void ClearMemoryProc() => checkRelease(force: true);

    public string? GetSceneName() => sceneName;

    public void SetSceneName(string? name)
    {
        if (name != sceneName)
            Release();
        (mapNode, effectNode, sceneName) = (null, null, name);
    }

    /// <summary>Moves the centre to a world position.</summary>
    public void SetPosition(float x, float z)
    {
        var (former, cell) = (center, CellAt(x, z));
        if (cell == former)
            return;
        center = cell;
        if (!InitMapInfo())
            return;

        LoadNodes(cell);
        if (former is { } old)
            ReleaseNodes(BlockAround(old).Except(BlockAround(cell)));
    }

    /// <summary>
    /// Whether every cell of the block around a position is in place, or has failed for good. One who asks and hears no is
    /// taken to wait, so the cells are placed at the larger budget until the block is there.
    /// </summary>
    public bool CheckNodesReady(float x, float z)
    {
        if (!InitMapInfo())
            return sceneName == null || StreamedScene != null;
        var ready = BlockAround(CellAt(x, z)).All(cell => nodes.TryGetValue(cell, out var node) && node.Groups.All(group => group.IsSettled));
        awaited |= !ready;
        return ready;
    }

    /// <summary>Lets go of the scene: its cells, its navigation mesh and its name.</summary>
    public void Release()
    {
        ReleaseCells();
        NavMesh.ReleaseNav();
        sceneName = null;
    }

    /// <summary>Lets go of every cell, so that the next position loads its block afresh.</summary>
    internal void ReleaseCells()
    {
        foreach (var node in nodes.Values)
            node.Groups.ForEach(Release);
        nodes.Clear();
        releaseInfos.Clear();
        (center, mapNode, effectNode) = (null, null, null);
    }

    protected override void Update()
    {
        if (Managers.Find<PlotManager>(ManagerName.Plot)?.IsPlaying() ?? false)
            return;
        PlaceReadyGroups();
        checkRelease(force: false);
    }

    protected override void OnDestroy() => Release();

    static (int X, int Y) CellAt(float x, float z) => (CellAt(x), CellAt(z));

    /// <summary>Far outside the grid all cells are alike: none of their block exists.</summary>
    static int CellAt(float metres) => Math.Clamp((int)MathF.Floor(metres / GridSize), -2, MaxGrid + 1);

    /// <summary>Finds the roots that cells hang from. False while the scene is not loaded, or when it has no cells.</summary>
    bool InitMapInfo()
    {
        if (mapNode.Exists() || StreamedScene is not { } scene)
            return mapNode.Exists();
        (mapNode, effectNode) = (scene.FindRoot("Map"), scene.FindRoot("Effect"));
        sceneGridInfo = mapNode?.Get<SceneGridInfo>();
        if (mapNode == null)
            Log.Warning("Map not found");
        return mapNode != null;
    }

    /// <summary>A cell and its neighbours, as far as they lie inside the scene.</summary>
    IEnumerable<(int X, int Y)> BlockAround((int X, int Y) cell)
    {
        var (columns, rows) = (Math.Min(sceneGridInfo?.MaxGridX ?? 0, MaxGrid), Math.Min(sceneGridInfo?.MaxGridY ?? 0, MaxGrid));
        for (var y = Math.Max(cell.Y - 1, 0); y <= cell.Y + 1 && y < rows; y++)
        {
            for (var x = Math.Max(cell.X - 1, 0); x <= cell.X + 1 && x < columns; x++)
                yield return (x, y);
        }
    }

    void LoadNodes((int X, int Y) around)
    {
        foreach (var cell in BlockAround(around))
        {
            if (nodes.TryGetValue(cell, out var node))
            {
                releaseInfos.Remove(node);
                continue;
            }
            node = nodes[cell] = new(cell);
            Request(node, mapNode, isScenery: true);
            Request(node, effectNode, isScenery: false);
        }
    }

    void ReleaseNodes(IEnumerable<(int X, int Y)> cells)
    {
        foreach (var cell in cells)
        {
            if (!nodes.TryGetValue(cell, out var node))
                continue;
            node.ReleaseTime = Time.Now + ReleaseTime;
            releaseInfos.Add(node);
        }
    }

    void checkRelease(bool force)
    {
        for (var i = releaseInfos.Count - 1; i >= 0; i--)
        {
            var node = releaseInfos[i];
            if (!force && node.ReleaseTime > Time.Now)
                continue;
            releaseInfos.RemoveAt(i);
            nodes.Remove(node.Cell);
            node.Groups.ForEach(Release);
        }
    }
}
