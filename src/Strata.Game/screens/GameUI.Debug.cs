using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// Developer shortcuts, bound to the debug bar that a start with --debug shows. None of them
/// changes a rule of the game; they skip ahead for testing.
/// </summary>
public partial class GameUI
{
    public const int TEST_MONEY = 10000;
    public const string TEST_EVENT = "test";

    private bool _isTogglePause;

    public bool IsTogglePause => _isTogglePause;

    /// <summary>Freezes the whole game, or lets it run again.</summary>
    public void OnTogglePause()
    {
        var wasOn = _isTogglePause;
        _isTogglePause = !wasOn;
        var control = GameReference.Instance?.Game;
        if (wasOn) control?.ResumeAll();
        else control?.PauseAll();
    }

    public void OnTestMoney() => DataManager.Instance.GoldAmount.Add(TEST_MONEY, false, true);

    /// <summary>Builds the stand of every slot of the current museum and saves.</summary>
    public void OnTestDialogRelease()
    {
        var dm = DataManager.Instance;
        if (dm.Museum.Current is not { } museum) return;
        foreach (var display in museum.Display.List) display.MakeStand();
        dm.Save();
        // Show the new stands now rather than at the floor's next refresh.
        Museum?.Current?.UpdateView(true);
    }

    public void OnTestAds() => AdsManager.Instance?.ShowTestSuite();

    /// <summary>An event with three parameters, straight to the analytics service.</summary>
    public void OnTestAnalytics()
    {
        var sec = DataManager.Instance.PlayTime.Sec();
        AnalyticsSink.Current.LogEvent(TEST_EVENT,
        [
            new("test_count", 1L),
            new("test_sec", sec),
            new("test_value", "test" + (Utils.GetRandomBool() ? "1" : "2")),
        ]);
    }

    /// <summary>
    /// The fossil of the slot the status dialog shows gets every part but its first missing one,
    /// and one play of five taps: the next dig can complete it.
    /// </summary>
    public void OnTestReachFossil()
    {
        var fossil = DataManager.Instance.Museum.Current?.Display.Selected?.Own?.Target;
        if (fossil is null || fossil.IsComplete) return;
        var skipped = false;
        foreach (var part in fossil.PartList.ToList())
        {
            if (!skipped && !part.IsOwn)
            {
                skipped = true;
                continue;
            }
            fossil.AddPartCnt(part.Id, true);
        }
        fossil.AddPlayCnt(5, true);
    }
}
