using System.Text;

namespace Strata.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One developer log line as handed to the sinks.</summary>
public readonly record struct LogEntry(DateTime LocalTime, LogLevel Level, string Message)
{
    /// <summary>"HH:mm:ss.fff [level] message", the form written to stderr and the log file.</summary>
    public string Format() =>
        $"{LocalTime:HH:mm:ss.fff} {Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" }}{Message}";
}

/// <summary>
/// The developer log: every line goes to each sink (stderr, the log file, tests' captures).
/// Lines never reach the player.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static readonly List<Action<LogEntry>> _sinks = new();
    private static StreamWriter? _file;

    /// <summary>When false the stderr sink stays quiet (tests, benchmarks).</summary>
    public static bool WriteToStderr { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            sinks = _sinks.ToArray();
            if (WriteToStderr) Console.Error.WriteLine(entry.Format());
            _file?.WriteLine(entry.Format());
        }
        foreach (var sink in sinks) sink(entry);
    }

    /// <summary>Also writes every line, UTF-8, to <paramref name="path"/> (appending).</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read),
                new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Add(sink);
        return new Unsubscribe(() => { lock (_gate) _sinks.Remove(sink); });
    }

    /// <summary>Collects lines while alive; for tests that assert on log output.</summary>
    public static LogCapture Capture() => new();

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        private Action? _action = action;
        public void Dispose() { _action?.Invoke(); _action = null; }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _sub;

    internal LogCapture() => _sub = Log.AddSink(e => { lock (_entries) _entries.Add(e); });

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Messages => Entries.Select(e => e.Message);
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => _sub.Dispose();
}
