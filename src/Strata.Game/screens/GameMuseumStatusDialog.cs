/*
 * Binds three level rows to the current museum, the player and the default tool, giving each one
 * function that reads its figure and one that formats it. Init makes these links; Show then goes
 * through UpdateView, which passes the refresh on to each row. Show and Hide share a flag that
 * ties the tab's return to a real opening.
 */
using System.Globalization;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The levels dialog: museum, player and tool levels bought with gold.</summary>
public class GameMuseumStatusDialog : GameFrameDialog
{
    internal GameLevelPart? _muLvPart;
    internal GameLevelPart? _plLvPart;
    internal GameLevelPart? _tlLvPart;
    private bool _isShown;

    public override bool Init()
    {
        if (!base.Init()) return false;
        var dm = DataManager.Instance;
        // A missing museum, like a missing default tool below, leaves its row without Init. The
        // reader runs when the row asks, and a Percent of 12 is formatted as "+12%".
        if (dm.Museum.Current is { } museum)
            _muLvPart?.Init(museum, () => museum.VisitorNum.Percent, static v => string.Format(CultureInfo.InvariantCulture, "+{0}%", v));
        _plLvPart?.Init(dm.Player, () => dm.Player.Stamina.Value, static v => v.ToString(CultureInfo.InvariantCulture));
        if (dm.Tool.Default?.Target is { } tool)
            _tlLvPart?.Init(tool, () => tool.Level.Value, static v => v.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        _isShown = true;
        UpdateView(false);
        DialogServices.Current.SendView(AnalyticsView.levelup_view);
    }

    public void UpdateView(bool isAnim)
    {
        _muLvPart?.UpdateView(isAnim);
        _plLvPart?.UpdateView(isAnim);
        _tlLvPart?.UpdateView(isAnim);
    }

    public override void Hide(bool isAnim)
    {
        // The set-up's first hide is no closing: the tab comes back only after an opening.
        if (_isShown) DialogServices.Current.ShowTab(true);
        _isShown = false;
        base.Hide(isAnim);
    }

    public void UpdateBtn() { }
}
