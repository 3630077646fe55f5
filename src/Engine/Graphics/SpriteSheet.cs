namespace Velmorand.Engine.Graphics;

/// <summary>Named sprites that share one texture, and can therefore be drawn in one call.</summary>
public sealed class SpriteSheet : Asset
{
    readonly Dictionary<string, Sprite> byName = [];

    public SpriteSheet(Texture texture, IEnumerable<Sprite> sprites)
    {
        Texture = texture;
        Sprites = [.. sprites];
        foreach (var sprite in Sprites)
            byName.TryAdd(sprite.Name, sprite);
    }

    public Texture Texture { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    public Sprite? Find(string name) => byName.GetValueOrDefault(name);
}
