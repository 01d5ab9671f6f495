using System.Net.NetworkInformation;

namespace Strata.Platform;

/// <summary>One HTTP GET in flight, read by polling from the main thread.</summary>
public interface IWebGetRequest
{
    bool IsDone { get; }
    /// <summary>No answer came (refused, unreachable, timed out, not an http(s) address).</summary>
    bool IsNetworkError { get; }
    long ResponseCode { get; }
    string Text { get; }
    string Error { get; }
}

/// <summary>Starts GETs; the engine's HTTP by default, a fake in tests.</summary>
public interface IWebGet
{
    IWebGetRequest Get(string url);
}

/// <summary>GETs through the engine's <see cref="WebRequest"/>, each with a time-out.</summary>
public sealed class EngineWebGet : IWebGet
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    public IWebGetRequest Get(string url) => new Pending(WebRequest.Get(url, RequestTimeout));

    private sealed class Pending(WebRequest request) : IWebGetRequest
    {
        public bool IsDone => request.IsDone;
        // The engine reports status 0 when no answer came; an HTTP error status is an answer.
        public bool IsNetworkError => request.IsDone && request.StatusCode == 0;
        public long ResponseCode => request.StatusCode;
        public string Text => request.Text;
        public string Error => request.Error ?? "";
    }
}

/// <summary>Whether the machine has a network connection at all.</summary>
public static class Reachability
{
    public static bool HasNetwork()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
