using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// What a sprite will be, known without painting it: its size in world units, its pivot
/// (normalised, from the bottom-left as the engine reads it) and its nine-slice border in world
/// units (left, bottom, right, top). Painted at <see cref="ArtStyle.PixelsPerUnit"/>.
/// </summary>
public readonly record struct SpriteShape(Vector2 Size, Vector2 Pivot, Vector4 Border = default)
{
    public static SpriteShape Centered(float width, float height, Vector4 border = default) =>
        new(new Vector2(width, height), new Vector2(0.5f, 0.5f), border);

    /// <summary>Pivot at the middle of the bottom edge: characters, stands and anything that stands on a floor.</summary>
    public static SpriteShape Standing(float width, float height) =>
        new(new Vector2(width, height), new Vector2(0.5f, 0f));

    /// <summary>Size in whole pixels: what the sprite takes on its page.</summary>
    public (int Width, int Height) PixelSize =>
        (Math.Max(1, (int)MathF.Ceiling(Size.X * ArtStyle.PixelsPerUnit - 1e-3f)),
         Math.Max(1, (int)MathF.Ceiling(Size.Y * ArtStyle.PixelsPerUnit - 1e-3f)));

    /// <summary>The border in pixels, as the engine's sprite keeps it.</summary>
    public Vector4 PixelBorder => Border * ArtStyle.PixelsPerUnit;
}

/// <summary>
/// One sprite of the game's art. <see cref="Shape"/> and <see cref="Fingerprint"/> are cheap and
/// need no drawing; <see cref="Paint"/> draws on demand and must be safe to run on any thread at
/// the same time as other painters (keep no shared mutable state).
/// </summary>
public abstract class Painter
{
    protected Painter(string name) => Name = name;

    /// <summary>The sprite's name in its atlas.</summary>
    public string Name { get; }

    public abstract SpriteShape Shape { get; }

    /// <summary>
    /// Anything besides the code that changes what this painter draws (for example a font file's
    /// digest). It goes into the art cache's key; code changes are covered already.
    /// </summary>
    public virtual string Fingerprint => "";

    /// <summary>Draws the sprite; the context's canvas is in world units, origin at the top-left, y down.</summary>
    public abstract void Paint(PaintContext ctx);

    /// <summary>A painter from a shape and a drawing function.</summary>
    public static Painter Of(string name, SpriteShape shape, Action<PaintContext> paint) => new FuncPainter(name, shape, paint);

    private sealed class FuncPainter(string name, SpriteShape shape, Action<PaintContext> paint) : Painter(name)
    {
        public override SpriteShape Shape => shape;
        public override void Paint(PaintContext ctx) => paint(ctx);
    }
}

/// <summary>
/// A canvas in world units with the style's drawing moves. Shapes given to <see cref="Blob"/>
/// and its friends get the house look: flat fill, shade away from the light, a highlight towards
/// it and a darker outline of the fill's hue. <see cref="Inner"/> is the sprite's box inset by
/// half an outline, so outlines drawn on it stay inside the sprite.
/// </summary>
public sealed class PaintContext
{
    public PaintContext(SKCanvas canvas, Vector2 size)
    {
        Canvas = canvas;
        Size = size;
    }

    public SKCanvas Canvas { get; }
    public Vector2 Size { get; }
    public float Width => Size.X;
    public float Height => Size.Y;

    public SKRect Bounds => new(0, 0, Size.X, Size.Y);
    public SKRect Inner => Inset(Bounds, ArtStyle.Outline / 2f);

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float radius)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, radius);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/>.</summary>
    public static SKPath SoftPolygon(float radius, params SKPoint[] points)
    {
        using var raw = Polygon(points);
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var soft = new SKPath();
        paint.GetFillPath(raw, soft);
        return soft;
    }

    /// <summary>A filled shape in the house look: fill, shade, highlight, outline.</summary>
    public void Blob(SKPath path, SKColor fill, float outline = ArtStyle.Outline, bool shaded = true)
    {
        Fill(path, fill);
        if (shaded) Shade(path, fill);
        if (outline > 0) Stroke(path, ArtStyle.OutlineOf(fill), outline);
    }

    public void Fill(SKPath path, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        Canvas.DrawPath(path, paint);
    }

    public void Stroke(SKPath path, SKColor color, float width, bool round = true)
    {
        using var paint = new SKPaint
        {
            Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter, StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A line of the given colour and width with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        Canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>The shade crescent away from the light and the highlight crescent towards it, inside the shape.</summary>
    public void Shade(SKPath path, SKColor fill, float depth = ArtStyle.ShadeDepth)
    {
        var toLight = ArtStyle.Light * depth;
        using var shifted = new SKPath(path);
        shifted.Offset(toLight.X, toLight.Y);
        using var shade = path.Op(shifted, SKPathOp.Difference);
        if (shade is not null) Fill(shade, ArtStyle.ShadeOf(fill));

        using var away = new SKPath(path);
        away.Offset(-toLight.X * 0.7f, -toLight.Y * 0.7f);
        using var light = path.Op(away, SKPathOp.Difference);
        if (light is not null) Fill(light, ArtStyle.HighlightOf(fill));
    }

    /// <summary>A soft shadow blob under something standing (an ellipse of ink at low alpha).</summary>
    public void GroundShadow(float cx, float cy, float rx, float ry, byte alpha = 60)
    {
        using var paint = new SKPaint { Color = ArtStyle.Ink.WithAlpha(alpha), IsAntialias = true };
        Canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>
    /// Upper-case lettering in the house font with an outline, centred on (cx, baseline of a
    /// capital centred on cy). <paramref name="capHeight"/> is the height of a capital in units.
    /// </summary>
    public void Label(string text, float cx, float cy, float capHeight, SKColor fill, SKColor? outline = null, float outlineWidth = 1f, FontWeight weight = FontWeight.Bold)
    {
        var face = GameFonts.Get(weight);
        using var font = new SKFont(face, capHeight / GameFonts.CapHeightRatio(face)) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text);
        var x = cx - width / 2f;
        var y = cy + capHeight / 2f;
        using var path = font.GetTextPath(text, new SKPoint(x, y));
        if (outlineWidth > 0)
        {
            using var op = new SKPaint { Color = outline ?? ArtStyle.OutlineOf(fill), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth * 2, StrokeJoin = SKStrokeJoin.Round };
            Canvas.DrawPath(path, op);
        }
        Fill(path, fill);
    }
}
