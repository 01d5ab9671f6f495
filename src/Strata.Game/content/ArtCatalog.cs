namespace Strata.Content;

/// <summary>The names of the game's sprite atlases.</summary>
public static class AtlasNames
{
    public const string UI = "UIAtlas";
    public const string Map = "MapAtlas";
    public const string Research = "ResearchAtlas";
    public const string Fossil1 = "Fossil1Atlas";
    public const string StandardFont = "FontStandardAtlas";
    public const string ScoreFont = "FontScoreAtlas";

    public static string ForGlyphs(GlyphSet set) => set == GlyphSet.Score ? ScoreFont : StandardFont;
}

/// <summary>
/// The page groups. Switching pages breaks a draw batch, so sprites that show in the same frames
/// pack onto the same pages, and each group fills pages of its own.
/// </summary>
public static class PageGroups
{
    /// <summary>The museum frame and the dialogs over it: world, characters, coins, skeletons, UI kit, glyphs, illustrations, world map.</summary>
    public const string Museum = "museum";

    /// <summary>What only the dig screen draws: rocks, the field, boxes, sky, labels, research backgrounds, bones as they lie in the ground.</summary>
    public const string Dig = "dig";

    /// <summary>Where an atlas that declares no group packs.</summary>
    public const string Default = Museum;
}

/// <summary>
/// One painter and the atlas it belongs to; <see cref="Group"/> when the sprite packs apart from its
/// atlas's group; <see cref="Flashes"/> when the game draws it with the flash look, so its
/// silhouette is painted beside it on the same page.
/// </summary>
public readonly record struct ArtEntry(string Atlas, Painter Painter)
{
    public string? Group { get; init; }
    public bool Flashes { get; init; }
}

/// <summary>
/// Every sprite the game paints, grouped by atlas. Art sources add their painters here; the
/// builder paints and packs them by page group, so sprites of different atlases share a page
/// when they show together.
/// </summary>
public sealed class ArtCatalog
{
    private readonly List<ArtEntry> _entries = new();
    private readonly Dictionary<string, string> _groups = new(StringComparer.Ordinal);
    private readonly HashSet<(string, string)> _names = new();
    private readonly List<(string Atlas, string Name)> _gaps = new();

    public IReadOnlyList<ArtEntry> Entries => _entries;

    /// <summary>Sprites that are named but cannot be painted (glyphs the font lacks), per atlas.</summary>
    public IReadOnlyList<(string Atlas, string Name)> KnownGaps => _gaps;

    public IEnumerable<string> AtlasNames => _entries.Select(e => e.Atlas).Distinct();

    /// <summary>
    /// Adds a painter, packed with its atlas's group or, given <paramref name="group"/>, with that
    /// one; <paramref name="flashes"/> for a sprite drawn with the flash look (coins, finds in the
    /// ground). A second sprite of the same name in one atlas is a content bug and throws.
    /// </summary>
    public ArtCatalog Add(string atlas, Painter painter, string? group = null, bool flashes = false)
    {
        if (!_names.Add((atlas, painter.Name))) throw new InvalidOperationException($"sprite '{painter.Name}' is painted twice in {atlas}");
        _entries.Add(new ArtEntry(atlas, painter) { Group = group, Flashes = flashes });
        return this;
    }

    /// <summary>Declares the page group of an atlas's sprites; two different groups for one atlas is a content bug and throws.</summary>
    public ArtCatalog SetGroup(string atlas, string group)
    {
        if (_groups.TryGetValue(atlas, out var known) && known != group)
            throw new InvalidOperationException($"{atlas} is declared in page groups '{known}' and '{group}'");
        _groups[atlas] = group;
        return this;
    }

    /// <summary>The page group a sprite packs with.</summary>
    public string GroupOf(ArtEntry entry) => entry.Group ?? _groups.GetValueOrDefault(entry.Atlas) ?? PageGroups.Default;

    /// <summary>Every group that has sprites, in the order they were first added.</summary>
    public IEnumerable<string> Groups => _entries.Select(GroupOf).Distinct();

    public ArtCatalog AddRange(string atlas, IEnumerable<Painter> painters, string? group = null)
    {
        foreach (var p in painters) Add(atlas, p, group);
        return this;
    }

    public void AddGap(string atlas, string name) => _gaps.Add((atlas, name));

    /// <summary>Adds the groups, sprites and gaps of <paramref name="part"/> after this catalog's own, checked as if described here.</summary>
    public void Append(ArtCatalog part)
    {
        foreach (var (atlas, group) in part._groups) SetGroup(atlas, group);
        foreach (var e in part._entries) Add(e.Atlas, e.Painter, e.Group, e.Flashes);
        _gaps.AddRange(part._gaps);
    }

    public bool Contains(string atlas, string name) => _names.Contains((atlas, name));
}

/// <summary>A body of art (glyphs, the UI kit, fossils, characters...) that describes its painters.</summary>
public interface IArtSource
{
    void Describe(ArtCatalog catalog);
}
