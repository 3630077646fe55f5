using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Scene;

// The two templates of a cell, its scenery and its effects: loading, placing and releasing them.
partial class CustomSceneManager
{
    /// <summary>Milliseconds of a frame after which no further group is placed.</summary>
    internal const double PlacingBudget = 5;

    /// <summary>The groups whose templates have arrived and wait to be placed.</summary>
    readonly List<Group> readyInfos = [];

    sealed class Group(string name, Node root, bool isScenery)
    {
        public readonly string Name = name;
        public readonly Node Root = root;
        public readonly bool IsScenery = isScenery;

        /// <summary>The bundle of which this holds a reference, once it has arrived.</summary>
        public string? Path;

        public Template? Template;
        public Node? Placed;

        /// <summary>Nothing more is to come: it is placed, has failed or was released.</summary>
        public bool IsSettled;
    }

    /// <summary>The number of templates that wait to be placed.</summary>
    internal int WaitingCount => readyInfos.Count;

    /// <summary>Whether any template has yet to arrive.</summary>
    internal bool IsLoading => nodes.Values.Any(node => node.Groups.Exists(group => !group.IsSettled && group.Template == null));

    /// <summary>A group that the scene has built in is used as it is, and never destroyed.</summary>
    void Request(NodeInfo node, Node? root, bool isScenery)
    {
        if (!root.Exists())
            return;
        var (x, y) = node.Cell;
        var group = new Group(isScenery ? $"Group_{x}_{y}" : $"Effect_{x}_{y}", root, isScenery);
        node.Groups.Add(group);
        group.IsSettled = (isScenery || root.Active ? root.Find(group.Name) : root.FindDescendant(group.Name)) != null;
        if (group.IsSettled)
            return;

        var path = $"Scene_Processed/{sceneName}/{group.Name}.prefab";
        var failure = $"Error on load {(isScenery ? "node" : "effect node")} {sceneName}, {x}, {y}";
        ResManager.LoadPrefab(path, group.Name, loaded => OnArrived(group, path, loaded, failure));
    }

    void OnArrived(Group group, string path, Asset?[]? loaded, string failure)
    {
        if (!group.IsSettled && loaded is [Template template, ..])
        {
            (group.Path, group.Template) = (path, template);
            readyInfos.Add(group);
            return;
        }
        Unload(path);
        if (!group.IsSettled)
            Fail(group, loaded is null or [] ? failure : failure + " not a game obj");
    }

    static void Fail(Group group, string message)
    {
        group.IsSettled = true;
        if (group.IsScenery)
            Log.Info(message);
        else
            Log.Error(message);
    }

    internal void PlaceReadyGroups()
    {
        var start = WallClock.Milliseconds;
        while (readyInfos is [.., var group])
        {
            readyInfos.RemoveAt(readyInfos.Count - 1);
            LoadReadyInfo(group);
            if (WallClock.Milliseconds - start > PlacingBudget)
                break;
        }
    }

    static void LoadReadyInfo(Group group)
    {
        group.IsSettled = true;
        if (!group.Template.Exists())
        {
            if (!SystemDefine.usingSdk)
                Util.LogError("CustomSceneManager.LoadReadyInfo Instantiate is null");
            return;
        }
        if (!group.Root.Exists())
            return;

        var placed = group.Placed = group.Template.Instantiate(group.Root);
        placed.Name = group.Name;
        if (group.IsScenery)
            ShadowCamera.AddLoadObject(placed);
        StaticBatch.Combine(placed);
    }

    void Release(Group group)
    {
        group.IsSettled = true;
        readyInfos.Remove(group);

        // At once: a copy that lingered to the end of the frame would pass for a built-in group, and outlive its meshes.
        group.Placed.OrNull()?.DestroyNow();
        if (group.IsScenery)
            ShadowCamera.RemoveLoadObj(group.Name);
        if (group.Path != null)
            Unload(group.Path);
    }

    // At quit the resource manager may have gone first.
    static void Unload(string path) =>
        Managers.Find<ResourceManager>(ManagerName.Resource)?.UnloadAssetBundle(path, isThorough: true);
}
