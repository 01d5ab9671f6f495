namespace Strata.Engine.Tweening;

/// <summary>
/// The tweens of one runtime, advanced once a frame in <see cref="FramePhase.Tweens"/> in the
/// order they were made, so the later-made of two tweens on one property writes last.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    private TweenManager(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Tweens, Update);
    }

    /// <summary>The manager of <paramref name="runtime"/>, made and hooked into its frame on first use.</summary>
    public static TweenManager For(Runtime runtime) => runtime.GetService(static r => new TweenManager(r));

    /// <summary>
    /// Whether new tweens run on unscaled time. Starts false (scaled, frozen while the time scale
    /// is 0); the game turns it on at start-up. A tween's own <c>SetUpdate</c> overrides it.
    /// </summary>
    public bool DefaultIgnoreTimeScale { get; set; }

    /// <summary>Tweens that are neither killed nor inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (!t.Killed && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.Slot = _tweens.Count;
        _tweens.Add(tween);
    }

    /// <summary>Moves a rearmed tween to the end, as a new one: its old slot, if still held, gets a spent filler.</summary>
    internal void Requeue(Tween tween)
    {
        if (tween.Slot >= 0 && tween.Slot < _tweens.Count && ReferenceEquals(_tweens[tween.Slot], tween))
            _tweens[tween.Slot] = _vacant ??= new Vacant(this);
        Add(tween);
    }

    private Vacant? _vacant;

    private sealed class Vacant(TweenManager manager) : Tween(manager)
    {
        private protected override void ApplyCycle(int cycle, double local, bool fire) { }
    }

    private void Update() => Advance(_runtime.Time.DeltaTime, _runtime.Time.UnscaledDeltaTime);

    /// <summary>
    /// One frame of every top-level tween. The frame calls this; tools may call it directly to
    /// measure it. Tweens made meanwhile first move in the next frame.
    /// </summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        var count = _tweens.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Killed || t.Parent is not null) continue;
                try { t.Tick(t.IgnoreTimeScale ? unscaledDelta : scaledDelta); }
                catch (Exception e) when (Drop(t, e)) { }
            }
        }
        finally
        {
            if (NeedsCompact) Compact();
        }
    }

    /// <summary>Set when a tween was killed or taken into a sequence: only then does the list need a clean-up.</summary>
    internal bool NeedsCompact;

    /// <summary>Drops killed tweens and those taken into sequences, keeping the order and each one's slot.</summary>
    private void Compact()
    {
        NeedsCompact = false;
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent is not null)
            {
                if (t.Slot == i) t.Slot = -1;
                continue;
            }
            // Before the first drop every tween already sits in its slot: no writes.
            if (kept != i)
            {
                t.Slot = kept;
                _tweens[kept] = t;
            }
            kept++;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Runs a control of <paramref name="tween"/> that may call back into game code.</summary>
    internal void Guard(Tween tween, Action action)
    {
        try { action(); }
        catch (Exception e) when (Drop(tween, e)) { }
    }

    /// <summary>A failing callback costs its tween, never the frame; tests see the exception.</summary>
    private bool Drop(Tween tween, Exception e)
    {
        tween.Killed = true;
        if (_runtime.RethrowHookExceptions) return false;
        Log.Error($"tween dropped after its callback failed: {e}");
        return true;
    }

    /// <summary>Pauses every playing tween. Tweens made later play as usual.</summary>
    public int PauseAll()
    {
        var n = 0;
        foreach (var t in _tweens)
            if (!t.Killed && t.Parent is null && t.Playing) { t.Playing = false; n++; }
        return n;
    }

    /// <summary>Plays every paused tween.</summary>
    public int PlayAll()
    {
        var n = 0;
        foreach (var t in _tweens)
            if (!t.Killed && t.Parent is null && !t.Playing) { t.Playing = true; n++; }
        return n;
    }

    /// <summary>
    /// Kills, without callbacks, every tween that writes to or is linked to an object of the tree
    /// under <paramref name="root"/>: a tree put away for reuse takes none of them into its next life.
    /// </summary>
    public int KillOn(GameObject root)
    {
        var n = 0;
        foreach (var t in _tweens)
            if (!t.Killed && t.Parent is null && t.Touches(root)) { t.Killed = true; n++; }
        return n;
    }

    /// <summary>Kills every tween, completing each first when asked.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
            if (!t.Killed && t.Parent is null) { t.DoKill(complete); n++; }
        return n;
    }
}
