using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

/// <summary>
/// The composed game scene in a real window with real pointer input: the tab, a drag of the museum,
/// edit mode and the share button's screenshot. Set STRATA_SCREEN_SHOTS to a folder to keep a PNG.
/// </summary>
public sealed class MainScreenWindowTests : IDisposable
{
    private readonly TestWindow _window = new("strata-main-");
    private readonly MuseumScene _scene;
    private readonly GameUI _ui;

    public MainScreenWindowTests()
    {
        _scene = _window.ComposePastTheOpening();
        _ui = _scene.Reference.UI!;
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    private Vector2 ScreenOf(Component c) => _scene.Camera.WorldToScreenPoint(c.Transform.Position);

    private void Pointer(Vector2 at, bool down, int frames = 1)
    {
        _window.Input.Pointer = at;
        _window.Input.PointerDown = down;
        _window.Host.RunFrames(frames);
    }

    [Fact]
    public void The_tab_is_drawn_and_a_real_press_on_edit_opens_edit_mode_without_moving_the_museum()
    {
        var edit = _ui._editGrp!.GetComponentInChildren<WorldButton>()!;
        var at = ScreenOf(edit);
        var shown = _window.Host.CaptureFrame();
        KeepShot(ShotsFolder, "main", () => shown);
        _ui.HideTab(false);
        _window.Host.RunFrames(1);
        var hidden = _window.Host.CaptureFrame();
        Assert.True(Distance(shown.Pixel((int)at.X, (int)at.Y), hidden.Pixel((int)at.X, (int)at.Y)) > 0.3f, "the edit button is not drawn");
        _ui.ShowTab(false);
        _window.Host.RunFrames(2);

        var y = _scene.Museum.Transform.LocalPosition.Y;
        // A press that starts on a button never drags, however the pointer moves before release.
        Pointer(at, true);
        Pointer(at + new Vector2(0, 10), true, 5);
        Pointer(at + new Vector2(0, 10), false, 30);
        Assert.True(_scene.Reference.SelectDialog!.Visible);
        Assert.Equal(y, _scene.Museum.Transform.LocalPosition.Y, 2);
        Shot("edit");
    }

    private const string ShotsFolder = "STRATA_SCREEN_SHOTS";

    private void Shot(string name) => KeepShot(ShotsFolder, name, _window.Host.CaptureFrame);

    [Fact]
    public void The_status_dialog_opens_over_a_dimmed_museum_with_its_buttons_on_the_bar()
    {
        var before = _window.Host.CaptureFrame();
        var slot = DataManager.Instance.Museum.Current!.GetDisplay(101)!;
        var status = _scene.Reference.DisplayStatusDialog!;
        status.Show(slot, true);
        _window.Host.RunFrames(90);
        Shot("status");
        var after = _window.Host.CaptureFrame();
        var corner = (X: 20, Y: 300);
        Assert.True(after.Pixel(corner.X, corner.Y).B + after.Pixel(corner.X, corner.Y).G < before.Pixel(corner.X, corner.Y).B + before.Pixel(corner.X, corner.Y).G,
            "the museum is not dimmed");
        var dig = status._standard1UIContents!.GetComponentInChildren<WorldButton>()!;
        Assert.True(dig.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_real_drag_on_the_floor_moves_the_museum_up_and_down_only()
    {
        var start = _scene.Museum.Transform.LocalPosition;
        var at = new Vector2(40, 300); // open floor, away from buttons and displays
        Pointer(at, true);
        Pointer(at + new Vector2(60, 50), true, 4);
        Pointer(at + new Vector2(60, 50), false, 2);
        var moved = _scene.Museum.Transform.LocalPosition;
        Assert.Equal(start.X, moved.X, 2);
        Assert.NotEqual(start.Y, moved.Y);
    }

    [Fact]
    public void The_share_button_saves_a_screenshot_and_logs_the_text()
    {
        var share = _ui._shareTf!.GetComponentInChildren<WorldButton>()!;
        using var log = Log.Capture();
        var at = ScreenOf(share);
        Pointer(at, true);
        Pointer(at, false, 20);
        var path = Path.Combine(_window.Dir, GameUI.SCREENSHOT_FILE);
        Assert.True(File.Exists(path));
        Assert.True(new FileInfo(path).Length > 1000);
        Assert.Contains(log.Entries, e => e.Message.Contains("share: ") && e.Message.Contains(path));
        Assert.False(GameUI.m_ImageSaving);
    }

    [Fact]
    public void A_wide_window_shows_the_lawn_and_street_beside_the_museum_never_the_closed_floor()
    {
        XWindow.Resize(_window.Host.WindowHandle, 1100, 800);
        _window.Host.RunFrames(3);
        Assert.Equal(new Vector2(1100, 800), Screen.Size); // laid out for the size it has
        var frame = _window.Host.CaptureFrame();
        Shot("wide");
        var lawn = _scene.Camera.BackgroundColor;
        var museumY = _scene.Museum.Transform.Position.Y;
        Color At(float x, float y)
        {
            var p = _scene.Camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return frame.Pixel((int)p.X, (int)p.Y);
        }
        // The second floor's rooms lie right of the first; that floor is not open.
        var rooms = museumY + (MuseumScene.CELL * 26 + MuseumScene.CELL * 57) / 2f - MuseumScene.CELL * Strata.Museum.GameMuseumFloor.GRID_ROWS_BELOW;
        foreach (var x in new[] { 260f, 330f, 420f, -260f, -420f })
            Fixtures.Near(lawn, At(x, rooms));
        // The road runs on across the lawn at both sides.
        var road = museumY + MuseumScene.CELL * 8.5f - MuseumScene.CELL * Strata.Museum.GameMuseumFloor.GRID_ROWS_BELOW;
        foreach (var x in new[] { 300f, -300f, 420f })
            Assert.True(Distance(At(x, road), lawn) > 0.3f, $"no street at x {x}");
    }

    [Fact]
    public void A_press_on_a_dirt_spot_shows_a_puff_of_dust_there()
    {
        // Only the floor and the dirt: no character walks through the picture.
        _scene.Floors[0].HideMoveContents();
        var spot = _window.Host.Runtime.Scene.FindObjectsOfType<Strata.Museum.GameCleanPart>()[0];
        var at = ScreenOf(spot);
        _window.Host.RunFrames(1);
        var before = _window.Host.CaptureFrame();
        Pointer(at, true, 12);
        Shot("dust");
        var after = _window.Host.CaptureFrame();
        Pointer(at, false);
        // The dust must be seen beyond the spot itself, whose box is left out of the count.
        var size = spot.GetComponent<Strata.Engine.Physics2D.BoxCollider2D>()!.Size;
        var corner = _scene.Camera.WorldToScreenPoint(spot.Transform.Position + new Vector3(size / 2, 0));
        var box = 2 * new Vector2(MathF.Abs(corner.X - at.X), MathF.Abs(corner.Y - at.Y));
        var changed = 0;
        for (var dy = -24; dy <= 24; dy++)
            for (var dx = -24; dx <= 24; dx++)
            {
                if (MathF.Abs(dx) <= box.X / 2 && MathF.Abs(dy) <= box.Y / 2) continue;
                if (Distance(before.Pixel((int)at.X + dx, (int)at.Y + dy), after.Pixel((int)at.X + dx, (int)at.Y + dy)) > 0.2f) changed++;
            }
        // The old pale puff, hardly larger than the spot, changed about 50 of them.
        Assert.True(changed > 90, $"{changed} pixels changed round the dirt spot");
    }
}
