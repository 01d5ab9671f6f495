namespace Strata.Engine.Tests.Core;

/// <summary>What the game asks of its host: a close that the game may answer, and screen captures.</summary>
public sealed class HostRequestTests
{
    [Fact]
    public void A_close_with_no_handler_quits_and_with_a_handler_waits_for_the_game()
    {
        var plain = new HeadlessHost();
        plain.Runtime.App.RequestClose();
        Assert.True(plain.Runtime.App.QuitRequested);

        var host = new HeadlessHost();
        var asked = 0;
        host.Runtime.App.CloseRequested += () => asked++;
        host.Runtime.App.RequestClose();
        Assert.Equal(1, asked);
        Assert.False(host.Runtime.App.QuitRequested);
        host.Runtime.App.Quit();
        host.Runtime.App.RequestClose(); // already quitting: not asked again
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_capture_without_a_drawing_host_answers_null_on_the_next_frame_and_one_with_a_host_hands_over_the_pixels()
    {
        var host = new HeadlessHost("/data");
        using var log = Log.Capture();
        var answers = new List<CapturedFrame?>();
        ScreenCapture.CaptureFrame(answers.Add);
        Assert.Empty(answers);
        host.Step();
        Assert.Equal(new CapturedFrame?[] { null }, answers);
        Assert.True(log.Contains("screen capture skipped"));

        var queue = ScreenCapture.Queue;
        queue.HostCaptures = true;
        answers.Clear();
        queue.Request(answers.Add);
        var pending = Assert.Single(queue.TakePending());
        Assert.Empty(queue.TakePending());
        var frame = new CapturedFrame(1, 1, [10, 20, 30, 255]);
        queue.Complete(pending, frame);
        Assert.Empty(answers); // answered at the start of the next frame, not inside the host's draw
        host.Step();
        Assert.Same(frame, Assert.Single(answers));
    }
}
