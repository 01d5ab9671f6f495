/*
 * Turns a pointer click into a flipped on/off value, or into a shake and a beep while the switch
 * is disabled. Init sets the starting state, OnPointerClick chooses between UpdateValue and
 * RunShake, and UpdateValue moves the knob, sets the lamp and calls OnUpdate. Slides, fades and
 * shakes share _twList, which is cleared before new ones start, so two tweens do not pull at the
 * same part.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>An on/off switch: a sliding knob and a lamp; a disabled switch shakes and beeps.</summary>
public class GameSwitch : ObjectBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float KNOB_ON_X = 11f;
    public const float KNOB_OFF_X = -11f;

    internal ObjectRenderer? _onRdr;
    internal ObjectRenderer? _barRdr;
    protected bool _enable = true;
    /// <summary>
    /// Starts as an empty handler, so UpdateValue can call it without a null check.
    /// </summary>
    public Action<GameSwitch> OnUpdate = static _ => { };
    public bool Value { get; protected set; }
    protected Vector3 _basePos;
    protected readonly List<Tween> _twList = new();

    public bool Enable
    {
        // Disabling does not block the pointer: clicks still arrive, and OnPointerClick reads this
        // flag to answer them with a shake.
        get => _enable;
        set
        {
            _enable = value;
            GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Alpha(value ? 1f : 0.5f);
        }
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        // The resting place is read once, before a shake can move the switch; RunShake starts from
        // it and returns to it.
        _basePos = Transform.LocalPosition;
        Value = true;
        UpdateValue(false, false);
        return true;
    }

    public void UpdateValue(bool value, bool isAnim)
    {
        // Value changes at once and OnUpdate runs at the end of this call, so a listener sees the
        // new value while the knob is still sliding. It also runs when the value is the same as
        // before, and for the silent call in Init.
        Value = value;
        TweenEx.Clear(_twList, false);
        var x = value ? KNOB_ON_X : KNOB_OFF_X;
        var a = value ? 1f : 0f;
        if (isAnim)
        {
            if (_barRdr is not null) _twList.Add(_barRdr.Transform.DoLocalMoveX(x, 0.2f).SetLink(this));
            if (_onRdr?.Renderer is { } lamp) _twList.Add(lamp.DoFade(a, 0.2f).SetLink(this));
            SoundManager.Instance.PlaySound(value ? SoundType.Select : SoundType.Cancel, false);
            OSManager.Instance.RunFeedback(FeedbackType.Light);
        }
        else
        {
            _barRdr?.Transform.LocalPositionX(x);
            _onRdr?.Renderer.Alpha(a);
        }
        OnUpdate(this);
    }

    public void RunShake()
    {
        TweenEx.Clear(_twList, false);
        var x0 = _basePos.X;
        // Back to the resting x first, since the cleared shake may have stopped off centre. With
        // x0 = 0 the switch goes to 5, -5, 5 and 0 in 0.3 seconds.
        Transform.LocalPositionX(x0);
        _twList.Add(Tweens.Sequence()
            .Append(Transform.DoLocalMoveX(x0 + 5, 0.05f).SetEase(Ease.InOutQuad))
            .Append(Transform.DoLocalMoveX(x0 - 5, 0.1f).SetEase(Ease.InOutQuad))
            .Append(Transform.DoLocalMoveX(x0 + 5, 0.1f).SetEase(Ease.InOutQuad))
            .Append(Transform.DoLocalMoveX(x0, 0.05f).SetEase(Ease.InOutQuad))
            .SetLink(this));
    }

    /// <summary>
    /// Only X and Y grow; the "with" copy keeps Z as it was.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Transform.LocalScale = Transform.LocalScale with { X = 1.2f, Y = 1.2f };

    public void OnPointerUp(PointerEventData e) => Transform.LocalScale = Transform.LocalScale with { X = 1f, Y = 1f };

    public void OnPointerClick(PointerEventData e)
    {
        if (_enable)
        {
            UpdateValue(!Value, true);
            return;
        }
        RunShake();
        OSManager.Instance.RunFeedback(FeedbackType.Light);
        SoundManager.Instance.PlaySound(SoundType.Beep, false);
    }

    protected override void OnDestroy() => TweenEx.Clear(_twList, false);
}
