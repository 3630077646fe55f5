/*
 * Applies the "rect" entry of a node's description to the node's UiRect. The entry is either an
 * anchor alone, as a name or four numbers, or an object whose keys are each optional. Anchor
 * resets the size along stretched axes and the position, and for a named anchor the pivot, so it
 * has to run before the other keys are applied.
 */
using Velmorand.Engine.Ui;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>The short way to write a node's UI rectangle.</summary>
static class RectReader
{
    /// <summary>The lower left anchor's x and y, then the upper right one's.</summary>
    static readonly Dictionary<string, Vector4> NamedAnchors = new()
    {
        ["center"] = new(0.5f, 0.5f, 0.5f, 0.5f),
        ["top"] = new(0.5f, 1, 0.5f, 1),
        ["bottom"] = new(0.5f, 0, 0.5f, 0),
        ["left"] = new(0, 0.5f, 0, 0.5f),
        ["right"] = new(1, 0.5f, 1, 0.5f),
        ["top-left"] = new(0, 1, 0, 1),
        ["top-right"] = new(1, 1, 1, 1),
        ["bottom-left"] = new(0, 0, 0, 0),
        ["bottom-right"] = new(1, 0, 1, 0),
        ["fill"] = new(0, 0, 1, 1),
        ["fill-top"] = new(0, 1, 1, 1),
        ["fill-bottom"] = new(0, 0, 1, 0),
        ["fill-left"] = new(0, 0, 0, 1),
        ["fill-right"] = new(1, 0, 1, 1),
        ["fill-x"] = new(0, 0.5f, 1, 0.5f),
        ["fill-y"] = new(0.5f, 0, 0.5f, 1),
    };

    public static void Apply(Node node, ContentValue json)
    {
        var rect = UiRect.Of(node);
        if (!json.IsObject)
        {
            Anchor(rect, json);
            return;
        }

        json.AllowOnly("anchor", "pivot", "at", "size", "inset");
        if (json["anchor"] is { } anchor)
            Anchor(rect, anchor);
        // An absent key keeps what the rectangle has by now, which may come from an included
        // template or from the anchor just set.
        rect.Pivot = json["pivot"]?.As<Vector2>() ?? rect.Pivot;
        rect.SizeDelta = json["size"]?.As<Vector2>() ?? rect.SizeDelta;
        rect.AnchoredPosition = json["at"]?.As<Vector2>() ?? rect.AnchoredPosition;
        if (json["inset"]?.As<Vector4>() is { } inset)
        {
            // The inset counts inward from the anchors, hence the signs: [10, 20, 30, 40] gives an
            // OffsetMin of (10, 20) and an OffsetMax of (-30, -40).
            rect.OffsetMin = new Vector2(inset.X, inset.Y);
            rect.OffsetMax = new Vector2(-inset.Z, -inset.W);
        }
    }

    static void Anchor(UiRect rect, ContentValue json)
    {
        var corners = !json.IsText ? json.As<Vector4>()
            : NamedAnchors.TryGetValue(json.Text, out var named) ? named
            : throw json.Fault($"expected one of {string.Join(", ", NamedAnchors.Keys)}");
        // For "fill-top", min is (0, 1) and max is (1, 1): x differs, so its size delta becomes 0
        // below, while y agrees and keeps its own.
        var (min, max) = (new Vector2(corners.X, corners.Y), new Vector2(corners.Z, corners.W));
        (rect.AnchorMin, rect.AnchorMax) = (min, max);
        // A named anchor also moves the pivot, "top-right" to (1, 1) and "fill" to (0.5, 0.5); one
        // given in numbers leaves it alone.
        if (json.IsText)
            rect.Pivot = (min + max) / 2;

        // Along an axis on which it stretches, the rectangle reaches exactly to its anchors.
        rect.SizeDelta = new Vector2(min.X == max.X ? rect.SizeDelta.X : 0, min.Y == max.Y ? rect.SizeDelta.Y : 0);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
