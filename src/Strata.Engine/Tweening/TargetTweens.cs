using Strata.Engine.Rendering;

namespace Strata.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Turns the short way to an absolute angle.</summary>
    Fast,
    /// <summary>Turns through the whole difference, even past a full turn.</summary>
    FastBeyond360,
}

/// <summary>Tweens of transforms, sprite renderers and materials. They die with their target.</summary>
public static class TargetTweens
{
    private static TweenManager M => Tweens.Manager;

    // Every accessor below is a static lambda taking the object it acts on: the compiler keeps one
    // of each, so making one of these tweens allocates the tween and nothing else. The overloads
    // taking a spent tween take it up instead when it is an ended tween of the same kind on the same
    // object that nothing else holds (a live one is never taken over), so a walker stepping cell
    // after cell or a pooled coin starting its next life makes no garbage.

    // ---------------------------------------------------------------- transform

    public static Tweener DoLocalMove(this Transform t, Vector3 endValue, float duration) => t.DoLocalMove(endValue, duration, null);

    public static Tweener DoLocalMove(this Transform t, Vector3 endValue, float duration, Tweener? spent) =>
        V3(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, endValue, duration, spent);

    public static Tweener DoLocalMoveX(this Transform t, float endValue, float duration) =>
        F(t, static o => ((Transform)o).LocalPosition.X, static (o, x) => ((Transform)o).SetLocalX(x), endValue, duration, null);

    public static Tweener DoLocalMoveY(this Transform t, float endValue, float duration) => t.DoLocalMoveY(endValue, duration, null);

    public static Tweener DoLocalMoveY(this Transform t, float endValue, float duration, Tweener? spent) =>
        F(t, static o => ((Transform)o).LocalPosition.Y, static (o, y) => ((Transform)o).SetLocalY(y), endValue, duration, spent);

    /// <summary>Moves the world position.</summary>
    public static Tweener DoMove(this Transform t, Vector3 endValue, float duration) => t.DoMove(endValue, duration, null);

    public static Tweener DoMove(this Transform t, Vector3 endValue, float duration, Tweener? spent) =>
        V3(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, endValue, duration, spent);

    public static Tweener DoScale(this Transform t, float endValue, float duration) =>
        DoScale(t, new Vector3(endValue), duration);

    public static Tweener DoScale(this Transform t, Vector3 endValue, float duration) =>
        V3(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, endValue, duration, null);

    public static Tweener DoScaleX(this Transform t, float endValue, float duration) =>
        F(t, static o => ((Transform)o).LocalScale.X, static (o, x) =>
        {
            var t = (Transform)o;
            t.LocalScale = t.LocalScale with { X = x };
        }, endValue, duration, null);

    public static Tweener DoScaleY(this Transform t, float endValue, float duration) =>
        F(t, static o => ((Transform)o).LocalScale.Y, static (o, y) =>
        {
            var t = (Transform)o;
            t.LocalScale = t.LocalScale with { Y = y };
        }, endValue, duration, null);

    /// <summary>Turns the local z rotation (degrees) to <paramref name="endValue"/>.Z; with SetRelative, by it.</summary>
    public static Tweener DoLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        new ValueTweener<float, FloatMath>(M, t, static o => ((Transform)o).LocalRotationZ, static (o, z) => ((Transform)o).LocalRotationZ = z,
            endValue.Z, duration, t, mode == RotateMode.Fast ? ShortestTurn : null);

    /// <summary>Jumps the local position to <paramref name="endValue"/>, <paramref name="numJumps"/> hops of <paramref name="jumpPower"/> high.</summary>
    public static Tweener DoLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        t.DoLocalJump(endValue, jumpPower, numJumps, duration, null);

    public static Tweener DoLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration, Tweener? spent) =>
        Jump(t, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, endValue, jumpPower, numJumps, duration, spent);

    /// <summary>Jumps the world position; see <see cref="DoLocalJump(Transform, Vector3, float, int, float)"/>.</summary>
    public static Tweener DoJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(t, static t => t.Position, static (t, v) => t.Position = v, endValue, jumpPower, numJumps, duration, null);

    // ---------------------------------------------------------------- sprite renderer

    public static Tweener DoFade(this SpriteRenderer r, float endAlpha, float duration) => r.DoFade(endAlpha, duration, null);

    public static Tweener DoFade(this SpriteRenderer r, float endAlpha, float duration, Tweener? spent) =>
        F(r, static o => ((SpriteRenderer)o).Color.A, static (o, a) =>
        {
            var r = (SpriteRenderer)o;
            r.Color = r.Color with { A = a };
        }, endAlpha, duration, spent);

    /// <summary>Tweens all four channels.</summary>
    public static Tweener DoColor(this SpriteRenderer r, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(M, r, static o => ((SpriteRenderer)o).Color, static (o, c) => ((SpriteRenderer)o).Color = c,
            endValue, duration, r);

    /// <summary>Tweens red, green and blue only; the alpha stays whatever it is (a fade may run beside it).</summary>
    public static Tweener DoColorRgb(this SpriteRenderer r, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(M, r, static o => ((SpriteRenderer)o).Color, static (o, c) =>
        {
            var r = (SpriteRenderer)o;
            r.Color = c with { A = r.Color.A };
        }, endValue, duration, r);

    /// <summary>Tweens the drawn size of a sliced or tiled sprite.</summary>
    public static Tweener DoSize(this SpriteRenderer r, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Math>(M, r, static o => ((SpriteRenderer)o).Size, static (o, s) => ((SpriteRenderer)o).Size = s,
            endValue, duration, r);

    // ---------------------------------------------------------------- material (link an owner with SetLink)

    public static Tweener DoFloat(this Material m, float endValue, string property, float duration) =>
        new ValueTweener<float, FloatMath>(M, () => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration);

    public static Tweener DoColor(this Material m, Color endValue, string property, float duration) =>
        new ValueTweener<Color, ColorMath>(M, () => m.GetColor(property), c => m.SetColor(property, c), endValue, duration);

    /// <summary>Tweens the material's "_Color".</summary>
    public static Tweener DoColor(this Material m, Color endValue, float duration) =>
        DoColor(m, endValue, Material.ColorProperty, duration);

    // ---------------------------------------------------------------- helpers

    private static Tweener F(EngineObject target, Func<object, float> get, Action<object, float> set, float end, float duration, Tweener? spent) =>
        (spent as ValueTweener<float, FloatMath>)?.Reuse(target, get, set, end, duration)
        ?? new ValueTweener<float, FloatMath>(M, target, get, set, end, duration, target);

    private static Tweener V3(EngineObject target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration, Tweener? spent) =>
        (spent as ValueTweener<Vector3, Vector3Math>)?.Reuse(target, get, set, end, duration)
        ?? new ValueTweener<Vector3, Vector3Math>(M, target, get, set, end, duration, target);

    private static Tweener Jump(Transform t, Func<Transform, Vector3> get, Action<Transform, Vector3> set, Vector3 end,
        float power, int jumps, float duration, Tweener? spent) =>
        (spent as JumpTweener)?.Reuse(t, get, set, end, power, jumps, duration)
        ?? new JumpTweener(M, t, get, set, end, power, jumps, duration);

    /// <summary>The end angle equal to <paramref name="end"/> that lies at most half a turn from <paramref name="start"/>.</summary>
    private static float ShortestTurn(float start, float end)
    {
        var delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return start + delta;
    }
}
