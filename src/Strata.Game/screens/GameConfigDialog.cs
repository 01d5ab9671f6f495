/*
 * Loads saved settings into the controls when the dialog opens and writes the player's changes
 * straight back to the save data. Init subscribes to the volume and switch events, Show fills the
 * controls and starts the repeating play time text, and Hide stops that text and brings the main
 * screen's tab back. The flag _isControl, true from Show to Hide, decides whether a switch event
 * may touch the saved offline flag. Other parts of the game are reached through DialogServices.
 */
using System.Globalization;
using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// The settings: sound volume, the offline switch (no reward videos), the ad consent form inside the
/// EEA, the play time counting live, the version and the links to the maker's pages and the policy.
/// </summary>
public class GameConfigDialog : GameFrameDialog
{
    internal GameVolume? _soundVol;
    internal GameSwitch? _offlineSw;
    internal WorldButton? _gdprBtn;
    internal WorldText? _playTimeTxt;
    internal WorldText? _verTxt;
    protected Tween? _playTimeTw;
    protected bool _isControl;
    /// <summary>
    /// The two handlers are kept in fields so that OnDestroy takes off the very delegates that Init
    /// added.
    /// </summary>
    private Action<GameVolume>? _onSound;
    private Action<GameSwitch>? _onOffline;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _onSound = OnSoundUpdate;
        _onOffline = OnOfflineSwUpdate;
        if (_soundVol is not null) _soundVol.OnUpdate += _onSound;
        if (_offlineSw is not null) _offlineSw.OnUpdate += _onOffline;
        return true;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        // Set before UpdateView, because OnOfflineSwUpdate ignores the switch while this is false.
        _isControl = true;
        var game = DataManager.Instance.Game;
        if (_soundVol is not null)
        {
            if (!_soundVol.IsInit) _soundVol.Init();
            _soundVol.Rate = game.SoundVol.Value / 100f;
        }
        if (game.IsEEA) _gdprBtn?.Show(false);
        else _gdprBtn?.Hide(false);
        UpdateView();
        UpdatePlayTime();
        if (_verTxt is not null) _verTxt.Text = string.Format(CultureInfo.InvariantCulture, "V{0}", DialogServices.Current.AppVersion());
        DialogServices.Current.SendView(AnalyticsView.config_view);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_playTimeTw, false);
        // Only a Hide that follows a Show brings the tab back; a repeated Hide skips this step.
        if (_isControl) DialogServices.Current.ShowTab(isAnim);
        _isControl = false;
        base.Hide(isAnim);
    }

    public void UpdateView()
    {
        if (_offlineSw is null) return;
        if (!_offlineSw.IsInit) _offlineSw.Init();
        _offlineSw.Enable = true;
        _offlineSw.UpdateValue(DataManager.Instance.Game.IsOffline.Value, false);
    }

    public void UpdatePlayTime()
    {
        // Stopping the earlier loop first keeps a second call from leaving two running. The text
        // is written at once, then again every 0.2 seconds until Hide or OnDestroy clears the
        // tween.
        TweenEx.Clear(_playTimeTw, false);
        void Write()
        {
            if (_playTimeTxt is not null) _playTimeTxt.Text = TimeData.GetHoursString(DataManager.Instance.PlayTime.Sec());
        }
        Write();
        _playTimeTw = Tweens.DelayedCall(0.2f, Write).SetLoops(-1).SetLink(this);
    }

    /// <summary>
    /// Turns the slider's 0 to 1 rate into a whole percent: 0.426 becomes 43, is saved as 43 and
    /// plays at 0.43. The volume is set before the sound, so the sound is heard at the new level,
    /// and a move within the same percent stays silent.
    /// </summary>
    public void OnSoundUpdate(GameVolume vol)
    {
        var v = (int)Math.Round(vol.Rate * 100f, MidpointRounding.ToEven);
        var game = DataManager.Instance.Game;
        var prev = game.SoundVol.Value;
        game.SoundVol.Value = v;
        SoundManager.Instance.SetVolume(v / 100f);
        if (v != prev) SoundManager.Instance.PlaySound(SoundType.VolumeUpdate, false);
    }

    public void OnOfflineSwUpdate(GameSwitch sw)
    {
        // The switch reports its own start-up value (off); only the open dialog writes the saved
        // flag, so the saved choice survives whichever of the two objects is set up first.
        if (!_isControl) return;
        var offline = sw.Value;
        DataManager.Instance.Game.IsOffline.Value = offline;
        DialogServices.Current.SetVideoEnable(!offline);
    }

    public void OnLinkOfficial()
    {
        Log.Info("OnLinkOfficial");
        OpenUrl(Constants.URL_SOCIAL);
    }

    public void OnLinkApps() => OpenUrl(Constants.URL_DEVELOPER_ANDROID);

    public void OnLinkAds()
    {
        Log.Info("OnLinkAds");
        DialogServices.Current.SetConsentForm();
    }

    public void OnLinkPolicy()
    {
        Log.Info("OnLinkPolicy");
        OpenUrl(DialogServices.Current.GetPrivacyPolicy());
    }

    private static void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("GameConfigDialog: ■開くアドレスがありません。");
            return;
        }
        Application.OpenUrl(url);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_playTimeTw, false);
        // Removing the last handler leaves null, so an empty handler takes its place and the field
        // stays callable.
        if (_soundVol is not null && _onSound is not null) _soundVol.OnUpdate = (_soundVol.OnUpdate - _onSound) ?? (static _ => { });
        if (_offlineSw is not null && _onOffline is not null) _offlineSw.OnUpdate = (_offlineSw.OnUpdate - _onOffline) ?? (static _ => { });
        base.OnDestroy();
    }
}
