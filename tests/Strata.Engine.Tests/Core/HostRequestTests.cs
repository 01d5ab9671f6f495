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

    // The opener's program stands in for xdg-open: one that gives up, one that takes the link,
    // one that is not there. A link that is not http(s) never reaches a program.
    [Theory]
    [InlineData("false", "https://example.invalid/", true)]
    [InlineData("true", "https://example.invalid/", false)]
    [InlineData("strata-no-such-opener", "https://example.invalid/", true)]
    [InlineData("true", "file:///etc/passwd", true)]
    public void A_link_that_nothing_opens_is_reported_on_the_main_thread_with_its_address(string command, string url, bool fails)
    {
        var host = new HeadlessHost();
        host.Runtime.App.UrlOpener = new SystemUrlOpener(command);
        var failed = new List<(string Url, int Thread)>();
        host.Runtime.App.UrlOpenFailed += u => failed.Add((u, Environment.CurrentManagedThreadId));
        using var log = Log.Capture();
        host.Runtime.App.OpenUrl(url);
        for (var i = 0; i < 100 && failed.Count == 0; i++)
        {
            Thread.Sleep(5);
            host.Step();
        }
        if (!fails)
        {
            Assert.Empty(failed);
            return;
        }
        Assert.Equal((url, Environment.CurrentManagedThreadId), Assert.Single(failed));
        Assert.True(log.Contains($"could not open {url}"));
    }
}
