/*
 * Fits an orthographic camera to a fixed world width and moves it vertically between two rest
 * heights, both measured from one offset. Both moves go through MoveTo, which sets the state and
 * notifies OnUpdatePos; a shake is refused while a move runs. Moves and shakes share one tween
 * field, so each clears the last before starting.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

public enum CameraState { NONE = 0, DEFAULT = 1, MOVING = 2, UP = 3 }

/// <summary>A camera that shows 10 world units across on every screen and can move up, back and shake.</summary>
public class CameraControl : Behaviour
{
    public const float POS_Y_DEFAULT = 0f;
    public const float POS_Y_UP = -2f;

    private float _offsetposY;
    private Camera? _camera;
    private CameraState _state = CameraState.NONE;
    private Tween? _tw;

    /// <summary>
    /// Called once as a move starts, with the target height and its duration in seconds, 0 for a
    /// jump.
    /// </summary>
    public Action<float, float> OnUpdatePos = (_, _) => { };

    /// <summary>
    /// Setting this moves nothing; the next move or shake applies it.
    /// </summary>
    public float OffsetPosY { get => _offsetposY; set => _offsetposY = value; }
    public CameraState State => _state;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        // The size is half the view's height: 1080 x 1920 gives about 8.89, so half the width is
        // 5.
        if (_camera is not null) _camera.OrthographicSize = Screen.Height / (float)Screen.Width * 5f;
    }

    public void RunDefPos(bool isAnim) => MoveTo(_offsetposY, CameraState.DEFAULT, isAnim);

    public void RunUpPos(bool isAnim)
    {
        if (_state == CameraState.UP) return;
        MoveTo(_offsetposY + POS_Y_UP, CameraState.UP, isAnim);
    }

    private void MoveTo(float y, CameraState end, bool isAnim)
    {
        TweenEx.Clear(_tw, false);
        if (!isAnim)
        {
            Transform.LocalPositionY(y);
            _state = end;
            OnUpdatePos(y, 0f);
            return;
        }
        _state = CameraState.MOVING;
        _tw = Transform.DoLocalMoveY(y, 0.2f).SetLink(this).OnComplete(() => _state = end);
        OnUpdatePos(y, 0.2f);
    }

    /// <summary>A short vertical shake that ends where it began.</summary>
    public void AnimCritical()
    {
        if (_state == CameraState.MOVING) return;
        TweenEx.Clear(_tw, false);
        // The steps below are relative, so a shake cut short must first return to its rest height.
        if (_state == CameraState.DEFAULT) Transform.LocalPositionY(_offsetposY);
        else Transform.LocalPositionY(_offsetposY + POS_Y_UP);
        // The steps sum to zero: 4 - 6 + 2.
        _tw = Tweens.Sequence()
            .Append(Transform.DoLocalMoveY(Utils.DotToUnit(4f), 0.04f).SetRelative())
            .Append(Transform.DoLocalMoveY(Utils.DotToUnit(-6f), 0.08f).SetRelative())
            .Append(Transform.DoLocalMoveY(Utils.DotToUnit(2f), 0.03f).SetRelative())
            .SetLink(this);
    }

    public void ClearTween() => TweenEx.Clear(_tw, false);

    protected override void OnDestroy() => ClearTween();
}
