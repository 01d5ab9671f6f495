using Strata.Platform;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

/// <summary>
/// The dialogs of the composed scene that a first session does not reach, each opened over the
/// museum of a start with --debug in a real window and closed as a player closes it. The run is
/// the same frame for frame (a fixed seed, a clock that moves with the frames), so set
/// STRATA_SCENE_SHOTS to a folder to keep a PNG of each and compare two builds pixel for pixel.
/// </summary>
public sealed class SceneDialogsWindowTests : IDisposable
{
    private readonly TestWindow _window = new("strata-scene-dialogs-");
    private readonly MuseumScene _scene;

    public SceneDialogsWindowTests()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc));
        _window.Host.Runtime.Clock = clock;
        _window.Host.FrameDrawn += _ => clock.Advance(1.0 / 60.0);
        // Building the records draws from the random source: the seed comes after them.
        _scene = _window.ComposePastTheOpening(debug: true, beforeBuild: () => Utils.FixSeed(20261226));
    }

    public void Dispose() => _window.Dispose();

    private void Frames(int n) => _window.Host.RunFrames(n);

    private void Tap(Component c, int after)
    {
        Assert.True(c.GameObject.ActiveInHierarchy, $"{c.GameObject.Name} is not shown");
        _window.Input.Pointer = _scene.Camera.WorldToScreenPoint(c.Transform.Position);
        _window.Input.PointerDown = true;
        Frames(2);
        _window.Input.PointerDown = false;
        Frames(after);
    }

    private void Back(int after)
    {
        _window.Input.Hold(Key.Escape);
        Frames(1);
        _window.Input.Release(Key.Escape);
        Frames(after);
    }

    /// <summary>Keeps the frame and checks that something was drawn over the middle of the museum.</summary>
    private void Shown(string name, CapturedFrame museum, int x, int y)
    {
        var frame = _window.Host.CaptureFrame();
        KeepShot("STRATA_SCENE_SHOTS", name, () => frame);
        Assert.True(Distance(frame.Pixel(x, y), museum.Pixel(x, y)) > 0.2f, $"{name}: nothing drawn at ({x}, {y})");
    }

    /// <summary>Opens a dialog, keeps its frame once it has come up, and closes it with the back key.</summary>
    private void OpenAndBack(GameDialog dialog, string name, CapturedFrame museum, Action? open = null, int frames = 60, Action? check = null)
    {
        (open ?? (() => dialog.Show(true)))();
        Frames(frames);
        Shown(name, museum, museum.Width / 2, museum.Height / 2);
        check?.Invoke();
        Back(60);
        Assert.False(dialog.Visible, $"the back key left the {name} dialog open");
    }

    [Fact]
    public void Each_dialog_draws_over_the_museum_and_closes_as_a_player_closes_it()
    {
        var refs = _scene.Reference;
        var dm = DataManager.Instance;
        var museum = _window.Host.CaptureFrame();
        KeepShot("STRATA_SCENE_SHOTS", "museum-debug", () => museum);
        var (cx, cy) = (museum.Width / 2, museum.Height / 2);

        var sell = refs.SellDialog!;
        OpenAndBack(sell, "sell", museum, () => sell.Show(dm.Museum.Current!.GetDisplay(101), true));

        // The reward offer, then its video: the stand-in counts down over the ad backdrop, and its
        // close before the end takes the offer away unrewarded.
        var reward = refs.RewardDialog!;
        reward.ShowVisitor(50, false, true);
        Frames(60);
        Shown("reward-offer", museum, cx, cy);
        Tap(reward._okBtn!, 150);
        var panel = _window.Host.Runtime.Scene.FindObjectOfType<VideoStandInPanel>();
        Assert.NotNull(panel);
        Shown("video-stand-in", museum, cx, cy);
        Tap(panel.CloseButton!, 60);
        Assert.False(panel.IsAlive, "the stand-in did not close");
        Assert.False(reward.Visible, "the offer stayed open after its video");

        var entry = dm.Collection.Add(FossilMaster.PIECE_FOSSIL_ID, true);
        for (var i = 0; i < 3; i++) entry.AddPieceCnt(1401);
        OpenAndBack(refs.StudyDialog!, "study", museum, frames: 90);
        OpenAndBack(refs.ReviewDialog!, "review", museum);
        OpenAndBack(_window.Host.Runtime.Scene.FindObjectOfType<GameSignboardDialog>(includeInactive: true)!, "signboard", museum);

        // The title is no back-key target: the opening fades it.
        var title = refs.TitleDialog!;
        title.Show(true);
        Frames(90);
        Shown("title", museum, cx, cy);
        title.Hide(true);
        Frames(60);
        Assert.False(title.GameObject.ActiveInHierarchy);

        // The screen lock of a wait takes the presses until it lifts.
        Preloader.Show();
        Frames(30);
        Shown("screen-lock", museum, cx, cy);
        Assert.True(_window.Host.Runtime.Input.PointerLocked);
        Preloader.Hide();
        Frames(2);
        Assert.False(_window.Host.Runtime.Input.PointerLocked);

        // The debug bar's ADS button opens the ad test panel.
        var ads = _window.Host.Runtime.Scene.FindObjectsOfType<WorldButton>().Single(b => b.GameObject.Name == "DebugAds");
        Tap(ads, 30);
        var test = _window.Host.Runtime.Scene.FindObjectOfType<AdTestPanel>();
        Assert.NotNull(test);
        var first = test.ButtonObjects[0];
        var at = _scene.Camera.WorldToScreenPoint(first.Transform.Position);
        Shown("ad-test-panel", museum, (int)at.X, (int)at.Y);
        EngineObject.Destroy(test.GameObject);
        Frames(2);

        // Without gold every level-up button is greyed, its label still on a face.
        var levels = (GameMuseumStatusDialog)refs.MuseumStatusDialog!;
        OpenAndBack(levels, "levels-short-of-gold", museum, check: () =>
        {
            var button = levels._muLvPart!._lvupBtn!;
            Assert.False(button.BtnEnable);
            var face = _scene.Camera.WorldToScreenPoint(button.Transform.Position + new Vector3(-30, 0, 0));
            var shown = _window.Host.CaptureFrame().Pixel((int)face.X, (int)face.Y);
            Near(Strata.Content.ArtStyle.ToColor(Strata.Content.ArtStyle.Slate), shown, 0.08f);
        });

        // A dig that frees nothing: one tap far from every find, then the screen's close button.
        // The result says so, and its two characters show their failure poses on the band.
        dm.GoldAmount.Add(5000, false);
        var offer = (Strata.Excavation.GameDigDialog)refs.DigDialog!;
        offer.Show(dm.Museum.Current!.GetDisplay(101)!, true);
        Frames(60);
        Tap(offer._okBtn!, 60);
        var research = (Strata.Excavation.GameResearchDialog)refs.ResearchDialog!;
        var group = research.BlockGroup!;
        for (var i = 0; i < 60 && group.Status != Strata.Excavation.ResearchStatus.PLAYING; i++) Frames(10);
        var away = AwayBlock(group)!;
        _window.Input.Pointer = _scene.Camera.WorldToScreenPoint(away.Transform.Position + new Vector3(0, 2, 0));
        _window.Input.PointerDown = true;
        Frames(2);
        _window.Input.PointerDown = false;
        Frames(30);
        Assert.True(group.IsStart, "the tap did not count");
        Assert.Equal(0, group.FossilCount);
        Tap(research._closeBtn!, 60);
        var result = (Strata.Excavation.GameResultDialog)refs.ResultDialog!;
        for (var i = 0; i < 60 && !result.Visible; i++) Frames(10);
        Frames(90);
        Assert.Empty(result.Boxes);
        var player = (Strata.Museum.GamePerson)result._player!;
        var body = _scene.Camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0, 10, 0));
        Shown("result-failure", museum, cx, cy);
        var sky = _window.Host.CaptureFrame().Pixel((int)body.X, (int)body.Y);
        Assert.True(Distance(sky, Strata.Content.ArtStyle.ResultSky) > 0.15f, $"the player is not drawn on the result's band ({sky})");
        Tap(result._closeBtn!, 90);
        Assert.False(result.Visible, "the result's close button left it open");
        Assert.False(research.Visible, "the result's close left the dig screen open");
    }
}
