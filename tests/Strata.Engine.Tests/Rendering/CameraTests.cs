/*
 * Checks how a camera maps screen pixels to world points and back, and which view it hands to the
 * frame's draw list. Each test first makes a HeadlessHost, whose ScreenSize plays the window, then
 * adds cameras as components of game objects. The second test steps the host before it reads the
 * list, because the view is checked on a list that a frame has built.
 */
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    // screen point, expected world point: 750 x 1334 pixels over 667 units at the origin, then a wider window.
    [InlineData(750, 1334, 375, 667, 0, 0)]
    [InlineData(750, 1334, 0, 0, -187.5f, 333.5f)]
    [InlineData(750, 1334, 750, 1334, 187.5f, -333.5f)]
    [InlineData(1334, 1334, 0, 667, -333.5f, 0)]
    public void Screen_and_world_map_both_ways(int w, int h, float sx, float sy, float wx, float wy)
    {
        var host = new HeadlessHost { ScreenSize = new Vector2(w, h) };
        var cam = new GameObject("cam").AddComponent<Camera>();
        // A half height of 333.5 spreads 667 units over 1334 pixels, half a unit per pixel. Screen
        // y runs down and world y up, so pixel (0, 0) of a 750-wide window is (-187.5, 333.5).
        cam.OrthographicSize = 333.5f;
        var world = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Same(cam, Camera.Main);
        _ = host;
    }

    [Fact]
    public void The_view_follows_position_and_half_height_and_resizes_are_announced()
    {
        var host = new HeadlessHost();
        // Made first and left untagged, so Camera.Main has to choose by tag and not by age.
        var other = new GameObject("other").AddComponent<Camera>();
        var go = new GameObject("main") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 100;
        go.Transform.LocalPosition = new Vector3(50, -20, -10);
        Assert.Same(cam, Camera.Main);
        Assert.NotSame(other, Camera.Main);

        var notices = 0;
        cam.Resized += _ => notices++;
        host.ScreenSize = new Vector2(400, 800);
        host.ScreenSize = new Vector2(400, 800);
        Assert.Equal(1, notices);
        Assert.Equal((400, 800), (cam.PixelWidth, cam.PixelHeight));
        // Pixel (200, 400) is the middle of 400 x 800, so it maps onto the camera's own position,
        // z included.
        Assert.Equal(new Vector3(50, -20, -10), cam.ScreenToWorldPoint(new Vector2(200, 400)));

        host.Step();
        var list = DrawSystem.Get(host.Runtime).Current;
        Assert.Equal((new Vector2(50, -20), 100f), (list.ViewCenter, list.ViewHalfHeight));
    }
}
