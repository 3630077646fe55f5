namespace Velmorand.Engine.Ui;

public static partial class UiEvents
{
    static readonly List<UiHit> hits = [];

    /// <summary>Fills a list with the pickable graphics under a screen point, the top one first.</summary>
    public static void Pick(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        foreach (var canvas in Canvas.Running)
        {
            if (canvas.IsRoot && canvas.ViewCamera is null or { IsRunning: true })
                PickBelow(canvas.Node, canvas, screenPoint, masked: false, results);
        }
    }

    public static UiHit? PickTop(Vector2 screenPoint)
    {
        Pick(screenPoint, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <param name="sorter">The canvas whose sorting order holds for the node.</param>
    /// <param name="masked">Whether the point is outside a mask above the node.</param>
    static void PickBelow(Node node, Canvas sorter, Vector2 point, bool masked, List<UiHit> results)
    {
        var canvas = RunningOn<Canvas>(node);
        if (canvas is { Pickable: false } || RunningOn<OpacityGroup>(node) is { Pickable: false })
            return;
        if (canvas is { OverrideSorting: true })
            (sorter, masked) = (canvas, false);

        var camera = sorter.ViewCamera;
        if (!masked && RunningOn<Graphic>(node) is { Pickable: true } graphic && graphic.Rect.ContainsScreenPoint(point, camera))
            InsertByDepth(new UiHit(graphic, sorter), results);
        masked = masked || (RunningOn<Mask>(node) is { } mask && !mask.Rect.ContainsScreenPoint(point, camera));

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i).ActiveInTree)
                PickBelow(node.GetChild(i), sorter, point, masked, results);
        }
    }

    /// <summary>Hits are found in drawing order, so each goes before all that are not on a higher canvas.</summary>
    static void InsertByDepth(UiHit hit, List<UiHit> results)
    {
        var index = 0;
        while (index < results.Count && results[index].Canvas.Height.CompareTo(hit.Canvas.Height) > 0)
            index++;
        results.Insert(index, hit);
    }
}
