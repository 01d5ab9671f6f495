/*
 * Checks how time spent away from the game is credited, and when the device clock is believed. A
 * test sets the fixture's clock and two saved dates: UtcDate, the last date told by the server,
 * and CloseUtcDate, from which the time away is counted. It then calls NetworkManager and steps
 * the host until the answer is in, since answers are polled from frame to frame. Credits show in
 * Game.CloseSec, a rejected clock in IsCheatDate, and requests made in the server's Paths.
 */
using Strata.Platform;
using Strata.SaveData;
using Mode = Strata.Game.Tests.Platform.LocalTimeServer.Mode;

namespace Strata.Game.Tests.Platform;

/// <summary>Away time asked of a time server on the loopback address, through the game's real request.</summary>
public sealed class AwayTimeTests : IDisposable
{
    private static readonly DateTime ServerDate = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly PlatformFixture _f = new();
    private readonly LocalTimeServer _server = new() { Date = ServerDate };
    private readonly List<bool> _completed = new();

    /// <summary>
    /// Points the runtime at the local server before any test body runs, so that no request goes
    /// elsewhere.
    /// </summary>
    public AwayTimeTests() => _server.Use(_f.Host.Runtime);

    public void Dispose()
    {
        _server.Dispose();
        _f.Dispose();
    }

    private NetworkData Network => _f.Data.Network;
    private GameData Game => _f.Data.Game;

    /// <summary>The device clock <paramref name="aheadSec"/> after the server's date.</summary>
    private void DeviceAhead(long aheadSec) => _f.Clock.UtcNow = ServerDate.AddSeconds(aheadSec);

    /// <summary>
    /// Starts the request and steps frames until it is settled. The clock, the saved dates and the
    /// server's answer have to be set before this call.
    /// </summary>
    private void RunRestReward()
    {
        NetworkManager.Instance.GetRestReward(_completed.Add);
        LocalTimeServer.StepUntilAnswered(_f.Host);
    }

    private void WaitFor(Func<bool> done) => LocalTimeServer.StepUntil(_f.Host, done);

    [Theory]
    [InlineData(3599, true)]
    [InlineData(-3599, true)]
    [InlineData(3600, false)]
    [InlineData(-3600, false)]
    public void The_first_answer_stores_the_date_and_credits_nothing(long deviceAhead, bool stored)
    {
        DeviceAhead(deviceAhead);
        var now = _f.Clock.UtcNow;
        // Five hours away would be worth a credit, but without an earlier server date there is
        // nothing to judge the clock by, so CloseSec stays 0 in all four cases.
        Network.CloseUtcDate.Value = now.AddHours(-5);

        RunRestReward();

        Assert.Equal(new[] { TimeServer.UTC_DATE_PATH }, _server.Paths);
        Assert.Equal(new[] { false }, _completed);
        Assert.Equal(0, Game.CloseSec);
        // The limit is one hour in both directions: 3599 s off is accepted and stored, 3600 s off
        // marks the clock as cheated and stores no date.
        Assert.Equal(stored, Network.IsUtcDate);
        Assert.Equal(!stored, Network.IsCheatDate);
        if (stored)
        {
            Assert.Equal(ServerDate, Network.UtcDate.Value);
            Assert.True(Network.CloseUtcDate.Value >= now, "the close date moved to now");
        }
    }

    [Theory]
    [InlineData(7199, 600)]
    [InlineData(7200, 0)]
    public void A_later_answer_credits_only_while_the_device_is_less_than_two_hours_ahead(long deviceAhead, long credited)
    {
        // Has to come first, because now is read from this clock and the saved dates are counted
        // back from it.
        DeviceAhead(deviceAhead);
        var now = _f.Clock.UtcNow;
        Network.UtcDate.Value = now.AddSeconds(-9000); // too old to trust: the server is asked
        Network.CloseUtcDate.Value = now.AddSeconds(-600);

        RunRestReward();

        Assert.Single(_server.Paths);
        Assert.Equal(credited, Game.CloseSec);
        Assert.Equal(new[] { credited > 0 }, _completed);
        // The server's date is stored even when the device clock is rejected, so later checks
        // start from a true date.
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
        // The age of the stored date decides: at 7199 s the clock is trusted and 120 s are
        // credited without a request, at 7200 s the server is asked. A negative value puts the
        // stored date in the future.
        Network.UtcDate.Value = now.AddSeconds(-sinceServerDate);
        Network.CloseUtcDate.Value = now.AddSeconds(-120);
        _server.Answer = Mode.Failing; // a server asked credits nothing

        RunRestReward();

        Assert.Equal(asks ? 1 : 0, _server.Paths.Length);
        Assert.Equal(asks ? 0 : 120, Game.CloseSec);
        Assert.Equal(new[] { !asks }, _completed);
        if (!asks) Assert.True(Network.CloseUtcDate.Value >= now, "a credit moves the close date");
    }

    [Fact]
    public void Less_than_a_second_away_on_a_trusted_clock_neither_credits_nor_calls_back()
    {
        var now = _f.Clock.UtcNow;
        Network.UtcDate.Value = now.AddSeconds(-10);
        // 400 ms make no whole second. The stored date is only 10 s old, so no request is made
        // either, and a caller must not count on the callback here.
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

        Assert.Empty(_server.Paths);
        // Being offline still calls back, with false, unlike the case of less than a second away.
        Assert.Equal(new[] { false }, _completed);
        Assert.False(Network.IsUtcDate);
        Assert.Equal(0, Game.CloseSec);
    }

    [Fact]
    public void Without_a_time_server_away_time_is_off_and_the_log_says_so_once()
    {
        Assert.True(TimeServer.Of(_f.Host.Runtime).Set(null));
        Network.CloseUtcDate.Value = _f.Clock.UtcNow.AddHours(-3);
        using var log = Log.Capture();

        RunRestReward();
        _f.Clock.Advance(600);
        RunRestReward();

        Assert.Empty(_server.Paths);
        Assert.Equal(new[] { false, false }, _completed);
        Assert.Equal(0, Game.CloseSec);
        // Two attempts, ten minutes apart, give one message; both still call back with false.
        Assert.Single(log.Messages, m => m.Contains("away time is off", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages, m => m.Contains("UTC日時", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_while_the_answer_is_awaited_keeps_the_time_away()
    {
        // Three hours away; the server answers a second and a half late; the player leaves after one.
        var now = ServerDate.AddSeconds(30);
        // The device runs 30 s ahead of the server, well within the two hours allowed, and the
        // stored date is three hours old, so the server has to be asked.
        _f.Clock.UtcNow = now;
        Network.UtcDate.Value = now.AddHours(-3);
        Network.CloseUtcDate.Value = now.AddHours(-3);
        _server.Answer = Mode.Slow;
        _server.SlowBy = TimeSpan.FromSeconds(1.5);

        NetworkManager.Instance.GetRestReward(_completed.Add);
        _f.Host.Run(1f);
        Assert.Equal(1, Network.SyncsInFlight);
        _f.Data.Save(); // what going to the background does
        // A save normally moves the close date to now. While a request is in flight it must leave
        // the date alone, or the three hours would shrink to almost nothing before the answer
        // credits them.
        Assert.Equal(now.AddHours(-3), Network.CloseUtcDate.Value);
        LocalTimeServer.StepUntilAnswered(_f.Host);

        Assert.Equal(3 * 3600, Game.CloseSec);
        Assert.Equal(new[] { true }, _completed);
        _f.Clock.Advance(60);
        _f.Data.Save();
        Assert.Equal(_f.Clock.UtcNow, Network.CloseUtcDate.Value); // once answered, a save stamps again
    }

    /// <summary>
    /// The day is measured from the device clock, not from the stored date. 11:59 on the next day
    /// is 23 h 59 min after the clock but 26 h 59 min after the stored date, and it is accepted.
    /// </summary>
    [Theory]
    [InlineData("9999,12,31,23,59,0", true)]
    [InlineData("2026,3,2,12,1,0", true)]       // a day and a minute ahead
    [InlineData("2026,3,2,11,59,0", false)]     // within a day: stored, and the away time credited
    public void A_server_date_more_than_a_day_ahead_is_refused(string body, bool refused)
    {
        var lastServerDate = ServerDate.AddHours(-3);
        _f.Clock.UtcNow = ServerDate;
        Network.UtcDate.Value = lastServerDate;
        Network.CloseUtcDate.Value = ServerDate.AddSeconds(-600);
        _server.Answer = Mode.Bad;
        _server.BadBody = body;
        using var log = Log.Capture();

        RunRestReward();

        Assert.True(NetworkManager.TryParseUtcDate(body, out var told));
        Assert.Equal(refused ? 0 : 600, Game.CloseSec);
        // A refused date must leave the stored one as it was; it does not count as a cheated clock
        // either.
        Assert.Equal(refused ? lastServerDate : told, Network.UtcDate.Value);
        Assert.Equal(refused, log.Contains("is more than a day ahead"));
        Assert.False(Network.IsCheatDate);
    }

    [Fact]
    public void After_a_refused_far_future_answer_the_clock_check_still_holds()
    {
        _f.Clock.UtcNow = ServerDate;
        // Three hours old, so past the two-hour trust, and the first call really asks the server
        // and gets the far-future date.
        Network.UtcDate.Value = ServerDate.AddHours(-3);
        Network.CloseUtcDate.Value = ServerDate.AddHours(-1);
        _server.Answer = Mode.Bad;
        _server.BadBody = "9999,12,31,23,59,0";
        RunRestReward();

        // A device clock set a week ahead is still caught by the next, honest answer.
        _f.Clock.Advance(7 * 86400);
        _server.Answer = Mode.Good;
        RunRestReward();

        // Two requests prove that the year 9999 was not stored. With it in place the device clock
        // would lie behind the stored date, be trusted, and credit the week without asking.
        Assert.Equal(2, _server.Paths.Length);
        Assert.Equal(0, Game.CloseSec);
        Assert.True(Network.IsCheatDate);
        Assert.Equal(ServerDate, Network.UtcDate.Value);
    }

    [Theory]
    [InlineData(Mode.Bad, "2024,1,31,23,59", false)]        // five fields
    [InlineData(Mode.Bad, "", false)]
    [InlineData(Mode.Bad, "year,1,31,23,59,0", false)]
    [InlineData(Mode.Bad, "2024,13,1,0,0,0", false)]         // no such month
    [InlineData(Mode.Bad, "2024,2,30,0,0,0", false)]         // no such day
    [InlineData(Mode.Bad, "2024,1,31,24,0,0", false)]
    [InlineData(Mode.Failing, "", false)]                    // an answer, but not a success
    [InlineData(Mode.Bad, "2024,1,31,23,59,59", true)]
    [InlineData(Mode.Bad, "2024,1,31,23,59,59,extra\n", true)]
    public void A_server_date_is_read_to_the_minute_and_anything_else_is_the_zero_date(Mode mode, string body, bool valid)
    {
        _server.Answer = mode;
        _server.BadBody = body;
        var dates = new List<DateTime>();

        NetworkManager.Instance.GetUtcDate(dates.Add);
        Assert.Empty(dates); // the answer is polled, never delivered inside the call
        WaitFor(() => dates.Count > 0);

        var date = Assert.Single(dates);
        // Seconds are dropped, so 23:59:59 reads as 23:59:00. Fields after the sixth are ignored,
        // while fewer than six or an impossible date give DateTime.MinValue.
        Assert.Equal(valid ? new DateTime(2024, 1, 31, 23, 59, 0) : DateTime.MinValue, date);
        if (valid) Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Theory]
    [InlineData(Mode.Failing, 0, "NetworkManager: UTC日時 失敗: HTTP 503 Service Unavailable")]
    [InlineData(Mode.Bad, 64 * 1024 + 1, "NetworkManager: UTC日時 失敗: the answer is longer than 65536 bytes")]
    public void A_failed_answer_logs_the_error_text(Mode mode, int bodyLength, string line)
    {
        _server.Answer = mode;
        // The prefix is 19 characters long, so the second case has 65537 bytes, one over the
        // limit. It starts as a valid date with an extra field, so only its length can make it
        // fail. For a length of 0, Max keeps the count of zeros from going negative.
        _server.BadBody = "2024,1,31,23,59,59," + new string('0', Math.Max(0, bodyLength - 19));
        var dates = new List<DateTime>();
        using var log = Log.Capture();

        NetworkManager.Instance.GetUtcDate(dates.Add);
        WaitFor(() => dates.Count > 0);

        Assert.Equal(new[] { DateTime.MinValue }, dates);
        Assert.Contains(line, log.Messages);
    }

    [Fact]
    public void Only_the_date_path_of_the_base_address_is_asked()
    {
        // The base address ends in a slash and the date path follows it; the path asked below must
        // equal the plain join without that slash.
        Assert.True(TimeServer.Of(_f.Host.Runtime).Set(_server.BaseUrl + "/elsewhere/"));
        var dates = new List<DateTime>();

        NetworkManager.Instance.GetUtcDate(dates.Add);
        WaitFor(() => dates.Count > 0);

        Assert.Equal(new[] { "/elsewhere" + TimeServer.UTC_DATE_PATH }, _server.Paths);
        Assert.Equal(new[] { DateTime.MinValue }, dates); // the server has nothing there
    }

    [Fact]
    public void A_refused_connection_reports_the_network_error_code_and_its_text()
    {
        // The address is read while the server is running; once it is disposed, nothing listens
        // there and the connection is refused. The fixture's own Dispose calls it a second time,
        // so the server must allow that.
        var closed = _server.BaseUrl;
        _server.Dispose();
        var results = new List<NetworkResultEntity>();

        NetworkManager.Instance.GetRequest(closed + TimeServer.UTC_DATE_PATH, results.Add);
        WaitFor(() => results.Count > 0);

        var r = Assert.Single(results);
        Assert.Equal(NetworkResultEntity.CODE_ERR_NETWORK, r.Code);
        Assert.False(r.IsSuccess);
        Assert.NotEmpty(r.Result);
        // A failure without an HTTP answer has the code -1, and Result carries the error text,
        // which differs between systems and is therefore only checked for not being empty.
        Assert.Equal($"[NetworkResultEntity: code:-1, result: {r.Result}]", r.ToString());
    }
}
