using System.Collections.Concurrent;
using System.Security.Cryptography;
using SkiaSharp;

namespace Strata.Content;

public enum FontWeight { Regular, Bold, Black }

/// <summary>
/// The house typeface, read from the font files the build copies into "fonts/" next to the game
/// (they come from a NuGet package and are never committed). Typefaces are shared and safe to
/// read from several painting threads.
/// </summary>
public static class GameFonts
{
    private static readonly ConcurrentDictionary<FontWeight, Lazy<SKTypeface>> _faces = new();
    private static readonly ConcurrentDictionary<FontWeight, string> _digests = new();

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "fonts");

    public static string FileName(FontWeight weight) => weight switch
    {
        FontWeight.Black => "Roboto-Black.ttf",
        FontWeight.Bold => "Roboto-Bold.ttf",
        _ => "Roboto-Regular.ttf",
    };

    public static string PathOf(FontWeight weight) => Path.Combine(Directory, FileName(weight));

    /// <summary>The typeface; a missing font file is a broken build, so it throws with the path it looked at.</summary>
    public static SKTypeface Get(FontWeight weight) =>
        _faces.GetOrAdd(weight, w => new Lazy<SKTypeface>(() =>
        {
            var path = PathOf(w);
            if (!File.Exists(path)) throw new FileNotFoundException($"font file missing from the build output: {path}", path);
            return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"not a font file: {path}");
        })).Value;

    /// <summary>A short digest of the font file, for the art cache's key.</summary>
    public static string Digest(FontWeight weight) =>
        _digests.GetOrAdd(weight, w => File.Exists(PathOf(w)) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(PathOf(w))))[..16] : "none");

    /// <summary>Height of a capital letter as a fraction of the font size.</summary>
    public static float CapHeightRatio(SKTypeface face)
    {
        using var font = new SKFont(face, 100);
        var cap = font.Metrics.CapHeight;
        return cap > 0 ? cap / 100f : 0.71f;
    }

    /// <summary>True when the typeface has a glyph for <paramref name="ch"/>.</summary>
    public static bool Has(SKTypeface face, char ch) => face.ContainsGlyph(ch);
}
