using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>
/// A record holding a list of child records, saved in one file (a root list) or inside its
/// parent's file (a child list). The children are built by the list's owner; a load fills them.
/// </summary>
public class ControlData<T> : InfoData, ISave, IRelationSave where T : Data, IRelationSave
{
    public const string KEY_LIST_CNT = "ListCnt";

    /// <summary>
    /// More children than any list of the game holds (16 fossils, 12 slots): an owned list grows
    /// to its saved count, so a forged count must not make it build millions of entries.
    /// </summary>
    public const int LIST_CNT_MAX = 256;

    protected readonly IntValue _listCnt;
    private string _prefix2 = "";

    protected ControlData()
    {
        _listCnt = IntValue.CreateData(0, KEY_LIST_CNT, _dtCtl);
        _listCnt.Clamp(0, LIST_CNT_MAX);
    }

    public Data? Parent { get; set; }
    public List<T> List { get; } = new();
    public int LimitCount { get; set; }
    public T? Selected { get; set; }

    /// <summary>The count read by the last load, or written by the last save.</summary>
    public int ListCnt => _listCnt.Value;

    public static ControlData<T> Create(int id, string classId)
    {
        var list = new ControlData<T>();
        list.InitRoot(id, classId);
        return list;
    }

    public static ControlData<T> CreateRelation(int id, Data parent, string prefix2)
    {
        var list = new ControlData<T>();
        list.InitRelation(id, parent, prefix2);
        return list;
    }

    protected void InitRoot(int id, string classId) => InitData(classId, SaveContext.Current.Password, id);

    protected void InitRelation(int id, Data parent, string prefix2)
    {
        _prefix2 = prefix2;
        InitRelationData(parent.Prefix, id);
        Parent = parent;
    }

    public override string Prefix
    {
        get
        {
            if (_prefix2.Length == 0) return base.Prefix;
            return IsPrefixId ? Invariant($"{PrefixStem}_{_prefix2}_{Id}") : $"{PrefixStem}_{_prefix2}";
        }
    }

    public override bool IsRelease => List.Any(c => c.IsRelease);

    public bool IsLimitOver => List.Count > LimitCount;

    public T? Get(int childId) => List.FirstOrDefault(c => c.Id == childId);

    public virtual void UpdateInfo()
    {
        if (IsLimitOver)
        {
            Info.Type = InformationType.ERROR;
            return;
        }
        var top = InformationType.NONE;
        foreach (var child in List)
        {
            if (child is InfoData marked && marked.Info.Type > top) top = marked.Info.Type;
        }
        Info.Type = top;
    }

    public override bool ClearInfo(bool isUpdate)
    {
        var changed = false;
        foreach (var child in List)
        {
            if (child is InfoData marked && marked.ClearInfo(false)) changed = true;
        }
        if (!changed) return false;
        UpdateInfo();
        if (isUpdate) OnUpdate(this);
        return true;
    }

    public virtual void Load() => LoadRoot(LoadInner, null);

    public virtual void Save() => SaveRoot(SaveInner, null);

    public virtual void RelationLoad(SaveReader reader)
    {
        if (Parent is not null) SetPrefix(Parent.Prefix, IsPrefixId);
        LoadInner(reader);
    }

    public virtual void RelationSave(SaveWriter writer)
    {
        if (Parent is not null) SetPrefix(Parent.Prefix, IsPrefixId);
        SaveInner(writer);
    }

    public virtual void LoadInner(SaveReader reader)
    {
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        var count = Math.Min(_listCnt.Value, List.Count);
        for (var i = 0; i < count; i++) List[i].RelationLoad(reader);
        if (SaveContext.Current.IsDebug) Log.Info("ControlData: データを読み込みました。\n" + reader);
    }

    public virtual void SaveInner(SaveWriter writer)
    {
        _listCnt.Value = List.Count;
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        foreach (var child in List) child.RelationSave(writer);
        if (SaveContext.Current.IsDebug) Log.Info("ControlData: データを保存しました。");
    }
}
