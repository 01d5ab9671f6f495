/*
 * Checks how painters become atlas pages. An art source describes its painters into a catalog by
 * atlas and page group, AtlasPacker places their rectangles, and ArtBuilder paints the pages and
 * identifies them by a content version that also names their place in the disk cache. The painters
 * built here flood their canvas with one colour, so a test can compute which bytes belong at a
 * given pixel. Tests of the cache build repeatedly over one temporary directory: the first build
 * fills it, and later builds read it, find it damaged or find it gone, so their steps depend on
 * order.
 */
using SkiaSharp;
using Strata.Content;
using Strata.Engine.Rendering;

namespace Strata.Game.Tests.Content;

public sealed class ArtPipelineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// directory name and no cache leaks from one test into another. Nothing is created on disk
    /// here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strata-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that work in memory never create the directory, and Directory.Delete throws on a
        // missing path, hence the check. The true deletes the cached files inside as well.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Width and height are in units, which come out at 4 pixels each: 5 by 3 becomes 20 by 12
    /// pixels. Clear fills the whole canvas, so any pixel inside the sprite has the given colour
    /// and alpha.
    /// </summary>
    private static Painter Solid(string name, float w, float h, SKColor color, Vector4 border = default) =>
        Painter.Of(name, SpriteShape.Centered(w, h, border), c => c.Canvas.Clear(color));

    private sealed class TestArt(params Painter[] painters) : IArtSource
    {
        public void Describe(ArtCatalog catalog) => catalog.AddRange("TestAtlas", painters);
    }

    /// <summary>
    /// The fixed seed gives the same sizes on each run, so a packing failure can be repeated. The
    /// upper bound of Next is exclusive: widths run from 1 to 119 and heights from 1 to 89.
    /// </summary>
    private static (int, int)[] RandomSizes(int count, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => (random.Next(1, 120), random.Next(1, 90))).ToArray();
    }

    [Fact]
    public void Packed_sprites_stay_on_their_page_apart_from_each_other()
    {
        var sizes = RandomSizes(300, 7);
        var (placements, pages) = AtlasPacker.Pack(sizes, maxSize: 512);

        // A mean sprite is about 60 by 45 pixels, so 300 of them cover roughly 810,000 pixels
        // against the 262,144 of one 512 page. Without a second page the checks below would not
        // exercise the page index.
        Assert.True(pages.Count > 1, "300 sprites cannot share one 512 page");
        for (var i = 0; i < placements.Length; i++)
        {
            var a = placements[i];
            // Placements keep the order of the input and the sizes are not rotated, so index i
            // refers to the same sprite in both arrays.
            Assert.Equal(sizes[i], (a.Width, a.Height));
            Assert.True(a.X >= AtlasPacker.Gap && a.Y >= AtlasPacker.Gap);
            Assert.True(a.X + a.Width + AtlasPacker.Gap <= pages[a.Page].Width && a.Y + a.Height + AtlasPacker.Gap <= pages[a.Page].Height);
            // Starting at i + 1 compares each pair once and never a sprite with itself.
            for (var j = i + 1; j < placements.Length; j++)
            {
                var b = placements[j];
                if (a.Page != b.Page) continue;
                // Two rectangles are apart as soon as one of the four sides leaves a full gap: a
                // left of b, b left of a, a above b or b above a.
                var apart = a.X + a.Width + AtlasPacker.Gap <= b.X || b.X + b.Width + AtlasPacker.Gap <= a.X
                    || a.Y + a.Height + AtlasPacker.Gap <= b.Y || b.Y + b.Height + AtlasPacker.Gap <= a.Y;
                Assert.True(apart, $"sprites {i} and {j} touch");
            }
        }
    }

    [Theory]
    [InlineData(300, 512)]
    [InlineData(1200, 1024)]
    public void Packing_fills_pages_densely(int count, int pageSize)
    {
        // Each page but the last is nearly full, so a frame needs as few pages as the pixels allow.
        var sizes = RandomSizes(count, 11);
        var (placements, pages) = AtlasPacker.Pack(sizes, pageSize);
        // Each sprite is charged for one gap to its right and one below it, so the space that
        // packing must spend between sprites counts as used and not as waste.
        var used = Enumerable.Range(0, pages.Count)
            .Select(p => placements.Where(a => a.Page == p).Sum(a => (long)(a.Width + AtlasPacker.Gap) * (a.Height + AtlasPacker.Gap))).ToArray();
        // The last page holds whatever remains and may be nearly empty, so it is left out of the
        // 90% rule.
        for (var p = 0; p < pages.Count - 1; p++)
            Assert.True(used[p] >= 0.9 * pageSize * pageSize, $"page {p} of {pages.Count} is {100.0 * used[p] / pageSize / pageSize:0}% full");
        var area = sizes.Sum(s => (long)(s.Item1 + AtlasPacker.Gap) * (s.Item2 + AtlasPacker.Gap));
        // The 1 allows for that partly filled last page. With 512 pages and an area of 800,000 the
        // bound is 800,000 / 235,929.6 + 1, about 4.39, so at most 4 pages pass.
        Assert.True(pages.Count <= area / (0.9 * pageSize * pageSize) + 1, $"{pages.Count} pages for {area} px");
    }

    [Fact]
    public void Page_groups_pack_on_pages_of_their_own()
    {
        // Covers the three ways to get a group: a1, a2 and c1 name none and fall into the museum
        // group, a_dig names its own although its atlas stays in the museum, and b1 takes the one
        // set for its whole atlas after it was added.
        var catalog = new ArtCatalog()
            .Add("A", Solid("a1", 40, 4, SKColors.Red)).Add("A", Solid("a2", 4, 4, SKColors.Red))
            .Add("A", Solid("a_dig", 4, 4, SKColors.Red), "dig")
            .Add("B", Solid("b1", 3, 3, SKColors.Blue)).SetGroup("B", "dig")
            .Add("C", Solid("c1", 2, 2, SKColors.Green));
        var art = ArtBuilder.Build(catalog);

        Assert.Equal(["museum", "dig"], art.GroupPages.Keys);
        var museum = Assert.Single(art.GroupPages["museum"]);
        var dig = Assert.Single(art.GroupPages["dig"]);
        Assert.NotSame(museum, dig);
        // The flat page list follows the order of the groups, museum before dig.
        Assert.Equal([museum, dig], art.Pages);
        Assert.Same(museum, art.Atlases["A"].Peek("a1")!.Texture);
        Assert.Same(museum, art.Atlases["C"].Peek("c1")!.Texture);
        Assert.Same(dig, art.Atlases["A"].Peek("a_dig")!.Texture);
        Assert.Same(dig, art.Atlases["B"].Peek("b1")!.Texture);
        // Each page is cut to its own group's sprites: the 160 px wide one widens the museum page only.
        Assert.Equal((64, 64), (dig.Width, dig.Height));
        Assert.Equal(192, museum.Width);
        Assert.Equal(255, dig.AlphaAt((int)art.Atlases["B"].Peek("b1")!.Rect.X + 1, (int)art.Atlases["B"].Peek("b1")!.Rect.Y + 1));
    }

    [Fact]
    public void A_sprite_larger_than_a_page_is_refused()
    {
        // At 600 pixels the sprite fits no page of 512, whichever page is tried, so packing has to
        // throw instead of opening new pages without end or cutting the sprite.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(600, 10)], maxSize: 512));
    }

    [Fact]
    public void Built_sprites_carry_their_shape_and_straight_alpha_pixels()
    {
        var border = new Vector4(2, 1, 2, 3);
        var catalog = ArtSources.Catalog([new TestArt(Solid("half_red", 5, 3, new SKColor(255, 0, 0, 128), border), Solid("blue", 2, 2, SKColors.Blue))]);
        var art = ArtBuilder.Build(catalog);

        var atlas = art.Atlases["TestAtlas"];
        var red = atlas.Peek("half_red")!;
        Assert.Single(art.Pages);
        Assert.Equal(new Vector2(20, 12), red.PixelSize);
        Assert.Equal(new Vector2(5, 3), red.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), red.Pivot);
        // The border is given in units like the size, but the built sprite carries it in pixels:
        // (2, 1, 2, 3) becomes (8, 4, 8, 12).
        Assert.Equal(border * 4, red.Border);

        var page = red.Texture;
        // Byte offset of a pixel 5 in and 5 down from the sprite's corner: rows are page.Width
        // pixels long and a pixel takes 4 bytes in red, green, blue, alpha order. Red stays 255
        // beside alpha 128 because the colour is not multiplied by it.
        var at = ((int)red.Rect.Y + 5) * page.Width * 4 + ((int)red.Rect.X + 5) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, page.Pixels[at..(at + 4)]);
        // The first pixel of the gap repeats the sprite's edge, corners included, so filtering at
        // a drawn edge reads the sprite's own colour; the pixel beyond stays clear.
        int x0 = (int)red.Rect.X, y0 = (int)red.Rect.Y, x1 = x0 + 19, y1 = y0 + 11;
        foreach (var (x, y) in new[] { (x0 - 1, y0 + 5), (x1 + 1, y0 + 5), (x0 + 7, y0 - 1), (x0 + 7, y1 + 1), (x0 - 1, y0 - 1), (x1 + 1, y1 + 1) })
        {
            var ring = (y * page.Width + x) * 4;
            Assert.Equal(new byte[] { 255, 0, 0, 128 }, page.Pixels[ring..(ring + 4)]);
        }
        Assert.Equal(0, page.AlphaAt(x0 - 2, y0 + 5));
        Assert.Equal(0, page.AlphaAt(x1 + 2, y1 + 2));
    }

    [Fact]
    public void A_flashing_sprite_has_its_silhouette_painted_on_the_same_page()
    {
        var catalog = new ArtCatalog()
            .Add("TestAtlas", Solid("coin", 3, 2, new SKColor(200, 100, 0, 128)), flashes: true)
            .Add("TestAtlas", Solid("plain", 3, 2, SKColors.Blue));
        var art = ArtBuilder.Build(catalog);

        var coin = art.Atlases["TestAtlas"].Peek("coin")!;
        Assert.False(art.Atlases["TestAtlas"].Peek("plain")!.HasSilhouette);
        Assert.True(coin.HasSilhouette);
        // The silhouette is a second rectangle of the same size on the same page; its pixels are
        // white with the sprite's own alpha, here 128.
        Assert.Equal(coin.Rect.Size, coin.Silhouette.Size);
        // Apart, rings included, from the sprite and from the other sprite.
        foreach (var other in new[] { coin.Rect, art.Atlases["TestAtlas"].Peek("plain")!.Rect })
            Assert.False(Rect.FromMinMax(coin.Silhouette.XMin - 1, coin.Silhouette.YMin - 1, coin.Silhouette.XMax + 1, coin.Silhouette.YMax + 1)
                .Overlaps(Rect.FromMinMax(other.XMin - 1, other.YMin - 1, other.XMax + 1, other.YMax + 1)), "the silhouette overlaps a sprite or its ring");
        var page = coin.Texture;
        // The coin is 12 by 8 pixels, so (0, 0) and (11, 7) are its opposite corners, while x = -1
        // and x = 12 fall in the ring to the left and right.
        foreach (var (x, y) in new[] { (0, 0), (11, 7), (-1, 3), (12, 3) }) // inside, and the ring around it
        {
            var at = (((int)coin.Silhouette.Y + Math.Clamp(y, -1, 8)) * page.Width + (int)coin.Silhouette.X + x) * 4;
            Assert.Equal(new byte[] { 255, 255, 255, 128 }, page.Pixels[at..(at + 4)]);
        }
        Assert.Equal(coin.Silhouette, coin.Copy().Silhouette); // the copies game objects hold keep it
    }

    [Fact]
    public void The_cache_returns_the_same_pages_and_recovers_from_damage()
    {
        var source = new TestArt(Solid("a", 4, 4, SKColors.Orange), Solid("b", 3, 5, new SKColor(10, 200, 30, 90)));
        // Each build gets a new source catalog and a new ArtCache over the same directory, so what
        // the second build knows can only come from the files.
        var painted = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));
        var cached = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));

        Assert.False(painted.FromCache);
        Assert.True(cached.FromCache);
        Assert.Equal(painted.Version, cached.Version);
        Assert.Equal(painted.Pages[0].Pixels, cached.Pages[0].Pixels);

        var file = Directory.GetFiles(new ArtCache(_dir).DirectoryOf(painted.Version), "*.rgba.z").Single();
        // The good bytes are kept before the file is overwritten; the second kind of damage below
        // needs a copy that is wrong in a single byte.
        var stored = File.ReadAllBytes(file);
        using var log = Log.Capture();
        // Three bytes give the file a wrong length, which the build notices at once: it logs a
        // warning, paints again and reports that it did not come from the cache.
        File.WriteAllBytes(file, [1, 2, 3]);
        var repainted = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));
        Assert.False(repainted.FromCache);
        Assert.Equal(painted.Pages[0].Pixels, repainted.Pages[0].Pixels);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("art cache"));

        // Damage that keeps the file's length shows only when the page is read: it is painted
        // again then, and the cache is dropped so the next start stores it afresh.
        stored[^3] ^= 0xFF;
        File.WriteAllBytes(file, stored);
        var damaged = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));
        Assert.True(damaged.FromCache);
        // Reading Pixels is what uncovers the damage, so this line must come before the check that
        // the directory is gone. Until then the build still counts as coming from the cache.
        Assert.Equal(painted.Pages[0].Pixels, damaged.Pages[0].Pixels);
        Assert.False(Directory.Exists(new ArtCache(_dir).DirectoryOf(painted.Version)));
        Assert.False(ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir)).FromCache);
    }

    private sealed class CountedArt(Painter plain, Painter flashing) : IArtSource
    {
        /// <summary>
        /// Counts the calls to Describe, which lets a test prove that a start did without the
        /// catalog.
        /// </summary>
        public int Described;

        public void Describe(ArtCatalog catalog)
        {
            Described++;
            catalog.Add("TestAtlas", plain).Add("TestAtlas", flashing, flashes: true);
        }
    }

    [Fact]
    public void A_start_from_the_cache_opens_premultiplied_pages_without_describing_the_art()
    {
        var source = new CountedArt(Solid("a", 4, 4, SKColors.Orange), Solid("b", 3, 5, new SKColor(10, 200, 30, 90)));
        var painted = ArtBuilder.Build(ArtSources.Catalog([source])); // in memory, straight alpha
        // Fills the cache on disk and describes the art while doing so; the counter then goes back
        // to zero so that it measures the warm start alone.
        ContentLibrary.Build(_dir, [source]);
        source.Described = 0;

        var warm = ContentLibrary.Build(_dir, [source]);

        Assert.True(warm.Art.FromCache);
        Assert.Equal(0, source.Described);
        Assert.Equal(painted.Version, warm.Art.Version);
        foreach (var name in new[] { "a", "b" })
        {
            Sprite p = painted.Atlases["TestAtlas"].Peek(name)!, w = warm.Atlases["TestAtlas"].Peek(name)!;
            Assert.Equal((p.Rect, p.Pivot, p.Border, p.Silhouette, p.PixelsPerUnit, p.IsOpaque), (w.Rect, w.Pivot, w.Border, w.Silhouette, w.PixelsPerUnit, w.IsOpaque));
        }
        // What a backend may let hide what lies under it: the opaque sprite, not the translucent one.
        Assert.Equal((true, false), (warm.Atlases["TestAtlas"].Peek("a")!.IsOpaque, warm.Atlases["TestAtlas"].Peek("b")!.IsOpaque));
        // Stored as the upload would make them: each colour times its alpha, rounded.
        var page = warm.Pages[0];
        Assert.True(page.Premultiplied);
        var b = painted.Atlases["TestAtlas"].Peek("b")!;
        var at = ((int)b.Rect.Y * page.Width + (int)b.Rect.X) * 4;
        var straight = painted.Pages[0].Pixels[at..(at + 4)];
        // Adding 127 before the integer division by 255 rounds to the nearest value: a colour byte
        // of 200 under alpha 90 is stored as (18,000 + 127) / 255 = 71. The alpha byte itself is
        // unchanged.
        Assert.Equal(straight.Take(3).Select(c => (byte)((c * straight[3] + 127) / 255)).Append(straight[3]), page.Pixels[at..(at + 4)]);
        Assert.Equal(painted.Pages[0].Pixels.Length, page.Pixels.Length);

        // The catalog is still there for whoever asks (the contact sheet), described then.
        Assert.Equal(2, warm.Catalog.Entries.Count);
        Assert.Equal(1, source.Described);
    }

    [Fact]
    public void The_content_version_follows_names_and_shapes()
    {
        string V(params Painter[] p) => ArtBuilder.VersionOf(ArtSources.Catalog([new TestArt(p)]));
        var baseline = V(Solid("a", 4, 4, SKColors.Red));

        // An equal painter built anew must give the same version, otherwise a cache would never be
        // found again at the next start.
        Assert.Equal(baseline, V(Solid("a", 4, 4, SKColors.Red)));
        Assert.NotEqual(baseline, V(Solid("a", 4, 5, SKColors.Red)));
        Assert.NotEqual(baseline, V(Solid("b", 4, 4, SKColors.Red)));
        Assert.NotEqual(baseline, V(Solid("a", 4, 4, SKColors.Red, new Vector4(1))));

        // Moving a sprite to another page group moves it on the pages, so the cached pages no longer hold.
        var painter = Solid("a", 4, 4, SKColors.Red);
        Assert.NotEqual(baseline, ArtBuilder.VersionOf(new ArtCatalog().Add("TestAtlas", painter, "dig")));
        Assert.NotEqual(baseline, ArtBuilder.VersionOf(new ArtCatalog().Add("TestAtlas", painter).SetGroup("TestAtlas", "dig")));
        // Naming the default group outright equals naming none, so it must not invalidate cached
        // pages.
        Assert.Equal(baseline, ArtBuilder.VersionOf(new ArtCatalog().Add("TestAtlas", painter).SetGroup("TestAtlas", PageGroups.Default)));
    }

    [Fact]
    public void A_name_painted_twice_in_one_atlas_or_an_atlas_in_two_groups_is_refused()
    {
        // A name has to be unique within its atlas only: x in both A and B is accepted, and a
        // second x in A is refused even with another size.
        var catalog = new ArtCatalog().Add("A", Solid("x", 1, 1, SKColors.Red)).Add("B", Solid("x", 1, 1, SKColors.Red));
        Assert.Throws<InvalidOperationException>(() => catalog.Add("A", Solid("x", 2, 2, SKColors.Red)));
        // Repeating the same group is harmless; only a different group for the same atlas throws.
        catalog.SetGroup("A", "dig").SetGroup("A", "dig");
        Assert.Throws<InvalidOperationException>(() => catalog.SetGroup("A", PageGroups.Museum));
    }

    private sealed class Source(Action<ArtCatalog> describe) : IArtSource
    {
        public void Describe(ArtCatalog catalog) => describe(catalog);
    }

    [Fact]
    public void Bodies_of_art_described_side_by_side_join_in_their_listed_order_and_are_checked_as_one()
    {
        var sources = ArtSources.All;
        var inTurn = new ArtCatalog();
        // Describing the sources one after another into a single catalog gives the reference that
        // the joined catalog has to match, in entry order, groups, flashes, known gaps and
        // version.
        foreach (var s in sources) s.Describe(inTurn);
        var joined = ArtSources.Catalog(sources);
        Assert.Equal(inTurn.Entries.Select(e => (e.Atlas, e.Painter.Name, inTurn.GroupOf(e), e.Flashes)),
            joined.Entries.Select(e => (e.Atlas, e.Painter.Name, joined.GroupOf(e), e.Flashes)));
        Assert.Equal(inTurn.KnownGaps, joined.KnownGaps);
        Assert.Equal(ArtBuilder.VersionOf(inTurn), ArtBuilder.VersionOf(joined));

        // Two bodies that paint one name in one atlas, or put it in two groups, are still refused.
        var a = new Source(c => c.Add("A", Solid("x", 1, 1, SKColors.Red)));
        Assert.Throws<InvalidOperationException>(() => ArtSources.Catalog([a, new Source(c => c.Add("A", Solid("x", 2, 2, SKColors.Blue)))]));
        Assert.Throws<InvalidOperationException>(() => ArtSources.Catalog([new Source(c => c.SetGroup("A", "dig")), new Source(c => c.SetGroup("A", PageGroups.Museum))]));
        // The same refusal holds inside one source, and an identical repeat is no exception.
        Assert.Throws<InvalidOperationException>(() => ArtSources.Catalog([new Source(c => c.Add("A", Solid("x", 1, 1, SKColors.Red)).Add("A", Solid("x", 1, 1, SKColors.Red)))]));
    }
}
