// Placeholder, replaced by the main-screen work: the smallest form of the score balloon that the
// levels dialog counts its values with. Keep the name and the members the dialog calls.
using System.Globalization;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// Placeholder (replaced by the main-screen work): counts a bonus from one value to another, one
/// unit every 0.1 s after 0.2 s, showing "+{0}" of what is left and reporting each running value.
/// The count goes on while the balloon is hidden.
/// </summary>
public class GameScoreBalloon : ObjectBase
{
    public WorldText? _txt;
    public event Action<int>? OnUpdate;
    private Tween? _tw;

    public void RunShow(int from, int to, Action? onComplete)
    {
        TweenEx.Clear(_tw, false);
        Show(false);
        var value = from;
        void Write() { if (_txt is not null) _txt.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", to - value); }
        Write();
        if (value >= to)
        {
            onComplete?.Invoke();
            return;
        }
        var step = Tweens.DelayedCall(0.1f, () =>
        {
            value++;
            Write();
            OnUpdate?.Invoke(value);
            if (value < to) return;
            TweenEx.Clear(_tw, false);
            onComplete?.Invoke();
        }).SetLoops(-1).SetLink(this);
        step.Pause();
        _tw = Tweens.DelayedCall(0.2f, () =>
        {
            _tw = step;
            step.Play();
        }, ignoreTimeScale: false).SetLink(this);
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}
