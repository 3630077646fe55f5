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
    /// <summary>Milliseconds of a frame after which no further slice of a group is placed while the block is awaited.</summary>
    internal const double PlacingBudget = 5;

    /// <summary>
    /// The budget while nobody waits for the block, as on a walk: it leaves room in the frame for the rest of the frame, and for a
    /// collection. What building a template that has just arrived has spent of the frame counts against it.
    /// </summary>
    internal const double PlayingBudget = 2;

    /// <summary>The groups whose templates have arrived and wait to be placed.</summary>
    readonly List<Group> readyInfos = [];

    /// <summary>The group being copied and batched off the stage, a slice in each frame, until it can be shown whole.</summary>
    Placing? placing;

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

    /// <summary>The number of templates that wait to be placed, the one being placed included.</summary>
    internal int WaitingCount => readyInfos.Count + (placing is null ? 0 : 1);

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

    /// <summary>
    /// Places the groups that have arrived, the last first, until the frame's budget is spent. A group is copied and batched a
    /// node, a component or a mesh part at a time, off the stage, and put under its root whole, so that a large cell costs no
    /// single frame much and never shows in pieces. At least one slice is done in each frame, unless nobody waits and the frame's
    /// budget went on building templates already: a slice on top of that would make the frame as long as the two together.
    /// </summary>
    internal void PlaceReadyGroups()
    {
        if (placing is null && readyInfos.Count == 0)
        {
            awaited = false;
            return;
        }
        var (start, budget) = (WallClock.Milliseconds, (awaited ? PlacingBudget : PlayingBudget) - FrameBudget.SpentMilliseconds);
        if (budget <= 0 && !awaited)
            return;
        while (placing is not null || readyInfos.Count > 0)
        {
            if (placing is null)
            {
                var group = readyInfos[^1];
                readyInfos.RemoveAt(readyInfos.Count - 1);
                placing = LoadReadyInfo(group);
            }
            else if (!placing.Group.Template.Exists())
            {
                // Its bundle was let go under it.
                placing.Abandon();
                placing = null;
            }
            else if (!placing.Step())
            {
                placing.Show();
                placing = null;
            }
            if (WallClock.Milliseconds - start > budget)
                break;
        }
        FrameBudget.Spend(WallClock.Milliseconds - start);
    }

    /// <summary>Begins to place a group, which is settled once it is shown; null when there is nothing to place.</summary>
    static Placing? LoadReadyInfo(Group group)
    {
        if (group.Template.Exists() && group.Root.Exists())
            return new Placing(group, new TreeCopy(group.Template.Root));
        group.IsSettled = true;
        if (!group.Template.Exists() && !SystemDefine.usingSdk)
            Util.LogError("CustomSceneManager.LoadReadyInfo Instantiate is null");
        return null;
    }

    /// <summary>A group's copy on its way to the stage.</summary>
    sealed class Placing(Group group, TreeCopy copy)
    {
        public readonly Group Group = group;
        StaticBatch.Joining? joining;
        bool planned;

        /// <summary>Does one slice of the copy or of its batch.</summary>
        /// <returns>Whether there is more to do before it can be shown.</returns>
        public bool Step()
        {
            if (!copy.IsDone)
                copy.Step();
            else if (!planned)
                (joining, planned) = (StaticBatch.Begin(copy.Root), true);
            else
                return joining?.Step() ?? false;
            return true;
        }

        /// <summary>Puts the copy under its root, hands scenery to the shadow camera and finishes its batch.</summary>
        public void Show()
        {
            Group.IsSettled = true;
            if (!Group.Root.Exists())
            {
                Abandon();
                return;
            }
            var placed = Group.Placed = copy.BringToLife(Group.Root);
            placed.Name = Group.Name;
            if (Group.IsScenery)
                ShadowCamera.AddLoadObject(placed);
            joining?.Finish();
        }

        public void Abandon()
        {
            Group.IsSettled = true;
            joining?.Abandon();
            copy.Abandon();
        }
    }

    void Release(Group group)
    {
        group.IsSettled = true;
        readyInfos.Remove(group);
        if (placing?.Group == group)
        {
            placing.Abandon();
            placing = null;
        }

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
