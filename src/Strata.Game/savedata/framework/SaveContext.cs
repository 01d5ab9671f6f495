using Strata.Engine.Storage;
using Strata.Engine.Tweening;

namespace Strata.SaveData;

/// <summary>A pending end timer of a saved counter.</summary>
public interface ISaveTimer
{
    void Kill();
}

/// <summary>
/// What the save framework runs on: the store, the password setting, the integrity record that
/// root saves report to, the gold wallet that prices are paid from, the clock and the timer
/// facility. The save root fills these in when it is built; tests give their own.
/// </summary>
public static class SaveContext
{
    /// <summary>The password every save file is obfuscated with unless start-up sets another. Never log it.</summary>
    public const string DefaultPassword = "Qm3Zt8cLp2";

    private static SaveStore? _store;
    private static IClock? _clock;

    /// <summary>The store password setting (kept in <see cref="Constants.DATA_PASS"/>).</summary>
    public static string Password
    {
        get => Constants.DATA_PASS;
        set => Constants.DATA_PASS = value;
    }

    /// <summary>The store; by default the data directory of the running engine.</summary>
    public static SaveStore Store
    {
        get => _store ??= new SaveStore(new DiskFileSystem(Runtime.HasCurrent
            ? Runtime.Current.App.PersistentDataPath : AppState.DefaultDataPath()));
        set => _store = value;
    }

    /// <summary>The integrity record that every guarded root save refreshes; none until the save root sets it.</summary>
    public static SecurityControlData? Security { get; set; }

    /// <summary>The wallet that gold prices are paid from.</summary>
    public static LongAmountData? GoldAmount { get; set; }

    /// <summary>When true, records log their load and save lines.</summary>
    public static bool IsDebug { get; set; }

    /// <summary>The wall clock; by default the running engine's.</summary>
    public static IClock Clock
    {
        get => _clock ?? (Runtime.HasCurrent ? Runtime.Current.Clock : SystemClock.Instance);
        set => _clock = value;
    }

    public static DateTime UtcNow => Clock.UtcNow;

    /// <summary>
    /// Starts a one-shot call in real time (an unscaled delayed call, so the global pause of every
    /// tween holds it); null when no engine runs.
    /// </summary>
    public static Func<float, Action, ISaveTimer?> StartRealtimeCall { get; set; } = DefaultRealtimeCall;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        _store = null;
        _clock = null;
        Password = DefaultPassword;
        Security = null;
        GoldAmount = null;
        IsDebug = false;
        StartRealtimeCall = DefaultRealtimeCall;
    }

    private static ISaveTimer? DefaultRealtimeCall(float seconds, Action callback) =>
        Runtime.HasCurrent ? new TweenTimer(Tweens.DelayedCall(seconds, callback, ignoreTimeScale: true)) : null;

    private sealed class TweenTimer(Tween call) : ISaveTimer
    {
        public void Kill() => call.Kill();
    }
}
