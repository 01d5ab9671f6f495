/*
 * Checks the panel that DesktopAdClient shows in place of a rewarded video, driven through the
 * real controller and real taps. Each test loads and shows through ShowLoaded, then taps the
 * screen or reads the panel. What the player did comes back through the same start and closed
 * callbacks as in the fake client tests.
 */
using Strata.Engine.Rendering;
using Strata.Platform;

namespace Strata.Game.Tests.Platform;

public sealed class VideoStandInTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private readonly Camera _camera;
    private readonly List<string> _calls = new();
    private readonly DesktopAdClient _client = new();
    private readonly SdkVideoAdsController _video;

    public VideoStandInTests()
    {
        // TapClose needs this camera to turn the button's world position into a screen point.
        _camera = PlatformFixture.Camera();
        AdClient.Current = _client;
        _video = SdkVideoAdsController.Create();
        _video.Init();
    }

    public void Dispose() => _f.Dispose();

    private void TapClose()
    {
        var button = _client.Panel!.CloseButton!;
        _f.Host.Tap(_camera.WorldToScreenPoint(button.Transform.Position));
    }

    private void ShowLoaded()
    {
        _video.PreCache();
        // The desktop client's load has finished after one frame, so the step has to come before
        // the readiness check.
        _f.Host.Step();
        Assert.True(_video.IsReady);
        Assert.True(_video.Show(() => _calls.Add("start"), w => _calls.Add("closed " + w)));
        Assert.NotNull(_client.Panel);
        Assert.False(_video.IsReady); // one ad, one showing
    }

    /// <summary>
    /// Two seconds is too short and closes as unwatched, while a tenth of a second beyond WATCH_SEC
    /// counts as watched. Taking the constant keeps the second case right if the count changes.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(VideoStandInPanel.WATCH_SEC + 0.1f, true)]
    public void The_stand_in_reports_watched_only_after_its_count(float waited, bool watched)
    {
        ShowLoaded();
        _f.Host.Run(waited);
        TapClose();

        Assert.Equal(new[] { "start", "closed " + watched }, _calls);
        // The callback is already checked above; the removal of the panel and its object is
        // checked only after another frame.
        _f.Host.Step();
        Assert.Null(_client.Panel);
        Assert.Null(_f.Host.Scene.Find(VideoStandInPanel.OBJECT_NAME));
    }

    [Fact]
    public void The_stand_in_takes_the_taps_meant_for_the_game_behind_it()
    {
        var behind = new GameObject("behind");
        var r = behind.AddComponent<SpriteRenderer>();
        r.Sprite = PlatformUi.GetSprite("none");
        behind.AddComponent<Strata.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(1000, 1000);
        var taps = 0;
        behind.AddComponent<PanelButton>().Clicked += () => taps++;
        // The first tap proves that the object behind can be hit at this point. Without it, the
        // unchanged count further down would prove nothing.
        _f.Host.Tap(new Vector2(375, 667));
        Assert.Equal(1, taps);

        ShowLoaded();
        _f.Host.Tap(new Vector2(375, 667));
        Assert.Equal(1, taps);
        // No closed entry: a tap on the panel away from its button does not end the showing.
        Assert.Equal(new[] { "start" }, _calls);
    }

    [Fact]
    public void The_stand_in_says_what_it_is()
    {
        ShowLoaded();
        var texts = _client.Panel!.GetComponentsInChildren<Strata.Toolkit.WorldText>().Select(t => t.Text).ToArray();
        Assert.Contains("VIDEO STAND-IN", texts);
        Assert.Contains("NO REAL AD ON THE DESKTOP", texts);
    }
}
