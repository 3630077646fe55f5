/*
 * Shows a boss's panel for the length of one event. Once the template has loaded, Build fills in
 * the texts and stars, hides the panel and plays the first effects. OnUpdate plays the second ones
 * when secondStepTime comes, which also shows the panel, and removes it all when the event's time
 * is over. The effects list holds what RemovePlayEffect has to end, on completion or on an early
 * release.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Plot.Events;

/// <summary>Introduces a boss: a first flourish of effects, and then a second that brings in the panel.</summary>
sealed class PlotEventUIBossDescShow : PlotEventBase
{
    const int MaxStars = 5;
    const float StarSpacing = 35;
    const float SecondStepDelay = 1.2f;

    readonly List<UIEffectInstance?> effects = [];
    Node? m_ui;
    float? secondStepTime;

    public override void OnFire() => LoadTemplate(PlotInterface.Bundle, "PlotBossDesc", Build);

    public override void OnUpdate()
    {
        // A comparison with null is false, so nothing happens until Build has set the time, and
        // PlayEffectStep2 clears it again to play only once.
        if (manager.GetTime() >= secondStepTime)
            PlayEffectStep2();
        if (Progress < 1)
            return;
        RemovePlayEffect();
        m_ui?.Destroy();
        EndEvent();
    }

    public override void OnRelease() => RemovePlayEffect();

    void Build(Template template)
    {
        m_ui = template.Instantiate(manager.GetCanvas()?.Node);
        m_ui.Name = "boss_desc";
        Fill("oImgPanel/NameLeft/oTxtTitle", "title");
        Fill("oImgPanel/NameLeft/oImgNameBg/oTxtName", "name");
        Fill("oImgPanel/oImgDescBg/oTxtAbilityValue", "skill");
        Fill("oImgPanel/oImgDescBg/oTxtDesc", "desc");

        var star = m_ui.Find("oImgPanel/oImgDescBg/Stars/oImgDiffStar");
        // The template brings the first star and the loop adds the others: a difficulty of 3 puts
        // copies 35 and 70 to the right of it, and 7 is cut to five stars in all.
        for (var i = 1; star is not null && i < Math.Min(Integer("difficult"), MaxStars); i++)
            star.Copy(star.Parent).LocalPosition = star.LocalPosition + Vector3.Right * StarSpacing * i;
        m_ui.Find("oImgPanel")?.Active = false;
        PlayEffectStep1();

        void Fill(string path, string parameter) => Util.Get<Text>(m_ui, path)?.Content = Words(parameter);
    }

    void PlayEffectStep1()
    {
        PlayEffects(637, 639);
        secondStepTime = manager.GetTime() + SecondStepDelay;
    }

    void PlayEffectStep2()
    {
        secondStepTime = null;
        PlayEffects(638, 640);
        m_ui?.Find("oImgPanel")?.Active = true;
    }

    void PlayEffects(params ReadOnlySpan<uint> ids)
    {
        foreach (var id in ids)
            effects.Add(Managers.UIEffect.PlayEffect(id, m_ui, finish: Adopt));

        void Adopt(UIEffectInstance effect)
        {
            // The effect hangs on the root and not on oImgPanel, which is still inactive during
            // the first step.
            effect.SetUIParent(m_ui);
            effect.GetTransform()?.SetLayerInTree(PlotLayers.Interface);
        }
    }

    void RemovePlayEffect()
    {
        // The manager has already ended the effects that played out; ending them again would only log that they were.
        foreach (var effect in effects)
        {
            if (effect?.effectInstance is not null)
                effect.Destroy();
        }
        effects.Clear();
    }
}
