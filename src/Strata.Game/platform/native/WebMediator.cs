using System.Collections;
using System.Reflection;
using Strata.Engine.Rendering;
using Strata.Platform;
using Strata.Toolkit;

namespace Lumivark;

/// <summary>
/// The bridge to the game's native activity: installed once from the "WebMediator" settings
/// object, it hands the activity its start-up settings, asks it for the region and the consent
/// form, gives the privacy-policy address and computes the usable screen with its bottom band.
/// With <see cref="no_ads"/> set there is no native side: the bridge logs and simulates answers.
/// </summary>
public class WebMediator : Behaviour
{
    public const string WebMediatorPath = "WebMediator";
    public const float BOTTOM_BAND_UNITS = 30f;

    public sealed class AdUnitID
    {
        public string app = "";
        public string banner = "";
        public string interstitial = "";
        public string video = "";
    }

    public sealed class NativeSetting
    {
        public string log_tag = "";
        public string publisher_id = "";
        public string privacy_policy_url = "";
        public AdUnitID android = new();
        public AdUnitID ios = new();
        public string object_name = "";
    }

    /// <summary>The usable screen in pixels: left and bottom offsets, width and height.</summary>
    public sealed class ScreenInfo
    {
        public float Xper;
        public float Yper;
        public float Width;
        public float Height;

        public ScreenInfo(float xper, float yper, float width, float height)
        {
            Xper = xper;
            Yper = yper;
            Width = width;
            Height = height;
        }
    }

    public bool no_ads;
    public bool delete_all;
    public NativeSetting setting = new();

    /// <summary>The scene's bridge, whether it has a native side, and the activity it talks to.</summary>
    private sealed class Bridge
    {
        public WebMediator? Instance;
        public bool NoNative;
        public INativeActivity Activity = new DesktopActivity();
    }

    private static Bridge Scene => PerScene<Bridge>.Current;

    public static bool no_native
    {
        get => Scene.NoNative;
        set => Scene.NoNative = value;
    }

    public static WebMediator? instance
    {
        get => Scene.Instance;
        set => Scene.Instance = value;
    }

    /// <summary>The native activity; the desktop stand-in unless a test gives another.</summary>
    public static INativeActivity Activity
    {
        get => Scene.Activity;
        set => Scene.Activity = value;
    }

    /// <summary>The build's version without the source revision the build tools append after a '+'.</summary>
    public static string AppVersion =>
        (typeof(WebMediator).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(WebMediator).Assembly.GetName().Version?.ToString() ?? "").Split('+')[0];

    /// <summary>
    /// The settings object of this build, registered under <see cref="WebMediatorPath"/>. The ids
    /// name no real ad account: the desktop serves no ads.
    /// </summary>
    public static Template DefaultTemplate() => new(WebMediatorPath, o =>
    {
        var m = o.AddComponent<WebMediator>();
        m.setting.log_tag = "Strata";
        m.setting.privacy_policy_url = "https://www.strata.invalid/privacy/";
        m.setting.android = new AdUnitID { app = "desktop-app", banner = "desktop-banner", interstitial = "desktop-interstitial", video = "desktop-video" };
        m.setting.object_name = AdsManager.OBJECT_NAME;
    });

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register(WebMediatorPath, DefaultTemplate());

    public static bool IsThereInstance() => Runtime.HasCurrent && instance is { IsAlive: true };

    public static void Install()
    {
        if (IsThereInstance()) return;
        var template = Resources.Load<Template>(WebMediatorPath);
        if (template is null)
        {
            // Without the settings the activity would never be told to answer, and the game would
            // stay paused: fall back to this build's own settings.
            Log.Warning($"WebMediator: no settings object at '{WebMediatorPath}'; using the built-in settings");
            template = DefaultTemplate();
        }
        var obj = template.Instantiate();
        obj.Name = template.Name;
        instance = obj.GetComponent<WebMediator>();
        if (instance is null)
        {
            Log.Error($"WebMediator: the settings object '{WebMediatorPath}' has no bridge component");
            Destroy(obj);
            return;
        }
        no_native = instance.no_ads;
        // One scene for the run: the object is never unloaded.
        PlugToolkit();
        InstallPlatform(instance);
    }

    /// <summary>The toolkit's seams: the layout band and the haptic tap of every button.</summary>
    private static void PlugToolkit()
    {
        FixUI.GetScreenInfo = () =>
        {
            var s = GetScreenInfo();
            return new FixUI.ScreenInfo(s.Xper, s.Yper, s.Width, s.Height);
        };
        HapticFeedback.Light = () => OSManager.Instance.RunFeedback(FeedbackType.Light);
    }

    private static void InstallPlatform(WebMediator m)
    {
        if (no_native)
        {
            Lumivark.Utils.Log("InstallPlatform");
            // Nothing native will answer the start-up, so the consent answer is simulated: without
            // it the game would never leave its start-up pause.
            var receiver = m.setting.object_name;
            if (receiver.Length > 0) Runtime.Current.Scene.SendMessage(receiver, "changedConsentState", "");
            return;
        }
        var s = m.setting;
        Activity.Call("Init", s.log_tag, s.publisher_id, s.android.app, s.android.banner, s.android.interstitial,
            s.android.video, s.privacy_policy_url, s.object_name);
    }

    /// <summary>The screen above a bottom band of 30 world units, in pixels.</summary>
    public static ScreenInfo GetScreenInfo()
    {
        var camera = Camera.Main;
        var ppu = camera is null || camera.OrthographicSize <= 0 ? 1f : Screen.Height / (2f * camera.OrthographicSize);
        var yper = BOTTOM_BAND_UNITS * ppu;
        return new ScreenInfo(0f, yper, Screen.Width, Screen.Height - yper);
    }

    public static bool IsEEA() => !no_native && Activity.CallBool("isEEA");

    public static void SetConsentForm()
    {
        if (no_native) { Log.Info("SetContentForm..."); return; }
        Activity.Call("setConsentForm");
    }

    public static string GetPrivacyPolicy() => IsThereInstance() ? instance!.setting.privacy_policy_url : "";

    // ------------------------------------------------------------------ calls the game does not make

    public static string GetVersion() => no_native ? AppVersion : Activity.CallString("getVersion");

    public static void DoTweet(string text, string path) => Activity.Call("doTweet", text, path);

    public static void Quit() => Activity.Call("quit");

    public static void SaveGallery(string path) => Activity.Call("doSaveGallery", path);

    public static void ShowInterstitial()
    {
        if (!no_native) { Activity.Call("showInterstitial"); return; }
        Log.Info("no_native: ShowInterstitial");
        SendLater("interstitialAdShowed", 0.1f);
    }

    public static void LoadInterstitial()
    {
        if (!no_native) { Activity.Call("loadInterstitial"); return; }
        Log.Info("no_native: LoadInterstitial");
        SendLater("interstitialAdLoaded", 0.1f);
    }

    public static void PlayVideo()
    {
        if (!no_native) { Activity.Call("showVideo"); return; }
        Log.Info("no_native: PlayVideo");
        SendLater("videoAdPlayed", 0.1f);
    }

    public static void LoadVideo()
    {
        if (!no_native) { Activity.Call("loadVideo"); return; }
        Log.Info("no_native: LoadVideo");
        SendLater("videoAdLoaded", 0f);
    }

    public static void ShowBanner()
    {
        if (!no_native) { Activity.Call("showBanner"); return; }
        Log.Info("no_native: ShowBanner");
    }

    public static void RemoveBanner()
    {
        if (!no_native) { Activity.Call("removeBanner"); return; }
        Log.Info("no_native: RemoveBanner");
    }

    /// <summary>Never true on the desktop, which is not an Android device.</summary>
    public static bool ChkAmazon() => !no_native && OperatingSystem.IsAndroid() && Activity.CallBool("chkAmazon");

    public static void PostReportMail(IEnumerable<string> paths)
    {
        if (!no_native) return;
        Log.Info("PostReportMail...");
        foreach (var p in paths) Log.Info(" -> Report File Name [ " + p + " ]");
    }

    public static void RequestReview() { }

    public static void IOSLog(string msg) { }

    private static void SendLater(string method, float delay)
    {
        var receiver = instance?.setting.object_name ?? "";
        if (delay <= 0f) { Runtime.Current.Scene.SendMessage(receiver, method, ""); return; }
        Runtime.Current.Coroutines.Start(instance, DebugSend(receiver, method, delay));
    }

    private static IEnumerator DebugSend(string objectName, string method, float delay)
    {
        yield return new WaitForSeconds(delay);
        Runtime.Current.Scene.SendMessage(objectName, method, "");
    }
}
