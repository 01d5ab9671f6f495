using System.Text.Json;
using System.Text.Json.Nodes;

namespace Strata.Engine;

/// <summary>
/// The settings file of the data directory: the window remembers its place in it, and the player
/// may set keys that the game reads at start-up. Keys a reader does not know are left alone.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>
    /// The text under the top-level <paramref name="key"/>; null when the file or the key is missing,
    /// or the value is not text. A damaged file is logged and reads as empty.
    /// </summary>
    public static string? ReadString(string dataDir, string key)
    {
        var path = PathIn(dataDir);
        try
        {
            if (!File.Exists(path)) return null;
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) return null;
            if (root[key] is not JsonValue v) return null;
            if (v.TryGetValue(out string? text)) return text;
            Log.Warning($"settings: \"{key}\" in {path} is not text: ignored");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"settings in {path} not read: {e.Message}");
            return null;
        }
    }
}
