using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

/// <summary>The markers of one kind on a map. They are reused in order, so one that stays where it is costs the UI nothing.</summary>
sealed class MarkerPool<T>(Func<T?> create) where T : Graphic
{
    readonly List<T> markers = [];
    readonly List<Vector2> places = [];
    int used;

    /// <summary>Shows the next marker at a map position; null when none can be made.</summary>
    public T? Place(Vector2 position)
    {
        if (used == markers.Count)
        {
            if (create() is not { } created)
                return null;
            markers.Add(created);
            places.Add(default);
            created.Node.Name = $"{markers.Count}";
        }
        places[used] = position;
        var marker = markers[used++].OrNull();
        marker?.Node.Rect?.AnchoredPosition = position;
        return marker;
    }

    /// <summary>The markers placed since the last rewind, in order.</summary>
    public ReadOnlySpan<T> Placed => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(markers)[..used];

    /// <summary>The map position at which a placed marker was put, wherever it was moved since.</summary>
    public Vector2 PlaceOf(int index) => places[index];

    /// <summary>Makes all markers available again. Those that are not placed anew stay until <see cref="HideRest"/>.</summary>
    public void Rewind() => used = 0;

    public void HideRest()
    {
        for (var i = used; i < markers.Count; i++)
            markers[i].OrNull()?.Node.Rect?.AnchoredPosition = Util.rectInvalidPos;
    }

    public void Clear()
    {
        Rewind();
        HideRest();
    }
}
