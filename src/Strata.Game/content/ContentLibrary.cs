using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>
/// All of the game's painted art and its texts, built once at start-up and registered with the
/// engine. Game code finds an atlas by name through the resources:
/// <code>var ui = Resources.Load&lt;SpriteAtlas&gt;(ContentLibrary.AtlasPath(AtlasNames.UI)); // "Atlas/UIAtlas"
/// var button = ui!.GetSprite("game_btn_blue");   // a copy the caller owns</code>
/// or through <see cref="Of"/> for the library itself (pages, known gaps). Texts go into the
/// runtime's tables, read with <c>runtime.Texts.Get(key)</c>.
/// </summary>
public sealed class ContentLibrary
{
    public const string AtlasPathPrefix = "Atlas/";

    private readonly Lazy<ArtCatalog> _catalog;

    private ContentLibrary(Lazy<ArtCatalog> catalog, ArtBuild art)
    {
        _catalog = catalog;
        Art = art;
    }

    /// <summary>Every painter of the art, described on first use (a start from the cache does without it).</summary>
    public ArtCatalog Catalog => _catalog.Value;
    public ArtBuild Art { get; }
    public IReadOnlyDictionary<string, SpriteAtlas> Atlases => Art.Atlases;
    public IReadOnlyList<Texture2D> Pages => Art.Pages;

    /// <summary>The resource path an atlas is registered under.</summary>
    public static string AtlasPath(string atlasName) => AtlasPathPrefix + atlasName;

    /// <summary>
    /// Paints (or, with a data directory, loads from the art cache there) every sprite of
    /// <paramref name="sources"/>, by default all the game's art.
    /// </summary>
    public static ContentLibrary Build(string? cacheDataDirectory = null, IEnumerable<IArtSource>? sources = null)
    {
        var list = (sources ?? ArtSources.All).ToArray();
        var catalog = new Lazy<ArtCatalog>(() => ArtSources.Catalog(list));
        var cache = cacheDataDirectory is null ? null : new ArtCache(cacheDataDirectory);
        var key = cache is null ? null : ArtBuilder.CodeKey(list);
        var art = cache is not null && ArtBuilder.Open(cache, key!, () => catalog.Value) is { } opened ? opened
            : ArtBuilder.Build(catalog.Value, cache, codeKey: key);
        var sprites = art.Atlases.Values.Sum(a => a.Count);
        Log.Info($"art: {sprites} sprites on {art.Pages.Count} page(s) ({DescribeGroups(art)}) {(art.FromCache ? "from the cache" : "painted")} in {art.Elapsed.TotalMilliseconds:0} ms");
        return new ContentLibrary(catalog, art);
    }

    /// <summary>True when the art cache under <paramref name="cacheDataDirectory"/> holds what this code paints: a start opens it without painting.</summary>
    public static bool IsCached(string cacheDataDirectory) =>
        new ArtCache(cacheDataDirectory).VersionOfCode(ArtBuilder.CodeKey(ArtSources.All)) is { } version
        && new ArtCache(cacheDataDirectory).LayoutOf(version) is not null;

    /// <summary>The pages of one page group; empty for a group without sprites.</summary>
    public IReadOnlyList<Texture2D> PagesOf(string group) => Art.GroupPages.GetValueOrDefault(group) ?? [];

    /// <summary>"museum 1 x 4096x3456, dig 1 x 4096x1472": each group's page count and sizes.</summary>
    public static string DescribeGroups(ArtBuild art) =>
        string.Join(", ", art.GroupPages.Select(g => $"{g.Key} {g.Value.Count} x {string.Join("+", g.Value.Select(p => $"{p.Width}x{p.Height}"))}"));

    public SpriteAtlas? GetAtlas(string atlasName) => Atlases.GetValueOrDefault(atlasName);

    /// <summary>True when some atlas holds a sprite of that name.</summary>
    public bool HasSprite(string atlasName, string spriteName) => GetAtlas(atlasName)?.Contains(spriteName) == true;

    /// <summary>Registers every atlas under <see cref="AtlasPath"/>, the library as a runtime service, and the texts.</summary>
    public void Register(Runtime runtime)
    {
        foreach (var (name, atlas) in Atlases) runtime.Resources.Register(AtlasPath(name), atlas);
        var self = this;
        runtime.GetService(_ => self);
        GameTexts.LoadInto(runtime.Texts);
        AnimationCatalog.Build(this).Register(runtime);
        ResearchBackgrounds.Register(runtime, this);
    }

    /// <summary>The library registered with <paramref name="runtime"/>, or null before registration.</summary>
    public static ContentLibrary? Of(Runtime runtime) => runtime.FindService<ContentLibrary>();
}
