namespace Velmorand.Launcher;

/// <summary>What the command line says about a run.</summary>
public sealed record PlayOptions
{
    /// <summary>A game's content folder; null for the sample.</summary>
    public string? Content { get; init; }

    /// <summary>Where cache, preferences and photos go; null for the user's own data folder.</summary>
    public string? Data { get; init; }

    /// <summary>A JSON file laid over the content's settings.</summary>
    public string? Settings { get; init; }

    public string? Server { get; init; }

    public string? Resources { get; init; }

    /// <summary>A PEM file with the private key that signs the content; null for this machine's own key for it.</summary>
    public string? SigningKey { get; init; }

    public bool Headless { get; init; }

    public float Speed { get; init; } = 1;

    /// <summary>Frames held to this rate, or to one between the two drawn for each frame; null for the game's own rate.</summary>
    public (float Lowest, float Highest)? FrameRate { get; init; }

    /// <summary>A scenario to play.</summary>
    public string? Script { get; init; }

    public bool Verbose { get; init; }
}
