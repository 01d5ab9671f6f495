using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>Clean-up of held tweens and the size tween of sprites.</summary>
public static class TweenEx
{
    /// <summary>Kills a held tween (completing it first when asked); the caller's reference stays.</summary>
    public static void Clear(Tween? tween, bool isComplete)
    {
        if (tween is not null) tween.Kill(isComplete);
    }

    /// <summary>Kills every held tween of the list, then empties it.</summary>
    public static void Clear(List<Tween> tweens, bool isComplete)
    {
        foreach (var t in tweens) Clear(t, isComplete);
        tweens.Clear();
    }

    /// <summary>The renderer's drawn size from its size now to <paramref name="endValue"/>.</summary>
    public static Tween DOSize(SpriteRenderer r, Vector2 endValue, float duration)
    {
        var from = r.Size;
        return Tweens.Float(0f, 1f, duration, t => r.Size = Vector2.Lerp(from, endValue, t)).SetLink(r);
    }
}
