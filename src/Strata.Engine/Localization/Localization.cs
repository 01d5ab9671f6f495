using System.Text;

namespace Strata.Engine;

/// <summary>
/// Texts by term key, one table per language. A missing key yields the key itself (logged once),
/// so a gap shows up in play instead of an empty label.
/// </summary>
public sealed class LocalizationTables
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _rtl = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public string Language { get; set; } = "en";

    public IEnumerable<string> Languages => _tables.Keys;

    public void SetTable(string language, IReadOnlyDictionary<string, string> table, bool rightToLeft = false)
    {
        _tables[language] = table;
        if (rightToLeft) _rtl.Add(language); else _rtl.Remove(language);
    }

    public bool IsRightToLeft => _rtl.Contains(Language);

    public bool TryGet(string key, out string text)
    {
        if (_tables.TryGetValue(Language, out var t) && t.TryGetValue(key, out var found))
        {
            text = IsRightToLeft ? FixRightToLeft(found) : found;
            return true;
        }
        text = key;
        return false;
    }

    public string Get(string key)
    {
        if (TryGet(key, out var text)) return text;
        if (_reported.Add(Language + "/" + key)) Log.Warning($"no text for '{key}' in '{Language}'");
        return key;
    }

    /// <summary>Reverses a right-to-left text for a left-to-right renderer, keeping digit runs in reading order.</summary>
    public static string FixRightToLeft(string text)
    {
        var sb = new StringBuilder(text.Length);
        var i = text.Length - 1;
        while (i >= 0)
        {
            if (char.IsAsciiDigit(text[i]))
            {
                var end = i;
                while (i >= 0 && char.IsAsciiDigit(text[i])) i--;
                sb.Append(text, i + 1, end - i);
            }
            else sb.Append(text[i--]);
        }
        return sb.ToString();
    }
}
