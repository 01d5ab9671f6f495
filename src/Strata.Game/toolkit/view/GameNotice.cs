using SkiaSharp;
using Strata.Content;
using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>
/// The one short message the player must see (a save that failed, where a picture went, a link that
/// could not open): a line or two on a dark plate low on the screen, over everything, fading after a
/// few seconds. It takes no taps. The text is painted with the house font rather than laid out in
/// glyphs, because it carries paths and lower case that the glyph set lacks.
/// </summary>
public sealed class GameNotice : Behaviour
{
    public const float SHOW_SEC = 3.5f;
    public const float FADE_SEC = 0.5f;

    // Plate size in world units; the texture is painted at the art's 4 pixels per unit.
    private const float MAX_WIDTH = 330f;
    private const float HEIGHT = 44f;
    private const float FONT_CAP = 9f;
    private const float PAD = 10f;
    private const int SORTING_ORDER = 32000;

    private SpriteRenderer? _renderer;
    private Texture2D? _texture;
    private float _left;

    /// <summary>The text last shown; empty before any.</summary>
    public string Text { get; private set; } = "";

    public bool IsShowing => _left > 0f;

    /// <summary>The notice of <paramref name="runtime"/>'s scene, if it has one.</summary>
    public static GameNotice? Of(Runtime runtime) => runtime.FindService<GameNotice>();

    /// <summary>Makes the scene's notice; <c>MuseumScene.Build</c> calls it once.</summary>
    public static GameNotice Create(Runtime runtime)
    {
        var notice = new GameObject("GameNotice").AddComponent<GameNotice>();
        runtime.GetService(_ => notice);
        return notice;
    }

    /// <summary>
    /// Shows <paramref name="text"/> on the current scene's notice and logs it once. The same text
    /// again while it is up only restarts its time, so a fault met every frame shows one notice.
    /// </summary>
    public static void Show(string text)
    {
        var notice = Runtime.HasCurrent ? Of(Runtime.Current) : null;
        if (notice is null || !notice.IsAlive) { Log.Info($"notice: {text}"); return; }
        notice.Display(text);
    }

    public void Display(string text)
    {
        if (IsShowing && text == Text) { _left = SHOW_SEC + FADE_SEC; return; }
        Log.Info($"notice: {text}");
        Text = text;
        _left = SHOW_SEC + FADE_SEC;
        Paint(text);
        Place();
        SetAlpha(1f);
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            if (_renderer is not null) _renderer.Enabled = false;
            return;
        }
        Place();
        SetAlpha(Math.Min(1f, _left / FADE_SEC));
    }

    protected override void OnDestroy() => _renderer?.DestroySprite();

    // Low on the screen, above the bottom buttons, wherever the camera looks.
    private void Place()
    {
        if (Camera.Main is not { } cam) return;
        var v = cam.View;
        Transform.Position = new Vector3(v.Center.X, v.Center.Y - v.HalfHeight * 0.64f, 0f);
    }

    private void SetAlpha(float a)
    {
        if (_renderer is null) return;
        _renderer.Enabled = true;
        _renderer.Color = new Color(1f, 1f, 1f, a);
    }

    private void Paint(string text)
    {
        var ppu = ArtStyle.PixelsPerUnit;
        var (w, h) = ((int)(MAX_WIDTH * ppu), (int)(HEIGHT * ppu));
        byte[] pixels;
        float usedWidth;
        try { (pixels, usedWidth) = PaintPixels(text, w, h, ppu); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // Without the font the log line above is all there is.
            Log.Warning($"the notice could not be drawn: {e.Message}");
            return;
        }
        if (_texture is null)
        {
            _texture = new Texture2D("notice", w, h, pixels);
            _renderer = GameObject.AddComponent<SpriteRenderer>();
            _renderer.SortingLayerName = SortingLayerName.UI.ToString();
            _renderer.SortingOrder = SORTING_ORDER;
        }
        else
        {
            pixels.CopyTo(_texture.Pixels, 0);
            _texture.MarkChanged();
        }
        // Only the painted middle of the texture is drawn, so a short text gets a short plate.
        var pw = MathF.Min(w, MathF.Ceiling(usedWidth * ppu));
        var r = _renderer!;
        r.DestroySprite();
        r.Sprite = new Sprite("notice", _texture, new Rect((w - pw) / 2f, 0, pw, h), new Vector2(0.5f, 0.5f), ppu).Copy();
    }

    /// <summary>The plate and its text, centred in a w x h RGBA buffer; returns the plate's width in units.</summary>
    private static (byte[] Pixels, float Width) PaintPixels(string text, int w, int h, float ppu)
    {
        var face = GameFonts.Get(FontWeight.Bold);
        var size = FONT_CAP / GameFonts.CapHeightRatio(face) * ppu;
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var maxText = (MAX_WIDTH - 2 * PAD) * ppu;
        var lines = Wrap(text, font, maxText);
        var textWidth = lines.Max(l => font.MeasureText(l));
        // Too long even wrapped in two: shrink rather than cut it off.
        if (textWidth > maxText)
        {
            font.Size *= maxText / textWidth;
            textWidth = maxText;
        }
        var plateW = textWidth + 2 * PAD * ppu;

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var plate = new SKRect((w - plateW) / 2f, 1.5f * ppu, (w + plateW) / 2f, h - 1.5f * ppu);
            var radius = 8f * ppu;
            using (var fill = new SKPaint { Color = ArtStyle.Ink.WithAlpha(235), IsAntialias = true })
                canvas.DrawRoundRect(plate, radius, radius, fill);
            using (var rim = new SKPaint { Color = ArtStyle.Brass, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f * ppu })
                canvas.DrawRoundRect(plate, radius, radius, rim);

            var lineH = font.Size * 1.25f;
            var cap = font.Size * GameFonts.CapHeightRatio(face);
            var top = h / 2f - (lines.Count - 1) * lineH / 2f + cap / 2f;
            using var ink = new SKPaint { Color = ArtStyle.Parchment, IsAntialias = true };
            for (var i = 0; i < lines.Count; i++)
                canvas.DrawText(lines[i], w / 2f, top + i * lineH, SKTextAlign.Center, font, ink);
        }
        var pixels = new byte[info.BytesSize];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        return (pixels, plateW / ppu);
    }

    // At most two lines, broken at spaces; a path without spaces stays on one line.
    private static List<string> Wrap(string text, SKFont font, float max)
    {
        if (font.MeasureText(text) <= max) return [text];
        var words = text.Split(' ');
        for (var cut = words.Length - 1; cut > 0; cut--)
        {
            var first = string.Join(' ', words[..cut]);
            if (font.MeasureText(first) <= max) return [first, string.Join(' ', words[cut..])];
        }
        return [text];
    }
}
