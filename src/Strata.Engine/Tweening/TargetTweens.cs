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

    // ---------------------------------------------------------------- transform

    public static Tweener DoLocalMove(this Transform t, Vector3 endValue, float duration) =>
        V3(t, t.LocalPositionGetter, t.LocalPositionSetter, endValue, duration);

    /// <summary>
    /// A local move like <see cref="DoLocalMove(Transform, Vector3, float)"/> that reuses
    /// <paramref name="spent"/> when it is an ended local move of this transform that nothing else
    /// holds, so a walker stepping cell after cell makes no garbage. A live one is never taken over.
    /// </summary>
    public static Tweener DoLocalMove(this Transform t, Vector3 endValue, float duration, Tweener? spent) =>
        (spent as ValueTweener<Vector3, Vector3Math>)?.Reuse(t.LocalPositionGetter, t.LocalPositionSetter, endValue, duration)
        ?? t.DoLocalMove(endValue, duration);

    public static Tweener DoLocalMoveX(this Transform t, float endValue, float duration) =>
        F(t, t.LocalXGetter, t.LocalXSetter, endValue, duration);

    public static Tweener DoLocalMoveY(this Transform t, float endValue, float duration) =>
        F(t, t.LocalYGetter, t.LocalYSetter, endValue, duration);

    /// <summary>Moves the world position.</summary>
    public static Tweener DoMove(this Transform t, Vector3 endValue, float duration) =>
        V3(t, () => t.Position, v => t.Position = v, endValue, duration);

    public static Tweener DoScale(this Transform t, float endValue, float duration) =>
        DoScale(t, new Vector3(endValue), duration);

    public static Tweener DoScale(this Transform t, Vector3 endValue, float duration) =>
        V3(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration);

    public static Tweener DoScaleX(this Transform t, float endValue, float duration) =>
        F(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, endValue, duration);

    public static Tweener DoScaleY(this Transform t, float endValue, float duration) =>
        F(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration);

    /// <summary>Turns the local z rotation (degrees) to <paramref name="endValue"/>.Z; with SetRelative, by it.</summary>
    public static Tweener DoLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        new ValueTweener<float, FloatMath>(M, () => t.LocalRotationZ, z => t.LocalRotationZ = z, endValue.Z, duration, t,
            mode == RotateMode.Fast ? ShortestTurn : null);

    /// <summary>Jumps the local position to <paramref name="endValue"/>, <paramref name="numJumps"/> hops of <paramref name="jumpPower"/> high.</summary>
    public static Tweener DoLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        new JumpTweener(M, t.LocalPositionGetter, t.LocalPositionSetter, endValue, jumpPower, numJumps, duration, t);

    /// <summary>Jumps the world position; see <see cref="DoLocalJump"/>.</summary>
    public static Tweener DoJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        new JumpTweener(M, () => t.Position, v => t.Position = v, endValue, jumpPower, numJumps, duration, t);

    // ---------------------------------------------------------------- sprite renderer

    public static Tweener DoFade(this SpriteRenderer r, float endAlpha, float duration) =>
        F(r, () => r.Color.A, a => r.Color = r.Color with { A = a }, endAlpha, duration);

    /// <summary>Tweens all four channels.</summary>
    public static Tweener DoColor(this SpriteRenderer r, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(M, () => r.Color, c => r.Color = c, endValue, duration, r);

    /// <summary>Tweens red, green and blue only; the alpha stays whatever it is (a fade may run beside it).</summary>
    public static Tweener DoColorRgb(this SpriteRenderer r, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(M, () => r.Color, c => r.Color = c with { A = r.Color.A }, endValue, duration, r);

    /// <summary>Tweens the drawn size of a sliced or tiled sprite.</summary>
    public static Tweener DoSize(this SpriteRenderer r, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Math>(M, () => r.Size, s => r.Size = s, endValue, duration, r);

    // ---------------------------------------------------------------- material (link an owner with SetLink)

    public static Tweener DoFloat(this Material m, float endValue, string property, float duration) =>
        new ValueTweener<float, FloatMath>(M, () => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration);

    public static Tweener DoColor(this Material m, Color endValue, string property, float duration) =>
        new ValueTweener<Color, ColorMath>(M, () => m.GetColor(property), c => m.SetColor(property, c), endValue, duration);

    /// <summary>Tweens the material's "_Color".</summary>
    public static Tweener DoColor(this Material m, Color endValue, float duration) =>
        DoColor(m, endValue, Material.ColorProperty, duration);

    // ---------------------------------------------------------------- helpers

    private static Tweener F(EngineObject target, Func<float> get, Action<float> set, float end, float duration) =>
        new ValueTweener<float, FloatMath>(M, get, set, end, duration, target);

    private static Tweener V3(EngineObject target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new ValueTweener<Vector3, Vector3Math>(M, get, set, end, duration, target);

    /// <summary>The end angle equal to <paramref name="end"/> that lies at most half a turn from <paramref name="start"/>.</summary>
    private static float ShortestTurn(float start, float end)
    {
        var delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return start + delta;
    }
}
