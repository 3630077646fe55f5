using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.Actors;

/// <summary>
/// A bearer of a wedding procession. It is not in the registry: its body hangs on a bone of the procession's mount, which it
/// shares but does not own, and its root stays behind with nothing to show.
/// </summary>
public sealed class PlayerWeddingFollow : Monster
{
    string s_RideNodeNamePos = "";

    /// <summary>Its id is only the number of its seat.</summary>
    protected override bool OwnsGlobalId => false;

    public override bool loadDefaultModel() => false;

    public override bool headInitVisible() => false;

    public override void SetMountId(ushort id)
    {
        if (id == mountId)
            return;
        mountId = id;
        OnMountIdChange(id);
    }

    public void SetMountObj(Node obj, string boneName)
    {
        s_RideNodeNamePos = boneName;
        onMountLoaded(obj);
    }

    public override void onMountLoaded(Node obj)
    {
        releaseMount();
        (mountModel, m_MountAnimation) = (obj, obj.Get<AnimationPlayer>());
        showMount();
    }

    public override void releaseMount() => (mountModel, m_MountAnimation, mountShowed) = (null, null, false);

    public override void updateActorModuleTransform()
    {
        if (model.Exists())
            Attach(model, GetRideBone(s_RideNodeNamePos));
    }

    /// <summary>The mount's bone of that name; the root when there is none.</summary>
    public Node GetRideBone(string boneName) =>
        (boneName.Length > 0 && mountModel.Exists() ? GetBoneInChild(mountModel, boneName) : null) ?? TF;
}
