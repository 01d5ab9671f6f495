/*
 * Drives the main screen with presses, moves and releases and checks which gesture each press
 * starts. What lies under the first frame of a press decides it: a coin starts a sweep, empty
 * space or a passer-by starts a drag of the museum, and anything else blocks the press until
 * release. Each fixture call moves the pointer and steps one frame, so a test reads as a
 * frame-by-frame script. Coins pay only once they have flown to the gauge, which is why gold is
 * checked after a further 1.5 seconds.
 */
using Strata.Game.Tests.Toolkit;
using Strata.Museum;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

public sealed class PointerInputTests
{
    private readonly ScreenFixture _s = new ScreenFixture().Opened();

    /// <summary>
    /// Counts the voices whose clip bears the name of the coin sound, so other sounds don't matter.
    /// </summary>
    private int CoinSounds() => _s.Host.Audio.Voices.Count(v => v.Clip.Name == nameof(SoundType.MoneyGet));

    [Fact]
    public void A_press_on_a_coin_sweeps_each_coin_once_as_it_passes_and_never_drags()
    {
        var start = _s.Museum.Transform.LocalPosition;
        var a = _s.Coin(new(0, 100));
        var b = _s.Coin(new(0, 140));
        var c = _s.Coin(new(30, 180));
        // The position is stored before the press, because the coin leaves it once taken and the
        // sweep has to return there.
        var first = ScreenFixture.At(a);
        _s.Press(first);
        Assert.Equal(GameUI.DragType.MONEY, _s.UI.CurrentDragType);
        _s.MoveTo(new(0, 120)); // nothing here
        _s.MoveTo(ScreenFixture.At(b));
        _s.MoveTo(ScreenFixture.At(c));
        _s.MoveTo(first); // the first coin again: already taken
        _s.Release(first);
        Assert.True(CoinSounds() >= 1);
        _s.Host.Run(1.5f); // the coins fly to the gauge and pay on arrival
        // Three coins of 10 give 30; taking the first one twice would give 40.
        Assert.Equal(30, _s.Gold);
        Assert.Equal(start, _s.Museum.Transform.LocalPosition);
        Assert.Equal(MuseumMoveType.AUTO, _s.Museum.MoveType);
    }

    [Theory]
    [InlineData(60)] // the blocker drawn over the coin
    [InlineData(40)] // the blocker drawn under it: the first frame still does nothing
    public void A_press_that_starts_on_anything_else_does_nothing_until_release(int blockerOrder)
    {
        var a = ScreenFixture.At(_s.Coin(new(0, 100)));
        _s.Blocker(a, blockerOrder);
        var b = ScreenFixture.At(_s.Coin(new(0, 140)));
        var start = _s.Museum.Transform.LocalPosition;
        _s.Press(a);
        _s.MoveTo(b);
        _s.MoveTo(new(0, 200));
        _s.Host.Run(1.5f);
        // Had the move onto the second coin started a sweep, the type would be MONEY and the gold
        // 10.
        Assert.Equal(GameUI.DragType.NONE, _s.UI.CurrentDragType);
        Assert.Equal(0, _s.Gold);
        Assert.Equal(start, _s.Museum.Transform.LocalPosition);
        _s.Release(new(0, 200));
    }

    [Theory]
    [InlineData(60, 0)]  // a button over a coin hides it from the sweep
    [InlineData(40, 10)] // a coin drawn over a button is still caught
    public void During_a_sweep_a_coin_under_a_blocker_counts_only_when_listed_first(int blockerOrder, int expected)
    {
        var a = ScreenFixture.At(_s.Coin(new(0, 100)));
        var b = ScreenFixture.At(_s.Coin(new(0, 160)));
        _s.Blocker(b, blockerOrder);
        _s.Press(a);
        _s.MoveTo(b);
        _s.Host.Run(1.5f);
        // Coins are drawn at order 50. A blocker at 60 lies above the second coin, leaving 10 + 0;
        // one at 40 lies below it, giving 10 + 10.
        Assert.Equal(10 + expected, _s.Gold);
    }

    [Fact]
    public void A_press_on_empty_space_drags_the_museum_vertically_only()
    {
        // Set explicitly so that the change to MANUAL on the press, and back on release, is
        // visible.
        _s.Museum.MoveType = MuseumMoveType.AUTO;
        var start = _s.Museum.Transform.LocalPosition;
        _s.Press(new(0, 0));
        Assert.Equal(GameUI.DragType.MOVE, _s.UI.CurrentDragType);
        Assert.Equal(MuseumMoveType.MANUAL, _s.Museum.MoveType);
        Assert.Equal(start, _s.Museum.Transform.LocalPosition); // no movement on the first frame
        _s.MoveTo(new(50, 30));
        _s.MoveTo(new(-80, 45));
        var p = _s.Museum.Transform.LocalPosition;
        Assert.Equal(start.X, p.X);
        // The offset is the pointer's distance from the press, 45, and not the sum of the moves,
        // 30 + 45. The sideways moves of 50 and -80 leave X alone.
        Assert.Equal(start.Y + 45, p.Y, 3);
        _s.Release(new(-80, 45));
        Assert.Equal(MuseumMoveType.AUTO, _s.Museum.MoveType);
    }

    [Fact]
    public void A_press_on_a_passer_by_invites_it_and_drags()
    {
        var person = _s.Passerby(new(0, 50));
        _s.Press(new(0, 50));
        Assert.True(person.IsReserveInvite);
        Assert.False(person.Collider!.Enabled); // invited once: it no longer takes presses
        Assert.Equal(GameUI.DragType.MOVE, _s.UI.CurrentDragType);
    }

    [Fact]
    public void No_gesture_starts_while_the_museum_pans_itself_and_a_pan_ends_a_press()
    {
        var a = ScreenFixture.At(_s.Coin(new(0, 100)));
        _s.Museum.MoveType = MuseumMoveType.RUNNING;
        _s.Press(a);
        _s.Host.Run(1.5f);
        Assert.Equal(0, _s.Gold);
        Assert.False(_s.UI.IsDrag);
        _s.Release(a);

        _s.Museum.MoveType = MuseumMoveType.AUTO;
        _s.Press(new(0, 0));
        Assert.Equal(GameUI.DragType.MOVE, _s.UI.CurrentDragType);
        _s.Museum.MoveType = MuseumMoveType.RUNNING;
        // Taken after the pan begins, so any later change could only come from the pointer's move
        // of 60.
        var y = _s.Museum.Transform.LocalPosition.Y;
        _s.MoveTo(new(0, 60));
        Assert.False(_s.UI.IsDrag);
        Assert.Equal(y, _s.Museum.Transform.LocalPosition.Y);
        Assert.Equal(MuseumMoveType.RUNNING, _s.Museum.MoveType); // the pan keeps its state
    }

    [Fact]
    public void Releasing_a_drag_shows_the_floor_arrows_then_fades_them_but_a_blocked_press_leaves_them()
    {
        var arrow = _s.Parts.FloorRight.GetComponentsInChildren<Strata.Engine.Rendering.SpriteRenderer>(true)[0];
        _s.Press(new(0, 0));
        _s.MoveTo(new(0, 20));
        // Dimmed by hand, so that 0.6 afterwards can only have been set by the release.
        arrow.Color = arrow.Color with { A = 0.1f };
        _s.Release(new(0, 20));
        Assert.Equal(0.6f, arrow.Color.A, 3);
        // The arrows hold 0.6 for at least 1.9 seconds and are fully faded by 3.1 seconds.
        _s.Host.Run(1.9f);
        Assert.Equal(0.6f, arrow.Color.A, 3);
        _s.Host.Run(1.2f);
        Assert.Equal(0f, arrow.Color.A, 3);

        var at = _s.Blocker(new(0, 200), 10).Transform.Position; // the floor moved with the drag
        _s.Press(new(at.X, at.Y));
        // A value that neither showing (0.6) nor fading out (0) would leave behind, so an
        // untouched arrow can be told apart.
        arrow.Color = arrow.Color with { A = 0.25f };
        Assert.Equal(GameUI.DragType.NONE, _s.UI.CurrentDragType);
        _s.Release(new(at.X, at.Y));
        Assert.Equal(0.25f, arrow.Color.A, 3);
    }
}
