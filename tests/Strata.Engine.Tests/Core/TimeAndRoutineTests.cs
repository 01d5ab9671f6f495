/*
 * Pins down how simulated time and coroutines advance frame by frame. The host supplies every time
 * step, so frame numbers and elapsed seconds are exact and can be asserted directly. Runner logs
 * the frame at which each kind of wait ends, while Thrower and Counter show that one failing hook
 * does not stop the others.
 */
using System.Collections;

namespace Strata.Engine.Tests.Core;

public sealed class TimeAndRoutineTests
{
    [Fact]
    public void Scaled_time_stands_still_at_scale_zero_while_unscaled_and_wall_clock_run_on()
    {
        var host = new HeadlessHost();
        var wallStart = Time.UtcNow;
        host.Run(1f);
        Time.TimeScale = 0f;
        host.Run(2f);
        // One second ran at scale 1 and two at scale 0, so scaled time is 1 and unscaled time is
        // 3.
        Assert.Equal(1.0, host.Runtime.Time.Time, 3);
        Assert.Equal(3.0, host.Runtime.Time.UnscaledTime, 3);
        Assert.Equal(0f, Time.DeltaTime);
        // Time.UtcNow moves with the host's simulated frames, which is why it can be compared to
        // three decimals.
        Assert.Equal(3.0, (Time.UtcNow - wallStart).TotalSeconds, 3);
        Time.TimeScale = 1f;
        host.Step(0.5f);
        Assert.Equal(1.5, host.Runtime.Time.Time, 3);
        Time.TimeScale = -4f;
        Assert.Equal(0f, Time.TimeScale); // a negative scale is a mistake, read as a pause
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Routine()
        {
            Log.Add($"start f{Time.FrameCount}");
            yield return null;
            Log.Add($"next f{Time.FrameCount}");
            yield return new WaitForSeconds(1f);
            Log.Add($"scaled f{Time.FrameCount}");
            // Yielding an enumerator runs it to its end before this routine goes on.
            yield return Nested();
            yield return new WaitForEndOfFrame();
            Log.Add($"end-of-frame f{Time.FrameCount}");
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add($"realtime f{Time.FrameCount}");
        }
    }

    [Fact]
    public void Routines_step_per_frame_and_scaled_waits_freeze_under_pause()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Routine());
        // Starting a routine runs it at once up to its first yield, before any frame has passed.
        Assert.Equal(new[] { "start f0" }, r.Log);
        host.Step(0.25f);
        Assert.Equal("next f1", r.Log[^1]);

        Time.TimeScale = 0f;
        host.Run(5f, 0.25f); // the scaled wait must not end while paused
        Assert.Equal(2, r.Log.Count);
        Time.TimeScale = 1f;
        host.Run(1f, 0.25f);
        // One step, then 20 paused frames (5 / 0.25), then 4 scaled ones (1 / 0.25) make frame 25.
        // The nested routine starts in that same frame.
        Assert.Equal("scaled f25", r.Log[2]);
        Assert.Equal("nested", r.Log[3]);
        host.Run(0.5f, 0.25f);
        // The realtime wait takes 2 frames of 0.25, ending at frame 27, and the end-of-frame wait
        // then finishes within that same frame.
        Assert.Equal(new[] { "realtime f27", "end-of-frame f27" }, r.Log.Skip(4));
    }

    [Fact]
    public void Routines_stop_with_their_owner()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Routine());
        r.GameObject.SetActive(false);
        host.Run(3f);
        // Only the line logged at the start is there: deactivating the object removed the routine,
        // it did not merely suspend it.
        Assert.Single(r.Log);
        Assert.Equal(0, host.Runtime.Coroutines.Count);
    }

    [Fact]
    public void Hook_exceptions_are_logged_and_the_frame_goes_on_when_not_rethrown()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowHookExceptions = false;
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Counter>();
        using var capture = Log.Capture();
        host.Step();
        host.Step();
        // Thrower fails in both frames, yet Counter is still updated in each.
        Assert.Equal(2, good.Count);
        Assert.True(capture.Contains("Thrower.Update failed on 'bad'"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Count;
        protected override void Update() => Count++;
    }
}
