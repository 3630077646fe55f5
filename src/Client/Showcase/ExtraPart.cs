using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Showcase;

public enum ShowType
{
    eFlyback = 1,
    eJianQi = 2,
    eFootPrint = 3,
}

/// <summary>A footprint, fly-back or sword light that stands beside a displayed player.</summary>
sealed class ExtraPart(ShowType key)
{
    (Node Node, ushort Id)? shown;
    ushort wantedId;

    public ShowType Key => key;

    (CommonModelType Type, Vector3 Position, Vector3 Euler, float Scale) Kind => key switch
    {
        ShowType.eFootPrint => (CommonModelType.Effect, Vector3.Zero, new(90, 0, 0), 1),
        ShowType.eFlyback => (CommonModelType.FlyBack, new(0.9f, 1.25f, 0.3f), new(0, 180, 0), 0.6f),
        _ => (CommonModelType.JianQi, Vector3.Zero, new(0, 180, 0), 1),
    };

    /// <summary>Loads the part that the map names. No entry drops the part; an entry of 0 leaves it as it is.</summary>
    public void Show(Dictionary<ShowType, int> ids, Node modelRoot)
    {
        if (!ids.TryGetValue(key, out var entry))
        {
            Clear();
            return;
        }
        if (entry == 0)
            return;

        var id = wantedId = (ushort)entry;
        ActorMgr.LoadCommonModel(Kind.Type, id, part =>
        {
            if (wantedId != id || !modelRoot.Exists())
                return false;
            GiveBack();
            shown = (part, id);
            part.SetParent(modelRoot, keepWorldPose: false);
            part.SetLocalPose(Kind.Position, Quaternion.FromEuler(Kind.Euler), new Vector3(Kind.Scale));
            Util.SetLayerRecursively(part, DisplayStyle.ModelLayer);
            part.Active = true;
            return true;
        });
    }

    /// <summary>Gives the part back and refuses any that is on its way.</summary>
    public void Clear()
    {
        wantedId = 0;
        GiveBack();
    }

    void GiveBack()
    {
        if (shown is not var (part, id))
            return;
        shown = null;
        part.SetLayerInTree(0);
        part.ResetLocalPose();
        ActorMgr.ReleaseCommonModel(Kind.Type, id, part);
    }
}
