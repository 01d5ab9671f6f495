namespace Strata.Engine.Tweening;

/// <summary>
/// A tween that drives one value from where it is when the tween first plays (after its delay)
/// to an end value, or by an amount when relative.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenManager manager, float duration) : base(manager, duration, Tweens.DefaultEase) { }

    private protected float Progress(int cycle, double local)
    {
        var t = CycleDuration > 0f ? (float)(local / CycleDuration) : 1f;
        if (LoopMode == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        return Eases.Evaluate(EaseType, t);
    }

    /// <summary>How far an incremental loop has shifted the values in this cycle.</summary>
    private protected int Increments(int cycle) => LoopMode == LoopType.Incremental ? cycle : 0;
}

/// <summary>Arithmetic a value tween needs, resolved at compile time per value type.</summary>
internal interface ITweenMath<T>
{
    static abstract T Add(T a, T b);
    static abstract T Sub(T a, T b);
    static abstract T Scale(T a, float k);
    static abstract T Lerp(T a, T b, float t);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Sub(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => a + b;
    public static Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float k) => a * k;
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
}

/// <summary>
/// A value tween over a getter and a setter. They take the object they act on as an argument, so
/// a tween of a transform or a renderer is made from static accessors and costs no closure.
/// </summary>
internal sealed class ValueTweener<T, TMath> : Tweener where T : struct where TMath : struct, ITweenMath<T>
{
    private readonly object _getOwner, _setOwner;
    private readonly Func<object, T> _getter;
    private readonly Action<object, T> _setter;
    private T _endOrBy;
    private readonly Func<T, T, T>? _resolveEnd;
    private T _start, _end;

    /// <param name="resolveEnd">Turns an absolute end into the one to reach from a start (shortest rotation).</param>
    public ValueTweener(TweenManager manager, object owner, Func<object, T> getter, Action<object, T> setter, T end,
        float duration, EngineObject? target, Func<T, T, T>? resolveEnd = null) : base(manager, duration)
    {
        _getOwner = _setOwner = owner;
        _getter = getter;
        _setter = setter;
        _endOrBy = end;
        _resolveEnd = resolveEnd;
        Target = target;
    }

    /// <summary>Over a caller's own getter and setter delegates.</summary>
    public ValueTweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _getOwner = getter;
        _setOwner = setter;
        _getter = static g => ((Func<T>)g)();
        _setter = static (s, v) => ((Action<T>)s)(v);
        _endOrBy = end;
    }

    /// <summary>
    /// This spent tween again, fresh, to <paramref name="end"/>: only over the same object and
    /// accessors, so a handle kept elsewhere never starts moving something new. Null while it lives.
    /// </summary>
    internal ValueTweener<T, TMath>? Reuse(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        if (!ReferenceEquals(owner, _getOwner) || !ReferenceEquals(owner, _setOwner)
            || !ReferenceEquals(getter, _getter) || !ReferenceEquals(setter, _setter) || !Rearm(duration)) return null;
        _endOrBy = end;
        return this;
    }

    private protected override void OnFirstPlay()
    {
        _start = _getter(_getOwner);
        _end = Relative ? TMath.Add(_start, _endOrBy) : _resolveEnd is null ? _endOrBy : _resolveEnd(_start, _endOrBy);
    }

    private protected override void ApplyCycle(int cycle, double local, bool fire)
    {
        var e = Progress(cycle, local);
        var a = _start;
        var b = _end;
        var n = Increments(cycle);
        if (n > 0)
        {
            var shift = TMath.Scale(TMath.Sub(_end, _start), n);
            a = TMath.Add(a, shift);
            b = TMath.Add(b, shift);
        }
        _setter(_setOwner, TMath.Lerp(a, b, e));
    }
}

/// <summary>
/// A jump: the position travels from its start to the end while bouncing up by a height, a number
/// of times. Each hop is a parabola, so it rises decelerating and falls accelerating.
/// </summary>
internal sealed class JumpTweener : Tweener
{
    private readonly Transform _owner;
    private readonly Func<Transform, Vector3> _getter;
    private readonly Action<Transform, Vector3> _setter;
    private Vector3 _endOrBy;
    private float _power;
    private int _jumps;
    private Vector3 _start, _end;

    public JumpTweener(TweenManager manager, Transform owner, Func<Transform, Vector3> getter, Action<Transform, Vector3> setter,
        Vector3 end, float power, int jumps, float duration) : base(manager, duration)
    {
        _owner = owner;
        _getter = getter;
        _setter = setter;
        Target = owner;
        Set(end, power, jumps);
    }

    /// <summary>This spent jump again, fresh, over the same transform and accessors; null while it lives.</summary>
    internal JumpTweener? Reuse(Transform owner, Func<Transform, Vector3> getter, Action<Transform, Vector3> setter,
        Vector3 end, float power, int jumps, float duration)
    {
        if (!ReferenceEquals(owner, _owner) || !ReferenceEquals(getter, _getter) || !ReferenceEquals(setter, _setter)
            || !Rearm(duration)) return null;
        Set(end, power, jumps);
        return this;
    }

    private void Set(Vector3 end, float power, int jumps)
    {
        _endOrBy = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void OnFirstPlay()
    {
        _start = _getter(_owner);
        _end = Relative ? _start + _endOrBy : _endOrBy;
    }

    private protected override void ApplyCycle(int cycle, double local, bool fire)
    {
        var e = Progress(cycle, local);
        var shift = (_end - _start) * Increments(cycle);
        var p = Vector3Math.Lerp(_start + shift, _end + shift, e);
        var hop = e * _jumps;
        var phase = hop - MathF.Floor(hop);
        if (e >= 1f) phase = 0f;
        p.Y += _power * 4f * phase * (1f - phase);
        _setter(_owner, p);
    }
}

/// <summary>Waits one cycle, then runs its action; loops repeat it.</summary>
internal sealed class DelayedCallTween : Tween
{
    private Action _action;

    public DelayedCallTween(TweenManager manager, float delay, Action action, bool ignoreTimeScale)
        : base(manager, delay, Ease.Linear)
    {
        _action = action;
        IgnoreTimeScale = ignoreTimeScale;
    }

    /// <summary>This call again, fresh; null while it still lives.</summary>
    internal DelayedCallTween? Reuse(float delay, Action action, bool ignoreTimeScale)
    {
        if (!Rearm(delay)) return null;
        EaseType = Ease.Linear;
        IgnoreTimeScale = ignoreTimeScale;
        _action = action;
        return this;
    }

    private protected override void ApplyCycle(int cycle, double local, bool fire) { }

    private protected override void OnCycleComplete() => _action();
}
