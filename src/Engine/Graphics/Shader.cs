namespace Velmorand.Engine.Graphics;

/// <summary>The bodies of shader code that a graphics device provides. Every shader is a configuration of one of them.</summary>
public enum ShaderSource
{
    Scene,
    Character,
    Water,
    Sky,
    Unlit,
    Ui,
    Caster,
    Screen,
}

/// <summary>A named way of drawing. All shaders are built in (see <see cref="ShaderTable"/>) and are never destroyed.</summary>
public sealed class Shader : Asset
{
    /// <summary>The tag by which a replacement shader tells solid things from see-through ones.</summary>
    public const string RenderTypeTag = "RenderType";

    internal Shader(string name, ShaderDefinition definition)
    {
        Name = name;
        Definition = definition;
        Fixed = ShaderFeatures.Parse(definition.Defines);
        Keywords = ShaderFeatures.Parse(definition.Keywords) | Fixed | ShaderFeatures.Skinned;
        foreach (var (property, value) in definition.Values)
            Defaults.SetVector(property, value);
        if (definition.FirstPass is { } firstPass)
            FirstPass = new Shader(name, firstPass);
    }

    /// <summary>The values and keywords that every draw has, unless its material or renderer says otherwise.</summary>
    public static ShaderValues Globals { get; } = new();

    public static IEnumerable<Shader> All => ShaderTable.ByName.Values;

    public ShaderSource Source => Definition.Source;

    /// <summary>The preprocessor names, with blanks between them, that make this shader out of its source.</summary>
    public string Defines => Definition.Defines;

    public RenderState State => Definition.State;
    public int Queue => Definition.Queue;

    /// <summary>The features that this shader answers to; all others leave it unchanged.</summary>
    public ShaderFeatures Keywords { get; }

    internal ShaderDefinition Definition { get; }
    internal ShaderFeatures Fixed { get; }
    internal ShaderValues Defaults { get; } = new();

    /// <summary>A shader that draws the same geometry just before this one does.</summary>
    internal Shader? FirstPass { get; }

    private protected override bool IsPermanent => true;

    /// <summary>The shader of that name, or null.</summary>
    public static Shader? Find(string name) => ShaderTable.ByName.GetValueOrDefault(name);

    /// <summary>The shader of a name that is known to be in the table.</summary>
    public static Shader Get(string name) => ShaderTable.ByName[name];

    /// <summary>Has the device prepare every shader, in the variant that the global keywords select now.</summary>
    public static void WarmUp()
    {
        foreach (var shader in All)
            Drawing.Device.Prepare(shader, (shader.Fixed | Globals.Features) & shader.Keywords);
    }

    /// <summary>Whether materials for this shader are meant to set the property.</summary>
    public bool HasProperty(ShaderProperty property) => Defaults.Has(property) || Definition.Textures.Contains(property.Name);
}
