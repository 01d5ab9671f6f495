using SkiaSharp;

namespace Strata.Content;

/// <summary>The two glyph sets of screen text: STANDARD is 8 units high, SCORE 7.</summary>
public enum GlyphSet { Standard = 1, Score = 2 }

/// <summary>
/// Glyph sprite names: "font" + group + "_" + key + suffix, the same names in both glyph atlases.
/// Digits and capitals have no group, the eight symbols the group "_symbol", katakana "_jp"
/// (small kana add "_2").
/// </summary>
public static class GlyphNames
{
    private static readonly (char Ch, string Key)[] _symbols =
        [('!', "ex"), ('?', "qu"), ('+', "pl"), ('-', "mi"), ('.', "dot"), ('/', "slush"), (':', "colon"), ('%', "per")];

    private const string KanaChars = "アイウエオカキクケコサシスセソタチツテトナニヌネノハヒフヘホマミムメモヤユヨラリルレロワヲン";
    private static readonly string[] _kanaKeys =
    [
        "a", "i", "u", "e", "o", "ka", "ki", "ku", "ke", "ko", "sa", "si", "su", "se", "so",
        "ta", "ti", "tu", "te", "to", "na", "ni", "nu", "ne", "no", "ha", "hi", "hu", "he", "ho",
        "ma", "mi", "mu", "me", "mo", "ya", "yu", "yo", "ra", "ri", "ru", "re", "ro", "wa", "wo", "n",
    ];
    private const string SmallKanaChars = "ァィゥェォッャュョ";
    private static readonly string[] _smallKanaKeys = ["a", "i", "u", "e", "o", "tu", "ya", "yu", "yo"];

    /// <summary>Every glyph of a set, in a fixed order: digits, capitals, symbols, kana, small kana, marks.</summary>
    public static IReadOnlyList<(char Ch, string Name)> All { get; } = BuildAll();

    private static List<(char, string)> BuildAll()
    {
        var all = new List<(char, string)>();
        for (var c = '0'; c <= '9'; c++) all.Add((c, $"font_{c}"));
        for (var c = 'A'; c <= 'Z'; c++) all.Add((c, $"font_{char.ToLowerInvariant(c)}"));
        foreach (var (ch, key) in _symbols) all.Add((ch, $"font_symbol_{key}"));
        for (var i = 0; i < KanaChars.Length; i++) all.Add((KanaChars[i], $"font_jp_{_kanaKeys[i]}"));
        for (var i = 0; i < SmallKanaChars.Length; i++) all.Add((SmallKanaChars[i], $"font_jp_{_smallKanaKeys[i]}_2"));
        all.Add(('゛', "font_jp_daku"));
        all.Add(('゜', "font_jp_handaku"));
        return all;
    }

    private static readonly Dictionary<char, string> _byChar = All.ToDictionary(g => g.Ch, g => g.Name);

    /// <summary>The sprite name of one character, or null when it has no glyph (space, lower case, commas...).</summary>
    public static string? NameOf(char ch) => _byChar.GetValueOrDefault(ch);

    /// <summary>The full-width forms and the long vowel mark that screen text folds into the plain symbols.</summary>
    public static char Fold(char ch) => ch switch { '？' => '?', '！' => '!', '＋' => '+', 'ー' => '-', '／' => '/', _ => ch };

    /// <summary>The characters of <paramref name="text"/> that would show as blanks although they are not spaces.</summary>
    public static IEnumerable<char> Unsupported(string text, Func<string, bool> hasSprite) =>
        text.Select(Fold).Where(c => c != ' ' && (NameOf(c) is not { } n || !hasSprite(n))).Distinct();
}

/// <summary>
/// One glyph sprite, rendered from the house font: white letters with a dark outline, so a text's
/// tint colours the letter and keeps the outline dark. The sprite is exactly the set's line height
/// (8 or 7 units), pivot at the centre, and a glyph's width includes one unit for the text's
/// default margin of -1, so neighbouring glyphs sit close without touching.
/// </summary>
public sealed class GlyphPainter : Painter
{
    private readonly char _ch;
    private readonly GlyphSet _set;
    private readonly Lazy<(SpriteShape Shape, float OriginX, float Baseline, float FontSize)> _layout;

    public GlyphPainter(GlyphSet set, char ch, string name) : base(name)
    {
        _set = set;
        _ch = ch;
        _layout = new Lazy<(SpriteShape, float, float, float)>(Measure);
    }

    public static float LineHeight(GlyphSet set) => set == GlyphSet.Score ? 7f : 8f;
    public static FontWeight Weight(GlyphSet set) => set == GlyphSet.Score ? FontWeight.Black : FontWeight.Bold;

    private const float OutlineWidth = 0.85f;
    // Room beside the ink: with the -1 margin, neighbouring outlines just meet.
    private const float SidePad = 0.55f;

    public char Character => _ch;
    public override SpriteShape Shape => _layout.Value.Shape;
    public override string Fingerprint => GameFonts.Digest(Weight(_set));

    private (SpriteShape, float, float, float) Measure()
    {
        var h = LineHeight(_set);
        var face = GameFonts.Get(Weight(_set));
        var cap = h - 2 * OutlineWidth - (_set == GlyphSet.Score ? 0.1f : 0.3f);
        var size = cap / GameFonts.CapHeightRatio(face);
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        // The outline's own bounds: the font's measured box is looser than the ink.
        using var shape = font.GetTextPath(_ch.ToString(), new SKPoint(0, 0));
        var ink = shape.TightBounds;
        var inkWidth = Math.Max(ink.Width, size * 0.12f);
        var w = inkWidth + 2 * OutlineWidth + 2 * SidePad;
        w = MathF.Ceiling(w * ArtStyle.PixelsPerUnit) / ArtStyle.PixelsPerUnit;
        var originX = (w - inkWidth) / 2f - ink.Left;
        var baseline = (h + cap) / 2f;
        return (SpriteShape.Centered(w, h), originX, baseline, size);
    }

    public override void Paint(PaintContext ctx)
    {
        var (_, originX, baseline, size) = _layout.Value;
        using var font = new SKFont(GameFonts.Get(Weight(_set)), size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var path = font.GetTextPath(_ch.ToString(), new SKPoint(originX, baseline));
        using (var outline = new SKPaint { Color = ArtStyle.Ink, IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = OutlineWidth * 2, StrokeJoin = SKStrokeJoin.Round })
            ctx.Canvas.DrawPath(path, outline);
        ctx.Fill(path, ArtStyle.White);
        if (_set == GlyphSet.Score)
        {
            // Score digits get a warm lower half, like stamped brass numbers; a tint keeps the two tones.
            ctx.Canvas.Save();
            ctx.Canvas.ClipPath(path, antialias: true);
            using var lower = new SKPaint { Color = new SKColor(0xF1, 0xE0, 0xC4), IsAntialias = true };
            ctx.Canvas.DrawRect(0, ctx.Height * 0.55f, ctx.Width, ctx.Height, lower);
            ctx.Canvas.Restore();
        }
    }

    /// <summary>
    /// Painters for every glyph of <paramref name="set"/> that the font can draw; <paramref name="gaps"/>
    /// receives the names it cannot (the katakana: no English text needs them).
    /// </summary>
    public static List<Painter> ForSet(GlyphSet set, List<string>? gaps = null)
    {
        var face = GameFonts.Get(Weight(set));
        var list = new List<Painter>();
        foreach (var (ch, name) in GlyphNames.All)
        {
            if (GameFonts.Has(face, ch)) list.Add(new GlyphPainter(set, ch, name));
            else gaps?.Add(name);
        }
        return list;
    }
}
