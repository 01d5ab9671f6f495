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
/// Lines never reach the player. The log file rotates at <see cref="MaxFileBytes"/>, keeping one
/// old file ("NAME.1"); a file that cannot be written any more (a full disk) is dropped with one
/// line about it, and logging goes on without it: the log never ends the game.
/// </summary>
public static class Log
{
    public const long DefaultMaxFileBytes = 1 << 20;

    private static readonly object _gate = new();
    private static readonly List<Action<LogEntry>> _sinks = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    /// <summary>When false the stderr sink stays quiet (tests, benchmarks).</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>Lines of every coin and every visitor (<see cref="Detail"/>) are written only while this is on.</summary>
    public static bool Verbose { get; set; }

    /// <summary>The size at which the log file is moved to "NAME.1" and started afresh.</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An info line of the kind that comes by the hundred an hour (a coin, a visitor): only with <see cref="Verbose"/>.</summary>
    public static void Detail(string message)
    {
        if (Verbose) Write(LogLevel.Info, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        Action<LogEntry>[] sinks;
        string? dropped;
        lock (_gate)
        {
            sinks = _sinks.ToArray();
            var line = entry.Format();
            if (WriteToStderr) Console.Error.WriteLine(line);
            dropped = _file is null ? null : WriteFileLine(line);
        }
        foreach (var sink in sinks) sink(entry);
        // Said once: the file is gone, so this line cannot fail the same way.
        if (dropped is not null) Write(LogLevel.Error, dropped);
    }

    /// <summary>Also writes every line, UTF-8, to <paramref name="path"/> (appending; rotated first when already full).</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(full) && new FileInfo(full).Length >= MaxFileBytes) File.Move(full, full + ".1", overwrite: true);
            OpenLocked(full, FileMode.Append);
        }
    }

    public static void CloseFile()
    {
        lock (_gate) CloseFileLocked();
    }

    private static void OpenLocked(string full, FileMode mode)
    {
        var stream = new FileStream(full, mode, FileAccess.Write, FileShare.Read);
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _filePath = full;
        _fileBytes = stream.Length;
    }

    // Answers the line to log when the file had to be dropped.
    private static string? WriteFileLine(string line)
    {
        try
        {
            var bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes)
            {
                CloseFileLocked(keepPath: true);
                File.Move(_filePath!, _filePath + ".1", overwrite: true);
                OpenLocked(_filePath!, FileMode.Create);
            }
            _file!.WriteLine(line);
            _fileBytes += bytes;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = _filePath;
            CloseFileLocked();
            return $"the log file {path} cannot be written ({e.Message}); the log goes on without it";
        }
    }

    private static void CloseFileLocked(bool keepPath = false)
    {
        // A writer on a full disk still holds what it could not write: its dispose fails too.
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
        if (!keepPath) _filePath = null;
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
