using Velmorand.Engine;

namespace Velmorand.Client.Showcase;

/// <summary>A UI image that shows several actors through one camera, each where its own offset puts it.</summary>
sealed class MultiActorShowImage : DisplayImage
{
    public Dictionary<int, ActorShowModel> subModelList { get; } = [];

    /// <summary>Builds the rig. Later models share it as it is.</summary>
    public void Init(DisplayOptions options) => Build(options);

    /// <summary>Shows a model under the options' index, in place of any that has that index.</summary>
    public void SetSubModel(DisplayOptions options)
    {
        if (GetRootContentRtf() is not { } rootContent)
            return;
        if (!subModelList.TryGetValue(options.nModelIndex, out var submodel))
            subModelList[options.nModelIndex] = submodel = Node.Add<ActorShowModel>();
        submodel.Display.InitShowTypeInfo(options.ShowIdInfo);
        submodel.Display.Init(rootContent, options.Look, options.model_offset, options.model_scale);
    }

    public void ClearModel(int nModelIndex)
    {
        if (!subModelList.Remove(nModelIndex, out var submodel))
            return;
        submodel.Display.Destroy();
        submodel.Destroy();
    }

    protected override void OnDestroy()
    {
        // A model added while the menu was hidden has no teardown hook of its own to rely on.
        foreach (var submodel in subModelList.Values)
            submodel.Display.Destroy();
        base.OnDestroy();
    }
}

/// <summary>One of the actors of a <see cref="MultiActorShowImage"/>, which owns it.</summary>
sealed class ActorShowModel : Component
{
    public ModelDisplay Display { get; } = new() { ZeroEmpties = true };
}
