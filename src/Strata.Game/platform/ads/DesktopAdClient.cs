using Lumivark;

namespace Strata.Platform;

/// <summary>
/// The desktop's stand-in for the ad network. There are no interstitials: their loads fail. A
/// rewarded ad "loads" on the next frame and shows as <see cref="VideoStandInPanel"/>, which is
/// finished when its count was sat through and skipped otherwise. The consent flags are kept and
/// logged; nothing personal is collected on the desktop either way. Every answer comes on a later
/// frame, as a network's would.
/// </summary>
public sealed class DesktopAdClient : IAdClient
{
    private bool _isRewardedLoaded;
    private bool _isRewardedLoading;
    private VideoStandInPanel? _panel;
    private bool _npa;
    private bool _partnerConsent;

    private static void Log(string msg) => Strata.Engine.Log.Info($"{nameof(DesktopAdClient)}: {msg}");

    private static void Later(Action act) => Runtime.Current.Post(act);

    public string AppId => WebMediator.IsThereInstance() ? WebMediator.instance!.setting.android.app : "";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action<bool, string> onDone)
    {
        IsInitialized = true;
        Later(() => onDone(true, "desktop stand-in, no ad network"));
    }

    public bool IsInterstitialReady => false;

    public void LoadInterstitial(Action<bool, string> onLoaded) =>
        Later(() => onLoaded(false, "the desktop has no interstitial ads"));

    public void ShowInterstitial(Action onClosed) => Later(onClosed);

    public bool IsRewardedReady => _isRewardedLoaded && _panel is null;

    /// <summary>The stand-in panel while a rewarded ad shows.</summary>
    public VideoStandInPanel? Panel => _panel is { IsAlive: true } p ? p : null;

    public void LoadRewarded(Action<bool, string> onLoaded)
    {
        if (_isRewardedLoading) return;
        _isRewardedLoading = true;
        Later(() =>
        {
            _isRewardedLoading = false;
            _isRewardedLoaded = true;
            onLoaded(true, "");
        });
    }

    public void ShowRewarded(Action<AdShowResult> onResult)
    {
        if (!IsRewardedReady)
        {
            Later(() => onResult(AdShowResult.Failed));
            return;
        }
        _isRewardedLoaded = false;
        _panel = VideoStandInPanel.Open(watched =>
        {
            _panel = null;
            onResult(watched ? AdShowResult.Finished : AdShowResult.Skipped);
        });
    }

    public bool NonPersonalizedAds
    {
        get => _npa;
        set { _npa = value; Log("non-personalised ads: " + value); }
    }

    public bool PartnerConsent
    {
        get => _partnerConsent;
        set { _partnerConsent = value; Log("partner consent: " + value); }
    }

    /// <summary>The desktop has no mediation test suite; its test is the ad test panel.</summary>
    public void OpenTestSuite(string appId)
    {
        Log("no mediation test suite on the desktop; opening the ad test panel");
        var scene = Runtime.Current.Scene;
        if (scene.FindObjectOfType<AdTestPanel>() is null) new GameObject(nameof(AdTestPanel)).AddComponent<AdTestPanel>();
    }
}
