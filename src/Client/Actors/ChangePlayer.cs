using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>Assembles and hands over the body of a player who transforms with weapon or wings. It is never registered.</summary>
public sealed class ChangePlayer : Player
{
    Player? oOwner;

    protected override bool OwnsGlobalId => false;

    public override CommonModelType getModelType() => CommonModelType.Monster;

    public void SetChangeOwner(Player oOwner)
    {
        this.oOwner = oOwner;
        ShowName(false);
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        if (modelId > 0)
            oOwner?.onChangePlayerLoaded(model, modelId);
    }

    /// <summary>The transformation is over.</summary>
    public void destroyChange()
    {
        OnDestroy();
        DestroyRootObject();
        oOwner = null;
    }

    protected override void OnModelFailed() => oOwner?.GiveUpShape();
}
