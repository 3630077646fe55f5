using System.Collections.Concurrent;

namespace Velmorand.Engine.Graphics;

/// <summary>
/// The name of a value that shaders read. A string converts to it by a look-up, so per-frame code keeps one in a static field.
/// </summary>
public sealed class ShaderProperty
{
    static readonly ConcurrentDictionary<string, ShaderProperty> ByName = new();
    static int lastId;

    /// <summary>Art from different sources names the same map differently; shader code uses the name on the left.</summary>
    static readonly Dictionary<string, string[]> SynonymTable = new()
    {
        ["_MainTex"] = ["sam_diffuse"],
        ["_MainTex2"] = ["sam_diffuse2"],
        ["_Normal"] = ["_Bump", "sam_normal"],
        ["_Normal2"] = ["_Bump2", "sam_normal2"],
        ["_GlossMap"] = ["_SpecRefSmoothnessEmissive", "_RefMap", "sam_control"],
        ["_GlossMap2"] = ["_SpecRefSmoothnessEmissive2", "_RefMap2", "sam_control2"],
    };

    ShaderProperty(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref lastId);
        Synonyms = SynonymTable.TryGetValue(name, out var synonyms) ? Array.ConvertAll(synonyms, Named) : [];
        string usualName = SynonymTable.FirstOrDefault(entry => entry.Value.Contains(name)).Key ?? name;
        Presence = ShaderFeatures.OfProperty(usualName);
    }

    public static ShaderProperty MainTexture { get; } = "_MainTex";

    /// <summary>The main texture's tiling (x, y) and offset (z, w).</summary>
    public static ShaderProperty MainTextureTiling { get; } = "_MainTex_ST";

    public static ShaderProperty Color { get; } = "_Color";

    public string Name { get; }
    internal int Id { get; }
    internal ShaderProperty[] Synonyms { get; }

    /// <summary>The feature that is on wherever this property has a value.</summary>
    internal ShaderFeatures Presence { get; }

    public static ShaderProperty Named(string name) => ByName.GetOrAdd(name, static name => new ShaderProperty(name));

    public static implicit operator ShaderProperty(string name) => Named(name);

    public override string ToString() => Name;
}
