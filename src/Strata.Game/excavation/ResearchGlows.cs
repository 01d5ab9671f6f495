using Strata.Engine.Rendering;

namespace Strata.Excavation;

/// <summary>
/// The scene's two shared glows of buried finds, one for fossil items and one for coins; each holds
/// the tween and material of its own runtime, so a new scene starts with both idle.
/// </summary>
public sealed class ResearchGlows
{
    private ResearchGlows() { }

    public SharedGlow Fossil { get; } = new(GameResearchFossilBase.CLR_RESEARCH);
    public SharedGlow Money { get; } = new(GameResearchMoney.CLR_COIN);

    public static ResearchGlows Current => Runtime.Current.GetService(static _ => new ResearchGlows());
}
