namespace Velmorand.Engine.Graphics;

/// <summary>A row of the shader table: a source, and all that makes one shader out of it.</summary>
sealed record ShaderDefinition(ShaderSource Source)
{
    public RenderState State { get; init; } = new(BlendMode.Opaque, DepthTest.InFront, WritesDepth: true, TwoSided: false);
    public int Queue { get; init; } = RenderQueue.Opaque;

    /// <summary>The preprocessor names that are always defined, with blanks between them.</summary>
    public string Defines { get; init; } = "";

    /// <summary>The <see cref="ShaderFeatures"/> that select variants, with blanks between them.</summary>
    public string Keywords { get; init; } = "";

    public string[] Textures { get; init; } = [];

    /// <summary>The numeric properties with their defaults. A later entry overrides an earlier one.</summary>
    public (string Name, Vector4 Value)[] Values { get; init; } = [];

    public ShaderDefinition? FirstPass { get; init; }

    public ShaderDefinition Define(string names) => this with { Defines = $"{Defines} {names}".Trim() };

    public ShaderDefinition Keyword(string names) => this with { Keywords = $"{Keywords} {names}" };

    /// <summary>Declares textures, whose presence selects a variant.</summary>
    public ShaderDefinition Map(params string[] names) =>
        (this with { Textures = [.. Textures, .. names] })
        .Keyword(string.Join(' ', names.SelectMany(name => ShaderProperty.Named(name).Presence.Defines)));

    public ShaderDefinition Value(string name, float x, float y = 0, float z = 0, float w = 0) =>
        this with { Values = [.. Values, (name, new Vector4(x, y, z, w))] };

    public ShaderDefinition TwoSided() => this with { State = State with { TwoSided = true } };

    public ShaderDefinition Cutout() => Define("ALPHA_TEST").Value("_Cutoff", 0.5f).TwoSided() with { Queue = RenderQueue.Cutout };

    public ShaderDefinition Blended(BlendMode blend = BlendMode.Alpha) =>
        Define(blend == BlendMode.Additive ? "BLENDED ADDITIVE" : "BLENDED") with
        {
            State = State with { Blend = blend, WritesDepth = false },
            Queue = RenderQueue.Transparent,
        };
}
