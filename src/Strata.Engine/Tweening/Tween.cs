namespace Strata.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every cycle plays from the start again.</summary>
    Restart,
    /// <summary>Odd cycles play the even ones backwards.</summary>
    Yoyo,
    /// <summary>Every cycle starts where the previous one ended (value tweens; a sequence restarts).</summary>
    Incremental,
}

/// <summary>
/// A running timed change: a value tween, a sequence or a delayed call. The handle stays valid
/// after the tween ends; every control on it is then a no-op (see <see cref="TweenSettings"/>).
/// </summary>
/// <remarks>
/// The timeline runs from 0 to <c>duration × loops</c> (endless when loops is -1), after the delay.
/// A top-level tween is advanced by its manager once a frame; a tween inside a sequence is driven
/// by the sequence's clock instead of its own.
/// </remarks>
public abstract class Tween
{
    internal readonly TweenManager Manager;
    internal Sequence? Parent;

    internal float CycleDuration;
    internal int Loops = 1;
    internal LoopType LoopMode;
    internal Ease EaseType;
    internal float DelaySeconds;
    internal bool IgnoreTimeScale;
    internal bool Relative;
    internal EngineObject? Target;
    internal EngineObject? Link;

    internal Action? OnStartAction, OnUpdateAction, OnCompleteAction, OnStepCompleteAction;

    private bool _killed;
    /// <summary>Ended or killed for good; the manager drops it from its list after the frame.</summary>
    internal bool Killed
    {
        get => _killed;
        set
        {
            _killed = value;
            if (value) Manager.NeedsCompact = true;
        }
    }
    internal bool Playing = true;
    internal bool Started;
    internal bool Completed;
    internal float DelayLeft;
    internal double Position;
    internal int LoopsDone;
    /// <summary>Where the manager holds this tween in its list; -1 once it was dropped from it.</summary>
    internal int Slot = -1;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        Manager = manager;
        CycleDuration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        EaseType = ease;
        IgnoreTimeScale = manager.DefaultIgnoreTimeScale;
        manager.Add(this);
    }

    /// <summary>A tween the manager never holds: the filler of a slot a rearmed tween left.</summary>
    private protected Tween(TweenManager manager)
    {
        Manager = manager;
        Killed = true;
    }

    /// <summary>
    /// Brings a spent top-level tween back as a fresh one of <paramref name="duration"/>: default
    /// settings, no callbacks, queued behind every tween made so far as if just made. Only for a
    /// tween that nothing else holds any more; false (and nothing changed) while it still lives.
    /// </summary>
    private protected bool Rearm(float duration)
    {
        if (!Killed || Parent is not null) return false;
        CycleDuration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Loops = 1;
        LoopMode = LoopType.Restart;
        EaseType = Tweens.DefaultEase;
        DelaySeconds = DelayLeft = 0f;
        IgnoreTimeScale = Manager.DefaultIgnoreTimeScale;
        Relative = false;
        Link = null;
        OnStartAction = OnUpdateAction = OnCompleteAction = OnStepCompleteAction = null;
        Killed = Started = Completed = false;
        Playing = true;
        Position = 0d;
        LoopsDone = 0;
        Manager.Requeue(this);
        return true;
    }

    internal bool Endless => Loops < 0 && CycleDuration > 0f;

    /// <summary>Cycles one play-through has: a zero-length tween plays once.</summary>
    internal int EffectiveLoops => CycleDuration <= 0f ? 1 : Loops;

    /// <summary>Length of the whole timeline without the delay; infinity when endless.</summary>
    internal double FullDuration =>
        CycleDuration <= 0f ? 0d : Loops < 0 ? double.PositiveInfinity : (double)CycleDuration * Loops;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    // ---------------------------------------------------------------- what subclasses provide

    /// <summary>Called once, when the tween first plays: value tweens read their start here.</summary>
    private protected virtual void OnFirstPlay() { }

    /// <summary>Shows the state at <paramref name="local"/> seconds into cycle <paramref name="cycle"/>.</summary>
    private protected abstract void ApplyCycle(int cycle, double local, bool fire);

    /// <summary>Called before a new cycle begins after the previous one ended.</summary>
    private protected virtual void BeginCycle(int cycle) { }

    /// <summary>Brings a stateful timeline (a sequence) back to its start, without callbacks.</summary>
    private protected virtual void Rewind() { }

    /// <summary>False once an object this tween writes to, or is linked to, was destroyed.</summary>
    internal virtual bool TargetsAlive() =>
        (Target is null || Target.IsAlive) && (Link is null || Link.IsAlive);

    /// <summary>Whether this tween writes to, or is linked to, an object of the tree under <paramref name="root"/>.</summary>
    internal virtual bool Touches(GameObject root) => IsUnder(Target, root) || IsUnder(Link, root);

    private static bool IsUnder(EngineObject? o, GameObject root)
    {
        var t = o switch { GameObject g => g.Transform, Component c => c.Transform, _ => null };
        for (; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    // ---------------------------------------------------------------- the timeline

    private (int Cycle, double Local) Decompose(double pos)
    {
        var d = (double)CycleDuration;
        if (d <= 0d) return (0, 0d);
        if (!Endless && pos >= FullDuration) return (Loops - 1, d);
        var c = pos / d >= int.MaxValue ? int.MaxValue - 1 : (int)Math.Floor(pos / d);
        return (c, Math.Clamp(pos - c * d, 0d, d));
    }

    private void EnsureStarted(bool fire)
    {
        if (Started) return;
        Started = true;
        OnFirstPlay();
        if (fire) OnStartAction?.Invoke();
    }

    /// <summary>Plays forward to <paramref name="to"/> (0..full), firing every callback passed on the way.</summary>
    internal void PlayTo(double to)
    {
        EnsureStarted(true);
        if (Root.Killed) return;
        if (to < Position) { JumpTo(to); return; }
        var (toCycle, toLocal) = Decompose(to);
        var loops = EffectiveLoops;
        var reachesEnd = loops > 0 && to >= FullDuration;
        var doneTarget = reachesEnd ? loops : toCycle;
        while (LoopsDone < doneTarget)
        {
            var c = LoopsDone;
            ApplyCycle(c, CycleDuration, true);
            if (Root.Killed) return;
            LoopsDone++;
            OnCycleComplete();
            OnStepCompleteAction?.Invoke();
            if (Root.Killed) return;
            if (loops < 0 || LoopsDone < loops) BeginCycle(LoopsDone);
        }
        if (!reachesEnd) ApplyCycle(toCycle, toLocal, true);
        Position = to;
    }

    /// <summary>Shows the state at <paramref name="to"/> (0..full) at once, without the callbacks in between.</summary>
    internal void JumpTo(double to)
    {
        EnsureStarted(true);
        var (toCycle, toLocal) = Decompose(to);
        if (toCycle != LoopsDone) Rewind();
        ApplyCycle(toCycle, toLocal, false);
        LoopsDone = EffectiveLoops > 0 && to >= FullDuration ? EffectiveLoops : toCycle;
        Position = to;
        if (to < FullDuration) Completed = false;
    }

    /// <summary>Extra work when a cycle ends (a delayed call runs its action here).</summary>
    private protected virtual void OnCycleComplete() { }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(float dt)
    {
        if (!TargetsAlive()) { Killed = true; return; }
        if (!Playing) return;
        if (dt <= 0f && (Started || DelayLeft > 0f)) return; // frozen: write nothing
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        var to = Position + dt;
        var d = (double)CycleDuration;
        // The usual frame stays inside the current cycle: no cycle ends and nothing completes.
        if (Started && d > 0d && to < (LoopsDone + 1) * d)
        {
            Position = to;
            ApplyCycle(LoopsDone, to - LoopsDone * d, true);
            if (!Killed) OnUpdateAction?.Invoke();
            return;
        }
        var full = FullDuration;
        if (to > full) to = full;
        PlayTo(to);
        if (Killed) return;
        OnUpdateAction?.Invoke();
        if (Killed) return;
        if (to >= full) Finish();
    }

    private void Finish()
    {
        Completed = true;
        Killed = true;
        OnCompleteAction?.Invoke();
    }

    /// <summary>Drives a tween inside a sequence to <paramref name="local"/> seconds of its own timeline.</summary>
    internal void Seek(double local, bool fire)
    {
        // The usual frame of a started part stays inside its current cycle: nothing ends or completes.
        var d = (double)CycleDuration;
        if (fire && Started && local >= Position && d > 0d && (Loops < 0 || LoopsDone < Loops) && local < (LoopsDone + 1) * d)
        {
            Position = local;
            ApplyCycle(LoopsDone, local - LoopsDone * d, true);
            if (!Root.Killed) OnUpdateAction?.Invoke();
            return;
        }
        if (fire && local >= Position)
        {
            PlayTo(local);
            if (Root.Killed) return;
            OnUpdateAction?.Invoke();
            if (!Completed && local >= FullDuration)
            {
                Completed = true;
                OnCompleteAction?.Invoke();
            }
        }
        else
        {
            JumpTo(local);
        }
    }

    // ---------------------------------------------------------------- controls (through TweenSettings)

    /// <summary>False, and the tween killed, when a control reaches a tween whose target is gone.</summary>
    private bool ControllableAlive()
    {
        if (Killed || Parent is not null) return false;
        if (TargetsAlive()) return true;
        Killed = true;
        return false;
    }

    internal void DoComplete(bool withCallbacks)
    {
        if (Endless || !ControllableAlive()) return;
        Manager.Guard(this, () =>
        {
            DelayLeft = 0f;
            var full = FullDuration;
            if (withCallbacks) PlayTo(full);
            else
            {
                var stepPending = LoopsDone < EffectiveLoops;
                JumpTo(full);
                if (stepPending)
                {
                    OnCycleComplete();
                    if (Killed) return;
                    OnStepCompleteAction?.Invoke();
                }
            }
            if (Killed) return;
            OnUpdateAction?.Invoke();
            if (!Killed) Finish();
        });
    }

    internal void DoGoto(float to, bool andPlay)
    {
        if (!ControllableAlive()) return;
        Manager.Guard(this, () =>
        {
            DelayLeft = 0f;
            var full = FullDuration;
            var target = Math.Clamp(float.IsNaN(to) ? 0d : to, 0d, full);
            JumpTo(target);
            if (Killed) return;
            OnUpdateAction?.Invoke();
            if (Killed) return;
            Playing = andPlay;
            if (target >= full) Finish();
        });
    }

    internal void DoKill(bool complete)
    {
        if (Killed || Parent is not null) return;
        if (complete) DoComplete(false);
        Killed = true;
    }

    /// <summary>Seconds of one cycle, or of every cycle (infinity when endless).</summary>
    public float Duration(bool includeLoops = true) =>
        includeLoops ? (float)FullDuration : CycleDuration;

    /// <summary>Seconds played since the delay ended, over every cycle or within the current one.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops) return (float)Position;
        var d = (double)CycleDuration;
        if (d <= 0d) return 0f;
        if (!Endless && Position >= FullDuration) return CycleDuration;
        return (float)(Position - Math.Floor(Position / d) * d);
    }

    public int CompletedLoops() => LoopsDone;
}
