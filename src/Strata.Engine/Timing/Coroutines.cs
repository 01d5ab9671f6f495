using System.Collections;

namespace Strata.Engine;

/// <summary>Resume after this many scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this many unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the end of the frame, after the draw list was built.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running frame-stepped routine.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Behaviour? Owner;
    internal double WakeScaled = double.NegativeInfinity;
    internal double WakeUnscaled = double.NegativeInfinity;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>
/// Steps routines once per frame after Update (and those waiting for the end of the frame after
/// drawing). A routine ends when its owner is disabled or destroyed. Yield null, a nested
/// IEnumerator, a <see cref="Coroutine"/> or one of the wait objects above.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Frames.Push(routine);
        _running.Add(co);
        // Like the engine the game was made for: the routine runs to its first yield at once.
        Advance(co, endOfFrame: false);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsRunning = false;
    }

    internal void Step(bool endOfFrame)
    {
        if (_running.Count == 0) return;
        using (var running = new Snapshot<Coroutine>(_running))
        {
            foreach (var co in running.Items)
            {
                if (!co.IsRunning) continue;
                if (co.Owner is not null && !co.Owner.IsActiveAndEnabled) { co.IsRunning = false; continue; }
                if (co.AtEndOfFrame != endOfFrame) continue;
                if (_runtime.Time.Time < co.WakeScaled || _runtime.Time.UnscaledTime < co.WakeUnscaled) continue;
                if (co.Until is not null && !co.Until()) continue;
                Advance(co, endOfFrame);
            }
        }
        _running.RemoveAll(c => !c.IsRunning);
    }

    private void Advance(Coroutine co, bool endOfFrame)
    {
        co.WakeScaled = co.WakeUnscaled = double.NegativeInfinity;
        co.AtEndOfFrame = false;
        co.Until = null;
        while (co.IsRunning && co.Frames.Count > 0)
        {
            var top = co.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!_runtime.RethrowHookExceptions)
            {
                Log.Error($"coroutine of {co.Owner?.GetType().Name ?? "runtime"} failed: {e}");
                co.IsRunning = false;
                return;
            }
            if (!moved) { co.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: co.WakeScaled = _runtime.Time.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: co.WakeUnscaled = _runtime.Time.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame: co.AtEndOfFrame = true; return;
                case WaitUntil u: co.Until = u.Condition; return;
                case IEnumerator nested: co.Frames.Push(nested); continue;
                case Coroutine other: co.Until = () => !other.IsRunning; return;
                default: return;
            }
        }
        if (co.Frames.Count == 0) co.IsRunning = false;
        _ = endOfFrame;
    }
}
