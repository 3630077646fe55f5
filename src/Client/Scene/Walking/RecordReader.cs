using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmorand.Client.Scene.Walking;

/// <summary>Reads the arrays of a walk-data file one after another, never allocating more than the file holds.</summary>
ref struct RecordReader(ReadOnlySpan<byte> bytes)
{
    ReadOnlySpan<byte> rest = bytes;

    /// <exception cref="InvalidDataException">The condition does not hold.</exception>
    public static void Require(bool condition, string fault)
    {
        if (!condition)
            throw new InvalidDataException(fault);
    }

    public T Read<T>() where T : unmanaged => Read<T>(1)[0];

    public T[] Read<T>(ulong count) where T : unmanaged
    {
        Require(count <= (ulong)(rest.Length / Unsafe.SizeOf<T>()), "the file is cut short");
        var records = new T[count];
        var target = MemoryMarshal.AsBytes(records.AsSpan());
        rest[..target.Length].CopyTo(target);
        rest = rest[target.Length..];
        return records;
    }

    /// <summary>The bytes that <see cref="Read{T}(ulong)"/> reads back as these records.</summary>
    public static ReadOnlySpan<byte> BytesOf<T>(params T[] records) where T : unmanaged => MemoryMarshal.AsBytes(records.AsSpan());
}
