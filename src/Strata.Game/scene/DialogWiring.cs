using Strata.Museum;
using Strata.SaveData;

namespace Strata.Screens;

/// <summary>
/// Puts the map, settings, levels, make-stand, sell, reward, review, title and ad-backdrop dialogs
/// into the scene's registry and plugs the calls they make into the main screen and the museum.
/// </summary>
public static class DialogWiring
{
    /// <summary>Builds the dialogs unless the registry holds them already, then wires their calls.</summary>
    public static void Compose(GameReference refs)
    {
        if (refs.MapDialog is null)
        {
            var set = DialogObjects.Build(null, refs.OverlayTf);
            refs.MapDialog = set.Map;
            refs.ConfigDialog = set.Config;
            refs.MuseumStatusDialog = set.Levels;
            refs.MakeDialog = set.Make;
            refs.SellDialog = set.Sell;
            refs.RewardDialog = set.Reward;
            refs.ReviewDialog = set.Review;
            refs.TitleDialog = set.Title;
            refs.AdDialog = set.Ad;
        }
        Wire();
    }

    private static GameMuseum? Museum => GameReference.Instance?.Museum;

    /// <summary>Each call finds its target in the registry when it is made, so a late or rebuilt object still answers.</summary>
    public static void Wire()
    {
        DialogServices.ShowTab = static anim => GameReference.Instance?.UI?.ShowTab(anim);
        DialogServices.HideSelectDialog = static (showTab, anim) => GameReference.Instance?.SelectDialog?.Hide(showTab, anim);
        DialogServices.RefreshDisplayStatus = static anim => GameReference.Instance?.DisplayStatusDialog?.UpdateView(anim);
        DialogServices.ShowTutorial = static id => GameReference.Instance?.Tutorial?.ShowTutorial(id);

        DialogServices.CurrentFloorId = static () => Museum?.Current?.Id ?? 1;
        DialogServices.UpdateNewestDisplay = static () =>
        {
            if (Museum?.Current is { NewestDisplay: { } newest } floor) floor.UpdateDisplay(newest.DisplayId);
        };
        DialogServices.MoveFloor = static id =>
        {
            if (Museum is { } m) m.MoveFloor(m.GetFloor(id), true);
        };
        DialogServices.UpdateDisplay = static id => Museum?.Current?.UpdateDisplay(id);
        DialogServices.RunFadeinBus = static (count, done) =>
        {
            if (Museum is { } m) m.RunFadeinBus(count, done);
            else done?.Invoke();
        };
        DialogServices.CreateLight = static parent => GameLight.Create(parent);
        DialogServices.CreateMoney = static (gold, parent) => GameMoney.Create(gold, MoneyType.DOCTOR, parent);
        DialogServices.RunCleanAndCatch = static (coin, arrived) =>
        {
            if (coin is GameMoney money) money.RunCleanAndCatch(GameMuseum.GetCatchPosition(), arrived);
            else arrived?.Invoke();
        };
    }
}
