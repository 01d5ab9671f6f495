using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// The one look of the game, in one place: a warm museum palette, flat colour, soft rounded shapes,
/// a darker outline of each fill's own hue, and a gentle shade away from a light at the upper left.
/// Every painter takes its colours and measures from here, so a change here restyles everything.
/// </summary>
public static class ArtStyle
{
    /// <summary>Pixels painted per world unit: sprites stay crisp up to four times the reference window.</summary>
    public const float PixelsPerUnit = 4f;

    /// <summary>Outline width in world units.</summary>
    public const float Outline = 1.25f;

    /// <summary>The usual corner radius of boxes, in world units.</summary>
    public const float Corner = 4f;

    /// <summary>Towards the light, in sprite space (x right, y down): the upper left.</summary>
    public static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.45f, -0.9f));

    /// <summary>How far (world units) the shaded crescent reaches on the side away from the light.</summary>
    public const float ShadeDepth = 1.6f;

    /// <summary>How much a shade darkens and a highlight lightens a fill (0..1).</summary>
    public const float ShadeAmount = 0.16f;
    public const float HighlightAmount = 0.28f;

    /// <summary>How far an outline moves from its fill towards <see cref="Ink"/>.</summary>
    public const float OutlineDarkness = 0.62f;

    // The palette: parchment and wood of an old museum, brass fittings, and a few cheerful signal colours.
    public static readonly SKColor Ink = new(0x3B, 0x25, 0x1A);
    public static readonly SKColor Parchment = new(0xF6, 0xE9, 0xCF);
    public static readonly SKColor Paper = new(0xFF, 0xF8, 0xEA);
    public static readonly SKColor Sand = new(0xE8, 0xCF, 0xA2);
    public static readonly SKColor Wood = new(0xB0, 0x73, 0x45);
    public static readonly SKColor WoodDark = new(0x7E, 0x4C, 0x2C);
    public static readonly SKColor Brass = new(0xF0, 0xB8, 0x40);
    public static readonly SKColor Gold = new(0xFF, 0xCF, 0x4A);
    public static readonly SKColor Blue = new(0x4F, 0x9B, 0xD9);
    public static readonly SKColor Teal = new(0x3E, 0xB1, 0xA5);
    public static readonly SKColor Green = new(0x72, 0xBE, 0x55);
    public static readonly SKColor Orange = new(0xF2, 0x8E, 0x3C);
    public static readonly SKColor Red = new(0xE0, 0x5A, 0x4B);
    public static readonly SKColor Rose = new(0xF0, 0x8C, 0x9A);
    public static readonly SKColor Plum = new(0x9A, 0x6C, 0xB8);
    public static readonly SKColor Stone = new(0xA9, 0xA0, 0x94);
    public static readonly SKColor Slate = new(0x87, 0x91, 0x9D);
    public static readonly SKColor Bone = new(0xF3, 0xE6, 0xC8);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);

    // Tints game code lays over the kit's sprites, as the engine's renderers take them.

    /// <summary>Glyph text on paper and parchment.</summary>
    public static readonly Color TextInk = ToColor(Ink);

    /// <summary>The world map's sea, round the painted land.</summary>
    public static readonly Color MapSea = Color.FromBytes(0xC6, 0xE0, 0xEC);

    /// <summary>A dialog's cover: the ink cover sprite itself, letting 40 % of the museum through.</summary>
    public static readonly Color InkCover = new(1, 1, 1, 0.6f);

    /// <summary>A darker cover: the cover sprite tinted black.</summary>
    public static readonly Color Dimmer = new(0, 0, 0, 0.6f);

    /// <summary>The dimmer behind the rewarded video's stand-in.</summary>
    public static readonly Color VideoDimmer = new(0, 0, 0, 0.75f);

    /// <summary>The main screen's cover at the start, near-black with the ink's warmth.</summary>
    public static readonly Color ScreenCover = new(0.09f, 0.07f, 0.06f, 1f);

    /// <summary>The dig screen's backdrop behind its sky.</summary>
    public static readonly Color DigBackdrop = new(0.09f, 0.07f, 0.05f, 1f);

    /// <summary>Edit mode's dimming of the floor (it fades up from clear).</summary>
    public static readonly Color EditShade = new(0.05f, 0.04f, 0.08f, 0f);

    /// <summary>The display status dialog's floor under the preview.</summary>
    public static readonly Color PreviewFloor = new(0.78f, 0.6f, 0.42f, 1f);

    /// <summary>The carousel's backdrop over the preview (it fades up from clear).</summary>
    public static readonly Color CarouselShade = new(0.12f, 0.09f, 0.07f, 0f);

    /// <summary>A carousel card's plinth, darker than the preview's floor so it reads as wood, not a label.</summary>
    public static readonly Color PlinthWood = new(0.55f, 0.38f, 0.24f, 1f);

    /// <summary>The sky over the result's row of boxes.</summary>
    public static readonly Color ResultSky = Color.FromBytes(0xBE, 0xE2, 0xF2);

    /// <summary>The debug bar's backing.</summary>
    public static readonly Color DebugBar = new(0.1f, 0.08f, 0.07f, 0.75f);

    /// <summary>The outline of a fill: the same hue, much darker and a little warmer.</summary>
    public static SKColor OutlineOf(SKColor fill) => Mix(fill, Ink, OutlineDarkness);

    public static SKColor ShadeOf(SKColor fill) => Mix(fill, Ink, ShadeAmount);

    public static SKColor HighlightOf(SKColor fill) => Mix(fill, White, HighlightAmount);

    /// <summary>Linear blend of two colours, alpha included.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>A palette colour as the engine's colour, for tints in game code.</summary>
    public static Color ToColor(SKColor c) => Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
}
