/*
 * Tests the main screen's handling of leaving and returning, its timed reward offer, its bottom
 * tab and its share button. Each test opens a ScreenFixture, triggers an app event or advances
 * time, and then looks at the saved files, the log or the screen parts. Two clocks matter:
 * Host.Run plays the game forward, while Clock.Advance jumps the wall clock without running
 * frames. Saves are verified by calling DataManager.Rebuild and loading again, which replaces the
 * shared instance, so values read afterwards come from storage.
 */
using Strata.Engine.Storage;
using Strata.Platform;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

public sealed class MainScreenTests
{
    private static GameDialog Dialog(string name, bool backEnabled = true)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        var d = o.AddComponent<GameDialog>();
        // The back-key setting is made while the object is inactive, so it is in place before the
        // dialog can be shown or listed.
        d.BackBtnEnable = backEnabled;
        o.SetActive(true);
        return d;
    }

    /// <summary>
    /// An empty directory does not count as a set, so creating the folder alone cannot satisfy a
    /// backup check.
    /// </summary>
    private static bool HasSet(IFileSystem files, string dir) => files.DirectoryExists(dir) && files.ListFiles(dir).Count > 0;

    [Theory]
    [InlineData(0, true)]   // nothing open: save, back up, quit
    [InlineData(1, false)]  // a dialog open: only that one closes
    [InlineData(2, false)]  // its back key off (a dig running): nothing at all
    public void The_back_key_closes_the_newest_dialog_or_saves_backs_up_and_quits(int open, bool quits)
    {
        // Dialogs are shown in order, older first, because the back key acts on the one opened
        // last. With open at 2 the newest refuses the key, and the older one must not be closed in
        // its place.
        var s = new ScreenFixture().Opened();
        var older = open > 0 ? Dialog("older") : null;
        var newest = open > 0 ? Dialog("newest", backEnabled: open != 2) : null;
        older?.Show(false);
        newest?.Show(false);
        s.Manager.GoldAmount.Add(77, false);
        s.Host.PressKey(Key.Escape);
        s.Host.Run(0.5f);
        Assert.Equal(quits, s.Host.Runtime.App.QuitRequested);
        Assert.Equal(quits, HasSet(s.Files, SaveBackup.BackupDirectory));
        if (open == 1)
        {
            Assert.False(newest!.Visible);
            Assert.True(older!.Visible);
        }
        if (open == 2) Assert.True(newest!.Visible);
        // Reading back from storage tells a save from a change held only in memory: 77 if the key
        // led to quitting, 0 if a dialog took the key.
        DataManager.Rebuild().Load();
        Assert.Equal(quits ? 77 : 0, DataManager.Instance.GoldAmount.Amount);
    }

    [Fact]
    public void Closing_the_window_saves_backs_up_and_quits_even_over_a_dialog()
    {
        var s = new ScreenFixture().Opened();
        Dialog("map").Show(false);
        s.Manager.GoldAmount.Add(123, false);
        s.Host.Runtime.App.RequestClose();
        // No time is run between the request and these checks, so saving, backing up and quitting
        // must all be finished when RequestClose returns.
        Assert.True(s.Host.Runtime.App.QuitRequested);
        Assert.True(HasSet(s.Files, SaveBackup.BackupDirectory));
        Assert.True(DataManager.Rebuild().Load());
        Assert.Equal(123, DataManager.Instance.GoldAmount.Amount);
    }

    /// <summary>Memory files whose one file reads back differently every time: a failing disk.</summary>
    private sealed class UnstableFiles(string path) : IFileSystem
    {
        private readonly MemoryFileSystem _inner = new();
        private byte _reads;
        /// <summary>
        /// Off by default, so the screen can open on readable files. A test turns it on afterwards,
        /// before the save it wants to disturb.
        /// </summary>
        public bool Unstable;
        public bool FileExists(string p) => _inner.FileExists(p);
        public bool DirectoryExists(string p) => _inner.DirectoryExists(p);
        /// <summary>
        /// The chosen file gets one extra byte that grows with each read, so two reads in a row
        /// differ and neither matches what was written. Other paths, and all writes, go straight to
        /// the memory files.
        /// </summary>
        public byte[] ReadFile(string p) => Unstable && p == path ? [.. _inner.ReadFile(p), ++_reads] : _inner.ReadFile(p);
        public void WriteFileAtomic(string p, ReadOnlySpan<byte> data, bool flushToDisk = true) => _inner.WriteFileAtomic(p, data, flushToDisk);
        public void DeleteFile(string p) => _inner.DeleteFile(p);
        public void CreateDirectory(string p) => _inner.CreateDirectory(p);
        public void DeleteDirectory(string p) => _inner.DeleteDirectory(p);
        public void DeleteDirectorySoon(string p) => _inner.DeleteDirectorySoon(p);
        public IReadOnlyList<string> ListFiles(string d) => _inner.ListFiles(d);
        public void CopyFile(string from, string to) => _inner.CopyFile(from, to);
        public void MoveDirectory(string from, string to) => _inner.MoveDirectory(from, to);
        public void WriteNewFiles(IReadOnlyList<KeyValuePair<string, byte[]>> files, bool flushToDisk) => _inner.WriteNewFiles(files, flushToDisk);
        public void LinkFile(string from, string to) => _inner.LinkFile(from, to);
        public void FlushDirectory(string d) => _inner.FlushDirectory(d);
        public IReadOnlyList<string> ListDirectories(string d) => _inner.ListDirectories(d);
    }

    [Theory]
    [InlineData("pause", false)]
    [InlineData("pause", true)]
    [InlineData("back key", false)]
    [InlineData("back key", true)]
    [InlineData("window close", true)]
    public void Every_road_that_backs_up_saves_first_and_backs_up_only_a_set_that_passes_its_check(string road, bool unstable)
    {
        // This must equal the path the save code passes in, character for character. Any other
        // spelling would leave the reads stable, and the unstable rows would fail.
        var files = new UnstableFiles("0/amount_1.dat");
        var s = new ScreenFixture(files: files).Opened();
        files.Unstable = unstable;
        s.Manager.GoldAmount.Add(55, false);
        using var log = Log.Capture();
        switch (road)
        {
            case "pause": s.Host.Runtime.App.NotifyPause(true); break;
            // A key press is handled as the host runs, so this road needs time. The pause and
            // close notifications act at once.
            case "back key": s.Host.PressKey(Key.Escape); s.Host.Run(0.5f); break;
            default: s.Host.Runtime.App.RequestClose(); break;
        }
        // The live set must exist in every row, including the unstable ones: a failed check holds
        // back the backup but not the save.
        Assert.True(HasSet(files, SaveBackup.LiveDirectory));
        // Pausing also stamps the closing time, which must have moved off its MinValue default.
        if (road == "pause") Assert.True(s.Manager.Network.CloseUtcDate.Value > DateTime.MinValue);
        Assert.Equal(unstable, log.Contains("the live set fails its integrity check; the backup is kept"));
        Assert.Equal(!unstable, HasSet(files, SaveBackup.BackupDirectory));
    }

    [Fact]
    public void Coming_back_restarts_the_play_time_mark_and_asks_for_the_away_coins()
    {
        var s = new ScreenFixture().Opened();
        s.Host.Runtime.App.NotifyPause(true);
        // Read after the pause and before the clock jumps, so the comparison isolates the 3600 s
        // spent away.
        var before = s.Manager.PlayTime.Sec();
        s.Host.Clock.Advance(3600);
        using var log = Log.Capture();
        s.Host.Runtime.App.NotifyPause(false);
        Assert.Equal(before, s.Manager.PlayTime.Sec()); // the hour away is not play time
        // Going to the background and back must lead to a request, because the away time is not
        // taken from the local clock alone.
        Assert.NotEmpty(s.Http.Urls); // the away time is checked against the time server
        Assert.Contains(log.Entries, e => e.Message.StartsWith("プレイ時間: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One completed fossil is the condition for the reward offer. The record is added first
    /// because a new game does not have it.
    /// </summary>
    private static void CompleteOneFossil(DataManager dm)
    {
        var entry = dm.Collection.Add(1201, true);
        entry.Target!.CompCnt.Value = 1;
    }

    /// <summary>
    /// The conditions are met one at a time, and each wait of 1.1 s outlasts the one-second check.
    /// A wait that leaves the offer hidden therefore means that a check refused it, not that none
    /// had run.
    /// </summary>
    [Fact]
    public void The_reward_offer_shows_within_a_second_once_every_condition_holds()
    {
        var s = new ScreenFixture().Opened();
        var video = new TestVideo { Ready = false };
        s.Ads.SetVideo(video);
        var offer = s.UI._rewardPersonContents!;
        s.Host.Run(1.1f);
        Assert.False(offer.Visible); // no fossil complete yet
        CompleteOneFossil(s.Manager);
        s.Host.Run(1.1f);
        Assert.False(offer.Visible); // no video ready
        // The video becomes ready just before a dialog opens, so in the next wait the listed
        // dialog is the one thing holding the offer back.
        video.Ready = true;
        var dialog = Dialog("config");
        dialog.Show(false);
        s.Host.Run(1.1f);
        Assert.False(offer.Visible); // a dialog is listed
        dialog.Hide(false);
        s.Host.Run(1.1f);
        Assert.True(offer.Visible);
        // Four waits of 1.1 s give at least four checks, and the video is asked to pre-cache again
        // at each, even while the offer cannot show.
        Assert.True(video.PreCacheCount >= 4);
    }

    [Fact]
    public void The_reward_window_is_open_240_s_then_closed_360_s_on_the_wall_clock()
    {
        var s = new ScreenFixture().Opened();
        s.Ads.SetVideo(new TestVideo());
        CompleteOneFossil(s.Manager);
        var t = s.Manager.RewardAdsTime;
        var offer = s.UI._rewardPersonContents!;
        Assert.True(t.Enable.Value);
        s.Host.Run(2f);
        Assert.True(offer.Visible);
        // With the 2 s already run and the 1.1 s to come, this makes 242.1 s, just past the 240 s
        // the window stays open.
        s.Host.Clock.Advance(239);
        s.Host.Run(1.1f);
        Assert.False(t.Enable.Value);
        // The offer follows the timer with a delay, so its disappearance is checked after one more
        // second.
        s.Host.Run(1f);
        Assert.False(offer.Visible);
        // Counted from the end of the run that saw the window close, 1 + 357 + 1.1 gives 359.1 s,
        // still under 360. The 3 s and 1.1 s that follow make 363.2 s and open it again.
        s.Host.Clock.Advance(357);
        s.Host.Run(1.1f);
        Assert.False(t.Enable.Value);
        s.Host.Clock.Advance(3);
        s.Host.Run(1.1f);
        Assert.True(t.Enable.Value);
    }

    /// <summary>
    /// The edit group sits at -110 when the tab has no level-up button and moves to -150 to make
    /// room for it.
    /// </summary>
    [Theory]
    [InlineData(false, -110f)]
    [InlineData(true, -150f)]
    public void The_tab_shows_the_level_up_button_once_the_second_display_is_released(bool released, float editX)
    {
        var s = new ScreenFixture(tutorialId: 7);
        var d = s.Manager.Museum.Current!.GetDisplay(102)!;
        if (released) d.MakeStand();
        // The newest display has to be worked out again after the stand is made and before
        // ShowTab, which lays out the tab's buttons.
        s.Floor1.UpdateNewestDisplay();
        s.UI.ShowTab(false);
        Assert.Equal(released, s.Parts.Levelup.Visible);
        Assert.Equal(editX, s.UI._editGrp!.LocalPosition.X);
        Assert.Equal(released, s.Parts.Levelup.IsNew); // hint 7 is the badge on it
    }

    [Fact]
    public void Sharing_without_a_capture_hands_on_the_text_alone_and_a_second_tap_waits()
    {
        // The screenshot path is on the real disk, so the test uses its own temporary directory
        // and removes it in the finally block even when an assert fails.
        var dir = Directory.CreateTempSubdirectory("strata-share-").FullName;
        try
        {
            var s = new ScreenFixture().Opened();
            s.Host.Runtime.App.PersistentDataPath = dir;
            // A leftover file from an earlier share. It must be deleted and never handed on as if
            // it were the new capture.
            File.WriteAllText(Path.Combine(dir, GameUI.SCREENSHOT_FILE), "old");
            using var log = Log.Capture();
            s.UI.OnTapShare();
            s.UI.OnTapShare(); // ignored while the first capture runs; the event still goes
            // The flag is static and marks a capture in progress. It must be cleared when the
            // capture comes to nothing, or later taps would be ignored.
            Assert.True(GameUI.m_ImageSaving);
            s.Host.Run(0.5f);
            Assert.False(GameUI.m_ImageSaving);
            Assert.False(File.Exists(Path.Combine(dir, GameUI.SCREENSHOT_FILE)));
            var shares = log.Entries.Where(e => e.Message.StartsWith("share: ", StringComparison.Ordinal)).ToList();
            Assert.Single(shares);
            Assert.Contains("(no screenshot)", shares[0].Message);
            // Two taps count as two analytics events, while the log above shows that one share was
            // handed on.
            Assert.Equal(2, s.Analytics.Events.Count(x => x == AnalyticsEvents.Share));
        }
        finally { Directory.Delete(dir, true); }
    }
}
