/*
 * Draws the packed sprites onto a single tall image and saves it as a PNG. Write calls Render,
 * which copies the texture pages into Skia images and runs Layout twice: first with a null canvas
 * to learn the height, then with a real one to draw. Layout therefore has to move its y position
 * by the same amount in both passes, whatever it draws. It carries that position down through the
 * atlas sections, a mock dialog, the animation strips and the panels of the art sources. Checker,
 * DrawNine, SampleLine and SampleDialog do the drawing inside the space Layout has set aside.
 */
using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>
/// Every sprite on one labelled PNG, grouped by atlas, for judging the art as a player would.
/// Sprites are cut from the packed pages (so the sheet also shows what packing produced), at
/// their painted size; nine-sliced sprites are shown a second time stretched; each glyph set ends
/// with sample lines laid out the way screen text lays them out.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// In pixels and fixed; the sheet grows in height alone, by wrapping cells into new rows.
    /// </summary>
    private const int SheetWidth = 2000;
    private const int Pad = 14;

    private static readonly SKColor Background = new(0xEC, 0xE4, 0xD8);
    /// <summary>
    /// The two checker tones sit behind each sprite so that its transparent parts can be told from
    /// painted ones.
    /// </summary>
    private static readonly SKColor CheckerA = new(0xF8, 0xF4, 0xEE);
    private static readonly SKColor CheckerB = new(0xE2, 0xDA, 0xCE);

    /// <summary>Writes the sheet of <paramref name="library"/> to <paramref name="path"/>; false with a log line when it cannot.</summary>
    public static bool Write(ContentLibrary library, string path)
    {
        try
        {
            using var image = Render(library);
            // The pixmap refers to the image's own pixels, so it must be disposed before the
            // image; the reverse order of using disposal takes care of that.
            using var pixels = image.PeekPixels();
            if (!Strata.Platform.PngFiles.Write(path, pixels))
            {
                Log.Error($"art sheet not written to {path}: the image could not be encoded");
                return false;
            }
            Log.Info($"art sheet written to {path} ({image.Width} x {image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"art sheet not written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The caller owns the returned image and disposes it. Reading library.Catalog describes the
    /// painters even when the art itself came from the cache.
    /// </summary>
    public static SKImage Render(ContentLibrary library)
    {
        // Kept in the order of library.Pages, because Layout looks images up by a page's position
        // in that list.
        var pages = library.Pages.Select(ToImage).ToArray();
        try
        {
            var sections = library.Catalog.AtlasNames.Select(name => library.Atlases[name]).ToList();
            // Lay out twice: once to measure the height, once to draw.
            var height = Layout(null, sections, library, pages);
            var info = new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info);
            surface.Canvas.Clear(Background);
            Layout(surface.Canvas, sections, library, pages);
            // The snapshot stays valid after the surface and the page images are disposed, since
            // the drawing is already done by then.
            return surface.Snapshot();
        }
        finally
        {
            foreach (var p in pages) p.Dispose();
        }
    }

    /// <summary>
    /// Copies the pixels, so the image does not depend on the texture's array afterwards. Rows are
    /// tightly packed at 4 bytes a pixel, and the alpha type must follow the page's flag or soft
    /// edges would come out too dark or too bright.
    /// </summary>
    private static SKImage ToImage(Texture2D page)
    {
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, page.Premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, page.Pixels, page.Width * 4);
    }

    /// <summary>
    /// Returns the total height in pixels, bottom margin included. With a null canvas it measures
    /// without drawing; a step that advances y only when drawing would make the bitmap too short or
    /// too tall.
    /// </summary>
    private static int Layout(SKCanvas? canvas, List<SpriteAtlas> sections, ContentLibrary library, SKImage[] pages)
    {
        using var title = new SKFont(GameFonts.Get(FontWeight.Black), 30);
        using var label = new SKFont(GameFonts.Get(FontWeight.Regular), 13);
        using var small = new SKFont(GameFonts.Get(FontWeight.Regular), 11);
        using var ink = new SKPaint { Color = ArtStyle.Ink, IsAntialias = true };
        using var faint = new SKPaint { Color = ArtStyle.Ink.WithAlpha(150), IsAntialias = true };
        // Leads from a sprite's texture to its image in pages; a sprite whose texture is not among
        // library.Pages would fail the lookup.
        var pageIndex = library.Pages.Select((p, i) => (p, i)).ToDictionary(t => t.p, t => t.i);

        var y = Pad;
        canvas?.DrawText($"Strata art: {library.Catalog.Entries.Count} sprites on {library.Pages.Count} page(s): {ContentLibrary.DescribeGroups(library.Art)}",
            Pad, y + 28, title, ink);
        y += 46;

        foreach (var atlas in sections)
        {
            // Animation frames are shown in their strips below.
            var sprites = atlas.Sprites.Where(s => !AnimationStrips.ShownInStrips(atlas.Name, s.Name)).ToList();
            // An atlas whose sprites all appear in the animation strips gets no heading here.
            if (sprites.Count == 0) continue;
            // Glyph cells are more compact: small type, no size caption, and the "font_" prefix
            // cut from the name, so "font_symbol_ex" reads "symbol_ex".
            var isGlyphs = atlas.Name is AtlasNames.StandardFont or AtlasNames.ScoreFont;
            var gaps = library.Catalog.KnownGaps.Where(g => g.Atlas == atlas.Name).ToList();
            canvas?.DrawText($"{atlas.Name}  ({sprites.Count} sprites{(gaps.Count > 0 ? $", {gaps.Count} glyphs the font lacks are left out" : "")})", Pad, y + 26, title, ink);
            y += 40;

            var x = Pad;
            var rowHeight = 0;
            var font = isGlyphs ? small : label;
            foreach (var s in sprites)
            {
                var w = (int)s.Rect.Width;
                var h = (int)s.Rect.Height;
                var sliced = s.Border != Vector4.Zero;
                // The stretched copy of a nine-sliced sprite is over twice as wide and half as
                // high again. A 40 x 20 sprite gets a copy of 104 x 30, so its cell is at least 40
                // + 104 + 8 + 12 = 164 wide and 30 + 12 + 30 = 72 high.
                var stretchW = sliced ? w * 2 + 24 : 0;
                var stretchH = sliced ? (int)(h * 1.5f) : 0;
                var text = isGlyphs ? s.Name["font_".Length..] : s.Name;
                var sub = $"{s.Size.X:0.##} x {s.Size.Y:0.##} u";
                // The widest of picture, name and size caption decides; the 12 extra pixels are
                // the 6-pixel inset on both sides.
                var cellW = Math.Max(Math.Max(w + (sliced ? stretchW + 8 : 0), (int)font.MeasureText(text)), isGlyphs ? 0 : (int)small.MeasureText(sub)) + 12;
                var boxH = Math.Max(h, stretchH);
                var cellH = boxH + 12 + (isGlyphs ? 14 : 30);
                // Wraps before the cell is placed. The right limit is 2000 - 14 = 1986, so a
                // 164-pixel cell at x = 1900 would end at 2064 and starts a new row at x = 14
                // instead.
                if (x + cellW > SheetWidth - Pad) { x = Pad; y += rowHeight + 10; rowHeight = 0; }
                // Drawing stays inside this block while x, y and rowHeight move outside it, which
                // keeps the measuring pass in step.
                if (canvas is not null)
                {
                    Checker(canvas, new SKRect(x, y, x + cellW, y + boxH + 12));
                    var src = new SKRect(s.Rect.X, s.Rect.Y, s.Rect.X + w, s.Rect.Y + h);
                    var image = pages[pageIndex[s.Texture]];
                    // Source and target have the same size, so the sprite appears pixel for pixel
                    // as packed.
                    canvas.DrawImage(image, src, new SKRect(x + 6, y + 6, x + 6 + w, y + 6 + h), new SKSamplingOptions(SKFilterMode.Linear));
                    if (sliced) DrawNine(canvas, image, s, new SKRect(x + 6 + w + 8, y + 6, x + 6 + w + 8 + stretchW, y + 6 + stretchH));
                    canvas.DrawText(text, x + 6, y + boxH + 12 + 13, font, ink);
                    if (!isGlyphs) canvas.DrawText(sub + (sliced ? $"  sliced {s.Border.X / 4:0.#},{s.Border.Y / 4:0.#},{s.Border.Z / 4:0.#},{s.Border.W / 4:0.#}" : ""), x + 6, y + boxH + 12 + 27, small, faint);
                }
                x += cellW + 10;
                rowHeight = Math.Max(rowHeight, cellH);
            }
            y += rowHeight + 16;

            if (isGlyphs)
            {
                foreach (var (sample, color) in new[] { ("MUSEUM LEVEL 12  GOLD 99999", SKColors.White), ("TRILOBITE ?!  +150  98%  3/10  12:05", new SKColor(250, 116, 89)), ("0123456789 - A.B.C", new SKColor(255, 188, 52)) })
                {
                    // SampleLine advances by the tallest glyph it drew, whereas the measuring
                    // branch takes the first sprite's height. They agree as long as the glyphs of
                    // a set share one height and the sample contains at least one drawable
                    // character.
                    if (canvas is not null) y = SampleLine(canvas, atlas, pages, pageIndex, sample, color, x: Pad, y);
                    else y += (int)(atlas.Sprites.First().Rect.Height * 2) + 12;
                }
                if (gaps.Count > 0)
                {
                    canvas?.DrawText("left out (font has no glyph): " + string.Join(" ", gaps.Select(g => g.Name["font_".Length..])), Pad, y + 14, small, faint);
                    y += 24;
                }
            }
            y += 10;
        }

        // Needs both the UI and the standard glyph atlas; without a score atlas the numbers fall
        // back to the standard glyphs.
        if (library.GetAtlas(AtlasNames.UI) is { } ui && library.GetAtlas(AtlasNames.StandardFont) is { } glyphs)
        {
            canvas?.DrawText("The kit in use: a dialog put together from the sprites above, at the same scale", Pad, y + 26, title, ink);
            y += 40;
            if (canvas is not null) SampleDialog(canvas, ui, glyphs, library.GetAtlas(AtlasNames.ScoreFont) ?? glyphs, pages, pageIndex, Pad, y);
            y += (int)(SampleDialogSize.Y * ArtStyle.PixelsPerUnit) + 20;
        }

        // The strips and each panel receive the possibly null canvas too, and must return the same
        // y in both passes.
        y = AnimationStrips.Layout(canvas, y, SheetWidth, library, pages, pageIndex);
        var sheet = new SheetCanvas(canvas, library, pages, pageIndex, SheetWidth);
        foreach (var panel in ArtSources.All.OfType<ISheetPanel>()) y = panel.DrawPanel(sheet, y);
        return y + Pad;
    }

    /// <summary>
    /// In units, not pixels. It sizes the mock dialog and also the space Layout reserves for it, so
    /// the two cannot drift apart.
    /// </summary>
    private static readonly Vector2 SampleDialogSize = new(190, 150);

    /// <summary>A mock dialog: frame, title ribbon, two gauges, a row with an icon and a badge, two buttons.</summary>
    private static void SampleDialog(SKCanvas canvas, SpriteAtlas ui, SpriteAtlas glyphs, SpriteAtlas score, SKImage[] pages, Dictionary<Texture2D, int> pageIndex, int left, int top)
    {
        const float u = ArtStyle.PixelsPerUnit;
        // Places a sprite by its top-left corner in dialog units. A width or height of 0 means the
        // sprite's own size, and a name the atlas lacks is skipped, leaving the rest of the dialog
        // intact.
        void Put(string name, float x, float y, float w = 0, float h = 0, SKColor? tint = null, SpriteAtlas? from = null)
        {
            var s = (from ?? ui).Peek(name);
            if (s is null) return;
            var size = new Vector2(w > 0 ? w : s.Size.X, h > 0 ? h : s.Size.Y);
            var dst = new SKRect(left + x * u, top + y * u, left + (x + size.X) * u, top + (y + size.Y) * u);
            // Modulate multiplies colours: white leaves a sprite as it is, a colour tints its
            // light parts and keeps dark outlines dark, and an alpha of 90 fades it to about 35%.
            using var paint = tint is { } t ? new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate) } : null;
            var page = pages[pageIndex[s.Texture]];
            if (s.Border != Vector4.Zero) DrawNine(canvas, page, s, dst, paint);
            else canvas.DrawImage(page, new SKRect(s.Rect.X, s.Rect.Y, s.Rect.XMax, s.Rect.YMax), dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        void Text(string text, float cx, float y, SKColor color, SpriteAtlas set)
        {
            // Neighbours overlap by one unit, so n characters take the sum of their widths less n
            // - 1. A character without a glyph counts as 4 here and moves x by 3 below, which is
            // the same rule and keeps the text centred on cx.
            var width = text.Sum(ch => set.Peek(GlyphNames.NameOf(GlyphNames.Fold(ch)) ?? "")?.Size.X ?? 4f) - (text.Length - 1);
            var x = cx - width / 2;
            foreach (var ch in text)
            {
                var name = GlyphNames.NameOf(GlyphNames.Fold(ch));
                var s = name is null ? null : set.Peek(name);
                if (s is null) { x += 3; continue; }
                Put(name!, x, y, tint: color, from: set);
                x += s.Size.X - 1;
            }
        }

        var (w, h) = (SampleDialogSize.X, SampleDialogSize.Y);
        // The order of calls is the stacking order: the cover goes first, frames before their
        // contents, and the pointer last, on top.
        Put("ui_cover", 0, 0, w, h, SKColors.White.WithAlpha(90));
        Put("ui_frame", 10, 14, w - 20, h - 20);
        Put("ui_frame_title", w / 2 - 50, 6, 100, 22);
        Text("LEVEL UP", w / 2, 10.5f, SKColors.White, glyphs);
        Put("ui_btn_close", w - 26, 6);

        Put("ui_frame_row", 22, 34, w - 44, 30);
        Put("ui_btn_round", 27, 36);
        Put("ui_icon_museum", 31, 39.5f);
        Text("MUSEUM", 82, 38, new SKColor(0x3B, 0x25, 0x1A), glyphs);
        Put("ui_gauge_bg", 58, 50, 80, 12);
        // The fill is cut to its share of a 66-unit full width: 66 x 0.72 = 47.52 units, matching
        // the 72% label.
        Put("ui_gauge_meter", 61, 52, 66 * 0.72f, 8, new SKColor(95, 191, 98));
        Text("72%", 150, 52, SKColors.White, score);
        Put("ui_badge_new", w - 48, 30);

        Put("ui_frame_row", 22, 68, w - 44, 30);
        Put("game_status_stand3_icon", 30, 73);
        Text("TRILOBITE", 86, 72, new SKColor(0x3B, 0x25, 0x1A), glyphs);
        Put("ui_gauge_bg", 58, 84, 80, 12);
        Put("ui_gauge_meter", 61, 86, 66 * 0.3f, 8, new SKColor(250, 116, 89));
        Text("30%", 150, 86, SKColors.White, score);

        Put("game_btn_green", 36, 106, 54, 26);
        Put("ui_icon_coin", 42, 109);
        Text("1500", 72, 113, SKColors.White, score);
        Put("game_btn_red_push", w - 90, 106, 54, 26);
        // Centred on the button, which starts at w - 90 and is 54 wide: w - 90 + 27 = w - 63.
        Text("LATER", w - 63, 115, SKColors.White, glyphs);
        Put("ui_pointer", 58, 84);
    }

    private static void Checker(SKCanvas canvas, SKRect r)
    {
        using var a = new SKPaint { Color = CheckerA };
        using var b = new SKPaint { Color = CheckerB };
        canvas.DrawRect(r, a);
        const int step = 8;
        canvas.Save();
        // Squares that start near the right or bottom edge would otherwise spill over into the
        // next cell.
        canvas.ClipRect(r);
        // Odd rows start one square further right. The row 8 pixels down has index 1 and begins at
        // Left + 8, and squares then follow 16 pixels apart.
        for (var yy = r.Top; yy < r.Bottom; yy += step)
            for (var xx = r.Left + (((int)((yy - r.Top) / step) & 1) * step); xx < r.Right; xx += step * 2)
                canvas.DrawRect(xx, yy, step, step, b);
        canvas.Restore();
    }

    /// <summary>A nine-slice stretch of a sprite into <paramref name="dst"/>.</summary>
    internal static void DrawNine(SKCanvas canvas, SKImage page, Sprite s, SKRect dst, SKPaint? paint = null)
    {
        // Engine border order: left, bottom, right, top.
        var (l, b, r, t) = (s.Border.X, s.Border.Y, s.Border.Z, s.Border.W);
        // The four cut positions on each axis bound three bands. Image y grows downwards, so the
        // top border comes first in sy although the engine lists bottom before top.
        float[] sx = [s.Rect.X, s.Rect.X + l, s.Rect.X + s.Rect.Width - r, s.Rect.X + s.Rect.Width];
        float[] sy = [s.Rect.Y, s.Rect.Y + t, s.Rect.Y + s.Rect.Height - b, s.Rect.Y + s.Rect.Height];
        // Border bands keep their source size and the middle takes the rest: a 40-wide sprite with
        // borders of 10, drawn 104 wide, maps 10, 20, 10 to 10, 84, 10. The target must be at
        // least as large as both borders together, or the middle band would turn inside out.
        float[] dx = [dst.Left, dst.Left + l, dst.Right - r, dst.Right];
        float[] dy = [dst.Top, dst.Top + t, dst.Bottom - b, dst.Bottom];
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // A side without a border gives an empty source band, which has nothing to draw.
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j]) continue;
                canvas.DrawImage(page, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), sampling, paint);
            }
    }

    /// <summary>
    /// A line of text laid out as screen text does it: glyphs top-aligned, one unit of overlap
    /// (margin -1), a 4-unit blank for characters without a glyph; drawn twice as large, tinted.
    /// </summary>
    private static int SampleLine(SKCanvas canvas, SpriteAtlas atlas, SKImage[] pages, Dictionary<Texture2D, int> pageIndex, string text, SKColor tint, int x, int y)
    {
        const float zoom = 2f;
        const float ppu = ArtStyle.PixelsPerUnit;
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
        var cx = (float)x;
        var lineH = 0f;
        foreach (var ch in text)
        {
            var name = GlyphNames.NameOf(GlyphNames.Fold(ch));
            var s = name is null ? null : atlas.Peek(name);
            // The blank is 4 units less the one-unit overlap, as in the dialog's text.
            if (s is null) { cx += (4 - 1) * ppu * zoom; continue; }
            var dst = new SKRect(cx, y, cx + s.Rect.Width * zoom, y + s.Rect.Height * zoom);
            canvas.DrawImage(pages[pageIndex[s.Texture]], new SKRect(s.Rect.X, s.Rect.Y, s.Rect.X + s.Rect.Width, s.Rect.Y + s.Rect.Height), dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
            // The step comes from the size in units, less the overlap, while the picture is drawn
            // from its pixel rectangle. A glyph 6 units wide moves the pen (6 - 1) x 2 = 10 units'
            // worth of pixels.
            cx += (s.Size.X - 1) * ppu * zoom;
            lineH = Math.Max(lineH, s.Rect.Height * zoom);
        }
        // The y for the next line, with a 12-pixel gap; text without a single glyph moves down by
        // the gap alone.
        return y + (int)lineH + 12;
    }
}
