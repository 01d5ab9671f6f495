using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// One bone (or shell plate) in skeleton space: a silhouette painted in the house look, dark
/// holes (eye sockets, openings) and engraved lines (sutures, ribs of a shell) drawn inside it.
/// </summary>
public sealed class BoneArt
{
    // Pieces are kept apart until first painted; their one outline is resolved once, off the start-up path.
    private readonly List<SKPath> _pieces = new();
    private readonly List<SKPath> _farPieces = new();
    private readonly Lazy<SKPath> _body;
    private readonly Lazy<SKPath> _far;
    private readonly List<SKPath> _holes = new();
    private readonly List<(SKPath Path, float Width)> _lines = new();
    private readonly List<SKPath> _teeth = new();

    public BoneArt(SKColor color)
    {
        Color = color;
        _body = new Lazy<SKPath>(() => BoneKit.Union(_pieces));
        _far = new Lazy<SKPath>(() => BoneKit.Union(_farPieces));
    }

    public SKColor Color { get; set; }

    /// <summary>Outline width and shade depth in units: fine for slender bones, the house measures for shells.</summary>
    public float Outline { get; set; } = ArtStyle.Outline;
    public float ShadeDepth { get; set; } = ArtStyle.ShadeDepth;

    /// <summary>Drawn behind the rest of the skeleton (the far-side limb of a pair): a shade darker.</summary>
    public bool Far { get; set; }

    public SKPath Body => _body.Value;

    public BoneArt Add(SKPath path) => Add([path]);

    public BoneArt Add(IEnumerable<SKPath> pieces)
    {
        if (_body.IsValueCreated) throw new InvalidOperationException("a bone is finished once it is painted");
        _pieces.AddRange(pieces);
        return this;
    }

    /// <summary>The far one of a pair (a leg behind its partner): painted first, a shade darker.</summary>
    public BoneArt AddFar(SKPath path) => AddFar([path]);

    public BoneArt AddFar(IEnumerable<SKPath> pieces)
    {
        if (_far.IsValueCreated) throw new InvalidOperationException("a bone is finished once it is painted");
        _farPieces.AddRange(pieces);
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
    public IEnumerable<SKPath> Outlines => _teeth.Prepend(_far.Value).Prepend(_body.Value).Where(p => !p.IsEmpty);

    /// <summary>Bounds of everything painted, in skeleton space (y up: Top is the lower edge), known without resolving the outline.</summary>
    public SKRect Bounds
    {
        get
        {
            var b = SKRect.Empty;
            foreach (var p in _pieces.Concat(_farPieces).Concat(_teeth).Where(p => !p.IsEmpty))
                b = b.IsEmpty ? p.Bounds : SKRect.Union(b, p.Bounds);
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
        using var body = Mapped(Body, toCanvas);
        if (!_far.Value.IsEmpty)
        {
            using var far = Mapped(_far.Value, toCanvas);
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
