using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>A group of sprites faded together.</summary>
public class SpriteGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            Renderers().Alpha(value);
        }
    }

    protected override void Awake() => Renderers().Alpha(_alpha);

    /// <summary>The group's own renderer and those of its active children.</summary>
    internal List<SpriteRenderer> Renderers() => GetComponentsInChildren<SpriteRenderer>().ToList();
}

public static class SpriteGroupEx
{
    /// <summary>Fades the group's renderers from its stored alpha; the stored alpha itself stays.</summary>
    public static Tween DOFade(this SpriteGroup group, float endValue, float duration)
    {
        var renderers = group.Renderers();
        return Tweens.Float(group.Alpha, endValue, duration, a => renderers.Alpha(a)).SetLink(group);
    }
}

/// <summary>The dimmer behind a dialog: fades with it and takes the taps meant for what lies behind.</summary>
public class Cover : ObjectRenderer, IPointerDownHandler
{
    public float ShowDuration = 0.7f;
    public float HideDuration = 0.35f;
    private float _alphaDef = 1f;
    private Tween? _tw;

    public float DefaultAlpha => _alphaDef;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _alphaDef = Renderer?.Color.A ?? 1f;
        return true;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        TweenEx.Clear(_tw, false);
        if (!isAnim)
        {
            Renderer.Alpha(_alphaDef);
            return;
        }
        Renderer.Alpha(0f);
        _tw = Renderer?.DoFade(_alphaDef, ShowDuration).SetUpdate(true).SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_tw, false);
        if (!isAnim || Renderer is null)
        {
            base.Hide(isAnim);
            return;
        }
        _tw = Renderer.DoFade(0f, HideDuration).SetUpdate(true).SetLink(this).OnComplete(() => base.Hide(true));
    }

    /// <summary>Takes the press so that nothing behind the dialog reacts.</summary>
    public virtual void OnPointerDown(PointerEventData e) { }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}
