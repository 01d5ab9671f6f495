/*
 * Keeps a saved list of entries, each owning a target record that is rebuilt from its id on load.
 * Adding or removing an entry links it to the list and hooks or unhooks the list's update handler,
 * so a change in a target reaches the list's own subscribers. A save renumbers the entries, writes
 * the list's values, then has each entry write its target id, its mark and the target under a
 * prefix made from its position. A load reads in the same order and asks OnCreateTarget for the
 * targets, so that factory must be set first.
 */
using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>The collection an owned list tells about every target added to it.</summary>
public interface IOwnCollection
{
    void Add(int targetId, bool isUpdateIdx);
}

/// <summary>
/// A list of owned entries, each pointing to a target record that the entry rebuilds from its
/// saved target id on load. Entry ids are list positions.
/// </summary>
public class OwnControlData<T> : ControlData<OwnData<T>> where T : InfoData, IOwnTargetSave
{
    private readonly Action<Data> _onUpdateData;

    protected OwnControlData() => _onUpdateData = OnUpdateData;

    public OwnData<T>? Default { get; set; }
    public Func<int, T?>? OnCreateTarget { get; set; }
    public IOwnCollection? Collection { get; set; }

    public static new OwnControlData<T> Create(int id, string classId)
    {
        var list = new OwnControlData<T>();
        list.InitRoot(id, classId);
        return list;
    }

    public static new OwnControlData<T> CreateRelation(int id, Data parent, string prefix2)
    {
        var list = new OwnControlData<T>();
        list.InitRelation(id, parent, prefix2);
        return list;
    }

    public void Add(OwnData<T> entry, bool isCollection, bool isUpdateIdx)
    {
        List.Add(entry);
        entry.Parent = this;
        if (entry.Target is not null) entry.Target.Info.Type = InformationType.NEW;
        // The entry passes the handler on to its target, so the target must be attached before
        // Add; one set later would not carry it.
        entry.OnUpdate += _onUpdateData;
        if (isCollection && Collection is not null && entry.Target is not null) Collection.Add(entry.Target.Id, isUpdateIdx);
        if (isUpdateIdx) UpdateIdx();
        OnUpdateData(this);
    }

    public bool Remove(OwnData<T> entry, bool isUpdateIdx)
    {
        List.Remove(entry);
        entry.Parent = null;
        entry.OnUpdate -= _onUpdateData;
        // Removing the middle one of 0, 1, 2 turns id 2 into 1. Without this step the ids keep a
        // gap until the next renumbering, which a save does at the latest.
        if (isUpdateIdx) UpdateIdx();
        OnUpdateData(this);
        return true;
    }

    public void AddLimitCount(int cnt)
    {
        LimitCount += cnt;
        OnUpdateData(this);
    }

    public OwnData<T>? GetOwn(int id) => List.FirstOrDefault(e => e.Id == id);

    public T? GetByTargetId(int id) => List.Select(e => e.Target).FirstOrDefault(t => t is not null && t.Id == id);

    public void UpdateIdx()
    {
        for (var i = 0; i < List.Count; i++) List[i].Id = i;
    }

    public void OnUpdateData(Data record)
    {
        // The changed record is not passed on: subscribers get the list itself, after UpdateInfo
        // has run.
        UpdateInfo();
        OnUpdate(this);
    }

    public override void SaveInner(SaveWriter writer)
    {
        // Ids go into the entries' prefixes, so repeated ones would let two entries write over
        // each other's tags.
        UpdateIdx();
        _listCnt.Value = List.Count;
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        foreach (var entry in List) entry.RelationSave(writer);
        if (SaveContext.Current.IsDebug) Log.Info("OwnControlData: データを保存しました。");
    }

    /// <summary>
    /// Fills the entries from the file, growing the list to the saved count. When the file holds
    /// the count, entries beyond it go: they were removed (sold) before that save and must not
    /// come back. Without the count the constructed entries stay.
    /// </summary>
    public override void LoadInner(SaveReader reader)
    {
        var hasCount = reader.Has(CreateVarId(KEY_LIST_CNT));
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        var count = Math.Max(_listCnt.Value, 0);
        for (var i = 0; i < count; i++)
        {
            OwnData<T> entry;
            if (i < List.Count) entry = List[i];
            else
            {
                entry = OwnData<T>.Create(null);
                List.Add(entry);
                // Set before RelationLoad, which takes both the tag prefix and the factory from
                // the parent.
                entry.Parent = this;
            }
            entry.Id = i;
            // The handler sits on the current target, which RelationLoad may replace, so it comes
            // off first. Taking it off again before adding it keeps it from doubling when the
            // factory returns a target that already has it.
            entry.OnUpdate -= _onUpdateData;
            entry.RelationLoad(reader);
            entry.OnUpdate -= _onUpdateData;
            entry.OnUpdate += _onUpdateData;
        }
        // With a saved count of 2 and 5 constructed entries, those at 2, 3 and 4 go; a saved count
        // of 0 empties the list.
        if (hasCount && List.Count > count)
        {
            foreach (var gone in List.GetRange(count, List.Count - count))
            {
                gone.OnUpdate -= _onUpdateData;
                gone.Parent = null;
                if (ReferenceEquals(Default, gone)) Default = null;
            }
            List.RemoveRange(count, List.Count - count);
            UpdateInfo();
        }
        if (SaveContext.Current.IsDebug) Log.Info("OwnControlData: データを読み込みました。\n" + reader);
    }
}

/// <summary>One owned entry of a list; its id is its position, its target the owned record.</summary>
public class OwnData<T> : InfoData, IRelationSave where T : InfoData, IOwnTargetSave
{
    public const string KEY_TARGET_ID = "TargetId";
    public const string KEY_INFO = "Info";

    private readonly IntValue _targetId;
    private readonly EnumValue<InformationType> _infoType;

    protected OwnData(T? target)
    {
        Target = target;
        _targetId = IntValue.CreateData(0, KEY_TARGET_ID, _dtCtl);
        _targetId.Min = 0;
        _infoType = EnumValue<InformationType>.CreateData(InformationType.NONE, KEY_INFO, _dtCtl);
    }

    public static OwnData<T> Create(T? target) => new(target);

    public OwnControlData<T>? Parent { get; set; }
    public T? Target { get; set; }
    /// <summary>
    /// The id last saved or loaded: a new entry with target 7 reads 0 until RelationSave copies the
    /// target's id.
    /// </summary>
    public int TargetId => _targetId.Value;
    public InformationType SavedInfo => _infoType.Value;

    public override Information Info => Target?.Info ?? base.Info;

    public override bool IsRelease => Target?.IsRelease ?? base.IsRelease;

    /// <summary>The target's callback: a handler added to an entry is added to its target.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override Action<Data> OnUpdate
    {
        get => Target is not null ? Target.OnUpdate : base.OnUpdate;
        set
        {
            if (Target is not null) Target.OnUpdate = value;
            else base.OnUpdate = value;
        }
    }

    public OwnData<T>? GetNext() => Neighbour(+1);
    public OwnData<T>? GetPrev() => Neighbour(-1);

    public bool IsSell => true;
    public bool IsRemove => true;

    public bool Sell() => Parent is not null && Parent.Remove(this, true);

    public virtual void RelationSave(SaveWriter writer)
    {
        InitRelationData(EntryStem(), Id);
        // Without a target the loaded id and mark are written back unchanged, so an id the factory
        // could not resolve survives the save.
        if (Target is not null)
        {
            _targetId.Value = Target.Id;
            _infoType.Value = Target.Info.Type;
        }
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        Target?.OwnSave(writer, Prefix);
    }

    public virtual void RelationLoad(SaveReader reader)
    {
        // A parent prefix of "bag_1" and id 2 give the prefix "bag_1_list_2" and the tag
        // "bag_1_list_2_TargetId".
        InitRelationData(EntryStem(), Id);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        var factory = Parent?.OnCreateTarget;
        if (factory is null) return;
        Target = factory(_targetId.Value);
        if (Target is null) return;
        Target.OwnLoad(reader, Prefix);
        // Set last, so the saved mark wins over whatever OwnLoad left there.
        Target.Info.Type = _infoType.Value;
    }

    private string EntryStem() => (Parent?.Prefix ?? "") + "_list";

    private OwnData<T>? Neighbour(int step)
    {
        if (Parent is null) return null;
        var i = Parent.List.IndexOf(this) + step;
        // The test of i - step catches an entry that is not in the list: IndexOf gives -1, step +1
        // makes i 0, and the first entry would otherwise pass for its neighbour.
        return i >= 0 && i < Parent.List.Count && i - step >= 0 ? Parent.List[i] : null;
    }
}
