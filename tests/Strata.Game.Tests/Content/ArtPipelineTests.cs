using SkiaSharp;
using Strata.Content;
using Strata.Engine.Rendering;

namespace Strata.Game.Tests.Content;

public sealed class ArtPipelineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strata-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Painter Solid(string name, float w, float h, SKColor color, Vector4 border = default) =>
        Painter.Of(name, SpriteShape.Centered(w, h, border), c => c.Canvas.Clear(color));

    private sealed class TestArt(params Painter[] painters) : IArtSource
    {
        public void Describe(ArtCatalog catalog) => catalog.AddRange("TestAtlas", painters);
    }

    [Fact]
    public void Packed_sprites_stay_on_their_page_apart_from_each_other()
    {
        var random = new Random(7);
        var sizes = Enumerable.Range(0, 300).Select(_ => (random.Next(1, 120), random.Next(1, 90))).ToArray();
        var (placements, pages) = AtlasPacker.Pack(sizes, maxSize: 512);

        Assert.True(pages.Count > 1, "300 sprites cannot share one 512 page");
        for (var i = 0; i < placements.Length; i++)
        {
            var a = placements[i];
            Assert.Equal(sizes[i], (a.Width, a.Height));
            Assert.True(a.X >= AtlasPacker.Gap && a.Y >= AtlasPacker.Gap);
            Assert.True(a.X + a.Width + AtlasPacker.Gap <= pages[a.Page].Width && a.Y + a.Height + AtlasPacker.Gap <= pages[a.Page].Height);
            for (var j = i + 1; j < placements.Length; j++)
            {
                var b = placements[j];
                if (a.Page != b.Page) continue;
                var apart = a.X + a.Width + AtlasPacker.Gap <= b.X || b.X + b.Width + AtlasPacker.Gap <= a.X
                    || a.Y + a.Height + AtlasPacker.Gap <= b.Y || b.Y + b.Height + AtlasPacker.Gap <= a.Y;
                Assert.True(apart, $"sprites {i} and {j} touch");
            }
        }
    }

    [Fact]
    public void A_sprite_larger_than_a_page_is_refused()
    {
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
        Assert.Equal(border * 4, red.Border);

        var page = red.Texture;
        var at = ((int)red.Rect.Y + 5) * page.Width * 4 + ((int)red.Rect.X + 5) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, page.Pixels[at..(at + 4)]);
        // The gap beside a sprite stays clear.
        Assert.Equal(0, page.AlphaAt((int)red.Rect.X - 1, (int)red.Rect.Y + 5));
    }

    [Fact]
    public void The_cache_returns_the_same_pages_and_recovers_from_damage()
    {
        var source = new TestArt(Solid("a", 4, 4, SKColors.Orange), Solid("b", 3, 5, new SKColor(10, 200, 30, 90)));
        var painted = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));
        var cached = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));

        Assert.False(painted.FromCache);
        Assert.True(cached.FromCache);
        Assert.Equal(painted.Version, cached.Version);
        Assert.Equal(painted.Pages[0].Pixels, cached.Pages[0].Pixels);

        var file = Directory.GetFiles(new ArtCache(_dir).DirectoryOf(painted.Version)).Single();
        File.WriteAllBytes(file, [1, 2, 3]);
        using var log = Log.Capture();
        var repainted = ArtBuilder.Build(ArtSources.Catalog([source]), new ArtCache(_dir));
        Assert.False(repainted.FromCache);
        Assert.Equal(painted.Pages[0].Pixels, repainted.Pages[0].Pixels);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("art cache"));
    }

    [Fact]
    public void The_content_version_follows_names_and_shapes()
    {
        string V(params Painter[] p) => ArtBuilder.VersionOf(ArtSources.Catalog([new TestArt(p)]));
        var baseline = V(Solid("a", 4, 4, SKColors.Red));

        Assert.Equal(baseline, V(Solid("a", 4, 4, SKColors.Red)));
        Assert.NotEqual(baseline, V(Solid("a", 4, 5, SKColors.Red)));
        Assert.NotEqual(baseline, V(Solid("b", 4, 4, SKColors.Red)));
        Assert.NotEqual(baseline, V(Solid("a", 4, 4, SKColors.Red, new Vector4(1))));
    }

    [Fact]
    public void A_name_painted_twice_in_one_atlas_is_refused()
    {
        var catalog = new ArtCatalog().Add("A", Solid("x", 1, 1, SKColors.Red)).Add("B", Solid("x", 1, 1, SKColors.Red));
        Assert.Throws<InvalidOperationException>(() => catalog.Add("A", Solid("x", 2, 2, SKColors.Red)));
    }
}
