using System.Globalization;
using Strata.Engine.Storage;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>
/// The collection (file cll_1.dat): one entry per fossil species ever dug, each with its own fossil
/// record and the pieces of the piece fossil found in digs. Entries are saved sorted by fossil id.
/// </summary>
public class CollectionControlData : ControlData<CollectionData>, IOwnCollection, IPieceCollection
{
    private readonly Action<Data> _onUpdateEntry;

    protected CollectionControlData(int id)
    {
        InitRoot(id, "cll");
        _onUpdateEntry = _ => OnUpdateList();
    }

    public static CollectionControlData Create(int id) => new(id);

    // A visitor at a display reaches here: a plain walk makes nothing.
    public CollectionData? GetById(int fossilId)
    {
        foreach (var e in List)
            if (e.Target is not null && e.Target.Id == fossilId) return e;
        return null;
    }

    /// <summary>The entry of the fossil, made when there is none yet.</summary>
    public CollectionData Add(int fossilId, bool isUpdateIdx)
    {
        var entry = fossilId >= 1 ? GetById(fossilId) : null;
        if (entry is null)
        {
            entry = CollectionData.Create(fossilId);
            entry.Parent = this;
            if (entry.Target is not null) entry.Target.Info.Type = InformationType.NEW;
            entry.OnUpdate += _onUpdateEntry;
            List.Add(entry);
        }
        if (isUpdateIdx) UpdateIdx();
        OnUpdateList();
        return entry;
    }

    void IOwnCollection.Add(int targetId, bool isUpdateIdx) => Add(targetId, isUpdateIdx);

    public void AddPartCnt(int fossilId, int partId, bool isUpdateIdx)
    {
        var target = Add(fossilId, isUpdateIdx).Target;
        if (target is null) return;
        target.AddPartCnt(partId, false);
        target.Info.Type = InformationType.NONE;
    }

    /// <summary>Counts the dig; the collection keeps the best own percent the museum ever reached.</summary>
    public void AddPlayCnt(int fossilId, long digCnt, int ownPercent, bool isUpdateIdx)
    {
        var target = Add(fossilId, isUpdateIdx).Target;
        if (target is null) return;
        var before = target.OwnPercent.Value;
        target.AddPlayCnt(digCnt, false);
        target.OwnPercent.Value = Math.Max(before, ownPercent);
    }

    public void AddPieceCnt(int fossilId, int digFossilId, bool isUpdateIdx) =>
        Add(fossilId, isUpdateIdx).AddPieceCnt(digFossilId);

    public void AddVisitor(int fossilId, bool isUpdateIdx) => Add(fossilId, isUpdateIdx).Target?.AddVisitor(false);

    public long GetPartCntAll() => List.Sum(e => (long)(e.Target?.PartCnt.Value ?? 0));

    public long GetCompCntAll() => List.Sum(e => (long)(e.Target?.CompCnt.Value ?? 0));

    public void UpdateIdx()
    {
        // In place and stable, as an ordering query would be; the list is already in order nearly always.
        List.SortStable(static (a, b) => (a.Target?.Id ?? 0).CompareTo(b.Target?.Id ?? 0));
        for (var i = 0; i < List.Count; i++) List[i].Id = i;
    }

    public void UpgradeData()
    {
        foreach (var entry in List) entry.UpgradeData();
    }

    public bool TryGetOwnPercent(int fossilId, out int ownPercent)
    {
        var target = GetById(fossilId)?.Target;
        ownPercent = target?.OwnPercent.Value ?? 0;
        return target is not null;
    }

    public bool TryGetPieces(int fossilId, out bool isRelease, out IReadOnlyList<int> pieceTargetIdList)
    {
        var entry = GetById(fossilId);
        isRelease = entry?.IsRelease ?? false;
        pieceTargetIdList = entry?.PieceTargetIdList ?? (IReadOnlyList<int>)Array.Empty<int>();
        return entry is not null;
    }

    /// <summary>Reads the saved count and grows the list to it with entries that rebuild their fossil.</summary>
    public override void LoadInner(SaveReader reader)
    {
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        for (var i = 0; i < _listCnt.Value; i++)
        {
            if (List.Count < i + 1) Add(0, false).Id = i;
            List[i].RelationLoad(reader);
        }
        if (SaveContext.Current.IsDebug) Log.Info("FossilControlData: データを読み込みました。");
    }

    public override void SaveInner(SaveWriter writer)
    {
        UpdateIdx();
        _listCnt.Value = List.Count;
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        foreach (var entry in List) entry.RelationSave(writer);
        if (SaveContext.Current.IsDebug) Log.Info("FossilControlData: データを保存しました。");
    }

    private void OnUpdateList()
    {
        UpdateInfo();
        OnUpdate(this);
    }
}

/// <summary>One collection entry: the species' own fossil record and the pieces found for it.</summary>
public class CollectionData : InfoData, IRelationSave
{
    public const string PIECE_LINE_STR = "/";

    private readonly IntValue _targetId;
    private readonly StringValue _pieceTargetIdListStr;
    private readonly Information _none = Information.Create();

    protected CollectionData(int fossilId)
    {
        _targetId = IntValue.CreateData(fossilId, "TargetId", _dtCtl);
        _targetId.Min = 0;
        _targetId.OnLoadComplete = () =>
        {
            if (_targetId.Value > 0) Target = FossilData.Create(_targetId.Value);
        };
        _pieceTargetIdListStr = StringValue.CreateData("", "PieceTargetIdListStr", _dtCtl);
        SetPieceData(fossilId);
        if (fossilId > 0) Target = FossilData.Create(fossilId);
    }

    public static CollectionData Create(int fossilId) => new(fossilId);

    public CollectionControlData? Parent { get; set; }
    public FossilData? Target { get; private set; }
    public int TargetId => _targetId.Value;

    /// <summary>One element per piece found: the fossil in whose dig it turned up.</summary>
    public List<int> PieceTargetIdList { get; } = new();
    public int PieceCntMax { get; private set; }
    public int PieceTargetPartId { get; private set; }

    public override Information Info
    {
        get => Target?.Info ?? _none;
        set { if (Target is not null) Target.Info = value; }
    }

    public int PieceCnt => PieceTargetIdList.Count;

    /// <summary>The number of the next piece, 1 to <see cref="PieceCntMax"/> (0 for a fossil without pieces).</summary>
    public int PieceIdNext => Math.Min(Math.Max(PieceCnt + 1, 1), PieceCntMax);

    public override bool IsRelease => PieceCnt >= PieceCntMax;

    public void AddPieceCnt(int digFossilId) => PieceTargetIdList.Add(digFossilId);

    public void UpgradeData()
    {
        if (Target is null) return;
        Target.UpgradeData();
        _targetId.Value = Target.Id;
    }

    public void RelationLoad(SaveReader reader)
    {
        InitRelationData((Parent?.Prefix ?? "") + "_list", Id);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        if (Target is null) return;
        Target.OwnLoad(reader, Prefix);
        SetPieceData(Target.Id);
        // A second load must not count the pieces twice.
        PieceTargetIdList.Clear();
        foreach (var field in _pieceTargetIdListStr.Value.Split(PIECE_LINE_STR, StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) PieceTargetIdList.Add(id);
        }
    }

    public void RelationSave(SaveWriter writer)
    {
        InitRelationData((Parent?.Prefix ?? "") + "_list", Id);
        _pieceTargetIdListStr.Value = string.Join(PIECE_LINE_STR, PieceTargetIdList.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        Target?.OwnSave(writer, Prefix);
    }

    private void SetPieceData(int fossilId)
    {
        FossilMaster.GetPieceData(fossilId, out var cntMax, out var partId);
        PieceCntMax = cntMax;
        PieceTargetPartId = partId;
    }
}
