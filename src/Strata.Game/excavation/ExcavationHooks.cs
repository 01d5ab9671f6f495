using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// What the dig asks of the screens, the museum and the platform. The platform entries call the
/// ads manager, analytics and the OS facade, quiet while they are absent; the others start as the
/// quiet answer of a missing screen (no hint, nothing to fly to), so the dig plays on its own in
/// tests and before those screens are in the scene, and the scene wiring points them at the real
/// objects.
/// </summary>
public static class ExcavationHooks
{
    // Hints of the tutorial. UpdateTutorial runs its callback only when the hint did advance.
    public static Action<int> ShowTutorial = static _ => { };
    public static Action<int, Action?> UpdateTutorial = static (_, _) => { };

    // Rewarded video and the interstitial.
    public static Func<bool> VideoIsEnable = Platform.VideoIsEnable;
    public static Func<bool> VideoIsReady = Platform.VideoIsReady;
    public static Action VideoPreCache = Platform.VideoPreCache;
    public static Func<bool> IntersIsEnable = Platform.IntersIsEnable;
    public static Action<Action> ShowInters = Platform.ShowInters;

    /// <summary>Shows the reward offer for extra taps (the reward dialog's DIG offer).</summary>
    public static Action<int> ShowRewardDig = static _ => { };

    public static Action<string> ScreenView = Platform.ScreenView;

    /// <summary>The haptic tap of a counted dig: true is the stronger one for a find.</summary>
    public static Action<bool> Feedback = Platform.Feedback;

    /// <summary>The parent of everything that flies over the screens.</summary>
    public static Func<Transform?> OverlayTf = static () => null;

    /// <summary>Where flying coins end: the header gold gauge's catch point.</summary>
    public static Func<Vector3?> MoneyCatchPosition = static () => null;

    // The display status dialog and its skeleton.
    public static Action UpdateStatusDisplay = static () => { };
    public static Func<DisplayData?> StatusDisplay = static () => null;
    /// <summary>Whether the status dialog recorded its fossil as complete when it opened.</summary>
    public static Func<bool> StatusIsComplete = static () => true;
    public static Action<bool> StatusUpdateView = static _ => { };
    /// <summary>World position of a part of the skeleton shown in the status dialog, or none.</summary>
    public static Func<int, Vector3?> SkeletonPartPosition = static _ => null;

    // The world map.
    public static Action<bool> HideMap = static _ => { };
    public static Func<int, Vector3?> MapPointPosition = static _ => null;
    /// <summary>Opens the map for a stand type with the fossil's point made uncontrollable.</summary>
    public static Action<int, StandType> OpenMapAtPoint = static (_, _) => { };
    /// <summary>Shows the fossil's point with its glow.</summary>
    public static Action<int> RevealMapPoint = static _ => { };
    public static Action UpdateStudyContents = static () => { };

    /// <summary>The excavation screen's close button (the controller also refreshes the floor).</summary>
    public static Action OnResearchClose = static () => Find<GameResearchDialog>()?.Hide(true);

    // Characters of the result screen and the background (the museum's walking characters).
    public static Action<Component> PersonDig = static _ => { };
    public static Action<Component> PersonSuccess = static _ => { };
    public static Action<Component> PersonFailure = static _ => { };
    public static Action<Component, PersonDirection, bool> PersonFace = static (_, _, _) => { };

    /// <summary>
    /// Counts from one value to another on the reward balloon: one unit every 0.1 s after 0.2 s of
    /// game time, each step reported, then the completion. Without a balloon the count runs unseen.
    /// </summary>
    public static Action<Component?, int, int, Action<int>, Action> RunBalloon = CountIn;

    /// <summary>Makes the rotating glow under a parent, or none.</summary>
    public static Func<Transform, ObjectBase?> CreateLight = static _ => null;

    public static void CountIn(Component? balloon, int from, int to, Action<int> onStep, Action onComplete)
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

    /// <summary>Back to the quiet answers (tests).</summary>
    public static void Reset()
    {
        ShowTutorial = static _ => { };
        UpdateTutorial = static (_, _) => { };
        VideoIsEnable = Platform.VideoIsEnable;
        VideoIsReady = Platform.VideoIsReady;
        VideoPreCache = Platform.VideoPreCache;
        IntersIsEnable = Platform.IntersIsEnable;
        ShowInters = Platform.ShowInters;
        ShowRewardDig = static _ => { };
        ScreenView = Platform.ScreenView;
        Feedback = Platform.Feedback;
        OverlayTf = static () => null;
        MoneyCatchPosition = static () => null;
        UpdateStatusDisplay = static () => { };
        StatusDisplay = static () => null;
        StatusIsComplete = static () => true;
        StatusUpdateView = static _ => { };
        SkeletonPartPosition = static _ => null;
        HideMap = static _ => { };
        MapPointPosition = static _ => null;
        OpenMapAtPoint = static (_, _) => { };
        RevealMapPoint = static _ => { };
        UpdateStudyContents = static () => { };
        OnResearchClose = static () => Find<GameResearchDialog>()?.Hide(true);
        PersonDig = static _ => { };
        PersonSuccess = static _ => { };
        PersonFailure = static _ => { };
        PersonFace = static (_, _, _) => { };
        RunBalloon = CountIn;
        CreateLight = static _ => null;
    }

    /// <summary>The platform's ads, analytics and haptics; quiet while no ads manager is in the scene.</summary>
    private static class Platform
    {
        private static AdsManager? Ads => Runtime.HasCurrent ? AdsManager.Instance : null;

        public static bool VideoIsEnable() => Ads?.Video?.Enable ?? false;
        public static bool VideoIsReady() => Ads?.Video?.IsReady ?? false;
        public static void VideoPreCache() => Ads?.Video?.PreCache();
        public static bool IntersIsEnable() => Ads?.Inters?.Enable ?? false;

        public static void ShowInters(Action onClosed)
        {
            if (Ads?.Inters is not { } inters || !inters.Show(onClosed)) onClosed();
        }

        public static void ScreenView(string view)
        {
            if (Enum.TryParse<AnalyticsView>(view, out var v)) Ads?.Analytics?.SendView(v);
        }

        public static void Feedback(bool isMedium) => OSManager.Instance.RunFeedback(isMedium ? FeedbackType.Medium : FeedbackType.Light);
    }

    /// <summary>The first object of a type in the loaded scene, inactive ones included.</summary>
    public static T? Find<T>() where T : class =>
        Runtime.HasCurrent ? Runtime.Current.Scene.FindObjectOfType<T>(includeInactive: true) : null;
}
