using System.Globalization;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>
/// Game-wide settings and progress flags (file game_0.dat, tags "game_" + key), plus the unsaved
/// seconds spent away and the coins-per-minute meter.
/// </summary>
public class GameData : Data, ISave, IDisposable
{
    protected GameData()
    {
        InitData("game", SaveContext.Current.Password, 0);
        IsPrefixId = false;
        IsPlay = BoolValue.CreateData(false, "IsPlay", _dtCtl);
        IsRated = BoolValue.CreateData(false, "IsRated", _dtCtl);
        IsHowto = BoolValue.CreateData(false, "IsHowto", _dtCtl);
        IsOffline = BoolValue.CreateData(false, "IsOffline", _dtCtl);
        IsNpa = BoolValue.CreateData(false, "IsNpa", _dtCtl);
        SoundVol = IntValue.CreateData(100, "SoundVol", _dtCtl);
        SoundVol.Clamp(0, 100);
        LoginDate = DatetimeValue.CreateData(DateTime.MinValue, "LoginDate", _dtCtl);
        LoginCnt = IntValue.CreateData(0, "LoginCnt", _dtCtl);
        LoginCnt.Min = 0;
        BackupDate = DatetimeValue.CreateData(DateTime.MinValue, "BackupDate", _dtCtl);
        PolicyId = IntValue.CreateData(0, "PolicyId", _dtCtl);
        PolicyId.Min = 0;
        ScenarioId = IntValue.CreateData(0, "ScenarioId", _dtCtl);
        ScenarioId.Min = 0;
        TutorialId = IntValue.CreateData(0, "TutorialId", _dtCtl);
        // 0 is the opening still to come, 1 to 7 the hints, 8 all done.
        TutorialId.Clamp(0, 8);
        IsVer1_1_0 = BoolValue.CreateData(false, "IsVer1_1_0", _dtCtl);
        Cpm = CpmControl.Create();
    }

    public static GameData Create() => new();

    public BoolValue IsPlay { get; }
    public BoolValue IsRated { get; }
    public BoolValue IsHowto { get; }
    public BoolValue IsOffline { get; }
    public BoolValue IsNpa { get; }
    public IntValue SoundVol { get; }
    public DatetimeValue LoginDate { get; }
    public IntValue LoginCnt { get; }
    public DatetimeValue BackupDate { get; }
    public IntValue PolicyId { get; }
    public IntValue ScenarioId { get; }
    public IntValue TutorialId { get; }
    public BoolValue IsVer1_1_0 { get; }

    /// <summary>The device is in the region that needs the ads-consent form.</summary>
    public bool IsEEA { get; set; }
    public CpmControl Cpm { get; }

    /// <summary>Seconds spent away that wait to be paid out.</summary>
    public long CloseSec { get; set; }

    public bool IsSound => SoundVol.Value > 0;
    public bool IsCloseReward => CloseSec >= 10;
    public void ClearCloseSec() => CloseSec = 0;
    public void AddCloseSec(long sec) => CloseSec += sec;

    public void UpdateLoginDate() => LoginDate.Value = SaveContext.Current.UtcNow;

    public bool IsFirstLogin() => LoginDate.Value <= DateTime.MinValue;

    public bool IsDailyLogin()
    {
        var last = LoginDate.Value;
        var now = SaveContext.Current.UtcNow;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"ログインチェック： {last.Year:0000}{last.Month:00}{last.Day:00} -> {now.Year:0000}{now.Month:00}{now.Day:00}"));
        return last.Year < now.Year || last.Month < now.Month || last.Day < now.Day;
    }

    public int UpdateLoginCnt()
    {
        var days = (SaveContext.Current.UtcNow.Date - LoginDate.Value.Date).Days;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"差: {days}"));
        if (days < 2)
        {
            LoginCnt.Value = LoginCnt.Value + 1;
            if (LoginCnt.Value <= 5) return LoginCnt.Value;
        }
        LoginCnt.Value = 1;
        return 1;
    }

    public void Load() =>
        LoadRoot(reader => _dtCtl.Load(reader, SaveContext.Current.IsDebug), "GameData: データを読み込みました。");

    public void Save() =>
        SaveRoot(writer => _dtCtl.Save(writer, SaveContext.Current.IsDebug), "GameData: データを保存しました。");

    public void Dispose() => Cpm.Dispose();
}

public enum NetworkStatus
{
    INIT = 0,
    ACTIVE = 1,
    DELETE = 9,
}

/// <summary>The newest time-server date and the device time of the last save (file network_0.dat).</summary>
public class NetworkData : Data, ISave
{
    protected NetworkData()
    {
        InitData("network", SaveContext.Current.Password, 0);
        IsPrefixId = false;
        UtcDate = DatetimeValue.CreateData(DateTime.MinValue, "UtcDate", _dtCtl);
        CloseUtcDate = DatetimeValue.CreateData(DateTime.MinValue, "CloseUtcDate", _dtCtl);
    }

    public static NetworkData Create() => new();

    public NetworkStatus Status { get; set; } = NetworkStatus.INIT;
    public DatetimeValue UtcDate { get; }
    public DatetimeValue CloseUtcDate { get; }

    /// <summary>The device clock ran too far ahead of the server.</summary>
    public bool IsCheatDate { get; set; }

    /// <summary>Time-server answers awaited (not saved).</summary>
    public int SyncsInFlight { get; set; }

    public bool IsUtcDate => UtcDate.Value > DateTime.MinValue;

    /// <summary>Stores a later server date; a server date never moves backwards.</summary>
    public bool UpdateUtcDate(DateTime date)
    {
        if (date <= UtcDate.Value) return false;
        UtcDate.Value = date;
        return true;
    }

    public bool UpdateCloseUtcDate()
    {
        var now = SaveContext.Current.UtcNow;
        if (now <= CloseUtcDate.Value) return false;
        CloseUtcDate.Value = now;
        return true;
    }

    /// <summary>
    /// The player was here until now (a save or a pause). While a time-server answer is awaited the
    /// close date stays: the answer credits the time since it, which the player spent away.
    /// </summary>
    public bool StampCloseUtcDate() => SyncsInFlight == 0 && UpdateCloseUtcDate();

    public void SetStatus(int number) => Status = number switch
    {
        0 => NetworkStatus.INIT,
        9 => NetworkStatus.DELETE,
        _ => NetworkStatus.ACTIVE,
    };

    public void Load() =>
        LoadRoot(reader => _dtCtl.Load(reader, SaveContext.Current.IsDebug), "NetworkData: データを読み込みました。");

    public void Save()
    {
        StampCloseUtcDate();
        SaveRoot(writer => _dtCtl.Save(writer, SaveContext.Current.IsDebug), "NetworkData: データを保存しました。");
    }
}

/// <summary>An empty application-wide object, kept as a place for start-up wiring (one per scene).</summary>
public sealed class AppManager : Singleton<AppManager>
{
    private AppManager() { }
}

/// <summary>An empty base for data assets loaded by resource path.</summary>
public abstract class MasterBase
{
}
