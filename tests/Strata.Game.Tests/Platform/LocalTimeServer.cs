using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Strata.Platform;
using Strata.SaveData;

namespace Strata.Game.Tests.Platform;

/// <summary>
/// A time server on 127.0.0.1 (a free port) answering the date path as the game expects it, or
/// badly, slowly or with an error status, as the test chooses. Every other path is a 404.
/// </summary>
public sealed class LocalTimeServer : IDisposable
{
    public enum Mode
    {
        /// <summary>200 with <see cref="Date"/> as six fields.</summary>
        Good,
        /// <summary>200 with <see cref="BadBody"/>.</summary>
        Bad,
        /// <summary>A good answer after <see cref="SlowBy"/>.</summary>
        Slow,
        /// <summary>503 with the body "busy".</summary>
        Failing,
    }

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private readonly ConcurrentQueue<string> _paths = new();

    public LocalTimeServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _accepting = Task.Run(AcceptAsync);
    }

    public string BaseUrl { get; }
    public Mode Answer { get; set; } = Mode.Good;
    /// <summary>The UTC date a good answer tells.</summary>
    public DateTime Date { get; set; } = DateTime.UtcNow;
    public string BadBody { get; set; } = "2026,3,1,12";
    public TimeSpan SlowBy { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>The paths asked, in order.</summary>
    public string[] Paths => _paths.ToArray();

    public static string Body(DateTime d) =>
        string.Create(CultureInfo.InvariantCulture, $"{d.Year},{d.Month},{d.Day},{d.Hour},{d.Minute},{d.Second}");

    /// <summary>Makes this server the running engine's time server, asked through the real request.</summary>
    public LocalTimeServer Use(Runtime runtime)
    {
        Assert.True(TimeServer.Of(runtime).Set(BaseUrl));
        NetworkManager.Instance.Http = new EngineWebGet();
        // The loopback answers whatever the machine's interfaces say.
        NetworkManager.Instance.IsReachable = static () => true;
        return this;
    }

    /// <summary>Steps the engine in real time until <paramref name="done"/> holds (an answer is a real wait), at most 15 s.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            host.Step(0.02f);
        }
        Assert.True(done(), "no answer in time");
    }

    /// <summary>Steps until no time-server answer is awaited, then a few polls more.</summary>
    public static void StepUntilAnswered(HeadlessHost host)
    {
        StepUntil(host, static () => DataManager.Instance.Network.SyncsInFlight == 0);
        host.Run(0.35f);
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            var path = head.Split(' ').ElementAtOrDefault(1) ?? "";
            _paths.Enqueue(path);
            var (status, reason, body) = (404, "Not Found", "not here");
            if (path == TimeServer.UTC_DATE_PATH)
            {
                var mode = Answer;
                if (mode == Mode.Slow) await Task.Delay(SlowBy, _stop.Token);
                (status, reason, body) = mode switch
                {
                    Mode.Bad => (200, "OK", BadBody),
                    Mode.Failing => (503, "Service Unavailable", "busy"),
                    _ => (200, "OK", Body(Date)),
                };
            }
            var bytes = Encoding.UTF8.GetBytes(body);
            var reply = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the client went away, or the test ended
        }
    }

    /// <summary>The request line and headers, up to 8 KB.</summary>
    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var n = 0;
        while (n < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(n), _stop.Token);
            if (read == 0) break;
            n += read;
            if (Encoding.ASCII.GetString(buffer, 0, n).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        return Encoding.ASCII.GetString(buffer, 0, n);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        _listener.Stop();
        _accepting.Wait(TimeSpan.FromSeconds(5));
    }
}
