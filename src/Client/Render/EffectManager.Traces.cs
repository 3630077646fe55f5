/*
 * Moves effects along straight lines, working out each pose from the time elapsed. TraceEffect
 * starts a copy through PlayEffect and lists it with its course; SweepTraces moves the listed
 * copies and drops those that have arrived or stopped playing. The copies are played as unmanaged,
 * so ending them falls to this list, in the sweep or on a scene switch.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Render;

public sealed partial class EffectManager
{
    const float ShortestTrace = 0.1f;

    readonly List<TraceEffectData> m_traceEffectList = [];

    /// <summary>Flies an effect in a straight line at <paramref name="speed"/> metres a second until it arrives.</summary>
    public void TraceEffect(
        Vector3 startPos, Vector3 targetPos, uint effectId, float speed, QualityLevels qualityLevels = QualityLevels.None,
        EffectInstance.LoadCallback? finish = null)
    {
        var distance = Vector3.Distance(startPos, targetPos);
        // Nothing is played here and finish is not called; the divisions by distance and speed
        // below rely on this check.
        if (Util.IsZero(speed) || distance < ShortestTrace)
            return;
        var instance = PlayEffect(effectId, null, isUnmanaged: true, finish: finish, qualityLevels: qualityLevels, initPos: startPos);
        if (instance is null)
            return;
        var direction = (targetPos - startPos) / distance;
        // The EffectPlay loses its hold if the pooled copy is played anew. A way of 10 metres at
        // speed 5 puts EndTime 2 seconds ahead.
        m_traceEffectList.Add(new TraceEffectData(
            new EffectPlay(instance), startPos, direction, Quaternion.Look(direction), speed, Time.Now, Time.Now + distance / speed));
    }

    /// <summary>Ends the flying effects. All others are left to their owners and the sweep.</summary>
    public void OnSwitchScene() => releaseTraceEffects();

    void releaseTraceEffects()
    {
        foreach (var trace in m_traceEffectList)
            trace.Play.Instance?.__Discard();
        m_traceEffectList.Clear();
    }

    void SweepTraces(float now, bool onlyCheck)
    {
        // Runs backwards, so that RemoveAt shifts only entries already visited.
        for (var i = m_traceEffectList.Count - 1; i >= 0; i--)
        {
            var trace = m_traceEffectList[i];
            var instance = trace.Play.Instance;
            if (now >= trace.EndTime || instance is null || !instance.IsPlaying())
            {
                m_traceEffectList.RemoveAt(i);
                instance?.__Discard();
            }
            else if (!onlyCheck && instance.obj is { } node)
            {
                // Reckoned from the start rather than from the last pose, so uneven frames add up
                // no error.
                instance.EffectOffset = trace.StartPos + trace.Dir * ((now - trace.StartTime) * trace.Speed);
                node.Rotation = trace.Rot;
                node.LocalPosition = instance.EffectOffset;
            }
        }
    }

    readonly record struct TraceEffectData(
        EffectPlay Play, Vector3 StartPos, Vector3 Dir, Quaternion Rot, float Speed, float StartTime, float EndTime);
}
