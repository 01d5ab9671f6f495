/*
 * Checks the settings dialog from the player's side: dragging the volume knob, tapping the offline
 * switch, opening and closing the dialog and following its links. Input goes through the fixture's
 * host, and results are read from the game data, the SoundManager and the fixture's recorded
 * calls. Saved values are checked by restarting the fixture or by building it with data already
 * set.
 */
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens.Dialogs;

public sealed class SettingsDialogTests
{
    /// <summary>
    /// Not readonly, because the saved-choice test replaces it with a fixture whose data is set up
    /// beforehand.
    /// </summary>
    private DialogFixture _f = new();

    [Fact]
    public void Dragging_the_volume_applies_it_live_sounds_each_change_and_is_saved()
    {
        // Starting at 0 puts the knob at the beginning of its track, so the short drag below must
        // land strictly between the ends.
        _f.Manager.Game.SoundVol.Value = 0;
        var config = _f.Set.Config;
        config.Show(false);
        var knob = config._soundVol!;
        Assert.Equal(0f, knob.Rate);

        var from = _f.ScreenOf(knob.Transform);
        var to = _f.ScreenOf(knob.Transform) + new Vector2(400, 0); // far beyond the track's end
        _f.Host.PointerDown(from);
        // A step follows each pointer event so that it is handled before the next one. Without it
        // the partial volume could not be seen before the move to the end.
        _f.Host.Step();
        _f.Host.PointerMove(from + new Vector2(30, 0));
        _f.Host.Step();
        var part = _f.Manager.Game.SoundVol.Value;
        Assert.InRange(part, 1, 99);
        Assert.Equal(part / 100f, SoundManager.Instance.Volume, 3);
        Assert.Contains("VolumeUpdate", _f.Playing);
        _f.Host.PointerMove(to);
        _f.Host.Step();
        _f.Host.PointerUp(to);
        _f.Host.Step();
        // The pointer ends 400 pixels away, past the track, so this also proves that the value is
        // clamped to 100 and the rate to 1.
        Assert.Equal(100, _f.Manager.Game.SoundVol.Value);
        Assert.Equal(1f, SoundManager.Instance.Volume, 3);
        Assert.Equal(1f, knob.Rate, 3);

        _f.Manager.Save();
        Assert.Equal(100, _f.Restart().Game.SoundVol.Value);
    }

    [Fact]
    public void The_offline_switch_turns_reward_videos_off_and_on()
    {
        var config = _f.Set.Config;
        config.Show(false);
        var sw = config._offlineSw!;
        _f.Tap(sw);
        Assert.True(_f.Manager.Game.IsOffline.Value);
        Assert.Equal("video False", _f.Calls[^1]);
        // The value changes with the tap itself, but the knob slides, so its position is compared
        // only after 0.3 s.
        _f.Host.Run(0.3f);
        Assert.Equal(GameSwitch.KNOB_ON_X, sw._barRdr!.Transform.LocalPosition.X, 2);
        _f.Tap(sw);
        Assert.False(_f.Manager.Game.IsOffline.Value);
        Assert.Equal("video True", _f.Calls[^1]);
    }

    [Fact]
    public void A_saved_offline_choice_survives_the_switch_reporting_its_own_start()
    {
        // The value is set before the dialog is first shown. If the switch's first report wrote
        // its own default back, the last assert would find false.
        _f = new DialogFixture(dm => dm.Game.IsOffline.Value = true);
        Assert.True(_f.Manager.Game.IsOffline.Value);
        _f.Set.Config.Show(false);
        Assert.True(_f.Set.Config._offlineSw!.Value);
        Assert.True(_f.Manager.Game.IsOffline.Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_consent_button_shows_only_inside_the_eea(bool isEea, bool shown)
    {
        _f.Manager.Game.IsEEA = isEea;
        _f.Set.Config.Show(false);
        Assert.Equal(shown, _f.Set.Config._gdprBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_shows_play_time_and_version_and_closing_brings_the_tab_back()
    {
        var config = _f.Set.Config;
        config.Show(false);
        Assert.Matches(@"^\d+:\d\d:\d\d$", config._playTimeTxt!.Text);
        Assert.StartsWith("V", config._verTxt!.Text);
        Assert.Contains("view config_view", _f.Calls);
        config.Hide(false);
        Assert.Equal("ShowTab(False)", _f.Calls[^1]);

        var opened = ((RecordingUrlOpener)_f.Host.Runtime.App.UrlOpener).Opened;
        config.OnLinkOfficial();
        config.OnLinkApps();
        // The list below holds two addresses for three calls, so an empty entry from this one
        // would fail the comparison.
        config.OnLinkPolicy(); // no policy address: nothing is opened
        Assert.Equal(new[] { Strata.SaveData.Constants.URL_SOCIAL, Strata.SaveData.Constants.URL_DEVELOPER_ANDROID }, opened);
    }
}
