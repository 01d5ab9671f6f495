namespace Strata.Engine.Tweening;

/// <summary>
/// Settings and controls of a tween handle. They are extension methods so that every one of them
/// is safe on a null handle; on a killed or ended tween they do nothing. Settings are meant to be
/// chained right after the tween is made, before it first plays.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween?
    {
        if (tween is not null) tween.EaseType = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween?
    {
        if (tween is null || tween.Started) return tween;
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopMode = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds (in its own time mode) before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween?
    {
        if (tween is null || tween.Started) return tween;
        tween.DelaySeconds = tween.DelayLeft = float.IsNaN(delay) || delay < 0f ? 0f : delay;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value (value tweens).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween?
    {
        if (tween is not null && !tween.Started) tween.Relative = relative;
        return tween;
    }

    /// <summary>True: unscaled time, runs on while the time scale is 0. False: scaled time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween?
    {
        if (tween is not null) tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="owner"/>: it dies silently once the owner is destroyed.</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween?
    {
        if (tween is not null)
        {
            tween.Link = owner;
            tween.Parent?.PartsChanged();
        }
        return tween;
    }

    /// <summary>Runs once, when the tween first plays (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween?
    {
        if (tween is not null) tween.OnStartAction = action;
        return tween;
    }

    /// <summary>Runs after every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween?
    {
        if (tween is not null) tween.OnUpdateAction = action;
        return tween;
    }

    /// <summary>Runs at the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween?
    {
        if (tween is not null) tween.OnStepCompleteAction = action;
        return tween;
    }

    /// <summary>Runs when the whole tween has played (never for an endless one).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween?
    {
        if (tween is not null) tween.OnCompleteAction = action;
        return tween;
    }

    /// <summary>Stops the tween for good, first jumping it to its end (with its completion) when asked.</summary>
    public static void Kill(this Tween? tween, bool complete = false) => tween?.DoKill(complete);

    /// <summary>
    /// Jumps to the end, runs the completion and kills the tween. A sequence's callbacks in between
    /// are skipped unless <paramref name="withCallbacks"/>. Does nothing on an endless tween.
    /// </summary>
    public static void Complete(this Tween? tween, bool withCallbacks = false) => tween?.DoComplete(withCallbacks);

    /// <summary>Shows the tween at <paramref name="to"/> seconds of its timeline (past one cycle for loops), then plays or pauses.</summary>
    public static void Goto(this Tween? tween, float to, bool andPlay = false) => tween?.DoGoto(to, andPlay);

    public static void Pause(this Tween? tween)
    {
        if (tween is { Killed: false, Parent: null }) tween.Playing = false;
    }

    public static void Play(this Tween? tween)
    {
        if (tween is { Killed: false, Parent: null }) tween.Playing = true;
    }

    /// <summary>True while the tween lives and is not paused (also while it waits out its delay).</summary>
    public static bool IsPlaying(this Tween? tween) => tween?.Root is { Killed: false, Playing: true };

    /// <summary>True until the tween (or the sequence holding it) is killed or has ended.</summary>
    public static bool IsActive(this Tween? tween) => tween?.Root is { Killed: false };

    /// <summary>True once the tween played to its end.</summary>
    public static bool IsComplete(this Tween? tween) => tween is { Completed: true };
}
