/*
 * Plays the bus's arrival and departure as two timed sequences, RunFadein and RunFadeout, which
 * share one tween field, so starting either run first clears the one before. Init parks the bus
 * hidden at HOME_X by way of the unanimated departure. Both runs report their end through
 * onComplete: inside the call itself without animation, otherwise once the sequence has played
 * out.
 */
using Strata.Engine.Animation;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>The tour bus on the street: drives in from the right, stops, and drives off to the left.</summary>
public class GameBus : ObjectBase
{
    /// <summary>
    /// Start of the drive in, and the place where the hidden bus waits between visits.
    /// </summary>
    public const float HOME_X = 176f;
    public const float STOP_X = -30f;
    /// <summary>Where an arrival without animation puts it.</summary>
    public const float ARRIVED_X = 30f;
    public const float GONE_X = -320f;

    internal Animator? _anim;
    private Tween? _tw;

    public override bool Init()
    {
        if (!base.Init()) return false;
        RunFadeout(false, null);
        return true;
    }

    /// <summary>
    /// An animated arrival lasts 4.7 seconds: 3 for the drive, 0.5 standing and 1.2 after the door
    /// starts to open. onComplete runs only after that last wait.
    /// </summary>
    public void RunFadein(bool isAnim, Action? onComplete)
    {
        TweenEx.Clear(_tw, false);
        base.Show(false);
        if (!isAnim)
        {
            Transform.LocalPositionX(ARRIVED_X);
            MuseumAnim.Play(_anim, "BusDoorOpen", 1f);
            onComplete?.Invoke();
            return;
        }
        var sound = SoundManager.Instance;
        _tw = Tweens.Sequence()
            .AppendCallback(() =>
            {
                Transform.LocalPositionX(HOME_X);
                MuseumAnim.Play(_anim, "BusRun", 1f);
                sound.PlaySound(SoundType.BusMove, true);
            })
            .Append(Transform.DoLocalMoveX(STOP_X, 3f).SetEase(Ease.OutQuart))
            .AppendCallback(() =>
            {
                MuseumAnim.Play(_anim, "BusStop", 1f);
                sound.StopSound(SoundType.BusMove);
                sound.PlaySound(SoundType.BusStop, false);
            })
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                MuseumAnim.Play(_anim, "BusDoorOpen", 1f);
                sound.PlaySound(SoundType.BusOpen, false);
            })
            .AppendInterval(1.2f)
            .OnComplete(() => onComplete?.Invoke())
            .SetLink(this);
    }

    /// <summary>
    /// An animated departure lasts 1.5 + 0.2 + 3.5 = 5.2 seconds. The move names only its end, so
    /// it works from either arrival place: 290 units from STOP_X, 350 from ARRIVED_X.
    /// </summary>
    public void RunFadeout(bool isAnim, Action? onComplete)
    {
        TweenEx.Clear(_tw, false);
        var sound = SoundManager.Instance;
        if (!isAnim)
        {
            Transform.LocalPositionX(HOME_X);
            MuseumAnim.Play(_anim, "BusStop", 1f);
            base.Hide(false);
            onComplete?.Invoke();
            return;
        }
        _tw = Tweens.Sequence()
            .AppendCallback(() =>
            {
                MuseumAnim.Play(_anim, "BusDoorClose", 1f);
                sound.PlaySound(SoundType.BusOpen, false);
            })
            .AppendInterval(1.5f)
            .AppendCallback(() =>
            {
                MuseumAnim.Play(_anim, "BusRun", 1f);
                sound.PlaySound(SoundType.BusMove, true);
            })
            .AppendInterval(0.2f)
            .Append(Transform.DoLocalMoveX(GONE_X, 3.5f).SetEase(Ease.InQuart))
            .OnComplete(() =>
            {
                // Leaves the same state as the unanimated branch, and does so before onComplete
                // runs: back at HOME_X, in the stop pose and hidden.
                Transform.LocalPositionX(HOME_X);
                MuseumAnim.Play(_anim, "BusStop", 1f);
                sound.StopSound(SoundType.BusMove);
                base.Hide(false);
                onComplete?.Invoke();
            })
            .SetLink(this);
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}
