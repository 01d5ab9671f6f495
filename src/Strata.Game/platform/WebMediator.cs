// Placeholder, replaced by the platform work: the native bridge's install, which on the desktop
// answers the start-up settings with the consent message on the next frame.
using Strata.Platform;

namespace Lumivark;

/// <summary>Placeholder (replaced by the platform work): the bridge to the native activity.</summary>
public static class WebMediator
{
    private static bool _installed;

    /// <summary>
    /// The consent text the stand-in activity answers the start-up settings with; null answers
    /// nothing, so the game stays paused (tests answer by hand).
    /// </summary>
    public static string? ConsentAnswer = "PERSONALIZED";

    public static bool IsThereInstance() => _installed;

    /// <summary>Sends the start-up settings; the stand-in activity answers with the consent message.</summary>
    public static void Install()
    {
        if (_installed && Runtime.Current == _installedRuntime) return;
        _installed = true;
        _installedRuntime = Runtime.Current;
        if (ConsentAnswer is not { } answer) return;
        var ads = AdsManager.Instance;
        if (ads is null) return;
        Runtime.Current.Scene.SendMessage(ads.GameObject.Name, nameof(AdsManager.changedConsentState), answer);
    }

    private static Runtime? _installedRuntime;
}
