/*
 * Sets up a clickable fishing spot whose looping parts are an effect and a box collider. Init
 * starts the effect and sizes the box, a click is handed to the scripts, and OnDestroy ends the
 * effect that Init began.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;

namespace Velmorand.Client.Actors;

/// <summary>A fishing spot: no model, only an effect and a box to click.</summary>
public sealed class FishObj : SceneObj
{
    const uint SpotEffect = 653;
    const float Height = 2.6f;

    EffectPlay m_oInstance;

    public override float GetOriBodyHeight() => Height;

    public override CommonModelType getModelType() => CommonModelType.Other;

    public override void onMouseDown() => Util.PCallMethod("", "OnFishObjClick");

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (!base.Init(actorType, globalId, configId, configType))
            return false;
        sceneObjType = SceneObjType.eFish;
        TF.Name = "Fish";
        TF.LocalRotation = Quaternion.Identity;
        m_oInstance = new EffectPlay(PlayEffect(SpotEffect, isUnmanaged: true, offset: Vector3.UnitY));

        var box = GetBoxCollider();
        box.IsTrigger = true;
        box.Size = new Vector3(1.3f, 1.8f, 0.5f);
        // The box is 1.8 high around 1.7, so it spans 0.8 to 2.6 and its top meets Height.
        box.Center = new Vector3(0, 1.7f, 0);
        ShowHp(false);
        ShowName(false);
        return true;
    }

    public override void OnDestroy()
    {
        // The effect was started as unmanaged, so this object holds it and ends it before the base
        // teardown.
        End(ref m_oInstance);
        base.OnDestroy();
    }
}
