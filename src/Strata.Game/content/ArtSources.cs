namespace Strata.Content;

/// <summary>Both glyph sets, each on its own atlas under the same names.</summary>
public sealed class GlyphArt : IArtSource
{
    public void Describe(ArtCatalog catalog)
    {
        foreach (var set in new[] { GlyphSet.Standard, GlyphSet.Score })
        {
            var atlas = AtlasNames.ForGlyphs(set);
            catalog.SetGroup(atlas, PageGroups.Museum);
            var gaps = new List<string>();
            catalog.AddRange(atlas, GlyphPainter.ForSet(set, gaps));
            foreach (var g in gaps) catalog.AddGap(atlas, g);
        }
    }
}

/// <summary>
/// Every body of art the game paints. To add art (fossils, characters, the world), write an
/// <see cref="IArtSource"/> and list it here; its sprites are then painted, packed, cached,
/// registered and shown on the contact sheet with the rest.
/// </summary>
public static class ArtSources
{
    public static IReadOnlyList<IArtSource> All { get; } = [new GlyphArt(), new UiKitArt(), new CharacterArt(), new MuseumArt(), new ResearchArt(), new IllustrationArt(), new FossilArt()];

    public static ArtCatalog Catalog(IEnumerable<IArtSource>? sources = null)
    {
        // Each body describes itself on a core of its own (the glyphs and the fossils take a first
        // start hundreds of milliseconds each); joined in the listed order, as if one after another.
        var list = (sources ?? All).ToArray();
        var parts = new ArtCatalog[list.Length];
        Task.WhenAll(list.Select((source, i) => Task.Run(() => source.Describe(parts[i] = new ArtCatalog())))).GetAwaiter().GetResult();
        var catalog = new ArtCatalog();
        foreach (var part in parts) catalog.Append(part);
        return catalog;
    }
}
