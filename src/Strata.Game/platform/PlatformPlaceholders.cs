// Placeholders, replaced by the platform work: the smallest forms of the ad, analytics, time-server,
// operating-system and native-bridge services that the museum calls at start-up and in play. They
// keep the names the museum calls through; the platform branch brings the real behaviour.
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>The seven screen names reported to analytics.</summary>
public enum AnalyticsView
{
    museum_view,
    select_view,
    config_view,
    status_view,
    levelup_view,
    research_view,
    result_view,
}

/// <summary>Placeholder (replaced by the platform work): an ad or analytics controller that can be switched off.</summary>
public class AdsController
{
    private bool _enable = true;

    public bool Enable { get => _enable; set => _enable = value; }

    public virtual bool Init() => Enable;
}

/// <summary>Placeholder (replaced by the platform work): the interstitial controller, off for the whole run.</summary>
public class IntersAdsController : AdsController
{
}

/// <summary>Placeholder (replaced by the platform work): the rewarded-video controller.</summary>
public class VideoAdsController : AdsController
{
    public int PreCacheCount { get; private set; }

    public virtual bool IsReady => false;

    public virtual void PreCache() => PreCacheCount++;
}

/// <summary>Placeholder (replaced by the platform work): screen views and events.</summary>
public class AnalyticsController : AdsController
{
    public string CurrentView { get; private set; } = "";

    public void SendView(AnalyticsView view) => CurrentView = view.ToString();
}

/// <summary>
/// Placeholder (replaced by the platform work): the scene service owning the ad and analytics
/// controllers; its consent message handler ends the start-up pause.
/// </summary>
public class AdsManager : ObjectBase
{
    private static AdsManager? _instance;

    public IntersAdsController? Inters { get; private set; }
    public VideoAdsController? Video { get; private set; }
    public AnalyticsController? Analytics { get; private set; }

    public static AdsManager? Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsAlive) _instance = null;
            return _instance ??= Runtime.Current.Scene.FindObjectOfType<AdsManager>();
        }
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        Inters = new IntersAdsController();
        Video = new VideoAdsController();
        Analytics = new AnalyticsController();
        Inters.Init();
        Video.Init();
        Analytics.Init();
        return true;
    }

    /// <summary>The native activity's consent answer: stores the choice and ends the start-up pause.</summary>
    public void changedConsentState(string state)
    {
        var isNpa = state == "NON_PERSONALIZED";
        DataManager.Instance.Game.IsNpa.Value = isNpa;
        Museum.GameReference.Instance?.Game?.ResumeAll();
    }
}

/// <summary>Placeholder (replaced by the platform work): the away-time measure.</summary>
public sealed class NetworkManager : Singleton<NetworkManager>
{
    private NetworkManager() { }

    /// <summary>
    /// Credits the device-clock seconds since the close date stamped at the last save and answers
    /// whether seconds are waiting. The time-server check belongs to the platform work.
    /// </summary>
    public void GetRestReward(Action<bool> onComplete)
    {
        var dm = DataManager.Instance;
        var close = dm.Network.CloseUtcDate.Value;
        if (close > DateTime.MinValue)
        {
            var sec = (long)Math.Floor((SaveContext.UtcNow - close).TotalSeconds);
            if (sec > 0) dm.Game.AddCloseSec(sec);
        }
        dm.Network.UpdateCloseUtcDate();
        onComplete(dm.Game.CloseSec > 0);
    }
}

/// <summary>Placeholder (replaced by the platform work): haptic feedback kinds.</summary>
public enum FeedbackType
{
    Light,
}

/// <summary>Placeholder (replaced by the platform work): the operating-system facade, made anew on each access.</summary>
public sealed class OSManager
{
    public static OSManager Instance => new();

    public void RunFeedback(FeedbackType type) => HapticFeedback.Light();
}
