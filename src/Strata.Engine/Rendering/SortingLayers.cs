namespace Strata.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. Draw order is layer rank, then sorting order, then the
/// tie rule of the draw list. An unknown name draws on Default.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    // The museum (Default) at the back, so every dialog draws over it. Dialogs follow in the order
    // they can stack when one opens from another (dig choice, then the dig itself, its rewards and
    // result, the study, the review prompt, an ad over any of them). Overlay (flights, glows) and UI
    // (the gauges and buttons those flights land on) come last so they stay above every dialog.
    private static string[] _order =
    [
        Default, "Dialog", "DisplayStatusDialog", "MapDialog", "DigDialog", "ResearchDialog",
        "RewardStaminaDialog", "ResultDialog", "StudyDialog", "ReviewDialog", "AdDialog", "Overlay", "UI",
    ];

    private static Dictionary<string, int> _rank = BuildRank(_order);

    public static IReadOnlyList<string> Order => _order;

    /// <summary>Replaces the order (the game fixes it once at start-up).</summary>
    public static void SetOrder(IEnumerable<string> backToFront)
    {
        _order = backToFront.ToArray();
        _rank = BuildRank(_order);
    }

    public static int Rank(string name) => _rank.TryGetValue(name, out var r) ? r : _rank.GetValueOrDefault(Default);

    public static bool Exists(string name) => _rank.ContainsKey(name);

    private static Dictionary<string, int> BuildRank(string[] order)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < order.Length; i++) d[order[i]] = i;
        return d;
    }
}
