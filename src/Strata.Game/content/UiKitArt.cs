/*
 * Paints the dialogs' controls and the world map's pins with Skia shapes and registers them as
 * named sprites. Describe is the way in: it gives the catalog a name, a shape (size, pivot,
 * stretch borders) and a painting callback for each sprite, and hands the shared icons and tool
 * patterns on to their own classes. The painters below it keep nothing between calls and work only
 * from the PaintContext and their arguments. They layer from back to front, so the order of their
 * drawing calls is part of the picture. Painting coordinates have y running down from the top,
 * while a pivot's y counts up from the bottom.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The dialogs' kit on the UI atlas: buttons in the named colours with pushed looks, frames and
/// panels (nine-sliced), the gauge, cover and mask, badges, arrows, balloon, pointer, the settings
/// controls, the round icons, the stand icons and the tool-pattern pictures; plus the map pins.
/// </summary>
public sealed class UiKitArt : IArtSource
{
    /// <summary>Button colours: the first two are the ones edit mode asks for by name.</summary>
    public static readonly (string Name, SKColor Color)[] ButtonColors =
    [
        ("blue", ArtStyle.Blue), ("green", ArtStyle.Green), ("orange", ArtStyle.Orange),
        ("red", ArtStyle.Red), ("yellow", ArtStyle.Gold), ("gray", ArtStyle.Slate),
    ];

    /// <summary>Pin colours by stand type 1..4.</summary>
    public static readonly SKColor[] StandColors = [ArtStyle.Teal, ArtStyle.Green, ArtStyle.Blue, ArtStyle.Plum];

    public void Describe(ArtCatalog catalog)
    {
        var ui = AtlasNames.UI;
        // Dialogs and the world map draw over the museum frame.
        catalog.SetGroup(ui, PageGroups.Museum).SetGroup(AtlasNames.Map, PageGroups.Museum);
        // Every colour yields two sprites, so "blue" gives game_btn_blue and game_btn_blue_push.
        // Both use ButtonShape, so swapping one for the other changes neither size nor stretch
        // borders. The callbacks can capture color directly because foreach makes a fresh variable
        // for each pass.
        foreach (var (name, color) in ButtonColors)
        {
            catalog.Add(ui, Painter.Of($"game_btn_{name}", ButtonShape, c => Button(c, color, pushed: false)));
            catalog.Add(ui, Painter.Of($"game_btn_{name}_push", ButtonShape, c => Button(c, color, pushed: true)));
        }
        catalog.Add(ui, Painter.Of("ui_btn_round", RoundShape, c => RoundButton(c, ArtStyle.Parchment, false)));
        catalog.Add(ui, Painter.Of("ui_btn_round_push", RoundShape, c => RoundButton(c, ArtStyle.Parchment, true)));
        catalog.Add(ui, Painter.Of("ui_btn_close", RoundShape, c => { RoundButton(c, ArtStyle.Red, false); Cross(c, 0); }));
        // The cross moves down 1.5 units here to go with the face, which RoundButton sinks by 2.5
        // - 0.8 = 1.7. If the lip there changes, this number has to follow.
        catalog.Add(ui, Painter.Of("ui_btn_close_push", RoundShape, c => { RoundButton(c, ArtStyle.Red, true); Cross(c, 1.5f); }));

        // Borders of 18 on a 56-unit square leave a 20-unit middle to stretch. The rounded corners
        // and the studs lie inside the borders and so keep their form at any dialog size.
        catalog.Add(ui, Painter.Of("ui_frame", SpriteShape.Centered(56, 56, new Vector4(18)), Frame));
        catalog.Add(ui, Painter.Of("ui_frame_panel", SpriteShape.Centered(28, 28, new Vector4(9)), Panel));
        // Only the side borders are set, as the ribbon stretches in width. Their 18 units must
        // cover the tails, which reach 14 units in from Inner's edges; a longer tail needs a wider
        // border.
        catalog.Add(ui, Painter.Of("ui_frame_title", SpriteShape.Centered(72, 22, new Vector4(18, 0, 18, 0)), TitlePlate));
        catalog.Add(ui, Painter.Of("ui_frame_card", SpriteShape.Centered(40, 52, new Vector4(10, 12, 10, 10)), Card));
        catalog.Add(ui, Painter.Of("ui_frame_row", SpriteShape.Centered(40, 22, new Vector4(9)), Row));
        catalog.Add(ui, Painter.Of("ui_header", SpriteShape.Centered(48, 26, new Vector4(12)), Header));
        catalog.Add(ui, Painter.Of("ui_ad_panel", SpriteShape.Centered(40, 40, new Vector4(12)), AdPanel));

        catalog.Add(ui, Painter.Of("ui_gauge_bg", SpriteShape.Centered(74, 14, new Vector4(7, 6, 7, 6)), GaugeBackground));
        // White so the gauge's colours (status and life colours) tint it. Its pivot is its left end:
        // the meter's drawn width grows from there, inside the background.
        catalog.Add(ui, Painter.Of("ui_gauge_meter", new SpriteShape(new Vector2(66, 8), new Vector2(0f, 0.5f), new Vector4(4, 3.5f, 4, 3.5f)), GaugeMeter));
        // Clear replaces the pixels right up to the edges, with no outline or antialiased rim, so
        // a stretched cover shows no soft border.
        catalog.Add(ui, Painter.Of("ui_cover", SpriteShape.Centered(16, 16), c => c.Canvas.Clear(ArtStyle.Ink)));
        // At the dig screen's scale of 6.4 these 100 units would reach only 640, short of 667,
        // which is why that screen has a taller mask of its own.
        catalog.Add(ui, Painter.Of("ui_mask", SpriteShape.Centered(100, 100), c => c.Canvas.Clear(SKColors.White)));
        // The dig screen's reveal mask opens to a y scale of 6.4: 108 units tall covers the 667-unit screen.
        catalog.Add(ui, Painter.Of("ui_mask_screen", SpriteShape.Centered(100, 108), c => c.Canvas.Clear(SKColors.White)));

        catalog.Add(ui, Painter.Of("ui_badge_new", SpriteShape.Centered(26, 13), BadgeNew));
        catalog.Add(ui, Painter.Of("ui_badge_dot", SpriteShape.Centered(9, 9), c => c.Blob(Circle(4.5f, 4.5f, 3.8f), ArtStyle.Red)));
        // One painter serves all four directions through its angle. Angles run clockwise because y
        // points down, so 90 is down and 270 is up.
        foreach (var (dir, angle) in new[] { ("right", 0f), ("down", 90f), ("left", 180f), ("up", 270f) })
            catalog.Add(ui, Painter.Of($"ui_arrow_{dir}", SpriteShape.Centered(18, 18), c => Arrow(c, angle)));
        catalog.Add(ui, Painter.Of("ui_balloon", SpriteShape.Centered(32, 24, new Vector4(10)), Balloon));
        // A pivot of (0.5, 0) is the middle of the bottom edge, where the tail's tip is painted,
        // so placing the sprite places the tip.
        catalog.Add(ui, Painter.Of("ui_balloon_tail", new SpriteShape(new Vector2(10, 7), new Vector2(0.5f, 0f)), BalloonTail));
        catalog.Add(ui, Painter.Of("ui_pointer", new SpriteShape(new Vector2(20, 26), new Vector2(0.5f, 0f)), Pointer));

        // The 5-unit side borders must hold the round ends, whose radius is half of Inner's height
        // and so at most 4.5 on this 9-unit track.
        catalog.Add(ui, Painter.Of("ui_slider_track", SpriteShape.Centered(40, 9, new Vector4(5, 0, 5, 0)), SliderTrack));
        catalog.Add(ui, Painter.Of("ui_slider_knob", SpriteShape.Centered(15, 15), c => Knob(c, ArtStyle.Brass)));
        // The round ends have a radius of at most 8.5 on a height of 17, so side borders of 9 keep
        // them from being stretched.
        catalog.Add(ui, Painter.Of("ui_switch_base", SpriteShape.Centered(34, 17, new Vector4(9, 0, 9, 0)), SwitchBase));
        catalog.Add(ui, Painter.Of("ui_switch_knob", SpriteShape.Centered(15, 15), c => Knob(c, ArtStyle.Paper)));
        catalog.Add(ui, Painter.Of("ui_switch_lamp_on", SpriteShape.Centered(9, 9), c => Lamp(c, ArtStyle.Green, true)));
        catalog.Add(ui, Painter.Of("ui_switch_lamp_off", SpriteShape.Centered(9, 9), c => Lamp(c, ArtStyle.Slate, false)));
        catalog.Add(ui, Painter.Of("ui_title_logo", SpriteShape.Centered(120, 44), TitleLogo));

        UiIcons.Describe(catalog, ui);
        for (var type = 1; type <= 4; type++)
        {
            // The callback must capture this copy. A for loop has a single variable for all its
            // passes, so a callback run after the loop would see type as 5 and index past the end
            // of StandColors.
            var t = type;
            catalog.Add(ui, Painter.Of($"game_status_stand{t}_icon", SpriteShape.Centered(20, 20), c => StandIcon(c, t)));
        }
        foreach (var p in ToolPatternArt.Painters()) catalog.Add(ui, p);

        for (var type = 1; type <= 4; type++)
        {
            // Copied for the same reason as in the stand icon loop: both the colour index and the
            // dot count are read when the callback runs.
            var t = type;
            catalog.Add(AtlasNames.Map, Painter.Of($"world_map_dig_point{t}", new SpriteShape(new Vector2(18, 24), new Vector2(0.5f, 0f)), c => MapPin(c, StandColors[t - 1], t)));
        }
        catalog.Add(AtlasNames.Map, Painter.Of("world_map_dig_point_shadow", SpriteShape.Centered(14, 5), c => c.GroundShadow(7, 2.5f, 6.5f, 2.2f, 70)));
    }

    // ---- buttons ---------------------------------------------------------------------------

    /// <summary>A key-like button: a face over a darker lip; pushed, the face sinks onto the lip.</summary>
    public static readonly SpriteShape ButtonShape = SpriteShape.Centered(36, 22, new Vector4(8, 9, 8, 7));
    /// <summary>
    /// No borders are given, unlike ButtonShape, so this is not nine-sliced. Keep it square,
    /// because RoundButton and Cross take both axes from the width.
    /// </summary>
    public static readonly SpriteShape RoundShape = SpriteShape.Centered(26, 26);

    /// <summary>
    /// Draws the lip, then the face over it, then one outline around both. The face keeps its
    /// height in either state and only moves, so the bottom edge of the button stays put when it is
    /// pushed.
    /// </summary>
    public static void Button(PaintContext c, SKColor color, bool pushed)
    {
        const float lip = 3f;
        var r = c.Inner;
        // Pushed, the face drops 2 of the lip's 3 units and leaves 1 showing. It must drop less
        // than the lip, or it would pass the bottom of the base shape.
        var drop = pushed ? lip - 1f : 0f;
        // The base starts a full lip below the top, so it stays hidden behind the upper edge of a
        // pushed face, which sits only 2 units down.
        using var baseShape = RoundRect(new SKRect(r.Left, r.Top + lip, r.Right, r.Bottom), 6);
        c.Fill(baseShape, ArtStyle.OutlineOf(color));
        using var face = RoundRect(new SKRect(r.Left, r.Top + drop, r.Right, r.Bottom - lip + drop), 6);
        var tone = pushed ? ArtStyle.ShadeOf(color) : color;
        c.Fill(face, tone);
        c.Shade(face, tone, 1.4f);
        Gloss(c, r.Left + 4, r.Top + drop + 2.2f, 7, 2.2f);
        // The outline starts at the dropped top, so a pushed button is 2 units shorter in
        // silhouette. It is stroked last to cover the seams between lip and face.
        using var whole = RoundRect(new SKRect(r.Left, r.Top + drop, r.Right, r.Bottom), 6);
        c.Stroke(whole, ArtStyle.OutlineOf(color), ArtStyle.Outline);
    }

    public static void RoundButton(PaintContext c, SKColor color, bool pushed)
    {
        const float lip = 2.5f;
        var cx = c.Width / 2;
        // The radius leaves room for half the outline and half the lip. At width 26 the face is
        // centred at 11.75 and the lip at 14.25, so the stroke's outer edge just touches 0 at the
        // top and 26 at the bottom.
        var r = c.Width / 2 - ArtStyle.Outline / 2 - lip / 2;
        var drop = pushed ? lip - 0.8f : 0f;
        using (var under = Circle(cx, cx + lip / 2, r)) c.Fill(under, ArtStyle.OutlineOf(color));
        using var face = Circle(cx, cx - lip / 2 + drop, r);
        var tone = pushed ? ArtStyle.ShadeOf(color) : color;
        c.Fill(face, tone);
        c.Shade(face, tone, 1.6f);
        Gloss(c, cx - r * 0.55f, cx - r * 0.8f + drop, r * 0.7f, 2.2f);
        // Two overlapping circles stroked as they are would show arcs across the face. Simplify
        // merges them into one silhouette, and as it returns null on failure, a plain copy of the
        // path then takes its place.
        using var outline = new SKPath();
        outline.AddCircle(cx, cx - lip / 2 + drop, r);
        // Pushed, the outline follows the face alone. The 0.8 units of lip still below it are
        // filled in the same colour as the stroke, so the two read as one edge.
        if (!pushed) outline.AddCircle(cx, cx + lip / 2, r);
        using var merged = outline.Simplify() ?? new SKPath(outline);
        c.Stroke(merged, ArtStyle.OutlineOf(color), ArtStyle.Outline);
    }

    /// <summary>A soft white gloss stroke at the lit top-left of a shape.</summary>
    public static void Gloss(PaintContext c, float x, float y, float length, float thickness)
    {
        // Round caps add half the thickness at each end, so a length of 7 at thickness 2.2 covers
        // 9.2 units. A length near zero still leaves a round dot, which Pointer relies on.
        using var p = new SKPaint { Color = SKColors.White.WithAlpha(150), IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeWidth = thickness, Style = SKPaintStyle.Stroke };
        c.Canvas.DrawLine(x, y, x + length, y, p);
    }

    private static void Cross(PaintContext c, float drop)
    {
        var m = c.Width / 2;
        // The 1.25 is half of RoundButton's lip, which puts the cross on the centre of the raised
        // face: 13 - 1.25 = 11.75.
        var y = m - 1.25f + drop;
        // Both bars are drawn in the wide dark colour before either is drawn in the narrow light
        // one. Finishing one bar at a time would lay a dark edge across the middle. The widths
        // leave a rim of (5.2 - 2.8) / 2 = 1.2 on each side.
        foreach (var (w, col) in new[] { (5.2f, ArtStyle.OutlineOf(ArtStyle.Red)), (2.8f, ArtStyle.Paper) })
        {
            c.Line(m - 4.5f, y - 4.5f, m + 4.5f, y + 4.5f, col, w);
            c.Line(m + 4.5f, y - 4.5f, m - 4.5f, y + 4.5f, col, w);
        }
    }

    // ---- frames and panels ---------------------------------------------------------------

    /// <summary>The dialog frame: a wooden rim with brass studs around a parchment field.</summary>
    public static void Frame(PaintContext c)
    {
        var r = c.Inner;
        using var rim = RoundRect(r, 9);
        c.Blob(rim, ArtStyle.Wood);
        var field = Inset(r, 5.5f);
        using var inner = RoundRect(field, 5);
        c.Fill(inner, ArtStyle.Parchment);
        // A soft inner shadow under the rim's top edge.
        c.Canvas.Save();
        // The shadow shape reaches 3 units past the field at the left, right and top. The clip
        // cuts that away, so only a strip 2.2 units deep under the rim remains.
        c.Canvas.ClipPath(inner, antialias: true);
        using (var shadow = RoundRect(new SKRect(field.Left - 3, field.Top - 3, field.Right + 3, field.Top + 2.2f), 4))
            c.Fill(shadow, ArtStyle.Sand);
        // The clip has to end before the stroke, or it would cut off the outer half of the line.
        c.Canvas.Restore();
        c.Stroke(inner, ArtStyle.OutlineOf(ArtStyle.Wood), 1f);
        foreach (var (x, y) in new[] { (r.Left + 3f, r.Top + 3f), (r.Right - 3f, r.Top + 3f), (r.Left + 3f, r.Bottom - 3f), (r.Right - 3f, r.Bottom - 3f) })
            using (var stud = Circle(x, y, 1.6f)) c.Blob(stud, ArtStyle.Brass, 0.6f, shaded: false);
    }

    public static void Panel(PaintContext c)
    {
        using var p = RoundRect(c.Inner, 5);
        c.Fill(p, ArtStyle.Sand);
        c.Canvas.Save();
        c.Canvas.ClipPath(p, antialias: true);
        // The strip is measured from the canvas edge rather than from Inner, so the shaded band
        // seen inside the panel is 3.2 less Inner's top.
        using (var top = RoundRect(new SKRect(0, 0, c.Width, 3.2f), 2)) c.Fill(top, ArtStyle.ShadeOf(ArtStyle.Sand));
        c.Canvas.Restore();
        c.Stroke(p, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Ink, 0.35f), 1f);
    }

    /// <summary>A ribbon for a dialog's title, stretching in width.</summary>
    public static void TitlePlate(PaintContext c)
    {
        var r = c.Inner;
        var mid = (r.Top + r.Bottom) / 2;
        // The tails go first so that the band covers their inner ends: they run 14 units in and
        // the band starts at 8. The notch sits at mid + 2, which is the middle of a tail that
        // starts 4 units below the top.
        using (var tailL = SoftPolygon(1.5f, new(r.Left, r.Top + 4), new(r.Left + 14, r.Top + 4), new(r.Left + 14, r.Bottom), new(r.Left, r.Bottom), new(r.Left + 5, mid + 2)))
            c.Blob(tailL, ArtStyle.ShadeOf(ArtStyle.Red));
        using (var tailR = SoftPolygon(1.5f, new(r.Right, r.Top + 4), new(r.Right - 14, r.Top + 4), new(r.Right - 14, r.Bottom), new(r.Right, r.Bottom), new(r.Right - 5, mid + 2)))
            c.Blob(tailR, ArtStyle.ShadeOf(ArtStyle.Red));
        using var band = RoundRect(new SKRect(r.Left + 8, r.Top, r.Right - 8, r.Bottom - 3.5f), 3.5f);
        c.Blob(band, ArtStyle.Red);
        Gloss(c, r.Left + 12, r.Top + 2.6f, 10, 1.6f);
    }

    /// <summary>
    /// Built like Button with a fixed lip: the lower shape shows 2 units below the face, and a
    /// single outline encloses both.
    /// </summary>
    public static void Card(PaintContext c)
    {
        var r = c.Inner;
        using var under = RoundRect(new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom), 6);
        c.Fill(under, ArtStyle.OutlineOf(ArtStyle.Paper));
        using var face = RoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom - 2), 6);
        c.Fill(face, ArtStyle.Paper);
        c.Shade(face, ArtStyle.Paper, 1.2f);
        using var whole = RoundRect(r, 6);
        c.Stroke(whole, ArtStyle.Mix(ArtStyle.Paper, ArtStyle.Ink, 0.5f), ArtStyle.Outline);
    }

    public static void Row(PaintContext c)
    {
        using var p = RoundRect(c.Inner, 6);
        c.Blob(p, ArtStyle.Paper, 1f);
    }

    /// <summary>The header plate behind the gold counter: dark wood with a brass edge.</summary>
    public static void Header(PaintContext c)
    {
        using var p = RoundRect(c.Inner, 11);
        c.Blob(p, ArtStyle.WoodDark);
        // The radius is the outer 11 less the inset of 2.5, so the brass line keeps an even
        // distance from the rim around the corners.
        using var inner = RoundRect(Inset(c.Inner, 2.5f), 8.5f);
        c.Stroke(inner, ArtStyle.Mix(ArtStyle.Brass, ArtStyle.WoodDark, 0.35f), 1f);
    }

    public static void AdPanel(PaintContext c)
    {
        using var p = RoundRect(c.Inner, 8);
        c.Blob(p, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.35f));
        using var screen = RoundRect(Inset(c.Inner, 4f), 5);
        c.Fill(screen, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Blue, 0.25f));
    }

    // ---- gauge ---------------------------------------------------------------------------

    public static void GaugeBackground(PaintContext c)
    {
        using var p = RoundRect(c.Inner, 6);
        c.Blob(p, ArtStyle.WoodDark, shaded: false);
        using var trough = RoundRect(Inset(c.Inner, 2.2f), 4);
        c.Fill(trough, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.WoodDark, 0.4f));
        c.Canvas.Save();
        // The clip shapes the square-cornered shadow strip to the trough's rounded top and keeps
        // it off the rim.
        c.Canvas.ClipPath(trough, antialias: true);
        using (var lip = new SKPaint { Color = ArtStyle.Ink, IsAntialias = true }) c.Canvas.DrawRect(0, 0, c.Width, 4.4f, lip);
        c.Canvas.Restore();
    }

    public static void GaugeMeter(PaintContext c)
    {
        // Uses its own 0.3 margin instead of Inner, as the meter has no outline to leave room for.
        using var p = RoundRect(new SKRect(0.3f, 0.3f, c.Width - 0.3f, c.Height - 0.3f), 3.6f);
        c.Fill(p, ArtStyle.White);
        c.Canvas.Save();
        c.Canvas.ClipPath(p, antialias: true);
        // The last two arguments are a width and a height, so on this 8-unit sprite the band runs
        // from 4.96 to 12.96 and the clip trims it to the meter. Its light grey stays darker than
        // the white above once tinted.
        using (var low = new SKPaint { Color = new SKColor(0xD9, 0xD2, 0xC8), IsAntialias = true }) c.Canvas.DrawRect(0, c.Height * 0.62f, c.Width, c.Height, low);
        c.Canvas.Restore();
        Gloss(c, 3f, 2.1f, c.Width - 6f, 1.3f);
    }

    // ---- badges, arrows, balloon, pointer --------------------------------------------------

    public static void BadgeNew(PaintContext c)
    {
        var r = c.Inner;
        using var pill = RoundRect(r, r.Height / 2);
        c.Blob(pill, ArtStyle.Red);
        c.Label("NEW", c.Width / 2, c.Height / 2 + 0.2f, 5.6f, ArtStyle.Paper, ArtStyle.OutlineOf(ArtStyle.Red), 0.6f, FontWeight.Black);
    }

    /// <summary>A chunky rounded arrowhead pointing along <paramref name="angle"/> (degrees, 0 = right, 90 = down).</summary>
    public static void Arrow(PaintContext c, float angle)
    {
        c.Canvas.Save();
        c.Canvas.RotateDegrees(angle, c.Width / 2, c.Height / 2);
        using var p = SoftPolygon(2.6f, new(3.2f, 2f), new(15.5f, 9f), new(3.2f, 16f));
        // Shade after rotating back, so the light stays at the upper left whatever the direction.
        using var turned = new SKPath(p);
        c.Canvas.Restore();
        // Turns the points themselves, so Blob draws on an unrotated canvas. At 90 degrees the tip
        // at (15.5, 9) goes around the centre (9, 9) to (9, 15.5) and points down.
        turned.Transform(SKMatrix.CreateRotationDegrees(angle, c.Width / 2, c.Height / 2));
        c.Blob(turned, ArtStyle.Brass);
    }

    public static void Balloon(PaintContext c)
    {
        using var p = RoundRect(c.Inner, 9);
        c.Blob(p, ArtStyle.Paper);
    }

    public static void BalloonTail(PaintContext c)
    {
        // Overlaps the balloon's bottom edge, so its top has no outline.
        using var p = Polygon(new(0.6f, 0), new(c.Width - 0.6f, 0), new(c.Width / 2, c.Height - 0.8f));
        c.Fill(p, ArtStyle.Paper);
        // This path is left open on purpose: shoulder, tip, shoulder. Closing it would draw a line
        // across the join with the balloon.
        using var edge = new SKPath();
        edge.MoveTo(0.6f, 0.2f);
        edge.LineTo(c.Width / 2, c.Height - 0.8f);
        edge.LineTo(c.Width - 0.6f, 0.2f);
        c.Stroke(edge, ArtStyle.OutlineOf(ArtStyle.Paper), ArtStyle.Outline);
    }

    /// <summary>The hint pointer: a fat arrow pointing down at the pivot.</summary>
    public static void Pointer(PaintContext c)
    {
        var m = c.Width / 2;
        // The shaft is 9 units wide and the head 18, which leaves 1 unit at each side of the
        // 20-unit sprite. The tip ends 1 unit above the bottom edge, where the pivot is.
        using var p = SoftPolygon(2.2f,
            new(m - 4.5f, 1), new(m + 4.5f, 1), new(m + 4.5f, 11), new(m + 9, 11),
            new(m, c.Height - 1), new(m - 9, 11), new(m - 4.5f, 11));
        c.Blob(p, ArtStyle.Gold);
        // With almost no length, the round caps turn each gloss stroke into a dot 1.8 units
        // across.
        Gloss(c, m - 2.3f, 3.5f, 0.01f, 1.8f);
        Gloss(c, m - 2.3f, 6.5f, 0.01f, 1.8f);
    }

    // ---- settings controls ---------------------------------------------------------------

    public static void SliderTrack(PaintContext c)
    {
        using var p = RoundRect(c.Inner, c.Inner.Height / 2);
        c.Blob(p, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Wood, 0.45f), shaded: false);
        using var groove = RoundRect(new SKRect(c.Inner.Left + 2, c.Inner.Top + 2, c.Inner.Right - 2, c.Inner.Top + 3.6f), 1);
        c.Fill(groove, ArtStyle.Ink.WithAlpha(120));
    }

    public static void Knob(PaintContext c, SKColor color)
    {
        var m = c.Width / 2;
        using var p = Circle(m, m, m - ArtStyle.Outline / 2);
        c.Blob(p, color);
        Gloss(c, m - 3.5f, m - 3.8f, 3f, 1.6f);
    }

    public static void SwitchBase(PaintContext c)
    {
        using var p = RoundRect(c.Inner, c.Inner.Height / 2);
        c.Blob(p, ArtStyle.Sand);
        // An inset of 2.5 on each side takes 5 off the height, so half of what remains keeps the
        // groove's ends fully round.
        using var groove = RoundRect(Inset(c.Inner, 2.5f), (c.Inner.Height - 5) / 2);
        c.Fill(groove, ArtStyle.ShadeOf(ArtStyle.Sand));
    }

    public static void Lamp(PaintContext c, SKColor color, bool lit)
    {
        var m = c.Width / 2;
        // The glow fills the sprite to radius 4.5 and the bulb drawn over it has radius 3, leaving
        // a halo of 1.5. The bulb is the same size lit or unlit, so switching does not shift it.
        if (lit)
        {
            using var glow = new SKPaint { Color = ArtStyle.HighlightOf(color).WithAlpha(110), IsAntialias = true };
            c.Canvas.DrawCircle(m, m, m, glow);
        }
        using var p = Circle(m, m, m - 1.5f);
        c.Blob(p, color, 1f);
    }

    // ---- title -----------------------------------------------------------------------------

    /// <summary>The title sign: the game's name on a wooden board with a bone resting on top.</summary>
    public static void TitleLogo(PaintContext c)
    {
        using var board = RoundRect(new SKRect(4, 12, c.Width - 4, c.Height - 2), 8);
        c.Blob(board, ArtStyle.Wood);
        using var inner = RoundRect(new SKRect(8, 16, c.Width - 8, c.Height - 6), 5);
        c.Stroke(inner, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Ink, 0.3f), 1f);
        // Drawn after the board, so the bone lies on top wherever it overlaps the board's upper
        // edge at 12.
        UiIcons.Bone(c, c.Width / 2, 9, 34, 6.5f, -4);
        c.Label("STRATA", c.Width / 2, 28.5f, 13, ArtStyle.Gold, ArtStyle.Ink, 1.6f, FontWeight.Black);
    }

    // ---- stand icons and map pins --------------------------------------------------------

    /// <summary>A little display stand, wider and grander with each type.</summary>
    public static void StandIcon(PaintContext c, int type)
    {
        // The type must be 1 to 4; anything else falls outside StandColors and throws.
        var color = StandColors[type - 1];
        var m = c.Width / 2;
        using (var back = RoundRect(c.Inner, 5)) c.Blob(back, ArtStyle.Mix(color, ArtStyle.Paper, 0.55f), 1f, shaded: false);
        // The plinth stands on a fixed base line at 16.5 and grows upward. Type 1 is 7.8 wide and
        // 3.9 high, type 4 is 13.2 by 6.6.
        var w = 6f + type * 1.8f;
        var h = 3f + type * 0.9f;
        using (var plinth = RoundRect(new SKRect(m - w / 2, 16.5f - h, m + w / 2, 16.5f), 1.5f)) c.Blob(plinth, color, 1f);
        // The slab is 1 unit wider than the plinth on each side and reaches 0.4 down into it, so
        // no gap shows between them.
        using (var top = RoundRect(new SKRect(m - w / 2 - 1, 16.5f - h - 1.8f, m + w / 2 + 1, 16.5f - h + 0.4f), 0.9f)) c.Blob(top, ArtStyle.HighlightOf(color), 0.9f, shaded: false);
        UiIcons.Bone(c, m, 16.5f - h - 4.2f, 3 + type * 1.6f, 2.4f, -12);
    }

    /// <summary>A map pin, its tip at the pivot, with the stand type's number of dots.</summary>
    public static void MapPin(PaintContext c, SKColor color, int type)
    {
        var m = c.Width / 2;
        using var pin = new SKPath();
        // One contour from the tip up the left side, clockwise over the top from 180 degrees, and
        // down the right. The false passed to ArcTo continues the contour instead of starting a
        // new one, so the fill and outline stay whole.
        pin.MoveTo(m, c.Height - 0.8f);
        pin.CubicTo(m - 3, c.Height - 7, m - 8.2f, c.Height - 11, m - 8.2f, 8.6f);
        pin.ArcTo(new SKRect(m - 8.2f, 0.6f, m + 8.2f, 17f), 180, 180, false);
        pin.CubicTo(m + 8.2f, c.Height - 11, m + 3, c.Height - 7, m, c.Height - 0.8f);
        pin.Close();
        c.Blob(pin, color);
        using (var hole = Circle(m, 8.6f, 4.6f)) c.Blob(hole, ArtStyle.Paper, 0.9f, shaded: false);
        for (var i = 0; i < type; i++)
        {
            // Centres the row of dots 2.2 apart: type 1 gives 0, type 4 gives -3.3, -1.1, 1.1 and
            // 3.3. The outermost dot then reaches 3.3 + 0.85 = 4.15, inside the hole's 4.6; a
            // fifth dot would not fit.
            var a = (i - (type - 1) / 2f) * 2.2f;
            using var dot = Circle(m + a, 8.6f, 0.85f);
            c.Fill(dot, ArtStyle.OutlineOf(color));
        }
    }
}
