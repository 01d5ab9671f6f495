using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

/// <summary>Real window, real GL: draw small scenes, read the frame back, look at pixels.</summary>
public sealed class WindowDrawingTests : IDisposable
{
    private readonly TestWindow _window = new("strata-desktop-");
    private readonly DrawList _list = List();

    public WindowDrawingTests() => _window.Host.DrawListSource = () => _list;

    public void Dispose() => _window.Dispose();

    private static (int X, int Y) Screen(float wx, float wy) => ((int)(wx + Width / 2f), (int)(Height / 2f - wy));

    private Color At(CapturedFrame f, float wx, float wy) { var (x, y) = Screen(wx, wy); return f.Pixel(x, y); }

    [Fact]
    public void Sprites_draw_in_list_order_with_tint_and_alpha_over_the_clear_colour()
    {
        _list.ClearColor = Color.Blue;
        var white = Whole(Solid("white", 100, 100, Color.White));
        var red = Whole(Solid("red", 40, 40, Color.Red));
        _list.Items.Add(Item(white, new Vector2(0, 0), tint: Color.Green));             // green square at the centre
        _list.Items.Add(Item(red, new Vector2(20, 0)));                                  // red over its right half
        _list.Items.Add(Item(white, new Vector2(-100, 200), tint: Color.White.WithAlpha(0.5f))); // half white over blue

        var f = _window.Host.CaptureFrame();

        Assert.Equal((Width, Height), (f.Width, f.Height));
        Near(Color.Green, At(f, -30, 0));
        Near(Color.Red, At(f, 30, 0));
        Near(Color.Blue, At(f, 150, -300));
        Near(new Color(0.5f, 0.5f, 1f), At(f, -100, 200));
        // Row 0 of the frame is the top: the sprite placed up (world y 200) shows in the top half.
        Near(Color.Blue, At(f, -100, -200));
    }

    [Fact]
    public void A_mask_shows_its_inside_renderers_only_within_its_shape_and_outside_ones_only_beyond_it()
    {
        // A mask texture whose left half is opaque and right half clear: only the left half sets the bit.
        var maskTex = Solid("mask", 100, 100, Color.Clear);
        Paint(maskTex, 0, 0, 50, 100, Color.White);
        var mask = Whole(maskTex);
        _list.Masks.Add(new MaskItem(mask, Matrix2D.FromTrs(Vector3.Zero, 0, Vector2.One), 0.1f, 1));
        var big = Whole(Solid("big", 300, 300, Color.White));
        _list.Items.Add(Item(big, new Vector2(0, 0), tint: Color.Red, inside: 1));
        _list.Items.Add(Item(big, new Vector2(0, 0), tint: Color.Green, outside: 1));

        var f = _window.Host.CaptureFrame();

        Near(Color.Red, At(f, -25, 0));   // inside the opaque half
        Near(Color.Green, At(f, 25, 0));  // the mask's clear half does not count
        Near(Color.Green, At(f, -120, 0)); // beyond the mask, within the big sprite
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners_and_stretch_the_middle()
    {
        // 30 x 30 with a 10-pixel red border and a green centre.
        var t = Solid("frame", 30, 30, Color.Red);
        Paint(t, 10, 10, 10, 10, Color.Green);
        var s = Whole(t, new Vector4(10, 10, 10, 10));
        _list.Items.Add(Item(s, new Vector2(0, 0), mode: SpriteDrawMode.Sliced, size: new Vector2(200, 100)));

        var f = _window.Host.CaptureFrame();

        // The drawn quad spans world x -100..100, y -50..50; the border stays 10 units wide.
        Near(Color.Red, At(f, -95, 45));
        Near(Color.Red, At(f, 95, -45));
        Near(Color.Red, At(f, 0, 45));
        // Well inside the centre: its edge texels blend with the border's under linear filtering.
        Near(Color.Green, At(f, -50, 0));
        Near(Color.Green, At(f, 50, 20));
        Near(Color.Black, At(f, -105, 0));
    }

    [Fact]
    public void The_colour_rate_blends_toward_the_flash_colour_and_a_flip_mirrors()
    {
        var t = Solid("half", 60, 20, Color.Red);
        Paint(t, 30, 0, 30, 20, Color.Blue); // red left, blue right
        var s = Whole(t);
        _list.Items.Add(Item(s, new Vector2(0, 100), flash: 0.5f, flashColor: Color.White));
        _list.Items.Add(Item(s, new Vector2(0, -100), flipX: true));
        _list.Items.Add(Item(s, new Vector2(0, 0), flash: 1f, flashColor: Color.Green));

        var f = _window.Host.CaptureFrame();

        Near(new Color(1f, 0.5f, 0.5f), At(f, -15, 100));
        Near(new Color(0.5f, 0.5f, 1f), At(f, 15, 100));
        Near(Color.Blue, At(f, -15, -100));
        Near(Color.Red, At(f, 15, -100));
        Near(Color.Green, At(f, 15, 0));
    }

    [Fact]
    public void Interleaved_atlas_pages_batch_into_a_few_draw_calls_without_changing_the_picture()
    {
        var pages = new[] { Color.Red, Color.Green, Color.Blue, Color.White }
            .Select((c, i) => Whole(Solid($"page{i}", 8, 8, c))).ToArray();
        for (var i = 0; i < 200; i++)
            _list.Items.Add(Item(pages[i % 4], new Vector2(-200 + i % 20 * 20, -300 + i / 20 * 20)));
        // One overlapping pair at the end must stay in order: white over red.
        _list.Items.Add(Item(pages[0], new Vector2(0, 300), scale: new Vector2(4, 4)));
        _list.Items.Add(Item(pages[3], new Vector2(0, 300), scale: new Vector2(2, 2)));

        var f = _window.Host.CaptureFrame();

        Assert.True(_window.Host.LastFrame.DrawCalls <= 6, _window.Host.LastFrame.ToString());
        Near(Color.Red, At(f, -200, -300));
        Near(Color.Green, At(f, -180, -300));
        Near(Color.White, At(f, 0, 300));
        Near(Color.Red, At(f, 12, 300));
    }

    [Fact]
    public void A_mask_that_clips_nothing_an_on_page_silhouette_and_a_hiding_cover_keep_the_picture_in_one_draw_call()
    {
        _list.ClearColor = Color.Blue;
        _list.Masks.Add(new MaskItem(Whole(Solid("mask", 4, 4, Color.White)), Matrix2D.FromTrs(Vector3.Zero, 0, new Vector2(200, 250)), 0.1f, 1));
        // Red on the left of the page, its silhouette (white, same alpha) on the right.
        var page = Solid("page", 22, 10, Color.Red);
        Paint(page, 12, 0, 10, 10, Color.White);
        var coin = new Sprite("coin", page, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 0.25f, default, new Rect(12, 0, 10, 10));
        _list.Items.Add(Item(coin, new Vector2(-100, 0), inside: 1));                                   // drawn: the mask covers all
        _list.Items.Add(Item(coin, new Vector2(100, 0), outside: 1));                                   // never drawn
        _list.Items.Add(Item(coin, new Vector2(0, 150), flash: 0.5f, flashColor: Color.White, inside: 1)); // half way to white

        var f = _window.Host.CaptureFrame();

        Assert.Equal(1, _window.Host.LastFrame.DrawCalls);
        Near(Color.Red, At(f, -100, 0));
        Near(Color.Blue, At(f, 100, 0));
        Near(new Color(1f, 0.5f, 0.5f), At(f, 0, 150));

        // An opaque cover over the whole view: only it and what follows it are drawn.
        _list.Items.Add(Item(Whole(Solid("cover", 4, 4, Color.Green)), Vector2.Zero, scale: new Vector2(200, 250)));
        _list.Items.Add(Item(coin, new Vector2(100, -100)));
        f = _window.Host.CaptureFrame();
        Assert.Equal(2, _window.Host.LastFrame.Quads);
        Near(Color.Green, At(f, -100, 0));
        Near(Color.Red, At(f, 100, -100));
    }

    [Fact]
    public void A_frame_painted_all_over_leaves_out_what_lies_under_its_cover_and_shows_nothing_of_the_frame_before()
    {
        _list.ClearColor = Color.Blue;
        var red = Whole(Solid("red", 20, 20, Color.Red));
        _list.Items.Add(Item(red, new Vector2(-100, 0)));
        Near(Color.Red, At(_window.Host.CaptureFrame(), -100, 0));

        // Two opaque halves meeting off the pixel grid paint the whole view: the square under them and
        // the clear are left out, and no pixel keeps the last frame's red or blue.
        var green = Whole(Solid("green", 4, 4, Color.Green));
        _list.Items.Add(Item(green, new Vector2(-112.3f, 0), scale: new Vector2(57, 250)));
        _list.Items.Add(Item(green, new Vector2(115.7f, 0), scale: new Vector2(57, 250)));
        var f = _window.Host.CaptureFrame();
        Assert.Equal(2, _window.Host.LastFrame.Quads);
        Assert.All(Enumerable.Range(0, Width * Height), i => Assert.Equal(Color.Green, f.Pixel(i % Width, i / Width)));

        // Without the right half the view is no longer painted all over: the clear shows there again.
        _list.Items.RemoveAt(2);
        f = _window.Host.CaptureFrame();
        Near(Color.Green, At(f, -100, 0));
        Near(Color.Blue, At(f, 100, 0));
    }

    [Fact]
    public void A_premultiplied_page_is_uploaded_as_it_is_and_blends_like_a_straight_one()
    {
        _list.ClearColor = Color.Blue;
        var straight = Solid("straight", 20, 20, Color.FromBytes(255, 0, 0, 128));
        var bytes = Solid("pre", 20, 20, Color.FromBytes(128, 0, 0, 128)).Pixels;
        var pre = new Texture2D("pre", 20, 20, () => new MemoryStream(bytes), () => bytes) { Premultiplied = true };
        _list.Items.Add(Item(Whole(straight), new Vector2(-50, 0)));
        _list.Items.Add(Item(Whole(pre), new Vector2(50, 0)));

        var f = _window.Host.CaptureFrame();

        Near(new Color(0.5f, 0f, 0.5f), At(f, -50, 0), 0.01f);
        Assert.Equal(At(f, -50, 0), At(f, 50, 0));
    }

    [Fact]
    public void Repainted_pixels_are_uploaded_again_once_marked_changed()
    {
        var t = Solid("page", 20, 20, Color.Red);
        _list.Items.Add(Item(Whole(t), Vector2.Zero));
        Near(Color.Red, At(_window.Host.CaptureFrame(), 0, 0));

        Paint(t, 0, 0, 20, 20, Color.Green);
        Near(Color.Red, At(_window.Host.CaptureFrame(), 0, 0)); // not marked: the uploaded copy stands
        t.MarkChanged();
        Near(Color.Green, At(_window.Host.CaptureFrame(), 0, 0));
    }

    [Fact]
    public void A_page_streamed_in_bands_and_released_draws_right_and_still_serves_flash_and_masks()
    {
        // Taller than one upload band, red above row 900 and green below, so a band put in the wrong place shows.
        var source = Solid("src", 300, 1000, Color.Red);
        Paint(source, 0, 900, 300, 100, Color.Green);
        var bytes = source.Pixels;
        var page = new Texture2D("page", 300, 1000, () => new MemoryStream(bytes), () => throw new InvalidOperationException("not needed"))
        {
            ReleasePixelsAfterUpload = true,
        };
        var half = new Vector2(0.5f, 0.5f);
        _list.Items.Add(Item(Whole(page), Vector2.Zero, scale: half));
        var f = _window.Host.CaptureFrame();
        Near(Color.Red, At(f, 0, 200));
        Near(Color.Red, At(f, 0, -190));
        Near(Color.Green, At(f, 0, -240));
        Assert.False(page.PixelsInMemory); // streamed to the device, never held whole

        // After the release: the flash look (the silhouette, from the kept alpha) and a mask still work.
        _list.Items.Clear();
        _list.Masks.Add(new MaskItem(Whole(page), Matrix2D.FromTrs(new Vector3(-100, 0, 0), 0, half), 0.1f, 1));
        var white = Whole(Solid("white", 450, 800, Color.White));
        _list.Items.Add(Item(white, Vector2.Zero, inside: 1));
        _list.Items.Add(Item(Whole(page), new Vector2(100, 0), scale: half, flash: 1f, flashColor: Color.Blue));
        f = _window.Host.CaptureFrame();
        Near(Color.White, At(f, -100, 0));
        Near(Color.Black, At(f, -100, 300));
        Near(Color.Blue, At(f, 100, -240));
    }
}
