namespace Strata.Platform;

/// <summary>
/// Where this run asks for the UTC date: a base address that the player sets ("timeServer" in the
/// data directory's settings.json, or --time-server), with the server's fixed path appended.
/// Without one, away time is off: nothing is asked, and the log says so once.
/// </summary>
public sealed class TimeServer
{
    public const string SETTINGS_KEY = "timeServer";
    /// <summary>The path of the date on the server, appended to the base address.</summary>
    public const string UTC_DATE_PATH = "/utils/utcdate.txt";

    private bool _told;

    /// <summary>The base address in use, without a trailing slash; null when none is set.</summary>
    public string? BaseUrl { get; private set; }

    /// <summary>The address of the date, or null when no server is set.</summary>
    public string? UtcDateUrl => BaseUrl is null ? null : BaseUrl + UTC_DATE_PATH + NetworkManager.GetParamString(null);

    /// <summary>Sets the base address (null turns away time off); a text that is no address is logged and turns it off too.</summary>
    public bool Set(string? text)
    {
        BaseUrl = null;
        _told = false;
        if (text is null) return true;
        if (TryParse(text, out var url, out var problem))
        {
            BaseUrl = url;
            return true;
        }
        Log.Warning("TimeServer: " + problem + ": ignored");
        return false;
    }

    /// <summary>Says in the log, once for each setting, which server vets away time or that away time is off.</summary>
    public void Tell()
    {
        if (_told) return;
        _told = true;
        Log.Info(BaseUrl is { } url
            ? $"TimeServer: away time is vetted by {url}"
            : $"TimeServer: no time server is set (\"{SETTINGS_KEY}\" in settings.json or --time-server): away time is off");
    }

    public static TimeServer Of(Runtime runtime) => runtime.GetService(static _ => new TimeServer());

    /// <summary>The running engine's time server; none when no engine runs.</summary>
    public static TimeServer? Current => Runtime.HasCurrent ? Of(Runtime.Current) : null;

    /// <summary>
    /// An absolute http or https address without query or fragment, trimmed of its trailing
    /// slashes so the path appends cleanly; false with the reason otherwise.
    /// </summary>
    public static bool TryParse(string? text, out string? baseUrl, out string problem)
    {
        baseUrl = null;
        problem = "";
        var t = text?.Trim() ?? "";
        if (!Uri.TryCreate(t, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            problem = $"'{text}' is not an http or https address";
            return false;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"'{text}' has a query or fragment; give the base address only";
            return false;
        }
        baseUrl = t.TrimEnd('/');
        return true;
    }

    /// <summary>The address for a run: the option wins over the settings file's key.</summary>
    public static string? Choose(string? option, string dataDir) => option ?? SettingsFile.ReadString(dataDir, SETTINGS_KEY);
}
