using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// One material shared by every buried item of a kind, its colour rate pulsing 0 - 0.5 - 0 every
/// four seconds, so they all glow in step.
/// </summary>
public sealed class SharedGlow(Color color)
{
    private Tween? _tween;

    public Material? Material { get; private set; }
    public bool IsRunning => _tween.IsActive();
    public bool IsIdle => Material is null || !_tween.IsActive();

    public void Start(Material mat)
    {
        Clear();
        Material = mat;
        mat.SetColor(Material.ColorProperty, color);
        mat.SetFloat(Material.ColorRateProperty, 0f);
        _tween = Tweens.Sequence()
            .Append(mat.DoFloat(0.5f, Material.ColorRateProperty, 2f).SetEase(Ease.Linear))
            .Append(mat.DoFloat(0f, Material.ColorRateProperty, 2f).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    public void Clear()
    {
        TweenEx.Clear(_tween, false);
        _tween = null;
        Material = null;
    }
}
