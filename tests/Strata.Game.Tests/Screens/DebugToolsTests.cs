/*
 * Builds a composed museum scene and works its debug bar through simulated taps, then checks the
 * gold, time scale, ad panel, analytics event, stands, fossil parts and press log that result.
 * Scene has to run first in each test, because Button searches the live scene for DebugUI and
 * Press needs the main camera. Click joins the two: it finds a button by object name, taps the
 * screen point of its world position and lets the host run briefly. Analytics go to a recorder
 * that the constructor installs.
 */
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>The debug bar of a start with --debug, pressed as a developer presses it, and what it does to the records.</summary>
public sealed class DebugToolsTests
{
    private readonly ComposedSceneFixture _f = new();
    private readonly RecordingAnalytics _analytics = new();

    /// <summary>
    /// The sink is a static slot, so it is filled before any scene is built. xUnit makes a new
    /// instance per test, which gives each test a recorder of its own.
    /// </summary>
    public DebugToolsTests() => AnalyticsSink.Current = _analytics;

    private MuseumScene Scene(bool debug = true)
    {
        var scene = _f.Build(tutorialId: GameTutorial.TUTORIAL_DONE, debug: debug);
        _f.Host.Run(2f);
        return scene;
    }

    /// <summary>
    /// Single throws when no button or more than one carries the name, so a lookup gone wrong stops
    /// here and not in a later assertion.
    /// </summary>
    private WorldButton Button(string name) =>
        _f.Host.Scene.FindObjectOfType<DebugUI>()!.GetComponentsInChildren<WorldButton>().Single(b => b.GameObject.Name == name);

    private void Press(Vector3 world) => _f.Host.Tap(Camera.Main!.WorldToScreenPoint(world));

    private void Click(string name)
    {
        Press(Button(name).Transform.Position);
        _f.Host.Run(0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_debug_start_has_the_bar_and_the_press_logger(bool debug)
    {
        Scene(debug);
        Assert.Equal(debug, _f.Host.Scene.FindObjectOfType<DebugUI>() is not null);
        Assert.Equal(debug, _f.Host.Scene.FindObjectOfType<MakeControl>() is not null);
    }

    [Fact]
    public void The_bar_pauses_adds_gold_builds_every_stand_opens_the_ad_panel_and_sends_the_test_event()
    {
        Scene();
        var dm = DataManager.Instance;
        var gold = dm.GoldAmount.Amount;
        Click("DebugMoney");
        Assert.Equal(gold + GameUI.TEST_MONEY, dm.GoldAmount.Amount);

        Click("DebugPause");
        Assert.Equal(0f, Time.TimeScale);
        // This click lands while the time scale is zero, so the button has to answer in a stopped
        // game or the pause could not be lifted.
        Click("DebugPause");
        Assert.Equal(1f, Time.TimeScale);

        Click("DebugAds");
        Assert.NotNull(_f.Host.Scene.FindObjectOfType<AdTestPanel>());

        Click("DebugEvent");
        Assert.Equal(GameUI.TEST_EVENT, _analytics.Events[^1]);
        // Single also demands that nothing else has recorded parameters up to this point.
        var ps = _analytics.Parameters.Single();
        Assert.Equal(["test_count", "test_sec", "test_value"], ps.Select(p => p.Key));
        Assert.Equal(1L, ps[0].Value);
        // The play clock may tick between the event and this check, hence the one second of
        // tolerance.
        Assert.InRange((long)ps[1].Value, dm.PlayTime.Sec() - 1, dm.PlayTime.Sec());
        Assert.Contains(ps[2].Value, new object[] { "test1", "test2" });

        // Without at least one stand still at INIT, the check after the click would pass without
        // proving anything.
        Assert.Contains(dm.Museum.Current!.Display.List, d => d.StandStatus == StandStatus.INIT);
        Click("DebugStands");
        Assert.All(dm.Museum.Current.Display.List, d => Assert.NotEqual(StandStatus.INIT, d.StandStatus));
        // Rebuild and Load read the records back from the store, so the built stands must have
        // been saved and not only changed in memory.
        var saved = DataManager.Rebuild();
        saved.Load();
        Assert.All(saved.Museum.Current!.Display.List, d => Assert.NotEqual(StandStatus.INIT, d.StandStatus));
    }

    [Theory]
    [InlineData(false, false)] // no slot selected: the status dialog is closed
    [InlineData(true, false)]
    [InlineData(true, true)] // a complete fossil stays as it is
    public void The_fossil_button_brings_the_selected_slots_fossil_one_part_short_of_complete(bool selected, bool complete)
    {
        var scene = Scene();
        var slot = DataManager.Instance.Museum.Current!.GetDisplay(101)!;
        var fossil = slot.Own!.Target!;
        var owned = fossil.PartList[^1];
        fossil.AddPartCnt(owned.Id, true); // one part owned before, at the end of the list
        // ToList fixes the set of missing parts first; the filter is lazy and AddPartCnt changes
        // the very IsOwn it tests.
        if (complete) foreach (var p in fossil.PartList.Where(p => !p.IsOwn).ToList()) fossil.AddPartCnt(p.Id, true);
        var firstMissing = fossil.PartList.FirstOrDefault(p => !p.IsOwn);
        // Taken after the preparation above, so the comparisons below measure the click alone.
        var (plays, digs, partCnt) = (fossil.PlayCnt.Value, fossil.DigCnt.Value, fossil.PartCnt.Value);
        if (selected) ((GameDisplayStatusDialog)scene.Reference.DisplayStatusDialog!).Show(slot, false);

        Click("DebugFossil");

        if (!selected || complete)
        {
            Assert.Equal((plays, digs, partCnt), (fossil.PlayCnt.Value, fossil.DigCnt.Value, fossil.PartCnt.Value));
            Assert.Equal(complete, fossil.IsComplete);
            return;
        }
        // The part left over is the first one missing in list order, not an arbitrary one.
        Assert.Equal([firstMissing!], fossil.PartList.Where(p => !p.IsOwn));
        // For example, with 5 parts and a count of 1, the button adds 4 copies: three missing
        // parts and a second copy of the owned one. The count becomes 1 + 5 - 1 = 5 with 4 of 5
        // parts owned.
        Assert.Equal(partCnt + fossil.PartList.Count - 1, fossil.PartCnt.Value); // the owned part counts again
        Assert.Equal((plays + 1, digs + 5), (fossil.PlayCnt.Value, fossil.DigCnt.Value));
    }

    [Fact]
    public void Every_press_logs_the_buttons_under_the_pointer_and_the_nearest()
    {
        Scene();
        var money = Button("DebugMoney");
        using (var log = Log.Capture())
        {
            // Three units off the centre still hits the button, so the log has to go by the
            // button's area and not by an exact position.
            Press(money.Transform.Position + new Vector3(3, 0, 0));
            var line = Assert.Single(log.Messages, m => m.StartsWith("mouse: ", StringComparison.Ordinal));
            Assert.Contains("\nDebugMoney: (", line);
            Assert.EndsWith("◆DebugMoney", line);
        }
        // A fresh capture keeps the line of the first press out of the Single check below.
        using (var log = Log.Capture())
        {
            Press(new Vector3(0, 0, 0)); // the museum: no button there
            var line = Assert.Single(log.Messages, m => m.StartsWith("mouse: ", StringComparison.Ordinal));
            Assert.DoesNotContain("◆", line);
        }
    }
}
