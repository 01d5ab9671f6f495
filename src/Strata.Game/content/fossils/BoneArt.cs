using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// One bone (or shell plate) in skeleton space: a silhouette painted in the house look, dark
/// holes (eye sockets, openings) and engraved lines (sutures, ribs of a shell) drawn inside it.
/// </summary>
public sealed class BoneArt
{
    private SKPath _body = new();
    private SKPath _far = new();
    private readonly List<SKPath> _holes = new();
    private readonly List<(SKPath Path, float Width)> _lines = new();
    private readonly List<SKPath> _teeth = new();

    public BoneArt(SKColor color) => Color = color;

    public SKColor Color { get; set; }

    /// <summary>Outline width and shade depth in units: fine for slender bones, the house measures for shells.</summary>
    public float Outline { get; set; } = ArtStyle.Outline;
    public float ShadeDepth { get; set; } = ArtStyle.ShadeDepth;

    /// <summary>Drawn behind the rest of the skeleton (the far-side limb of a pair): a shade darker.</summary>
    public bool Far { get; set; }

    public SKPath Body => _body;

    public BoneArt Add(SKPath path)
    {
        var next = BoneKit.Union(_body, path);
        _body.Dispose();
        path.Dispose();
        _body = next;
        return this;
    }

    /// <summary>The far one of a pair (a leg behind its partner): painted first, a shade darker.</summary>
    public BoneArt AddFar(SKPath path)
    {
        var next = BoneKit.Union(_far, path);
        _far.Dispose();
        path.Dispose();
        _far = next;
        return this;
    }

    /// <summary>Teeth and claws: lighter than the bone, drawn with the body.</summary>
    public BoneArt Tooth(SKPath path)
    {
        _teeth.Add(path);
        return this;
    }

    public BoneArt Hole(SKPath path)
    {
        _holes.Add(path);
        return this;
    }

    public BoneArt Line(SKPath open, float width = 0.7f)
    {
        _lines.Add((open, width));
        return this;
    }

    /// <summary>The silhouette and the teeth: every edge the bone shows.</summary>
    public IEnumerable<SKPath> Outlines => _teeth.Prepend(_far).Prepend(_body).Where(p => !p.IsEmpty);

    /// <summary>Bounds of everything painted, in skeleton space (y up: Top is the lower edge).</summary>
    public SKRect Bounds
    {
        get
        {
            var b = SKRect.Empty;
            foreach (var p in Outlines) b = b.IsEmpty ? p.Bounds : SKRect.Union(b, p.Bounds);
            return b;
        }
    }

    /// <summary>
    /// Paints the bone through <paramref name="toCanvas"/> (skeleton space to the canvas, y down).
    /// <paramref name="fill"/> overrides the bone colour (the dig and finished looks).
    /// </summary>
    public void Paint(PaintContext c, SKMatrix toCanvas, SKColor? fill = null)
    {
        var color = fill ?? Color;
        if (Far) color = ArtStyle.Mix(color, ArtStyle.Ink, 0.14f);
        var scale = MathF.Sqrt(MathF.Abs(toCanvas.ScaleX * toCanvas.ScaleY - toCanvas.SkewX * toCanvas.SkewY));
        using var body = Mapped(_body, toCanvas);
        if (!_far.IsEmpty)
        {
            using var far = Mapped(_far, toCanvas);
            Blob(c, far, ArtStyle.Mix(color, ArtStyle.Ink, 0.16f));
        }
        var toothColor = ArtStyle.Mix(color, ArtStyle.Paper, 0.55f);
        foreach (var t in _teeth)
        {
            using var tooth = Mapped(t, toCanvas);
            c.Blob(tooth, toothColor, Outline * 0.75f, shaded: false);
        }
        Blob(c, body, color);
        c.Canvas.Save();
        c.Canvas.ClipPath(body, antialias: true);
        var ink = ArtStyle.OutlineOf(color);
        foreach (var (line, width) in _lines)
        {
            using var l = Mapped(line, toCanvas);
            c.Stroke(l, ink.WithAlpha(170), width * MathF.Max(scale, 0.6f));
        }
        foreach (var h in _holes)
        {
            using var hole = Mapped(h, toCanvas);
            c.Fill(hole, ArtStyle.Mix(ink, ArtStyle.Ink, 0.35f));
            c.Stroke(hole, ink, 0.6f);
        }
        c.Canvas.Restore();
    }

    private void Blob(PaintContext c, SKPath path, SKColor fill)
    {
        c.Fill(path, fill);
        c.Shade(path, fill, ShadeDepth);
        c.Stroke(path, ArtStyle.OutlineOf(fill), Outline);
    }

    private static SKPath Mapped(SKPath p, SKMatrix m)
    {
        var copy = new SKPath(p);
        copy.Transform(m);
        return copy;
    }
}
