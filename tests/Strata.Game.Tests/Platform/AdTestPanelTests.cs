/*
 * Drives the on-screen ad test panel by tapping where its buttons should be and looking at what
 * the desktop ad client shows. The constructor sets up a camera and makes that client the current
 * one before a test adds the panel. Buttons are addressed by screen fractions, so taps hold for
 * whatever size the host has.
 */
using Strata.Engine.Rendering;
using Strata.Platform;

namespace Strata.Game.Tests.Platform;

public sealed class AdTestPanelTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private readonly Camera _camera;
    private readonly DesktopAdClient _client = new();

    public AdTestPanelTests()
    {
        _camera = PlatformFixture.Camera();
        AdClient.Current = _client;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A tap at the middle of a button given by its left and top edges in screen fractions.</summary>
    private void TapButton(float left, float top)
    {
        var s = _f.Host.ScreenSize;
        _f.Host.Tap(new Vector2((left + AdTestPanel.WIDTH / 2) * s.X, (top + AdTestPanel.HEIGHT / 2) * s.Y));
    }

    [Fact]
    public void The_rewarded_buttons_load_and_show_and_the_interstitial_shows_nothing()
    {
        var ads = PlatformFixture.AdsManagerObject();
        // With interstitials switched off, the tap below must leave the client without a panel.
        ads.Inters!.Enable = false;
        new GameObject("AdTestPanel").AddComponent<AdTestPanel>();
        _f.Host.Step();

        TapButton(0.10f, 0.575f); // show interstitial
        Assert.Null(_client.Panel);

        TapButton(0.55f, 0.05f); // request rewarded
        Assert.False(ads.Video!.IsReady);
        _f.Host.Step(); // the stand-in network answers a frame later
        Assert.True(ads.Video!.IsReady);

        TapButton(0.55f, 0.225f); // show rewarded
        Assert.NotNull(_client.Panel);
    }

    [Fact]
    public void The_buttons_follow_a_change_of_screen()
    {
        new GameObject("AdTestPanel").AddComponent<AdTestPanel>();
        _f.Host.Step();
        _f.Host.ScreenSize = new Vector2(1000, 1000);
        _f.Host.Step();

        var panel = _f.Host.Scene.FindObjectOfType<AdTestPanel>()!;
        // Counts living buttons only: after the change of size exactly five may be left, so old
        // ones must not remain beside new ones.
        Assert.Equal(5, panel.ButtonObjects.Count(b => b.IsAlive));
        var first = panel.ButtonObjects[0].GetComponent<Strata.Engine.Physics2D.BoxCollider2D>()!.WorldBounds;
        var view = _camera.View;
        // World y points up, so the top edge is Y plus Height. On a screen of 1000 by 1000 the
        // fractions 0.10 and 0.40 become 100 and 400.
        var topLeft = view.WorldToScreen(new Vector2(first.X, first.Y + first.Height));
        Assert.Equal(100f, topLeft.X, 0.5f);
        Assert.Equal(400f, topLeft.Y, 0.5f);
    }
}
