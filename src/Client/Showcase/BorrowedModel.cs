using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Showcase;

/// <summary>A model on loan from the registry's cache. It remembers what it was loaded as, so that it goes back as that.</summary>
sealed record BorrowedModel(ActorLook Look, Node Node, Node[]? showObj = null, ActorShowData[]? dataInfo = null)
{
    /// <summary>Asks for a look. The model comes at once or in a later frame, and only if it is still wanted then.</summary>
    public static void Request(ActorLook look, Func<bool> stillWanted, Action<BorrowedModel> arrived)
    {
        if (look.IsOnePiece)
        {
            ActorMgr.LoadCommonModel(look.ModelType, look.model_id, model => Offer(new(look, model)));
            return;
        }
        ActorMgr.LoadPlayerModel(
            look.model_id, (ushort)look.show_id_body, (ushort)look.show_id_weapon, (ushort)look.show_id_back,
            (ushort)look.show_id_wings, onPlayerModelLoaded);

        // A refused player goes back part by part, since the registry only knows its parts.
        bool onPlayerModelLoaded(Node body, Node[] parts, ActorShowData[] rows)
        {
            if (Offer(new(look, body, parts, rows)))
                return true;
            ActorMgr.ReleaseParts(parts, rows);
            return false;
        }

        bool Offer(BorrowedModel model)
        {
            if (!stillWanted())
                return false;
            arrived(model);
            return true;
        }
    }

    /// <summary>Stands the model at a holder's origin, facing the viewer.</summary>
    public void StandOn(Node holder)
    {
        Node.Name = "actor";
        Node.SetParent(holder, keepWorldPose: false);
        Node.SetLocalPose(Vector3.Zero, Quaternion.FromEuler(0, 180, 0), Vector3.One);
    }

    public void GiveBack()
    {
        if (showObj is not null && dataInfo is not null)
            ActorMgr.ReleaseParts(showObj, dataInfo);
        else
            ActorMgr.ReleaseCommonModel(Look.ModelType, Look.model_id, Node);
    }
}
