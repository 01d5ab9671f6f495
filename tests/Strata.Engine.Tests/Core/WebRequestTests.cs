/*
 * Runs WebRequest against a one-shot TCP server that writes raw HTTP text, so status, length
 * header and silence are under the test's control. Serve listens and answers a single connection
 * in the background, and Poll waits for the request to finish. Failures are read from IsSuccess,
 * StatusCode and Error rather than caught as exceptions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Strata.Engine.Tests.Core;

/// <summary>Against a tiny server on the loopback address only.</summary>
public sealed class WebRequestTests
{
    private static (TcpListener Listener, string Url) Serve(Func<string?> respond)
    {
        // Port 0 lets the system choose a free port, which is read back once the listener has
        // started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[4096];
                // The request's content does not matter; it is read once, and then the prepared
                // reply goes out.
                _ = await stream.ReadAsync(buffer);
                var reply = respond();
                if (reply is null) { await Task.Delay(5000); return; } // never answers
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
            }
            catch (Exception) { /* the test has ended */ }
        });
        return (listener, $"http://127.0.0.1:{port}/utils/utcdate.txt");
    }

    private static WebRequest Poll(WebRequest r)
    {
        // The 10-second limit is longer than the timeouts the tests pass, so a request gets to
        // report its own timeout before the poll gives up.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!r.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(r.IsDone);
        return r;
    }

    /// <summary>
    /// The length counts characters, which equals the byte count because replies are sent as ASCII.
    /// </summary>
    private static string Http(int status, string body) =>
        $"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";

    [Theory]
    [InlineData(200, "2026,12,26,4,15,30", true)]
    [InlineData(204, "", true)]
    [InlineData(404, "missing", false)]
    [InlineData(503, "busy", false)]
    public void Status_and_body_are_reported(int status, string body, bool success)
    {
        var (listener, url) = Serve(() => Http(status, body));
        using var _ = listener;
        var r = Poll(WebRequest.Get(url, TimeSpan.FromSeconds(5)));
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(body, r.Text);
        Assert.Equal(success, r.IsSuccess);
        // The X is the reason phrase that Http puts in the status line, so a 404 reads "HTTP 404
        // X".
        Assert.Equal(success ? null : $"HTTP {status} X", r.Error); // an error status says which
    }

    /// <summary>
    /// The limit is inclusive: a body of exactly DefaultMaxBodyBytes is kept and one byte more is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(true, WebRequest.DefaultMaxBodyBytes, true)]
    [InlineData(true, WebRequest.DefaultMaxBodyBytes + 1, false)]   // refused by its declared length
    [InlineData(false, WebRequest.DefaultMaxBodyBytes, true)]
    [InlineData(false, WebRequest.DefaultMaxBodyBytes + 1, false)]  // no length given: refused while reading
    public void A_body_over_the_size_limit_is_refused(bool declareLength, int length, bool kept)
    {
        var body = new string('7', length);
        var head = declareLength ? $"Content-Length: {length}\r\n" : "";
        // Without a length header the body ends where the connection closes, so its size is known
        // only by reading.
        var (listener, url) = Serve(() => $"HTTP/1.1 200 OK\r\n{head}Connection: close\r\n\r\n{body}");
        using var _ = listener;
        var r = Poll(WebRequest.Get(url, TimeSpan.FromSeconds(5)));
        Assert.Equal(kept, r.IsSuccess);
        Assert.Equal(kept ? length : 0, r.Text.Length);
        if (!kept)
        {
            // The server did send 200, but a refused answer reports no status and an empty text.
            Assert.Equal(0, r.StatusCode);
            Assert.Equal($"the answer is longer than {WebRequest.DefaultMaxBodyBytes} bytes", r.Error);
        }
    }

    [Fact]
    public void Refused_connection_is_done_without_success()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Opening and closing a listener yields a port on which nothing is listening any more, so
        // connecting is refused.
        listener.Stop();
        var r = Poll(WebRequest.Get($"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(5)));
        Assert.False(r.IsSuccess);
        Assert.Equal(0, r.StatusCode);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public void Silent_server_times_out()
    {
        var (listener, url) = Serve(() => null);
        using var _ = listener;
        // The 300 ms timeout ends well before the 5 seconds the silent server holds the
        // connection.
        var r = Poll(WebRequest.Get(url, TimeSpan.FromMilliseconds(300)));
        Assert.False(r.IsSuccess);
        Assert.Equal("timed out", r.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_http_addresses_are_fetched(string url)
    {
        var r = WebRequest.Get(url, TimeSpan.FromSeconds(1));
        // No polling here: an address that is not HTTP is turned down before Get returns.
        Assert.True(r.IsDone);
        Assert.False(r.IsSuccess);
    }
}
