using System.Diagnostics;

namespace Strata.Engine;

/// <summary>Opens a link in the system's browser or store; the desktop uses the system's URL opener.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands <paramref name="url"/> to the system. When nothing takes it (no opener, no browser),
    /// calls <paramref name="failed"/> once with the reason, from any thread.
    /// </summary>
    void Open(string url, Action<string> failed);
}

/// <summary>Only logs; for tests and headless runs. With <see cref="Fails"/> set it stands for a system without a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Fails { get; set; }

    public void Open(string url, Action<string> failed)
    {
        Opened.Add(url);
        Log.Info($"open url: {url}");
        if (Fails) failed("no browser");
    }
}

/// <summary>Hands a link to xdg-open (Linux), open (macOS) or the shell (Windows).</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    // An opener that gives up says so at once (xdg-open without a browser exits 3 within
    // milliseconds); one that found a browser may wait for it to close, whatever it then returns.
    public static readonly TimeSpan AnswerWindow = TimeSpan.FromSeconds(5);

    private readonly string? _command;

    /// <summary>The system's opener, or <paramref name="command"/> (given the link) off Windows.</summary>
    public SystemUrlOpener(string? command = null) => _command = command;

    public void Open(string url, Action<string> failed)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            failed("not an http(s) link");
            return;
        }
        if (OperatingSystem.IsWindows() && _command is null)
        {
            // The shell hands the link on and reports nothing back but a failure to start.
            try { Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose(); }
            catch (Exception e) { failed(e.Message); }
            return;
        }
        var psi = new ProcessStartInfo(_command ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        var started = Stopwatch.GetTimestamp();
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            var early = Stopwatch.GetElapsedTime(started) < AnswerWindow;
            process.Dispose();
            if (code != 0 && early) failed($"{psi.FileName} exited with {code}");
        };
        try { process.Start(); }
        catch (Exception e)
        {
            // Typically no xdg-open on the system.
            process.Dispose();
            failed(e.Message);
        }
    }
}

/// <summary>The application: data directory, quit, links, focus and pause notices.</summary>
public sealed class AppState
{
    private readonly Runtime _runtime;

    internal AppState(Runtime runtime) => _runtime = runtime;

    /// <summary>Where saves, caches, settings and the log live.</summary>
    public string PersistentDataPath { get; set; } = DefaultDataPath();

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public bool RunInBackground { get; set; }
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when quit is requested; the host closes the window.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Raised when the window is closed or the process is asked to stop: the same path as the back
    /// key at the top level, so a handler can save and then call <see cref="Quit"/>. With no handler
    /// the application quits at once.
    /// </summary>
    public event Action? CloseRequested;

    /// <summary>The host reports a close of the window or a stop signal.</summary>
    public void RequestClose()
    {
        if (QuitRequested) return;
        if (CloseRequested is { } handler) handler();
        else Quit();
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _runtime.Scene.Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Quitting?.Invoke();
    }

    /// <summary>
    /// Raised on the main thread, in a frame after <see cref="OpenUrl"/>, with the link's address
    /// when nothing could open it; the game tells the player.
    /// </summary>
    public event Action<string>? UrlOpenFailed;

    public void OpenUrl(string url) => UrlOpener.Open(url, reason => _runtime.Post(() =>
    {
        Log.Warning($"could not open {url}: {reason}");
        UrlOpenFailed?.Invoke(url);
    }));

    /// <summary>The host reports going to the background (true) or coming back (false).</summary>
    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _runtime.Scene.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        _runtime.Scene.Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>$XDG_DATA_HOME/strata, or ~/.local/share/strata.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "strata");
    }
}

/// <summary>Static access to the current runtime's application state.</summary>
public static class Application
{
    private static AppState S => Runtime.Current.App;

    public static string PersistentDataPath => S.PersistentDataPath;
    public static bool RunInBackground { get => S.RunInBackground; set => S.RunInBackground = value; }
    public static void Quit() => S.Quit();
    public static void OpenUrl(string url) => S.OpenUrl(url);
}
