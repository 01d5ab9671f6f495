/*
 * Runs the composed museum scene with a temporary folder as its data path and checks the notice's
 * text after a share and after a tapped settings link. Both tests start with Opened, which sets
 * the path before building the scene, then tap real buttons through the camera and step the host
 * until the answer arrives.
 */
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>The on-screen notice answers the share button and the settings' links, in the scene the game composes.</summary>
public sealed class ShareAndLinkNoticeTests : IDisposable
{
    private readonly ComposedSceneFixture _f = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so a picture saved by one case cannot
    /// satisfy or spoil the File.Exists check of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private MuseumScene Opened()
    {
        _f.Host.Runtime.App.PersistentDataPath = _dir;
        var scene = _f.Build(tutorialId: GameTutorial.TUTORIAL_DONE);
        _f.Host.Run(2f); // the start's cover fades and the tab slides in
        return scene;
    }

    private void Tap(MuseumScene scene, Component c)
    {
        var p = scene.Camera.WorldToScreenPoint(c.Transform.Position);
        _f.Host.Tap(new Vector2(p.X, p.Y));
    }

    private GameNotice Notice => GameNotice.Of(_f.Host.Runtime)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_share_says_where_the_picture_was_saved_or_that_it_was_not(bool captured)
    {
        var scene = Opened();
        var queue = ScreenCaptureQueue.Of(_f.Host.Runtime);
        queue.HostCaptures = captured; // a host that draws hands over the frame; without one the capture answers null
        Tap(scene, scene.Reference.UI!._shareTf!.GetComponentInChildren<WorldButton>()!);
        // Stops at the first frame that shows the notice. If none comes within 30 frames, the
        // assertion below fails instead of the test hanging.
        for (var i = 0; i < 30 && !Notice.IsShowing; i++)
        {
            // A 2 by 2 frame at 4 bytes a pixel needs 2 × 2 × 4 = 16 bytes.
            foreach (var request in queue.TakePending()) queue.Complete(request, new CapturedFrame(2, 2, new byte[16]));
            _f.Host.Step();
        }

        var path = Path.Combine(_dir, GameUI.SCREENSHOT_FILE);
        Assert.True(Notice.IsShowing);
        Assert.Equal(captured ? ShareSheet.PictureSavedNotice(path) : ShareSheet.PICTURE_NOT_SAVED, Notice.Text);
        Assert.Equal(captured, File.Exists(path));
        // These four bytes open the PNG signature. The frame handed over was all zeros, so finding
        // them shows the picture was encoded and not dumped raw.
        if (captured) Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path)[..4]);
    }

    [Theory]
    [InlineData("social", true)]
    [InlineData("apps", true)]
    [InlineData("policy", true)]
    [InlineData("social", false)]
    public void A_link_that_no_browser_opens_shows_its_address(string button, bool noBrowser)
    {
        var scene = Opened();
        var opener = new RecordingUrlOpener { Fails = noBrowser };
        _f.Host.Runtime.App.UrlOpener = opener;
        scene.Reference.UI!.OnTapSettring();
        _f.Host.Run(1f);
        var config = scene.Reference.ConfigDialog!;
        Tap(scene, config.GetComponentsInChildren<WorldButton>().Single(b => b.GameObject.Name == button));
        _f.Host.Step(); // the opener's answer comes in the next frame

        var url = Assert.Single(opener.Opened);
        // The row with a working opener is the counterpart: the link is still recorded once, but
        // no notice may appear.
        Assert.Equal(noBrowser, Notice.IsShowing);
        if (noBrowser) Assert.Equal(GameUI.NoBrowserNotice(url), Notice.Text);
    }
}
