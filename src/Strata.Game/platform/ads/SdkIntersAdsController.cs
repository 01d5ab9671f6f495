/*
 * Keeps an interstitial on request: Init asks for the first ad, and RunOnClosed asks for another
 * whenever a show ends or finds none ready. Show must pass the base class before it consults the
 * client. A failed load is only logged; nothing here retries it until the next RunOnClosed or
 * Init.
 */
namespace Strata.Platform;

/// <summary>Interstitials over the ad client; loads one at set-up and again after every close.</summary>
public class SdkIntersAdsController : IntersAdsController
{
    protected IAdClient? _client;

    public static SdkIntersAdsController Create() => new();

    protected IAdClient Client => _client ??= AdClient.Current;

    private static void Log(string msg) => Strata.Engine.Log.Info($"{nameof(SdkIntersAdsController)}: {msg}");

    public override bool Init()
    {
        if (!Enable) return false;
        var client = Client;
        if (!client.IsInitialized)
            client.Initialize((ok, msg) => Log(ok ? "init" : "failed to init " + msg));
        Load();
        return true;
    }

    protected void Load()
    {
        if (!Enable) return;
        Client.LoadInterstitial((ok, msg) => Log(ok ? "loaded" : "failed to load: " + msg));
    }

    public override bool Show(Action? onClosed)
    {
        if (!base.Show(onClosed)) return false;
        var isReady = Client.IsInterstitialReady;
        Log("Show, isReady: " + isReady);
        if (!isReady)
        {
            // Calls the override below, so a show that finds no ad still requests one, though it
            // returns false.
            RunOnClosed();
            return false;
        }
        Client.ShowInterstitial(RunOnClosed);
        return true;
    }

    public override void RunOnClosed()
    {
        base.RunOnClosed();
        if (Enable) Load();
    }
}
