using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    const int TeardownMilliseconds = 3;

    static readonly Stack<ModelDestoryCache> _listDestoryModel = [];

    /// <summary>
    /// Queues a model that a menu has replaced, to get its own materials again and go back to the cache. A negative show id
    /// marks a model that is one piece; otherwise its parts go back one by one.
    /// </summary>
    public static void CacheDestoryModel(
        Node? model, Node[]? showObj, ActorShowData[]? dataInfo, IReadOnlyList<Renderer>? renderers,
        IReadOnlyList<Material?>? old_materials, int type, ushort model_id, int show_id_body, int show_id_weapon) =>
        _listDestoryModel.Push(new(
            model, showObj, dataInfo, [.. renderers ?? []], [.. old_materials ?? []],
            (CommonModelType)type, model_id, IsOnePiece: show_id_body < 0 || show_id_weapon < 0));

    internal static void UpdateDestoryModel()
    {
        var deadline = WallClock.Milliseconds + TeardownMilliseconds;
        while (_listDestoryModel.TryPop(out var job))
        {
            job.Run();
            if (WallClock.Milliseconds > deadline)
                return;
        }
    }

    sealed record ModelDestoryCache(
        Node? model, Node[]? showObj, ActorShowData[]? dataInfo, Renderer[] renderers, Material?[] old_materials,
        CommonModelType type, ushort model_id, bool IsOnePiece)
    {
        public void Run()
        {
            if (model.Exists())
            {
                RestoreMaterials(model);
                model.SetParent(null);
                model.LocalScale = Vector3.One;
            }

            // A model that went with its menu meanwhile still holds a count.
            if (IsOnePiece)
                ReleaseCommonModel(type, model_id, model);
            else if (showObj is not null && dataInfo is not null)
                ReleaseParts(showObj, dataInfo);
        }

        void RestoreMaterials(Node body)
        {
            if (renderers.Length > 0 && body.Find("combined")?.Get<SkinnedMeshRenderer>() is { } combined)
            {
                combined.SharedMaterial = old_materials.FirstOrDefault();
                return;
            }
            foreach (var (renderer, material) in renderers.Zip(old_materials))
                renderer.OrNull()?.SharedMaterial = material;
        }
    }
}
