namespace Strata.Content;

/// <summary>
/// The dialogs' illustration controllers, each on the illustration's own renderer:
/// "MakeDialogAnim" ("Dialog_MakeStand", "Dialog_MakeFloor2"), "SellDialogAnim" ("Sell"),
/// "RewardDialogAnim" ("Dialog_RewardVisitor1", "Dialog_RewardDig"; the dig offer plays the
/// latter too), "MapUpdateAnim" ("Update") and "OpeningBalloonAnim" ("Opening01", the opening
/// talk: six pictures over 16 s, each bringing in its sound through the balloon's handlers).
/// </summary>
public static class IllustrationClips
{
    public const string MakeController = "MakeDialogAnim";
    public const string SellController = "SellDialogAnim";
    public const string RewardController = "RewardDialogAnim";
    public const string UpdateController = "MapUpdateAnim";
    public const string OpeningController = "OpeningBalloonAnim";

    /// <summary>Seconds each picture of the opening talk stays.</summary>
    public const float OpeningPanelSeconds = 16f / 6f;

    public static readonly IReadOnlySet<string> OpeningHandlers = IllustrationArt.OpeningPanels.Select(p => p.Handler).ToHashSet();

    public static IEnumerable<ControllerSpec> All()
    {
        var make = new ControllerSpec(MakeController, IllustrationArt.Atlas) { DefaultState = "Dialog_MakeStand" };
        Card(make, "Dialog_MakeStand", "make_stand");
        Card(make, "Dialog_MakeFloor2", "make_floor2");
        yield return make;

        var sell = new ControllerSpec(SellController, IllustrationArt.Atlas) { DefaultState = "Sell" };
        Card(sell, "Sell", "sell");
        yield return sell;

        var reward = new ControllerSpec(RewardController, IllustrationArt.Atlas) { DefaultState = "Dialog_RewardVisitor1" };
        Card(reward, "Dialog_RewardVisitor1", "reward_visitor");
        Card(reward, "Dialog_RewardDig", "reward_dig");
        yield return reward;

        var update = new ControllerSpec(UpdateController, IllustrationArt.Atlas) { DefaultState = "Update" };
        update.State("Update", 3f, loop: true).Frames("", "illust_update_0", "illust_update_1");
        yield return update;

        yield return Opening();
    }

    /// <summary>A looping three-picture card: the action, its peak, the result, and back.</summary>
    private static void Card(ControllerSpec spec, string state, string card) =>
        spec.State(state, 4f, loop: true).Frames("", IllustrationArt.CardName(card, 0), IllustrationArt.CardName(card, 1), IllustrationArt.CardName(card, 2), IllustrationArt.CardName(card, 1));

    private static ControllerSpec Opening()
    {
        const float rate = 6f;
        var spec = new ControllerSpec(OpeningController, IllustrationArt.Atlas) { DefaultState = "Opening01", Handlers = OpeningHandlers };
        var clip = spec.State("Opening01", rate, loop: false).Lasting((int)(16 * rate));
        var per = OpeningPanelSeconds * rate;
        for (var i = 0; i < IllustrationArt.OpeningPanels.Length; i++)
        {
            var (panel, handler) = IllustrationArt.OpeningPanels[i];
            var start = (int)MathF.Round(i * per);
            var end = (int)MathF.Round((i + 1) * per);
            for (var f = start; f < end; f += 3) clip.Key("", f, IllustrationArt.PanelName(panel, (f - start) / 3 % 2));
            clip.Event(start + 1, handler);
        }
        return spec;
    }
}
