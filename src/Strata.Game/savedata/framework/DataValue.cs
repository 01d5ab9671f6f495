using System.Globalization;
using System.Text;
using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>
/// One saved number, flag, text, enumeration member or date of a record. Registered once in its
/// record's value list under a key; each load and save pass reads or writes it under the record's
/// tag for that key.
/// </summary>
public abstract class DataValue
{
    protected bool _isSet;
    private bool _isInit;

    public bool DataEnable { get; set; }
    public string Key { get; set; } = "";
    public string Title { get; set; } = "";
    public Action? OnLoadComplete { get; set; }
    public Action? OnSaveComplete { get; set; }

    public virtual bool IsSet => _isSet;

    /// <summary>Registers the value once; a second call changes nothing and answers false.</summary>
    public bool InitData(string key, DataValueController list)
    {
        if (_isInit) return false;
        Key = key;
        list.Add(this);
        DataEnable = true;
        _isInit = true;
        return true;
    }

    /// <summary>Registers a freshly made value and hands it back, for the typed CreateData factories.</summary>
    protected static T Registered<T>(T value, string key, DataValueController list) where T : DataValue
    {
        value.InitData(key, list);
        return value;
    }

    public virtual bool Load(Data record, SaveReader reader)
    {
        if (!DataEnable) return false;
        LoadContent(record, reader);
        _isSet = true;
        return true;
    }

    public virtual bool Save(Data record, SaveWriter writer)
    {
        if (!DataEnable) return false;
        SaveContent(record, writer);
        return true;
    }

    /// <summary>Reads the stored content under this value's tag, keeping the current one when the tag is missing.</summary>
    protected abstract void LoadContent(Data record, SaveReader reader);

    protected abstract void SaveContent(Data record, SaveWriter writer);

    public virtual string ToValueString() => "";

    protected static string Format(string format, object? arg) => string.Format(CultureInfo.InvariantCulture, format, arg);
}

/// <summary>The ordered list of a record's saved values; every pass walks it in registration order.</summary>
public sealed class DataValueController
{
    private readonly Data _targetDt;
    private readonly List<DataValue> _list = new();

    private DataValueController(Data target) => _targetDt = target;

    public static DataValueController Create(Data record) => new(record);

    /// <summary>The debug dump of the load passes since the last <see cref="ClearLog"/>.</summary>
    public static string LoadLog => SaveContext.Current.LoadDump.ToString();
    public static string SaveLog => SaveContext.Current.SaveDump.ToString();

    public IReadOnlyList<DataValue> Values => _list;

    public void Add(DataValue value)
    {
        if (!_list.Contains(value)) _list.Add(value);
    }

    public void Remove(DataValue value) => _list.Remove(value);

    public void Load(SaveReader reader, bool isLog)
    {
        var log = isLog ? Header() : null;
        foreach (var value in _list)
        {
            value.Load(_targetDt, reader);
            value.OnLoadComplete?.Invoke();
            log?.Append(Line(value));
        }
        if (log is not null) SaveContext.Current.LoadDump.Append(log);
    }

    public void Save(SaveWriter writer, bool isLog)
    {
        var log = isLog ? Header() : null;
        foreach (var value in _list)
        {
            value.Save(_targetDt, writer);
            value.OnSaveComplete?.Invoke();
            log?.Append(Line(value));
        }
        if (log is not null) SaveContext.Current.SaveDump.Append(log);
    }

    public static void ClearLog()
    {
        SaveContext.Current.LoadDump.Clear();
        SaveContext.Current.SaveDump.Clear();
    }

    // The dumps are kept for a debugger; nothing prints them.
    public static void OutputLoadLog() { }
    public static void OutputSaveLog() { }

    private StringBuilder Header() =>
        new StringBuilder().Append(CultureInfo.InvariantCulture, $"\n{_targetDt.GetType().Name} (id: {_targetDt.Id})\n");

    private string Line(DataValue value) => $"  {_targetDt.CreateVarId(value.Key)}: {value.ToValueString()}\n";
}
