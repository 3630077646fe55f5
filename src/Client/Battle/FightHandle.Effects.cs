using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Battle;

// What is only seen and heard: effects, after-images, sounds and the camera.
public static partial class FightHandle
{
    const string CameraClipBundle = "Props/Art/Fx/Character/Skill/Animation";

    /// <summary>A flying effect keeps its own scale and alpha unless the one asked for is above this.</summary>
    const float LeastTraceTuning = 0.1f;

    /// <summary>Shows the launch's hit effect on a target that a search found.</summary>
    public static void TakSkillTimePointTargetHitEffect(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        if (target != sponsor && context.ShareContext is PostureSkillShareContext { nTargetHitEffectId: not 0 } share)
            target.PlayEffect(share.nTargetHitEffectId, isUnmanaged: false, bCheckUseCount: true);
    }

    /// <summary>Plays the launch's hit sound where the caster is.</summary>
    public static void TakSkillTimePointEffectExt(SkillContext context, CustomActor sponsor)
    {
        if (context.ShareContext is not PostureSkillShareContext { nTargetHitVoiceId: not 0 } share)
            return;
        if (MaySound(sponsor) && Managers.Sound.GetCurrentPlayHurtState())
        {
            Managers.Sound.PlaySound(
                SoundType.Fight, Util.BuildWaveNameString(share.nTargetHitVoiceId), offset: sponsor.GetPositon(),
                soundFuncType: SoundFuncType.eHurt);
        }
    }

    /// <summary>An effect that the server orders, at the sponsor or, with <paramref name="nTargetPos"/> set, at the target.</summary>
    public static void TakeWorldEffectByParam(
        CustomActor sponsor, CustomActor target, uint nEffectId, float nPosx, float nPosy, uint nTargetPos, float nScale, float nAlpha,
        float nDuration)
    {
        var position = (nTargetPos != 0 ? target : sponsor).GetPositon() + FightUtil.LocalOffset(sponsor, nPosx, nPosy);
        PlayInWorld(nEffectId, position, Tuning(nScale, nAlpha, nDuration));
    }

    /// <summary>Flies an effect from the sponsor to a point that is given in its own frame.</summary>
    /// <param name="nValue1">The speed, in metres a second.</param>
    /// <param name="nValue2">The effect.</param>
    /// <param name="nValue3">Metres to the sponsor's right.</param>
    /// <param name="nValue4">Metres ahead of the sponsor.</param>
    /// <param name="nScale">Applied, as <paramref name="nAlpha"/> is, only when above <see cref="LeastTraceTuning"/>.</param>
    public static void TakeTraceEffectByParam(
        CustomActor sponsor, CustomActor? target, float nValue1, int nValue2, float nValue3, float nValue4, float nScale, float nAlpha)
    {
        var start = sponsor.GetPositon();
        var end = start + FightUtil.LocalOffset(sponsor, nValue3, nValue4);
        Managers.Effect.TraceEffect(start, end, (uint)nValue2, nValue1, sponsor.GetEffectQualityLevel(), effect =>
        {
            if (nScale > LeastTraceTuning)
                effect.SetScale(nScale);
            if (nAlpha > LeastTraceTuning)
                effect.SetAlpha(nAlpha);
        });
    }

    static void TakeTargetEffect(SkillContext context, CustomActor sponsor, CustomActor target) =>
        target.PlayEffect(context.Point.value1.u, isUnmanaged: false, bCheckUseCount: true);

    static void TakeSelfEffect(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        var offset = FightUtil.LocalOffset(sponsor, point.value2.f, point.value3.f);
        var tuning = Tuning(scale: point.value4.f, alpha: point.value5.f, duration: point.value6.f);
        sponsor.PlayEffect(point.value1.u, isUnmanaged: false, offset, tuning, bCheckUseCount: true);
    }

    static void TakeWorldEffect(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        var tuning = Tuning(scale: point.value5.f, alpha: point.value6.f, duration: point.value7.f);
        PlayInWorld(point.value1.u, PlaceOf(context, sponsor), tuning);
    }

    static void TakeStartTrace(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var (speed, effectId) = (context.Point.value1.f, context.Point.value2.u);
        Managers.Effect.TraceEffect(sponsor.GetPositon(), target.GetPositon(), effectId, speed, sponsor.GetEffectQualityLevel());
    }

    static void TakeTraceEffect(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        var switchedOff = point.value5.IsSet;
        if (switchedOff)
            return;
        TakeTraceEffectByParam(
            sponsor, target, nValue1: point.value1.f, nValue2: point.value2.i, nValue3: point.value3.f, nValue4: point.value4.f,
            nScale: point.value6.f, nAlpha: point.value7.f);
    }

    static void TakeTraceAudioSelf(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        if (MaySound(sponsor))
            Managers.Sound.PlaySound(SoundType.Fight, SoundOf(context), offset: PlaceOf(context, sponsor));
    }

    static void TakeTraceAudioTarget(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        if (MaySound(sponsor))
            Managers.Sound.PlaySound(SoundType.Fight, SoundOf(context), parent: target.TF);
    }

    static void TakeShockCamara(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var point = context.Point;
        if (IsLocalPlayer(sponsor))
            LogicManager.FollowCamera?.Shock(Vector3.Zero, amp: point.value2.f, freq: point.value3.f, time: point.value1.f);
    }

    static void TakeShowCamara(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        if (IsLocalPlayer(sponsor))
            LogicManager.FollowCamera?.PlayCameraAnimation(CameraClipBundle, $"sc{context.Point.value1.u:00000}");
    }

    static void TakeModelGhost(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        // A hidden caster leaves no trail: one added now would only start when the model is shown, long after the cast.
        if (sponsor.model.OrNull() is not { ActiveInTree: true } model)
            return;
        var combined = model.Find("combined");
        if ((combined ?? model.Find("body"))?.Get<SkinnedMeshRenderer>() is not { SharedMaterial: { } look } skin)
            return;

        var (point, trail) = (context.Point, model.Add<SkillModelGhost>());
        (trail.mesh, trail.material, trail.duration, trail.delta) = ([skin], look.Copy(), point.value1.f, point.value2.f);
        trail.material.Shader = Managers.Shader.FindShader(
            combined is null ? ShaderManager.ShaderCharacterTransparent : ShaderManager.ShaderCharacterCombineTransparent);
        if (point.Values is [_, _, var fade, ..])
            trail.disappearTime = fade.f;
    }

    /// <summary>Where a world effect or a sound goes: values 2 and 3 are its offset, and value 4 puts it at the target.</summary>
    static Vector3 PlaceOf(SkillContext context, CustomActor sponsor)
    {
        var point = context.Point;
        var origin = point.value4.IsSet ? context.ShareContext.TargetPos : sponsor.GetPositon();
        return origin + FightUtil.LocalOffset(sponsor, point.value2.f, point.value3.f);
    }

    static string SoundOf(SkillContext context) => Util.BuildWaveNameString(context.Point.value1.i);

    static void PlayInWorld(uint effectId, Vector3 position, EffectInstance.LoadCallback tuning) =>
        Managers.Effect.PlayEffect(effectId, parent: null, isUnmanaged: false, position, tuning, bCheckUseCount: true);

    static EffectInstance.LoadCallback Tuning(float scale, float alpha, float duration) => effect =>
    {
        effect.SetScale(scale);
        effect.SetAlpha(alpha);
        effect.SetEndTime(duration);
    };

    /// <summary>In a din, only the user's own side is heard.</summary>
    static bool MaySound(CustomActor sponsor) =>
        sponsor.IsLocalPlayerGroup() || Managers.Sound.GetCurrentPlayCount() < Managers.Sound.GetMaxPlayCount();
}
