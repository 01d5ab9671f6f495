/*
 * Runs GameObjects through the host's full frame loop and checks what comes out: pixels, clicks,
 * application events, a written PNG and the window's size. Each test builds its scene, changes
 * scripted input or calls the host, then runs frames so that the change is handled before it
 * asserts. The view is 450 x 800 on a blue clear colour, so world (x, y) is pixel (225 + x, 400 -
 * y). Clicks and AppEvents only record what the engine calls on them.
 */
using SkiaSharp;
using Strata.Engine.Physics2D;
using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

/// <summary>A real scene in a real window: the engine's draw system, pointer routing, app events and captures.</summary>
public sealed class WindowSceneTests : IDisposable
{
    private readonly TestWindow _window = new("strata-scene-");

    public WindowSceneTests() => PixelCamera();

    public void Dispose() => _window.Dispose();

    private sealed class Clicks : Behaviour, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    private sealed class AppEvents : Behaviour
    {
        /// <summary>
        /// Keeps the calls in order of arrival, so a test can check sequence as well as presence.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");
        protected override void OnApplicationFocus(bool focused) => Seen.Add($"focus:{focused}");
        protected override void OnApplicationQuit() => Seen.Add("quit");
    }

    /// <summary>
    /// Places a sprite in the world by layer and order. The optional collider takes the sprite's
    /// own size, so the area that can be clicked is the area drawn.
    /// </summary>
    private static SpriteRenderer Renderer(string name, Sprite sprite, string layer, int order, Vector2 at, bool collider = false)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        if (collider) go.AddComponent<BoxCollider2D>().Size = sprite.Size;
        return r;
    }

    [Fact]
    public void The_scene_draws_by_layer_and_order_and_a_real_click_reaches_the_front_most_collider()
    {
        var white = Whole(Solid("white", 100, 100, Color.White));
        var back = Renderer("back", white, SortingLayers.Default, 10, Vector2.Zero, collider: true);
        back.Color = Color.Red;
        var front = Renderer("front", Whole(Solid("small", 40, 40, Color.Green)), "Dialog", 0, Vector2.Zero, collider: true);
        // Listed before the back renderer but on a lower order: drawn first, hidden behind it.
        Renderer("under", white, SortingLayers.Default, 0, new Vector2(20, 0)).Color = Color.White;
        var backClicks = back.GameObject.AddComponent<Clicks>();
        var frontClicks = front.GameObject.AddComponent<Clicks>();

        _window.Host.RunFrames(1);
        _window.Input.Pointer = new Vector2(225, 400);
        _window.Input.PointerDown = true;
        _window.Host.RunFrames(1);
        // No RunFrames follows the release, so the frame made by the capture is the one that reads
        // it.
        _window.Input.PointerDown = false;
        var f = _window.Host.CaptureFrame();

        Assert.Equal((1, 0), (frontClicks.Count, backClicks.Count));
        Near(Color.Green, f.Pixel(225, 400));
        // The green square reaches 20 pixels from the centre and the red one 50, so 40 is red. The
        // white one, shifted by 20, reaches 70, so it shows at 60 and only there, past the red
        // edge.
        Near(Color.Red, f.Pixel(225 + 40, 400));
        Near(Color.White, f.Pixel(225 + 60, 400));
        Near(Color.Blue, f.Pixel(10, 10));
    }

    [Fact]
    public void A_sprite_mask_clips_its_inside_renderer_and_spares_the_outside_one()
    {
        var maskTex = Solid("mask", 100, 100, Color.Clear);
        Paint(maskTex, 0, 0, 100, 50, Color.White); // top half
        new GameObject("mask").AddComponent<SpriteMask>().Sprite = Whole(maskTex);
        var big = Whole(Solid("big", 200, 200, Color.White));
        var inside = Renderer("inside", big, SortingLayers.Default, 0, Vector2.Zero);
        inside.Color = Color.Red;
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outside = Renderer("outside", big, SortingLayers.Default, 1, new Vector2(0, -50));
        outside.Color = Color.Green;
        outside.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        var f = _window.Host.CaptureFrame();

        // The mask's opaque half covers rows 350 to 399, and the green square, moved down by 50,
        // covers rows 350 to 549. Row 375 is therefore red alone and row 425 green alone. Pixel
        // (305, 320) lies within the red square but beyond both the mask and the green one, so the
        // clear colour shows.
        Near(Color.Red, f.Pixel(225, 400 - 25));  // inside the mask's opaque half
        Near(Color.Green, f.Pixel(225, 400 + 25)); // its clear half: only the outside renderer shows
        Near(Color.Blue, f.Pixel(225 + 80, 400 - 80)); // the inside renderer beyond the mask is cut away
    }

    [Fact]
    public void Closing_the_window_asks_the_game_first_and_quits_when_the_game_says_so()
    {
        var events = new GameObject("events").AddComponent<AppEvents>();
        var asked = 0;
        _window.Host.Runtime.App.CloseRequested += () => asked++;
        _window.Host.RunFrames(1);

        // A close request is raised once, even though two frames run after it, and by itself it
        // does not end the game.
        _window.Host.CloseWindow();
        _window.Host.RunFrames(2);
        Assert.Equal(1, asked);
        Assert.False(_window.Host.Runtime.App.QuitRequested); // the game has not agreed yet

        _window.Host.Runtime.App.Quit();
        // After Quit, further RunFrames calls draw nothing, and the behaviour hears of the quit
        // once, with no pause or focus event around it.
        var drawn = _window.Host.FramesDrawn;
        _window.Host.RunFrames(3);
        Assert.Equal(drawn, _window.Host.FramesDrawn);
        Assert.Equal(new[] { "quit" }, events.Seen);
    }

    [Fact]
    public void Losing_and_regaining_focus_is_going_to_the_background_and_coming_back()
    {
        var events = new GameObject("events").AddComponent<AppEvents>();
        _window.Host.RunFrames(1);
        _window.Input.PointerDown = true;
        _window.Host.RunFrames(1);

        // The scripted pointer is still down here, so PointerHeld turns false because of the lost
        // focus and not because of a release.
        _window.Host.OnActivation(false);
        _window.Host.RunFrames(1);
        Assert.False(_window.Host.Runtime.Input.PointerHeld); // a press does not stay stuck while away
        _window.Host.OnActivation(true);
        _window.Host.RunFrames(1);

        // The two halves mirror each other: focus goes before the pause, and the pause ends before
        // focus returns.
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True" }, events.Seen);
    }

    [Fact]
    public void A_capture_asked_by_the_game_is_written_as_a_png_in_the_data_directory()
    {
        Renderer("red", Whole(Solid("red", 50, 50, Color.Red)), SortingLayers.Default, 0, new Vector2(-100, 200));
        // Stays null until the callback runs, so a capture that is never answered fails the
        // assertion just as a failed write does.
        bool? written = null;
        _window.Host.RunFrames(1);
        ScreenCapture.CaptureScreenshot("screenshot.png", ok => written = ok);
        _window.Host.RunFrames(2);

        Assert.True(written);
        using var png = SKBitmap.Decode(Path.Combine(_window.Dir, "screenshot.png"));
        Assert.Equal((Width, Height), (png.Width, png.Height));
        // World (-100, 200) is pixel (125, 200); the blue check near the bottom left corner shows
        // the PNG holds the clear colour too.
        Assert.Equal(new SKColor(255, 0, 0), png.GetPixel(225 - 100, 400 - 200));
        Assert.Equal(new SKColor(0, 0, 255), png.GetPixel(5, 795));
    }

    [Fact]
    public void F11_fills_the_screen_and_gives_the_engine_the_new_size_and_F11_again_restores_the_window()
    {
        _window.Host.RunFrames(1);
        Assert.Equal(new Vector2(Width, Height), Screen.Size);

        // The key is held over two frames yet must switch only once; a switch on each held frame
        // would end back in the window.
        _window.Input.Hold(Key.F11);
        _window.Host.RunFrames(2);
        _window.Input.Release(Key.F11);
        _window.Host.RunFrames(1);
        Assert.True(_window.Host.IsFullScreen);
        Assert.NotEqual(new Vector2(Width, Height), Screen.Size);
        Assert.Equal(Screen.Size, new Vector2(_window.Host.CaptureFrame().Width, Screen.Height));
        // The window itself covers the screen, with or without a window manager to ask: the game
        // never lays out for a size the window does not have.
        if (XWindow.Size(_window.Host.WindowHandle) is { } real)
            Assert.Equal(Screen.Size, new Vector2(real.Width, real.Height));

        _window.Input.Hold(Key.F11);
        _window.Host.RunFrames(1);
        _window.Input.Release(Key.F11);
        _window.Host.RunFrames(1);
        Assert.False(_window.Host.IsFullScreen);
        Assert.Equal(new Vector2(Width, Height), Screen.Size);
        if (XWindow.Size(_window.Host.WindowHandle) is { } back) Assert.Equal((Width, Height), back);
        // The place is blanked before comparing, so only size and mode count: the settings must
        // hold the window's own size, not the full-screen one.
        Assert.Equal(new WindowSettings(Width, Height), _window.Host.WindowSettings with { X = null, Y = null });
    }
}
