using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// Taking a monster's shape. The player's own body waits, hidden, under its root. The new one comes from the model cache or, when it
// carries a weapon or wings, is assembled by a second, unregistered player.
public partial class Player
{
    /// <summary>The ends of the user's cooldowns for transforming.</summary>
    public float nChangeShowCD, nChangeShowWaitCD;

    ushort nChangeModelId;

    /// <summary>The monster model that is shown or awaited.</summary>
    int modelChangeId = NoModel;

    /// <summary>Counts the changes of shape, so that a body that was asked for before the last one can be told.</summary>
    int changeRequests;

    /// <summary>The body from the cache, and the id under which it goes back.</summary>
    Node? modelChange;
    ushort modelChangeNeedUnload;
    ChangePlayer? changePlayer;

    // The player's own body and skill effects.
    Node? roleModel;
    Dictionary<string, SkillEffectData>? m_Roleffects;

    /// <summary>The monster whose shape is shown or awaited; 0 for none.</summary>
    public ushort nChangeMonId { get; private set; }

    /// <summary>A monster's shape is shown.</summary>
    public bool bChangeModel { get; private set; }

    /// <summary>A monster's shape is loading.</summary>
    public bool bChangeModelIng { get; private set; }

    /// <summary>When the last transformation began.</summary>
    protected float nChangeModelIngTick { get; private set; }

    MonsterInfo? ChangeMonster => DataManager.monsterDataProvider.GetMonsterInfo(nChangeMonId);

    public bool IsChangeRoleStateIng() => bChangeModel || bChangeModelIng;

    public virtual CommonModelType getModelChangeType() => CommonModelType.Monster;

    public override float GetModelScale() => bChangeModel && ChangeMonster is { Scale: not 0 } row ? row.Scale / Thousand : 1;

    /// <summary>Starts, changes or, for monster 0, ends a transformation. Only the user has cooldowns.</summary>
    public override void SetChangeModelId(ushort id, ushort weapon, ushort wings, uint showCD, uint waitCD, bool update)
    {
        if (id == nChangeMonId)
            return;
        nChangeMonId = id;
        if (id == 0)
        {
            nChangeModelId = 0;
            RestChangeModel();
            nChangeShowCD = 0;
            return;
        }

        if (ChangeMonster is not { } row)
            return;
        nChangeModelId = row.ModelId;
        if (modelChangeId == row.ModelId)
            return;

        ForgetAwaitedShape();
        (bChangeModelIng, modelChangeId) = (true, row.ModelId);
        nChangeModelIngTick = Time.Now;
        if (weapon != 0 || wings != 0)
            RequestArmedShape(row.ModelId, weapon, wings);
        else
            RequestPlainShape(row.ModelId);
    }

    public virtual void onChangeModelLoaded(Node model, int modelId) => TakeShape(model, modelId);

    public virtual void onChangePlayerLoaded(Node model, int modelId) => TakeShape(model, modelId);

    /// <summary>The player has its own body again.</summary>
    public virtual void OnRestChangeModel() { }

    /// <summary>Gives the player its own body back, and applies the changes of look that had to wait.</summary>
    public void RestChangeModel()
    {
        var wasChanged = bChangeModel;
        ForgetAwaitedShape();
        bChangeModel = false;
        if (wasChanged)
            LeaveBody();
        destroyChangeModel();
        destroyChangePlayer();

        if (wasChanged)
            RestoreOwnBody();
        if (bUpDateModelOnReset)
            updateShow();
        if (wasChanged)
            OnRestChangeModel();
    }

    /// <summary>A shape that cannot be had must not keep the player from dressing and riding.</summary>
    internal void GiveUpShape()
    {
        ForgetAwaitedShape();
        if (bUpDateModelOnReset)
            updateShow();
    }

    void RequestPlainShape(ushort id)
    {
        var request = changeRequests;
        ActorMgr.LoadCommonModel(getModelChangeType(), id, loaded =>
        {
            if (IsDestroyed() || request != changeRequests)
                return false;
            onChangeModelLoaded(loaded, id);
            (modelChange, modelChangeNeedUnload) = (loaded, id);
            destroyChangePlayer();
            return true;
        }, () =>
        {
            if (request == changeRequests)
                GiveUpShape();
        });
    }

    void RequestArmedShape(ushort id, ushort weapon, ushort wings)
    {
        if (changePlayer is null)
        {
            changePlayer = new ChangePlayer();
            if (!changePlayer.Init(ActorType.eChangePlayer, globalId, 0, 0))
            {
                destroyChangePlayer();
                GiveUpShape();
                return;
            }
            changePlayer.SetChangeOwner(this);
        }
        changePlayer.SetBodyAndWeapon(0, weapon, 0, wings, 0, updateShow: false);
        changePlayer.setModelId(id, bUpdate: true);
    }

    void ForgetAwaitedShape()
    {
        changeRequests++;
        changePlayer?.modelId = NoModel;
        (bChangeModelIng, modelChangeId) = (false, NoModel);
    }

    void TakeShape(Node body, int id)
    {
        if (mountId > 0)
            SetMountId(0);
        ChangeModelData();
        (bChangeModel, bChangeModelIng) = (true, false);
        onModelLoaded(body, id);
        RefreshHeadTitleOffsetPos(GetBodyHeight());
        CallModelLoadedListener();
    }

    /// <summary>Makes room for a new shape: the player's own body is put aside, an earlier shape is given back.</summary>
    void ChangeModelData()
    {
        if (!bChangeModel)
            (roleModel, m_Roleffects) = (model, m_effects);
        LeaveBody();
        roleModel.OrNull()?.Active = false;
        destroyChangeModel();
        m_effects = DataManager.effectDataProvider.GetSkillEffects(nChangeModelId);
        ShowOrnaments(false);
    }

    void RestoreOwnBody()
    {
        var body = roleModel;
        (m_effects, m_Roleffects, roleModel) = (m_Roleffects, null, null);
        if (body is not null)
        {
            body.OrNull()?.Active = true;
            onModelLoaded(body, modelId);
            CallModelLoadedListener();
        }
        RefreshHeadTitleOffsetPos(GetBodyHeight());
        ShowOrnaments(true);
    }

    void destroyChangeModel()
    {
        if (modelChange is not null)
            ActorMgr.ReleaseCommonModel(getModelChangeType(), modelChangeNeedUnload, modelChange);
        modelChange = null;
    }

    void destroyChangePlayer()
    {
        changePlayer?.destroyChange();
        changePlayer = null;
    }
}
