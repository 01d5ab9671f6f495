using System.Globalization;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// A balloon that counts a bonus up one unit at a time, showing what is left and telling its owner
/// the running value at each step.
/// </summary>
public class GameScoreBalloon : ObjectBase
{
    internal ScoreText? _addTxt;
    private int _value;

    /// <summary>Raised with the running value at the start and after every step.</summary>
    public event Action<int> OnUpdate = static _ => { };

    public string Text => _addTxt?.Text ?? "";
    public int Value => _value;

    public override bool Init()
    {
        if (!base.Init()) return false;
        Hide(false);
        return true;
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>: one unit every 0.1 s after 0.2 s (scaled time).</summary>
    public void RunShow(int from, int to, Action? onComplete)
    {
        _value = from;
        Show(true);
        ShowLeft(to);
        OnUpdate(_value);
        // A run that starts while another steps does not stop it: both report.
        Tween? step = null;
        Tweens.DelayedCall(0.2f, () =>
        {
            step = Tweens.DelayedCall(0.1f, () =>
            {
                _value++;
                if (_value < to) ShowLeft(to);
                else
                {
                    _value = to;
                    Hide(true);
                    step?.Kill();
                    onComplete?.Invoke();
                }
                OnUpdate(_value);
            }, ignoreTimeScale: false).SetLoops(-1).SetLink(this);
        }, ignoreTimeScale: false).SetLink(this);
    }

    private void ShowLeft(int to)
    {
        if (_addTxt is null) return;
        var left = to - _value;
        _addTxt.Text = left > 0 ? string.Format(CultureInfo.InvariantCulture, "+{0}", left) : "";
    }
}
