using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Content;
using Strata.Engine.Storage;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>
/// One fossil species as owned by the museum or kept in the collection: its parts with their owned
/// flags, the counters of digs, taps, completions and visitors, and the own percent. The fixed
/// description (parts, stand type, charge base, dig stage) comes from the fossil tables.
/// </summary>
public class FossilData : InfoData, IOwnTargetSave, IFossilTarget
{
    public const string NAME_UNKNOWN = "????";

    private readonly List<FossilPartData> _partList = new();

    protected FossilData(int id)
    {
        Id = id;
        PartCnt = IntValue.CreateData(0, "PartCnt", _dtCtl);
        PartCnt.Clamp(0, 999999);
        CompCnt = IntValue.CreateData(0, "CompCnt", _dtCtl);
        CompCnt.Clamp(0, 999999);
        OwnPercent = IntValue.CreateData(0, "OwnPercent", _dtCtl);
        // Every part owned, plus at most 100 for the parts dug beyond them.
        OwnPercent.Clamp(0, 200);
        PlayCnt = LongValue.CreateData(0, "PlayCnt", _dtCtl);
        PlayCnt.Clamp(0, 999999);
        DigCnt = LongValue.CreateData(0, "DigCnt", _dtCtl);
        DigCnt.Clamp(0, 999999);
        VistorCnt = LongValue.CreateData(0, "VisitorCnt", _dtCtl);
        VistorCnt.Clamp(0, 999999);
        _partListStr = StringValue.CreateData("", "PartList", _dtCtl);
    }

    private readonly StringValue _partListStr;

    /// <summary>None for an id of 0 or below; otherwise a record filled by the fossil tables.</summary>
    public static FossilData? Create(int id)
    {
        if (id <= 0) return null;
        var fossil = new FossilData(id);
        GameContent.EnsureInstalled();
        FossilMaster.SetData(id, fossil);
        return fossil;
    }

    public StandType StandType { get; private set; } = StandType.TYPE_2;
    public DisplayDirection Direction { get; private set; } = DisplayDirection.RIGHT;
    public IntValue PartCnt { get; }
    /// <summary>Distinct parts owned; recounted, not saved.</summary>
    public int PartCntIdentity { get; private set; }
    public IntValue CompCnt { get; }
    public IntValue OwnPercent { get; }
    public LongValue PlayCnt { get; }
    public LongValue DigCnt { get; }
    public LongValue VistorCnt { get; }
    /// <summary>The display slot showing this fossil; 0 = none.</summary>
    public int EquipedDispId { get; set; }
    public Vector3 OffsetPosition { get; private set; }
    public int ChargeBase { get; private set; } = 10;
    public StageEntity? StageEt { get; private set; }
    public IReadOnlyList<FossilPartData> PartList => _partList;
    public List<StagePieceEntity> StagePieceEtList { get; private set; } = new();

    IEnumerable<IFossilPartTarget> IFossilTarget.PartTargets => _partList;

    /// <summary>Filled by the tables; the name is not kept (it comes from the texts).</summary>
    public void SetData(string name, int partCnt, StandType standType, DisplayDirection direction, Vector3 offsetPosition,
        int chargeBase, StageEntity stage, List<StagePieceEntity> pieceRules)
    {
        StandType = standType;
        Direction = direction;
        OffsetPosition = offsetPosition;
        ChargeBase = chargeBase;
        StageEt = stage;
        _partList.Clear();
        for (var i = 1; i <= partCnt; i++) _partList.Add(FossilPartData.Create(i, this));
        StagePieceEtList = new List<StagePieceEntity>(pieceRules);
    }

    public string Name => OwnPercent.Value >= 50 ? NameRaw : NAME_UNKNOWN;

    public string NameRaw => GameContent.Text(GameTexts.FossilNameKey(Id));

    public int OwnPercentRaw => Math.Clamp(OwnPercent.Value, 0, 100);

    public bool IsComplete => _partList.TrueForAll(p => p.IsOwn);

    /// <summary>Asked by no screen; kept for the record list's contract.</summary>
    public override bool IsRelease
    {
        get
        {
            Log.Error("IsRelease: 利用できません。");
            return true;
        }
    }

    public FossilPartData? GetPart(int partId) => _partList.Find(p => p.Id == partId);

    /// <summary>
    /// Sorts the parts for burial: owned ones onto <paramref name="ownList"/>, the others onto
    /// <paramref name="notOwnList"/> by rarity (equal rarities in random order); before anything was
    /// ever dug, part 1 comes first.
    /// </summary>
    public void GetParts(int targetCnt, List<FossilPartData> notOwnList, List<FossilPartData> ownList)
    {
        var copy = new List<FossilPartData>(_partList);
        copy.Shuffle();
        foreach (var part in copy) (part.IsOwn ? ownList : notOwnList).Add(part);
        notOwnList.Sort(static (a, b) => a.Rare.CompareTo(b.Rare));
        var collection = DataManager.CurrentCollection;
        if (collection is not null && collection.GetPartCntAll() > 0) return;
        if (_partList.Count == 0) return;
        var first = _partList[0];
        if (notOwnList.Remove(first)) notOwnList.Insert(0, first);
    }

    public void UpdatePartCntIdentity() => PartCntIdentity = _partList.Count(p => p.IsOwn);

    /// <summary>
    /// The share of parts owned, rounded down, plus one point per surplus dug part once complete
    /// (up to 100 more). A fossil without parts has 0.
    /// </summary>
    public void UpdateOwnPercent()
    {
        UpdatePartCntIdentity();
        var n = _partList.Count;
        if (n == 0)
        {
            OwnPercent.Value = 0;
            return;
        }
        var a = (int)MathF.Floor((float)PartCntIdentity / n * 100f);
        if (PartCntIdentity >= n) a += Math.Clamp(PartCnt.Value - n, 0, 100);
        OwnPercent.Value = a;
    }

    public void AddPartCnt(int partId, bool isCollection)
    {
        var part = GetPart(partId);
        if (part is null) return;
        var wasComplete = IsComplete;
        if (!part.IsOwn) part.Info.Type = InformationType.NEW;
        part.IsOwn = true;
        PartCnt.Value = PartCnt.Value + 1;
        if (!wasComplete && IsComplete) AddCompCnt();
        if (isCollection) DataManager.CurrentCollection?.AddPartCnt(Id, partId, true);
    }

    public void AddCompCnt()
    {
        CompCnt.Value = CompCnt.Value + 1;
        Info.Type = InformationType.UPDATE;
    }

    public void AddPlayCnt(long digCnt, bool isCollection)
    {
        PlayCnt.Value = PlayCnt.Value + 1;
        DigCnt.Value = DigCnt.Value + digCnt;
        UpdateOwnPercent();
        if (isCollection) DataManager.CurrentCollection?.AddPlayCnt(Id, digCnt, OwnPercent.Value, true);
    }

    public void AddVisitor(bool isCollection)
    {
        VistorCnt.Value = VistorCnt.Value + 1;
        if (isCollection) DataManager.CurrentCollection?.AddVisitor(Id, true);
    }

    // Rate by own percent, in tenths: 200+ gives 16, each 10 points less one tenth less, below 100 gives 5.
    private static int SellRateTenths(int ownPercent) => ownPercent switch
    {
        >= 200 => 16,
        >= 100 => 6 + (ownPercent - 100) / 10,
        _ => 5,
    };

    /// <summary>
    /// The sale price. The two terms are computed in single precision as written; the rate is
    /// applied in exact tenths (m × 10 as an integer), so the price is floor(m × (c + d)) without
    /// any rounding of m itself.
    /// </summary>
    public long SellPrice
    {
        get
        {
            if (StageEt is null) return 0;
            var a = OwnPercent.Value;
            var b = OwnPercentRaw;
            var p = StageEt.DigPrice;
            var n = _partList.Count;
            var c = (long)MathF.Floor((float)n * 0.5f * p * b * 0.01f);
            var d = (long)MathF.Floor((float)p * 50f * (a - b) * 0.01f);
            var sum = SellRateTenths(a) * (c + d);
            return sum >= 0 ? sum / 10 : -((-sum + 9) / 10);
        }
    }

    /// <summary>Ids of save sets written before the four-digit ids become the new ids.</summary>
    public void UpgradeData()
    {
        if (Id >= 121 && Id <= 132) Id = FossilMaster.UpgradeId(Id);
    }

    public void OwnLoad(SaveReader reader, string prefix)
    {
        SetPrefix(prefix, false);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        var fields = _partListStr.Value.Length == 0 ? [] : _partListStr.Value.Split(',');
        for (var i = 0; i < fields.Length && i < _partList.Count; i++) _partList[i].IsOwn = fields[i] == "1";
        UpdatePartCntIdentity();
    }

    public void OwnSave(SaveWriter writer, string prefix)
    {
        SetPrefix(prefix, false);
        _partListStr.Value = string.Join(",", _partList.Select(p => p.IsOwn ? "1" : "0"));
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
    }
}

/// <summary>One part of a fossil record: rarity, owned flag, shape and sprites. Saved through its fossil.</summary>
public class FossilPartData : InfoData, IFossilPartTarget
{
    public const string PART_SPRITE_FORMAT = "game_fossil_{0}_{1:00}";
    public const string DIG_SPRITE_FORMAT = "game_fossil_{0}_{1:00}_dig";
    public const string PIECE_SPRITE_FORMAT = "game_fossil_{0}_piece_{1:00}";

    private BlockDirection _direction = BlockDirection.Create();
    private BlockPattern _pattern = BlockPattern.PATTERN_11;

    protected FossilPartData(int partNo, FossilData? parent)
    {
        Id = partNo;
        Parent = parent;
    }

    public static FossilPartData Create(int partNo, FossilData? parent) => new(partNo, parent);

    /// <summary>
    /// The fossil atlas registered with the running engine's resources. Without one every lookup
    /// answers none.
    /// </summary>
    private static SpriteAtlas? FindAtlas()
    {
        if (!Runtime.HasCurrent) return null;
        var path = ContentLibrary.AtlasPath(AtlasNames.Fossil1);
        return Runtime.Current.Resources.Contains(path) ? Runtime.Current.Resources.Load<SpriteAtlas>(path) : null;
    }

    public FossilData? Parent { get; }
    public int Rare { get; private set; }
    public bool IsOwn { get; set; }
    public Vector3 OffsetPosition { get; private set; }
    public string Name { get; private set; } = "";
    public int FossilId => Parent?.Id ?? 0;
    public BlockDirection Direction => _direction;
    public BlockPattern Pattern => _pattern;

    public void SetMaster(int rare, BlockPattern pattern, Vector3 offsetPosition, string name, BlockDirection direction)
    {
        Rare = rare;
        _pattern = pattern;
        OffsetPosition = offsetPosition;
        Name = name;
        _direction = direction;
    }

    public Sprite? GetPartSprite() => GetPartSprite(FossilId, Id);
    public Sprite? GetDigSprite() => GetDigSprite(FossilId, Id);

    public static Sprite? GetPartSprite(int fossilId, int partId) => Fetch(PART_SPRITE_FORMAT, fossilId, partId);
    public static Sprite? GetDigSprite(int fossilId, int partId) => Fetch(DIG_SPRITE_FORMAT, fossilId, partId);
    public static Sprite? GetPieceSprite(int fossilId, int pieceNo) => Fetch(PIECE_SPRITE_FORMAT, fossilId, pieceNo);

    public static string GetSpriteName(string format, int fossilId, int number) =>
        string.Format(CultureInfo.InvariantCulture, format, fossilId, number);

    private static Sprite? Fetch(string format, int fossilId, int number) =>
        FindAtlas()?.GetSprite(GetSpriteName(format, fossilId, number));
}
