namespace Strata.Engine;

/// <summary>
/// One-shot callbacks in unscaled time, killable, held by <see cref="PauseAll"/> and released by
/// <see cref="PlayAll"/> (calls made after a pause run). A stand-in for the tween library's
/// unscaled delayed calls: once those land, the save timers move to them and this goes.
/// </summary>
public sealed class RealtimeCalls
{
    private readonly List<RealtimeCall> _calls = new();
    private readonly Runtime _runtime;

    private RealtimeCalls(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Tweens, Step);
    }

    public static RealtimeCalls Of(Runtime runtime) => runtime.GetService(r => new RealtimeCalls(r));

    public int Count => _calls.Count;

    public RealtimeCall After(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new RealtimeCall(seconds, callback);
        _calls.Add(call);
        return call;
    }

    public void PauseAll()
    {
        foreach (var c in _calls) c.IsPaused = true;
    }

    public void PlayAll()
    {
        foreach (var c in _calls) c.IsPaused = false;
    }

    private void Step()
    {
        var dt = _runtime.Time.UnscaledDeltaTime;
        foreach (var call in _calls.ToArray())
        {
            if (!call.IsActive || call.IsPaused) continue;
            call.Left -= dt;
            if (call.Left > 0f) continue;
            call.IsActive = false;
            try { call.Callback(); }
            catch (Exception e) when (!_runtime.RethrowHookExceptions) { Log.Error($"delayed call failed: {e}"); }
        }
        _calls.RemoveAll(c => !c.IsActive);
    }
}

public sealed class RealtimeCall
{
    internal RealtimeCall(float seconds, Action callback)
    {
        Left = seconds;
        Callback = callback;
    }

    internal double Left;
    internal readonly Action Callback;

    public bool IsActive { get; internal set; } = true;
    public bool IsPaused { get; internal set; }

    /// <summary>Safe on a call that already ran or was killed.</summary>
    public void Kill() => IsActive = false;
}
