using Lumivark;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>
/// The scene service over ads and analytics: owns the interstitial, rewarded-video and analytics
/// controllers for the run, and receives the native activity's consent answer, which applies the
/// non-personalised-ads choice and ends the pause the game starts in.
/// </summary>
public class AdsManager : BaseReference<AdsManager>
{
    /// <summary>The scene object's name, which the bridge settings name as the receiver of native messages.</summary>
    public const string OBJECT_NAME = "AdsManager";
    public const string NON_PERSONALIZED = "NON_PERSONALIZED";

    protected IntersAdsController? _intersAdsCtl;
    protected VideoAdsController? _videoAdsCtl;
    protected AnalyticsController? _analyticsCtl;

    private sealed class Resume
    {
        public Action Value = DefaultResume;
    }

    /// <summary>
    /// What ends the scene's start-up pause. The game controller plugs its ResumeAll in (time scale 1,
    /// every paused tween plays, the music resumes); until then the time scale and the tweens are
    /// resumed here.
    /// </summary>
    public static Action ResumeAll
    {
        get => PerScene<Resume>.Current.Value;
        set => PerScene<Resume>.Current.Value = value;
    }

    public static void DefaultResume()
    {
        Time.TimeScale = 1f;
        Tweens.PlayAll();
    }

    /// <summary>The scene's ads service, found on first use and found again once it died.</summary>
    public static new AdsManager? Instance => FindInstance();

    public IntersAdsController? Inters => _intersAdsCtl;
    public VideoAdsController? Video => _videoAdsCtl;
    public AnalyticsController? Analytics => _analyticsCtl;

    public override bool Init()
    {
        if (!base.Init()) return false;
        // One scene for the whole run, so the object is never unloaded.
        _intersAdsCtl = SdkIntersAdsController.Create();
        _videoAdsCtl = SdkVideoAdsController.Create();
        _analyticsCtl = SdkAnalyticsController.Create();
        _intersAdsCtl?.Init();
        _videoAdsCtl?.Init();
        _analyticsCtl?.Init();
        return true;
    }

    /// <summary>Applies the non-personalised-ads choice where the region asks for one.</summary>
    public void SetNpa(bool isNpa)
    {
        var game = DataManager.Instance.Game;
        game.IsEEA = WebMediator.IsEEA();
        if (!game.IsEEA) return;
        var client = AdClient.Current;
        client.NonPersonalizedAds = isNpa;
        client.PartnerConsent = !isNpa;
        Log.Info($"AdsManager: GDPR Non-Personalized Ads(NPA): {(isNpa ? "True" : "False")}");
    }

    /// <summary>The native activity's consent answer; any text but "NON_PERSONALIZED" means personalised ads.</summary>
    public void changedConsentState(string state)
    {
        var isNpa = string.Equals(state, NON_PERSONALIZED, StringComparison.Ordinal);
        SetNpa(isNpa);
        DataManager.Instance.Game.IsNpa.Value = isNpa;
        if (_isInit) SetNpa(isNpa);
        ResumeAll();
    }

    /// <summary>Debug: the ad network's test suite with the configured app id.</summary>
    public void ShowTestSuite()
    {
        var client = AdClient.Current;
        Log.Info($"AdsManager: ShowTestSuite app id: {client.AppId}");
        client.OpenTestSuite(client.AppId);
    }
}
