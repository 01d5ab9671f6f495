using Strata.Engine.Rendering;

namespace Strata.Engine;

/// <summary>A drawn frame read back by the host: 8-bit RGBA, opaque, row 0 at the top.</summary>
public sealed record CapturedFrame(int Width, int Height, byte[] Rgba)
{
    public Color Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>The pixels as a texture, without a copy.</summary>
    public Texture2D ToTexture(string name) => new(name, Width, Height, Rgba);
}

/// <summary>A pending request for the pixels of the next drawn frame.</summary>
public sealed class CaptureRequest
{
    internal CaptureRequest(Action<CapturedFrame?> done) => Done = done;

    internal Action<CapturedFrame?> Done { get; }
}

/// <summary>
/// Screen captures asked for by the game (the share button, the screenshot option) and served by
/// the host after it has drawn a frame: the answer is the frame's pixels, or null when nothing could
/// be read. Without a host that draws, a request answers null at once.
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

    /// <summary>The pixels of the next drawn frame go to <paramref name="done"/>, at the start of the frame after it.</summary>
    public void Request(Action<CapturedFrame?> done)
    {
        if (!HostCaptures)
        {
            Log.Warning("screen capture skipped: nothing is drawn without a window");
            _runtime.Post(() => done(null));
            return;
        }
        _pending.Add(new CaptureRequest(done));
    }

    /// <summary>The host takes the requests to serve with the frame it just drew.</summary>
    public IReadOnlyList<CaptureRequest> TakePending()
    {
        if (_pending.Count == 0) return [];
        var taken = _pending.ToArray();
        _pending.Clear();
        return taken;
    }

    /// <summary>The host hands over the frame (null when it could not be read); the callback runs at the start of the next frame.</summary>
    public void Complete(CaptureRequest request, CapturedFrame? frame) => _runtime.Post(() => request.Done(frame));
}

/// <summary>Static access to the current runtime's screen capture.</summary>
public static class ScreenCapture
{
    public static ScreenCaptureQueue Queue => ScreenCaptureQueue.Of(Runtime.Current);

    /// <summary>Hands the pixels of the next drawn frame to <paramref name="done"/> (null when none could be read).</summary>
    public static void CaptureFrame(Action<CapturedFrame?> done) => Queue.Request(done);
}
