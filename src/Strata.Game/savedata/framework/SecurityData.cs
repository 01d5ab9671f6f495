using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>
/// The integrity record: for each guarded root record, whether its file existed at its last save
/// and the SHA-1 of its stored bytes. A load checks the whole set first and rejects it at the
/// first mismatch. Like the file obfuscation it is tamper evidence, not security.
/// </summary>
public class SecurityControlData : Data, ISave, IDisposable
{
    public const string FILE_NAME = Constants.DATA_FILE_SECURITY;

    protected SecurityControlData()
    {
        InitData("seq", SaveContext.Current.Password, 0);
        IsPrefixId = false;
        FileName = FILE_NAME;
    }

    public static SecurityControlData Create() => new();

    public List<SecurityData> List { get; } = new();

    /// <summary>The result of the last check.</summary>
    public bool CheckHash { get; private set; } = true;

    public SecurityData Add(int id, Data record)
    {
        var entry = SecurityData.Create(id, record);
        entry.OnUpdate += OnUpdateSecurity;
        List.Add(entry);
        return entry;
    }

    public SecurityData? GetByFile(Data record) => List.FirstOrDefault(e => ReferenceEquals(e.Data, record));

    public void UpdateCheck()
    {
        var store = SaveContext.Current.Store;
        var hasFile = store.Exists(GetFileName());
        foreach (var entry in List)
        {
            if (!hasFile)
            {
                if (!entry.CheckExist()) continue;
                Log.Info($"■{GetFileName()}: false (ファイル削除の可能性)");
                CheckHash = false;
                return;
            }
            if (!entry.CheckHash())
            {
                CheckHash = false;
                return;
            }
        }
        CheckHash = true;
    }

    public void Load()
    {
        LoadRoot(reader =>
        {
            _dtCtl.Load(reader, SaveContext.Current.IsDebug);
            foreach (var entry in List) entry.RelationLoad(reader);
        }, "SecurityControlData: データを読み込みました。");
        UpdateCheck();
    }

    public void Save() => Save(flushToDisk: true);

    /// <summary>
    /// Checks the set in <paramref name="type"/>'s directory as the next start would: its integrity
    /// file read afresh, every guarded file compared, a store error counted as a failure. The
    /// entries of this record are left as they are.
    /// </summary>
    public bool CheckStored(DataType type)
    {
        var previous = Data.Type;
        var copy = Create();
        foreach (var entry in List) copy.Add(entry.Id, entry.Data);
        try
        {
            Data.Type = type;
            copy.Load();
            return copy.CheckHash;
        }
        catch (SaveStoreException e)
        {
            Log.Warning($"SecurityControlData: {copy.GetFileName()} cannot be read: {e.Message}");
            return false;
        }
        finally
        {
            Data.Type = previous;
            copy.Dispose();
        }
    }

    /// <summary>
    /// A lone guarded save rewrites the file at once, without waiting for the disk (the rename
    /// still swaps it whole). Inside a save of the whole set the file is written once, last, by
    /// that save's own <see cref="Save()"/>, and commits with the set's other files.
    /// </summary>
    public void OnUpdateSecurity(Data entry)
    {
        if (SaveContext.Current.Store.Generation is null) Save(flushToDisk: false);
    }

    private void Save(bool flushToDisk) =>
        SaveRoot(writer =>
        {
            _dtCtl.Save(writer, SaveContext.Current.IsDebug);
            foreach (var entry in List) entry.RelationSave(writer);
        }, "SecurityControlData: データを保存しました。", isGuarded: false, flushToDisk);

    public void Dispose()
    {
        foreach (var entry in List) entry.OnUpdate -= OnUpdateSecurity;
    }
}

/// <summary>One guarded record's entry in the integrity record.</summary>
public class SecurityData : Data, IRelationSave
{
    public const string KEY_IS_SUCCESS = "IsSuccess";
    public const string KEY_HASH = "Hash";

    protected SecurityData(int id, Data record)
    {
        Data = record;
        InitRelationData("seq", id);
        IsSuccess = BoolValue.CreateData(false, KEY_IS_SUCCESS, _dtCtl);
        Hash = StringValue.CreateData("", KEY_HASH, _dtCtl);
    }

    public static SecurityData Create(int id, Data record) => new(id, record);

    public Data Data { get; }
    public BoolValue IsSuccess { get; }
    public StringValue Hash { get; }

    public bool CheckExist() => SaveContext.Current.Store.Exists(Data.GetFileName());

    public string GetHash()
    {
        var name = Data.GetFileName();
        var store = SaveContext.Current.Store;
        return store.Exists(name) ? Digest.Sha1Hex(store.ReadRawBytes(name)) : "";
    }

    /// <summary>Notes the guarded file as it is now and rewrites the integrity file.</summary>
    public bool UpdateHash()
    {
        var exists = CheckExist();
        IsSuccess.Value = exists;
        Hash.Value = exists ? GetHash() : "";
        OnUpdate(this);
        return exists;
    }

    public bool CheckHash()
    {
        if (!CheckExist()) return !IsSuccess.Value;
        if (!IsSuccess.Value) return true;
        return Hash.Value == GetHash();
    }

    public void RelationLoad(SaveReader reader) => _dtCtl.Load(reader, SaveContext.Current.IsDebug);

    public void RelationSave(SaveWriter writer) => _dtCtl.Save(writer, SaveContext.Current.IsDebug);
}
