/*
 * Checks the finished content library as the game uses it: atlases and texts looked up through a
 * host, page groups, sprite pixels, slicing borders, glyph sizes and the contact sheet. The tests
 * read SharedContent.Library rather than building small catalogs, so new or changed art is
 * measured by them without further work. Failure messages name the atlas, sprite or group at
 * fault, since one test walks over many sprites.
 */
using SkiaSharp;
using Strata.Content;
using Strata.Engine.Rendering;

namespace Strata.Game.Tests.Content;

public sealed class ContentLibraryTests
{
    [Fact]
    public void Registered_atlases_and_texts_are_found_by_name()
    {
        var host = TestGame.NewHost();
        // Registering connects the library to this host's runtime; the lookups by resource path,
        // by runtime and by text key below depend on it.
        SharedContent.Library.Register(host.Runtime);

        var ui = Resources.Load<SpriteAtlas>("Atlas/UIAtlas");
        Assert.Same(SharedContent.Library.GetAtlas(AtlasNames.UI), ui);
        var a = ui!.GetSprite("game_btn_blue");
        var b = ui.GetSprite("game_btn_blue");
        Assert.NotNull(a);
        // GetSprite hands out a new runtime copy per call, so callers do not share one object,
        // whereas Peek is used where a test only wants to look.
        Assert.NotSame(a, b);
        Assert.True(a!.IsRuntimeCopy);
        Assert.NotNull(Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.StandardFont))!.Peek("font_a"));
        Assert.Same(SharedContent.Library, ContentLibrary.Of(host.Runtime));
        Assert.Equal("NEW FOSSIL", host.Runtime.Texts.Get("select_new"));
    }

    [Fact]
    public void Every_sprite_shows_something_and_lies_on_its_groups_pages()
    {
        var library = SharedContent.Library;
        // Every page belongs to exactly one group, and every sprite to a page of its own group.
        var grouped = library.Art.GroupPages.Values.SelectMany(p => p).ToList();
        // The count and the set check work together. A page listed in two groups would leave the
        // sets equal but make the grouped list longer; a page in no group would break the set
        // equality.
        Assert.Equal(library.Pages.Count, grouped.Count);
        Assert.True(library.Pages.ToHashSet().SetEquals(grouped));
        foreach (var entry in library.Catalog.Entries)
        {
            var group = library.Catalog.GroupOf(entry);
            var sprite = library.GetAtlas(entry.Atlas)!.Peek(entry.Painter.Name)!;
            Assert.True(library.PagesOf(group).Contains(sprite.Texture), $"{entry.Atlas}/{entry.Painter.Name} of group {group} lies on {sprite.Texture.Name}");
        }
        foreach (var atlas in library.Atlases.Values)
            foreach (var s in atlas.Sprites)
            {
                Assert.Equal(ArtStyle.PixelsPerUnit, s.PixelsPerUnit);
                var inked = 0;
                // Rect maxima are exclusive, so the loops visit each pixel of the sprite once.
                // Pixels of alpha 32 or less count as empty, and 5% must be inked: a 40 by 40
                // pixel sprite needs at least 80.
                for (var y = (int)s.Rect.Y; y < s.Rect.YMax; y++)
                    for (var x = (int)s.Rect.X; x < s.Rect.XMax; x++)
                        if (s.Texture.AlphaAt(x, y) > 32) inked++;
                Assert.True(inked >= s.Rect.Width * s.Rect.Height * 0.05f, $"{atlas.Name}/{s.Name} is nearly empty ({inked} px)");
            }
    }

    [Theory]
    [InlineData(PageGroups.Museum)]
    [InlineData(PageGroups.Dig)]
    public void Each_page_group_fits_one_page(string group)
    {
        // A frame that switches pages breaks its draw batch; when a group outgrows its page, say what fills it.
        var library = SharedContent.Library;
        var pages = library.PagesOf(group);
        // Sums sprite pixels per atlas for the failure message, in millions: one sprite of 500 by
        // 400 pixels counts as 0.20 Mpx. Gaps and silhouettes are not included, so the page is
        // fuller than the sum suggests.
        var filling = library.Catalog.Entries.Where(e => library.Catalog.GroupOf(e) == group).GroupBy(e => e.Atlas)
            .Select(g => $"{g.Key} {g.Count()} sprites {g.Sum(e => (long)e.Painter.Shape.PixelSize.Width * e.Painter.Shape.PixelSize.Height) / 1e6:0.00} Mpx");
        Assert.True(pages.Count == 1, $"page group {group} takes {pages.Count} pages: {string.Join(", ", filling)}");
    }

    [Fact]
    public void Sliced_sprites_leave_a_middle_to_stretch()
    {
        var sliced = SharedContent.Library.Atlases.Values.SelectMany(a => a.Sprites).Where(s => s.Border != Vector4.Zero).ToList();
        // Without this check the loop would pass on an empty list if borders were lost altogether.
        Assert.NotEmpty(sliced);
        foreach (var s in sliced)
        {
            // X and Z are the left and right borders in pixels, Y and W the vertical pair. Borders
            // of 8 and 8 need a width above 16, or no column is left to stretch; a sum of zero
            // passes because that axis is not sliced.
            Assert.True(s.Border.X + s.Border.Z < s.Rect.Width || s.Border.X + s.Border.Z == 0, $"{s.Name}: no middle column");
            Assert.True(s.Border.Y + s.Border.W < s.Rect.Height || s.Border.Y + s.Border.W == 0, $"{s.Name}: no middle row");
        }
    }

    [Theory]
    [InlineData(GlyphSet.Standard, 8f)]
    [InlineData(GlyphSet.Score, 7f)]
    public void Glyphs_are_one_line_high_and_centred(GlyphSet set, float height)
    {
        var atlas = SharedContent.Library.GetAtlas(AtlasNames.ForGlyphs(set))!;
        foreach (var s in atlas.Sprites)
        {
            Assert.Equal(height, s.Size.Y);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
            // Widths may run from 2 units to one and a half times the height, which is 12 for the
            // standard glyphs and 10.5 for the score glyphs.
            Assert.InRange(s.Size.X, 2f, height * 1.5f);
        }
        // A wide letter is wider than a narrow one: widths follow the font.
        Assert.True(atlas.Peek("font_m")!.Size.X > atlas.Peek("font_i")!.Size.X + 2);
    }

    [Fact]
    public void The_art_sheet_option_writes_a_png_and_reports_a_bad_path()
    {
        var path = Path.Combine(Path.GetTempPath(), $"strata-sheet-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"strata-sheet-data-{Guid.NewGuid():N}");
        try
        {
            // Runs the launcher with the option as a start of the program would, expecting exit
            // code 0. The data directory is a temporary one, so the run leaves the user's own data
            // alone.
            Assert.Equal(0, Launcher.Run(new Options { ArtSheetPath = path, DataDir = data }));
            using var png = SKBitmap.Decode(path);
            Assert.NotNull(png);
            Assert.True(png.Width >= 1000 && png.Height >= 1000);
        }
        finally
        {
            // File.Delete accepts a file that was never written, but Directory.Delete throws on a
            // missing directory, so only the latter is guarded.
            File.Delete(path);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }

        using var log = Log.Capture();
        var blocked = Path.Combine(Path.GetTempPath(), $"strata-file-{Guid.NewGuid():N}");
        // An ordinary file takes the place of the sheet's parent directory, so the path below it
        // cannot be created. Write must then return false and log an error instead of throwing.
        File.WriteAllText(blocked, "");
        try
        {
            Assert.False(ContactSheet.Write(SharedContent.Library, Path.Combine(blocked, "sheet.png")));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("art sheet not written"));
        }
        finally { File.Delete(blocked); }
    }
}
