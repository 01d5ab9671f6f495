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
    public void A_capture_without_a_drawing_host_fails_on_the_next_frame_and_one_with_a_host_waits_for_it()
    {
        var host = new HeadlessHost("/data");
        using var log = Log.Capture();
        bool? result = null;
        ScreenCapture.CaptureScreenshot("screenshot.png", ok => result = ok);
        Assert.Null(result);
        host.Step();
        Assert.False(result);
        Assert.True(log.Contains("screen capture to /data/screenshot.png skipped"));

        var queue = ScreenCapture.Queue;
        queue.HostCaptures = true;
        result = null;
        queue.Request("/elsewhere/shot.png", ok => result = ok);
        var pending = Assert.Single(queue.TakePending());
        Assert.Equal("/elsewhere/shot.png", pending.Path);
        Assert.Empty(queue.TakePending());
        queue.Complete(pending, written: true);
        host.Step();
        Assert.True(result);
    }
}
