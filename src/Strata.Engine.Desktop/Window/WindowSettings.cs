using System.Text.Json;
using System.Text.Json.Nodes;

namespace Strata.Engine.Desktop;

/// <summary>A display's work area (the screen less the system's panels), in desktop pixels.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    public bool Overlaps(int x, int y, int width, int height) =>
        x < X + Width && x + width > X && y < Y + Height && y + height > Y;
}

/// <summary>
/// The window's remembered place and size, kept under "window" in the settings file of the data
/// directory; other keys in that file are left as they are.
/// </summary>
public sealed record WindowSettings(int Width, int Height, int? X = null, int? Y = null, bool FullScreen = false)
{
    public const string FileName = SettingsFile.FileName;
    public const int MinSize = 120;
    public const int MaxSize = 16384;

    /// <summary>The game's portrait shape, width to height.</summary>
    public const int ShapeWidth = 9, ShapeHeight = 16;

    /// <summary>A first window takes about this share of its display's work area.</summary>
    public const float DisplayShare = 0.85f;

    /// <summary>How much of the window's top must lie on a display for its place to be kept: the title bar.</summary>
    public const int TitleStrip = 32;

    /// <summary>The size the game is laid out for when nothing is known of the displays; also the smallest window allowed where a display has room for it.</summary>
    public static WindowSettings Default => new(450, 800);

    /// <summary>
    /// The largest window of the game's shape within <see cref="DisplayShare"/> of a work area,
    /// centred on it: the first window on a display.
    /// </summary>
    public static WindowSettings FitDisplay(DisplayArea work)
    {
        // Whole steps of the shape, so the window keeps it exactly.
        var steps = (int)(DisplayShare * Math.Min(work.Height / (float)ShapeHeight, work.Width / (float)ShapeWidth));
        steps = Math.Max(steps, MinSize / ShapeWidth + 1);
        int w = steps * ShapeWidth, h = steps * ShapeHeight;
        return new WindowSettings(w, h, work.X + (work.Width - w) / 2, work.Y + (work.Height - h) / 2);
    }

    /// <summary>The smallest window allowed on a work area: the layout's own size, or less where the display is too small for it.</summary>
    public static (int Width, int Height) Smallest(DisplayArea work)
    {
        var fit = FitDisplay(work);
        var d = Default;
        return fit.Height < d.Height ? (fit.Width, fit.Height) : (d.Width, d.Height);
    }

    /// <summary>
    /// These settings kept to the displays that exist: a size larger than its display's work area
    /// becomes the first-window size there, a size below the smallest grows to it, and a place whose
    /// title bar lies on no display is centred on the first one. Without displays nothing changes.
    /// </summary>
    public WindowSettings Within(IReadOnlyList<DisplayArea> displays)
    {
        if (displays.Count == 0) return this;
        var onScreen = X is { } x && Y is { } y ? displays.Where(d => d.Overlaps(x, y, Width, TitleStrip)).ToList() : [];
        var home = onScreen.Count > 0 ? onScreen[0] : displays[0];
        if (Width > home.Width || Height > home.Height) return FitDisplay(home) with { FullScreen = FullScreen };
        var (minW, minH) = Smallest(home);
        var s = this with { Width = Math.Max(Width, minW), Height = Math.Max(Height, minH) };
        if (onScreen.Count == 0)
            s = s with { X = home.X + (home.Width - s.Width) / 2, Y = home.Y + (home.Height - s.Height) / 2 };
        return s;
    }

    /// <summary>The remembered settings, or null when none were saved or the file is damaged.</summary>
    public static WindowSettings? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            if (JsonNode.Parse(File.ReadAllText(path))?["window"] is not JsonObject w) return null;
            int? Int(string name) => w[name] is JsonValue v && v.TryGetValue(out int n) ? n : null;
            if (Int("width") is not { } width || Int("height") is not { } height) return null;
            if (width is < MinSize or > MaxSize || height is < MinSize or > MaxSize) return null;
            var full = w["fullScreen"] is JsonValue f && f.TryGetValue(out bool b) && b;
            return new WindowSettings(width, height, Int("x"), Int("y"), full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"window settings in {path} not read: {e.Message}");
            return null;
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
