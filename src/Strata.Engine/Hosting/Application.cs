using System.Diagnostics;

namespace Strata.Engine;

/// <summary>Opens a link in the system's browser or store; the desktop uses the system's URL opener.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Only logs; for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) { Opened.Add(url); Log.Info($"open url: {url}"); }
}

/// <summary>Hands a link to xdg-open (Linux), open (macOS) or the shell (Windows).</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            Log.Warning($"refused to open a link that is not http(s): {url}");
            return;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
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

    public void OpenUrl(string url) => UrlOpener.Open(url);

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
