// The engine's tween library: timed changes of values, run once a frame after Update.
//
// The game's descriptions use the usual tweening vocabulary; it maps onto ours mechanically:
//   DOLocalMove / DOLocalMoveX / DOLocalMoveY / DOMove  -> transform.DoLocalMove / DoLocalMoveX / DoLocalMoveY / DoMove
//   DOScale (uniform or vector) / DOScaleX / DOScaleY   -> transform.DoScale / DoScaleX / DoScaleY
//   DOLocalRotate(v, d[, mode])                         -> transform.DoLocalRotate(v, d[, RotateMode]); z only
//   DOJump / DOLocalJump(end, power, jumps, d)          -> transform.DoJump / DoLocalJump (returns a Tweener)
//   DOFade / DOColor on a sprite renderer               -> renderer.DoFade / DoColor; DoColorRgb keeps alpha
//   DOSize on a sliced or tiled sprite renderer         -> renderer.DoSize
//   DOFloat / DOColor on a material (value, name, d)    -> material.DoFloat / DoColor(value, name, d)
//   To(getter, setter, end, d), a virtual float         -> Tweens.To(...), Tweens.Float(from, to, d, onValue)
//   DelayedCall(delay, callback, ignoreTimeScale)       -> Tweens.DelayedCall(...) (unscaled unless told)
//   Sequence() with Append, Join, Insert, AppendInterval,
//     AppendCallback, PrependCallback, InsertCallback   -> Tweens.Sequence() with the same names
//   SetEase, SetLoops(n, LoopType), SetRelative, SetDelay,
//     SetUpdate(ignoreTimeScale), SetLink, OnStart,
//     OnUpdate, OnStepComplete, OnComplete              -> the same names (TweenSettings)
//   Kill(complete), Complete, IsPlaying, IsActive,
//     IsComplete, Goto(time, andPlay), Pause, Play      -> the same names, safe on null and ended handles
//   PauseAll / PlayAll / KillAll                         -> Tweens.PauseAll / PlayAll / KillAll
//   the library's default update mode                   -> Tweens.DefaultIgnoreTimeScale (manager property)
//
// Rules the game's timings rely on:
// - The default ease of every tween that names none is Ease.OutQuad, fixed here and never changed.
//   Sequences and delayed calls run linearly unless an ease is set on them.
// - A value tween reads its start when it first plays, after its delay; relative tweens add to it.
// - A tween made in a frame's Update first moves in that frame's tween phase, by that frame's delta;
//   one made inside a tween callback first moves in the next frame.
// - A zero-length tween lands on its end and completes on its first update.
// - Scaled tweens stand still (and write nothing) while the time scale is 0; unscaled ones run on.
// - A tween whose target (a transform, a renderer) or linked owner was destroyed dies silently, as
//   does a sequence holding such a tween. Tweens run on inactive objects.
// - A callback that throws costs its tween: logged and dropped, or rethrown where the runtime
//   rethrows hook exceptions (tests).
// - Complete on an endless tween does nothing, and Kill(true) on one only kills it.

namespace Strata.Engine.Tweening;

/// <summary>Entry points of the tween library, acting on the current runtime's <see cref="TweenManager"/>.</summary>
public static class Tweens
{
    /// <summary>The ease of every tween that names none. Fixed: timings in the game depend on it.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static TweenManager Manager => TweenManager.For(Runtime.Current);

    /// <inheritdoc cref="TweenManager.DefaultIgnoreTimeScale"/>
    public static bool DefaultIgnoreTimeScale
    {
        get => Manager.DefaultIgnoreTimeScale;
        set => Manager.DefaultIgnoreTimeScale = value;
    }

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float, FloatMath>(Manager, getter, setter, endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Math>(Manager, getter, setter, endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3, Vector3Math>(Manager, getter, setter, endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(Manager, getter, setter, endValue, duration);

    /// <summary>A float running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every update.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onValue)
    {
        var value = from;
        return new ValueTweener<float, FloatMath>(Manager, () => value, v => { value = v; onValue(v); }, to, duration);
    }

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delay"/> seconds; with loops, once
    /// every <paramref name="delay"/> seconds. Unscaled time unless <paramref name="ignoreTimeScale"/> is false.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        new DelayedCallTween(Manager, delay, callback, ignoreTimeScale);

    /// <summary>
    /// A delayed call like <see cref="DelayedCall(float, Action, bool)"/> that reuses
    /// <paramref name="spent"/> when it is an ended delayed call that nothing else holds. The call
    /// is still running its callback when that callback asks again, so a chain of waits hands its
    /// callback to <c>OnComplete</c> (the call has ended by then) and passes a callback that does nothing.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale, Tween? spent) =>
        (spent as DelayedCallTween)?.Reuse(delay, callback, ignoreTimeScale) ?? DelayedCall(delay, callback, ignoreTimeScale);

    public static Sequence Sequence() => new(Manager);

    /// <summary>
    /// A new sequence that reuses <paramref name="spent"/> when it is an ended sequence that nothing
    /// else holds. Its old parts are let go ended, so a pooled object building the same sequence
    /// again hands each part to its spent overload and the whole sequence costs nothing.
    /// </summary>
    public static Sequence Sequence(Sequence? spent) => spent?.Reuse() ?? new(Manager);

    public static int PauseAll() => Manager.PauseAll();
    public static int PlayAll() => Manager.PlayAll();
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);
}
