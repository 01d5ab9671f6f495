using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Excavation;

/// <summary>The glow of a find flying to its place: full within 0.2 s, held through the flight, then 0.5 s to fade.</summary>
public static class OverlayGlow
{
    public static void Play(Material mat, float duration, EngineObject owner) =>
        Tweens.Sequence()
            .Append(mat.DoFloat(1f, Material.ColorRateProperty, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(duration - 0.2f)
            .Append(mat.DoFloat(0f, Material.ColorRateProperty, 0.5f).SetEase(Ease.Linear))
            .SetLink(owner);
}
