using System.Globalization;
using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>Which save set the records read: the live set or the backup.</summary>
public enum DataType : uint
{
    BASE = 0,
    BACKUP = 1,
}

/// <summary>A root record with a file of its own.</summary>
public interface ISave
{
    string GetFileName();
    void Load();
    void Save();
}

/// <summary>A child record written inside its parent's file.</summary>
public interface IRelationSave
{
    void RelationLoad(SaveReader reader);
    void RelationSave(SaveWriter writer);
}

/// <summary>A record owned through an entry of an owned list, written under that entry's prefix.</summary>
public interface IOwnTargetSave
{
    void OwnLoad(SaveReader reader, string prefix);
    void OwnSave(SaveWriter writer, string prefix);
}

/// <summary>
/// The base of every saved record: an id, a tag prefix, its saved values and, for a root record,
/// a file "{set}/{name}_{id}.dat" under the data directory.
/// </summary>
public abstract class Data
{
    private static readonly Action<Data> _doNothing = static _ => { };

    private int _id;
    private string _prefix = "data";
    private string _filePass = "";
    private bool _isInit;
    private Action<Data> _onUpdate = _doNothing;
    protected readonly DataValueController _dtCtl;

    protected Data() => _dtCtl = DataValueController.Create(this);

    /// <summary>The save set in use; BASE except while the backup set is loaded (kept by the scene's save context).</summary>
    public static DataType Type
    {
        get => SaveContext.Current.Type;
        set => SaveContext.Current.Type = value;
    }

    public virtual int Id { get => _id; set => _id = value; }
    public bool IsPrefixId { get; set; } = true;
    public string FileName { get; set; } = "";
    public DataValueController Values => _dtCtl;

    public virtual string Prefix => IsPrefixId ? Invariant($"{_prefix}_{Id}") : _prefix;

    /// <summary>The bare prefix stem, without the id.</summary>
    protected string PrefixStem => _prefix;

    public virtual bool IsRelease => true;

    /// <summary>Change callback; subscribers combine their handler with the present one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public virtual Action<Data> OnUpdate
    {
        get => _onUpdate;
        set => _onUpdate = value ?? _doNothing;
    }

    protected void InitData(string classId, string filePass, int id)
    {
        Id = id;
        _prefix = classId;
        FileName = classId;
        _filePass = filePass;
        _isInit = true;
    }

    protected void InitRelationData(string classId, int id)
    {
        Id = id;
        _prefix = classId;
        _isInit = true;
    }

    public void SetPrefix(string prefix, bool isPrefixId)
    {
        _prefix = prefix;
        IsPrefixId = isPrefixId;
    }

    public virtual string CreateVarId(string key) => $"{Prefix}_{key}";

    public virtual string GetFileName()
    {
        if (!_isInit) Log.Error($"Data「{this}」の初期化が行われていません。");
        return Invariant($"{(uint)Type}/{FileName}_{Id}.dat");
    }

    /// <summary>The text the store opens the file with. It carries the password: never log it.</summary>
    public string GetFileSetting() => $"{GetFileName()}?encrypt=true&encryptiontype=obfuscate&password={_filePass}";

    public virtual T GetVars<T>(SaveReader reader, string key, T fallback) => GetVars(this, reader, key, fallback);

    public virtual void SetVars<T>(SaveWriter writer, string key, T value) => SetVars(this, writer, key, value);

    public static T GetVars<T>(Data record, SaveReader reader, string key, T fallback) =>
        reader.Get(record.CreateVarId(key), fallback);

    public static void SetVars<T>(Data record, SaveWriter writer, string key, T value) =>
        writer.Set(record.CreateVarId(key), value);

    public override string ToString() => GetType().Name;

    /// <summary>
    /// The load of a root record: nothing happens without a file; otherwise the body runs on a
    /// reader that is closed also when the store fails (its error reaches the caller).
    /// </summary>
    protected void LoadRoot(Action<SaveReader> body, string? debugLine)
    {
        var store = SaveContext.Current.Store;
        var name = GetFileName();
        if (!store.Exists(name)) return;
        using var reader = store.OpenRead(GetFileSetting());
        body(reader);
        if (SaveContext.Current.IsDebug && debugLine is not null) Log.Info(debugLine);
    }

    /// <summary>
    /// The save of a root record: the body fills a fresh writer, the file is replaced in one step,
    /// and then the record's integrity entry is refreshed (unless <paramref name="isGuarded"/> is
    /// false, as for the integrity record itself). A failed save leaves that entry alone.
    /// </summary>
    protected void SaveRoot(Action<SaveWriter> body, string? debugLine, bool isGuarded = true, bool flushToDisk = true)
    {
        using (var writer = SaveContext.Current.Store.OpenWrite(GetFileSetting()))
        {
            body(writer);
            writer.Commit(flushToDisk);
            if (SaveContext.Current.IsDebug && debugLine is not null) Log.Info(debugLine);
        }
        if (isGuarded) SaveContext.Current.Security?.GetByFile(this)?.UpdateHash();
    }

    protected static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
