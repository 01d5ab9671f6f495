namespace Strata.Content;

/// <summary>
/// Puts the game's embedded content into a running engine: the fossil data assets into its
/// resources and the text tables ("Text/en", ...) into its texts. Runs once per engine; what is
/// already there (registered by the scene or a test) is left as it is.
/// </summary>
public static class GameContent
{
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

    private sealed class Installed
    {
        public Installed(Runtime runtime)
        {
            if (!FossilMasterAssets.Paths.All(runtime.Resources.Contains)) FossilMasterAssets.Register(runtime.Resources);
            var known = runtime.Texts.Languages.ToHashSet(StringComparer.OrdinalIgnoreCase);
            foreach (var language in GameTexts.Languages.Where(l => !known.Contains(l)))
            {
                if (GameTexts.Load(language) is { } table) runtime.Texts.SetTable(language, table);
            }
        }
    }
}
