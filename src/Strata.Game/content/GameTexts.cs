using System.Reflection;
using System.Text.Json;

namespace Strata.Content;

/// <summary>
/// The text tables under content/text/, one JSON object of key to text per language, English
/// first, built into the game assembly as "Text/{language}". Screen text is drawn from glyphs, so every text
/// except the few free-form ones (<see cref="FreeFormKeys"/>) must stay inside the glyph set:
/// capitals, digits, space and ! ? + - / . % :.
/// </summary>
public static class GameTexts
{
    public const string DefaultLanguage = "en";
    // Embedded under their resource path, "Text/en".
    private const string ResourcePrefix = "Text/";

    /// <summary>Texts that never reach glyph text (the share text goes to the system's chooser).</summary>
    public static readonly IReadOnlySet<string> FreeFormKeys = new HashSet<string>(StringComparer.Ordinal) { "share_cmt" };

    public static string FossilNameKey(int fossilId) => $"fossil_name_{fossilId}";

    /// <summary>The languages that have a table, English first.</summary>
    public static IReadOnlyList<string> Languages { get; } = typeof(GameTexts).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..])
        .OrderBy(l => l == DefaultLanguage ? 0 : 1).ThenBy(l => l, StringComparer.Ordinal).ToArray();

    /// <summary>One language's table, or null (with a log line) when it is missing or malformed.</summary>
    public static IReadOnlyDictionary<string, string>? Load(string language)
    {
        using var stream = typeof(GameTexts).Assembly.GetManifestResourceStream(ResourcePrefix + language);
        if (stream is null) { Log.Warning($"no text table for '{language}'"); return null; }
        return Parse(stream, language);
    }

    public static IReadOnlyDictionary<string, string>? Parse(Stream json, string language)
    {
        try
        {
            var table = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
            if (table is null) { Log.Warning($"text table '{language}' is empty"); return null; }
            return table;
        }
        catch (JsonException e)
        {
            Log.Warning($"text table '{language}' is not readable: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads every table into <paramref name="tables"/>; the language stays as it was.</summary>
    public static void LoadInto(LocalizationTables tables)
    {
        foreach (var language in Languages)
            if (Load(language) is { } t) tables.SetTable(language, t);
    }
}
