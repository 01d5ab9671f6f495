using Lumivark;
using Strata.Excavation;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// What the map, settings, levels, make-stand, sell, reward and review dialogs ask of the rest of the
/// game: the main screen, the museum, the dig screens and the platform services. The scene
/// composition plugs the real objects in; until it does, each call falls back to the safe form
/// written here (nothing opens, a video counts as not watched), so a dialog never fails for want of
/// a neighbour. Tests plug in recorders.
/// </summary>
public static class DialogServices
{
    // Main screen.
    public static Action<bool> ShowTab = static _ => { };

    // Museum.
    public static Func<int> CurrentFloorId = static () => 1;
    /// <summary>The current floor redraws its newest display.</summary>
    public static Action UpdateNewestDisplay = static () => { };
    public static Action<int> MoveFloor = static _ => { };
    /// <summary>The current floor redraws one display slot.</summary>
    public static Action<int> UpdateDisplay = static _ => { };
    /// <summary>The tour bus with that many visitors; the action runs when it has unloaded.</summary>
    public static Action<int, Action?> RunFadeinBus = static (_, done) => done?.Invoke();
    /// <summary>A glow under a map point on its layer; null when there is no glow template.</summary>
    public static Func<Transform, ObjectBase?> CreateLight = static _ => null;
    /// <summary>A money bag carrying that gold, made and set up under the parent; null without the museum.</summary>
    public static Func<int, Transform, ObjectBase?> CreateMoney = static (_, _) => null;
    /// <summary>
    /// A coin's rise and flight to the gold gauge's catch point; on arrival it pays its gold (with the
    /// wallet's update) and then runs the action.
    /// </summary>
    public static Action<ObjectBase, Action?> RunCleanAndCatch = static (_, arrived) => arrived?.Invoke();

    // Other dialogs.
    public static Action<DisplayData, int, bool> ShowDigSelect = static (dt, id, anim) => Find<GameDigDialog>()?.ShowSelect(dt, id, anim);
    public static Action<bool, bool> HideSelectDialog = static (_, _) => { };
    public static Action<bool> RefreshDisplayStatus = static _ => { };
    public static Action<int> ShowTutorial = static _ => { };
    public static Action<int> OnResearchRewardSuccess = static n => Find<GameResearchDialog>()?.OnRewardSuccess(n);
    public static Action OnResearchRewardClose = static () => Find<GameResearchDialog>()?.OnRewardClose();
    public static Action<bool> ShowResearchReward = static anim => Find<GameResearchDialog>()?.ShowReward(anim);

    // Platform services.
    public static Action<AnalyticsView> SendView = PlatformSendView;
    /// <summary>Plays a rewarded video: start callback, then closed(watched to the end).</summary>
    public static Action<Action?, Action<bool>> ShowVideo = PlatformShowVideo;
    public static Action<bool> SetVideoEnable = PlatformSetVideoEnable;
    public static Action ShowRateDialog = static () => OSManager.Instance.ShowRateDialog();
    public static Action SetConsentForm = WebMediator.SetConsentForm;
    public static Func<string> GetPrivacyPolicy = WebMediator.GetPrivacyPolicy;
    public static Func<string> AppVersion = WebMediator.GetVersion;

    private static void PlatformSendView(AnalyticsView view) => AdsManager.Instance?.Analytics?.SendView(view);

    private static void PlatformShowVideo(Action? onStart, Action<bool> onClosed)
    {
        // The controller answers every show through its callbacks, a refused one included.
        if (AdsManager.Instance?.Video is { } video) video.Show(onStart, onClosed);
        else onClosed(false);
    }

    private static void PlatformSetVideoEnable(bool enable)
    {
        if (AdsManager.Instance?.Video is { } video) video.Enable = enable;
    }

    private static T? Find<T>() where T : class =>
        Runtime.HasCurrent ? Runtime.Current.Scene.FindObjectOfType<T>(includeInactive: true) : null;

    /// <summary>Puts every call back to its fallback (tests, and a new scene before it plugs in).</summary>
    public static void Reset()
    {
        ShowTab = static _ => { };
        CurrentFloorId = static () => 1;
        UpdateNewestDisplay = static () => { };
        MoveFloor = static _ => { };
        UpdateDisplay = static _ => { };
        RunFadeinBus = static (_, done) => done?.Invoke();
        CreateLight = static _ => null;
        CreateMoney = static (_, _) => null;
        RunCleanAndCatch = static (_, arrived) => arrived?.Invoke();
        ShowDigSelect = static (dt, id, anim) => Find<GameDigDialog>()?.ShowSelect(dt, id, anim);
        HideSelectDialog = static (_, _) => { };
        RefreshDisplayStatus = static _ => { };
        ShowTutorial = static _ => { };
        OnResearchRewardSuccess = static n => Find<GameResearchDialog>()?.OnRewardSuccess(n);
        OnResearchRewardClose = static () => Find<GameResearchDialog>()?.OnRewardClose();
        ShowResearchReward = static anim => Find<GameResearchDialog>()?.ShowReward(anim);
        SendView = PlatformSendView;
        ShowVideo = PlatformShowVideo;
        SetVideoEnable = PlatformSetVideoEnable;
        ShowRateDialog = static () => OSManager.Instance.ShowRateDialog();
        SetConsentForm = WebMediator.SetConsentForm;
        GetPrivacyPolicy = WebMediator.GetPrivacyPolicy;
        AppVersion = WebMediator.GetVersion;
    }
}
