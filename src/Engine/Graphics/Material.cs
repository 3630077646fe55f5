namespace Velmorand.Engine.Graphics;

/// <summary>A shader with values for it. The values belong to the material, so they survive a change of shader.</summary>
public sealed class Material : Asset
{
    int? queue;

    /// <param name="shader">Without one, the material draws nothing.</param>
    public Material(Shader? shader)
    {
        Shader = shader;
        Name = shader?.Name ?? "";
    }

    public Shader? Shader { get; set; }
    public ShaderValues Values { get; } = new();

    /// <summary>The place in the order of drawing: the shader's, until one is set. A negative value goes back to that.</summary>
    public int Queue
    {
        get => queue ?? Shader?.Queue ?? RenderQueue.Opaque;
        set => queue = value < 0 ? null : value;
    }

    /// <summary>Draws the backs of triangles too, whatever the shader says.</summary>
    public bool TwoSided { get; set; }

    public Color Color
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTexture);
        set => SetTexture(ShaderProperty.MainTexture, value);
    }

    public Material Copy() => new Material(Shader).CopyFrom(this);

    /// <summary>Takes the shader, values and state of <paramref name="source"/>, as a copy of it would have them.</summary>
    public Material CopyFrom(Material source)
    {
        (Shader, Name, queue, TwoSided) = (source.Shader, source.Name, source.queue, source.TwoSided);
        Values.CopyFrom(source.Values);
        return this;
    }

    /// <summary>Whether the current shader declares the property.</summary>
    public bool HasProperty(ShaderProperty property) => Shader?.HasProperty(property) ?? false;

    public void SetFloat(ShaderProperty property, float value) => Values.SetFloat(property, value);

    public void SetColor(ShaderProperty property, Color value) => Values.SetColor(property, value);

    public void SetVector(ShaderProperty property, Vector4 value) => Values.SetVector(property, value);

    public void SetTexture(ShaderProperty property, Texture? value) => Values.SetTexture(property, value);

    public void SetKeyword(string keyword, bool on) => Values.SetKeyword(keyword, on);

    public float GetFloat(ShaderProperty property) => HolderOf(property).GetFloat(property);

    public Color GetColor(ShaderProperty property) => HolderOf(property).GetColor(property);

    public Vector4 GetVector(ShaderProperty property) => HolderOf(property).GetVector(property);

    public Texture? GetTexture(ShaderProperty property) => Values.GetTexture(property);

    public bool HasKeyword(string keyword) => Values.HasKeyword(keyword);

    ShaderValues HolderOf(ShaderProperty property) => Values.Has(property) || Shader is null ? Values : Shader.Defaults;
}
