using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>
/// A panel at the end of the contact sheet that shows a body of art put together (skeletons
/// assembled, finds on their grid). Art sources that implement it are asked after the atlases.
/// </summary>
public interface ISheetPanel
{
    /// <summary>Draws from <paramref name="top"/> (pixels) and returns the y below the panel; measures only when the sheet has no canvas.</summary>
    int DrawPanel(SheetCanvas sheet, int top);
}

/// <summary>Drawing helpers for sheet panels: sprites by name at their pivot, titles and labels, in sheet pixels.</summary>
public sealed class SheetCanvas
{
    private readonly SKImage[] _pages;
    private readonly Dictionary<Texture2D, int> _pageIndex;

    internal SheetCanvas(SKCanvas? canvas, ContentLibrary library, SKImage[] pages, Dictionary<Texture2D, int> pageIndex, int width)
    {
        Canvas = canvas;
        Library = library;
        _pages = pages;
        _pageIndex = pageIndex;
        Width = width;
    }

    public SKCanvas? Canvas { get; }
    public ContentLibrary Library { get; }
    public int Width { get; }
    public const float Scale = ArtStyle.PixelsPerUnit;

    public Sprite? Peek(string atlas, string name) => Library.GetAtlas(atlas)?.Peek(name);

    /// <summary>
    /// Draws a sprite with its pivot at (x, y) sheet pixels, turned counter-clockwise by
    /// <paramref name="degrees"/> as the world turns it; a sized sprite is drawn nine-sliced.
    /// </summary>
    public void Sprite(string atlas, string name, float x, float y, float degrees = 0, Vector2? size = null, byte alpha = 255)
    {
        if (Canvas is null || Peek(atlas, name) is not { } s) return;
        var page = _pages[_pageIndex[s.Texture]];
        var w = (size?.X ?? s.Size.X) * Scale;
        var h = (size?.Y ?? s.Size.Y) * Scale;
        Canvas.Save();
        Canvas.Translate(x, y);
        if (degrees != 0) Canvas.RotateDegrees(-degrees);
        var dst = new SKRect(-s.Pivot.X * w, -(1 - s.Pivot.Y) * h, (1 - s.Pivot.X) * w, s.Pivot.Y * h);
        using var paint = alpha == 255 ? null : new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        if (size is not null && s.Border != Vector4.Zero) ContactSheet.DrawNine(Canvas, page, s, dst, paint);
        else Canvas.DrawImage(page, new SKRect(s.Rect.X, s.Rect.Y, s.Rect.XMax, s.Rect.YMax), dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
        Canvas.Restore();
    }

    public void Title(string text, float x, float y)
    {
        if (Canvas is null) return;
        using var font = new SKFont(GameFonts.Get(FontWeight.Black), 30);
        using var ink = new SKPaint { Color = ArtStyle.Ink, IsAntialias = true };
        Canvas.DrawText(text, x, y + 26, font, ink);
    }

    public void Label(string text, float x, float y)
    {
        if (Canvas is null) return;
        using var font = new SKFont(GameFonts.Get(FontWeight.Regular), 13);
        using var ink = new SKPaint { Color = ArtStyle.Ink.WithAlpha(190), IsAntialias = true };
        Canvas.DrawText(text, x, y, font, ink);
    }
}
