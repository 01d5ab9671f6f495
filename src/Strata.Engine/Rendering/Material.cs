namespace Strata.Engine.Rendering;

/// <summary>
/// Named float and colour properties read by the drawing backend. One material may be shared by
/// many renderers: changing it changes them all. The flash look blends a sprite toward "_Color" by
/// "_ColorRate" (0 = the sprite as painted, 1 = a silhouette in that colour).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string ColorRateProperty = "_ColorRate";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    /// <summary>A copy with the same name and values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        _colorRate = source._colorRate;
        _flashColor = source._flashColor;
    }

    public string Name { get; set; }

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        if (property == ColorRateProperty) _colorRate = value;
    }
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;
    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        if (property == ColorProperty) _flashColor = value;
    }
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property);

    // The flash values are read for every drawn sprite every frame, so they are kept beside the table.
    private float _colorRate;
    private Color _flashColor = Color.White;

    /// <summary>The flash values the backend draws.</summary>
    public float ColorRate => _colorRate;
    public Color FlashColor => _flashColor;
}
