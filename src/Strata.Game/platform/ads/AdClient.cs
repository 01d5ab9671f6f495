using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>How a rewarded showing ended, as the ad network reports it.</summary>
public enum AdShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// The ad network as the controllers use it. Every callback arrives on the main thread, never
/// inside the call that asked for it being required.
/// </summary>
public interface IAdClient
{
    /// <summary>The configured app id (a setting, shown by the test suite).</summary>
    string AppId { get; }
    bool IsInitialized { get; }
    /// <summary>Initialises the client; the callback hears success and the client's message.</summary>
    void Initialize(Action<bool, string> onDone);

    void LoadInterstitial(Action<bool, string> onLoaded);
    bool IsInterstitialReady { get; }
    void ShowInterstitial(Action onClosed);

    void LoadRewarded(Action<bool, string> onLoaded);
    bool IsRewardedReady { get; }
    void ShowRewarded(Action<AdShowResult> onResult);

    /// <summary>The network's non-personalised-ads setting.</summary>
    bool NonPersonalizedAds { get; set; }
    /// <summary>The mediation partner's consent flag.</summary>
    bool PartnerConsent { get; set; }

    void OpenTestSuite(string appId);
}

/// <summary>The scene's ad client the controllers take when they initialise; the desktop stand-in by default.</summary>
public static class AdClient
{
    private sealed class Slot
    {
        public IAdClient? Value;
    }

    public static IAdClient Current
    {
        get => PerScene<Slot>.Current.Value ??= new DesktopAdClient();
        set => PerScene<Slot>.Current.Value = value;
    }
}
