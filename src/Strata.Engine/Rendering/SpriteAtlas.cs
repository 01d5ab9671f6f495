namespace Strata.Engine.Rendering;

/// <summary>Sprites by name on one or more texture pages. <see cref="GetSprite"/> hands out copies.</summary>
public sealed class SpriteAtlas(string name)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public int Count => _sprites.Count;
    public IEnumerable<string> Names => _sprites.Keys;
    public IEnumerable<Sprite> Sprites => _sprites.Values;

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public bool Contains(string spriteName) => _sprites.ContainsKey(spriteName);

    /// <summary>A copy its caller owns, or null when the atlas has no such sprite.</summary>
    public Sprite? GetSprite(string spriteName) => _sprites.TryGetValue(spriteName, out var s) ? s.Copy() : null;

    /// <summary>The shared original, for drawing code that never hands it out.</summary>
    public Sprite? Peek(string spriteName) => _sprites.GetValueOrDefault(spriteName);
}
