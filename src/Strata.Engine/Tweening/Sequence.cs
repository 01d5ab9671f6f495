namespace Strata.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it in the frame it is made, before it
/// first plays; the tweens put in it belong to it and are no longer advanced on their own.
/// </summary>
/// <remarks>
/// Its own timeline is linear unless an ease is set on it, so the times of its parts stay as laid
/// out. Where parts overlap on one property, the one added later writes last. An endless tween put
/// in a sequence plays one cycle there. Incremental loops play a sequence like restart loops.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _pos;
    private bool _atStart = true;

    private readonly struct Item(double start, double end, Tween? tween, Action? callback)
    {
        public readonly double Start = start;
        public readonly double End = end;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    internal Sequence(TweenManager manager) : base(manager, 0f, Ease.Linear) { }

    /// <summary>
    /// This spent sequence again, empty and fresh as a new one; null while it still lives. Its old
    /// parts are let go as ended tweens, so their own spent overloads can take them up again.
    /// </summary>
    internal Sequence? Reuse()
    {
        if (!Rearm(0f)) return null;
        EaseType = Ease.Linear;
        foreach (var it in _items)
        {
            if (it.Tween is not { } part) continue;
            part.Parent = null;
            part.Killed = true;
        }
        _items.Clear();
        _lastStart = _pos = 0d;
        _atStart = true;
        _watched.Clear();
        _watchedStale = true;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween? tween) => Place(tween, CycleDuration);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last, so both play together.</summary>
    public Sequence Join(Tween? tween) => Place(tween, _lastStart);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween? tween) => Place(tween, Math.Max(0f, atPosition));

    /// <summary>Adds an empty wait at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (CanBuild() && interval > 0f) CycleDuration += interval;
        return this;
    }

    public Sequence AppendCallback(Action? callback) => PlaceCallback(CycleDuration, callback);

    /// <summary>A callback at the very start; it runs at the start of every cycle.</summary>
    public Sequence PrependCallback(Action? callback) => PlaceCallback(0d, callback);

    public Sequence InsertCallback(float atPosition, Action? callback) => PlaceCallback(Math.Max(0f, atPosition), callback);

    private Sequence Place(Tween? tween, double at)
    {
        if (!CanBuild()) return this;
        if (tween is null || tween.Killed || tween.Parent is not null || tween.Started || tween == this || tween.Manager != Manager)
        {
            Log.Warning("sequence: only a new, unstarted, free tween can be added; ignored");
            return this;
        }
        for (var p = this; p is not null; p = p.Parent)
            if (p == tween) { Log.Warning("sequence: a sequence cannot contain itself; ignored"); return this; }
        if (tween.Loops < 0) tween.Loops = 1;
        tween.Parent = this;
        Manager.NeedsCompact = true;
        var start = at + tween.DelaySeconds;
        var end = start + tween.FullDuration;
        _items.Add(new Item(start, end, tween, null));
        PartsChanged();
        _lastStart = at;
        if (end > CycleDuration) CycleDuration = (float)end;
        return this;
    }

    private Sequence PlaceCallback(double at, Action? callback)
    {
        if (!CanBuild() || callback is null) return this;
        _items.Add(new Item(at, at, null, callback));
        if (at > CycleDuration) CycleDuration = (float)at;
        return this;
    }

    private bool CanBuild()
    {
        if (!Started && !Killed) return true;
        Log.Warning("sequence: it already plays or ended; cannot add to it");
        return false;
    }

    // Every object the parts write to or are linked to, each once: the check runs every frame, and
    // walking the parts for it would visit the same few objects over and over.
    // Room made with the sequence: one made ahead and first played long after (a coin's bob) makes nothing then.
    private readonly List<EngineObject> _watched = new(4);
    private bool _watchedStale = true;

    /// <summary>A part was added or relinked: this sequence and those holding it gather their objects again.</summary>
    internal void PartsChanged()
    {
        for (var s = this; s is not null; s = s.Parent) s._watchedStale = true;
    }

    internal override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        if (_watchedStale)
        {
            _watched.Clear();
            GatherWatched(_watched);
            _watchedStale = false;
        }
        for (var i = 0; i < _watched.Count; i++)
            if (!_watched[i].IsAlive) return false;
        return true;
    }

    internal override bool Touches(GameObject root)
    {
        if (base.Touches(root)) return true;
        foreach (var it in _items)
            if (it.Tween is not null && it.Tween.Touches(root)) return true;
        return false;
    }

    private void GatherWatched(List<EngineObject> into)
    {
        foreach (var it in _items)
        {
            if (it.Tween is not { } t) continue;
            WatchOnce(into, t.Target);
            WatchOnce(into, t.Link);
            if (t is Sequence inner) inner.GatherWatched(into);
        }
    }

    private static void WatchOnce(List<EngineObject> into, EngineObject? o)
    {
        if (o is not null && !into.Contains(o)) into.Add(o);
    }

    private protected override void ApplyCycle(int cycle, double local, bool fire)
    {
        var d = (double)CycleDuration;
        var p = d <= 0d ? 0d
            : EaseType == Ease.Linear ? local
            : Math.Clamp(Eases.Evaluate(EaseType, (float)(local / d)) * d, 0d, d);
        if (LoopMode == LoopType.Yoyo && (cycle & 1) == 1) p = d - p;
        MoveLocal(p, fire);
    }

    private protected override void BeginCycle(int cycle)
    {
        if (LoopMode != LoopType.Yoyo) Rewind();
    }

    private protected override void Rewind()
    {
        if (_pos > 0d) MoveLocal(0d, false);
        _atStart = true;
    }

    /// <summary>Moves this cycle's clock to <paramref name="p"/>, driving the parts whose time span it crosses.</summary>
    private void MoveLocal(double p, bool fire)
    {
        var root = Root;
        if (p > _pos || (p == _pos && _atStart))
        {
            var lower = _pos;
            var inclusive = _atStart;
            for (var i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (p < it.Start) continue;
                if (it.Callback is not null)
                {
                    if (fire && (it.Start > lower || (inclusive && it.Start == lower)))
                    {
                        it.Callback();
                        if (root.Killed) return;
                    }
                    continue;
                }
                if (lower > it.End || (lower == it.End && !inclusive)) continue;
                it.Tween!.Seek(Math.Min(p, it.End) - it.Start, fire);
                if (root.Killed) return;
            }
            if (fire || p > 0d) _atStart = false;
        }
        else if (p < _pos)
        {
            var upper = _pos;
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (upper < it.Start || p > it.End) continue;
                if (it.Callback is not null)
                {
                    if (fire && it.Start >= p && it.Start < upper)
                    {
                        it.Callback();
                        if (root.Killed) return;
                    }
                    continue;
                }
                it.Tween!.Seek(Math.Max(p, it.Start) - it.Start, fire);
                if (root.Killed) return;
            }
        }
        _pos = p;
    }
}
