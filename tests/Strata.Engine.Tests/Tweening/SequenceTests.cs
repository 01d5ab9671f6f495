/*
 * Checks how a sequence lays out tweens, intervals, callbacks and nested sequences on one
 * timeline, and how looping, delays, refused parts and destroyed objects affect it. Tests build a
 * sequence, step the host by fixed amounts, and read the transforms after known totals of time.
 * The three transforms hold the animated values, and the log collects callback texts in firing
 * order. Build supplies the timeline for two tests; the others make their own.
 */
using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the objects below are
    /// made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Transform _a = new GameObject("a").Transform;
    private readonly Transform _b = new GameObject("b").Transform;
    private readonly Transform _c = new GameObject("c").Transform;
    private readonly List<string> _log = new();

    /// <summary>
    /// a.x 0 -> 10 over [0, 1], joined by b.y 0 -> 4 over [0, 2], a 0.5 s interval, a.x -> 0 over
    /// [2.5, 3.5], c.scale.x 1 -> 3 inserted over [0.5, 1.5]; callbacks at 0, 1.25 and the end.
    /// </summary>
    private Sequence Build() =>
        Tweens.Sequence()
            .Append(_a.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(_b.DoLocalMoveY(4f, 2f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(_a.DoLocalMoveX(0f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, _c.DoScaleX(3f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1.25f, () => _log.Add($"mid {Time.UnscaledTime:0.##}"))
            .PrependCallback(() => _log.Add($"start {Time.UnscaledTime:0.##}"))
            .AppendCallback(() => _log.Add($"end {Time.UnscaledTime:0.##}"))
            .OnComplete(() => _log.Add($"complete {Time.UnscaledTime:0.##}"));

    [Theory]
    [InlineData(0.25f, 2.5f, 0.5f, 1f)]
    [InlineData(0.75f, 7.5f, 1.5f, 1.5f)]
    [InlineData(1.5f, 10f, 3f, 3f)]
    [InlineData(2.25f, 10f, 4f, 3f)]  // in the interval
    [InlineData(3f, 5f, 4f, 3f)]
    [InlineData(3.5f, 0f, 4f, 3f)]
    public void Append_join_insert_and_interval_lay_out_the_timeline(float time, float ax, float by, float cs)
    {
        var seq = Build();
        // The length is known before anything runs: the joined move stretches the first block to 2
        // s, the interval ends at 2.5 and the last move at 3.5. The inserted scale ends at 1.5, so
        // it adds nothing.
        Assert.Equal(3.5f, seq.Duration());
        _host.Run(time, 0.25f);
        Assert.Equal((ax, by, cs), (_a.LocalPosition.X, _b.LocalPosition.Y, _c.LocalScale.X));
    }

    [Fact]
    public void Callbacks_fire_at_their_times_and_the_update_callback_every_frame()
    {
        var updates = 0;
        Build().OnUpdate(() => updates++);
        // Sixteen frames pass, but the sequence ends in the 14th, at 3.5 s, and updates stop
        // there. The callback at 0 fires in the first frame, when the clock already reads 0.25.
        _host.Run(4f, 0.25f);
        Assert.Equal(new[] { "start 0.25", "mid 1.25", "end 3.5", "complete 3.5" }, _log);
        Assert.Equal(14, updates);
    }

    [Fact]
    public void Restart_loops_rewind_every_part_and_fire_the_start_callback_each_cycle()
    {
        // the shake: +5, -5, +5, 0 on x
        var starts = 0;
        // The ends are absolute, and a part starts from where the one before it left x, so the
        // second runs from 5 to -5. One cycle lasts 1.5 s.
        Tweens.Sequence()
            .PrependCallback(() => starts++)
            .Append(_a.DoLocalMoveX(5f, 0.25f).SetEase(Ease.InOutQuad))
            .Append(_a.DoLocalMoveX(-5f, 0.5f).SetEase(Ease.InOutQuad))
            .Append(_a.DoLocalMoveX(5f, 0.5f).SetEase(Ease.InOutQuad))
            .Append(_a.DoLocalMoveX(0f, 0.25f).SetEase(Ease.InOutQuad))
            .SetLoops(3);
        _host.Run(0.5f, 0.25f);
        Assert.Equal(0f, _a.LocalPosition.X, 3); // halfway from +5 to -5
        _host.Run(1.25f, 0.25f);                // 1.75 s: cycle 2 (of 1.5 s), 0.25 s in
        Assert.Equal(5f, _a.LocalPosition.X, 3);
        Assert.Equal(2, starts);
        // The total is now 4.5 s, three whole cycles; reaching the end must not fire the start
        // callback a fourth time.
        _host.Run(2.75f, 0.25f);
        Assert.Equal(0f, _a.LocalPosition.X, 3);
        Assert.Equal(3, starts);
    }

    [Fact]
    public void Endless_relative_bob_lands_past_one_cycle_and_never_drifts()
    {
        // The relative moves sum to -3 + 6 - 3 = 0, so a 4 s cycle ends at the height where it
        // began, and any error carried from cycle to cycle would show in the later checks.
        var seq = Tweens.Sequence()
            .Append(_a.DoLocalMoveY(-3f, 1f).SetRelative().SetEase(Ease.OutSine))
            .Append(_a.DoLocalMoveY(6f, 2f).SetRelative().SetEase(Ease.InOutSine))
            .Append(_a.DoLocalMoveY(-3f, 1f).SetRelative().SetEase(Ease.InSine))
            .SetLoops(-1);
        seq.Goto(5.5f, andPlay: true); // cycle 2, 1.5 s in: -3 + 6 * InOutSine(0.25)
        Assert.Equal(-3f + 6f * 0.146447f, _a.LocalPosition.Y, 3);
        _host.Run(0.5f, 0.25f);
        Assert.Equal(0f, _a.LocalPosition.Y, 3); // the middle of the rise
        _host.Run(2f, 0.25f);
        Assert.Equal(0f, _a.LocalPosition.Y, 3); // the start of cycle 3
        // This brings the time to 21 s: five cycles take 20 s, and the remaining 1 s is the whole
        // first drop.
        _host.Run(13f, 0.25f);
        Assert.Equal(-3f, _a.LocalPosition.Y, 3); // 1 s into a later cycle: at the bottom, as in the first
        Assert.True(seq.IsPlaying());
    }

    [Fact]
    public void Yoyo_sequence_runs_its_parts_backwards_on_odd_cycles()
    {
        Tweens.Sequence()
            .Append(_a.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(_b.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The forward cycle takes 2 s, so 2.5 s is 0.5 s into the way back, or 1.5 s on the
        // timeline: b is half undone while a still stands at 10.
        _host.Run(2.5f, 0.25f);
        Assert.Equal((10f, 5f), (_a.LocalPosition.X, _b.LocalPosition.X));
        _host.Run(1f, 0.25f);
        Assert.Equal((5f, 0f), (_a.LocalPosition.X, _b.LocalPosition.X));
    }

    [Fact]
    public void Nested_sequence_with_loops_takes_its_whole_length_in_the_outer_one()
    {
        var inner = Tweens.Sequence()
            .Append(_a.DoLocalMoveX(5f, 0.5f).SetEase(Ease.Linear))
            .Append(_a.DoLocalMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        var innerDone = 0;
        inner.OnComplete(() => innerDone++);
        var outer = Tweens.Sequence().Append(inner).Append(_b.DoLocalMoveY(1f, 1f).SetEase(Ease.Linear));
        // The inner cycle is 1 s and plays twice, so it takes 2 s of the outer 3 s. At 1.25 s it
        // is 0.25 s into its second cycle, which puts a at 2.5.
        Assert.Equal(3f, outer.Duration());
        _host.Run(1.25f, 0.25f);
        Assert.Equal(2.5f, _a.LocalPosition.X, 3);
        _host.Run(1.25f, 0.25f);
        Assert.Equal(0f, _a.LocalPosition.X, 3);
        Assert.Equal(0.5f, _b.LocalPosition.Y, 3);
        Assert.Equal(1, innerDone);
        inner.Kill(); // a part is driven by its sequence: killing it alone does nothing
        _host.Run(0.5f, 0.25f);
        Assert.Equal(1f, _b.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(0.15f, -2f)]
    [InlineData(0.45f, -2f)]  // on the way back
    [InlineData(1.5f, 0f)]    // in the interval after two there-and-backs
    [InlineData(3.35f, -2f)]  // the next cycle, 0.15 s in
    public void A_looping_part_of_an_endless_sequence_replays_each_cycle(float time, float x)
    {
        // the balloon sway: x by -4 over 0.3 s and back, twice, then a 2 s rest, forever
        Tweens.Sequence()
            .Append(_a.DoLocalMoveX(-4f, 0.3f).SetRelative().SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo))
            .AppendInterval(2f)
            .SetLoops(-1);
        // A cycle is 4 * 0.3 + 2 = 3.2 s. 0.45 s falls half way through the second, backward move;
        // 3.35 s is 0.15 s into the next cycle, where the relative move must start from 0 again.
        _host.Run(time, 0.05f);
        Assert.Equal(x, _a.LocalPosition.X, 3);
    }

    [Fact]
    public void Delay_of_a_part_shifts_it_within_the_sequence()
    {
        var seq = Tweens.Sequence().Append(_a.DoLocalMoveX(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        Assert.Equal(1.5f, seq.Duration());
        // The delay counts towards the duration, so x is still 0 at 0.5 s and half way at 1 s.
        _host.Run(0.5f, 0.25f);
        Assert.Equal(0f, _a.LocalPosition.X);
        _host.Run(0.5f, 0.25f);
        Assert.Equal(2f, _a.LocalPosition.X, 3);
    }

    [Fact]
    public void A_started_or_borrowed_tween_is_refused()
    {
        using var log = Log.Capture();
        var running = _a.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        _host.Step(0.25f);
        // The first tween has already been stepped and the second is null; each is refused with
        // one warning and leaves the length at 0.
        var seq = Tweens.Sequence().Append(running).Append(null);
        Assert.Equal(0f, seq.Duration());
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        _host.Step(0.25f);
        Assert.Equal(5f, _a.LocalPosition.X, 3); // still runs on its own
    }

    /// <summary>How an object comes to matter to a two-level sequence after it first ran; see the theory below.</summary>
    public enum Tie { PartTarget, PartLinkedLater, InnerPartAddedLater, InnerPartLinkedLater, RelinkedAway }

    [Theory]
    [InlineData(Tie.PartTarget, true)]
    [InlineData(Tie.PartLinkedLater, true)]
    [InlineData(Tie.InnerPartAddedLater, true)]
    [InlineData(Tie.InnerPartLinkedLater, true)]
    [InlineData(Tie.RelinkedAway, false)]
    public void A_sequence_dies_with_any_object_its_parts_write_to_or_are_linked_to(Tie tie, bool dies)
    {
        var doomed = new GameObject("doomed");
        var outerPart = (tie == Tie.PartTarget ? doomed.Transform : _a).DoLocalMoveX(10f, 2f).SetEase(Ease.Linear);
        var innerPart = _b.DoLocalMoveY(4f, 1f).SetEase(Ease.Linear);
        var inner = Tweens.Sequence();
        if (tie != Tie.InnerPartAddedLater) inner.Append(innerPart);
        // The link is set before the first step, so this case checks that the later SetLink to c's
        // object replaces it instead of adding a second one.
        if (tie == Tie.RelinkedAway) innerPart.SetLink(doomed);
        // The inner sequence starts at 1 s, so it can still take parts after the outer one ran.
        var outer = Tweens.Sequence().Append(outerPart).Insert(1f, inner).Append(_c.DoScaleX(3f, 1f).SetEase(Ease.Linear));
        _host.Step(0.25f);
        switch (tie)
        {
            case Tie.PartLinkedLater: outerPart.SetLink(doomed); break;
            case Tie.InnerPartAddedLater: inner.Append(doomed.Transform.DoLocalMoveY(1f, 1f)); break;
            case Tie.InnerPartLinkedLater: innerPart.SetLink(doomed); break;
            case Tie.RelinkedAway: innerPart.SetLink(_c.GameObject); break;
        }
        EngineObject.Destroy(doomed);
        _host.Step(0.25f);
        // The steps add up to 2.25 s, a quarter of the way into c's scale, so a live sequence
        // gives 1 + 2 * 0.25 = 1.5.
        _host.Run(1.75f, 0.25f);
        // A dead sequence never reaches its last part (c's scale over [2, 3]); a live one is half way through it.
        Assert.Equal(dies ? 1f : 1.5f, _c.LocalScale.X, 3);
        Assert.Equal(dies, !outer.IsActive());
    }
}
