/*
 * Draws the game's small interface pictures as vector shapes on an 18 by 18 unit canvas, with y
 * growing downwards. Describe walks the table of names and drawing functions and registers a
 * painter for each; nothing is drawn until such a painter is asked to paint, and then the function
 * gets its own context. Every icon is layered back to front, so the order of calls inside a method
 * decides what covers what. Painters may run at the same time on several threads, so the methods
 * keep their paths and paints local and dispose them there.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The icons of buttons and rows ("ui_icon_*", 18 x 18 units, centred): flat coloured pictures
/// with the house outline, readable on a round button or on parchment.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// The drawing methods use absolute coordinates for this size, with the middle at (9, 9).
    /// Changing the size here moves the box but does not scale the pictures.
    /// </summary>
    public static readonly SpriteShape Shape = SpriteShape.Centered(18, 18);

    /// <summary>
    /// Names are suffixes: "edit" becomes the sprite "ui_icon_edit", though its method is Hammer,
    /// so renaming a method leaves the sprite's name alone. Bone takes a placement besides the
    /// context and so needs a lambda to fit the delegate.
    /// </summary>
    public static readonly (string Name, Action<PaintContext> Paint)[] All =
    [
        ("settings", Gear), ("levelup", LevelUp), ("share", Share), ("skip", Skip), ("map", Map),
        ("edit", Hammer), ("study", Magnifier), ("sound", Speaker), ("visitor", Visitor), ("tap", Tap),
        ("tool", Pickaxe), ("museum", Museum), ("video", Video), ("add", Plus), ("star", Star),
        ("clock", Clock), ("check", Check), ("link", Globe), ("lock", Lock), ("coin", Coin), ("bone", c => Bone(c, 9, 9, 15, 5.5f, -30)),
    ];

    public static void Describe(ArtCatalog catalog, string atlas)
    {
        foreach (var (name, paint) in All) catalog.Add(atlas, Painter.Of($"ui_icon_{name}", Shape, paint));
    }

    public static void Gear(PaintContext c)
    {
        using var gear = new SKPath();
        const float cx = 9, cy = 9;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var (s, co) = MathF.SinCos(a);
            // Each tooth is built pointing up around the origin, then turned by a multiple of 45
            // degrees and only then moved to the centre; moving first would swing it around the
            // canvas corner. Its inner end at radius 4 lies under the 5.6 circle, so no gap shows.
            using var tooth = RoundRect(new SKRect(-1.7f, -8f, 1.7f, -4f), 0.8f);
            tooth.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
            gear.AddPath(tooth);
            _ = s + co;
        }
        gear.AddCircle(cx, cy, 5.6f);
        // Merges teeth and circle into one contour; without it the outline would also run along
        // the overlapping edges inside. When Simplify fails it gives null, and a copy is used so
        // that each variable disposes its own path.
        using var body = gear.Simplify() ?? new SKPath(gear);
        c.Blob(body, ArtStyle.Slate);
        using var hole = Circle(cx, cy, 2.2f);
        c.Blob(hole, ArtStyle.Paper, 1f, shaded: false);
    }

    public static void LevelUp(PaintContext c)
    {
        using var p = SoftPolygon(1.4f, new(9, 1.5f), new(16.3f, 9), new(12, 9), new(12, 16.5f), new(6, 16.5f), new(6, 9), new(1.7f, 9));
        c.Blob(p, ArtStyle.Green);
    }

    public static void Share(PaintContext c)
    {
        // Both wide dark lines go down before the narrow blue ones, so neither outline cuts across
        // the other's colour where they meet. Widths 2.6 and 1.2 leave a rim of 0.7 on each side,
        // and the dots then cover the line ends.
        c.Line(5, 9, 13, 4.5f, ArtStyle.OutlineOf(ArtStyle.Blue), 2.6f);
        c.Line(5, 9, 13, 13.5f, ArtStyle.OutlineOf(ArtStyle.Blue), 2.6f);
        c.Line(5, 9, 13, 4.5f, ArtStyle.Blue, 1.2f);
        c.Line(5, 9, 13, 13.5f, ArtStyle.Blue, 1.2f);
        foreach (var (x, y) in new[] { (4.5f, 9f), (13.5f, 4.5f), (13.5f, 13.5f) })
            using (var dot = Circle(x, y, 3f)) c.Blob(dot, ArtStyle.Blue, 1f);
    }

    public static void Skip(PaintContext c)
    {
        using var a = SoftPolygon(1.2f, new(1.8f, 3.5f), new(9.2f, 9), new(1.8f, 14.5f));
        using var b = SoftPolygon(1.2f, new(8.6f, 3.5f), new(16.2f, 9), new(8.6f, 14.5f));
        c.Blob(a, ArtStyle.Orange);
        c.Blob(b, ArtStyle.Orange);
    }

    public static void Map(PaintContext c)
    {
        using var p = SoftPolygon(0.8f, new(1.5f, 4), new(6.5f, 2), new(11.5f, 4), new(16.5f, 2), new(16.5f, 14), new(11.5f, 16), new(6.5f, 14), new(1.5f, 16));
        c.Blob(p, ArtStyle.Sand);
        // The creases join the folds of the sheet: at x = 6.5 the paper runs from y = 2 to 14, and
        // the line stops 0.8 short at both ends.
        c.Line(6.5f, 2.8f, 6.5f, 13.2f, ArtStyle.ShadeOf(ArtStyle.Sand), 0.9f);
        c.Line(11.5f, 4.8f, 11.5f, 15.2f, ArtStyle.ShadeOf(ArtStyle.Sand), 0.9f);
        c.Line(9.5f, 7, 12.5f, 10, ArtStyle.Red, 1.3f);
        c.Line(12.5f, 7, 9.5f, 10, ArtStyle.Red, 1.3f);
    }

    public static void Hammer(PaintContext c)
    {
        c.Canvas.Save();
        c.Canvas.RotateDegrees(-40, 9, 9);
        using var handle = RoundRect(new SKRect(7.8f, 5.5f, 10.2f, 17.5f), 1.1f);
        using var head = RoundRect(new SKRect(3.2f, 1.6f, 14.8f, 6.6f), 1.6f);
        c.Canvas.Restore();
        // The paths are turned, not the canvas, before Blob sees them: Shade offsets a path along
        // a fixed light direction, so a turned canvas would turn the light too. Negative degrees
        // go counter-clockwise, which takes the head to the upper left.
        var turn = SKMatrix.CreateRotationDegrees(-40, 9, 9);
        handle.Transform(turn);
        head.Transform(turn);
        c.Blob(handle, ArtStyle.Wood);
        c.Blob(head, ArtStyle.Slate);
    }

    public static void Magnifier(PaintContext c)
    {
        // The handle starts about 5.7 units from the lens centre, just inside the ring's radius of
        // 5.8, so the ring drawn later hides its end.
        c.Line(11.5f, 11.5f, 15.8f, 15.8f, ArtStyle.OutlineOf(ArtStyle.Wood), 4.2f);
        c.Line(11.5f, 11.5f, 15.8f, 15.8f, ArtStyle.Wood, 2f);
        using var ring = Circle(7.5f, 7.5f, 5.8f);
        c.Blob(ring, ArtStyle.Brass);
        using var glass = Circle(7.5f, 7.5f, 3.8f);
        c.Blob(glass, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.6f), 0.8f, shaded: false);
        ButtonsGloss(c, 5.6f, 5.8f);
    }

    private static void ButtonsGloss(PaintContext c, float x, float y) => UiKitArt.Gloss(c, x, y, 1.2f, 1.3f);

    public static void Speaker(PaintContext c)
    {
        using var p = SoftPolygon(0.8f, new(1.8f, 6.5f), new(5, 6.5f), new(9.5f, 2.5f), new(9.5f, 15.5f), new(5, 11.5f), new(1.8f, 11.5f));
        c.Blob(p, ArtStyle.Slate);
        using var wave = new SKPaint { Color = ArtStyle.OutlineOf(ArtStyle.Slate), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, StrokeCap = SKStrokeCap.Round };
        // Angles run clockwise from the right, so -50 with a sweep of 100 ends at +50 and the wave
        // opens evenly about the horizontal.
        c.Canvas.DrawArc(new SKRect(7.5f, 5.5f, 14.5f, 12.5f), -50, 100, false, wave);
        c.Canvas.DrawArc(new SKRect(7, 2.5f, 17.5f, 15.5f), -50, 100, false, wave);
    }

    public static void Visitor(PaintContext c)
    {
        using var body = RoundRect(new SKRect(3.2f, 10, 14.8f, 17), 4.5f);
        c.Blob(body, ArtStyle.Teal);
        // The head reaches down to y = 11.1 and the body starts at 10, so the head must be drawn
        // last to overlap the shoulders.
        using var head = Circle(9, 6.5f, 4.6f);
        c.Blob(head, new SKColor(0xF7, 0xCF, 0xA8));
    }

    public static void Tap(PaintContext c)
    {
        using var ripple = new SKPaint { Color = ArtStyle.Orange, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.3f };
        c.Canvas.DrawCircle(9, 9, 7.6f, ripple);
        using var dot = Circle(9, 9, 4.6f);
        c.Blob(dot, ArtStyle.Orange);
    }

    public static void Pickaxe(PaintContext c)
    {
        using var handle = RoundRect(new SKRect(8, 4, 10.2f, 17.6f), 1.1f);
        handle.Transform(SKMatrix.CreateRotationDegrees(35, 9, 9));
        c.Blob(handle, ArtStyle.Wood);
        // The head is given in its final position, unlike the handle: two curves enclose a thin
        // sliver between its tips.
        using var head = new SKPath();
        head.MoveTo(1.5f, 7.5f);
        head.QuadTo(8, 0.6f, 16.5f, 4.5f);
        head.QuadTo(9, 3.6f, 1.5f, 7.5f);
        head.Close();
        // Stroking the sliver to a path thickens it by 1.2 on each side and rounds its tips. The
        // union with the sliver fills any middle left open, giving Blob a single shape to shade
        // and outline.
        using var stroked = new SKPath();
        using (var fat = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
            fat.GetFillPath(head, stroked);
        using var merged = stroked.Op(head, SKPathOp.Union) ?? new SKPath(stroked);
        c.Blob(merged, ArtStyle.Slate);
    }

    public static void Museum(PaintContext c)
    {
        using var roof = SoftPolygon(0.8f, new(9, 1.5f), new(16.8f, 6), new(1.2f, 6));
        c.Blob(roof, ArtStyle.Sand);
        using var floor = RoundRect(new SKRect(1.5f, 14, 16.5f, 16.8f), 0.8f);
        c.Blob(floor, ArtStyle.Sand);
        foreach (var x in new[] { 3.2f, 7.7f, 12.2f })
            using (var col = RoundRect(new SKRect(x, 6.8f, x + 2.6f, 13.4f), 0.6f)) c.Blob(col, ArtStyle.Bone, 0.9f, shaded: false);
    }

    public static void Video(PaintContext c)
    {
        using var screen = RoundRect(new SKRect(1.2f, 3, 16.8f, 15), 3);
        c.Blob(screen, ArtStyle.Red);
        using var play = SoftPolygon(0.8f, new(7, 6), new(12.5f, 9), new(7, 12));
        c.Fill(play, ArtStyle.Paper);
    }

    public static void Plus(PaintContext c)
    {
        using var bar = new SKPath();
        bar.AddRoundRect(new SKRect(6.8f, 1.8f, 11.2f, 16.2f), 1.6f, 1.6f);
        bar.AddRoundRect(new SKRect(1.8f, 6.8f, 16.2f, 11.2f), 1.6f, 1.6f);
        // The bars cross, so they are merged as in Gear to keep outlines out of the middle.
        using var cross = bar.Simplify() ?? new SKPath(bar);
        c.Blob(cross, ArtStyle.Green);
    }

    /// <summary>
    /// Gives a five-pointed star with softened corners; the caller owns the path and must dispose
    /// it.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var pts = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, even points on the outer radius and odd
            // ones on the inner: i = 0 gives (cx, cy - outer).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return SoftPolygon(0.9f, pts);
    }

    public static void Star(PaintContext c)
    {
        // A star reaches its full 8 units up but only about 6.5 down, so its centre sits at 9.6 to
        // look centred: it spans roughly 1.6 to 16.1 before rounding.
        using var s = StarPath(9, 9.6f, 8, 3.8f);
        c.Blob(s, ArtStyle.Gold);
    }

    public static void Clock(PaintContext c)
    {
        using var face = Circle(9, 9, 7.6f);
        c.Blob(face, ArtStyle.Paper);
        c.Line(9, 9, 9, 4.6f, ArtStyle.Ink, 1.4f);
        // The shorter hand points about 117 degrees clockwise from the top, so the clock reads
        // near four.
        c.Line(9, 9, 12, 10.5f, ArtStyle.Ink, 1.4f);
    }

    public static void Check(PaintContext c)
    {
        // Both outline strokes come first, or the second would cut through the green at the corner
        // they share.
        c.Line(3, 9.5f, 7.2f, 13.8f, ArtStyle.OutlineOf(ArtStyle.Green), 4.6f);
        c.Line(7.2f, 13.8f, 15, 4.2f, ArtStyle.OutlineOf(ArtStyle.Green), 4.6f);
        c.Line(3, 9.5f, 7.2f, 13.8f, ArtStyle.Green, 2.2f);
        c.Line(7.2f, 13.8f, 15, 4.2f, ArtStyle.Green, 2.2f);
    }

    public static void Globe(PaintContext c)
    {
        using var g = Circle(9, 9, 7.6f);
        c.Blob(g, ArtStyle.Teal);
        using var line = new SKPaint { Color = ArtStyle.OutlineOf(ArtStyle.Teal), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.9f };
        c.Canvas.DrawOval(9, 9, 3.3f, 7.4f, line);
        c.Canvas.DrawLine(1.6f, 9, 16.4f, 9, line);
    }

    public static void Lock(PaintContext c)
    {
        using var shackle = new SKPaint { Color = ArtStyle.OutlineOf(ArtStyle.Slate), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.6f };
        c.Canvas.DrawArc(new SKRect(5, 2, 13, 11), 180, 180, false, shackle);
        // The legs carry the half circle on from its middle height, 6.5, down to 9; the body
        // starts at 8 and, drawn afterwards, covers their ends.
        c.Canvas.DrawLine(5, 6.5f, 5, 9, shackle);
        c.Canvas.DrawLine(13, 6.5f, 13, 9, shackle);
        using var body = RoundRect(new SKRect(3, 8, 15, 16.5f), 2.2f);
        c.Blob(body, ArtStyle.Brass);
        using var hole = Circle(9, 12, 1.3f);
        c.Fill(hole, ArtStyle.OutlineOf(ArtStyle.Brass));
    }

    /// <summary>A gold coin with a stamped rim.</summary>
    public static void Coin(PaintContext c)
    {
        using var coin = Circle(9, 9, 7.8f);
        c.Blob(coin, ArtStyle.Gold);
        using var rim = new SKPaint { Color = ArtStyle.ShadeOf(ArtStyle.Gold), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.1f };
        c.Canvas.DrawCircle(9, 9, 5.2f, rim);
        UiKitArt.Gloss(c, 5.6f, 5.4f, 1.5f, 1.4f);
    }

    /// <summary>A cartoon bone: a shaft with two knobs at each end, tilted by <paramref name="angle"/> degrees.</summary>
    public static void Bone(PaintContext c, float cx, float cy, float length, float thickness, float angle)
    {
        using var p = new SKPath();
        // Half the distance between the knob centres, shortened to leave room for the knobs. The
        // drawn bone comes out shorter than the length asked for: length 15 and thickness 5.5 give
        // 4.475 here and a knob radius of 1.98, so about 12.9 from end to end.
        var half = length / 2 - thickness * 0.55f;
        var k = thickness * 0.5f;
        p.AddRoundRect(new SKRect(-half, -thickness * 0.28f, half, thickness * 0.28f), thickness * 0.2f, thickness * 0.2f);
        foreach (var sx in new[] { -half, half })
        {
            p.AddCircle(sx, -k * 0.62f, k * 0.72f);
            p.AddCircle(sx, k * 0.62f, k * 0.72f);
        }
        using var bone = p.Simplify() ?? new SKPath(p);
        // The bone is merged around the origin, then turned and moved, so it tilts about its own
        // middle; a negative angle raises the right end.
        bone.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        c.Blob(bone, ArtStyle.Bone, 0.9f);
    }
}
