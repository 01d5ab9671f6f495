using System.Net;

namespace Strata.Engine;

/// <summary>
/// An HTTP GET whose result is read by polling from the main thread. Status 0 means no answer
/// (refused, unreachable or timed out); <see cref="IsSuccess"/> is a status of 200 to 299.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient _client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
    }) { Timeout = Timeout.InfiniteTimeSpan };

    private volatile bool _done;

    private WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => _done;
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public string? Error { get; private set; }
    public bool IsSuccess => _done && StatusCode is >= 200 and <= 299;

    /// <summary>Starts a GET; only http and https addresses are fetched.</summary>
    public static WebRequest Get(string url, TimeSpan timeout)
    {
        var r = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            r.Error = "not an http(s) address";
            r._done = true;
            return r;
        }
        _ = r.RunAsync(uri, timeout);
        return r;
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, cts.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            Text = body;
            if (!response.IsSuccessStatusCode) Error = $"HTTP {StatusCode}";
        }
        catch (OperationCanceledException) { Error = "timed out"; StatusCode = 0; }
        catch (HttpRequestException e) { Error = e.Message; StatusCode = 0; }
        finally { _done = true; }
    }
}
