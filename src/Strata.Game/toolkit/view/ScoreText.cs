using System.Globalization;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>A glyph number with a format string that can count to a new value.</summary>
public class ScoreText : WorldText
{
    protected float _value;
    protected Tween? _tw;
    public string FormatString = "{0:0}";

    public float Value => _value;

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

    public string GetFormattedString(float value) => string.Format(CultureInfo.InvariantCulture, FormatString, value);

    /// <summary>Shows a value at once, or counts to it over 0.5 s without changing <see cref="WorldText.Text"/>.</summary>
    public void UpdateView(float value, bool isAnim)
    {
        TweenEx.Clear(_tw, false);
        if (!isAnim)
        {
            _value = value;
            Layout(GetFormattedString(value));
            return;
        }
        _tw = Tweens.Float(_value, value, 0.5f, v =>
        {
            _value = v;
            Layout(GetFormattedString(v));
        }).SetLink(this);
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}
