using System.Text;
using Strata.Engine.Storage;
using Strata.Engine.Tweening;

namespace Strata.SaveData;

/// <summary>A pending end timer of a saved counter.</summary>
public interface ISaveTimer
{
    void Kill();
}

/// <summary>
/// What the save framework runs on, one per runtime: the store, the password setting, the set in
/// use, the integrity record that root saves report to, the gold wallet that prices are paid from,
/// the clock, the timer facility and the debug dumps of the value lists. The save root fills these
/// in when it is built; tests give their own. A new runtime starts with a fresh context.
/// </summary>
public sealed class SaveContext
{
    private readonly Runtime _runtime;
    private SaveStore? _store;
    private IClock? _clock;

    private SaveContext(Runtime runtime) => _runtime = runtime;

    public static SaveContext Of(Runtime runtime) => runtime.GetService(static r => new SaveContext(r));

    /// <summary>The context of the running scene.</summary>
    public static SaveContext Current => Of(Runtime.Current);

    /// <summary>The store password setting (<see cref="GameSettings.DataPass"/>).</summary>
    public string Password
    {
        get => GameSettings.Of(_runtime).DataPass;
        set => GameSettings.Of(_runtime).DataPass = value;
    }

    /// <summary>The store; by default on the runtime's data directory.</summary>
    public SaveStore Store
    {
        get => _store ??= new SaveStore(new DiskFileSystem(_runtime.App.PersistentDataPath));
        set => _store = value;
    }

    /// <summary>The save set in use; BASE except while the backup set is loaded.</summary>
    public DataType Type { get; set; } = DataType.BASE;

    /// <summary>The integrity record that every guarded root save refreshes; none until the save root sets it.</summary>
    public SecurityControlData? Security { get; set; }

    /// <summary>The wallet that gold prices are paid from.</summary>
    public LongAmountData? GoldAmount { get; set; }

    /// <summary>When true, records log their load and save lines.</summary>
    public bool IsDebug { get; set; }

    /// <summary>The wall clock; by default the runtime's.</summary>
    public IClock Clock
    {
        get => _clock ?? _runtime.Clock;
        set => _clock = value;
    }

    public DateTime UtcNow => Clock.UtcNow;

    /// <summary>
    /// Starts a one-shot call in real time (an unscaled delayed call, so the global pause of every
    /// tween holds it). A killed or finished timer handed back as the last argument is taken up
    /// again, so a counter restarted every few minutes makes nothing.
    /// </summary>
    public Func<float, Action, ISaveTimer?, ISaveTimer?> StartRealtimeCall { get; set; } = DefaultRealtimeCall;

    /// <summary>The debug dumps of the value lists' load and save passes.</summary>
    public StringBuilder LoadDump { get; } = new();
    public StringBuilder SaveDump { get; } = new();

    private static ISaveTimer? DefaultRealtimeCall(float seconds, Action callback, ISaveTimer? spent)
    {
        if (spent is not TweenTimer timer) return new TweenTimer(Tweens.DelayedCall(seconds, callback, ignoreTimeScale: true));
        // A call still running its own callback is not taken up: a new one is made in its place.
        timer.Call = Tweens.DelayedCall(seconds, callback, ignoreTimeScale: true, timer.Call);
        return timer;
    }

    private sealed class TweenTimer(Tween call) : ISaveTimer
    {
        public Tween Call = call;
        public void Kill() => Call.Kill();
    }
}
