using System.Globalization;
using Strata.Engine.Storage;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>
/// The whole saved game state, one instance for the run of a scene: every root record with its
/// defaults, the load of the live set (or the backup when the live set is rejected), the migration
/// of old ids, the save of every record in a fixed order and the copy of the live set to the backup.
/// The instance is kept by the runtime, so a new scene starts from default records.
/// </summary>
public sealed class DataManager
{
    public const int PIECE_FOSSIL_ID = 1402;

    /// <summary>The runtime's instance; replaced by <see cref="Rebuild"/>.</summary>
    private sealed class Slot
    {
        public DataManager? Value;
    }

    private DataManager() => BuildRecords();

    private static Slot Stored => PerScene<Slot>.Current;

    /// <summary>The instance, built with default records on first access.</summary>
    public static DataManager Instance => Stored.Value ??= new DataManager();

    public static bool IsInit => Runtime.HasCurrent && Stored.Value is not null;

    /// <summary>When true, every record logs its load and save lines.</summary>
    public static bool IsDebug { get => SaveContext.Current.IsDebug; set => SaveContext.Current.IsDebug = value; }

    /// <summary>The collection of the instance, without building one.</summary>
    public static CollectionControlData? CurrentCollection => Runtime.HasCurrent ? Stored.Value?.Collection : null;

    /// <summary>
    /// Drops the instance and builds a new one with default records (tests, and tools that start a
    /// game over on the same files).
    /// </summary>
    public static DataManager Rebuild()
    {
        var slot = Stored;
        slot.Value?.ReleaseRecords();
        slot.Value = null;
        return Instance;
    }

    public SecurityControlData Security { get; private set; } = null!;
    public GameData Game { get; private set; } = null!;
    public NetworkData Network { get; private set; } = null!;
    public PlayerData Player { get; private set; } = null!;
    public OwnControlData<ToolData> Tool { get; private set; } = null!;
    public MuseumControlData Museum { get; private set; } = null!;
    public LongAmountData GoldAmount { get; private set; } = null!;
    public CollectionControlData Collection { get; private set; } = null!;
    public TimeData PlayTime { get; private set; } = null!;
    public TimeData IntersAdsTime { get; private set; } = null!;
    public TimeData RewardAdsTime { get; private set; } = null!;

    /// <summary>The set the last <see cref="Load"/> accepted; null when both were rejected.</summary>
    public DataType? LoadedType { get; private set; }

    /// <summary>Copies of rejected sets kept by the last <see cref="Load"/> (directory names).</summary>
    public IReadOnlyList<string> KeptRejected => _keptRejected;

    private readonly List<string> _keptRejected = new();

    public void Init() { }

    /// <summary>
    /// Loads the live set, else the backup set. With both rejected the game starts as a fresh
    /// install would, and false is answered. A rejected set is copied aside before anything could
    /// overwrite it. A save or backup cut off by a kill is first finished or dropped, so the load
    /// sees one whole generation of each set.
    /// </summary>
    public bool Load()
    {
        _keptRejected.Clear();
        LoadedType = null;
        var files = SaveContext.Current.Store.Files;
        SaveBackup.Recover(files, SaveBackup.LiveDirectory);
        SaveBackup.Recover(files, SaveBackup.BackupDirectory);
        if (LoadSet(DataType.BASE))
        {
            LoadedType = DataType.BASE;
            return true;
        }
        KeepRejected(SaveBackup.LiveDirectory);
        if (LoadSet(DataType.BACKUP))
        {
            LoadedType = DataType.BACKUP;
            return true;
        }
        KeepRejected(SaveBackup.BackupDirectory);
        Log.Error("DataManager: どちらのデータも読み込めませんでした。新しいデータで開始します。"
            + (_keptRejected.Count > 0 ? $"（不正なデータは {string.Join(", ", _keptRejected)} に残しました）" : ""));
        FinishLoad(false, false);
        return false;
    }

    /// <summary>Seconds within which a change asked with <see cref="SaveSoon"/> reaches the save files.</summary>
    public const float SAVE_SOON_SEC = 2f;

    private float? _saveDueIn;

    /// <summary>
    /// Asks for a save within <see cref="SAVE_SOON_SEC"/>: gold caught between the save points
    /// would otherwise live only in memory until the next one, and a killed game would lose it.
    /// Changes asked close together share one save.
    /// </summary>
    public void SaveSoon() => _saveDueIn ??= SAVE_SOON_SEC;

    /// <summary>Counts <paramref name="elapsed"/> real seconds off an asked save and saves when it is due.</summary>
    public void SaveIfDue(float elapsed)
    {
        if (_saveDueIn is not { } due) return;
        _saveDueIn = due - elapsed;
        if (_saveDueIn <= 0f) Save();
    }

    /// <summary>
    /// Saves every record into the live set, as one generation: the records and, last, the
    /// integrity record are staged and committed together (<see cref="SaveGeneration"/>), so a
    /// kill at any instant leaves the previous set or this one. A failure is reported to the
    /// player (<see cref="SaveProblem"/>) and answered with false; the previous set stays.
    /// </summary>
    public bool Save()
    {
        _saveDueIn = null;
        Data.Type = DataType.BASE;
        DataValueController.ClearLog();
        try
        {
            using var generation = SaveContext.Current.Store.BeginGeneration(SaveBackup.LiveDirectory);
            GoldAmount.Save();
            Game.Save();
            Network.Save();
            Museum.Save();
            Player.Save();
            Tool.Save();
            Collection.Save();
            PlayTime.Save();
            IntersAdsTime.Save();
            RewardAdsTime.Save();
            Security.Save();
            generation.Commit();
        }
        catch (SaveStoreException e)
        {
            ReportSaveProblem(e);
            return false;
        }
        if (SaveProblem is not null) Log.Info("DataManager: saving works again");
        SaveProblem = null;
        Log.Info("DataManager: データを保存しました。");
        return true;
    }

    /// <summary>
    /// Copies the live set to the backup set, but only a live set that the last save wrote and
    /// that passes the integrity check as the next start would run it: the backup is the one good
    /// copy left when the live set goes bad, so nothing doubtful replaces it. False when no backup
    /// was made (logged).
    /// </summary>
    public bool Backup()
    {
        if (SaveProblem is not null)
        {
            Log.Warning("DataManager: the last save failed; the backup is kept");
            return false;
        }
        // An emptied live set passes the check as a fresh install would, and is no backup either.
        if (!HasFiles(SaveBackup.LiveDirectory))
        {
            Log.Warning("DataManager: ■no live set to back up; the backup is kept");
            return false;
        }
        if (!Security.CheckStored(DataType.BASE))
        {
            Log.Warning("DataManager: ■the live set fails its integrity check; the backup is kept");
            return false;
        }
        try
        {
            return SaveBackup.Run();
        }
        catch (SaveStoreException e)
        {
            Log.Error($"DataManager: バックアップに失敗しました（前のバックアップを残します）: {e.Message}");
            return false;
        }
    }

    /// <summary>Why progress is not being saved, in plain words ("the disk is full"); null while saves work.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The line the player sees while saves fail.</summary>
    public static string SaveProblemNotice(string problem) => $"Game not saved: {problem}.";

    public static string DescribeFault(StoreFault fault) => fault switch
    {
        StoreFault.DiskFull => "the disk is full",
        StoreFault.NotWritable => "the folder cannot be written",
        _ => "the save files cannot be written",
    };

    // Logged once while the same problem lasts; the player is told at every failed save.
    private void ReportSaveProblem(SaveStoreException e)
    {
        var problem = DescribeFault(e.Fault);
        if (SaveProblem != problem) Log.Error($"DataManager: データを保存できません（{problem}）: {e.Message}");
        SaveProblem = problem;
        GameNotice.Show(SaveProblemNotice(problem));
    }

    /// <summary>A developer aid: the first owned fossil gets every part but the second.</summary>
    public void Test()
    {
        var fossil = Museum.Get(1)?.Fossil.List.FirstOrDefault()?.Target;
        if (fossil is null) return;
        foreach (var part in fossil.PartList) part.IsOwn = part.Id != 2;
        fossil.PartCnt.Value = fossil.PartList.Count - 1;
        fossil.UpdatePartCntIdentity();
    }

    private bool LoadSet(DataType type)
    {
        // The set in use goes back to the live one however the load ends.
        Data.Type = type;
        try
        {
            return ReadSet(type);
        }
        finally
        {
            Data.Type = DataType.BASE;
        }
    }

    private bool ReadSet(DataType type)
    {
        DataValueController.ClearLog();
        var name = type.ToString();
        try
        {
            // A fresh install is no live set and no backup. A set missing (or emptied) while the
            // other holds files is a rejected set, not a new game.
            var (own, other) = type == DataType.BASE
                ? (SaveBackup.LiveDirectory, SaveBackup.BackupDirectory)
                : (SaveBackup.BackupDirectory, SaveBackup.LiveDirectory);
            if (!HasFiles(own) && HasFiles(other))
            {
                Log.Warning(type == DataType.BASE ? $"{name}: ■データがありません。バックアップを読み込みます。" : $"{name}: ■バックアップがありません。");
                return false;
            }
            Security.Load();
            if (!Security.CheckHash)
            {
                Log.Warning($"{name}: ■不正データがある可能性があります。");
                return false;
            }
            Log.Info($"{name}: □データは正常です。");
            Game.Load();
            if (Game.IsVer1_1_0.Value) UpgradeData();
            GoldAmount.Load();
            Network.Load();
            Museum.Load();
            Player.Load();
            Tool.Load();
            Collection.Load();
            PlayTime.Load();
            IntersAdsTime.Load();
            RewardAdsTime.Load();
        }
        catch (SaveStoreException e)
        {
            // A damaged file rejects its set like a failed check; what was read of it goes.
            Log.Error($"{name}: ■データを読み込めません: {e.Message}");
            Data.Type = DataType.BASE;
            ReleaseRecords();
            BuildRecords();
            return false;
        }
        var hasIntegrity = SaveContext.Current.Store.Exists(Security.GetFileName());
        FinishLoad(Game.IsVer1_1_0.Value, hasIntegrity);
        return true;
    }

    // The steps every start ends with: play time restarts, ids are migrated, the piece fossil has
    // its collection entry, and a set not yet in the present form is saved at once.
    private void FinishLoad(bool wasMigrated, bool hasIntegrity)
    {
        PlayTime.UpdateLastTime();
        Game.IsVer1_1_0.Value = true;
        UpgradeData();
        if (Collection.GetById(PIECE_FOSSIL_ID) is null) Collection.Add(PIECE_FOSSIL_ID, true);
        if (!(wasMigrated && hasIntegrity)) Save();
        else
        {
            // No save now: find out at once whether the next one can work, so the player hears
            // of a full or read-only disk at start-up rather than at the first save point.
            try { SaveContext.Current.Store.CheckWritable(SaveBackup.LiveDirectory); }
            catch (SaveStoreException e) { ReportSaveProblem(e); }
        }
        Log.Info($"DataManager({Data.Type}): データを読み込みました。");
    }

    private void UpgradeData()
    {
        Museum.UpgradeData();
        Collection.UpgradeData();
    }

    private static bool HasFiles(string directory)
    {
        var files = SaveContext.Current.Store.Files;
        return files.DirectoryExists(directory)
            && files.ListFiles(directory).Any(n => n.EndsWith(".dat", StringComparison.Ordinal));
    }

    // Copies a rejected set to "<dir>.rejected-<UTC stamp>", so a later save or backup destroys nothing.
    private void KeepRejected(string directory)
    {
        var files = SaveContext.Current.Store.Files;
        try
        {
            if (!HasFiles(directory)) return;
            var stem = $"{directory}.rejected-{SaveContext.Current.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
            var target = stem;
            for (var n = 2; files.DirectoryExists(target); n++) target = $"{stem}-{n}";
            files.CreateDirectory(target);
            foreach (var file in files.ListFiles(directory))
                files.CopyFile(StoragePath.Combine(directory, file), StoragePath.Combine(target, file));
            _keptRejected.Add(target);
            Log.Warning($"DataManager: 不正なデータを {target} に残しました。");
        }
        catch (SaveStoreException e)
        {
            Log.Error($"DataManager: 不正なデータ {directory} を残せません: {e.Message}");
            return;
        }
        try { PruneRejected(files); }
        catch (SaveStoreException e) { Log.Warning($"DataManager: 古い不正なデータを削除できません: {e.Message}"); }
    }

    /// <summary>How many copies of rejected sets are kept; older ones are removed.</summary>
    public const int KEPT_REJECTED_MAX = 5;

    // Copies are named by their UTC stamp (and a counter within one second), so that order is their age.
    private static void PruneRejected(IFileSystem files)
    {
        var copies = files.ListDirectories("")
            .Select(d => (Name: d, Key: RejectedKey(d)))
            .Where(c => c.Key is not null)
            .OrderByDescending(c => c.Key!.Value.Stamp, StringComparer.Ordinal)
            .ThenByDescending(c => c.Key!.Value.Counter)
            .Skip(KEPT_REJECTED_MAX);
        foreach (var (old, _) in copies)
        {
            files.DeleteDirectory(old);
            Log.Info($"DataManager: 古い不正なデータ {old} を削除しました。");
        }
    }

    private static (string Stamp, int Counter)? RejectedKey(string name)
    {
        var at = name.IndexOf(".rejected-", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = name[(at + ".rejected-".Length)..];
        var dash = rest.IndexOf('-');
        if (dash < 0) return (rest, 1);
        return int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (rest[..dash], n) : null;
    }

    private void BuildRecords()
    {
        Security = SecurityControlData.Create();
        Game = GameData.Create();
        Network = NetworkData.Create();
        GoldAmount = LongAmountData.Create(1);
        GoldAmount.AmountValue.Max = 999999;
        GoldAmount.OnAmountString = static amount => Utils.GetScoreString(amount, true);
        PlayTime = TimeData.Create(1, 0);
        IntersAdsTime = TimeData.Create(11, 0);
        IntersAdsTime.SecLeftLimit = 180;
        RewardAdsTime = TimeData.Create(12, 0);
        Player = PlayerData.Create(1, 0);
        Tool = OwnControlData<ToolData>.Create(1, "tool");
        Tool.OnCreateTarget = static id => ToolData.Create(id, 1);
        var tool = OwnData<ToolData>.Create(ToolData.Create(1, 0));
        Tool.Add(tool, true, true);
        Tool.Default = tool;
        Museum = MuseumControlData.Create();
        Collection = CollectionControlData.Create(1);
        foreach (var museum in Museum.List) museum.Fossil.Collection = Collection;

        Security.Add(1, Game);
        Security.Add(99, Network);
        Security.Add(3, Museum);
        Security.Add(4, Player);
        Security.Add(5, Tool);
        Security.Add(7, GoldAmount);
        Security.Add(11, Collection);
        Security.Add(33, PlayTime);
        Security.Add(34, IntersAdsTime);
        Security.Add(35, RewardAdsTime);

        var context = SaveContext.Current;
        context.Security = Security;
        context.GoldAmount = GoldAmount;
        FossilMaster.Collection = Collection;
    }

    private void ReleaseRecords()
    {
        Security.Dispose();
        Game.Dispose();
        PlayTime.Dispose();
        IntersAdsTime.Dispose();
        RewardAdsTime.Dispose();
    }
}
