/*
 * Plays the ad network and the native activity for the platform tests. A rewarded load or show
 * only stores its callback, and the test decides the outcome later through FinishLoad or
 * FinishShow, while initialisation and interstitials answer at once. RecordingActivity turns calls
 * into text that a test can compare.
 */
using Strata.Platform;

namespace Strata.Game.Tests.Platform;

/// <summary>An ad network the test answers by hand.</summary>
public sealed class FakeAdClient : IAdClient
{
    /// <summary>
    /// Holds one callback: a second LoadRewarded before FinishLoad replaces the first, which is
    /// then not called.
    /// </summary>
    public Action<bool, string>? PendingLoad;
    public Action<AdShowResult>? PendingShow;
    public int Loads;
    public int Shows;
    public bool Loaded;

    public string AppId => "test-app";
    public bool IsInitialized { get; private set; }
    public void Initialize(Action<bool, string> onDone) { IsInitialized = true; onDone(true, ""); }

    public void LoadInterstitial(Action<bool, string> onLoaded) => onLoaded(false, "none");
    public bool IsInterstitialReady => false;
    public void ShowInterstitial(Action onClosed) => onClosed();

    public void LoadRewarded(Action<bool, string> onLoaded) { Loads++; PendingLoad = onLoaded; }
    public bool IsRewardedReady => Loaded;
    /// <summary>
    /// Readiness ends when the show starts, so one load serves one show.
    /// </summary>
    public void ShowRewarded(Action<AdShowResult> onResult) { Shows++; Loaded = false; PendingShow = onResult; }

    public bool NonPersonalizedAds { get; set; }
    public bool PartnerConsent { get; set; } = true;
    public void OpenTestSuite(string appId) { }

    public void FinishLoad(bool ok)
    {
        // Set before the callback runs, so code that asks IsRewardedReady from inside it sees the
        // new state.
        Loaded = ok;
        var l = PendingLoad;
        PendingLoad = null;
        l?.Invoke(ok, ok ? "" : "no fill");
    }

    public void FinishShow(AdShowResult result)
    {
        var s = PendingShow;
        // Cleared before the call, so a show started from inside the callback keeps its own
        // callback and a repeated FinishShow does nothing.
        PendingShow = null;
        s?.Invoke(result);
    }
}

/// <summary>A native activity that records its calls and answers "isEEA" as told.</summary>
public sealed class RecordingActivity : INativeActivity
{
    public List<string> Calls { get; } = new();
    public bool IsEEA;

    public void Call(string method, params string[] args) => Calls.Add(method + "(" + string.Join("|", args) + ")");
    /// <summary>
    /// Records the bare method name, without brackets or arguments, unlike Call.
    /// </summary>
    public bool CallBool(string method, params string[] args) { Calls.Add(method); return method == "isEEA" && IsEEA; }
    public string CallString(string method, params string[] args) { Calls.Add(method); return ""; }
}
