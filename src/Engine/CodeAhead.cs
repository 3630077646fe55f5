using System.Reflection;
using System.Runtime.CompilerServices;
using Velmorand.Engine.Physics;

namespace Velmorand.Engine;

/// <summary>
/// Compiles, on the calling thread, code that play would otherwise compile when it first runs, in the middle of a frame: the methods
/// of generic types over a program's own types, whose code no ahead-of-time image holds, and methods that their image could not
/// hold. Meant for a worker behind a loading screen. Code shared by a generic type's instances is compiled only by running it, so
/// tables and lists are run through their use; a method that cannot be compiled ahead is left to its first call.
/// </summary>
public static class CodeAhead
{
    /// <summary>A tree with more triangles than a sort does by insertion alone, so that the sort's every path runs.</summary>
    const int TreeTriangles = 48;

    /// <summary>
    /// Runs the tables of that key and value through what a program does with them: filling and growing them, searching, walking
    /// and emptying them. The methods of a generic type over a value of the program's own are compiled for it when first called, as
    /// are its key's comparer and hash; a table of any class of values shares the code of one.
    /// </summary>
    /// <param name="keys">Distinct keys; more than four, so that a table grows.</param>
    public static void UseTables<TKey, TValue>(ReadOnlySpan<TKey> keys, TValue value) where TKey : notnull
    {
        var (table, ordered) = (new Dictionary<TKey, TValue>(), new OrderedDictionary<TKey, TValue>());
        foreach (var key in keys)
        {
            table[key] = ordered[key] = value;
            table.TryAdd(key, value);
            ordered.TryAdd(key, value);
        }
        foreach (var key in keys)
        {
            _ = table.TryGetValue(key, out _) && table.ContainsKey(key) && ordered.TryGetValue(key, out _) && ordered.ContainsKey(key);
            _ = (table[key], ordered[key], table.GetValueOrDefault(key), ordered.GetValueOrDefault(key), ordered.IndexOf(key));
        }
        foreach (var (key, _) in table)
            _ = key;
        foreach (var (key, _) in ordered)
            _ = key;
        foreach (var key in table.Keys)
            _ = key;
        foreach (var item in table.Values)
            _ = item;
        var first = keys[0];
        _ = ordered.FirstOrDefault(entry => entry.Key.Equals(first));
        table.Remove(keys[0]);
        table.Remove(keys[^1], out _);
        ordered.Remove(keys[0]);
        ordered.Remove(keys[^1], out _);
        if (ordered.Count > 0)
            ordered.RemoveAt(0);
        table.Clear();
        ordered.Clear();
    }

    /// <summary>Runs a list of such values through what a program does with one.</summary>
    public static void UseList<T>(T item)
    {
        List<T> list = [item, item, item, item, item];
        list.Add(item);
        foreach (var each in list)
            _ = each;
        _ = list.Remove(item) && list.Contains(item);
        list.RemoveAt(0);
        list.Clear();
    }

    /// <summary>Compiles methods that are no generic type's, whose own code their ahead-of-time image could not hold.</summary>
    public static void PrepareMethods(IEnumerable<MethodBase> methods)
    {
        foreach (var method in methods)
            Prepare(method);
    }

    /// <summary>Angles for which the runtime's single-precision sine and cosine take each of their ways: small, and reduced.</summary>
    static readonly float[] Angles = [0.25f, 2.5f, 1e4f, -1e6f];

    /// <summary>
    /// The engine's own code of that kind: the tree over a mesh's triangles, which the first ray at a cell's ground builds and
    /// searches, and the lists of vectors that meshes are built in; and the runtime's sine and cosine of singles, whose vectorised
    /// code no image holds and which a busy machine took tens of milliseconds to compile on their first turn in a walk.
    /// </summary>
    public static void PrepareEngine()
    {
        foreach (var angle in Angles)
            _ = (MathF.Sin(angle), MathF.Cos(angle), MathF.SinCos(angle), MathF.Tan(angle));
        var positions = new Vector3[3 * TreeTriangles];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(i * 7 % 11, i % 3, i * 5 % 13);
        var tree = new TriangleTree(positions, [.. Enumerable.Range(0, positions.Length)]);
        _ = tree.Nearest(new Vector3(5, 10, 5), Vector3.Down, float.MaxValue);
        UseList(Vector2.Zero);
        UseList(Vector3.Zero);
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or InvalidOperationException
            or TypeLoadException or BadImageFormatException)
        {
            // Its first call compiles it, and says why if it cannot.
        }
    }
}
