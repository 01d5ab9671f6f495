/*
 * Holds the behaviour common to finds buried in the dig: waiting under the blocks, coming free and
 * being cleaned up. Init gives the find a material of its own. GetPart asks the root block whether
 * the shape is crushed and then hands over to AnimGet, which plays the rise and reports its end
 * through the callback. RootBlock and Direction must be set before an unforced GetPart can
 * succeed, and Init must have run for the flash to show.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// A find buried in the dig field: a shape of cells under the blocks, released once every cell is
/// crushed, then rising out of the ground.
/// </summary>
public class GameResearchPartBase : ObjectBase
{
    protected ResearchPartType _type = ResearchPartType.FOSSIL;
    internal ObjectBase? _partGrp;
    internal ObjectBase? _shadowGrp;
    internal SpriteRenderer? _partRdr;
    internal SpriteRenderer? _partShadowRdr;
    /// <summary>The rotating glow (the museum's light object).</summary>
    internal ObjectBase? _light;
    public GameBlockGroup? Parent;
    public bool IsRelease;
    /// <summary>
    /// While this is null GetPart answers false unless forced.
    /// </summary>
    public GameBlock? RootBlock;
    public BlockDirection Direction = BlockDirection.Create();
    internal SortingLayerControl? _sorting;
    protected Material? _mat;
    protected Tween? _tw;

    public ResearchPartType Type => _type;
    public SortingLayerControl? Sorting => _sorting ??= GetComponent<SortingLayerControl>();
    public Material? Mat => _mat;

    public override bool Init()
    {
        if (!base.Init()) return false;
        // Falls back to the fossil material when there is no renderer or it has no material.
        _mat = new Material(_partRdr?.SharedMaterial ?? ResearchAssets.ResearchFossilMaterial);
        return true;
    }

    /// <summary>Releases the find once its shape is crushed (or at once when forced).</summary>
    public virtual bool GetPart(bool isForce, Action? onRelease)
    {
        if (IsRelease) return false;
        if (!isForce && (RootBlock is null || !RootBlock.CheckCrush(Direction))) return false;
        AnimGet(onRelease);
        // Nothing in this class resets the flag, so GetPart cannot start the rise twice.
        IsRelease = true;
        return true;
    }

    /// <summary>The rise: 2.4 s in all, then the callback.</summary>
    public virtual void AnimGet(Action? onComplete)
    {
        if (Parent?.BlockPartContainer is { } container) Transform.SetParent(container, true);
        if (_partRdr is not null && _mat is not null) _partRdr.SharedMaterial = _mat;
        TweenEx.Clear(_tw, false);
        Sorting?.AddOrder(10000);
        var grp = _partGrp?.Transform ?? Transform;
        _tw = Tweens.Sequence()
            .Append(grp.DoLocalMoveY(1, 0.4f).SetRelative().SetEase(Ease.Linear))
            .AppendCallback(() => _light?.Show(true))
            .Append(grp.DoLocalMoveY(16, 1.5f).SetRelative().SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                _light?.Hide(true);
                onComplete?.Invoke();
            })
            .SetLink(this);
        // Timed to the climb: it waits until 0.4 s, reaches 0.9 at 0.5 s, holds until 0.9 s and is
        // back to 0 at 1.9 s, when the second move ends.
        if (_mat is { } m)
        {
            Tweens.Sequence()
                .AppendInterval(0.4f)
                .Append(m.DoFloat(0.9f, Material.ColorRateProperty, 0.1f).SetEase(Ease.Linear))
                .AppendInterval(0.4f)
                .Append(m.DoFloat(0f, Material.ColorRateProperty, 1f).SetEase(Ease.Linear))
                .SetLink(this);
        }
    }

    public override void Remove()
    {
        // A second call finds the group null and goes straight to the base.
        if (_partGrp is not null)
        {
            _partRdr.DestroySprite();
            _partShadowRdr.DestroySprite();
            Destroy(_partGrp.GameObject);
            _partGrp = null;
            _partRdr = null;
            _partShadowRdr = null;
        }
        base.Remove();
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}
