using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>
/// An edit-mode world button that drops into its place from above while fading in, its shadow
/// fading in under it, and rises away fading out when hidden with animation.
/// </summary>
public abstract class DropInButton : WorldButton
{
    internal SpriteRenderer? _shadowRdr;
    protected Tween? _tw;

    /// <summary>How far above its place the button starts and ends.</summary>
    protected abstract float DropHeight { get; }

    /// <summary>Starts the drop from where the button stands now; returns the shadow's fade, if any.</summary>
    protected Tween? DropIn()
    {
        TweenEx.Clear(_tw, false);
        _basePos = Transform.LocalPosition;
        Transform.LocalPositionY(_basePos.Y + DropHeight);
        var seq = Tweens.Sequence().Append(Transform.DoLocalMoveY(_basePos.Y, 0.1f).SetEase(Ease.Linear));
        foreach (var r in GetComponentsInChildren<SpriteRenderer>())
            if (r != _shadowRdr) seq.Join(r.DoFade(1f, 0.1f));
        _tw = seq.SetLink(this);
        if (_shadowRdr is null) return null;
        _shadowRdr.Alpha(0f);
        return _shadowRdr.DoFade(0.3f, 0.1f).SetEase(Ease.Linear).SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_sizeTwList, false);
        TweenEx.Clear(_tw, false);
        if (!isAnim)
        {
            base.Hide(false);
            return;
        }
        var seq = Tweens.Sequence().Append(Transform.DoLocalMoveY(_basePos.Y + DropHeight, 0.1f).SetEase(Ease.Linear));
        foreach (var r in GetComponentsInChildren<SpriteRenderer>()) seq.Join(r.DoFade(0f, 0.1f));
        _tw = seq.OnComplete(() => _shadowRdr?.DoFade(0f, 0.1f).SetLink(this)).SetLink(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TweenEx.Clear(_tw, false);
        _up?.Renderer.DestroySprite();
        _down?.Renderer.DestroySprite();
    }
}
