using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Actors;

// The body. Models belong to the registry's cache: the actor asks for one, keeps or refuses what arrives, and gives it back.
public abstract partial class CustomActor
{
    protected const int NoModel = -1;

    /// <summary>The monster model that stands in for a body that is still loading.</summary>
    const ushort PlaceholderId = 0;

    Node? followTransform;
    protected bool followTransformDirty;

    /// <summary>The child of a model's root that holds its blob shadow.</summary>
    const string ShadowNodeName = "shadow";

    public Node? model;
    public Node? modelShadow;
    public AnimationPlayer? m_ActorAnimation;

    /// <summary>The body that was last asked for.</summary>
    public int modelId = NoModel;

    /// <summary>The id under which <see cref="model"/> goes back to the cache; none while it is the placeholder.</summary>
    protected int modelNeedUnload = NoModel;

    /// <summary>The body that was asked for while <see cref="bInitVisible"/> was off, to be loaded when the actor shows.</summary>
    protected ushort nDirtyModelId;

    /// <summary>Whether <see cref="model"/> is the placeholder that stands in while the body that was asked for loads.</summary>
    public bool ShowsPlaceholder { get; private set; }

    /// <summary>Raised after each body is applied, the placeholder too.</summary>
    public event Action? ModelLoadedListener;

    /// <summary>The point of the body that a camera should follow, if it has one.</summary>
    public Node? FollowTransform
    {
        get
        {
            if (followTransformDirty)
            {
                followTransformDirty = false;
                followTransform = model.OrNull()?.Find("followPos");
            }
            return followTransform.OrNull();
        }
    }

    public int GetModelId() => modelId;

    public virtual CommonModelType getModelType() => CommonModelType.Monster;

    /// <summary>Whether a placeholder shows while the first body loads.</summary>
    public virtual bool loadDefaultModel() => true;

    public virtual float GetModelScale() => 1;

    /// <summary>The height of the kind's body, in metres.</summary>
    public abstract float GetOriBodyHeight();

    public virtual float GetBodyHeight() => GetOriBodyHeight();

    public virtual float GetBodyScale() => 1;

    public virtual float GetRadius() => 0;

    /// <param name="bUpdate">Ask again even for the body that was last asked for.</param>
    public virtual void setModelId(ushort id, bool bUpdate)
    {
        if (id == modelId && !bUpdate)
            return;
        if (!bInitVisible)
        {
            nDirtyModelId = id;
            return;
        }

        modelId = id;
        if (ActorMgr.LendFreeCommonModel(getModelType(), id) is { } atHand)
        {
            if (!TakeBody(atHand, id))
                ActorMgr.ReleaseCommonModel(getModelType(), id, atHand);
            return;
        }
        AwaitBody(id);
    }

    public virtual void onModelLoaded(Node model, int modelId)
    {
        destroyModel();
        ShowsPlaceholder = false;
        this.model = model;
        modelShadow = model.Find(ShadowNodeName);
        followTransformDirty = true;
        updateActorModuleTransform();
        model.LocalScale = new Vector3(GetModelScale());
        MeasureFootprint(model);

        m_ActorAnimation = model.Get<AnimationPlayer>();
        m_ActorAnimation?.Culling = Culling.WhenVisible;
        EnableAnimations(IsVisible());

        CreateBoxColldier();
        updateHeadInfo();
        RefreshAction();
        setMaterial(model);
        ApplyQuality(globalId, model);
    }

    /// <summary>Announces a new body, to listeners and through the registry. Kinds that apply bodies themselves call it.</summary>
    public void CallModelLoadedListener()
    {
        ModelLoadedListener?.Invoke();
        if (OwnsGlobalId)
            ActorMgr.FireActorEvent(this, ActorEvent.ModelLoaded);
    }

    public virtual void destroyModel()
    {
        if (model is null)
            return;

        clearMaterial();
        SetEnableAnimation(m_ActorAnimation, true);
        if (modelNeedUnload < 0)
            ActorMgr.ReleaseCommonModel(CommonModelType.Monster, PlaceholderId, model);
        else
            ActorMgr.ReleaseCommonModel(getModelType(), (ushort)modelNeedUnload, model);
        modelNeedUnload = NoModel;
        ShowsPlaceholder = false;
        model = modelShadow = null;
        m_ActorAnimation = null;
        followTransformDirty = true;
    }

    /// <summary>Stands the body on the root, or seats it on the mount.</summary>
    public virtual void updateActorModuleTransform()
    {
        if (!model.Exists())
            return;
        if (!IsDestroyed())
            Attach(model, (mountShowed ? mountModel.OrNull()?.Find(s_RideNodeName) : null) ?? TF);
        ActorMgr.ApplyShadow(this);
        RefitClickVolume();
    }

    public virtual void ApplyQuality(uint globalId, Node obj) => ActorMgr.ApplyQuality(globalId, obj);

    public virtual void SetChangeModelId(ushort id, ushort weapon, ushort wings, uint showCD, uint waitCD, bool update) { }

    public virtual void SetChangeShowWaitCD(uint waitCD) { }

    public static void SetEnableAnimation(AnimationPlayer? clipPlayer, bool enable) => clipPlayer.OrNull()?.Enabled = enable;

    public virtual void SetAnimationCullingType(Culling type) => m_ActorAnimation?.Culling = type;

    /// <summary>The body's first node of that name, depth first; the root when there is none.</summary>
    public virtual Node GetBone(string? boneName) =>
        (model.Exists() && !string.IsNullOrEmpty(boneName) ? GetBoneInChild(model, boneName) : null) ?? TF;

    public static Node? GetBoneInChild(Node parent, string boneName) => parent.FindDescendant(boneName);

    /// <summary>The body that is wanted could not be loaded.</summary>
    protected virtual void OnModelFailed() { }

    /// <summary>Hangs a node on a parent, at its origin and facing its way. The node keeps its own scale.</summary>
    protected static void Attach(Node node, Node parent)
    {
        node.SetParent(parent, keepWorldPose: false);
        node.SetLocalPose(Vector3.Zero, Quaternion.Identity, node.LocalScale);
    }

    void EnableAnimations(bool enable)
    {
        SetEnableAnimation(m_ActorAnimation, enable);
        SetEnableAnimation(m_MountAnimation, enable);
    }

    /// <summary>Asks for a body that is not at hand, with the placeholder to stand in while it loads.</summary>
    void AwaitBody(ushort id)
    {
        ActorMgr.LoadCommonModel(getModelType(), id, loaded => TakeBody(loaded, id), () => GiveUpBody(id));
        if (model is null && loadDefaultModel())
            ActorMgr.LoadCommonModel(CommonModelType.Monster, PlaceholderId, TakePlaceholder);
    }

    bool TakeBody(Node loaded, ushort id)
    {
        if (IsDestroyed() || modelId != id)
            return false;
        onModelLoaded(loaded, id);
        modelNeedUnload = id;
        CallModelLoadedListener();
        return true;
    }

    bool TakePlaceholder(Node loaded)
    {
        if (IsDestroyed() || modelId == NoModel || model is not null)
            return false;
        onModelLoaded(loaded, PlaceholderId);
        ShowsPlaceholder = true;
        CallModelLoadedListener();
        return true;
    }

    void GiveUpBody(ushort id)
    {
        if (!IsDestroyed() && modelId == id)
            OnModelFailed();
    }

    /// <summary>The mount whose blob shadow <see cref="mountShadow"/> is, so that a body's box looks for it once per mount.</summary>
    Node? mountOfShadow;

    Node? mountShadow;

    /// <summary>
    /// The box round the meshes that the body, and the mount it rides, draw as posed now; false without a body. Their blob
    /// shadows lie flat on the ground far beyond the limbs, a horse's beyond its flanks, and do not count.
    /// </summary>
    /// <param name="scratch">Filled with the renderers found, so that a caller in every frame allocates nothing.</param>
    /// <param name="withShadows">Whether the shadows count after all, for a caller that wants the box centred over them.</param>
    public bool DrawnBounds(List<Renderer> scratch, out Bounds box, bool withMount = true, bool withShadows = false)
    {
        box = default;
        if (!model.Exists() || !model.ActiveInTree)
            return false;
        scratch.Clear();
        model.GetAllInTree(scratch);
        var riding = withMount && IsMountShowed() && mountModel.Exists();
        if (riding)
        {
            mountModel!.GetAllInTree(scratch);
            if (!ReferenceEquals(mountOfShadow, mountModel) || !mountShadow.Exists())
                (mountOfShadow, mountShadow) = (mountModel, ShadowOf(mountModel));
        }
        var found = false;
        foreach (var part in scratch)
        {
            if (part is not (MeshRenderer or SkinnedMeshRenderer) || !part.Enabled
                || (!withShadows && modelShadow is not null && part.Node.IsWithin(modelShadow))
                || (!withShadows && riding && mountShadow is not null && part.Node.IsWithin(mountShadow)))
                continue;
            var drawn = part is SkinnedMeshRenderer skin ? skin.PosedBounds : part.Bounds;
            box = found ? box.Union(drawn) : drawn;
            found = true;
        }
        return found;
    }
}
