using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// What the dig asks of the screens, the museum and the platform, as a service of the scene. Each
/// call finds its target in the scene's registry or services when it is made and gives the quiet
/// answer of a missing one (no hint, nothing to fly to, no video), so the dig plays on its own in
/// tests and before those screens exist. A test puts its own in place with
/// <see cref="Runtime.SetService{T}"/>.
/// </summary>
public class ExcavationHooks
{
    public static ExcavationHooks Of(Runtime runtime) => runtime.GetService(static _ => new ExcavationHooks());

    public static ExcavationHooks Current => Of(Runtime.Current);

    private static GameReference? Refs => GameReference.Instance;
    private static AdsManager? Ads => AdsManager.Instance;

    // Hints of the tutorial. UpdateTutorial runs its callback only when the hint did advance.
    public virtual void ShowTutorial(int id) => Refs?.Tutorial?.ShowTutorial(id);

    public virtual void UpdateTutorial(int id, Action? onAdvanced) =>
        Refs?.Tutorial?.UpdateTutorial(id, advanced =>
        {
            if (advanced) onAdvanced?.Invoke();
        });

    // Rewarded video and the interstitial.
    public virtual bool VideoIsEnable() => Ads?.Video?.Enable ?? false;
    public virtual bool VideoIsReady() => Ads?.Video?.IsReady ?? false;
    public virtual void VideoPreCache() => Ads?.Video?.PreCache();
    public virtual bool IntersIsEnable() => Ads?.Inters?.Enable ?? false;

    public virtual void ShowInters(Action onClosed)
    {
        if (Ads?.Inters is not { } inters || !inters.Show(onClosed)) onClosed();
    }

    /// <summary>Shows the reward offer for extra taps (the reward dialog's DIG offer).</summary>
    public virtual void ShowRewardDig(int stamina) => Refs?.RewardDialog?.ShowDig(stamina, false, true);

    public virtual void ScreenView(string view)
    {
        if (Enum.TryParse<AnalyticsView>(view, out var v)) Ads?.Analytics?.SendView(v);
    }

    /// <summary>The haptic tap of a counted dig: true is the stronger one for a find.</summary>
    public virtual void Feedback(bool isMedium) => OSManager.Instance.RunFeedback(isMedium ? FeedbackType.Medium : FeedbackType.Light);

    /// <summary>The parent of everything that flies over the screens.</summary>
    public virtual Transform? OverlayTf() => Refs?.OverlayTf;

    /// <summary>Where flying coins end: the header gold gauge's catch point, while there is a museum.</summary>
    public virtual Vector3? MoneyCatchPosition() => Refs?.Museum is null ? null : GameMuseum.GetCatchPosition();

    // The display status dialog and its skeleton.
    public virtual void UpdateStatusDisplay() => Refs?.DisplayStatusDialog?.UpdateDisplay();
    public virtual DisplayData? StatusDisplay() => Refs?.DisplayStatusDialog?.Data;

    /// <summary>Whether the status dialog recorded its fossil as complete when it opened.</summary>
    public virtual bool StatusIsComplete() => Refs?.DisplayStatusDialog?.IsComplete ?? true;

    public virtual void StatusUpdateView(bool isAnim) => Refs?.DisplayStatusDialog?.UpdateView(isAnim);

    /// <summary>World position of a part of the skeleton shown in the status dialog, or none.</summary>
    public virtual Vector3? SkeletonPartPosition(int partId) =>
        Refs?.DisplayStatusDialog?.Display?.Fossil?.GetPart(partId)?.Transform.Position;

    // The world map.
    public virtual void HideMap(bool isAnim) => Refs?.MapDialog?.Hide(isAnim);

    public virtual Vector3? MapPointPosition(int fossilId) => Refs?.MapDialog?.GetPoint(fossilId)?.Transform.Position;

    /// <summary>The study's reveal: the map opens for a stand type with the fossil's point out of the opening; it drops in by itself later.</summary>
    public virtual void OpenMapAtPoint(int fossilId, StandType type)
    {
        if (Refs?.MapDialog is not { } map) return;
        if (map.GetPoint(fossilId) is { } point) point.Controllable = false;
        map.Show((int)type, true, false, false);
    }

    /// <summary>Shows the fossil's point with its glow (the study plays its sound).</summary>
    public virtual void RevealMapPoint(int fossilId)
    {
        if (Refs?.MapDialog?.GetPoint(fossilId) is not { } point) return;
        point.Controllable = true;
        point.Show(true, true, false);
        point.Controllable = false;
    }

    public virtual void UpdateStudyContents() => Refs?.SelectDialog?.UpdateStudyContents(true);

    /// <summary>The excavation screen's close button: the controller also refreshes the floor; without it the screen just closes.</summary>
    public virtual void OnResearchClose(GameResearchDialog research)
    {
        if (Refs?.Game is { } control) control.OnResearchClose();
        else research.Hide(true);
    }

    // Characters of the result screen and the background (the museum's walking characters).
    public virtual void PersonDig(Component c) => (c as GamePerson)?.AnimDig(PersonDigPattern.RANDOM);
    public virtual void PersonSuccess(Component c) => (c as GamePerson)?.AnimSuccess();
    public virtual void PersonFailure(Component c) => (c as GamePerson)?.AnimFailure();

    public virtual void PersonFace(Component c, PersonDirection d, bool run) =>
        (c as GamePerson)?.UpdateDirection(d, run ? PersonStatus.WALK : PersonStatus.KEEP, run, true);

    /// <summary>
    /// The reward balloon's count for a field that has none: one unit every 0.1 s after 0.2 s of
    /// game time, each step reported, then the completion, with nothing shown.
    /// </summary>
    public virtual void CountUnseen(int from, int to, Action<int> onStep, Action onComplete)
    {
        var value = from;
        if (value >= to)
        {
            onComplete();
            return;
        }
        Tween? loop = null;
        Tweens.DelayedCall(0.2f, () =>
        {
            loop = Tweens.DelayedCall(0.1f, () =>
            {
                value++;
                onStep(value);
                if (value < to) return;
                loop?.Kill();
                onComplete();
            }, ignoreTimeScale: false).SetLoops(-1);
        }, ignoreTimeScale: false);
    }

    /// <summary>Makes the rotating glow under a parent, or none without the glow template.</summary>
    public virtual ObjectBase? CreateLight(Transform parent) => GameLight.Create(parent);
}
