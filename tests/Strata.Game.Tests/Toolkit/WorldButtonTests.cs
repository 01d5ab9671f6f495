/*
 * Drives a WorldButton through a headless host and checks its click count, sounds, haptics, shake,
 * sprites, scale, label tint and badge. xUnit makes a new instance of the class for each test
 * case, so the constructor gives each one a fresh host, a button at the screen centre and counters
 * at zero. A test sets the button up, sends a tap or pointer event, advances the host's time and
 * then reads the result. Timed effects show only after the host has been stepped or run.
 */
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class WorldButtonTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    private readonly WorldButton _button;
    private int _haptics;
    private int _clicks;

    // The button sits at the world origin: the centre of the 750 x 1334 screen.
    private static readonly Vector2 Centre = new(375, 667);

    public WorldButtonTests()
    {
        Fixtures.Camera();
        Fixtures.Sounds();
        // The hook is static, so this assignment replaces the one from the previous test and the
        // count goes to the current instance.
        HapticFeedback.Light = () => _haptics++;
        _button = Fixtures.Button(badge: true);
        _button.OnClick += () => _clicks++;
        _host.Run(0.3f);
    }

    /// <summary>
    /// Taps once and returns the sounds playing straight after. The half second beforehand keeps a
    /// second call in the same test from reporting the first tap's sound.
    /// </summary>
    private string[] TapAndSounds()
    {
        _host.Step(0.5f); // earlier effects end
        _host.Tap(Centre);
        return Fixtures.Playing(_host).ToArray();
    }

    /// <summary>
    /// A disabled look gives the same feedback as a BEEP: sound, haptic and a shake of up to 5
    /// units. NONE suppresses all three.
    /// </summary>
    [Theory]
    [InlineData(true, ButtonSoundStatus.CLICK, "Select", 1, 0f)]
    [InlineData(true, ButtonSoundStatus.NONE, null, 0, 0f)]
    [InlineData(true, ButtonSoundStatus.BEEP, "Beep", 1, 5f)]
    [InlineData(false, ButtonSoundStatus.CLICK, "Beep", 1, 5f)]
    public void Click_feedback(bool enabled, ButtonSoundStatus status, string? sound, int haptics, float shakeX)
    {
        _button.BtnEnable = enabled;
        // The status is chosen inside the click handler, so the button must pick its feedback
        // after the handlers have run.
        _button.OnClick += () => _button.SoundStatus = status;
        var sounds = TapAndSounds();
        Assert.Equal(1, _clicks); // the handler runs even when the button looks disabled
        Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, sounds);
        Assert.Equal(haptics, _haptics);
        // The chosen status lasts for one tap and then falls back to CLICK.
        Assert.Equal(ButtonSoundStatus.CLICK, _button.SoundStatus);
        _host.Step(0.04f);
        // A shake of 5 must be between 1.5 and 5 here; with 0 both bounds are 0, so the button
        // must not have moved.
        Assert.InRange(_button.Transform.LocalPosition.X, shakeX * 0.3f, shakeX);
        _host.Run(0.5f);
        Assert.Equal(0f, _button.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, _button.Transform.LocalScale.X);
    }

    [Fact]
    public void A_silent_tap_holds_for_one_click_only()
    {
        _button.SoundStatus = ButtonSoundStatus.NONE;
        Assert.Empty(TapAndSounds());
        Assert.Equal(new[] { "Select" }, TapAndSounds());
        Assert.Equal(1, _haptics);
    }

    [Fact]
    public void Not_controllable_takes_no_taps_at_all()
    {
        var downs = 0;
        _button.OnWillClick = _ => downs++;
        // Unlike BtnEnable, which leaves the click handler running, this blocks the tap before
        // OnWillClick.
        _button.BtnControllable = false;
        Assert.Empty(TapAndSounds());
        Assert.Equal((0, 0, 0), (_clicks, downs, _haptics));
        _button.BtnControllable = true;
        TapAndSounds();
        Assert.Equal((1, 1), (_clicks, downs));
    }

    [Fact]
    public void Press_shows_the_down_sprite_and_scales_up_until_release()
    {
        _host.PointerDown(Centre);
        _host.Step();
        Assert.Equal(ButtonStatus.DOWN, _button.Status);
        Assert.False(_button._up!.GameObject.ActiveSelf);
        Assert.True(_button._down!.GameObject.ActiveSelf);
        // Exact equality after one step means the scale jumps to 1.2 and does not ease towards it.
        Assert.Equal(1.2f, _button.Transform.LocalScale.X);
        _host.PointerUp(Centre);
        _host.Step();
        Assert.True(_button._up.GameObject.ActiveSelf);
        Assert.Equal(1f, _button.Transform.LocalScale.X);
    }

    [Fact]
    public void Disabled_look_tints_the_label()
    {
        // The look changes inside the setter: the checks follow with no host step between.
        _button.BtnEnable = false;
        Assert.True(_button._disable!.GameObject.ActiveSelf);
        Assert.False(_button._up!.GameObject.ActiveSelf || _button._down!.GameObject.ActiveSelf);
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 0.5f), _button._labelRdr!.Renderer!.Color);
        _button.BtnEnable = true;
        Assert.Equal(Color.White, _button._labelRdr.Renderer.Color);
        Assert.False(_button._disable.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_pops_in_even_unanimated()
    {
        _button.Show(false);
        // Even without animation the scale starts at 0.9, overshoots to about 1.1 and settles at 1
        // within 0.2 seconds.
        Assert.Equal(0.9f, _button.Transform.LocalScale.X);
        _host.Run(0.1f);
        Assert.InRange(_button.Transform.LocalScale.X, 1.05f, 1.1f);
        _host.Run(0.1f);
        Assert.Equal(1f, _button.Transform.LocalScale.X);

        _button.Hide(false);
        // The number is a delay: the button is still inactive at 0.4 seconds and active at 0.6.
        _button.Show(0.5f, true);
        _host.Run(0.4f);
        Assert.False(_button.GameObject.ActiveSelf);
        _host.Run(0.2f);
        Assert.True(_button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_new_badge_blinks_every_two_seconds_and_dies_with_the_button()
    {
        var badge = _button._newRdr!.GameObject;
        _button.UpdateView(true);
        Assert.False(badge.ActiveSelf);
        // The extra 0.05 seconds puts the checks just past the toggles at 2 and 4 seconds.
        _host.Run(2.05f);
        Assert.True(badge.ActiveSelf);
        _host.Run(2f);
        Assert.False(badge.ActiveSelf);
        // The badge is hidden already, so only a blink that kept running could show it during the
        // next 2 seconds.
        _button.UpdateView(false);
        _host.Run(2f);
        Assert.False(badge.ActiveSelf);

        var plain = Fixtures.Button();
        plain.UpdateView(true);
        Assert.False(plain.IsNew);

        _button.UpdateView(true);
        _button.Show(true);
        // The count covers the shared tween manager, so the test compares before and after and
        // expects no fixed number.
        var before = Strata.Engine.Tweening.Tweens.Manager.ActiveCount;
        _button.Remove();
        _host.Step();
        Assert.True(Strata.Engine.Tweening.Tweens.Manager.ActiveCount < before);
        _host.Run(3f); // nothing left to touch the destroyed button
    }
}
