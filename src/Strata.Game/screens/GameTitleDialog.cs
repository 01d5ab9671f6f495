using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The game's title picture, faded in and out by the opening.</summary>
public class GameTitleDialog : GameDialog
{
    public const float FADE_OUT_SEC = 0.5f;

    internal ObjectRenderer? _titleRdr;
    private Tween? _fadeTw;

    public override bool Init()
    {
        // The base hide deactivates the dialog after its hide duration: not before the fade ends.
        HideDuration = MathF.Max(HideDuration, FADE_OUT_SEC);
        return base.Init();
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        TweenEx.Clear(_fadeTw, false);
        var r = _titleRdr?.Renderer;
        if (r is null) return;
        if (isAnim)
        {
            r.Alpha(0f);
            _fadeTw = r.DoFade(1f, 1f).SetLink(this);
        }
        else r.Alpha(1f);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_fadeTw, false);
        if (isAnim && _titleRdr?.Renderer is { } r) _fadeTw = r.DoFade(0f, FADE_OUT_SEC).SetLink(this);
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_fadeTw, false);
        base.OnDestroy();
    }
}

/// <summary>A signboard over the museum; nothing in the game opens it.</summary>
public class GameSignboardDialog : GameDialog
{
}
