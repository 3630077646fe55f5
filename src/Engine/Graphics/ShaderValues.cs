using System.Runtime.InteropServices;

namespace Velmorand.Engine.Graphics;

/// <summary>A stored shader value. Floats and colours are vectors; a matrix is an array of its four rows.</summary>
public readonly record struct ShaderValue(ShaderProperty Property, Vector4 Vector, Texture? Texture, Vector4[]? Array);

/// <summary>
/// Named values and keywords for shaders: those of a material, the global ones, or a block that one renderer lays over its
/// materials. Setting a value again allocates nothing.
/// </summary>
public sealed class ShaderValues
{
    readonly List<ShaderValue> values = [];
    HashSet<string>? keywords;

    /// <summary>By property id, the value's place in the list plus one: draws look up thousands of values a frame.</summary>
    ushort[] places = [];

    /// <summary>The features that the keywords and values switch on.</summary>
    public ShaderFeatures Features { get; private set; }

    public bool IsEmpty => values.Count == 0 && Features == default;

    public void SetFloat(ShaderProperty property, float value) => SetVector(property, new Vector4(value, 0, 0, 0));

    public void SetColor(ShaderProperty property, Color value) => SetVector(property, value.ToVector());

    public void SetVector(ShaderProperty property, Vector4 value) => Store(new ShaderValue(property, value, null, null));

    public void SetMatrix(ShaderProperty property, in Matrix4x4 value) =>
        SetVectors(property, MemoryMarshal.Cast<Matrix4x4, Vector4>(new ReadOnlySpan<Matrix4x4>(in value)));

    public void SetVectors(ShaderProperty property, ReadOnlySpan<Vector4> vectors)
    {
        if (TryGet(property, out var old) && old.Array?.Length == vectors.Length)
            vectors.CopyTo(old.Array);
        else
            Store(new ShaderValue(property, default, null, vectors.ToArray()));
    }

    /// <summary>Sets a texture; null takes the value away.</summary>
    public void SetTexture(ShaderProperty property, Texture? texture)
    {
        if (texture is null)
            Remove(property);
        else
            Store(new ShaderValue(property, default, texture, null));
    }

    public float GetFloat(ShaderProperty property) => GetVector(property).X;

    public Color GetColor(ShaderProperty property) => Color.FromVector(GetVector(property));

    public Vector4 GetVector(ShaderProperty property) => TryGet(property, out var value) ? value.Vector : default;

    public ReadOnlySpan<Vector4> GetVectors(ShaderProperty property) => TryGet(property, out var value) ? value.Array : default;

    public Matrix4x4 GetMatrix(ShaderProperty property) =>
        MemoryMarshal.Cast<Vector4, Matrix4x4>(GetVectors(property)) is [var matrix] ? matrix : default;

    public Texture? GetTexture(ShaderProperty property) => TryGet(property, out var value) && value.Texture.Exists() ? value.Texture : null;

    public bool Has(ShaderProperty property) => PlaceOf(property) >= 0;

    public bool TryGet(ShaderProperty property, out ShaderValue value)
    {
        int place = PlaceOf(property);
        value = place >= 0 ? values[place] : default;
        return place >= 0;
    }

    public void Remove(ShaderProperty property)
    {
        int place = PlaceOf(property);
        if (place < 0)
            return;
        values[place] = values[^1];
        places[values[place].Property.Id] = (ushort)(place + 1);
        places[property.Id] = 0;
        values.RemoveAt(values.Count - 1);

        // A synonym may still stand for the same feature.
        Features &= ~property.Presence;
        foreach (var value in values)
            Features |= value.Property.Presence;
    }

    public bool HasKeyword(string keyword) => keywords?.Contains(keyword) ?? false;

    public void SetKeyword(string keyword, bool on)
    {
        if (on && (keywords ??= []).Add(keyword))
            Features |= ShaderFeatures.Of(keyword);
        else if (!on && keywords?.Remove(keyword) == true)
            Features &= ~ShaderFeatures.Of(keyword);
    }

    public void Clear()
    {
        values.Clear();
        keywords?.Clear();
        Array.Clear(places);
        Features = default;
    }

    /// <summary>Replaces everything with the values and keywords of <paramref name="source"/>.</summary>
    public void CopyFrom(ShaderValues source)
    {
        if (source == this)
            return;
        Clear();
        foreach (var value in source.values)
            Store(value with { Array = value.Array?.ToArray() });
        // Cleared above: a set that is kept takes the keywords without a new one being made.
        if (source.keywords is { Count: > 0 } from)
            (keywords ??= []).UnionWith(from);
        Features = source.Features;
    }

    /// <summary>The textures that are set.</summary>
    public IEnumerable<Texture> Textures() => values.Select(value => value.Texture).OfType<Texture>();

    /// <summary>Finds a value under its own name or a synonym.</summary>
    internal bool TryResolve(ShaderProperty property, out ShaderValue value)
    {
        if (TryGet(property, out value))
            return true;
        foreach (var synonym in property.Synonyms)
        {
            if (TryGet(synonym, out value))
                return true;
        }
        return false;
    }

    int PlaceOf(ShaderProperty property) => property.Id < places.Length ? places[property.Id] - 1 : -1;

    void Store(in ShaderValue value)
    {
        var property = value.Property;
        if (PlaceOf(property) is >= 0 and var place)
        {
            values[place] = value;
            return;
        }
        if (property.Id >= places.Length)
            Array.Resize(ref places, (int)BitOperations.RoundUpToPowerOf2((uint)property.Id + 1));
        values.Add(value);
        places[property.Id] = (ushort)values.Count;
        Features |= property.Presence;
    }
}
