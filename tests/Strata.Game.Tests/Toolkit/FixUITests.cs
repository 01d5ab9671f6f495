/*
 * Checks the screen-fitting layout: groups that scale, objects pinned to fractions of the screen,
 * and anchors that follow the same area. Each test sets a screen size if it needs one, builds a
 * layout with Layout, and calls Init to apply it. Later changes reach the layout through a host
 * step, which notices a new size, or through an explicit Refresh.
 */
using Lumivark;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class FixUITests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    private readonly Camera _camera;

    public FixUITests()
    {
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        _camera = cam.AddComponent<Camera>();
    }

    private void Size(int w, int h) => ScreenState.Get(_host.Runtime).SetSize(w, h);

    /// <summary>
    /// Pins use the shared camera. Init is left to the caller, so that scale groups can be added
    /// first.
    /// </summary>
    private FixUI Layout(params (float X, float Y, GameObject O)[] pins)
    {
        var ui = new GameObject("fixui").AddComponent<FixUI>();
        foreach (var (x, y, o) in pins) ui.FixPosList.Add(new FixUI.FixPos(x, y, o, _camera));
        return ui;
    }

    /// <summary>
    /// The scale is the screen's aspect divided by that of 750 x 1334, capped at 1. For 1080 x 2340
    /// that is 0.4615 / 0.5622 = 0.8209; 1536 x 2048 is wider than the base, so it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2340, 0.8209f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(600, 1334, 0.8f)]
    public void Scale_groups_shrink_only_on_narrower_screens(int w, int h, float expected)
    {
        Size(w, h);
        var ui = Layout();
        var member = new GameObject("member");
        ui.FixScaleList.Add(new FixUI.FixScale { ObjList = { member } });
        ui.Init();
        Assert.Equal(expected, member.Transform.LocalScale.X, 3);
        Assert.Equal(1f, member.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1080, 2340)]
    [InlineData(900, 900)]
    public void Pins_sit_at_fractions_of_the_area_above_the_band(int w, int h)
    {
        Size(w, h);
        var top = new GameObject("top");
        top.Transform.Position = new Vector3(0, 0, 5);
        var keepX = new GameObject("keepX");
        keepX.Transform.Position = new Vector3(42, 0, 0);
        // A pin's x of -1 leaves the object's own x alone, while y = 0 means the top edge of the
        // bottom band, not the bottom of the screen.
        Layout((0.5f, 1f, top), (-1, 0f, keepX)).Init();

        var halfHeight = _camera.OrthographicSize;
        Assert.Equal(new Vector3(0, halfHeight, 5), top.Transform.Position); // top centre, its z kept
        Assert.Equal(42f, keepX.Transform.Position.X);
        Assert.Equal(-halfHeight + FixUI.BOTTOM_BAND_UNITS, keepX.Transform.Position.Y, 3); // just above the band
    }

    [Fact]
    public void A_size_change_lays_out_twice_and_announces_once()
    {
        var layouts = 0;
        // Each layout pass asks for the screen info, so counting calls to this hook counts passes.
        FixUI.GetScreenInfo = () => { layouts++; return FixUI.DefaultScreenInfo(); };
        var ui = Layout((0.5f, 0.5f, new GameObject("pin")));
        ui.Init();
        var sizes = new List<Vector2>();
        FixUI.AddCallbacks(sizes.Add);
        _host.Step();
        Assert.Single(sizes); // the first frame announces the first size
        // Both counters are cleared so that the next step shows an unchanged size costs no layout.
        layouts = 0;
        sizes.Clear();
        _host.Step();
        Assert.Equal(0, layouts);

        Size(1080, 2340);
        _host.Step();
        // A new size costs two layout passes but calls the callbacks once.
        Assert.Equal(2, layouts);
        Assert.Equal(new[] { new Vector2(1080, 2340) }, sizes);

        layouts = 0;
        // Refresh lays out once, immediately and without announcing a size; the next step adds
        // nothing.
        FixUI.Refresh();
        Assert.Equal(1, layouts);
        Assert.Single(sizes);
        _host.Step();
        Assert.Equal(1, layouts);
    }

    [Fact]
    public void An_anchor_made_before_the_layout_waits_for_it()
    {
        var o = new GameObject("footer");
        var anchor = o.AddComponent<WorldAnchor>();
        anchor.Anchor = new Vector2(0.5f, 0f);
        Assert.False(anchor.IsInit);
        // No layout exists during this step. The anchor is placed only by the step after Init.
        _host.Step();
        Layout().Init();
        _host.Step();
        Assert.True(anchor.IsInit);
        Assert.Equal(-_camera.OrthographicSize + FixUI.BOTTOM_BAND_UNITS, o.Transform.Position.Y, 3);
        // Init returns false because the anchor is already initialised.
        Assert.False(anchor.Init());

        anchor.Anchor = new Vector2(0.5f, 0.5f);
        FixUI.Refresh();
        // Halfway between the band's top (-h + b) and the screen's top (h) is b / 2.
        Assert.Equal(FixUI.BOTTOM_BAND_UNITS / 2, o.Transform.Position.Y, 3);
    }

    [Fact]
    public void Adding_to_a_group_rescales_it_and_unknown_groups_are_ignored()
    {
        Size(1080, 2340);
        var ui = Layout();
        ui.FixScaleList.Add(new FixUI.FixScale());
        ui.Init();
        var late = new GameObject("late");
        // Groups are looked up by their base resolution; a new FixScale is found under
        // BaseResultion, while (1, 1) matches none and leaves the object's scale at 1.
        FixUI.AddFixScale(FixUI.BaseResultion, late);
        Assert.Equal(0.8209f, late.Transform.LocalScale.X, 3);
        var other = new GameObject("other");
        FixUI.AddFixScale(new Vector2(1, 1), other);
        Assert.Equal(1f, other.Transform.LocalScale.X);
    }
}
