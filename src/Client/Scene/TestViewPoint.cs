/*
 * On enabling, climbs from its own node to the nearest mask, logs positions up the chain from
 * there, and keeps the mask's corners as the UI camera sees them. Without a camera, v keeps its
 * old value.
 */
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

/// <summary>A development aid: when enabled, logs where the nearest mask above it lies.</summary>
public sealed class TestViewPoint : Component
{
    /// <summary>The mask's left, bottom, right and top in clip space.</summary>
    public Vector4 v;

    protected override void OnEnable()
    {
        if (FindMask() is not { Rect: { } rect } mask)
            return;
        Log.Info($"mask parent name obj:{mask.Parent?.Parent?.Name}====pos:{rect.AnchoredPosition}");
        for (var node = mask; node?.Rect != null; node = node.Parent)
            Log.Info($"name:{node.Name}====pos:{node.Rect.AnchoredPosition}");

        if (LogicManager.UiCamera is not { } camera)
            return;
        var (low, high) = (camera.WorldToViewport(rect.WorldCorner(0)), camera.WorldToViewport(rect.WorldCorner(2)));
        // Maps viewport 0 to 1 onto clip space -1 to 1: 0.25 gives -0.5.
        v = 2 * new Vector4(low.X, low.Y, high.X, high.Y) - Vector4.One;
        Log.Info($"x:{v.X}==y:{v.Y}==z:{v.Z}===w:{v.W}");
    }

    Node? FindMask()
    {
        // The canvas test comes first, so a mask on the canvas's own node is not found.
        for (var node = Node; node != null && node.Get<Canvas>() == null; node = node.Parent)
        {
            if (node.Get<Mask>() != null)
                return node;
        }
        return null;
    }
}
