using System.Runtime.InteropServices;

namespace Velmorand.Engine;

/// <summary>
/// Arrays of plain data that live as long as the asset that holds them, such as a mesh's vertices or a picture's pixels. They go to
/// the runtime's heap of pinned objects, which only full collections visit: a frame that loads a cell of many small ones then gives
/// the young collections nothing of them to mark and copy on their way to the old generation, which is most of such a pause.
/// </summary>
public static class LongLived
{
    /// <summary>A new zeroed array.</summary>
    public static T[] Array<T>(int length) where T : unmanaged => length == 0 ? [] : GC.AllocateArray<T>(length, pinned: true);

    /// <summary>A copy of the data in an array of <see cref="Array"/>.</summary>
    public static T[] Copy<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        var copy = Array<T>(data.Length);
        data.CopyTo(copy);
        return copy;
    }

    /// <inheritdoc cref="Copy{T}(ReadOnlySpan{T})"/>
    public static T[] Copy<T>(List<T> data) where T : unmanaged => Copy<T>(CollectionsMarshal.AsSpan(data));
}
