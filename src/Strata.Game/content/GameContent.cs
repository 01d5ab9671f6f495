using System.Reflection;
using System.Text.Json;

namespace Strata.Content;

/// <summary>
/// Puts the game's embedded content into a running engine: the fossil data assets into its
/// resources and the text tables ("Text/en", ...) into its texts. Runs once per engine; what is
/// already there (registered by the scene or a test) is left as it is.
/// </summary>
public static class GameContent
{
    private const string TEXT_PREFIX = "Text/";

    private static readonly Assembly _assembly = typeof(GameContent).Assembly;

    public static void Install(Runtime runtime) => runtime.GetService(static r => new Installed(r));

    /// <summary>Installs into the current engine, when one runs.</summary>
    public static void EnsureInstalled()
    {
        if (Runtime.HasCurrent) Install(Runtime.Current);
    }

    /// <summary>The text of a key in the current language; the key itself without an engine or a text.</summary>
    public static string Text(string key)
    {
        if (!Runtime.HasCurrent) return key;
        Install(Runtime.Current);
        return Runtime.Current.Texts.Get(key);
    }

    /// <summary>The embedded table of a language, or null when there is none or it is not well formed.</summary>
    public static Dictionary<string, string>? ReadTextTable(string language)
    {
        using var stream = _assembly.GetManifestResourceStream(TEXT_PREFIX + language);
        if (stream is null) return null;
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(stream);
        }
        catch (JsonException e)
        {
            Log.Error($"GameContent: text table '{language}' cannot be read: {e.Message}");
            return null;
        }
    }

    private sealed class Installed
    {
        public Installed(Runtime runtime)
        {
            if (!FossilMasterAssets.Paths.All(runtime.Resources.Contains)) FossilMasterAssets.Register(runtime.Resources);
            var known = runtime.Texts.Languages.ToHashSet(StringComparer.OrdinalIgnoreCase);
            foreach (var name in _assembly.GetManifestResourceNames().Where(n => n.StartsWith(TEXT_PREFIX, StringComparison.Ordinal)))
            {
                var language = name[TEXT_PREFIX.Length..];
                if (known.Contains(language)) continue;
                var table = ReadTextTable(language);
                if (table is not null) runtime.Texts.SetTable(language, table);
            }
        }
    }
}
