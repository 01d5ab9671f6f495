using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>The painted art: pages, atlases by name, and how long it took.</summary>
public sealed record ArtBuild
{
    internal ArtBuild(IReadOnlyList<Texture2D> pages, IReadOnlyDictionary<string, IReadOnlyList<Texture2D>> groupPages, IReadOnlyDictionary<string, SpriteAtlas> atlases, string version, bool fromCache, TimeSpan elapsed)
    {
        Pages = pages;
        GroupPages = groupPages;
        Atlases = atlases;
        Version = version;
        FromCache = fromCache;
        Elapsed = elapsed;
    }

    public IReadOnlyList<Texture2D> Pages { get; }

    /// <summary>Each page group's pages, groups in catalog order; no page holds two groups.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<Texture2D>> GroupPages { get; }
    public IReadOnlyDictionary<string, SpriteAtlas> Atlases { get; }

    /// <summary>The content version the art was painted for (the art cache's key).</summary>
    public string Version { get; }
    public bool FromCache { get; }
    public TimeSpan Elapsed { get; init; }
}

/// <summary>Paints every sprite of a catalog, spread over the cores, and packs each page group onto pages of its own.</summary>
public static class ArtBuilder
{
    // Bump when the page format or the painting set-up changes in a way the version would not see.
    private const int FormatVersion = 5;

    /// <summary>One sprite's place: its atlas and name, page, pixel rectangle, pivot, border and silhouette.</summary>
    private readonly record struct SpriteRecord(string Atlas, string Name, int Page, Rect Rect, Vector2 Pivot, Vector4 Border, Rect Silhouette, bool Opaque = false);

    /// <summary>
    /// Paints and packs <paramref name="catalog"/>, or opens its pages from <paramref name="cache"/>
    /// when they are stored; with <paramref name="codeKey"/> (<see cref="CodeKey"/>) the cache also
    /// learns that this code paints this version, so the next start can <see cref="Open"/> it.
    /// </summary>
    public static ArtBuild Build(ArtCatalog catalog, ArtCache? cache = null, int maxPageSize = AtlasPacker.MaxPageSize, string? codeKey = null)
    {
        var clock = Stopwatch.StartNew();
        var entries = catalog.Entries;
        var shapes = entries.Select(e => e.Painter.Shape).ToArray();
        var (placements, silhouettes, pageSizes, pageGroups) = PackByGroup(catalog, maxPageSize);
        var version = VersionOf(catalog, maxPageSize);
        var sprites = new SpriteRecord[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var (at, sil) = (placements[i], silhouettes[i]);
            sprites[i] = new SpriteRecord(entries[i].Atlas, entries[i].Painter.Name, at.Page, new Rect(at.X, at.Y, at.Width, at.Height),
                shapes[i].Pivot, shapes[i].PixelBorder, sil.Page < 0 ? default : new Rect(sil.X, sil.Y, sil.Width, sil.Height));
        }

        var fromCache = cache?.Has(version, pageSizes.Count) == true;
        byte[][]? painted = null;
        if (!fromCache)
        {
            byte[] Paint(int page)
            {
                // The page stored before is garbage now: its room goes back before the next is painted.
                if (page > 0) ProcessFigures.ReturnFreeMemory();
                var (w, h) = pageSizes[page];
                var pixels = PaintPage(entries, shapes, placements, silhouettes, page, w, h);
                for (var i = 0; i < sprites.Length; i++)
                    if (placements[i].Page == page) sprites[i] = sprites[i] with { Opaque = IsOpaque(pixels, pageSizes[page], placements[i]) };
                return pixels;
            }
            // Into the cache a page at a time, then read back like cached pages: a first start holds
            // one painted page at once, not all of them until the upload.
            var stored = cache?.Store(version, pageSizes.Count, Paint, () => Layout(pageSizes, pageGroups, sprites)) == true
                && cache.Has(version, pageSizes.Count);
            if (!stored) painted = Enumerable.Range(0, pageSizes.Count).Select(Paint).ToArray();
        }
        else if (cache!.LayoutOf(version) is { } text && ParseLayout(text) is var (_, _, stored))
        {
            // Painted by earlier code of the same art: what the stored layout knows of each sprite still holds.
            var opaque = stored.Where(r => r.Opaque).Select(r => (r.Atlas, r.Name)).ToHashSet();
            for (var i = 0; i < sprites.Length; i++) sprites[i] = sprites[i] with { Opaque = opaque.Contains((sprites[i].Atlas, sprites[i].Name)) };
        }
        if (codeKey is not null && cache is not null && painted is null) cache.RememberCode(codeKey, version);
        var art = Assemble(version, pageSizes, pageGroups, sprites, painted, cache, page =>
        {
            var (w, h) = pageSizes[page];
            var pixels = PaintPage(entries, shapes, placements, silhouettes, page, w, h);
            Premultiply(pixels);
            return pixels;
        }, fromCache);
        return art with { Elapsed = clock.Elapsed };
    }

    /// <summary>
    /// The art that the code of <paramref name="codeKey"/> painted last, opened from the cache
    /// without describing a single painter; null when the cache has no whole copy of it.
    /// <paramref name="describe"/> gives the catalog should a stored page turn out damaged.
    /// </summary>
    public static ArtBuild? Open(ArtCache cache, string codeKey, Func<ArtCatalog> describe, int maxPageSize = AtlasPacker.MaxPageSize)
    {
        var clock = Stopwatch.StartNew();
        if (cache.VersionOfCode(codeKey) is not { } version || cache.LayoutOf(version) is not { } text) return null;
        if (ParseLayout(text) is not var (pageSizes, pageGroups, sprites) || !cache.Has(version, pageSizes.Count)) return null;
        var art = Assemble(version, pageSizes, pageGroups, sprites, null, cache, page =>
        {
            var catalog = describe();
            var (placements, silhouettes, sizes, _) = PackByGroup(catalog, maxPageSize);
            var shapes = catalog.Entries.Select(e => e.Painter.Shape).ToArray();
            var pixels = PaintPage(catalog.Entries, shapes, placements, silhouettes, page, sizes[page].Width, sizes[page].Height);
            Premultiply(pixels);
            return pixels;
        }, fromCache: true);
        return art with { Elapsed = clock.Elapsed };
    }

    /// <summary>
    /// What decides the art without describing it: the art code (its assemblies' build identity),
    /// the sources, the fonts and the page format. The same key paints the same version.
    /// </summary>
    public static string CodeKey(IEnumerable<IArtSource> sources, int maxPageSize = AtlasPacker.MaxPageSize)
    {
        var sb = new StringBuilder();
        sb.Append(FormatVersion).Append('|').Append(maxPageSize).Append('|').Append(ArtStyle.PixelsPerUnit).Append('\n');
        var list = sources.ToArray();
        foreach (var asm in list.Select(s => s.GetType().Assembly).Append(typeof(ArtBuilder).Assembly).Distinct().OrderBy(a => a.FullName))
            sb.Append(asm.ManifestModule.ModuleVersionId).Append('\n');
        foreach (var source in list) sb.Append(source.GetType().FullName).Append('\n');
        foreach (var weight in Enum.GetValues<FontWeight>()) sb.Append(GameFonts.Digest(weight)).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..20].ToLowerInvariant();
    }

    private static ArtBuild Assemble(string version, IReadOnlyList<(int Width, int Height)> pageSizes, IReadOnlyList<string> pageGroups,
        IReadOnlyList<SpriteRecord> sprites, byte[][]? painted, ArtCache? cache, Func<int, byte[]> repaint, bool fromCache)
    {
        var textures = new List<Texture2D>();
        for (var p = 0; p < pageSizes.Count; p++)
        {
            var page = p;
            var (w, h) = pageSizes[p];
            var name = $"art_page_{p}_{pageGroups[p]}";
            // Pages on disk stay there until used: an upload streams them, so no whole copy is held.
            textures.Add(painted is not null ? new Texture2D(name, w, h, painted[p]) : new Texture2D(name, w, h, () => cache!.OpenPage(version, page), () =>
            {
                cache!.Invalidate(version);
                return repaint(page);
            }) { Premultiplied = true });
        }
        var groupPages = textures.Select((t, p) => (t, Group: pageGroups[p])).GroupBy(x => x.Group)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<Texture2D>)g.Select(x => x.t).ToArray(), StringComparer.Ordinal);
        var atlases = new Dictionary<string, SpriteAtlas>(StringComparer.Ordinal);
        foreach (var r in sprites)
        {
            if (!atlases.TryGetValue(r.Atlas, out var atlas)) atlases[r.Atlas] = atlas = new SpriteAtlas(r.Atlas);
            atlas.Add(new Sprite(r.Name, textures[r.Page], r.Rect, r.Pivot, ArtStyle.PixelsPerUnit, r.Border, r.Silhouette) { IsOpaque = r.Opaque });
        }
        return new ArtBuild(textures, groupPages, atlases, version, fromCache, TimeSpan.Zero);
    }

    private const string LayoutHeader = "strata art layout";

    /// <summary>Pages and sprites as text: one tab-separated line each, numbers culture-invariant and exact.</summary>
    private static string Layout(IReadOnlyList<(int Width, int Height)> pageSizes, IReadOnlyList<string> pageGroups, IReadOnlyList<SpriteRecord> sprites)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(LayoutHeader).Append(' ').Append(FormatVersion).Append('\n');
        for (var p = 0; p < pageSizes.Count; p++) sb.Append(c, $"page\t{pageSizes[p].Width}\t{pageSizes[p].Height}\t{pageGroups[p]}\n");
        foreach (var r in sprites)
        {
            sb.Append(c, $"sprite\t{r.Atlas}\t{r.Name}\t{r.Page}\t{r.Rect.X}\t{r.Rect.Y}\t{r.Rect.Width}\t{r.Rect.Height}\t");
            sb.Append(c, $"{r.Pivot.X:R}\t{r.Pivot.Y:R}\t{r.Border.X:R}\t{r.Border.Y:R}\t{r.Border.Z:R}\t{r.Border.W:R}\t");
            sb.Append(c, $"{r.Silhouette.X}\t{r.Silhouette.Y}\t{r.Silhouette.Width}\t{r.Silhouette.Height}\t{(r.Opaque ? 1 : 0)}\n");
        }
        return sb.ToString();
    }

    private static (List<(int Width, int Height)> Pages, List<string> Groups, List<SpriteRecord> Sprites)? ParseLayout(string text)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != $"{LayoutHeader} {FormatVersion}") return null;
        var pages = new List<(int, int)>();
        var groups = new List<string>();
        var sprites = new List<SpriteRecord>();
        try
        {
            foreach (var line in lines.Skip(1))
            {
                var f = line.Split('\t');
                float F(int i) => float.Parse(f[i], c);
                if (f[0] == "page" && f.Length == 4) { pages.Add((int.Parse(f[1], c), int.Parse(f[2], c))); groups.Add(f[3]); }
                else if (f[0] == "sprite" && f.Length == 19)
                    sprites.Add(new SpriteRecord(f[1], f[2], int.Parse(f[3], c), new Rect(F(4), F(5), F(6), F(7)), new Vector2(F(8), F(9)),
                        new Vector4(F(10), F(11), F(12), F(13)), new Rect(F(14), F(15), F(16), F(17)), f[18] == "1"));
                else return null;
            }
        }
        catch (FormatException) { return null; }
        return sprites.All(r => r.Page >= 0 && r.Page < pages.Count) ? (pages, groups, sprites) : null;
    }

    /// <summary>Whether a placed sprite and the ring of texels around it are all fully opaque.</summary>
    private static bool IsOpaque(byte[] page, (int Width, int Height) size, Placement at)
    {
        int x0 = Math.Max(0, at.X - 1), y0 = Math.Max(0, at.Y - 1);
        int x1 = Math.Min(size.Width, at.X + at.Width + 1), y1 = Math.Min(size.Height, at.Y + at.Height + 1);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (page[(y * size.Width + x) * 4 + 3] != 255) return false;
        return true;
    }

    /// <summary>Straight alpha to premultiplied, rounded as the upload of a straight page rounds.</summary>
    internal static void Premultiply(byte[] px) => Premultiply(px.AsSpan());

    internal static void Premultiply(Span<byte> px)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            if (a == 255) continue;
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>One page painted again on its own (its stored copy was found damaged).</summary>
    private static byte[] PaintPage(IReadOnlyList<ArtEntry> entries, SpriteShape[] shapes, Placement[] placements, Placement[] silhouettes, int page, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        Parallel.For(0, entries.Count, i =>
        {
            if (placements[i].Page == page) PaintInto(entries[i].Painter, shapes[i], placements[i], silhouettes[i], pixels, width);
        });
        return pixels;
    }

    /// <summary>
    /// Where every sprite lands, without painting: each group packed alone onto its own run of
    /// pages, the groups one after another; and every page's group.
    /// </summary>
    public static (Placement[] Placements, Placement[] Silhouettes, List<(int Width, int Height)> Pages, List<string> PageGroups) PackByGroup(ArtCatalog catalog, int maxPageSize = AtlasPacker.MaxPageSize)
    {
        var entries = catalog.Entries;
        var placements = new Placement[entries.Count];
        var silhouettes = new Placement[entries.Count];
        var pages = new List<(int Width, int Height)>();
        var pageGroups = new List<string>();
        foreach (var group in Enumerable.Range(0, entries.Count).GroupBy(i => catalog.GroupOf(entries[i]), StringComparer.Ordinal))
        {
            var members = group.ToArray();
            // Silhouettes go into the room the sprites leave on their pages, so they move no sprite.
            var flashing = Enumerable.Range(0, members.Length).Where(k => entries[members[k]].Flashes).ToArray();
            var (inGroup, extras, groupPages) = AtlasPacker.Pack(members.Select(i => entries[i].Painter.Shape.PixelSize).ToArray(),
                flashing.Select(k => (k, entries[members[k]].Painter.Shape.PixelSize.Width, entries[members[k]].Painter.Shape.PixelSize.Height)).ToArray(), maxPageSize);
            for (var k = 0; k < members.Length; k++)
            {
                placements[members[k]] = inGroup[k] with { Page = inGroup[k].Page + pages.Count };
                silhouettes[members[k]] = NoSilhouette;
            }
            for (var e = 0; e < flashing.Length; e++)
                silhouettes[members[flashing[e]]] = extras[e].Page < 0 ? NoSilhouette : extras[e] with { Page = extras[e].Page + pages.Count };
            pages.AddRange(groupPages);
            pageGroups.AddRange(groupPages.Select(_ => group.Key));
        }
        return (placements, silhouettes, pages, pageGroups);
    }

    /// <summary>The silhouette place of a sprite that has none (it does not flash, or its page had no room).</summary>
    public static readonly Placement NoSilhouette = new(-1, 0, 0, 0, 0);

    /// <summary>
    /// Paints one sprite on its own bitmap and copies it, with straight alpha, onto its page, its
    /// edge pixels repeated one pixel outwards: linear filtering at a drawn edge then reads the
    /// sprite's own colour, so tiles and full-bleed panels meet without a dark seam. A flashing
    /// sprite also gets its silhouette (white, its own alpha) at <paramref name="silhouette"/>, ringed the same way.
    /// </summary>
    public static void PaintInto(Painter painter, SpriteShape shape, Placement at, Placement silhouette, byte[] page, int pageWidth)
    {
        Copy(painter, shape, at, page, pageWidth);
        Extrude(at, page, pageWidth);
        if (silhouette.Page < 0) return;
        var sil = silhouette;
        for (var row = 0; row < at.Height; row++)
        {
            var s = ((at.Y + row) * pageWidth + at.X) * 4;
            var d = ((sil.Y + row) * pageWidth + sil.X) * 4;
            for (var k = 0; k < at.Width * 4; k += 4)
            {
                var a = page[s + k + 3];
                var c = a == 0 ? (byte)0 : (byte)255;
                page[d + k] = page[d + k + 1] = page[d + k + 2] = c;
                page[d + k + 3] = a;
            }
        }
        Extrude(sil, page, pageWidth);
    }

    /// <summary>The one-pixel ring around a placement takes the nearest edge pixel; the packer's gap leaves room for it.</summary>
    internal static void Extrude(Placement at, byte[] page, int pageWidth)
    {
        if (at.Width <= 0 || at.Height <= 0) return;
        var pageHeight = page.Length / 4 / pageWidth;
        void Take(int x, int y, int fromX, int fromY)
        {
            if (x < 0 || y < 0 || x >= pageWidth || y >= pageHeight) return;
            Array.Copy(page, (fromY * pageWidth + fromX) * 4, page, (y * pageWidth + x) * 4, 4);
        }
        int x0 = at.X, y0 = at.Y, x1 = at.X + at.Width - 1, y1 = at.Y + at.Height - 1;
        for (var y = y0; y <= y1; y++)
        {
            Take(x0 - 1, y, x0, y);
            Take(x1 + 1, y, x1, y);
        }
        for (var x = x0 - 1; x <= x1 + 1; x++)
        {
            var from = Math.Clamp(x, x0, x1);
            Take(x, y0 - 1, from, y0);
            Take(x, y1 + 1, from, y1);
        }
    }

    private static void Copy(Painter painter, SpriteShape shape, Placement at, byte[] page, int pageWidth)
    {
        using var bitmap = Paint(painter, shape);
        var src = bitmap.GetPixelSpan();
        for (var row = 0; row < at.Height; row++)
        {
            var s = row * at.Width * 4;
            var d = ((at.Y + row) * pageWidth + at.X) * 4;
            for (var k = 0; k < at.Width * 4; k += 4)
            {
                var a = src[s + k + 3];
                page[d + k + 3] = a;
                if (a == 0) { page[d + k] = page[d + k + 1] = page[d + k + 2] = 0; continue; }
                if (a == 255) { page[d + k] = src[s + k]; page[d + k + 1] = src[s + k + 1]; page[d + k + 2] = src[s + k + 2]; continue; }
                page[d + k] = (byte)Math.Min(255, (src[s + k] * 255 + a / 2) / a);
                page[d + k + 1] = (byte)Math.Min(255, (src[s + k + 1] * 255 + a / 2) / a);
                page[d + k + 2] = (byte)Math.Min(255, (src[s + k + 2] * 255 + a / 2) / a);
            }
        }
    }

    /// <summary>One sprite painted on a fresh premultiplied bitmap of its pixel size.</summary>
    public static SKBitmap Paint(Painter painter, SpriteShape shape)
    {
        var (w, h) = shape.PixelSize;
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(ArtStyle.PixelsPerUnit);
        painter.Paint(new PaintContext(canvas, shape.Size));
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// The content version: the painter code (each assembly's build identity, which a deterministic
    /// build keeps while the code is unchanged), every sprite's name, shape, fingerprint and page group, and the page size.
    /// </summary>
    public static string VersionOf(ArtCatalog catalog, int maxPageSize = AtlasPacker.MaxPageSize)
    {
        var sb = new StringBuilder();
        sb.Append(FormatVersion).Append('|').Append(maxPageSize).Append('|').Append(ArtStyle.PixelsPerUnit).Append('\n');
        foreach (var asm in catalog.Entries.Select(e => e.Painter.GetType().Assembly).Append(typeof(ArtBuilder).Assembly).Distinct().OrderBy(a => a.FullName))
            sb.Append(asm.ManifestModule.ModuleVersionId).Append('\n');
        foreach (var entry in catalog.Entries)
        {
            var (atlas, p) = entry;
            var s = p.Shape;
            sb.Append(atlas).Append('/').Append(p.Name).Append(':').Append(s.PixelSize).Append(s.Pivot).Append(s.Border).Append(p.Fingerprint)
                .Append('@').Append(catalog.GroupOf(entry)).Append(entry.Flashes ? "+flash" : "").Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..20].ToLowerInvariant();
    }
}
