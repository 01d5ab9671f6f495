/*
 * Checks how the rewarded video controller turns loads, shows and time into its two callbacks,
 * start and closed. FakeAdClient holds each load and show open until the test finishes it, and
 * stepping the host lets the time-out of a waiting show run. Both callbacks write into one list,
 * so each comparison covers their order and number as well as the watched flag.
 */
using Strata.Platform;

namespace Strata.Game.Tests.Platform;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private readonly FakeAdClient _client = new();
    private readonly List<string> _calls = new();
    private readonly SdkVideoAdsController _video;

    public RewardedVideoTests()
    {
        // The client has to be current before the controller is created and initialised, so that
        // the controller works with the fake.
        AdClient.Current = _client;
        _video = SdkVideoAdsController.Create();
        _video.Init();
    }

    public void Dispose() => _f.Dispose();

    private bool Show() => _video.Show(() => _calls.Add("start"), watched => _calls.Add("closed " + watched));

    [Fact]
    public void Switched_off_it_starts_and_closes_unwatched_at_once()
    {
        _video.Enable = false;
        Assert.False(_video.IsReady);
        Assert.False(Show());
        Assert.Equal(new[] { "start", "closed False" }, _calls);
        // Switched off, even an explicit request to load must not reach the client.
        _video.PreCache();
        Assert.Equal(0, _client.Loads);
    }

    [Theory]
    [InlineData(AdShowResult.Finished, true)]
    [InlineData(AdShowResult.Skipped, false)]
    [InlineData(AdShowResult.Failed, false)]
    public void A_loaded_video_reports_whether_it_was_watched_once(AdShowResult result, bool watched)
    {
        _video.PreCache();
        _client.FinishLoad(true);
        Assert.True(_video.IsReady);

        Assert.True(Show());
        Assert.Equal(SdkVideoAdsController.VideoAdsStatus.Watching, _video.Status);
        _client.FinishShow(result);
        // Eleven seconds is past the ten-second limit of a waiting show.
        _f.Host.Run(11f); // no late time-out closes it again

        Assert.Equal(new[] { "start", "closed " + watched }, _calls);
        Assert.Equal(SdkVideoAdsController.VideoAdsStatus.Init, _video.Status);
        _video.PreCache();
        Assert.Equal(2, _client.Loads); // the next show needs a new load
    }

    [Fact]
    public void A_show_before_the_load_waits_for_it_and_shows_when_it_arrives()
    {
        // False means that nothing is on screen yet. The request is kept, and Show itself starts
        // the load counted below.
        Assert.False(Show());
        Assert.Equal(1, _client.Loads);
        _f.Host.Run(9f);
        Assert.Empty(_calls);

        _client.FinishLoad(true);
        Assert.Equal(1, _client.Shows);
        Assert.Equal(new[] { "start" }, _calls);
        // Together with the 9 seconds above this makes 11, past the limit of ten, yet no unwatched
        // close may appear.
        _f.Host.Run(2f); // the time-out was disarmed by the show
        _client.FinishShow(AdShowResult.Finished);
        Assert.Equal(new[] { "start", "closed True" }, _calls);
    }

    [Fact]
    public void A_waiting_show_closes_unwatched_after_ten_seconds()
    {
        Show();
        // 9.9 seconds is just inside the limit; the next 0.2 bring the total to 10.1 and close the
        // show.
        _f.Host.Run(9.9f);
        Assert.Empty(_calls);
        _f.Host.Run(0.2f);
        // There is no start entry because no video began, unlike the switched-off case, which
        // reports both.
        Assert.Equal(new[] { "closed False" }, _calls);

        _client.FinishLoad(true); // a load arriving afterwards shows nothing
        Assert.Equal(0, _client.Shows);
        Assert.Equal(new[] { "closed False" }, _calls);
    }

    [Fact]
    public void A_failed_load_cancels_the_waiting_show_once()
    {
        var readiness = new List<bool>();
        _video.OnUpdateIsReady = readiness.Add;
        Show();
        _client.FinishLoad(false);
        // Runs past the time-out to show that the failed load disarmed it; otherwise a second
        // close would be listed.
        _f.Host.Run(11f);

        Assert.Equal(new[] { "closed False" }, _calls);
        Assert.Equal(new[] { false }, readiness);
        Assert.Equal(SdkVideoAdsController.VideoAdsStatus.Init, _video.Status);
    }

    [Fact]
    public void The_interstitial_switched_off_only_closes()
    {
        var inters = SdkIntersAdsController.Create();
        inters.Init();
        inters.Enable = false;
        var closed = 0;
        // The interstitial has only a closing callback, and it must still run, since the caller
        // waits for it to go on.
        Assert.False(inters.Show(() => closed++));
        Assert.Equal(1, closed);
    }
}
