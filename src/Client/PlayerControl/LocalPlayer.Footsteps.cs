/*
 * Times the character's footfalls and plays their effects and sound. SetAction calls
 * prepareStepSounds when a run starts, ends or changes its kind; that picks the footprint data and
 * cycle length from CurrentGait and fills m_FootStepTime. processFootPrint later finds a foot that
 * is due, moves its time on to a coming cycle and hands it to LandFoot with the ground's data.
 * SetAction also keeps the long idle wait and the gathering show in step with the action.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Each landing foot raises dust, leaves a print and makes a sound, as the ground and the quality level allow.
public sealed partial class LocalPlayer
{
    /// <summary>The types of the footprint table.</summary>
    enum Gait : byte { Run = 1, FightRun, Mounted, Transformed }

    /// <summary>When each foot lands next; 0 for one that never does.</summary>
    readonly float[] m_FootStepTime = new float[ActorFootPrint.MaxFootCount];

    ActorFootPrint? runFootPrintInfo, fightRunFootPrintInfo, mountFootPrintInfo, changeModelPrintInfo;
    /// <summary>
    /// Null when the character does not run or its gait has no data; then no foot is scheduled.
    /// </summary>
    ActorFootPrint? currentPrint;

    /// <summary>The length of one cycle of the running clip.</summary>
    float m_fStepSoundPlayInterval;

    public override void SetAction(
        ActionType type, int param, float time = 0, float cross = 0, bool loop = false, bool showLastFrame = false,
        string? sAnim = null)
    {
        // Read before the base call, which may replace the current action; the tests below need
        // both the old and the new state.
        var (oldAction, oldParam, wasGathering) = (currentAction, currentActionParam, IsInGatheringPose);
        base.SetAction(type, param, time, cross, loop, showLastFrame, sAnim);

        var changed = (oldAction, oldParam) != (currentAction, currentActionParam);
        // Setting the same run again keeps the schedule; restarting it would put off the next
        // landings each time.
        if (changed && (oldAction == ActionType.Run || currentAction == ActionType.Run))
            prepareStepSounds();
        if (currentAction == ActionType.Idle && param == (int)IdleType.FightIdle)
            ToStopTrustee();

        // Idling and being hurt share one wait, which is set only while it is 0, so repeated calls
        // do not prolong it. Any other action resets it.
        if (currentAction is not (ActionType.Idle or ActionType.Hurt))
            nIdleTimeWait = 0;
        else if (nIdleTimeWait == 0)
            SetIdleLongTimeWait();

        if (currentAction == ActionType.Idle && param == (int)IdleType.CollectLoop)
            PlayCollectionEfxReady();
        else if (wasGathering)
            CollectFinish();
    }

    static ActorFootPrint? FootPrintOf(Gait gait, ushort id) => DataManager.actorShowDataProvider.GetFootPrintInfo((byte)gait, id);

    void prepareStepSounds()
    {
        var runs = currentAction == ActionType.Run && m_ActorAnimation is not null;
        (currentPrint, m_fStepSoundPlayInterval) = runs ? CurrentGait() : default;
        for (var foot = 0; foot < m_FootStepTime.Length; foot++)
        {
            // Start times are shares of a cycle: 0.25 of a 0.8 second cycle lands 0.2 seconds from
            // now. A share of 0, a foot beyond FootCount or a missing print gives 0, which means
            // never.
            var share = foot < currentPrint?.FootCount ? currentPrint.StartTime[foot] : 0;
            m_FootStepTime[foot] = share == 0 ? 0 : Time.Now + share * m_fStepSoundPlayInterval;
        }
    }

    (ActorFootPrint? Print, float Cycle) CurrentGait()
    {
        var clip = GetActionName(ActionType.Run, currentActionParam);
        // The mount's steps count only while the rider's current clip is the expected riding one,
        // unless the facade forces them.
        var mountSteps = m_MountAnimation is not null && (currentActionName == clip || EquippedFacade is { bForceSoundFoot: true });
        // The changed model comes first, as it replaces the prints of both running and fight
        // running. Whatever matches no case gets no print and a cycle of 0, hence no steps.
        return (RunType)currentActionParam switch
        {
            RunType.Run or RunType.FightRun when IsChangeRoleStateIng() => (changeModelPrintInfo, GetActionTime(clip)),
            RunType.FightRun => (fightRunFootPrintInfo, GetActionTime(clip)),
            RunType.Run when currentActionName == RunName[(int)RunType.Run] => (runFootPrintInfo, GetActionTime(clip)),
            RunType.RideRun when mountSteps => (mountFootPrintInfo, GetMountActionTime(currentActionName)),
            _ => default,
        };
    }

    /// <summary>One foot at most lands in a frame, and only once however late the frame is.</summary>
    void processFootPrint()
    {
        if (currentAction != ActionType.Run || currentPrint is not { } print)
            return;
        // Takes the lowest foot that is due; another one due at the same time waits for the next
        // call.
        var foot = Array.FindIndex(m_FootStepTime, IsDue);
        if (foot < 0)
            return;
        if (m_fStepSoundPlayInterval > 0)
        {
            // Skips the landings missed in a long frame. With a cycle of 0.8, a foot due at 10.0
            // and the time at 11.7, two whole cycles were missed, so three are added and it lands
            // next at 12.4.
            var missedCycles = MathF.Floor((Time.Now - m_FootStepTime[foot]) / m_fStepSoundPlayInterval);
            m_FootStepTime[foot] += (missedCycles + 1) * m_fStepSoundPlayInterval;
        }

        // Sampled under the character, not under the foot. The time has already moved on, so a
        // step on unknown ground is simply passed over.
        var material = TerrainUtil.SampleGroundLayer(GetPositon());
        if (material != TerrainUtil.NoMaterial && DataManager.sceneDataProvider.GetObjectMaterialDesc(material) is { } ground)
            LandFoot(print, foot, ground);
    }

    static readonly int FootEffectSpan = FramePhases.Name("hero: footstep effects"), FootSoundSpan = FramePhases.Name("hero: footstep sound");

    void LandFoot(ActorFootPrint print, int foot, MaterialDesc ground)
    {
        // The offsets are relative to the way the character faces, so they are turned with it;
        // dropping Y afterwards keeps the spot at the character's height.
        var offset = GetRotation() * new Vector3(print.StartOffsetX[foot], 0, print.StartOffsetY[foot]);
        var spot = GetPositon() + offset with { Y = 0 };
        var quality = Managers.Quality.level;
        using (FramePhases.Span(FootEffectSpan))
        {
            if (quality != QualityLevels.Low && ground.smokeEffectId != 0)
                Managers.Effect.PlayEffect((uint)ground.smokeEffectId, null, isUnmanaged: false, spot, dir: GetDir());
            // The ground's footEffectId only says whether prints show here; the effect played is
            // the foot's own. Dust needs just a quality above Low.
            if (quality == QualityLevels.High && ground.footEffectId != 0 && print.EffectId[foot] != 0)
                Managers.Effect.PlayEffect(print.EffectId[foot], null, isUnmanaged: false, spot, dir: GetDir());
        }
        using (FramePhases.Span(FootSoundSpan))
        {
            if (!string.IsNullOrEmpty(ground.SoundStr))
                Managers.Sound.Play2DSound(SoundType.Fight, ground.SoundStr);
        }
    }
}
