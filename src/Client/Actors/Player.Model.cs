using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.Actors;

// The body, which the registry assembles from the job's model and four show ids. Show id 0 is a part's default look.
public partial class Player
{
    readonly record struct Outfit(ushort Body, ushort Weapon, ushort Back, ushort Wings);

    Outfit outfit;

    /// <summary>The parts of the player's own body and their rows, under which they go back to the cache.</summary>
    Node[] showObj = [];
    ActorShowData[] dataInfo = [];
    AnimationPlayer[] animaWings = [];

    /// <summary>The look changed while the body could not be rebuilt.</summary>
    protected bool bUpDateModelOnReset;

    bool RebuildMustWait => IsChangeRoleStateIng() || isConfigAnim;

    public ushort GetBodyId() => outfit.Body;

    public ushort GetWeaponId() => outfit.Weapon;

    public ushort GetBackId() => outfit.Back;

    public ushort GetWingsId() => outfit.Wings;

    public void SetBodyId(ushort id, bool updateShow) => Wear(outfit with { Body = id }, updateShow);

    public void SetWeaponId(ushort id, bool updateShow) => Wear(outfit with { Weapon = id }, updateShow);

    public void SetBackId(ushort id, bool updateShow) => Wear(outfit with { Back = id }, updateShow);

    public void SetWingsId(ushort id, bool updateShow) => Wear(outfit with { Wings = id }, updateShow);

    public void SetBodyAndWeapon(ushort body, ushort weapon, ushort back, ushort wingsId, ushort jianqiId, bool updateShow)
    {
        var wanted = new Outfit(body, weapon, back, wingsId);
        if (wanted == outfit && jianqiId == this.jianqiId)
            return;
        this.jianqiId = jianqiId;
        Wear(wanted, updateShow);
    }

    /// <summary>Rebuilds the body from the show ids, now or as soon as that is possible.</summary>
    public void updateShow()
    {
        bUpDateModelOnReset = RebuildMustWait;
        if (!bUpDateModelOnReset && modelId != NoModel)
            setModelId((ushort)modelId, bUpdate: true);
    }

    public override void setModelId(ushort id, bool bUpdate)
    {
        if (id == modelId && !bUpdate)
            return;
        modelId = id;
        if (!bInitVisible)
        {
            nDirtyModelId = id;
            return;
        }

        var wanted = outfit;
        var chances = model is null && wanted != default ? 2 : 1;
        RequestBody(id, wanted, Fail);
        if (model is null && wanted != default)
            RequestBody(id, default, Fail);

        void Fail()
        {
            if (--chances == 0 && IsWanted(id, wanted))
                OnModelFailed();
        }
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        // Wings and borrowed clips must be in place when the base restarts the current action.
        destroyModel();
        if (!bChangeModel)
        {
            animaWings = FindWings(model);
            SetWingsAnimationEnable(true);
            AddRecordedClips(model.Get<AnimationPlayer>());
        }
        base.onModelLoaded(model, modelId);

        if (IsFishing)
            DiaoYu(stateValue);
        if (!bChangeModel)
            oActorPart?.ResetParent();
    }

    public override void destroyModel()
    {
        if (model is null)
            return;
        LeaveBody();
        destroyObjects(showObj, dataInfo);
        (showObj, dataInfo) = ([], []);
    }

    public static void destroyObjects(Node[] parts, ActorShowData[] rows) => ActorMgr.ReleaseParts(parts, rows);

    public void SetWingsAnimationEnable(bool enable)
    {
        foreach (var wings in animaWings)
            SetEnableAnimation(wings, enable);
    }

    public override float GetOriBodyHeight() =>
        (nChangeModelId != 0 ? ChangeMonster?.Height : null)
        ?? DataManager.actorModelDataProvider.GetActorModelInfo(outfit.Body != 0 ? outfit.Body : (ushort)modelId)?.BodyHeight
        ?? BodyDefaults.Height;

    void Wear(Outfit wanted, bool rebuild)
    {
        outfit = wanted;
        if (rebuild)
            updateShow();
    }

    bool IsWanted(ushort id, Outfit look) => !IsDestroyed() && modelId == id && outfit == look;

    /// <param name="look">The outfit, or the default one to stand in for it until it arrives.</param>
    void RequestBody(ushort id, Outfit look, Action failed)
    {
        var wanted = outfit;
        if (!ActorMgr.LoadPlayerModel(id, look.Body, look.Weapon, look.Back, look.Wings, Take, failed))
            failed();

        bool Take(Node body, Node[] parts, ActorShowData[] rows)
        {
            var stale = !IsWanted(id, wanted) || (look != wanted && model is not null);
            if (stale || RebuildMustWait)
            {
                destroyObjects(parts, rows);
                bUpDateModelOnReset = RebuildMustWait;
                return false;
            }

            onModelLoaded(body, id);
            (showObj, dataInfo) = (parts, rows);
            CallModelLoadedListener();
            return true;
        }
    }

    /// <summary>Takes off the shown body all that the player put on it, and forgets it.</summary>
    void LeaveBody()
    {
        clearMaterial();
        ClearOldRefDynamicAnima();
        StowRod();
        SetWingsAnimationEnable(false);
        SetEnableAnimation(m_ActorAnimation, true);
        animaWings = [];
        model = modelShadow = null;
        m_ActorAnimation = null;
        followTransformDirty = true;
    }

    /// <summary>The assembler names a pair of wings after its mesh, and hangs it on the bone that the job's row names.</summary>
    AnimationPlayer[] FindWings(Node body)
    {
        var rows = DataManager.actorShowDataProvider.GetActorShowData((ushort)modelId, CommonModelType.Wing, outfit.Wings);
        if (outfit.Wings == 0 || rows is null)
            return [];

        var bone = DataManager.actorModelDataProvider.GetActorModelInfo((ushort)modelId)?.Wings;
        var players = body.GetAllInTree<AnimationPlayer>(includeInactive: true);
        return [.. rows.Select(row => players.Find(player => IsWings(player.Node, row))).OfType<AnimationPlayer>()];

        bool IsWings(Node node, ActorShowData row) => node.Name.Contains(bone + row.Mesh, StringComparison.Ordinal)
            || (node.Parent?.Name == bone && node.Name.Contains(row.Mesh, StringComparison.Ordinal));
    }
}
