/*
 * Fades a sprite in and out while it turns, with separate tweens for fade and rotation. Show
 * restarts both; an animated Hide lets the glow keep turning until its fade ends.
 */
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>A rotating glow behind coins, map points and pieces.</summary>
public class GameLight : ObjectRenderer
{
    /// <summary>
    /// Read when Show runs, so set it beforehand, as GameMoney does with 0.4.
    /// </summary>
    public float FadeinAlpha = 1f;
    private Tween? _fadeTw;
    private Tween? _rotateTw;

    public static GameLight? Create(Transform parent)
    {
        var template = GameResource.Instance?.LightPrefab;
        if (template is null) return null;
        var light = template.Instantiate(parent).GetComponent<GameLight>();
        light?.Renderer.Alpha(0f);
        return light;
    }

    public override void Show(bool isAnim)
    {
        // Also drops a fade-out still under way, whose end would hide the light again.
        TweenEx.Clear(_fadeTw, false);
        TweenEx.Clear(_rotateTw, false);
        base.Show(isAnim);
        if (isAnim)
        {
            Renderer.Alpha(0f);
            _fadeTw = Renderer?.DoFade(FadeinAlpha, 0.2f).SetLink(this);
        }
        else Renderer.Alpha(FadeinAlpha);
        // Each loop starts over from the same angle after half a turn, so the wrap goes unseen
        // only with a sprite that looks alike upside down.
        _rotateTw = Transform.DoLocalRotate(new Vector3(0, 0, -180f), 10f, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_fadeTw, false);
        // Without a renderer no fade could end and hide the light, so it is hidden at once.
        if (!isAnim || Renderer is null)
        {
            TweenEx.Clear(_rotateTw, false);
            base.Hide(isAnim);
            return;
        }
        _fadeTw = Renderer.DoFade(0f, 0.2f).SetLink(this).OnComplete(() =>
        {
            TweenEx.Clear(_rotateTw, false);
            base.Hide(false);
        });
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_fadeTw, false);
        TweenEx.Clear(_rotateTw, false);
    }
}
