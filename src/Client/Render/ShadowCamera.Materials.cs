using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

// Finds the scenery's materials, and switches those of streamed objects a few at a time.
partial class ShadowCamera
{
    /// <summary>How many waiting holders of each kind are applied in one frame.</summary>
    const int s_LoadPF = 10;

    const string SoftEdgeShader = "Legacy Shaders/Transparent/Cutout/Soft Edge Unlit";
    const int SoftEdgeQueue = 2453;

    // By the name of a streamed object. They outlive the instance, as cells outlive a camera rig.
    static readonly Dictionary<string, ReplaceMaterials> mSubShadowMats = [];
    static readonly Dictionary<string, ReplaceMaterials> mSubReplaceMats = [];
    static readonly OrderedDictionary<string, Queue<MaterialHolder>> mWaitingShadowMats = [];
    static readonly OrderedDictionary<string, Queue<MaterialHolder>> mWaitingReplaceMats = [];

    // Of the scene's root "Map", as it was when the instance was made.
    readonly ReplaceMaterials mShadowMats = [];
    readonly ReplaceMaterials mReplaceMats = [];

    /// <summary>Registers a streamed object under its name. Its materials are switched over the next frames.</summary>
    public static void AddLoadObject(Node obj)
    {
        FindShadowRecievers(obj, EntryOf(mSubShadowMats, obj), EntryOf(mWaitingShadowMats, obj));
        FindRenderers(obj, EntryOf(mSubReplaceMats, obj), EntryOf(mWaitingReplaceMats, obj));
    }

    public static void RemoveLoadObj(Node obj) => RemoveLoadObj(obj.Name);

    /// <summary>Forgets a streamed object. Its materials keep the shaders that they have.</summary>
    public static void RemoveLoadObj(string name)
    {
        mSubShadowMats.Remove(name);
        mSubReplaceMats.Remove(name);
        mWaitingShadowMats.Remove(name);
        mWaitingReplaceMats.Remove(name);
    }

    static T EntryOf<T>(IDictionary<string, T> map, Node obj) where T : new() =>
        map.TryGetValue(obj.Name, out var entry) ? entry : map[obj.Name] = new T();

    static void FindShadowRecievers(Node root, ReplaceMaterials records, Queue<MaterialHolder>? waiting = null)
    {
        foreach (var material in GroundOf(root).SelectMany(renderer => renderer.SharedMaterials))
        {
            if (!material.Exists() || ShaderSwap.Find(ShaderSwap.WorldReceivers, material) is not { } swap)
                continue;
            var holder = records.Hold(swap, material);
            waiting?.Enqueue(holder);
        }
    }

    static void FindRenderers(Node root, ReplaceMaterials records, Queue<MaterialHolder>? waiting = null)
    {
        foreach (var renderer in root.GetAllInTree<Renderer>())
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (!material.Exists())
                    continue;
                ProcessSceneMaterial(material);
                if (ShaderSwap.Find(ShaderSwap.Renderers, material) is not { } swap)
                    continue;
                var holder = records.Hold(swap, material, renderer);
                waiting?.Enqueue(holder);
            }
        }
    }

    static void ProcessSceneMaterial(Material material)
    {
        if (material.Shader?.Name == SoftEdgeShader)
            material.Queue = SoftEdgeQueue;
    }

    static void ApplyToRenderers(ReplaceMaterial record, bool isHigh)
    {
        foreach (var holder in record.mats)
        {
            if (!holder.material.Exists())
                continue;
            if (holder.hideNotReplace)
                holder.renderer.OrNull()?.Node.Active = isHigh;
            else
                Managers.Shader.Reshade(holder.material, isHigh ? record.shaderOld : record.shaderNew);
        }
    }

    /// <summary>Takes the next holder from the oldest queue, and drops the queues that are empty.</summary>
    static MaterialHolder? NextWaiting(OrderedDictionary<string, Queue<MaterialHolder>> waiting)
    {
        while (waiting.Count > 0)
        {
            var queue = waiting.GetAt(0).Value;
            queue.TryDequeue(out var holder);
            if (queue.Count == 0)
                waiting.RemoveAt(0);
            if (holder is not null)
                return holder;
        }
        return null;
    }

    void OnWaitingUpdate()
    {
        if (mWaitingShadowMats.Count + mWaitingReplaceMats.Count == 0 || qualityMgr?.Info is not { } info)
            return;
        for (var i = 0; i < s_LoadPF && NextWaiting(mWaitingShadowMats) is { } holder; i++)
            OnQualityChangeReplaceSceneMaterial(holder.info, info.sceneUseHighMat);
        for (var i = 0; i < s_LoadPF && NextWaiting(mWaitingReplaceMats) is { } holder; i++)
            ApplyToRenderers(holder.info, info.sceneUseHighMat);
    }
}
