/*
 * Draws the emote balloons and sets up their animation, with the emote name as the key that ties
 * everything together. Describe registers three painted sprites per name, and Controller builds
 * one state per name from the same sprite names, so the two must be given matching atlases. Paint
 * draws the balloon, then moves the canvas origin to its middle and picks the picture by name.
 * Face, Heart, Mark and Twinkle therefore work in small offsets around (0, 0), with y growing
 * downwards.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The emote balloon over a visitor's head: a speech balloon whose tail tip is the pivot, with
/// one picture per feeling. Each emote pops in (frame 0), then its picture bobs between frames 1 and 2.
/// </summary>
public static class EmoteArt
{
    /// <summary>
    /// The pivot's y of 0 is the bottom edge, where Paint puts the tail tip, although Paint itself
    /// measures y from the top.
    /// </summary>
    public static readonly SpriteShape Shape = new(new Vector2(20, 19), new Vector2(0.5f, 0f));

    /// <summary>
    /// Each name must also have a case in Paint's switch; a name without one gets an empty balloon
    /// and no error.
    /// </summary>
    public static readonly string[] Emotes = ["Cry", "Regret", "Question", "Normal", "Smile", "Good", "Excite", "Surprise"];

    /// <summary>
    /// Describe and Controller both build names here, so they can't drift apart: "Cry" with frame 0
    /// gives emote_cry_0.
    /// </summary>
    public static string SpriteName(string emote, int frame) => $"emote_{emote.ToLowerInvariant()}_{frame}";

    public static void Describe(ArtCatalog catalog, string atlas)
    {
        foreach (var e in Emotes)
            for (var f = 0; f < 3; f++)
            {
                // The lambda captures these copies because a for loop has a single f; a paint run
                // after the loop would otherwise see f as 3.
                var (ee, ff) = (e, f);
                catalog.Add(atlas, Painter.Of(SpriteName(e, f), Shape, c => Paint(c, ee, ff)));
            }
    }

    public static ControllerSpec Controller(string name, string atlas)
    {
        // The default has to equal "Emote_" plus an entry of Emotes, as that is how the states are
        // named below.
        var spec = new ControllerSpec(name, atlas) { DefaultState = "Emote_Normal" };
        foreach (var e in Emotes)
        {
            // Shown for 1.5 s: a pop, then a gentle bob.
            var names = new List<string> { SpriteName(e, 0) };
            // Eleven bob frames alternate 1, 2, 1 and so on, ending on 1; with the pop that makes
            // 12 frames, which last 1.5 s at 8 per second.
            for (var i = 0; i < 11; i++) names.Add(SpriteName(e, 1 + i % 2));
            spec.State("Emote_" + e, 8f, loop: false).Frames("", names.ToArray());
        }
        return spec;
    }

    public static void Paint(PaintContext c, string emote, int frame)
    {
        // The pop frame is drawn at 72%, so the body is about 12.7 wide instead of 17.6.
        var k = frame == 0 ? 0.72f : 1f;
        var cx = c.Width / 2f;
        // The bottom edge doesn't depend on k, so the balloon grows upwards from its tail and the
        // tip stays on the pivot.
        var bodyBottom = c.Height - 4.2f;
        var bw = 17.6f * k;
        var bh = 13.6f * k;
        var top = bodyBottom - bh;
        var canvas = c.Canvas;
        using var balloon = RoundRect(new SKRect(cx - bw / 2, top, cx + bw / 2, bodyBottom), 5.5f * k);
        // The tail starts 1 unit inside the body so that the union is a single shape with no
        // outline between them.
        using var tail = SoftPolygon(0.5f, new(cx - 2.6f * k, bodyBottom - 1), new(cx + 2.2f * k, bodyBottom - 1), new(cx + 0.2f, c.Height - 0.6f));
        // Op returns null when the union fails; the fallback is a copy, so that balloon and whole
        // are each disposed once.
        using var whole = balloon.Op(tail, SKPathOp.Union) ?? new SKPath(balloon);
        c.Blob(whole, ArtStyle.Paper, ArtStyle.Outline * 0.85f);

        var icx = cx;
        // Frame 2 lifts only the picture by 0.6, while the balloon stays still. At height 19 the
        // centre goes from 8 to 7.4.
        var icy = top + bh / 2 + (frame == 2 ? -0.6f : 0f);
        canvas.Save();
        canvas.Translate(icx, icy);
        canvas.Scale(k);
        // The new context wraps the same canvas, so the translate and scale above apply to
        // whatever the helpers draw, until Restore.
        var ic = new PaintContext(canvas, c.Size);
        switch (emote)
        {
            case "Cry": Face(ic, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.45f), FaceMood.Cry, frame); break;
            case "Regret": Face(ic, ArtStyle.Mix(ArtStyle.Slate, ArtStyle.Paper, 0.3f), FaceMood.Regret, frame); break;
            case "Question": Mark(ic, "?", ArtStyle.Blue, frame); break;
            case "Normal": Face(ic, ArtStyle.Sand, FaceMood.Normal, frame); break;
            case "Smile": Face(ic, ArtStyle.Gold, FaceMood.Smile, frame); break;
            case "Good": Heart(ic, 0, 0, 5.2f, ArtStyle.Red); if (frame == 2) Twinkle(ic, 5.2f, -3.6f, 1.1f); break;
            case "Excite": Heart(ic, -2.6f, 0.4f, 3.6f, ArtStyle.Rose); Heart(ic, 2.8f, -0.8f, 4.1f, ArtStyle.Red); if (frame == 1) Twinkle(ic, -5.6f, -3.4f, 1f); else Twinkle(ic, 5.8f, 3.2f, 1f); break;
            case "Surprise": Mark(ic, "!!", ArtStyle.Orange, frame); Twinkle(ic, frame == 1 ? -6f : 6f, -3.8f, 1.1f); break;
        }
        canvas.Restore();
    }

    private enum FaceMood { Cry, Regret, Normal, Smile }

    /// <summary>
    /// Draws a head of radius 5 around the origin. Only Regret and Cry use the frame, for the puff
    /// and the tears; the other moods move just by the bob from Paint.
    /// </summary>
    private static void Face(PaintContext c, SKColor color, FaceMood mood, int frame)
    {
        using var head = Circle(0, 0, 5f);
        c.Blob(head, color, 0.9f);
        var ink = ArtStyle.Ink;
        switch (mood)
        {
            case FaceMood.Smile:
                Arc(c, -1.9f, -0.6f, 1f, flip: true);
                Arc(c, 1.9f, -0.6f, 1f, flip: true);
                using (var m = new SKPath()) { m.MoveTo(-2.2f, 1.3f); m.QuadTo(0, 3.8f, 2.2f, 1.3f); m.Close(); c.Blob(m, ArtStyle.Mix(ArtStyle.Red, ArtStyle.Ink, 0.3f), 0.5f, shaded: false); }
                Blush(c);
                break;
            case FaceMood.Normal:
                Dot(c, -1.8f, -0.5f);
                Dot(c, 1.8f, -0.5f);
                using (var m = new SKPath()) { m.MoveTo(-1.6f, 1.8f); m.QuadTo(0, 2.9f, 1.6f, 1.8f); c.Stroke(m, ink, 0.55f); }
                Blush(c);
                break;
            case FaceMood.Regret:
                using (var e = new SKPath()) { e.MoveTo(-2.8f, -0.9f); e.LineTo(-1.0f, -0.3f); e.MoveTo(2.8f, -0.9f); e.LineTo(1.0f, -0.3f); c.Stroke(e, ink, 0.55f); }
                using (var m = new SKPath()) { m.MoveTo(-1.6f, 2.6f); m.QuadTo(0, 1.2f, 1.6f, 2.6f); c.Stroke(m, ink, 0.55f); }
                // A sigh puffing out.
                using (var puff = Circle(frame == 2 ? 6.2f : 5.6f, 2.4f, 1.2f)) c.Blob(puff, ArtStyle.Paper, 0.5f, shaded: false);
                break;
            case FaceMood.Cry:
                Arc(c, -1.9f, -0.2f, 1f, flip: false);
                Arc(c, 1.9f, -0.2f, 1f, flip: false);
                using (var m = Circle(0, 2.2f, 0.9f)) c.Fill(m, ArtStyle.Mix(ArtStyle.Red, ArtStyle.Ink, 0.4f));
                // The tears slide down 1.2 in frame 2 while Paint raises the face by 0.6, so they
                // seem to fall.
                var y = frame == 2 ? 2.6f : 1.4f;
                foreach (var x in new[] { -2.6f, 2.6f })
                    using (var t = SoftPolygon(0.4f, new(x, y - 1.4f), new(x + 0.9f, y + 0.6f), new(x, y + 1.2f), new(x - 0.9f, y + 0.6f)))
                        c.Blob(t, ArtStyle.Blue, 0.5f, shaded: false);
                break;
        }
    }

    /// <summary>
    /// Strokes a closed eye: flip bows it upwards for a smile, otherwise it sags. A quadratic curve
    /// reaches half way to its control point, so r = 1 gives a bow of 0.65.
    /// </summary>
    private static void Arc(PaintContext c, float x, float y, float r, bool flip)
    {
        using var p = new SKPath();
        p.MoveTo(x - r, y);
        p.QuadTo(x, y + (flip ? -r * 1.3f : r * 1.3f), x + r, y);
        c.Stroke(p, ArtStyle.Ink, 0.55f);
    }

    private static void Dot(PaintContext c, float x, float y)
    {
        using var d = new SKPath();
        d.AddOval(new SKRect(x - 0.55f, y - 0.75f, x + 0.55f, y + 0.75f));
        c.Fill(d, ArtStyle.Ink);
    }

    private static void Blush(PaintContext c)
    {
        foreach (var x in new[] { -3.1f, 3.1f })
        {
            using var b = new SKPath();
            b.AddOval(new SKRect(x - 0.9f, 0.8f, x + 0.9f, 1.7f));
            c.Fill(b, ArtStyle.Rose.WithAlpha(150));
        }
    }

    /// <summary>
    /// Two mirrored curves run from the bottom tip to the notch and back. The point (x, y) lies
    /// between them, not at the exact middle: size 5.2 puts the tip 4.42 below y and the notch 1.82
    /// above.
    /// </summary>
    public static void Heart(PaintContext c, float x, float y, float size, SKColor color)
    {
        using var p = new SKPath();
        var s = size;
        p.MoveTo(x, y + s * 0.85f);
        p.CubicTo(x - s * 1.3f, y - s * 0.05f, x - s * 0.75f, y - s * 1.05f, x, y - s * 0.35f);
        p.CubicTo(x + s * 0.75f, y - s * 1.05f, x + s * 1.3f, y - s * 0.05f, x, y + s * 0.85f);
        p.Close();
        c.Blob(p, color, 0.9f);
    }

    private static void Mark(PaintContext c, string text, SKColor color, int frame)
    {
        // Rocks the text between -4 and 8 degrees about the picture's centre; Save and Restore
        // keep the tilt off the twinkle that Surprise draws next.
        var tilt = frame == 2 ? 8f : -4f;
        c.Canvas.Save();
        c.Canvas.RotateDegrees(tilt);
        c.Label(text, 0, 0, 8.4f, color, ArtStyle.OutlineOf(color), 0.8f, FontWeight.Black);
        c.Canvas.Restore();
    }

    private static void Twinkle(PaintContext c, float x, float y, float r)
    {
        using var s = CharacterPainter.Star(x, y, r * 1.9f, r * 0.6f);
        c.Blob(s, ArtStyle.Gold, 0.5f, shaded: false);
    }
}
