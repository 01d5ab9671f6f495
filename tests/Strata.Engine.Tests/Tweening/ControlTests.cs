/*
 * Tests how running tweens are controlled: time scale, pause, kill, complete, destroyed targets,
 * throwing callbacks and delayed calls. A test starts tweens on transforms, moves time on with the
 * host's Step (one frame) or Run (a span cut into frames), and then compares positions and
 * callback counts. Time and the tween settings are static, so they are shared state outside the
 * test object. Most moves use a linear ease, which lets the expected position be worked out as
 * distance times elapsed share.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Tweening;

public sealed class ControlTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own host and
    /// target. Initialisers run from top to bottom, which puts the host before the first game
    /// object.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _go = new("target");
    private Transform T => _go.Transform;

    [Fact]
    public void Scaled_tweens_freeze_under_time_scale_zero_and_unscaled_ones_run_on()
    {
        var scaled = new GameObject("scaled").Transform;
        var unscaled = new GameObject("unscaled").Transform;
        var calls = new List<string>();
        scaled.DoLocalMoveX(10f, 2f).SetEase(Ease.Linear);
        unscaled.DoLocalMoveX(10f, 2f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(1f, () => calls.Add($"scaled {Time.UnscaledTime}"), ignoreTimeScale: false);
        Tweens.DelayedCall(1f, () => calls.Add($"unscaled {Time.UnscaledTime}"));
        _host.Step(0.5f);
        Time.TimeScale = 0f;
        scaled.SetLocalX(3f); // a frozen tween writes nothing over this
        // Unscaled time reaches 1.5 s of 2 s here, giving 7.5, while scaled time stands still at
        // 0.5 s.
        _host.Run(1f, 0.25f);
        Assert.Equal(3f, scaled.LocalPosition.X);
        Assert.Equal(7.5f, unscaled.LocalPosition.X, 3);
        Time.TimeScale = 1f;
        _host.Run(0.5f, 0.25f);
        // After 1 s of scaled time the tween is at 5: it continues from its own start and elapsed
        // time, not from the 3 written in between.
        Assert.Equal(5f, scaled.LocalPosition.X, 3);
        // The scaled call needs 1 s of scaled time, and the one-second freeze pushes it to 2 s of
        // unscaled time. A delayed call ignores the time scale unless told otherwise.
        Assert.Equal(new[] { "unscaled 1", "scaled 2" }, calls);
    }

    [Fact]
    public void The_default_update_mode_applies_to_tweens_made_after_it_is_set()
    {
        // The setting is static, so this also checks that no other test has left it switched on.
        Assert.False(Tweens.DefaultIgnoreTimeScale);
        var before = new GameObject("before").Transform;
        before.DoLocalMoveX(1f, 1f);
        Tweens.DefaultIgnoreTimeScale = true; // what the game does at start-up
        T.DoLocalMoveX(1f, 1f);
        var optedIn = new GameObject("scaled").Transform;
        optedIn.DoLocalMoveX(1f, 1f).SetUpdate(false);
        Time.TimeScale = 0f;
        _host.Step(0.5f);
        // 0.75 is the default OutQuad ease at half time. The tween made earlier and the one opted
        // out stay at 0 under time scale zero.
        Assert.Equal((0f, 0.75f, 0f), (before.LocalPosition.X, T.LocalPosition.X, optedIn.LocalPosition.X));
    }

    [Fact]
    public void Pause_all_stops_existing_tweens_only_and_play_all_resumes_them()
    {
        var early = new GameObject("early").Transform;
        var ticks = 0;
        early.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        var timer = Tweens.DelayedCall(0.25f, () => ticks++).SetLoops(-1);
        _host.Step(0.25f);
        // The return value counts the tweens affected: the move and the timer.
        Assert.Equal(2, Tweens.PauseAll());
        Assert.False(timer.IsPlaying());
        Assert.True(timer.IsActive());
        T.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear); // made while paused: plays
        _host.Run(0.5f, 0.25f);
        Assert.Equal((2.5f, 5f, 1), (early.LocalPosition.X, T.LocalPosition.X, ticks));
        // Again 2, not 3, because the tween made during the pause was already playing.
        Assert.Equal(2, Tweens.PlayAll());
        _host.Run(0.5f, 0.25f);
        // Paused time is not caught up: the move goes from 2.5 to 7.5 in the 0.5 s after resuming,
        // and the timer adds two ticks to its one.
        Assert.Equal((7.5f, 3), (early.LocalPosition.X, ticks));
    }

    /// <summary>
    /// Killed after a quarter of the move, the target stays at 2.5 with no completion callback.
    /// With complete set it jumps to 10 and the callback runs once.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_leaves_the_value_or_completes_first(bool complete, float expectedX, int expectedCompletes)
    {
        var completes = 0;
        var tw = T.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        _host.Step(0.25f);
        tw.Kill(complete);
        _host.Step(0.25f);
        Assert.Equal((expectedX, expectedCompletes), (T.LocalPosition.X, completes));
        Assert.False(tw.IsActive());
        tw.Kill(true); // a killed handle: nothing happens
        tw.Complete();
        tw.Goto(0.5f);
        Assert.Equal((expectedX, expectedCompletes), (T.LocalPosition.X, completes));
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }

    /// <summary>
    /// Game code may keep a handle that was never assigned. Queries answer false, and the setters
    /// pass null along so that a whole chain can run on it.
    /// </summary>
    [Fact]
    public void Controls_are_safe_on_null_handles()
    {
        Tween? none = null;
        none.Kill(true);
        none.Complete();
        none.Goto(1f, true);
        none.Pause();
        Assert.False(none.IsPlaying() || none.IsActive() || none.IsComplete());
        Assert.Null(none.SetEase(Ease.Linear).SetLoops(2).OnComplete(() => { }));
    }

    /// <summary>
    /// The sequence is a 1 s move, a callback and a 1 s gap. Completing it jumps to the end and
    /// runs OnComplete, but the callback in the middle needs withCallbacks. A delayed call's action
    /// counts as its completion, so Kill with complete runs it.
    /// </summary>
    [Fact]
    public void Complete_of_a_sequence_skips_the_callbacks_between_unless_asked_and_runs_a_delayed_call()
    {
        var log = new List<string>();
        Sequence Make(string name) => Tweens.Sequence()
            .Append(T.DoLocalMoveX(4f, 1f))
            .AppendCallback(() => log.Add(name + " mid"))
            .AppendInterval(1f)
            .OnComplete(() => log.Add(name + " done"));
        Make("a").Complete();
        Make("b").Complete(withCallbacks: true);
        Tweens.DelayedCall(5f, () => log.Add("call")).Kill(complete: true);
        var endless = Tweens.DelayedCall(1f, () => log.Add("endless")).SetLoops(-1);
        endless.Complete(); // an endless tween has no end to jump to
        Assert.Equal(new[] { "a done", "b mid", "b done", "call" }, log);
        Assert.Equal(4f, T.LocalPosition.X);
        Assert.True(endless.IsPlaying());
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_or_owner_die_silently()
    {
        var sr = _go.AddComponent<SpriteRenderer>();
        var other = new GameObject("other").Transform;
        var owner = new GameObject("owner");
        var completes = 0;
        var calls = 0;
        var move = T.DoLocalMoveX(10f, 1f).OnComplete(() => completes++);
        var fade = sr.DoFade(0f, 1f).OnComplete(() => completes++);
        // One part animates the surviving object and the other the doomed one, to show that losing
        // one target ends the whole sequence.
        var seq = Tweens.Sequence().Append(other.DoScale(2f, 1f)).Join(T.DoLocalMoveY(1f, 1f)).OnComplete(() => completes++);
        var call = Tweens.DelayedCall(0.75f, () => calls++).SetLink(owner);
        _host.Step(0.25f);
        EngineObject.Destroy(_go);
        EngineObject.Destroy(owner);
        _host.Step(0.25f); // they are gone at the end of this frame
        // Taken after the frame in which destruction takes effect, since the sequence may still
        // have written a scale during it.
        var scaleBefore = other.LocalScale;
        // Long enough to pass the end of all of these tweens and the 0.75 s call, so a survivor
        // would have run its callback.
        _host.Run(2f, 0.25f);
        Assert.Equal((0, 0), (completes, calls));
        Assert.False(move.IsActive() || fade.IsActive() || seq.IsActive() || call.IsActive());
        Assert.Equal(scaleBefore, other.LocalScale); // the whole sequence went with its dead part
        Assert.Equal(0, Tweens.Manager.ActiveCount);

        var gone = new GameObject("gone");
        var late = gone.Transform.DoLocalMoveX(5f, 1f).OnComplete(() => completes++);
        EngineObject.DestroyImmediate(gone);
        late.Kill(complete: true); // completing a tween of a dead target runs nothing
        Assert.Equal(0, completes);
    }

    /// <summary>
    /// With rethrowing off, the exception is logged and its tween removed. The bad tween had
    /// already written 2.5 before OnUpdate threw, and the other one moves on to 5. A single log
    /// entry shows the callback was not run again in the second frame.
    /// </summary>
    [Fact]
    public void A_throwing_callback_costs_its_tween_not_the_frame()
    {
        _host.Runtime.RethrowHookExceptions = false;
        using var log = Log.Capture();
        var bad = T.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"));
        var other = new GameObject("other").Transform;
        other.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        _host.Step(0.25f);
        _host.Step(0.25f);
        Assert.False(bad.IsActive());
        Assert.Equal((2.5f, 5f), (T.LocalPosition.X, other.LocalPosition.X));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Uses the host's setting as it stands, under which the exception leaves Step. The looping
    /// call is dropped as well, so a further second of frames leaves the count at 1.
    /// </summary>
    [Fact]
    public void Where_hook_exceptions_are_rethrown_the_test_sees_it_once()
    {
        var calls = 0;
        Tweens.DelayedCall(0.25f, () => { calls++; throw new InvalidOperationException("bug"); }).SetLoops(-1);
        var e = Assert.Throws<InvalidOperationException>(() => _host.Step(0.25f));
        Assert.Equal("bug", e.Message);
        _host.Run(1f, 0.25f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delayed_calls_run_once_n_times_or_until_killed()
    {
        var once = 0;
        var thrice = 0;
        var endless = 0;
        // Declared before the call because the lambda captures it. It is assigned before the first
        // frame, so the callback finds its own tween there.
        Tween? handle = null;
        Tweens.DelayedCall(0.5f, () => once++);
        Tweens.DelayedCall(0.5f, () => thrice++).SetLoops(3);
        handle = Tweens.DelayedCall(0.25f, () => { if (++endless == 6) handle.Kill(); }).SetLoops(-1);
        _host.Run(0.25f, 0.25f);
        Assert.Equal((0, 0, 1), (once, thrice, endless));
        _host.Run(3f, 0.25f);
        // After 3.25 s the endless call could have run 13 times, but it killed itself from inside
        // its sixth run. The other two stopped after one and three.
        Assert.Equal((1, 3, 6), (once, thrice, endless));
        Assert.False(handle.IsActive());
    }

    [Fact]
    public void Is_playing_follows_the_life_of_a_tween()
    {
        var tw = T.DoLocalMoveX(1f, 0.5f).SetDelay(0.5f);
        Assert.True(tw.IsPlaying()); // waiting out its delay counts
        tw.Pause();
        // A full second passes while paused, longer than the delay, so the position of 0 shows
        // that the delay is held too.
        _host.Run(1f, 0.25f);
        Assert.Equal(0f, T.LocalPosition.X);
        tw.Play();
        // 0.75 s covers the 0.5 s delay and half of the 0.5 s move; the next step brings it to the
        // end.
        _host.Run(0.75f, 0.25f);
        Assert.True(tw.IsPlaying());
        _host.Step(0.25f);
        Assert.False(tw.IsPlaying());
        Assert.True(tw.IsComplete());
        Assert.Equal(1f, T.LocalPosition.X);
    }
}
