using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>The painted art: pages, atlases by name, and how long it took.</summary>
public sealed class ArtBuild
{
    internal ArtBuild(IReadOnlyList<Texture2D> pages, IReadOnlyDictionary<string, SpriteAtlas> atlases, string version, bool fromCache, TimeSpan elapsed)
    {
        Pages = pages;
        Atlases = atlases;
        Version = version;
        FromCache = fromCache;
        Elapsed = elapsed;
    }

    public IReadOnlyList<Texture2D> Pages { get; }
    public IReadOnlyDictionary<string, SpriteAtlas> Atlases { get; }

    /// <summary>The content version the art was painted for (the art cache's key).</summary>
    public string Version { get; }
    public bool FromCache { get; }
    public TimeSpan Elapsed { get; }
}

/// <summary>Paints every sprite of a catalog, spread over the cores, and packs them onto shared pages.</summary>
public static class ArtBuilder
{
    // Bump when the page format or the painting set-up changes in a way the version would not see.
    private const int FormatVersion = 1;

    public static ArtBuild Build(ArtCatalog catalog, ArtCache? cache = null, int maxPageSize = AtlasPacker.MaxPageSize)
    {
        var clock = Stopwatch.StartNew();
        var entries = catalog.Entries;
        var shapes = entries.Select(e => e.Painter.Shape).ToArray();
        var (placements, pageSizes) = PackInSets(catalog, shapes, maxPageSize);
        var version = VersionOf(catalog, maxPageSize);

        var buffers = cache?.TryLoad(version, pageSizes);
        var fromCache = buffers is not null;
        if (buffers is null)
        {
            buffers = pageSizes.Select(p => new byte[p.Width * p.Height * 4]).ToArray();
            var pages = buffers;
            // Sprites land on disjoint rectangles, so painters can write their pages side by side.
            Parallel.For(0, entries.Count, i => PaintInto(entries[i].Painter, shapes[i], placements[i], pages[placements[i].Page], pageSizes[placements[i].Page].Width));
            cache?.Store(version, buffers);
        }

        var textures = new List<Texture2D>();
        for (var p = 0; p < pageSizes.Count; p++)
            textures.Add(new Texture2D($"art_page_{p}", pageSizes[p].Width, pageSizes[p].Height, buffers[p]));

        var atlases = new Dictionary<string, SpriteAtlas>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            var (atlasName, painter) = entries[i];
            if (!atlases.TryGetValue(atlasName, out var atlas)) atlases[atlasName] = atlas = new SpriteAtlas(atlasName);
            var at = placements[i];
            atlas.Add(new Sprite(painter.Name, textures[at.Page], new Rect(at.X, at.Y, at.Width, at.Height),
                shapes[i].Pivot, ArtStyle.PixelsPerUnit, shapes[i].PixelBorder));
        }
        return new ArtBuild(textures, atlases, version, fromCache, clock.Elapsed);
    }

    /// <summary>The shared sprites first, then each own-page atlas starting on a fresh page.</summary>
    private static (Placement[] Placements, List<(int Width, int Height)> Pages) PackInSets(ArtCatalog catalog, SpriteShape[] shapes, int maxPageSize)
    {
        var entries = catalog.Entries;
        var placements = new Placement[entries.Count];
        var pages = new List<(int Width, int Height)>();
        foreach (var set in Enumerable.Range(0, entries.Count).GroupBy(i => catalog.PageSetOf(entries[i].Atlas)).OrderBy(g => g.Key))
        {
            var members = set.ToArray();
            var (inSet, setPages) = AtlasPacker.Pack(members.Select(i => shapes[i].PixelSize).ToArray(), maxPageSize);
            for (var k = 0; k < members.Length; k++) placements[members[k]] = inSet[k] with { Page = inSet[k].Page + pages.Count };
            pages.AddRange(setPages);
        }
        return (placements, pages);
    }

    /// <summary>Paints one sprite on its own bitmap and copies it, with straight alpha, onto its page.</summary>
    public static void PaintInto(Painter painter, SpriteShape shape, Placement at, byte[] page, int pageWidth)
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
    /// build keeps while the code is unchanged), every sprite's name, shape and fingerprint, and the page size.
    /// </summary>
    public static string VersionOf(ArtCatalog catalog, int maxPageSize = AtlasPacker.MaxPageSize)
    {
        var sb = new StringBuilder();
        sb.Append(FormatVersion).Append('|').Append(maxPageSize).Append('|').Append(ArtStyle.PixelsPerUnit).Append('\n');
        foreach (var asm in catalog.Entries.Select(e => e.Painter.GetType().Assembly).Append(typeof(ArtBuilder).Assembly).Distinct().OrderBy(a => a.FullName))
            sb.Append(asm.ManifestModule.ModuleVersionId).Append('\n');
        sb.Append(string.Join(",", catalog.OwnPageAtlases)).Append('\n');
        foreach (var (atlas, p) in catalog.Entries)
        {
            var s = p.Shape;
            sb.Append(atlas).Append('/').Append(p.Name).Append(':').Append(s.PixelSize).Append(s.Pivot).Append(s.Border).Append(p.Fingerprint).Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..20].ToLowerInvariant();
    }
}
