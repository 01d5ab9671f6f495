using System.Globalization;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>
/// A glyph number with a format string that can count to a new value. The number is a double, so
/// every whole number a 64-bit wallet can reach in play shows exactly, also at the end of a count.
/// </summary>
public class ScoreText : WorldText
{
    protected double _value;
    protected Tween? _tw;
    public string FormatString = "{0:0}";

    public double Value => _value;

    public override bool Init()
    {
        _type = TextType.SCORE;
        return base.Init();
    }

    public override void Refresh()
    {
        _type = TextType.SCORE;
        base.Refresh();
    }

    public override float GetMargin(int length, int idx) => Margin;

    public string GetFormattedString(double value) => string.Format(CultureInfo.InvariantCulture, FormatString, value);

    /// <summary>Shows a value at once, or counts to it over 0.5 s without changing <see cref="WorldText.Text"/>.</summary>
    public void UpdateView(double value, bool isAnim)
    {
        TweenEx.Clear(_tw, false);
        if (!isAnim)
        {
            _value = value;
            Layout(GetFormattedString(value));
            return;
        }
        // The tween runs the progress; the number itself is worked out in double and ends exactly.
        var from = _value;
        _tw = Tweens.Float(0f, 1f, 0.5f, t =>
        {
            _value = t >= 1f ? value : from + (value - from) * t;
            Layout(GetFormattedString(_value));
        }).SetLink(this);
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}
