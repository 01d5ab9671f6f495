using Strata.Content;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// The debug bar of a start with --debug: two rows of small buttons at the top left, under the
/// header and clear of the ad test panel's buttons, over every dialog, bound to the main screen's
/// debug handlers; and the press logger. Without --debug the scene has none of it.
/// </summary>
public static class DebugObjects
{
    // Above the main screen's cover (order 500), so the bar answers whatever is open.
    private const int Order = 600;
    private const float BUTTON_W = 58f;
    private const float BUTTON_H = 20f;
    private const int COLUMNS = 3;

    /// <summary>Builds the bar under <paramref name="parent"/>; call inside the scene build, after the main screen.</summary>
    public static DebugUI Build(GameUI ui, Transform? parent = null)
    {
        var kit = new DialogBuilder(SortingLayerName.UI);
        var root = new GameObject("DebugUI", parent);
        root.SetActive(false);
        var debug = root.AddComponent<DebugUI>();
        root.AddComponent<WorldAnchor>().Anchor = new Vector2(0f, 1f);
        var bar = new GameObject("Bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(4 + COLUMNS * (BUTTON_W + 2) / 2, -52 - (BUTTON_H + 2) / 2, 0);
        kit.Sliced(bar.Transform, "bg", "ui_cover", new Vector2(COLUMNS * (BUTTON_W + 2) + 4, 2 * (BUTTON_H + 2) + 4), Order, tint: ArtStyle.DebugBar);

        (string Name, string Label, Action OnClick)[] buttons =
        [
            ("DebugPause", "PAUSE", ui.OnTogglePause),
            ("DebugMoney", "+" + GameUI.TEST_MONEY, ui.OnTestMoney),
            ("DebugStands", "STANDS", ui.OnTestDialogRelease),
            ("DebugAds", "ADS", ui.OnTestAds),
            ("DebugEvent", "EVENT", ui.OnTestAnalytics),
            ("DebugFossil", "FOSSIL", ui.OnTestReachFossil),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, onClick) = buttons[i];
            var at = new Vector2((i % COLUMNS - (COLUMNS - 1) / 2f) * (BUTTON_W + 2), (i < COLUMNS ? 0.5f : -0.5f) * (BUTTON_H + 2));
            var b = kit.Button(bar.Transform, name, "game_btn_gray", new Vector2(BUTTON_W, BUTTON_H), at, Order + 2, label);
            b.OnClick += onClick;
        }

        var probe = root.AddComponent<MakeControl>();
        probe._tf = bar.Transform;
        probe.OnPress = probe.OnTap;
        root.SetActive(true);
        return debug;
    }
}
