namespace Strata.Engine;

/// <summary>A pending request to write the next drawn frame to a PNG file.</summary>
public sealed class CaptureRequest
{
    internal CaptureRequest(string path, Action<bool>? done)
    {
        Path = path;
        Done = done;
    }

    /// <summary>Absolute path of the PNG to write.</summary>
    public string Path { get; }
    internal Action<bool>? Done { get; }
}

/// <summary>
/// Screen captures asked for by the game (the share button) and served by the host after it has
/// drawn a frame. Without a host that draws, a request fails at once.
/// </summary>
public sealed class ScreenCaptureQueue
{
    private readonly Runtime _runtime;
    private readonly List<CaptureRequest> _pending = new();

    private ScreenCaptureQueue(Runtime runtime) => _runtime = runtime;

    /// <summary>The queue of <paramref name="runtime"/>.</summary>
    public static ScreenCaptureQueue Of(Runtime runtime) => runtime.GetService(r => new ScreenCaptureQueue(r));

    /// <summary>Set by a host that draws frames and serves <see cref="TakePending"/>.</summary>
    public bool HostCaptures { get; set; }

    public int PendingCount => _pending.Count;

    /// <summary>
    /// Writes the next drawn frame to <paramref name="fileName"/> (relative names land in the data
    /// directory); <paramref name="done"/> hears whether a file was written.
    /// </summary>
    public void Request(string fileName, Action<bool>? done = null)
    {
        var path = System.IO.Path.IsPathRooted(fileName) ? fileName
            : System.IO.Path.Combine(_runtime.App.PersistentDataPath, fileName);
        if (!HostCaptures)
        {
            Log.Warning($"screen capture to {path} skipped: nothing is drawn without a window");
            if (done is not null) _runtime.Post(() => done(false));
            return;
        }
        _pending.Add(new CaptureRequest(path, done));
    }

    /// <summary>The host takes the requests to serve with the frame it just drew.</summary>
    public IReadOnlyList<CaptureRequest> TakePending()
    {
        if (_pending.Count == 0) return [];
        var taken = _pending.ToArray();
        _pending.Clear();
        return taken;
    }

    /// <summary>The host reports the outcome; the callback runs at the start of the next frame.</summary>
    public void Complete(CaptureRequest request, bool written)
    {
        if (request.Done is { } done) _runtime.Post(() => done(written));
    }
}

/// <summary>Static access to the current runtime's screen capture.</summary>
public static class ScreenCapture
{
    public static ScreenCaptureQueue Queue => ScreenCaptureQueue.Of(Runtime.Current);

    /// <summary>Captures the next drawn frame to a PNG (a relative name lands in the data directory).</summary>
    public static void CaptureScreenshot(string fileName, Action<bool>? done = null) => Queue.Request(fileName, done);
}
