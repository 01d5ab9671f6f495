using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// The main screen's answers to the application: the back key and the window's close (save, back
/// up, quit), going to the background and coming back, and a link that no browser opened.
/// </summary>
public partial class GameUI
{
    private AppState? _app;

    // Closing the window or a stop signal takes the same road as the back key at the top.
    private void ListenToApp()
    {
        _app = Runtime.Current.App;
        _app.CloseRequested += OnCloseRequested;
        _app.UrlOpenFailed += OnUrlOpenFailed;
    }

    private void StopListeningToApp()
    {
        if (_app is null) return;
        _app.CloseRequested -= OnCloseRequested;
        _app.UrlOpenFailed -= OnUrlOpenFailed;
    }

    /// <summary>Closes the newest listed dialog; with none open, saves, backs up and quits.</summary>
    public void OnClickBackBtn()
    {
        // A dialog that keeps its back key off (a dig running) ignores the key rather than quitting
        // the game from under it.
        if (GameDialog.BackBtnHide(true) != BackKeyResult.NothingOpen) return;
        SaveBackupQuit();
    }

    private void OnCloseRequested() => SaveBackupQuit();

    /// <summary>What the player reads when no browser took a link: its address, to open some other way.</summary>
    public static string NoBrowserNotice(string url) => $"No web browser could be opened for {url}";

    // Every link of the game (settings, store page, review) comes back here when it fails.
    private static void OnUrlOpenFailed(string url) => GameNotice.Show(NoBrowserNotice(url));

    /// <summary>The top-level road out: save every record, copy them to the backup set, quit.</summary>
    public static void SaveBackupQuit()
    {
        var dm = DataManager.Instance;
        // Never back up a set whose save failed: the backup is the one good copy left.
        if (dm.Save()) dm.Backup();
        Application.RunInBackground = false;
        Application.Quit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        var dm = DataManager.Instance;
        if (paused)
        {
            dm.Network.StampCloseUtcDate();
            // The backup checks the saved set itself before it replaces the old one.
            if (dm.Save()) dm.Backup();
            return;
        }
        dm.PlayTime.UpdateLastTime();
        Museum?.UpdateRewardClose();
        Log.Info($"プレイ時間: {TimeData.GetHoursString(dm.PlayTime.Sec())}");
    }
}
