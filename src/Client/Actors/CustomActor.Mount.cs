using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Actors;

// The mount: it is loaded hidden, then shown with the rider on it, and may be taken off without being given back.
public abstract partial class CustomActor
{
    /// <summary>The child of a mount that the rider sits on.</summary>
    public const string s_RideNodeName = "ride";

    public Node? mountModel;
    public AnimationPlayer? m_MountAnimation;

    /// <summary>The mount that was last asked for.</summary>
    public int mountId = NoModel;

    /// <summary>The id under which <see cref="mountModel"/> goes back to the cache.</summary>
    protected int mountNeedUnload = NoModel;
    protected bool mountShowed;
    protected bool refreshEquipedMount;

    public bool IsMountShowed() => mountShowed;

    /// <summary>How much further ahead than the rider's own body the shown mount reaches; 0 on foot.</summary>
    protected float mountLead;

    /// <param name="id">0 dismounts.</param>
    public virtual void SetMountId(ushort id)
    {
        if (id == 0)
        {
            releaseMount();
            OnMountIdChange(0);
            mountId = NoModel;
        }
        else if (id != mountId)
        {
            mountId = id;
            OnMountIdChange(id);
            ActorMgr.LoadCommonModel(CommonModelType.Ride, id, loaded => TakeMount(loaded, id));
        }
    }

    public virtual void OnMountIdChange(ushort id) { }

    public virtual void onMountLoaded(Node obj)
    {
        if (mountModel is not null)
            releaseMount();

        m_MountAnimation = obj.Get<AnimationPlayer>();
        SetEnableAnimation(m_MountAnimation, true);
        mountModel = obj;
        mountShowed = false;
        obj.Active = false;
        Attach(obj, TF);
        MeasureFootprint(obj);

        setMountMaterial(obj);
        ActorMgr.ApplyShadow(this);
        ApplyQuality(globalId, obj);
        loadLineEffect();
    }

    public virtual void showMount()
    {
        if (mountModel is null || mountShowed)
            return;
        mountShowed = true;
        mountModel.Active = true;
        mountLead = Math.Max(AheadOf(mountModel) - AheadOf(model), 0);
        updateActorModuleTransform();
        refreshEquipedMount = false;
    }

    public void takeoffMount()
    {
        if (!mountShowed)
            return;
        (mountShowed, mountLead) = (false, 0);
        updateActorModuleTransform();
        mountModel.OrNull()?.Active = false;
    }

    public virtual void releaseMount()
    {
        if (mountModel is not { } mount)
            return;

        takeoffMount();
        clearMountMaterial();
        SetEnableAnimation(m_MountAnimation, true);
        ActorMgr.ReleaseCommonModel(CommonModelType.Ride, (ushort)mountNeedUnload, mount);
        mountModel = null;
        mountNeedUnload = NoModel;
        m_MountAnimation = null;
        if (currentAction == ActionType.Run)
            playRunAction();
    }

    /// <summary>How far a model's meshes reach ahead of its root.</summary>
    static float AheadOf(Node? root)
    {
        var ahead = 0f;
        foreach (var skin in root.OrNull()?.GetAllInTree<SkinnedMeshRenderer>(includeInactive: true) ?? [])
            ahead = Math.Max(ahead, skin.Mesh?.Bounds.Max.Z ?? 0);
        foreach (var renderer in root.OrNull()?.GetAllInTree<MeshRenderer>(includeInactive: true) ?? [])
            ahead = Math.Max(ahead, renderer.Mesh?.Bounds.Max.Z ?? 0);
        return ahead;
    }

    bool TakeMount(Node loaded, ushort id)
    {
        // A mount that was asked for twice comes twice, and to replace the first would count as dismounting.
        if (IsDestroyed() || mountId != id || mountNeedUnload == id || loaded.Find(s_RideNodeName) is null)
            return false;
        onMountLoaded(loaded);
        mountNeedUnload = id;
        return true;
    }
}
