namespace Velmorand.Art.Modelling;

/// <summary>A material. A ".material.json" of this name beside the model replaces it.</summary>
/// <param name="Json">What such a file would hold.</param>
sealed record Finish(string Name, string Json)
{
    public static Finish Scenery { get; } = OfShader("scenery", "PelQuaris/ShadowDiffuse");

    public static Finish Glowing { get; } = OfShader("glowing", "Unlit/Color");

    public static Finish OfShader(string name, string shader) => new(name, $$"""{ "shader": "{{shader}}" }""");
}

/// <summary>A child of a model's root that draws a mesh. It is skinned when any of its vertices names a bone.</summary>
sealed record Part(string Name, MeshBuilder Mesh, Finish Finish)
{
    public Vector3 Position { get; init; }

    /// <summary>The node's layer, components and children, as a template gives them.</summary>
    public string? Json { get; init; }

    public bool IsSkinned => Mesh.Vertices.Any(vertex => vertex.Binding.Bone != null);
}

/// <summary>What one glTF file holds.</summary>
sealed class Model(Skeleton? skeleton = null)
{
    public Skeleton Skeleton { get; } = skeleton ?? new Skeleton();

    /// <summary>Parts may share a mesh, which is then stored once.</summary>
    public List<Part> Parts { get; } = [];

    /// <summary>The first one is the default.</summary>
    public List<Clip> Clips { get; init; } = [];

    /// <summary>The root's layer, components and further children, as a template gives them.</summary>
    public string? Json { get; set; }

    /// <summary>Adds a part, and answers the pen that draws it.</summary>
    public Pen Draw(string name, Finish finish)
    {
        Parts.Add(new Part(name, new MeshBuilder(), finish));
        return Parts[^1].Mesh.Pen;
    }

    /// <param name="path">Below <paramref name="output"/>, without the extension.</param>
    public void Save(string output, string path)
    {
        var file = Path.Join(output, path + ".glb");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, new GltfWriter(this).Write());
    }
}
