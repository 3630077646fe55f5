/*
 * Switches a stage between two states: OnEnable gathers its parts and resets it to unfinished, and
 * Update finishes it once the animation player has stopped.
 */
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Showcase;

/// <summary>A character-creation stage: its meshes act out its animation once, and then make way for its canvas.</summary>
public sealed class CharCreateShow : Component
{
    readonly List<Renderer> m_char_renderers = [];
    AnimationPlayer? m_anim;
    Canvas? m_canvas;
    bool m_finish;

    protected override void OnEnable()
    {
        m_anim = Node.Get<AnimationPlayer>();
        m_anim?.Wrap = Wrap.Once;
        m_canvas = Node.Find("Canvas")?.Get<Canvas>();
        m_canvas?.Mode = CanvasMode.Camera;

        m_char_renderers.Clear();
        // Inactive nodes count too, because an earlier finish switched these meshes off and
        // enabling again must bring them back.
        Node.GetAllInTree(m_char_renderers, includeInactive: true);
        m_char_renderers.RemoveAll(renderer => renderer is not (MeshRenderer or SkinnedMeshRenderer));
        SetFinished(false);
        StopRoutines();
    }

    protected override void Update()
    {
        // A stage without a player also passes this test, so it finishes on its first update.
        if (!m_finish && m_anim is not { IsPlaying: true })
            SetFinished(true);
    }

    void SetFinished(bool finished)
    {
        m_finish = finished;
        m_canvas?.Node.Active = finished;
        foreach (var renderer in m_char_renderers)
            renderer.Node.Active = !finished;
    }
}
