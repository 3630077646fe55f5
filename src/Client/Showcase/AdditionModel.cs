using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.Showcase;

/// <summary>A second model hung on a displayed one, such as a rider on a mount.</summary>
sealed class AdditionModel(Func<Node?> carrier)
{
    (Node Node, ActorModelData Row, DisplayStyle Style)? additionModel;
    uint nAdditionModelId;

    /// <summary>The path, below the carrier, of the node to hang on.</summary>
    public string? sPoint { get; set; }

    public string? sAnim { get; set; }

    public bool bHideShadow { get; set; }

    public void Request(uint modelId)
    {
        if (modelId == nAdditionModelId)
            return;
        nAdditionModelId = modelId;
        if (DataManager.actorModelDataProvider.GetActorModelInfo(modelId) is not { } row)
            return;
        ActorMgr.LoadCommonModel(row.AssetBundleName, row.AssetName, model =>
        {
            if (nAdditionModelId != modelId)
                return false;
            onAdditionModelLoaded(model, row);
            return true;
        });
    }

    /// <summary>
    /// Hangs the model on its carrier; it stays hidden while there is no carrier. Without such a point it is shown with no parent,
    /// at the world's origin on the showcase layer, where no camera of the game looks.
    /// </summary>
    public void Attach()
    {
        if (additionModel?.Node.OrNull() is not { } model)
            return;
        model.Active = false;
        if (carrier().OrNull() is not { } shown)
            return;
        ShowShadow(model, !bHideShadow);
        model.SetParent(shown.Find(sPoint), keepWorldPose: false);
        model.ResetLocalPose();
        model.Active = true;
        model.Get<AnimationPlayer>()?.Play(sAnim);
    }

    /// <summary>Takes the model off its carrier, and keeps it for the next.</summary>
    public void RemoveAdditionModel()
    {
        if (additionModel?.Node.OrNull() is not { } model)
            return;
        ShowShadow(model, true);
        model.Active = false;
        model.SetParent(ActorMgr.ModelCacheRoot, keepWorldPose: false);
    }

    /// <summary>Gives the model back and refuses any that is on its way.</summary>
    public void ClearAdditionModel()
    {
        nAdditionModelId = 0;
        GiveBack();
    }

    void onAdditionModelLoaded(Node model, ActorModelData row)
    {
        GiveBack();
        model.Name = "additionModel";
        additionModel = (model, row, new DisplayStyle(model, DisplayStyle.ModelLayer));
        Attach();
    }

    void GiveBack()
    {
        if (additionModel is not var (model, row, style))
            return;
        RemoveAdditionModel();
        style.RestoreLayers();
        style.RestoreMaterials();
        ActorMgr.ReleaseCommonModel(row.AssetBundleName, row.AssetName, model);
        additionModel = null;
    }

    void ShowShadow(Node model, bool show)
    {
        if (bHideShadow)
            model.Find("shadow")?.Active = show;
    }
}
