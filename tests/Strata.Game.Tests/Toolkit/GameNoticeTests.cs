/*
 * Checks the notice that the composed scene puts on screen, from its display through its fade to
 * being hidden. Build must come first, because the notice is looked up from the runtime of the
 * built scene. Times are expressed through the notice's own constants, so the tests follow changes
 * to its durations.
 */
using Strata.Engine.Rendering;
using Strata.Game.Tests.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

/// <summary>The on-screen notice of the composed scene.</summary>
public sealed class GameNoticeTests
{
    private readonly ComposedSceneFixture _f = new();

    [Fact]
    public void A_notice_shows_over_everything_then_fades_and_hides()
    {
        _f.Build();
        GameNotice.Show("Progress is not being saved: the disk is full");
        var notice = GameNotice.Of(_f.Host.Runtime)!;
        var renderer = notice.GetComponent<SpriteRenderer>()!;
        _f.Host.Step();
        Assert.True(notice.IsShowing);
        Assert.Equal("Progress is not being saved: the disk is full", notice.Text);
        Assert.True(renderer.Enabled);
        Assert.Equal(1f, renderer.Color.A);
        // The last sorting layer in the order draws on top of the others.
        Assert.Equal(SortingLayers.Current.Order[^1], renderer.SortingLayerName);

        // Lands halfway through the fade, where alpha must be strictly between its ends; the full
        // fade time added next goes past its end.
        _f.Host.Run(GameNotice.SHOW_SEC + GameNotice.FADE_SEC / 2);
        Assert.InRange(renderer.Color.A, 0.05f, 0.95f);
        _f.Host.Run(GameNotice.FADE_SEC);
        Assert.False(notice.IsShowing);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void The_same_text_again_keeps_one_notice_up_and_a_new_text_replaces_it()
    {
        _f.Build();
        var notice = GameNotice.Of(_f.Host.Runtime)!;
        notice.Display("A");
        _f.Host.Run(GameNotice.SHOW_SEC);
        // Repeating the text restarts the display time, so the notice is still up after a second
        // full period.
        notice.Display("A");
        _f.Host.Run(GameNotice.SHOW_SEC);
        Assert.True(notice.IsShowing);
        // Kept before the text changes, so the two widths can be compared.
        var sprite = notice.GetComponent<SpriteRenderer>()!.Sprite;
        notice.Display("A much longer line of text than the first one");
        var wider = notice.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal("A much longer line of text than the first one", notice.Text);
        Assert.True(wider.Size.X > sprite!.Size.X);
        // The new text reuses the existing object instead of adding another root.
        Assert.Single(_f.Host.Scene.Roots, r => r.Name == "GameNotice");
    }
}
