using Strata.Museum;

namespace Strata.Screens;

/// <summary>
/// Puts the map, settings, levels, make-stand, sell, reward, review, title and ad-backdrop dialogs
/// into the scene's registry, where the calls of the other dialogs and the dig find them.
/// </summary>
public static class DialogWiring
{
    /// <summary>Builds the dialogs unless the registry holds them already.</summary>
    public static void Compose(GameReference refs)
    {
        if (refs.MapDialog is null) Register(refs, DialogObjects.Build(null, refs.OverlayTf));
    }

    public static void Register(GameReference refs, DialogSet set)
    {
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
}
