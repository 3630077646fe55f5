/*
 * Gathers atlas rebuilds in a flag and answers them in LateUpdate, so several in one frame cost
 * one pass over the texts.
 */
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Has every text built again after any font's atlas has changed.</summary>
public sealed class UIFontDirty : Component
{
    bool isDirty;

    protected override void OnCreate() => Font.AtlasRebuilt += OnAtlasRebuilt;

    protected override void OnDestroy() => Font.AtlasRebuilt -= OnAtlasRebuilt;

    protected override void LateUpdate()
    {
        if (!isDirty)
            return;
        // Cleared first, so a rebuild raised during the loop is kept.
        isDirty = false;
        foreach (var text in Stage.FindComponents<Text>())
            text.SetVerticesDirty();
    }

    void OnAtlasRebuilt(Font font) => isDirty = true;
}
