/*
 * Checks that delayed calls count unscaled time, that a killed call does not fire, and that
 * PauseAll holds only the calls pending at that moment.
 */
namespace Strata.Engine.Tests.Core;

public sealed class RealtimeCallsTests
{
    [Fact]
    public void Calls_run_in_unscaled_time_can_be_killed_and_wait_out_a_pause()
    {
        var host = new HeadlessHost();
        var calls = RealtimeCalls.Of(host.Runtime);
        var fired = new List<string>();
        // The scale stays zero throughout, so a call that fires must be counting unscaled time.
        host.Runtime.Time.TimeScale = 0f;
        calls.After(1f, () => fired.Add("one"));
        var killed = calls.After(1f, () => fired.Add("killed"));
        killed.Kill();
        host.Run(0.9f);
        Assert.Empty(fired);
        host.Run(0.2f);
        Assert.Equal(["one"], fired);
        killed.Kill(); // safe after the fact

        calls.After(2f, () => fired.Add("held"));
        calls.PauseAll();
        calls.After(2f, () => fired.Add("made after the pause"));
        host.Run(5f);
        Assert.Equal(["one", "made after the pause"], fired);
        calls.PlayAll();
        // The held call still has its full 2 seconds to wait: 1.9 falls short, 0.2 more passes it.
        host.Run(1.9f);
        Assert.Equal(2, fired.Count);
        host.Run(0.2f);
        Assert.Equal(["one", "made after the pause", "held"], fired);
        Assert.Equal(0, calls.Count);
    }
}
