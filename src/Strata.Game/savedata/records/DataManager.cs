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
    /// overwrite it.
    /// </summary>
    public bool Load()
    {
        _keptRejected.Clear();
        LoadedType = null;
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

    /// <summary>Saves every record into the live set. Store errors reach the caller.</summary>
    public void Save()
    {
        Data.Type = DataType.BASE;
        DataValueController.ClearLog();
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
        Log.Info("DataManager: データを保存しました。");
    }

    /// <summary>Copies the live set to the backup set.</summary>
    public bool Backup() => SaveBackup.Run();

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
            if (type == DataType.BACKUP)
            {
                SaveBackup.RecoverInterrupted(SaveContext.Current.Store.Files);
                // An empty backup is a fresh install only when the live set is empty too.
                if (!HasFiles(SaveBackup.BackupDirectory) && HasFiles(SaveBackup.LiveDirectory))
                {
                    Log.Warning($"{name}: ■バックアップがありません。");
                    return false;
                }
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
        if (!(wasMigrated && hasIntegrity))
        {
            try { Save(); }
            catch (SaveStoreException e) { Log.Error($"DataManager: データを保存できません: {e.Message}"); }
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
        }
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
