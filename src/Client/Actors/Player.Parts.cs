/*
 * Keeps the ids and live objects of the things worn beside the body, and swaps the objects as the
 * ids change. The sword aura and the hidden weapon live in one dictionary, where ShowExtendPart
 * builds, re-models or destroys an entry; a footprint is requested by id and accepted later in
 * TakeFootprint. The toggles park a worn id in a cache field and set 0 in its place, then do the
 * reverse. After DisposeExtendParts the ids can still change, but no extend part is built.
 */
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// What a player wears besides its body: the sword aura, the hidden weapon, the footprint and the floating ornament.
public partial class Player
{
    /// <summary>The bone that carries parts and effects, and that leads the way in a configured animation.</summary>
    protected const string EffectBone = "effect1";

    static readonly Quaternion FlatOnGround = Quaternion.AroundAxis(Vector3.UnitX, 90);

    readonly Dictionary<ActorExtendPartType, ActorExtendPart> actorExtendPartDic = [];
    /// <summary>
    /// Once set, ShowExtendPart ignores every id, so a late change cannot build a part after the
    /// others were destroyed.
    /// </summary>
    bool extendPartsDisposed;
    Vector3? anqiModelOffset;
    ushort jianqiId;
    ushort hiddenWeaponId;

    ushort footprintId;

    /// <summary>The id under which <see cref="footprintModel"/> goes back to the cache.</summary>
    ushort shownFootprintId;
    Node? footprintModel;

    // The ids of the parts that the user has switched off; 0 while a part is on.
    ushort wingidCache;
    ushort fabaoidCache;
    ushort jianqiidCache;
    ushort anqiidCache;

    /// <summary>Sets the sword aura; 0 for none.</summary>
    public void SetJianQiId(ushort id, bool updateShow)
    {
        jianqiId = id;
        if (updateShow)
            ShowExtendPart(ActorExtendPartType.eJianQi, id);
    }

    /// <summary>Sets the hidden weapon; 0 for none.</summary>
    public void SetAnQiId(ushort id, bool updateShow)
    {
        hiddenWeaponId = id;
        if (updateShow)
            ShowExtendPart(ActorExtendPartType.eHiddenWeapon, id);
    }

    public ushort GetJianQiId() => jianqiId;

    public ushort GetAnQiId() => hiddenWeaponId;

    public Vector3 GetAnQiModelOffset()
    {
        if (anqiModelOffset is null)
        {
            // Numbers that the list lacks count as 0, so a list of two leaves Z at 0.
            var numbers = NumbersOf<float>("sHiddenWeaponInitPos");
            anqiModelOffset = new(numbers.ElementAtOrDefault(0), numbers.ElementAtOrDefault(1), numbers.ElementAtOrDefault(2));
        }
        return anqiModelOffset.Value;
    }

    /// <summary>Has the hidden weapon play its clip for this job and action.</summary>
    public void SetGuiShouAction(string actionName) =>
        actorExtendPartDic.GetValueOrDefault(ActorExtendPartType.eHiddenWeapon)?.PlayActorPartAnim($"{modelId}_{actionName}");

    public void SetFlybackId(ushort id, bool updateShow)
    {
        if (updateShow)
            UpdateFlyBackInfo(id);
    }

    public void UpdateFlyBackInfo(ushort id) => SetFlyBackId(id);

    public void SetFootPrintId(ushort id, bool updateShow)
    {
        // An unchanged id ends here whatever updateShow says, so one stored without being shown
        // needs UpdateFootPrintInfo to appear.
        if (id == footprintId)
            return;
        footprintId = id;
        if (id == 0)
            destroyFootPrintModel();
        else if (updateShow)
            UpdateFootPrintInfo();
    }

    public void UpdateFootPrintInfo()
    {
        // The request keeps its own copy of the id, which TakeFootprint compares with the field
        // when the model arrives. Until then the old footprint stays.
        var id = footprintId;
        ActorMgr.LoadCommonModel(CommonModelType.Effect, id, loaded => TakeFootprint(loaded, id));
    }

    public void destroyFootPrintModel()
    {
        // By now footprintId may hold the new id: going from 12 to 0, the field is already 0 while
        // the node must go back under 12.
        if (footprintModel is not null)
            ActorMgr.ReleaseCommonModel(CommonModelType.Effect, shownFootprintId, footprintModel);
        footprintModel = null;
    }

    /// <summary>
    /// Wings belong to the assembled body, so this toggle asks for a rebuild of the whole body,
    /// which may have to wait.
    /// </summary>
    public void ChangeWingsShowState() => SetWingsId(Toggle(ref wingidCache, outfit.Wings), updateShow: true);

    public void ChangeFaBaoShowState() => SetFlyBackId(Toggle(ref fabaoidCache, flybackId));

    public void ChangejianqiShowState() => SetJianQiId(Toggle(ref jianqiidCache, jianqiId), updateShow: true);

    public void ChangeAnQiShowState() => SetAnQiId(Toggle(ref anqiidCache, hiddenWeaponId), updateShow: true);

    public override void updateActorModuleTransform()
    {
        base.updateActorModuleTransform();
        foreach (var part in actorExtendPartDic.Values)
            part.UpdateActorExtTransform(mountShowed);
    }

    /// <summary>Puts a shown id into its cache, or takes it out again, and answers the id to show.</summary>
    static ushort Toggle(ref ushort cache, ushort shown)
    {
        // With 7 worn and an empty cache this answers 0 and caches 7; the next call, with 0 worn,
        // answers 7 and empties the cache. With nothing worn or cached, both stay 0.
        var next = cache;
        cache = next == 0 ? shown : default;
        return next;
    }

    void ShowExtendPart(ActorExtendPartType type, ushort id)
    {
        if (extendPartsDisposed)
            return;
        if (id == 0)
        {
            if (actorExtendPartDic.Remove(type, out var unwanted))
                unwanted.OnDestroy();
            return;
        }

        // A part already there is kept and only changes its model; its bone and offset are set
        // once, when it is built.
        if (!actorExtendPartDic.TryGetValue(type, out var part))
            actorExtendPartDic[type] = part = NewExtendPart(type);
        part.SetModelId(id);
    }

    ActorExtendPart NewExtendPart(ActorExtendPartType type)
    {
        // Any type but the aura is built as a hidden weapon, with an actor model and the
        // configured offset, so a further type needs its own case here.
        var isAura = type == ActorExtendPartType.eJianQi;
        var part = new ActorExtendPart(isAura ? CommonModelType.JianQi : CommonModelType.eActorModel, bNoRideTimeNoFind: isAura);
        part.SetParentBone(EffectBone);
        part.SetShowMountPos(mountShowed);
        part.Init(this);
        if (!isAura)
            part.SetInitPos(GetAnQiModelOffset());
        return part;
    }

    void ShowOrnaments(bool show)
    {
        foreach (var part in actorExtendPartDic.Values)
            part.SetModelVisible(show);
        // The ornament also needs the player itself to be visible, while the extend parts follow
        // the flag alone.
        flyBackModel.OrNull()?.Active = show && IsVisible();
    }

    void DisposeExtendParts()
    {
        foreach (var part in actorExtendPartDic.Values)
            part.OnDestroy();
        actorExtendPartDic.Clear();
        extendPartsDisposed = true;
    }

    bool TakeFootprint(Node loaded, ushort id)
    {
        // The player may have been destroyed, or have changed from 5 to 8 while 5 was loading; the
        // late model is then refused.
        if (IsDestroyed() || id != footprintId)
            return false;

        // The old node must go before the fields are overwritten, for they hold the only id it can
        // be released under.
        destroyFootPrintModel();
        (footprintModel, shownFootprintId) = (loaded, id);
        loaded.SetParent(TF, keepWorldPose: false);
        loaded.SetLocalPose(Vector3.Zero, FlatOnGround, Vector3.One);
        loaded.SetLayerInTree(0);
        loaded.Active = true;
        return true;
    }
}
