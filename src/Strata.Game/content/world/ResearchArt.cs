/*
 * Supplies the dig screen's sprites. Describe pairs sprite names with shapes and paint callbacks
 * in one atlas, and a callback later receives a PaintContext and draws with one of the private
 * painters or a shared helper. The painters pass nothing to each other: what varies arrives as
 * arguments captured by the callback. Scattered details come from Random objects with fixed or
 * argument-derived seeds, so a sprite repainted with the same arguments gets the same layout. The
 * last step of Describe hands the research themes to ResearchBackgrounds, which adds its own
 * sprites to the same atlas.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The dig screen on the research atlas: the 27 rock blocks (three kinds, three damage stages,
/// three variants), debris, the collecting boxes and lids, the field's ground, borders and side
/// piece, the sky with its sun, moon and stars, the start and finish labels, the buried coin, and
/// the art of the eight research backgrounds.
/// </summary>
public sealed class ResearchArt : IArtSource
{
    /// <summary>
    /// ResearchBackgrounds.Templates looks the atlas up by this same constant, so the sprites
    /// registered here and the templates built from them depend on it together.
    /// </summary>
    public const string Atlas = "ResearchAtlas";

    /// <summary>
    /// These numbers go into the sprite names, the scatter seed and the two switches in RockColors
    /// and Rock. Both switches treat a number they don't list as grey rock, so a new kind shows up
    /// grey until it gets a case in each.
    /// </summary>
    public static readonly int[] RockKinds = [11, 12, 14];

    public void Describe(ArtCatalog catalog)
    {
        catalog.SetGroup(Atlas, PageGroups.Dig);
        // Coins in the ground glow with the flash look.
        void Add(string name, SpriteShape shape, Action<PaintContext> paint) => catalog.Add(Atlas, Painter.Of(name, shape, paint),
            flashes: name.StartsWith("search_coin", StringComparison.Ordinal));
        // Rock draws with fixed coordinates, out to 23.3 across and 21.4 down, and doesn't read
        // the context's size. Changing WorldSizes.Block alone therefore changes the sprite's shape
        // but not the drawing's coordinates.
        var block = SpriteShape.Centered(WorldSizes.Block.X, WorldSizes.Block.Y);
        foreach (var kind in RockKinds)
            for (var stage = 0; stage < 3; stage++)
                for (var v = 0; v < 3; v++)
                {
                    // The copies are needed because a for loop has one variable shared by all its
                    // closures. A callback that ran after the loops would otherwise read stage and
                    // v as 3, while the name, built at once, would still be right.
                    var (k, s, vv) = (kind, stage, v);
                    Add($"rock_{kind}_dig_{stage}_{v}", block, c => Rock(c, k, s, vv));
                }
        // The loop variable is copied for the same reason as above. The number passed to Chip
        // picks an outline from 1 to 3; it is not a rock kind.
        for (var i = 1; i <= 3; i++) { var k = i; Add($"rock_11_piece_{k}", SpriteShape.Centered(8, 8), c => Chip(c, k)); }

        var box = SpriteShape.Centered(30, 22);
        var lid = new SpriteShape(new Vector2(32, 12), new Vector2(0.5f, 0.1f));
        Add("search_dig_container", box, c => Crate(c, false));
        Add("search_dig_container_cover", lid, c => Lid(c, false));
        Add("search_dig_container_special", box, c => Crate(c, true));
        Add("search_dig_container_cover_special", lid, c => Lid(c, true));
        Add("search_dig_container_ground", SpriteShape.Centered(36, 10), c => c.GroundShadow(18, 5, 17, 4, 90));

        Add("search_dig_ground", SpriteShape.Centered(32, 32), Ground);
        Add("search_dig_border_top", new SpriteShape(new Vector2(48, 12), new Vector2(0.5f, 0.5f), new Vector4(10, 0, 10, 0)), c => Border(c, top: true));
        Add("search_dig_border_bottom", new SpriteShape(new Vector2(48, 12), new Vector2(0.5f, 0.5f), new Vector4(10, 0, 10, 0)), c => Border(c, top: false));
        Add("search_dig_border_bottom_cover", new SpriteShape(new Vector2(48, 16), new Vector2(0.5f, 1f), new Vector4(10, 0, 10, 0)), BottomCover);
        Add("search_dig_side", new SpriteShape(new Vector2(10, 16), new Vector2(0.2f, 0.5f)), Side);
        // The name begins with "search_coin", so Add turns the flash look on. The sand-coloured
        // disc is drawn over the finished coin at alpha 110 of 255, about 43 percent, which leaves
        // the coin visible but dulled.
        Add("search_coin_dig", SpriteShape.Centered(12, 12), c => { MuseumArt.Coin(c, 1f, false); using var dim = new SKPaint { Color = ArtStyle.Sand.WithAlpha(110) }; c.Canvas.DrawCircle(6, 6, 5.5f, dim); });

        Add("search_sky", SpriteShape.Standing(48, 120), Sky);
        Add("search_sky_sun", SpriteShape.Centered(28, 28), Sun);
        Add("search_sky_moon", SpriteShape.Centered(22, 22), Moon);
        Add("search_sky_stars", SpriteShape.Centered(56, 28), Stars);
        Add("search_sky_cloud", SpriteShape.Centered(44, 18), Cloud);

        Add("research_label_start", SpriteShape.Centered(120, 34), c => LabelArt(c, "START!", ArtStyle.Green, 1f));
        Add("research_label_finish", SpriteShape.Centered(120, 34), c => LabelArt(c, "FINISH!", ArtStyle.Red, 1f));

        // Themes call the catalog directly instead of going through Add, so the coin-name test for
        // flashing is not applied to their sprites.
        foreach (var theme in ResearchBackgrounds.Themes) ResearchBackgrounds.Describe(catalog, Atlas, theme);
    }

    // ---- rocks ---------------------------------------------------------------------------------

    private static (SKColor Top, SKColor Side, SKColor Fleck) RockColors(int kind) => kind switch
    {
        11 => (new SKColor(0xE3, 0xC0, 0x86), new SKColor(0xB9, 0x8E, 0x58), new SKColor(0xC9, 0xA0, 0x64)),
        12 => (new SKColor(0xC0, 0x7E, 0x52), new SKColor(0x8E, 0x56, 0x36), new SKColor(0xE0, 0xA8, 0x72)),
        _ => (new SKColor(0xA7, 0xA6, 0xAE), new SKColor(0x74, 0x72, 0x7E), new SKColor(0xC8, 0xC8, 0xD0)),
    };

    /// <summary>
    /// Only the height varies: the left and right points sit halfway between top and bottom.
    /// Hex(0.7, 17.8) puts them at 9.25, close to the 9.5 where the side shape in Rock begins, so
    /// the two outlines line up.
    /// </summary>
    private static SKPath Hex(float top, float bottom) =>
        SoftPolygon(2f, new(6.2f, top), new(17.8f, top), new(23.3f, (top + bottom) / 2), new(17.8f, bottom), new(6.2f, bottom), new(0.7f, (top + bottom) / 2));

    /// <summary>
    /// A hexagonal block: its top face over a 4-unit side. Soft earth (11) is sandy and speckled,
    /// clay (12) is banded with pebbles, rock (14) is grey and faceted. Damage adds cracks.
    /// </summary>
    public static void Rock(PaintContext c, int kind, int stage, int variant)
    {
        var (top, side, fleck) = RockColors(kind);
        // The seed leaves out the stage, so specks and pebbles stay in place as a block takes
        // damage. Kind 11, variant 1 gives 341 + 7 = 348 at stages 0, 1 and 2.
        var rnd = new Random(kind * 31 + variant * 7);
        // The side is painted first and the face then covers its upper part. What remains in view
        // is the strip from 17.8 down to 21.4 along the front edge, and a matching strip under the
        // two slanted edges.
        using var sideShape = SoftPolygon(2f, new(0.7f, 9.5f), new(6.2f, 17.8f), new(17.8f, 17.8f), new(23.3f, 9.5f), new(23.3f, 13.5f), new(17.8f, 21.4f), new(6.2f, 21.4f), new(0.7f, 13.5f));
        c.Blob(sideShape, side, 1f, shaded: false);
        using var face = Hex(0.7f, 17.8f);
        c.Blob(face, top, 1f);
        // The surface details are clipped to the face so that none spill onto the side. The
        // matching Restore has to come before the cracks and the chip, which are not meant to be
        // cut off at the face's outline.
        c.Canvas.Save();
        c.Canvas.ClipPath(face, antialias: true);
        switch (kind)
        {
            case 11:
                using (var p = new SKPaint { Color = fleck, IsAntialias = true })
                    for (var i = 0; i < 9; i++) c.Canvas.DrawCircle(3 + (float)rnd.NextDouble() * 18, 3 + (float)rnd.NextDouble() * 12, 0.5f + (float)rnd.NextDouble() * 0.6f, p);
                // Only variant 1 gets the sprout, two short strokes from a shared foot at (15, 6),
                // so one in three soft-earth blocks of a given stage carries it.
                using (var sprout = new SKPaint { Color = ArtStyle.Green, StrokeWidth = 0.8f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, IsAntialias = true })
                    if (variant == 1) { c.Canvas.DrawLine(15, 6, 14, 3.4f, sprout); c.Canvas.DrawLine(15, 6, 17, 3.8f, sprout); }
                break;
            case 12:
                // The two bands start at 6 and 11 and move down by the variant, so variant 2 has
                // them at 8 and 13. They run from 0 to 24, wider than the face, and rely on the
                // clip to end at its edge.
                using (var band = new SKPaint { Color = ArtStyle.Mix(top, ArtStyle.Ink, 0.12f), StrokeWidth = 1.2f, Style = SKPaintStyle.Stroke, IsAntialias = true })
                    for (var i = 0; i < 2; i++) { using var b = new SKPath(); var y = 6 + i * 5 + variant; b.MoveTo(0, y); b.QuadTo(12, y - 2.5f, 24, y + 0.6f); c.Canvas.DrawPath(b, band); }
                for (var i = 0; i < 3; i++)
                    using (var pebble = new SKPath())
                    {
                        pebble.AddOval(new SKRect(0, 0, 2.6f, 1.8f));
                        // The oval is built at the origin and then moved, which keeps its size in
                        // one place. The random offset puts its corner between 4 and 19 across and
                        // 3 and 13 down.
                        pebble.Offset(4 + (float)rnd.NextDouble() * 15, 3 + (float)rnd.NextDouble() * 10);
                        c.Blob(pebble, fleck, 0.5f, shaded: false);
                    }
                break;
            default:
                using (var facet = new SKPaint { Color = ArtStyle.HighlightOf(top), IsAntialias = true })
                {
                    // The facet's corner at (10 + variant, 8) is also where both edge lines below
                    // begin. Move all three together, or the creases come away from the highlight.
                    using var f = Polygon(new(6.2f, 0.7f), new(13 + variant, 0.7f), new(10 + variant, 8), new(3, 9));
                    c.Canvas.DrawPath(f, facet);
                }
                using (var edge = new SKPaint { Color = ArtStyle.Mix(top, ArtStyle.Ink, 0.25f), StrokeWidth = 0.6f, Style = SKPaintStyle.Stroke, IsAntialias = true })
                {
                    c.Canvas.DrawLine(10 + variant, 8, 17, 12, edge);
                    c.Canvas.DrawLine(10 + variant, 8, 8, 17, edge);
                }
                break;
        }
        c.Canvas.Restore();
        // Stage 0 is the undamaged block, so it ends here with neither cracks nor a chip.
        if (stage == 0) return;
        // Cracks grow with damage; the heaviest stage shows a chunk knocked out.
        using var crack = new SKPath();
        // The crack starts at 10, 11.5 or 13 across for variants 0, 1 and 2, and the rest of its
        // points are relative to this.
        var cx = 10f + variant * 1.5f;
        crack.MoveTo(cx, 2);
        crack.LineTo(cx + 2, 6);
        crack.LineTo(cx - 1, 9);
        crack.LineTo(cx + 3, 13);
        if (stage == 2)
        {
            // Both branches start on points the main crack already passes through, (cx + 2, 6) and
            // (cx - 1, 9), so they read as forks of it. MoveTo begins a new contour without
            // drawing a joining line.
            crack.MoveTo(cx + 2, 6); crack.LineTo(cx + 8, 7); crack.LineTo(cx + 11, 4);
            crack.MoveTo(cx - 1, 9); crack.LineTo(cx - 6, 11); crack.LineTo(cx - 8, 15);
        }
        c.Stroke(crack, ArtStyle.Mix(side, ArtStyle.Ink, 0.45f), stage == 2 ? 1f : 0.75f);
        if (stage == 2)
        {
            // Filling the lower right corner of the face with the side colour makes it look broken
            // away. It comes after the crack so that the missing corner covers any crack line
            // running into it.
            using var chip = SoftPolygon(0.6f, new(17.8f, 17.8f), new(23.3f, 9.5f), new(20, 10.5f), new(17, 15));
            c.Fill(chip, side);
        }
    }

    private static void Chip(PaintContext c, int kind)
    {
        // The colours are fixed to soft earth whatever the argument is, in keeping with the
        // "rock_11" sprite names. Piece 3 alone is darkened below, which sets the smallest piece
        // apart.
        var (top, _, _) = RockColors(11);
        using var p = kind switch
        {
            1 => SoftPolygon(0.8f, new(1, 5), new(3, 1), new(7, 2), new(6.5f, 6.5f), new(2.5f, 7)),
            2 => SoftPolygon(0.8f, new(1.5f, 3), new(6, 1), new(7, 6), new(2, 6.5f)),
            _ => SoftPolygon(0.6f, new(2, 2), new(6.5f, 3), new(4, 7)),
        };
        c.Blob(p, kind == 3 ? ArtStyle.ShadeOf(top) : top, 0.8f);
    }

    // ---- boxes ---------------------------------------------------------------------------------

    private static void Crate(PaintContext c, bool special)
    {
        // The special crate is plum with a gold rim, and Lid reverses the pair to gold with a plum
        // handle, so the two halves contrast when stacked.
        var wood = special ? ArtStyle.Plum : ArtStyle.Wood;
        var rim = special ? ArtStyle.Gold : ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.35f);
        // The open top (a dark inside) over the front face.
        using var front = RoundRect(new SKRect(1, 8, c.Width - 1, c.Height - 0.8f), 2);
        c.Blob(front, wood, 1.1f);
        // The order makes the opening: the rim overlaps the front's top edge by two units, from 8
        // to 10, and the dark inside is then laid within the rim, leaving a ring of it showing.
        using var rimShape = RoundRect(new SKRect(0.6f, 0.8f, c.Width - 0.6f, 10), 2.4f);
        c.Blob(rimShape, rim, 1f, shaded: false);
        using var inside = RoundRect(new SKRect(3, 2.6f, c.Width - 3, 8.4f), 1.4f);
        c.Fill(inside, ArtStyle.Mix(ArtStyle.Ink, wood, 0.35f));
        using var plank = new SKPaint { Color = ArtStyle.Mix(wood, ArtStyle.Ink, 0.25f), StrokeWidth = 0.6f, IsAntialias = true };
        c.Canvas.DrawLine(2, 15, c.Width - 2, 15, plank);
        if (special)
        {
            using var star = CharacterPainter.Star(c.Width / 2, 15.5f, 4.2f, 1.7f, 5);
            c.Blob(star, ArtStyle.Gold, 0.7f);
        }
        else UiIcons.Bone(c, c.Width / 2, 16, 12, 3.2f, 0);
    }

    private static void Lid(PaintContext c, bool special)
    {
        var wood = special ? ArtStyle.Gold : ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.2f);
        using var lid = RoundRect(new SKRect(0.8f, 0.8f, c.Width - 0.8f, c.Height - 1.2f), 3);
        c.Blob(lid, wood, 1f);
        using var handle = RoundRect(new SKRect(c.Width / 2 - 5, 3, c.Width / 2 + 5, 5.6f), 1.2f);
        c.Blob(handle, special ? ArtStyle.Plum : ArtStyle.WoodDark, 0.7f, shaded: false);
    }

    // ---- field ---------------------------------------------------------------------------------

    private static void Ground(PaintContext c)
    {
        // Clear colours the whole surface up to its edges, so the ground has no outline or
        // transparent margin.
        c.Canvas.Clear(new SKColor(0x8E, 0x64, 0x42));
        var rnd = new Random(5);
        using var dot = new SKPaint { Color = new SKColor(0x7A, 0x54, 0x36), IsAntialias = true };
        for (var i = 0; i < 18; i++) c.Canvas.DrawCircle((float)rnd.NextDouble() * 32, (float)rnd.NextDouble() * 32, 0.5f + (float)rnd.NextDouble(), dot);
    }

    private static void Border(PaintContext c, bool top)
    {
        var grass = ArtStyle.Green;
        // The same earth colour is written out again for the lip in BottomCover and in Side.
        // Change them together to keep the field's edges matching.
        var earth = new SKColor(0x9E, 0x70, 0x4A);
        using var band = RoundRect(new SKRect(0.6f, 2, c.Width - 0.6f, c.Height - 2), 3);
        c.Blob(band, top ? grass : earth, 1f);
        // The tufts stop short of the right end: at width 48 they fall at 4, 10 and so on up to
        // 40, seven in all. The pebbles in the other branch fall at 5, 14, 23, 32 and 41.
        if (top)
            using (var tuft = new SKPaint { Color = ArtStyle.HighlightOf(grass), IsAntialias = true })
                for (var x = 4f; x < c.Width - 2; x += 6) c.Canvas.DrawCircle(x, 4, 1.6f, tuft);
        else
            using (var pebble = new SKPaint { Color = ArtStyle.Mix(earth, ArtStyle.Paper, 0.3f), IsAntialias = true })
                for (var x = 5f; x < c.Width - 2; x += 9) c.Canvas.DrawCircle(x, c.Height / 2 + 1, 1.1f, pebble);
    }

    private static void BottomCover(PaintContext c)
    {
        using var p = RoundRect(new SKRect(0, 0, c.Width, c.Height - 0.6f), 2);
        c.Fill(p, new SKColor(0x6E, 0x4A, 0x30));
        using var lip = new SKPaint { Color = new SKColor(0x9E, 0x70, 0x4A) };
        c.Canvas.DrawRect(0, 0, c.Width, 3, lip);
    }

    private static void Side(PaintContext c)
    {
        using var p = SoftPolygon(1.2f, new(0.6f, 1), new(7, 3.5f), new(9.4f, 8), new(7, 12.5f), new(0.6f, 15));
        c.Blob(p, new SKColor(0x9E, 0x70, 0x4A), 1f);
    }

    // ---- sky -----------------------------------------------------------------------------------

    /// <summary>A pale gradient the sky animation tints from morning blue through sunset to night.</summary>
    private static void Sky(PaintContext c)
    {
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, c.Height), [new SKColor(0xB8, 0xC4, 0xD8), SKColors.White], SKShaderTileMode.Clamp) };
        c.Canvas.DrawRect(c.Bounds, p);
    }

    private static void Sun(PaintContext c)
    {
        var m = c.Width / 2;
        using var halo = new SKPaint { Color = ArtStyle.Gold.WithAlpha(90), IsAntialias = true };
        // The halo nearly fills the sprite, with radius 13.5 at width 28, and is drawn first so
        // that the solid disc of radius 8.5 covers its middle.
        c.Canvas.DrawCircle(m, m, m - 0.5f, halo);
        using var disc = Circle(m, m, 8.5f);
        c.Blob(disc, ArtStyle.Gold, 1f);
    }

    private static void Moon(PaintContext c)
    {
        var m = c.Width / 2;
        using var full = Circle(m, m, 8.5f);
        using var bite = Circle(m + 5, m - 3, 7.5f);
        // The crescent is the full disc minus a smaller one shifted up and to the right. Op
        // returns null when it fails, and the fallback is a full moon. It is a copy because both
        // variables are disposed separately.
        using var crescent = full.Op(bite, SKPathOp.Difference) ?? new SKPath(full);
        c.Blob(crescent, new SKColor(0xFF, 0xF2, 0xB8), 1f);
    }

    private static void Stars(PaintContext c)
    {
        var rnd = new Random(3);
        for (var i = 0; i < 12; i++)
        {
            // The margin keeps star centres at least 4 units from the edges. The alpha below runs
            // from 170 to 249, since Next(80) stops at 79, so the cast to byte cannot overflow.
            var x = 4 + (float)rnd.NextDouble() * (c.Width - 8);
            var y = 4 + (float)rnd.NextDouble() * (c.Height - 8);
            var r = 1.1f + (float)rnd.NextDouble() * 1.3f;
            using var s = CharacterPainter.Star(x, y, r * 1.8f, r * 0.5f);
            c.Fill(s, ArtStyle.White.WithAlpha((byte)(170 + rnd.Next(80))));
        }
    }

    private static void Cloud(PaintContext c)
    {
        using var p = new SKPath();
        p.AddCircle(12, 11, 6);
        p.AddCircle(22, 8, 7.5f);
        p.AddCircle(32, 11, 6);
        p.AddRoundRect(new SKRect(6, 10, 38, 17), 3.5f, 3.5f);
        // Simplify joins the three circles and the base into one outline, so Blob doesn't receive
        // overlapping contours. If it returns null, the unmerged path is copied and used instead.
        using var merged = p.Simplify() ?? new SKPath(p);
        c.Blob(merged, ArtStyle.White, 1f);
    }

    private static void LabelArt(PaintContext c, string text, SKColor color, float scale)
    {
        var w = c.Width;
        var h = c.Height;
        // The corner radius is half the ribbon's height, which rounds the ends fully: at height 34
        // the ribbon is 24 tall and the radius 12. The ribbon follows the sprite's size, while
        // scale affects only the text, the stars and the gloss's height.
        using var ribbon = RoundRect(new SKRect(6, 5, w - 6, h - 5), (h - 10) / 2);
        c.Blob(ribbon, color, 1.4f);
        UiKitArt.Gloss(c, 16, 8.5f * scale, 18, 1.8f);
        c.Label(text, w / 2, h / 2 + 0.4f, 13.5f * scale, ArtStyle.Paper, ArtStyle.OutlineOf(color), 1.3f, FontWeight.Black);
        using var s1 = CharacterPainter.Star(5, 7, 4.2f * scale, 1.3f);
        c.Blob(s1, ArtStyle.Gold, 0.7f, shaded: false);
        using var s2 = CharacterPainter.Star(w - 6, h - 7, 3.4f * scale, 1.1f);
        c.Blob(s2, ArtStyle.Gold, 0.7f, shaded: false);
    }
}
