using System.Reflection;
using Lumivark;

namespace Strata.Platform;

/// <summary>The game's native activity, reached by method name with string arguments.</summary>
public interface INativeActivity
{
    void Call(string method, params string[] args);
    bool CallBool(string method, params string[] args);
    string CallString(string method, params string[] args);
}

/// <summary>
/// The desktop's stand-in for the native activity. It answers the start-up settings ("Init") with
/// the consent message on the next frame, sent to the receiving object the settings name; it
/// answers the consent form the same way, since there is no form to show. The desktop is not
/// treated as being in the region that asks for consent, and shows no personalised ads, so the
/// answer is "NON_PERSONALIZED". Everything else it cannot do is logged.
/// </summary>
public sealed class DesktopActivity : INativeActivity
{
    private string _receiver = "";

    /// <summary>What the stand-in answers for the consent state.</summary>
    public string ConsentState { get; set; } = AdsManager.NON_PERSONALIZED;

    /// <summary>What it answers to "isEEA".</summary>
    public bool IsEEA { get; set; }

    private static void Log(string msg) => Strata.Engine.Log.Info($"{nameof(DesktopActivity)}: {msg}");

    public void Call(string method, params string[] args)
    {
        switch (method)
        {
            case "Init":
                // log_tag, publisher_id, four ad unit ids, privacy_policy_url, object_name.
                _receiver = args.Length >= 8 ? args[7] : "";
                Log($"start-up settings received (tag '{(args.Length > 0 ? args[0] : "")}', receiver '{_receiver}'); no ad network on the desktop");
                SendConsent();
                break;
            case "setConsentForm":
                Log("no consent form on the desktop; answering with the stand-in's choice");
                SendConsent();
                break;
            default:
                Log($"'{method}' has no desktop counterpart");
                break;
        }
    }

    public bool CallBool(string method, params string[] args)
    {
        if (method == "isEEA") return IsEEA;
        Log($"'{method}' has no desktop counterpart");
        return false;
    }

    public string CallString(string method, params string[] args)
    {
        if (method == "getVersion") return WebMediator.AppVersion;
        Log($"'{method}' has no desktop counterpart");
        return "";
    }

    private void SendConsent()
    {
        if (_receiver.Length == 0)
        {
            Log("no receiving object named in the start-up settings; the consent answer has nowhere to go");
            return;
        }
        Runtime.Current.Scene.SendMessage(_receiver, "changedConsentState", ConsentState);
    }
}
