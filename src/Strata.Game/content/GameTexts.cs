using System.Reflection;
using System.Text.Json;

namespace Strata.Content;

/// <summary>
/// The text tables under content/text/, one JSON object of key to text per language, English
/// first. They are built into the game assembly. Screen text is drawn from glyphs, so every text
/// except the few free-form ones (<see cref="FreeFormKeys"/>) must stay inside the glyph set:
/// capitals, digits, space and ! ? + - / . % :.
/// </summary>
public static class GameTexts
{
    public const string DefaultLanguage = "en";
    private const string ResourcePrefix = "Strata.Content.text.";

    /// <summary>Texts that never reach glyph text (the share text goes to the system's chooser).</summary>
    public static readonly IReadOnlySet<string> FreeFormKeys = new HashSet<string>(StringComparer.Ordinal) { "share_cmt" };

    /// <summary>The fossil ids that have a name key "fossil_name_{id}".</summary>
    public static readonly int[] FossilIds = [1201, 1202, 1203, 1204, 1205, 1206, 1207, 1208, 1209, 1210, 1301, 1302, 1303, 1304, 1401, 1402];

    public static string FossilNameKey(int fossilId) => $"fossil_name_{fossilId}";

    /// <summary>The languages that have a table, English first.</summary>
    public static IReadOnlyList<string> Languages { get; } = typeof(GameTexts).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..^".json".Length])
        .OrderBy(l => l == DefaultLanguage ? 0 : 1).ThenBy(l => l, StringComparer.Ordinal).ToArray();

    /// <summary>One language's table, or null (with a log line) when it is missing or malformed.</summary>
    public static IReadOnlyDictionary<string, string>? Load(string language)
    {
        using var stream = typeof(GameTexts).Assembly.GetManifestResourceStream(ResourcePrefix + language + ".json");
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
