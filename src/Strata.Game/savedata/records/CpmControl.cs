using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>One 5-second bucket of the coins-per-minute meter.</summary>
public sealed class CpmEntity
{
    public int Time;
    public List<long> ChargeList = new();
    public long ChargeTotal;
    public int Count;

    public void Add(long charge)
    {
        ChargeList.Add(charge);
        ChargeTotal = ChargeList.Sum();
        Count = ChargeList.Count;
    }
}

/// <summary>
/// The gold visitors dropped in the last minute of game time, in buckets of <see cref="UNIT"/>
/// seconds; refreshed every 5 s of real time. Never saved.
/// </summary>
public sealed class CpmControl : IDisposable
{
    public const int UNIT = 5;
    private const int MINUTE = 60;

    private long _value;
    private readonly List<CpmEntity> _etList = new();
    private readonly Stack<CpmEntity> _free = new();
    private Tween? _tw;
    private bool _isDisposed;

    private CpmControl() { }

    /// <summary>A meter with its refresh timer started (once an engine runs).</summary>
    public static CpmControl Create()
    {
        var cpm = new CpmControl();
        cpm.StartTimer();
        return cpm;
    }

    /// <summary>Game time in seconds; the engine's scaled time by default.</summary>
    public Func<double> GameTime { get; set; } = static () => Runtime.HasCurrent ? Runtime.Current.Time.Time : 0d;

    public long ValueMax { get; private set; }
    public IReadOnlyList<CpmEntity> Buckets => _etList;

    public long Value
    {
        get
        {
            Update();
            return _value;
        }
    }

    public void Add(long charge)
    {
        // Built before the engine ran: the timer starts with the first coin.
        if (_tw is null) StartTimer();
        var t = BucketTime();
        CpmEntity bucket;
        if (_etList.Count > 0 && _etList[^1].Time >= t) bucket = _etList[^1];
        else
        {
            // A bucket is made every 5 s while coins drop; those that aged out come back.
            if (_free.TryPop(out var kept))
            {
                kept.Time = t;
                kept.ChargeList.Clear();
                kept.ChargeTotal = 0;
                kept.Count = 0;
                bucket = kept;
            }
            else bucket = new CpmEntity { Time = t };
            _etList.Add(bucket);
        }
        bucket.Add(charge);
        Clean(t);
    }

    public void Update()
    {
        if (_etList.Count == 0) return;
        Clean(BucketTime());
        long sum = 0;
        if (_etList.Count > 0)
        {
            var first = _etList[0].Time;
            var n = Math.Min(_etList.Count, MINUTE / UNIT);
            for (var i = 0; i < n; i++)
            {
                if (_etList[i].Time >= first + MINUTE) break;
                sum += _etList[i].ChargeTotal;
            }
        }
        _value = sum;
        ValueMax = Math.Max(ValueMax, _value);
    }

    public void Dispose()
    {
        _isDisposed = true;
        TweenEx.Clear(_tw, false);
        _tw = null;
    }

    private int BucketTime() => (int)(Math.Floor(GameTime() / UNIT) * UNIT);

    // Buckets older than 65 s go.
    private void Clean(int t)
    {
        while (_etList.Count > 0 && t - UNIT - MINUTE >= _etList[0].Time)
        {
            _free.Push(_etList[0]);
            _etList.RemoveAt(0);
        }
    }

    // An endless 5 s delayed call in unscaled time; the global pause holds it like every tween.
    private void StartTimer()
    {
        if (_isDisposed || !Runtime.HasCurrent) return;
        _tw = Tweens.DelayedCall(UNIT, Update, ignoreTimeScale: true).SetLoops(-1);
    }
}
