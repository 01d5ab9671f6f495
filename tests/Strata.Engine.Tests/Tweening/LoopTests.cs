/*
 * Checks how a looped tween turns elapsed time into a value, for restart, yoyo and incremental
 * loops and for finite and endless counts. Tests build tweens, then advance them through the host
 * with Step or Run, or place them with Goto, and compare the result with numbers worked out by
 * hand. Counters in callbacks show when cycle ends and completion are reported. xUnit makes a new
 * instance for each test case, so the host is not shared between them.
 */
using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Tweening;

public sealed class LoopTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    // x 0 -> 10 over 1 s per cycle, linear unless the row says otherwise
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f)]    // second cycle plays backwards
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]         // an even count ends where it began
    [InlineData(LoopType.Incremental, 3, 1.25f, 12.5f)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    [InlineData(LoopType.Restart, -1, 7.75f, 7.5f)]
    [InlineData(LoopType.Yoyo, -1, 7.75f, 2.5f)]
    public void Loops_by_stepping_and_by_goto_agree_with_hand_values(LoopType type, int loops, float time, float expected)
    {
        var stepped = new GameObject("stepped").Transform;
        var jumped = new GameObject("jumped").Transform;
        stepped.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        var gone = jumped.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        // Goto leaves this tween paused, so the run below moves only the stepped one. At 2.25 s
        // with yoyo, two whole cycles are done and the third, forwards again, is at 0.25, giving
        // 2.5.
        gone.Goto(time);
        _host.Run(time, 0.25f);
        Assert.Equal(expected, stepped.LocalPosition.X, 3);
        Assert.Equal(expected, jumped.LocalPosition.X, 3);
    }

    [Fact]
    public void Yoyo_plays_the_default_ease_backwards()
    {
        var t = new GameObject("t").Transform;
        t.DoLocalMoveX(10f, 1f).SetLoops(2, LoopType.Yoyo);
        _host.Run(1.25f, 0.25f);
        Assert.Equal(9.375f, t.LocalPosition.X, 3); // out-quad at 0.75
    }

    [Fact]
    public void Each_cycle_reports_its_end_and_the_last_one_completes()
    {
        var steps = 0;
        var completes = 0;
        var tw = Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetLoops(3).OnStepComplete(() => steps++).OnComplete(() => completes++);
        _host.Run(1.25f, 0.25f);
        // 1.25 s holds two whole 0.5 s cycles and half of the third, so completion must not be
        // reported yet.
        Assert.Equal((2, 0, 2), (steps, completes, tw.CompletedLoops()));
        _host.Step(0.75f); // past the end in one frame
        Assert.Equal((3, 1), (steps, completes));
        Assert.False(tw.IsActive());
        Assert.True(tw.IsComplete());
    }

    [Theory]
    [InlineData(true, 25f, -90f, -108f)]  // cycle 3, 5 s in; then plays on for 1 s
    [InlineData(false, 25f, -90f, -90f)]  // paused where it was sent
    [InlineData(true, 9.5f, -171f, -9f)]   // plays past the end of a cycle; restart begins at 0 again
    public void Goto_on_an_endless_relative_rotation_lands_past_one_cycle(bool andPlay, float to, float atGoto, float afterASecond)
    {
        var t = new GameObject("light").Transform;
        var tw = t.DoLocalRotate(new Vector3(0, 0, -180), 10f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        // At 9.5 s the first cycle is at -171 degrees; one more second reaches 10.5 s, which is
        // 0.5 s into cycle 2, so -9 and not -189.
        tw.Goto(to, andPlay);
        Assert.Equal(atGoto, t.LocalRotationZ, 3);
        Assert.Equal(andPlay, tw.IsPlaying());
        _host.Run(1f, 0.25f);
        Assert.Equal(afterASecond, t.LocalRotationZ, 3);
    }

    [Fact]
    public void Goto_past_the_end_of_a_finite_tween_completes_it()
    {
        var t = new GameObject("t").Transform;
        var completed = false;
        var tw = t.DoScale(2f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed = true);
        // The total length is 2 s, so 5 s lands on the end, where an even yoyo is back at scale 1.
        // No host step follows: Goto itself raises the completion and ends the tween.
        tw.Goto(5f, andPlay: true);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(completed);
        Assert.False(tw.IsActive());
    }
}
