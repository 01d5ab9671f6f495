using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>A bar with a number: the meter's drawn width shows the value against its maximum.</summary>
public class GameGauge : ObjectBase
{
    /// <summary>The meter's drawn width at a full value.</summary>
    public const float METER_WIDTH = 66f;

    internal SpriteRenderer? _meterRdr;
    internal SpriteRenderer? _bgRdr;
    internal ScoreText? _score;
    public string FormatString = "{0}";
    public Action<GameGauge>? OnUpdate;
    protected int _value;
    public int ValueMax;
    protected Tween? _tw;

    public int Value => _value;
    public SpriteRenderer? MeterRdr => _meterRdr;
    public SpriteRenderer? BgRdr => _bgRdr;
    public ScoreText? Text => _score;

    /// <summary>Sets a value at once, or counts from the last value set over 0.8 s with the gauge sound.</summary>
    public void UpdateValue(int value, bool isAnim, Action? onComplete = null)
    {
        TweenEx.Clear(_tw, false);
        if (isAnim)
        {
            _tw = Tweens.Float(_value, value, 0.8f, v => ShowStep((int)MathF.Round(v, MidpointRounding.ToEven)))
                .SetEase(Ease.Linear)
                .SetUpdate(true)
                .SetLink(this)
                .OnComplete(() => onComplete?.Invoke());
            _value = value;
            SoundManager.Instance.PlaySound(SoundType.StatusGauge, false);
            return;
        }
        _value = value;
        ShowStep(value);
        onComplete?.Invoke();
    }

    private void ShowStep(int v)
    {
        var fraction = ValueMax != 0 ? Math.Clamp(v / (float)ValueMax, 0f, 1f) : 1f;
        if (_meterRdr is not null) _meterRdr.Size = new Vector2(METER_WIDTH * fraction, _meterRdr.Size.Y);
        if (_score is not null) _score.Text = string.Format(CultureInfo.InvariantCulture, FormatString, v);
        OnUpdate?.Invoke(this);
    }

    public void ClearTw() => TweenEx.Clear(_tw, false);

    protected override void OnDestroy() => ClearTw();
}
