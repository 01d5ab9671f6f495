using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Strata.Platform;
using Strata.SaveData;

namespace Strata.Game.Tests.Platform;

public sealed class AwayTimeTests : IDisposable
{
    private static readonly DateTime ServerDate = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly PlatformFixture _f = new();
    private readonly List<bool> _completed = new();

    public void Dispose() => _f.Dispose();

    private NetworkData Network => _f.Data.Network;
    private GameData Game => _f.Data.Game;

    private static string Body(DateTime d) =>
        string.Create(CultureInfo.InvariantCulture, $"{d.Year},{d.Month},{d.Day},{d.Hour},{d.Minute},{d.Second}");

    /// <summary>The device clock <paramref name="aheadSec"/> after the server's date.</summary>
    private void DeviceAhead(long aheadSec) => _f.Clock.UtcNow = ServerDate.AddSeconds(aheadSec);

    private void RunRestReward()
    {
        NetworkManager.Instance.GetRestReward(_completed.Add);
        _f.Host.Run(0.35f);
    }

    [Theory]
    [InlineData(3599, true)]
    [InlineData(-3599, true)]
    [InlineData(3600, false)]
    [InlineData(-3600, false)]
    public void The_first_answer_stores_the_date_and_credits_nothing(long deviceAhead, bool stored)
    {
        DeviceAhead(deviceAhead);
        Network.CloseUtcDate.Value = _f.Clock.UtcNow.AddHours(-5);
        _f.Http.Answer(200, Body(ServerDate));

        RunRestReward();

        Assert.Equal(new[] { NetworkManager.UtcDateUrl }, _f.Http.Urls);
        Assert.Equal(new[] { false }, _completed);
        Assert.Equal(0, Game.CloseSec);
        Assert.Equal(stored, Network.IsUtcDate);
        Assert.Equal(!stored, Network.IsCheatDate);
        if (stored)
        {
            Assert.Equal(ServerDate, Network.UtcDate.Value);
            Assert.True(Network.CloseUtcDate.Value >= ServerDate.AddSeconds(deviceAhead), "the close date moved to now");
        }
    }

    [Theory]
    [InlineData(7199, 600)]
    [InlineData(7200, 0)]
    public void A_later_answer_credits_only_while_the_device_is_less_than_two_hours_ahead(long deviceAhead, long credited)
    {
        DeviceAhead(deviceAhead);
        var now = _f.Clock.UtcNow;
        Network.UtcDate.Value = now.AddSeconds(-9000); // too old to trust: the server is asked
        Network.CloseUtcDate.Value = now.AddSeconds(-600);
        _f.Http.Answer(200, Body(ServerDate));

        RunRestReward();

        Assert.Single(_f.Http.Urls);
        Assert.Equal(credited, Game.CloseSec);
        Assert.Equal(new[] { credited > 0 }, _completed);
        Assert.Equal(ServerDate, Network.UtcDate.Value);
        Assert.Equal(credited == 0, Network.IsCheatDate);
    }

    [Theory]
    [InlineData(7199, false)]
    [InlineData(7200, true)]
    [InlineData(-50000, false)] // a device clock behind the stored server date is trusted too
    public void The_device_clock_is_trusted_within_two_hours_of_the_stored_server_date(long sinceServerDate, bool asks)
    {
        var now = _f.Clock.UtcNow;
        Network.UtcDate.Value = now.AddSeconds(-sinceServerDate);
        Network.CloseUtcDate.Value = now.AddSeconds(-120);
        _f.Http.Fail("offline"); // a server asked credits nothing

        RunRestReward();

        Assert.Equal(asks ? 1 : 0, _f.Http.Urls.Count);
        Assert.Equal(asks ? 0 : 120, Game.CloseSec);
        Assert.Equal(new[] { !asks }, _completed);
        if (!asks) Assert.True(Network.CloseUtcDate.Value >= now, "a credit moves the close date");
    }

    [Fact]
    public void Less_than_a_second_away_on_a_trusted_clock_neither_credits_nor_calls_back()
    {
        var now = _f.Clock.UtcNow;
        Network.UtcDate.Value = now.AddSeconds(-10);
        Network.CloseUtcDate.Value = now.AddMilliseconds(-400);

        RunRestReward();

        Assert.Empty(_completed);
        Assert.Equal(0, Game.CloseSec);
    }

    [Fact]
    public void Without_a_network_nothing_is_asked_or_credited()
    {
        NetworkManager.Instance.IsReachable = () => false;
        Network.CloseUtcDate.Value = _f.Clock.UtcNow.AddHours(-3);

        RunRestReward();

        Assert.Empty(_f.Http.Urls);
        Assert.Equal(new[] { false }, _completed);
        Assert.False(Network.IsUtcDate);
        Assert.Equal(0, Game.CloseSec);
    }

    [Theory]
    [InlineData(200, "2024,1,31,23,59", false)]        // five fields
    [InlineData(200, "", false)]
    [InlineData(200, "year,1,31,23,59,0", false)]
    [InlineData(200, "2024,13,1,0,0,0", false)]         // no such month
    [InlineData(200, "2024,2,30,0,0,0", false)]         // no such day
    [InlineData(200, "2024,1,31,24,0,0", false)]
    [InlineData(500, "2024,1,31,23,59,59", false)]      // an answer, but not a success
    [InlineData(200, "2024,1,31,23,59,59", true)]
    [InlineData(200, "2024,1,31,23,59,59,extra\n", true)]
    public void A_server_date_is_read_to_the_minute_and_anything_else_is_the_zero_date(int code, string body, bool valid)
    {
        _f.Http.Answer(code, body);
        var dates = new List<DateTime>();

        NetworkManager.Instance.GetUtcDate(dates.Add);
        Assert.Empty(dates); // the answer is polled, never delivered inside the call
        _f.Host.Run(0.35f);

        var date = Assert.Single(dates);
        Assert.Equal(valid ? new DateTime(2024, 1, 31, 23, 59, 0) : DateTime.MinValue, date);
        if (valid) Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Fact]
    public void A_failed_request_reports_the_network_error_code_and_its_text()
    {
        _f.Http.Fail("connection refused");
        var results = new List<NetworkResultEntity>();

        NetworkManager.Instance.GetRequest("http://127.0.0.1:1/x", results.Add);
        _f.Host.Run(0.35f);

        var r = Assert.Single(results);
        Assert.Equal(NetworkResultEntity.CODE_ERR_NETWORK, r.Code);
        Assert.False(r.IsSuccess);
        Assert.Equal("[NetworkResultEntity: code:-1, result: connection refused]", r.ToString());
    }

    [Fact]
    public void A_pending_request_is_polled_until_it_answers_and_the_poll_then_stops()
    {
        var pending = new FakeRequest();
        _f.Http.Next.Enqueue(pending);
        var results = new List<NetworkResultEntity>();

        NetworkManager.Instance.GetRequest("http://127.0.0.1:1/x", results.Add);
        _f.Host.Run(1f);
        Assert.Empty(results);
        pending.ResponseCode = 404;
        pending.Text = "missing";
        pending.IsDone = true;
        _f.Host.Run(1f);

        var r = Assert.Single(results);
        Assert.Equal(404, r.Code); // an HTTP error is an answer, with its status
        Assert.Equal("missing", r.Result);
    }

    [Fact]
    public async Task A_loopback_time_server_is_read_through_the_engine_request()
    {
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var serving = Task.Run(async () =>
        {
            for (var i = 0; i < 2; i++)
            {
                var ctx = await listener.GetContextAsync();
                var ok = ctx.Request.Url!.AbsolutePath == "/utils/utcdate.txt";
                ctx.Response.StatusCode = ok ? 200 : 404;
                var bytes = System.Text.Encoding.ASCII.GetBytes(ok ? "2026,3,1,12,0,42" : "not here");
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });
        NetworkManager.Instance.Http = new EngineWebGet();
        GameSettings.Current.WebUtils = $"http://127.0.0.1:{port}/utils/";
        Assert.Equal(ServerDate, GetUtcDateNow());
        GameSettings.Current.WebUtils = $"http://127.0.0.1:{port}/elsewhere/";
        Assert.Equal(DateTime.MinValue, GetUtcDateNow());
        await serving.WaitAsync(TimeSpan.FromSeconds(5));
    }

    private DateTime GetUtcDateNow()
    {
        var dates = new List<DateTime>();
        NetworkManager.Instance.GetUtcDate(dates.Add);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (dates.Count == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            _f.Host.Step(0.05f);
        }
        return Assert.Single(dates);
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
