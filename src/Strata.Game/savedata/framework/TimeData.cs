namespace Strata.SaveData;

/// <summary>
/// A counter of wall-clock seconds that keeps running while the game is closed, with an optional
/// limit whose passing raises one change event (a real-time timer the global pause holds).
/// </summary>
public class TimeData : Data, ISave, IDisposable
{
    private const long TicksPerSecond = 10_000_000;

    private readonly LongValue _sec;
    private long _secLeftLimit;
    private readonly DatetimeValue _lastTime;
    private readonly BoolValue _isEnd;
    private ISaveTimer? _tw;
    // One timer and one callback for the counter's life, taken up again at every restart.
    private ISaveTimer? _timer;
    private readonly Action _onEnd;

    protected TimeData(int id, long secLeft)
    {
        _onEnd = OnEnd;
        InitData("time", SaveContext.Current.Password, id);
        _sec = LongValue.CreateData(0, "Sec", _dtCtl);
        _sec.Min = 0;
        _lastTime = DatetimeValue.CreateData(SaveContext.Current.UtcNow, "LastTime", _dtCtl);
        Enable = BoolValue.CreateData(true, "Enable", _dtCtl);
        _isEnd = BoolValue.CreateData(false, "IsEnd", _dtCtl);
        if (secLeft > 0) SecLeftLimit = secLeft;
    }

    public static TimeData Create(int id, long secLeft) => new(id, secLeft);

    public BoolValue Enable { get; }
    public int Count { get; set; }
    public bool IsEnd { get => _isEnd.Value; set => _isEnd.Value = value; }
    public DateTime LastTime => _lastTime.Value;
    public bool HasTimer => _tw is not null;

    public long SecLeftLimit
    {
        get => _secLeftLimit;
        set
        {
            _secLeftLimit = value;
            if (value <= Sec()) return;
            IsEnd = false;
            UpdateSchedule();
        }
    }

    /// <summary>The saved seconds plus the whole seconds since <see cref="LastTime"/>.</summary>
    public long Sec() => _sec.Value + WholeSeconds((SaveContext.Current.UtcNow - _lastTime.Value).Ticks);

    public long SecLeft() => Math.Max(_secLeftLimit - Sec(), 0);

    public bool HasSecLeft() => _secLeftLimit > Sec();

    /// <summary>Restarts the mark from now; the seconds since the previous mark are dropped.</summary>
    public void UpdateLastTime() => _lastTime.Value = SaveContext.Current.UtcNow;

    public void Clear()
    {
        _sec.Value = 0;
        _lastTime.Value = SaveContext.Current.UtcNow;
        IsEnd = false;
        OnUpdate(this);
        UpdateSchedule();
    }

    public void UpdateSchedule()
    {
        _tw?.Kill();
        _tw = null;
        if (IsEnd) return;
        var left = _secLeftLimit - Sec();
        if (left <= 0)
        {
            IsEnd = true;
            return;
        }
        _tw = _timer = SaveContext.Current.StartRealtimeCall(left + 1f, _onEnd, _timer);
    }

    // Only the scheduled timer calls this: every restart kills the one before.
    private void OnEnd()
    {
        _tw = null;
        if (IsEnd) return;
        IsEnd = true;
        OnUpdate(this);
    }

    public void Load()
    {
        LoadRoot(reader => _dtCtl.Load(reader, SaveContext.Current.IsDebug), "TimeData: データを読み込みました。");
        UpdateSchedule();
    }

    public void Save()
    {
        _sec.Value = Sec();
        _lastTime.Value = SaveContext.Current.UtcNow;
        SaveRoot(writer => _dtCtl.Save(writer, SaveContext.Current.IsDebug), "TimeData: データを保存しました。");
    }

    /// <summary>"h:mm:ss" of a count of seconds.</summary>
    public static string GetHoursString(long sec) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sec / 3600:0}:{sec % 3600 / 60:00}:{sec % 60:00}");

    /// <summary>"mm:ss" of a count of seconds.</summary>
    public static string GetMinSecString(long sec) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sec / 60:00}:{sec % 60:00}");

    /// <summary>Kills the pending end timer.</summary>
    public void Dispose()
    {
        _tw?.Kill();
        _tw = null;
    }

    // Whole seconds of a tick count, rounded down (also below zero, when the clock was set back).
    private static long WholeSeconds(long ticks) => Math.DivRem(ticks, TicksPerSecond) is var (q, r) && r < 0 ? q - 1 : q;
}
