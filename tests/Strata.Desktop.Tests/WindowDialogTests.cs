/*
 * Drives a GameDialog through one whole round in a 450 x 800 window: shown, its OK button pressed,
 * then closed by the back key. Scripted pointer and key states are set on TestWindow's input and
 * take effect when a frame runs, so each step sets input, runs frames, then reads click counts or
 * a captured picture. World (0, 0) is pixel (225, 400) with y turned over, which puts the OK
 * button at (225, 300) and the museum button at (225, 600).
 */
using Strata.Engine.Physics2D;
using Strata.Toolkit;
using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

/// <summary>A dialog with its dimming cover and a button in a real window, driven by real input.</summary>
public sealed class WindowDialogTests : IDisposable
{
    private readonly TestWindow _window = new("strata-dialog-");

    public WindowDialogTests() => PixelCamera();

    public void Dispose() => _window.Dispose();

    /// <summary>The back key closes the newest dialog, as the main screen does.</summary>
    private sealed class BackKey : Behaviour
    {
        protected override void Update()
        {
            if (Input.BackPressed) GameDialog.BackBtnHide(false);
        }
    }

    /// <summary>
    /// The sprite, layer and order are set first, then the ObjectRenderer is added on the same
    /// object, which is the handle a WorldButton takes for its looks.
    /// </summary>
    private static ObjectRenderer Part(string name, Transform parent, int w, int h, Color c, string layer, int order)
    {
        var o = new GameObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Whole(Solid(name, w, h, c));
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return o.AddComponent<ObjectRenderer>();
    }

    /// <summary>
    /// The object stays inactive until its collider and both looks are in place, so the button
    /// never runs half built. The 80 x 80 collider matches the size of the looks.
    /// </summary>
    private static WorldButton Button(string name, Transform? parent, Vector2 at, Color up, Color down, string layer, int order)
    {
        var o = new GameObject(name, parent);
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(80, 80);
        var b = o.AddComponent<WorldButton>();
        b._up = Part("up", o.Transform, 80, 80, up, layer, order);
        b._down = Part("down", o.Transform, 80, 80, down, layer, order);
        o.SetActive(true);
        return b;
    }

    /// <summary>
    /// One call is one frame with the pointer in one state, so a click takes two calls at the same
    /// point: down, then up.
    /// </summary>
    private void Press(Vector2 screen, bool down)
    {
        _window.Input.Pointer = screen;
        _window.Input.PointerDown = down;
        _window.Host.RunFrames(1);
    }

    [Fact]
    public void A_button_press_shows_in_the_frame_the_cover_blocks_what_lies_behind_and_the_back_key_closes()
    {
        new GameObject("input").AddComponent<BackKey>();
        var museumTaps = 0;
        var museum = Button("museum", null, new Vector2(0, -200), Color.Red, Color.Red, SortingLayers.Default, 0);
        museum.OnClick += () => museumTaps++;

        var dialogObj = new GameObject("dialog");
        dialogObj.SetActive(false);
        var dialog = dialogObj.AddComponent<GameDialog>();
        // The cover does two jobs with the same 450 x 800 size: its sprite dims the whole view and
        // its collider catches the pointer. The OK button shares its layer and is given order 10
        // to stand above it.
        var coverObj = new GameObject("cover", dialogObj.Transform);
        var dim = coverObj.AddComponent<SpriteRenderer>();
        dim.Sprite = Whole(Solid("cover", 450, 800, Color.Black));
        dim.SortingLayerName = "Dialog";
        dim.Color = new Color(1, 1, 1, 0.6f);
        coverObj.AddComponent<BoxCollider2D>().Size = new Vector2(450, 800);
        coverObj.AddComponent<Cover>();
        var okTaps = 0;
        var ok = Button("ok", dialogObj.Transform, new Vector2(0, 100), Color.Green, new Color(1, 1, 0), "Dialog", 10);
        ok.OnClick += () => okTaps++;
        GameDialog.InitAll(_window.Host.Runtime.Scene);
        _window.Host.RunFrames(2);

        dialog.Show(false);
        _window.Host.RunFrames(2);
        var shown = _window.Host.CaptureFrame();
        Near(Color.Green, shown.Pixel(225, 300));
        // Black at 0.6 alpha leaves 0.4 of the red beneath.
        Near(new Color(0.4f, 0, 0), shown.Pixel(225, 600), 0.05f); // the museum, dimmed

        // The museum button behind the cover gets nothing.
        Press(new Vector2(225, 600), true);
        Press(new Vector2(225, 600), false);
        Assert.Equal(0, museumTaps);

        // Pressed: the down look, grown to 1.2 (96 wide), in the drawn frame.
        Press(new Vector2(225, 300), true);
        var pressed = _window.Host.CaptureFrame();
        Near(new Color(1, 1, 0), pressed.Pixel(225, 300));
        // 45 pixels from the centre lies outside the resting half width of 40 but inside the grown
        // 48, so this pixel proves the growth.
        Near(new Color(1, 1, 0), pressed.Pixel(225 + 45, 300));
        Press(new Vector2(225, 300), false);
        var released = _window.Host.CaptureFrame();
        Near(Color.Green, released.Pixel(225, 300));
        Assert.Equal(1, okTaps);

        // The key is held for a whole frame so that BackKey's Update sees it. Closing must also
        // take the dialog off the back list.
        _window.Input.Hold(Key.Escape);
        _window.Host.RunFrames(1);
        _window.Input.Release(Key.Escape);
        _window.Host.RunFrames(2);
        Assert.False(dialog.Visible);
        Assert.Empty(GameDialog.BackBtnList);
        var closed = _window.Host.CaptureFrame();
        Near(Color.Red, closed.Pixel(225, 600));
        Near(Color.Blue, closed.Pixel(225, 300));

        // The same press that the cover swallowed earlier now counts, which shows that closing
        // removes the block as well as the picture.
        Press(new Vector2(225, 600), true);
        Press(new Vector2(225, 600), false);
        Assert.Equal(1, museumTaps);
    }
}
