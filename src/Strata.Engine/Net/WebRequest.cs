using System.Net;

namespace Strata.Engine;

/// <summary>
/// An HTTP GET whose result is read by polling from the main thread. Status 0 means no answer
/// (refused, unreachable, timed out or a body over the size limit); <see cref="IsSuccess"/> is a
/// status of 200 to 299. An error status is an answer: its status, its body and an error text.
/// </summary>
public sealed class WebRequest
{
    /// <summary>The longest body read by default; a longer one is refused rather than buffered.</summary>
    public const int DefaultMaxBodyBytes = 64 * 1024;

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

    /// <summary>Starts a GET; only http and https addresses are fetched, and at most <paramref name="maxBodyBytes"/> of a body.</summary>
    public static WebRequest Get(string url, TimeSpan timeout, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        var r = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            r.Error = "not an http(s) address";
            r._done = true;
            return r;
        }
        _ = r.RunAsync(uri, timeout, maxBodyBytes);
        return r;
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout, int maxBodyBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var body = await ReadBodyAsync(response.Content, maxBodyBytes, cts.Token).ConfigureAwait(false);
            if (body is null)
            {
                Error = $"the answer is longer than {maxBodyBytes} bytes";
                return;
            }
            StatusCode = (int)response.StatusCode;
            Text = body;
            if (!response.IsSuccessStatusCode)
                Error = string.IsNullOrEmpty(response.ReasonPhrase) ? $"HTTP {StatusCode}" : $"HTTP {StatusCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException) { Error = "timed out"; StatusCode = 0; }
        catch (HttpRequestException e) { Error = e.Message; StatusCode = 0; }
        catch (IOException e) { Error = e.Message; StatusCode = 0; }
        finally { _done = true; }
    }

    /// <summary>The body as text, or null when it is (or says it will be) longer than <paramref name="max"/> bytes.</summary>
    private static async Task<string?> ReadBodyAsync(HttpContent content, int max, CancellationToken token)
    {
        if (content.Headers.ContentLength > max) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(max + 1, 16 * 1024)];
        using var kept = new MemoryStream();
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + n > max) return null;
            kept.Write(buffer, 0, n);
        }
        var encoding = Encoding(content.Headers.ContentType?.CharSet);
        return encoding.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    private static System.Text.Encoding Encoding(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return System.Text.Encoding.UTF8;
        try { return System.Text.Encoding.GetEncoding(charset.Trim('"')); }
        catch (ArgumentException) { return System.Text.Encoding.UTF8; }
    }
}
