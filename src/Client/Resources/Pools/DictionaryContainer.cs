namespace Velmorand.Client.Resources.Pools;

/// <summary>Rows by a sparse index.</summary>
public class DictionaryContainer<T>
{
    readonly Dictionary<uint, T> dicDatas = [];
    int maxIndex = -1;

    /// <summary>The highest index ever set plus one: the bound for index loops, not the number of rows.</summary>
    public uint Count => (uint)(maxIndex + 1);

    public void Set(uint index, T data)
    {
        dicDatas[index] = data;
        maxIndex = Math.Max(maxIndex, (int)index);
    }

    public T? Get(uint index) => dicDatas.GetValueOrDefault(index);

    /// <summary>Removes the rows; <see cref="Count"/> stays.</summary>
    public void Clear() => dicDatas.Clear();
}
