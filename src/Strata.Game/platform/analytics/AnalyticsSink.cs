using System.Text;
using System.Text.Json;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>Where analytics go: the current screen and named events with their parameters.</summary>
public interface IAnalyticsSink
{
    void SetCurrentScreen(string screenName, string screenClass);
    void LogEvent(string name);
    void LogEvent(string name, string paramId, string value);
    void LogEvent(string name, string paramId, long value);
    /// <summary>An event with several parameters, each a whole number or a text, in order.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>The scene's sink the controllers take; by default the local JSON-lines file.</summary>
public static class AnalyticsSink
{
    private sealed class Slot
    {
        public IAnalyticsSink? Value;
    }

    public static IAnalyticsSink Current
    {
        get => PerScene<Slot>.Current.Value ??= new JsonLinesAnalyticsSink();
        set => PerScene<Slot>.Current.Value = value;
    }
}

/// <summary>Event names the analytics service predefines.</summary>
public static class AnalyticsEvents
{
    public const string Share = "share";
}

/// <summary>
/// The desktop's analytics: every report becomes one JSON object on its own line in
/// "analytics.jsonl" in the data directory, and the same line goes to the log. Nothing leaves the
/// machine. A file that cannot be written costs only the line (logged once per run).
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FILE_NAME = "analytics.jsonl";

    private bool _warned;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FILE_NAME);

    public void SetCurrentScreen(string screenName, string screenClass) =>
        Write("screen", w => { w.WriteString("screen_name", screenName); w.WriteString("screen_class", screenClass); });

    public void LogEvent(string name) => Write("event", w => w.WriteString("name", name));

    public void LogEvent(string name, string paramId, string value) =>
        Write("event", w => { w.WriteString("name", name); w.WriteString("param", paramId); w.WriteString("value", value); });

    public void LogEvent(string name, string paramId, long value) =>
        Write("event", w => { w.WriteString("name", name); w.WriteString("param", paramId); w.WriteNumber("value", value); });

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Write("event", w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (id, value) in parameters)
            {
                if (value is long or int) w.WriteNumber(id, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                else w.WriteString(id, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
        });

    private void Write(string kind, Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Time.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            fields(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        Log.Info("analytics: " + line);
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"analytics: {FILE_NAME} cannot be written: {e.Message}");
        }
    }
}
