using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Plot.Events;

/// <summary>Plays an effect at a place, on a cast member or on the cutscene's canvas, until its time or its particles run out.</summary>
sealed class PlotEventEffectPlay : PlotEventBase
{
    EffectPlay m_inst;
    Node? m_char;
    Node? m_effect;
    ParticleEmitter? m_ps;
    Vector3 m_pos;
    Quaternion m_rot;
    bool m_ui_effect;

    public override void OnFire()
    {
        (m_pos, m_rot, m_ui_effect) = (event_data.GetVector("pos"), Turn("rot"), Flag("ui_effect"));
        if (Integer("attach_char_id") is var id and >= 0)
            m_char = manager.GetChar(id)?.GetModel();
        if (DataManager.effectDataProvider.GetEffectInfo((uint)Integer("res_id")) is { } row)
            m_inst = new EffectPlay(Managers.Effect.PlayEffect(row.Unattached(), null, isUnmanaged: true));
    }

    public override void OnUpdate()
    {
        if (m_effect is null && m_inst.Instance?.obj.OrNull() is { } loaded)
            LoadFinish(loaded);
        if ((Duration > 0 && Progress >= 1) || (m_ps.Exists() && !m_ps.IsAlive))
            OnRelease();
        else if (m_effect.Exists())
            Place(m_effect);
    }

    /// <summary>Takes the pooled copy out of the cutscene's nodes before they are destroyed, and gives it back.</summary>
    public override void OnRelease()
    {
        if (m_inst.Instance is { } instance)
        {
            m_effect.OrNull()?.SetParent(instance.EffectMgrRoot, keepWorldPose: false);
            PlotLayers.MoveRenderers(m_effect, 0);
            instance.Destory();
        }
        EndEvent();
    }

    void LoadFinish(Node obj)
    {
        m_effect = obj;
        obj.SetParent(m_ui_effect ? manager.GetCanvas()?.Node : Node, keepWorldPose: false);
        obj.ResetLocalPose();
        Place(obj);
        obj.Active = true;
        m_ps = obj.GetInTree<ParticleEmitter>();
        m_ps?.SimulationSpeed = Number("speed");
        PlotLayers.MoveRenderers(obj, m_ui_effect ? PlotLayers.Interface : PlotLayers.Cast);
    }

    /// <summary>The offset from a member stays in world axes, even when the effect turns with the member.</summary>
    void Place(Node obj)
    {
        if (m_char is null || m_ui_effect)
        {
            (obj.LocalPosition, obj.LocalRotation) = (m_pos, m_rot);
        }
        else if (m_char.Exists())
        {
            obj.LocalPosition = m_char.Position + m_pos;
            if (Flag("attach_rot"))
                obj.LocalRotation = m_rot * m_char.Rotation;
        }
    }
}
