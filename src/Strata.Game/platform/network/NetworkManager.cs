using System.Globalization;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>
/// The result of a GET: the HTTP status, or -1 when no answer came, and the body or error text.
/// <see cref="Error"/> is the request's error text, also for an answer with an error status.
/// </summary>
public class NetworkResultEntity
{
    public const long CODE_ERR_NETWORK = -1;

    public long Code = CODE_ERR_NETWORK;
    public string Result = "";
    public string Error = "";

    public static NetworkResultEntity Create(long code, string result, string error = "") =>
        new() { Code = code, Result = result, Error = error };

    public bool IsSuccess => Code is >= 200 and <= 299;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[NetworkResultEntity: code:{Code}, result: {Result}]");
}

/// <summary>
/// The time spent away from the game, vetted against a time server, and the game's HTTP GET. The
/// device clock is trusted within two hours of the newest server date; beyond that, or before any
/// is known, the server is asked, and a device clock running two hours or more ahead earns nothing.
/// </summary>
public class NetworkManager : Singleton<NetworkManager>
{
    public const float POLL_SEC = 0.1f;
    /// <summary>A stored server date this far behind the device clock, or further, is asked again.</summary>
    public const long TRUST_SEC = 7200;
    /// <summary>At the first sync the device clock must be within this of the server.</summary>
    public const long FIRST_SYNC_SEC = 3599;
    /// <summary>
    /// A server date this far ahead of both the device clock and the last server date is a bad
    /// answer: stored, it would keep the device clock trusted for as long as it lies ahead.
    /// </summary>
    public static readonly TimeSpan FUTURE_LIMIT = TimeSpan.FromDays(1);

    public class ParamEntity
    {
        public string Name = "";
        public string Value = "";

        public static ParamEntity Create(string name, string value) => new() { Name = name, Value = value };

        public override string ToString() => $"{Name}={Value}";
    }

    protected NetworkManager() { }

    /// <summary>How GETs are sent.</summary>
    public IWebGet Http { get; set; } = new EngineWebGet();

    /// <summary>Whether the machine reports a network connection.</summary>
    public Func<bool> IsReachable { get; set; } = Reachability.HasNetwork;

    /// <summary>The address of the time server's date; null when no time server is set.</summary>
    public static string? UtcDateUrl => TimeServer.Current?.UtcDateUrl;

    private static long SecBetween(DateTime from, DateTime to) => Utils.GetNsecToSec(to.Ticks - from.Ticks);

    // ------------------------------------------------------------------ away time

    /// <summary>
    /// Adds the whole seconds since the last close date to <see cref="GameData.CloseSec"/> when the
    /// clock can be trusted; onComplete hears whether any seconds wait to be paid out.
    /// </summary>
    public void GetRestReward(Action<bool>? onComplete)
    {
        var now = SaveContext.Current.UtcNow;
        var data = DataManager.Instance;
        void Complete() => onComplete?.Invoke(data.Game.CloseSec > 0);

        var network = data.Network;
        if (network.IsUtcDate)
        {
            var d = SecBetween(network.UtcDate.Value, now);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"NetworkManager: 前回取得したサーバー日時との差分: {d}sec {now}, {network.UtcDate.Value}"));
            if (d < TRUST_SEC)
            {
                var r = SecBetween(network.CloseUtcDate.Value, now);
                if (r < 1) return;
                data.Game.AddCloseSec(r);
                network.UpdateCloseUtcDate();
                Complete();
                return;
            }
            AskServer(now, isFirstSync: false, Complete);
            return;
        }
        AskServer(now, isFirstSync: true, Complete);
    }

    private void AskServer(DateTime now, bool isFirstSync, Action complete)
    {
        if (UtcDateUrl is null)
        {
            TimeServer.Current?.Tell();
            complete();
            return;
        }
        if (!IsReachable())
        {
            Log.Info("NetworkManager: ネットワークに接続されていません。本アプリはネットワークへの接続を推奨しています。");
            complete();
            return;
        }
        // Until the answer comes, saves and pauses leave the close date where the player left it.
        var network = DataManager.Instance.Network;
        network.SyncsInFlight++;
        GetUtcDate(date =>
        {
            network.SyncsInFlight = Math.Max(0, network.SyncsInFlight - 1);
            OnServerDate(date, now, isFirstSync, complete);
        });
    }

    private static void OnServerDate(DateTime date, DateTime now, bool isFirstSync, Action complete)
    {
        var data = DataManager.Instance;
        var network = data.Network;
        network.IsCheatDate = false;
        if (date > DateTime.MinValue && date - now > FUTURE_LIMIT && date - network.UtcDate.Value > FUTURE_LIMIT)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"NetworkManager: the server's date {date:yyyy-MM-dd HH:mm} is more than a day ahead of the device clock ({now:yyyy-MM-dd HH:mm}) and of the last server date: refused"));
            date = DateTime.MinValue;
        }
        if (date <= DateTime.MinValue)
        {
            Log.Info("NetworkManager: サーバーの問題があります。");
            complete();
            return;
        }
        var s = SecBetween(date, now);
        if (isFirstSync)
        {
            // The time away before the first sync is not credited.
            if (s >= -FIRST_SYNC_SEC && s <= FIRST_SYNC_SEC)
            {
                network.UpdateUtcDate(date);
                network.UpdateCloseUtcDate();
            }
            else network.IsCheatDate = true;
        }
        else
        {
            network.UpdateUtcDate(date);
            if (s >= TRUST_SEC)
            {
                Log.Info("NetworkManager: 時間がずれています。");
                network.IsCheatDate = true;
            }
            else
            {
                var r = SecBetween(network.CloseUtcDate.Value, now);
                if (r >= 1)
                {
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"NetworkManager: 報酬ゲット！{r}sec"));
                    data.Game.AddCloseSec(r);
                    network.UpdateCloseUtcDate();
                }
            }
        }
        complete();
    }

    // ------------------------------------------------------------------ time server

    /// <summary>The time server's UTC date to the minute, or the zero date on any failure.</summary>
    public void GetUtcDate(Action<DateTime> callback)
    {
        if (UtcDateUrl is not { } url)
        {
            Log.Info("NetworkManager: UTC日時 失敗: no time server is set");
            Runtime.Current.Post(() => callback(DateTime.MinValue));
            return;
        }
        GetRequest(url, result =>
        {
            if (!result.IsSuccess)
            {
                Log.Info("NetworkManager: UTC日時 失敗: " + (result.Error.Length > 0 ? result.Error : result.Result));
                callback(DateTime.MinValue);
                return;
            }
            if (TryParseUtcDate(result.Result, out var date))
            {
                Log.Info("NetworkManager: UTC日時 成功" + result.Result);
                callback(date);
                return;
            }
            Log.Info("NetworkManager: UTC日時 解析失敗: " + result.Result);
            callback(DateTime.MinValue);
        });
    }

    /// <summary>
    /// Reads "year,month,day,hour,minute,second[,...]": the first five as decimal integers forming
    /// a valid date, the seconds and anything after ignored.
    /// </summary>
    public static bool TryParseUtcDate(string body, out DateTime date)
    {
        date = DateTime.MinValue;
        var fields = (body ?? "").Split(',');
        if (fields.Length < 6) return false;
        var v = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out v[i])) return false;
        if (v[0] is < 1 or > 9999 || v[1] is < 1 or > 12 || v[2] < 1 || v[2] > DateTime.DaysInMonth(v[0], v[1])
            || v[3] is < 0 or > 23 || v[4] is < 0 or > 59) return false;
        date = new DateTime(v[0], v[1], v[2], v[3], v[4], 0, DateTimeKind.Utc);
        return true;
    }

    // ------------------------------------------------------------------ GET

    /// <summary>
    /// Sends a GET and polls it every 0.1 s of real time; the callback hears the status and body,
    /// or -1 and the error text when no answer came.
    /// </summary>
    public void GetRequest(string url, Action<NetworkResultEntity> callback)
    {
        var request = Http.Get(url);
        Tween? poll = null;
        poll = Tweens.DelayedCall(POLL_SEC, () =>
        {
            if (!request.IsDone) return;
            poll.Kill();
            callback(request.IsNetworkError
                ? NetworkResultEntity.Create(NetworkResultEntity.CODE_ERR_NETWORK, request.Error, request.Error)
                : NetworkResultEntity.Create(request.ResponseCode, request.Text, request.Error));
        }, ignoreTimeScale: true).SetLoops(-1);
    }

    /// <summary>"?a=1&amp;b=2" of the entries, unescaped; empty for none.</summary>
    public static string GetParamString(IReadOnlyList<ParamEntity>? list) =>
        list is null || list.Count == 0 ? "" : "?" + string.Join("&", list.Select(p => p.ToString()));
}
