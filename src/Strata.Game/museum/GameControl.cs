using Lumivark;
using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>
/// The program's entry object: its set-up loads the saved game, starts sound, ads and the native
/// bridge, lays out the fixed screen parts and then freezes the game until the consent answer.
/// It owns the global pause and a few handlers that open dialogs for a display.
/// </summary>
public class GameControl : ObjectBase
{
    public override bool Init()
    {
        if (!base.Init()) return false;
        // Only what asks for scaled time stops while the game is paused.
        Tweens.DefaultIgnoreTimeScale = true;
        var dm = DataManager.Instance;
        dm.Load();
        SoundManager.SavedSoundVolume = static () => DataManager.Instance.Game.SoundVol.Value;
        var sounds = GameResourceSound.Instance;
        SoundManager.Instance.Init(sounds?.BgmEtList ?? new List<BgmEntity>(), sounds?.SoundEtList ?? new List<SoundEntity>());
        var ads = AdsManager.Instance;
        // The consent answer ends the start-up pause through this controller.
        AdsManager.ResumeAll = ResumeAll;
        ads?.Init();
        if (ads?.Inters is { } inters) inters.Enable = false;
        if (dm.Game.IsOffline.Value && ads?.Video is { } video) video.Enable = false;
        ads?.Video?.PreCache();
        PauseAll();
        WebMediator.Install();
        OSManager.Instance.SetStatusBarEnable(true);
        GetComponent<FixUI>()?.Init();
        ads?.Analytics?.SendView(AnalyticsView.museum_view);
        return true;
    }

    /// <summary>Music paused at once, time scale 0, every existing tween paused.</summary>
    public void PauseAll()
    {
        SoundManager.Instance.PauseBgm(false);
        Time.TimeScale = 0f;
        Tweens.PauseAll();
    }

    /// <summary>Time scale 1, every paused tween plays, the music resumes at once.</summary>
    public void ResumeAll()
    {
        Time.TimeScale = 1f;
        Tweens.PlayAll();
        SoundManager.Instance.ResumeBgm(false);
    }

    public void PauseSounds() => SoundManager.Instance.PauseBgm(true);

    public void ResumeSounds() => SoundManager.Instance.ResumeBgm(true);

    public void OnMakeStand(DisplayData dt) =>
        GameReference.Instance?.MakeDialog?.Show(dt, true);

    public void OnShowStatusDialog(DisplayData dt) =>
        GameReference.Instance?.DisplayStatusDialog?.Show(dt, true);

    public void OnUpdateDisplay(int dispId)
    {
        var dt = DataManager.Instance.Museum.Current?.GetDisplay(dispId);
        if (dt is not null) OnMakeStand(dt);
    }

    public void OnResearchClose()
    {
        var refs = GameReference.Instance;
        refs?.MapDialog?.Hide(true);
        refs?.ResearchDialog?.Hide(true);
        refs?.Museum?.Current?.UpdateView(true);
    }
}
