namespace Velmorand.Client.Resources.Pools;

/// <summary>A node of a character trie. The root has depth 1, so a key of n characters ends at depth n + 1.</summary>
public class Node<T>
{
    Dictionary<char, Node<T>>? child;
    T? value;
    int deep = 1;
    bool endNode;

    public T? GetValue() => value;

    public void SetValue(T newValue) => value = newValue;

    public int GetDeep() => deep;

    public void SetDeep(int newDeep) => deep = newDeep;

    /// <summary>Whether a key ends here.</summary>
    public bool IsEnd() => endNode;

    /// <summary>The child for one character, made when there is none.</summary>
    public Node<T> AddChild(char k)
    {
        child ??= [];
        if (!child.TryGetValue(k, out var node))
            child[k] = node = new Node<T> { deep = deep + 1 };
        return node;
    }

    /// <summary>Adds the key that runs from <paramref name="startIndex"/> to the text's end, and answers its last node.</summary>
    public Node<T> AddChild(string str, int startIndex)
    {
        var node = this;
        foreach (var character in str.AsSpan(startIndex))
            node = node.AddChild(character);
        node.endNode = true;
        return node;
    }

    /// <summary>
    /// The node of the longest key that the text holds at <paramref name="index"/>. An empty trie answers its root.
    /// </summary>
    public Node<T>? Match(string str, int index)
    {
        if (child == null)
            return this;
        if (index >= str.Length || !child.TryGetValue(str[index], out var next))
            return null;
        return next.Match(str, index + 1) ?? (next.endNode ? next : null);
    }
}
