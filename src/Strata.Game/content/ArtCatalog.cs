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

/// <summary>One painter and the atlas it belongs to.</summary>
public readonly record struct ArtEntry(string Atlas, Painter Painter);

/// <summary>
/// Every sprite the game paints, grouped by atlas. Art sources add their painters here; the
/// builder paints and packs them all together, so sprites of different atlases can share a page.
/// </summary>
public sealed class ArtCatalog
{
    private readonly List<ArtEntry> _entries = new();
    private readonly HashSet<(string, string)> _names = new();
    private readonly List<(string Atlas, string Name)> _gaps = new();

    public IReadOnlyList<ArtEntry> Entries => _entries;

    /// <summary>Sprites that are named but cannot be painted (glyphs the font lacks), per atlas.</summary>
    public IReadOnlyList<(string Atlas, string Name)> KnownGaps => _gaps;

    public IEnumerable<string> AtlasNames => _entries.Select(e => e.Atlas).Distinct();

    /// <summary>Adds a painter; a second sprite of the same name in one atlas is a content bug and throws.</summary>
    public ArtCatalog Add(string atlas, Painter painter)
    {
        if (!_names.Add((atlas, painter.Name))) throw new InvalidOperationException($"sprite '{painter.Name}' is painted twice in {atlas}");
        _entries.Add(new ArtEntry(atlas, painter));
        return this;
    }

    public ArtCatalog AddRange(string atlas, IEnumerable<Painter> painters)
    {
        foreach (var p in painters) Add(atlas, p);
        return this;
    }

    public void AddGap(string atlas, string name) => _gaps.Add((atlas, name));

    private readonly List<string> _ownPages = new();

    /// <summary>
    /// Atlases packed on pages of their own after the shared ones, each alone: art drawn in its
    /// own stretch of the draw order, so the shared page keeps room for what a frame mixes freely.
    /// </summary>
    public IReadOnlyList<string> OwnPageAtlases => _ownPages;

    public void PackOnOwnPages(string atlas)
    {
        if (!_ownPages.Contains(atlas)) _ownPages.Add(atlas);
    }

    /// <summary>0 for the shared pages, else 1 + the atlas's place in <see cref="OwnPageAtlases"/>.</summary>
    public int PageSetOf(string atlas) => _ownPages.IndexOf(atlas) + 1;

    public bool Contains(string atlas, string name) => _names.Contains((atlas, name));
}

/// <summary>A body of art (glyphs, the UI kit, fossils, characters...) that describes its painters.</summary>
public interface IArtSource
{
    void Describe(ArtCatalog catalog);
}
