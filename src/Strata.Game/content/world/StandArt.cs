using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The display stands, one look per type, wider and grander with each: a taped-out plot before
/// the stand is built, a plinth half built, the plinth, and the plinth of a complete fossil with a
/// velvet rope and a gold plaque. The pivot is the stand's anchor cell; the footprint spans the
/// rows above and below it as the footprint table does.
/// </summary>
public static class StandArt
{
    private static readonly SKColor Top = new(0xE9, 0xDD, 0xC6);
    private static readonly SKColor Velvet = new(0xB8, 0x3A, 0x44);

    private static SKColor FaceOf(int type) => type switch
    {
        2 => ArtStyle.Wood,
        3 => ArtStyle.Mix(ArtStyle.Slate, ArtStyle.Blue, 0.25f),
        _ => ArtStyle.Mix(ArtStyle.Plum, ArtStyle.WoodDark, 0.25f),
    };

    /// <summary>The anchor cell's centre in canvas units (y down).</summary>
    private static SKPoint Anchor(PaintContext c, int type)
    {
        var (_, _, pivot) = WorldSizes.Stand(type);
        return new SKPoint(pivot.X * c.Width, c.Height * (1 - pivot.Y));
    }

    /// <summary>The footprint box in canvas units: left, back edge, right, front edge.</summary>
    private static SKRect Footprint(PaintContext c, int type)
    {
        var a = Anchor(c, type);
        const float cell = WorldSizes.Cell;
        var (left, right, back) = type switch { 2 => (-3.5f, 3.5f, 1.5f), 3 => (-4.5f, 4.5f, 1.5f), _ => (-7.5f, 6.5f, 2.5f) };
        return new SKRect(a.X + left * cell, a.Y - back * cell, a.X + right * cell, a.Y + 2.5f * cell);
    }

    public static void Init(PaintContext c, int type)
    {
        var f = Inset(Footprint(c, type), 2);
        using var plot = RoundRect(f, 4);
        using var fill = new SKPaint { Color = ArtStyle.Sand.WithAlpha(90), IsAntialias = true };
        c.Canvas.DrawPath(plot, fill);
        using var tape = new SKPaint
        {
            Color = ArtStyle.Gold, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, IsAntialias = true,
            PathEffect = SKPathEffect.CreateDash([5f, 3f], 0),
        };
        c.Canvas.DrawPath(plot, tape);
        // A little sign promising a fossil here.
        var a = Anchor(c, type);
        using var post = RoundRect(new SKRect(a.X - 0.9f, a.Y - 4, a.X + 0.9f, a.Y + 14), 0.5f);
        c.Blob(post, ArtStyle.WoodDark, 0.8f, shaded: false);
        using var board = RoundRect(new SKRect(a.X - 12, a.Y - 10, a.X + 12, a.Y + 4), 2);
        c.Blob(board, ArtStyle.Paper, 1f);
        UiIcons.Bone(c, a.X, a.Y - 3, 14, 4, -8);
    }

    /// <summary>The plinth at a fraction of its height (a stand going up), with the completion trim when <paramref name="complete"/>.</summary>
    public static void Plinth(PaintContext c, int type, float height, bool complete)
    {
        var f = Footprint(c, type);
        var face = FaceOf(type);
        var a = Anchor(c, type);
        c.GroundShadow(f.MidX, f.Bottom - 1, f.Width / 2, 4, 70);

        // The front step (the footprint's centre cells one row further down).
        var stepW = (type == 4 ? 4 : 3) * WorldSizes.Cell / 2 + 2;
        var stepX = type == 4 ? a.X - WorldSizes.Cell / 2 : a.X;
        using var step = RoundRect(new SKRect(stepX - stepW, f.Bottom - 8, stepX + stepW, f.Bottom + 9), 3);
        c.Blob(step, ArtStyle.Mix(face, ArtStyle.Paper, 0.35f), 1f);

        var faceH = 13f * height + 2;
        var topBottom = f.Bottom - faceH;
        var topTop = f.Top + (1 - height) * (f.Height - 24);
        using var body = RoundRect(new SKRect(f.Left + 1, topTop, f.Right - 1, f.Bottom), 6);
        c.Blob(body, face, 1.2f);
        using var top = RoundRect(new SKRect(f.Left + 2.5f, topTop + 1.5f, f.Right - 2.5f, topBottom), 5);
        c.Fill(top, complete ? ArtStyle.Mix(Top, ArtStyle.Gold, 0.15f) : Top);
        c.Shade(top, Top, 1.2f);
        if (height < 1f)
        {
            // Unfinished: planks leaning on it, a tool box.
            using var plank = RoundRect(new SKRect(f.Left + 6, topBottom - 2, f.Left + 34, topBottom + 2), 0.8f);
            plank.Transform(SKMatrix.CreateRotationDegrees(-12, f.Left + 20, topBottom));
            c.Blob(plank, ArtStyle.Wood, 0.8f, shaded: false);
            using var box = RoundRect(new SKRect(f.Right - 22, f.Bottom - 10, f.Right - 8, f.Bottom - 2), 1.2f);
            c.Blob(box, ArtStyle.Red, 0.9f);
            return;
        }
        // Panels on the front face.
        var panels = type == 4 ? 5 : type == 3 ? 3 : 2;
        var pw = (f.Width - 12) / panels;
        for (var i = 0; i < panels; i++)
        {
            using var panel = RoundRect(new SKRect(f.Left + 6 + i * pw + 1.5f, topBottom + 3, f.Left + 6 + (i + 1) * pw - 1.5f, f.Bottom - 3), 1.4f);
            c.Stroke(panel, ArtStyle.Mix(face, ArtStyle.Ink, 0.35f), 0.7f);
        }
        // The name plate on the step.
        using var plate = RoundRect(new SKRect(stepX - 9, f.Bottom - 1, stepX + 9, f.Bottom + 6), 1.4f);
        c.Blob(plate, complete ? ArtStyle.Gold : ArtStyle.Brass, 0.8f);
        if (!complete) return;
        using var star = CharacterPainter.Star(stepX, f.Bottom + 2.5f, 3.2f, 1.3f, 5);
        c.Blob(star, ArtStyle.Paper, 0.5f, shaded: false);
        // Velvet ropes along the front corners.
        foreach (var (x0, x1) in new[] { (f.Left + 4, stepX - stepW - 3), (stepX + stepW + 3, f.Right - 4) })
        {
            if (x1 - x0 < 8) continue;
            using var rope = new SKPath();
            rope.MoveTo(x0, f.Bottom + 1);
            rope.QuadTo((x0 + x1) / 2, f.Bottom + 7, x1, f.Bottom + 1);
            c.Stroke(rope, ArtStyle.OutlineOf(Velvet), 2.4f);
            c.Stroke(rope, Velvet, 1.2f);
            foreach (var x in new[] { x0, x1 })
            {
                using var postShape = RoundRect(new SKRect(x - 1.2f, f.Bottom - 3, x + 1.2f, f.Bottom + 8.5f), 0.6f);
                c.Blob(postShape, ArtStyle.Brass, 0.7f, shaded: false);
                using var knob = Circle(x, f.Bottom - 3, 1.6f);
                c.Blob(knob, ArtStyle.Gold, 0.7f, shaded: false);
            }
        }
    }

    /// <summary>The mount that holds the skeleton up: a brass post on a round foot.</summary>
    public static void Pole(PaintContext c)
    {
        var cx = c.Width / 2;
        using var post = RoundRect(new SKRect(cx - 1.3f, 1, cx + 1.3f, c.Height - 2), 0.8f);
        c.Blob(post, ArtStyle.Brass, 0.8f);
        using var foot = new SKPath();
        foot.AddOval(new SKRect(cx - 3.6f, c.Height - 3.6f, cx + 3.6f, c.Height - 0.5f));
        c.Blob(foot, ArtStyle.Mix(ArtStyle.Brass, ArtStyle.WoodDark, 0.3f), 0.8f, shaded: false);
        using var cap = Circle(cx, 1.8f, 1.8f);
        c.Blob(cap, ArtStyle.Gold, 0.7f, shaded: false);
    }

    /// <summary>Building: clouds of dust with a hammer and planks flying.</summary>
    public static void BuildDust(PaintContext c, int frame)
    {
        var cx = c.Width / 2;
        var cy = c.Height / 2 + 4;
        var spread = 1f + frame * 0.18f;
        using var p = new SKPath();
        var offsets = new[] { (-20f, 4f, 8f), (-8f, -3f, 10f), (6f, -4f, 11f), (19f, 3f, 8.5f), (0f, 6f, 9f), (-14f, -9f, 6f), (14f, -10f, 6.5f) };
        for (var i = 0; i < offsets.Length; i++)
        {
            var (dx, dy, r) = offsets[(i + frame) % offsets.Length];
            p.AddCircle(cx + dx * spread, cy + dy * spread, r * (0.85f + 0.1f * ((i + frame) % 3)));
        }
        using var merged = p.Simplify() ?? new SKPath(p);
        c.Blob(merged, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Paper, 0.5f).WithAlpha(235), 1f);
        // Bits flying out.
        var bits = new[] { (-28f, -12f), (26f, -14f), (-30f, 8f), (30f, 6f), (0f, -18f) };
        for (var i = 0; i < bits.Length; i++)
        {
            if ((i + frame) % 2 == 1) continue;
            var (dx, dy) = bits[i];
            using var chip = RoundRect(new SKRect(cx + dx - 2.4f, cy + dy - 0.9f, cx + dx + 2.4f, cy + dy + 0.9f), 0.5f);
            chip.Transform(SKMatrix.CreateRotationDegrees(25 * (i - 2) + frame * 40, cx + dx, cy + dy));
            c.Blob(chip, i % 2 == 0 ? ArtStyle.Wood : ArtStyle.Stone, 0.6f, shaded: false);
        }
        if (frame == 1)
        {
            using var star = CharacterPainter.Star(cx + 10, cy - 12, 4, 1.2f);
            c.Blob(star, ArtStyle.Gold, 0.6f, shaded: false);
        }
    }

    /// <summary>Completion: gold stars and glints around the stand.</summary>
    public static void Sparkles(PaintContext c, int frame)
    {
        var cx = c.Width / 2;
        var cy = c.Height / 2;
        var stars = frame == 0
            ? new[] { (-24f, -8f, 4.5f), (20f, -14f, 3.6f), (28f, 6f, 3f), (-6f, -17f, 2.8f), (-30f, 10f, 2.4f) }
            : new[] { (-18f, -14f, 3.4f), (26f, -6f, 4.6f), (6f, -18f, 3.2f), (-28f, 4f, 3f), (16f, 12f, 2.4f) };
        foreach (var (dx, dy, r) in stars)
        {
            using var s = CharacterPainter.Star(cx + dx, cy + dy, r, r * 0.32f);
            c.Blob(s, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.White, 0.2f), 0.6f, shaded: false);
        }
        using var ring = new SKPaint { Color = ArtStyle.Gold.WithAlpha(frame == 0 ? (byte)150 : (byte)80), Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, IsAntialias = true };
        c.Canvas.DrawOval(cx, cy + 6, 20 + frame * 10, 8 + frame * 4, ring);
    }
}
