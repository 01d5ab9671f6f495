/*
 * Runs a sprite button: its pressed, released and disabled looks, the NEW badge, the pop-in, and
 * the sound, tap and shake that answer a click. Pointer events drive it: down and up scale the
 * button and swap its sprites through ApplyStatus, and a click raises OnClick and then plays the
 * feedback. Init must run first, since it finds the collider and records the position that shakes
 * return to. Tweens are kept in fields so that a new one can replace the old and OnDestroy can
 * stop them.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

public enum ButtonStatus { UP = 0, DOWN = 1, DISABLED = 2 }

/// <summary>Feedback of a button's next click.</summary>
public enum ButtonSoundStatus { NONE = 0, CLICK = 1, BEEP = 2 }

/// <summary>
/// The light haptic tap of every sounding or refused click. The platform layer plugs the operating
/// system's hook into the scene here; on the desktop it does nothing.
/// </summary>
public static class HapticFeedback
{
    private sealed class Hook
    {
        public Action Light = static () => { };
    }

    public static Action Light
    {
        get => PerScene<Hook>.Current.Light;
        set => PerScene<Hook>.Current.Light = value;
    }
}

/// <summary>
/// The game's sprite button. Its click event fires even when it looks disabled; being disabled only
/// turns the feedback into a shake and a beep. Only <see cref="BtnControllable"/> stops taps.
/// </summary>
public class WorldButton : ObjectBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action? OnClick;
    internal ObjectRenderer? _up;
    internal ObjectRenderer? _down;
    internal ObjectRenderer? _disable;
    internal ObjectRenderer? _newRdr;
    internal ObjectRenderer? _labelRdr;
    public SoundType ClickSoundType = SoundType.Select;
    protected BoxCollider2D? _col;
    protected ButtonStatus _status = ButtonStatus.UP;
    private bool _btnEnable = true;
    private bool _btnControllable = true;
    public Action<WorldButton> OnWillClick = _ => { };
    /// <summary>
    /// Called on pointer up, after the released look is back, and not from OnPointerClick.
    /// </summary>
    public Action<WorldButton> OnClicked = _ => { };
    protected bool _isNew;
    protected bool _isToggleNew;
    protected Vector3 _basePos;
    /// <summary>
    /// Holds for one click: OnPointerClick sets it back to CLICK when it is done.
    /// </summary>
    public ButtonSoundStatus SoundStatus = ButtonSoundStatus.CLICK;
    protected Tween? _newTw;
    protected readonly List<Tween> _sizeTwList = new();
    private Tween? _shakeTw;

    public ButtonStatus Status => _status;
    public bool IsNew => _isNew;

    public bool BtnEnable
    {
        get => _btnEnable;
        set
        {
            _btnEnable = value;
            // Applies the current status again, so a button held down during the change stays
            // DOWN.
            ApplyStatus(_status);
        }
    }

    public bool BtnControllable
    {
        get => _btnControllable;
        set
        {
            _btnControllable = value;
            // Init comes first because it looks up the collider; before that _col is null and the
            // change would not reach it.
            Init();
            if (_col is not null) _col.Enabled = value;
        }
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        _col = GetComponent<BoxCollider2D>();
        if (_col is not null) _col.IsTrigger = true;
        _basePos = Transform.LocalPosition;
        _newRdr?.Hide(false);
        ApplyStatus(ButtonStatus.UP);
        UpdateView(false);
        return true;
    }

    /// <summary>
    /// The look depends on two values: _btnEnable picks between normal and disabled, and only a
    /// normal button then shows its up or down sprite. A disabled one still records the status, so
    /// enabling it again brings back the right sprite.
    /// </summary>
    private void ApplyStatus(ButtonStatus status)
    {
        _status = status;
        if (_btnEnable)
        {
            _disable?.Hide(false);
            Tint(Color.White);
            if (status == ButtonStatus.DOWN)
            {
                _up?.Hide(false);
                _down?.Show(false);
            }
            else if (status == ButtonStatus.UP)
            {
                _up?.Show(false);
                _down?.Hide(false);
            }
        }
        else
        {
            _disable?.Show(false);
            _up?.Hide(false);
            _down?.Hide(false);
            Tint(new Color(0.7f, 0.7f, 0.7f, 0.5f));
        }
    }

    private void Tint(Color c)
    {
        if (_labelRdr?.Renderer is { } r) r.Color = c;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        AnimShow();
    }

    public virtual void Show(float delay, bool isAnim)
    {
        // Without animation the delay is ignored and the button shows at once.
        if (!isAnim)
        {
            Show(false);
            return;
        }
        Tweens.DelayedCall(delay, () => Show(true)).SetLink(this);
    }

    /// <summary>The pop-in: 0.9, up to 1.1, back to 1.</summary>
    public virtual void AnimShow()
    {
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        // The callback uses base.Show, since this class's own Show would start AnimShow again. The
        // sequence lasts 0.15 s and is kept in _sizeTwList so that AnimSize and OnDestroy can end
        // it.
        var seq = Tweens.Sequence()
            .AppendCallback(() => base.Show(false))
            .Append(Transform.DoScale(1.1f, 0.1f).SetEase(Ease.Linear))
            .Append(Transform.DoScale(1f, 0.05f).SetEase(Ease.Linear))
            .SetUpdate(true)
            .SetLink(this);
        _sizeTwList.Add(seq);
    }

    /// <summary>Starts or stops the NEW badge's blinking.</summary>
    public virtual void UpdateView(bool isNew)
    {
        if (_newRdr is null) return;
        _isNew = isNew;
        // The old timer goes first, or two would flip the same badge. Each loop of 2 s flips
        // _isToggleNew, so the badge is on for 2 s, then off for 2 s.
        TweenEx.Clear(_newTw, false);
        if (!isNew)
        {
            _newRdr.Hide(false);
            return;
        }
        _newTw = Tweens.DelayedCall(2f, () =>
        {
            _isToggleNew = !_isToggleNew;
            if (_isToggleNew) _newRdr.Show(false);
            else _newRdr.Hide(false);
        }).SetLoops(-1).SetLink(this);
    }

    public void SetSize(Vector2 addSize) { }

    public void AnimSize(Vector2 addSize, float dur) => TweenEx.Clear(_sizeTwList, false);

    public virtual void OnPointerDown(PointerEventData e)
    {
        OnWillClick(this);
        Transform.LocalScale = new Vector3(1.2f, 1.2f, Transform.LocalScale.Z);
        ApplyStatus(ButtonStatus.DOWN);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        Transform.LocalScale = new Vector3(1f, 1f, Transform.LocalScale.Z);
        ApplyStatus(ButtonStatus.UP);
        OnClicked(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        // Handlers run before the feedback, so one may set SoundStatus to BEEP or NONE for this
        // very click. A disabled button overrides that choice with BEEP.
        OnClick?.Invoke();
        if (!_btnEnable) SoundStatus = ButtonSoundStatus.BEEP;
        switch (SoundStatus)
        {
            case ButtonSoundStatus.CLICK:
                HapticFeedback.Light();
                SoundManager.Instance.PlaySound(ClickSoundType, false);
                break;
            case ButtonSoundStatus.BEEP:
                Shake();
                HapticFeedback.Light();
                SoundManager.Instance.PlaySound(SoundType.Beep, false);
                break;
        }
        SoundStatus = ButtonSoundStatus.CLICK;
    }

    private void Shake()
    {
        // A new shake starts from home, which ends the one before.
        TweenEx.Clear(_shakeTw, false);
        // Home is the x recorded by Init, not the current one, which may be off after a shake that
        // was cut short. With x0 at 10 the button goes to 15, 5, 15 and back to 10 in 0.3 s.
        var x0 = _basePos.X;
        Transform.LocalPositionX(x0);
        _shakeTw = Tweens.Sequence()
            .Append(Transform.DoLocalMoveX(x0 + 5, 0.05f).SetEase(Ease.InOutQuad))
            .Append(Transform.DoLocalMoveX(x0 - 5, 0.1f).SetEase(Ease.InOutQuad))
            .Append(Transform.DoLocalMoveX(x0 + 5, 0.1f).SetEase(Ease.InOutQuad))
            .Append(Transform.DoLocalMoveX(x0, 0.05f).SetEase(Ease.InOutQuad))
            .SetUpdate(true)
            .SetLink(this);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_sizeTwList, false);
        TweenEx.Clear(_newTw, false);
        TweenEx.Clear(_shakeTw, false);
    }
}
