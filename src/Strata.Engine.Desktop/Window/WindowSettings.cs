using System.Text.Json;
using System.Text.Json.Nodes;

namespace Strata.Engine.Desktop;

/// <summary>
/// The window's remembered place and size, kept under "window" in the settings file of the data
/// directory; other keys in that file are left as they are.
/// </summary>
public sealed record WindowSettings(int Width, int Height, int? X = null, int? Y = null, bool FullScreen = false)
{
    public const string FileName = SettingsFile.FileName;
    public const int MinSize = 120;
    public const int MaxSize = 16384;

    public static WindowSettings Default => new(450, 800);

    /// <summary>The remembered settings, or <paramref name="fallback"/> when none were saved or the file is damaged.</summary>
    public static WindowSettings Load(string dataDir, WindowSettings fallback)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path)) return fallback;
            if (JsonNode.Parse(File.ReadAllText(path))?["window"] is not JsonObject w) return fallback;
            int? Int(string name) => w[name] is JsonValue v && v.TryGetValue(out int n) ? n : null;
            var width = Int("width") ?? fallback.Width;
            var height = Int("height") ?? fallback.Height;
            if (width is < MinSize or > MaxSize || height is < MinSize or > MaxSize) return fallback;
            var full = w["fullScreen"] is JsonValue f && f.TryGetValue(out bool b) && b;
            return new WindowSettings(width, height, Int("x"), Int("y"), full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"window settings in {path} not read: {e.Message}");
            return fallback;
        }
    }

    /// <summary>Writes the settings (temporary file, then rename), keeping the file's other keys.</summary>
    public bool Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            JsonObject root;
            try { root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject() : new JsonObject(); }
            catch (JsonException) { root = new JsonObject(); }
            var w = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullScreen"] = FullScreen };
            if (X is { } x) w["x"] = x;
            if (Y is { } y) w["y"] = y;
            root["window"] = w;
            var temp = path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window settings not saved to {path}: {e.Message}");
            return false;
        }
    }
}
