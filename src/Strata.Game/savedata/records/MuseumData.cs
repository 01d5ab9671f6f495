using System.Globalization;
using Strata.Engine.Storage;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>
/// The museum list (file museum_1.dat) with the one museum of the game. A new list holds the
/// starting museum: twelve display slots, two floors and fossil 1201 on the first slot.
/// </summary>
public class MuseumControlData : ControlData<MuseumData>
{
    private MuseumData? _current;

    protected MuseumControlData()
    {
        InitRoot(1, "museum");
        var museum = AddMuseum(1, 0);
        var slots = new (int Id, int Floor, StandType Type)[]
        {
            (1, 1, StandType.TYPE_2), (2, 1, StandType.TYPE_2), (3, 1, StandType.TYPE_2), (4, 1, StandType.TYPE_2),
            (5, 1, StandType.TYPE_3), (6, 1, StandType.TYPE_3),
            (201, 2, StandType.TYPE_2), (202, 2, StandType.TYPE_2), (203, 2, StandType.TYPE_2), (204, 2, StandType.TYPE_2),
            (205, 2, StandType.TYPE_3), (206, 2, StandType.TYPE_4),
        };
        foreach (var (id, floor, type) in slots) museum.AddDisplay(id, floor, type);
        museum.Floor.List.Add(FloorData.Create(1, museum.GetDisplay(1), museum.Floor));
        museum.Floor.List.Add(FloorData.Create(2, museum.GetDisplay(201), museum.Floor));
        SelectCurrent(1);
        var first = museum.GetDisplay(1)!;
        first.Own = museum.AddFossil(1201, true);
        first.MakeStand();
    }

    public static MuseumControlData Create() => new();

    public MuseumData? Current => _current;

    public void SelectCurrent(int id) => _current = Get(id);
    public void SelectCurrent(MuseumData? museum) => _current = museum;
    public void Unselect() => _current = null;

    public MuseumData AddMuseum(int id, int level)
    {
        var museum = MuseumData.Create(id, level, this);
        museum.Info.Type = InformationType.NONE;
        List.Add(museum);
        return museum;
    }

    public void UpgradeData()
    {
        foreach (var museum in List) museum.UpgradeData();
    }
}

/// <summary>A museum: its level, visitor counter, owned fossils, display slots and floors.</summary>
public class MuseumData : LevelData<MuseumData>, IRelationSave
{
    public const int LEVEL_MAX = 15;

    private readonly LongValue _vistorCnt;
    private readonly StringValue _goldListStr;

    protected MuseumData(int id, int level, MuseumControlData parent) : base(level)
    {
        VisitorNum = NewVisitorNum();
        Parent = parent;
        InitRelationData(parent.Prefix + "_list", id);
        Fossil = OwnControlData<FossilData>.CreateRelation(1, this, "fossil");
        Fossil.OnCreateTarget = FossilData.Create;
        Display = ControlData<DisplayData>.CreateRelation(1, this, "disp");
        Floor = ControlData<FloorData>.CreateRelation(1, this, "floor");
        Level.InitData("Level", _dtCtl);
        Level.Max = LEVEL_MAX;
        _vistorCnt = LongValue.CreateData(0, "VisitorCnt", _dtCtl);
        _vistorCnt.Clamp(0, 999999);
        _goldListStr = StringValue.CreateData("", "GoldListStr", _dtCtl);
        SetMaster(Level.Value);
    }

    public static MuseumData Create(int id, int level, MuseumControlData parent) => new(id, level, parent);

    public MuseumControlData Parent { get; }

    /// <summary>Visitors per minute at level 0; the level adds its percent (value × (100 + percent) / 100).</summary>
    public IntValue VisitorNum { get; private set; }

    public OwnControlData<FossilData> Fossil { get; }
    public ControlData<DisplayData> Display { get; }
    public ControlData<FloorData> Floor { get; }
    public LongValue VistorCnt => _vistorCnt;

    protected override LevelData CreateNext(int level) => Create(Id, level, Parent);

    public override void SetData(LevelData other)
    {
        base.SetData(other);
        if (other is MuseumData next) VisitorNum = next.VisitorNum;
    }

    public DisplayData AddDisplay(int dispId, int floorId, StandType standType)
    {
        var display = DisplayData.Create(dispId, floorId, standType, Display);
        Display.List.Add(display);
        return display;
    }

    public OwnData<FossilData> AddFossil(int fossilId, bool isCollection)
    {
        var entry = OwnData<FossilData>.Create(FossilData.Create(fossilId));
        Fossil.Add(entry, isCollection, true);
        return entry;
    }

    public FloorData? GetFloor(int floorId) => Floor.List.Find(f => f.Id == floorId);
    public DisplayData? GetDisplay(int dispId) => Display.List.Find(d => d.Id == dispId);
    public OwnData<FossilData>? GetFossil(int ownId) => Fossil.List.Find(e => e.Id == ownId);

    /// <summary>How many fossils of that stand type the museum may own: 3 per released slot of the type.</summary>
    public int GetFossilLengthMax(StandType standType) =>
        3 * Display.List.Count(d => d.IsRelease && d.StandType == standType);

    public void AddVisitor() => _vistorCnt.Value = _vistorCnt.Value + 1;

    public void UpgradeData()
    {
        foreach (var display in Display.List) display.UpgradeData();
        foreach (var entry in Fossil.List) entry.Target?.UpgradeData();
    }

    public void RelationLoad(SaveReader reader)
    {
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        SetMaster(Level.Value);
        Floor.RelationLoad(reader);
        Fossil.RelationLoad(reader);
        // Displays last: a slot finds its fossil by list position.
        Display.RelationLoad(reader);
        // Coins of files written before floors kept their own reappear on the ground floor.
        var floor1 = GetFloor(1);
        if (_goldListStr.Value.Length > 0 && floor1 is not null && floor1.GoldListStr.Value.Length == 0)
            floor1.GoldListStr.Value = _goldListStr.Value;
    }

    public void RelationSave(SaveWriter writer)
    {
        _goldListStr.Value = "";
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        Floor.RelationSave(writer);
        Fossil.RelationSave(writer);
        Display.RelationSave(writer);
    }

    private static IntValue NewVisitorNum()
    {
        var value = IntValue.Create(20);
        value.ValueFormatString = "";
        return value;
    }

    private void SetMaster(int level)
    {
        VisitorNum.Percent = MuseumMaster.GetVisitorPercent(level);
        TargetAmount = LevelAmount.CreateGold(MuseumMaster.GetTargetGold(level));
    }
}

/// <summary>
/// The coins lying on the scene's floors, as the museum scene reports them at save time. The scene
/// registers itself in <see cref="FloorData.CoinSource"/>; without it the floors keep their saved coins.
/// </summary>
public interface IFloorCoinSource
{
    /// <summary>
    /// The coins on the floor with that id, in list order, or null while the scene has no initialised
    /// floor of that id with a coin list.
    /// </summary>
    IReadOnlyList<MoneyEntity>? GetFloorMoney(int floorId);
}

/// <summary>A floor: the slot whose stand opens it and the coins lying on it at the last save.</summary>
public class FloorData : Data, IRelationSave
{
    protected FloorData(int id, DisplayData? firstDisplay, Data parent)
    {
        Parent = parent;
        FirstDisplay = firstDisplay;
        InitRelationData(parent.Prefix + "_list", id);
        GoldListStr = StringValue.CreateData("", "GoldListStr", _dtCtl);
    }

    public static FloorData Create(int id, DisplayData? firstDisplay, Data parent) => new(id, firstDisplay, parent);

    private sealed class Source
    {
        public IFloorCoinSource? Value;
    }

    /// <summary>The scene's coins; none until the museum scene registers.</summary>
    public static IFloorCoinSource? CoinSource
    {
        get => PerScene<Source>.Current.Value;
        set => PerScene<Source>.Current.Value = value;
    }

    public Data Parent { get; }
    public DisplayData? FirstDisplay { get; }
    public StringValue GoldListStr { get; }

    public bool IsRoot => Id == 1;
    public override bool IsRelease => FirstDisplay is not null && FirstDisplay.IsRelease;

    /// <summary>The coins of the saved text, in text order; pieces that do not read as a coin are skipped.</summary>
    public List<MoneyEntity> GetMoneyEtList()
    {
        var list = new List<MoneyEntity>();
        foreach (var piece in GoldListStr.Value.Split(MoneyEntity.LINE_STR, StringSplitOptions.RemoveEmptyEntries))
        {
            var coin = MoneyEntity.Create(piece);
            if (coin is not null) list.Add(coin);
        }
        return list;
    }

    public void RelationLoad(SaveReader reader) => _dtCtl.Load(reader, SaveContext.Current.IsDebug);

    /// <summary>
    /// Writes the coins of the scene's floor. While the scene has no live floor of this id (the save
    /// during start-up runs before the floors exist) the text loaded last is kept, so no coin is lost.
    /// </summary>
    public void RelationSave(SaveWriter writer)
    {
        var coins = CoinSource?.GetFloorMoney(Id);
        if (coins is not null) GoldListStr.Value = MoneyEntity.ToText(coins);
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
    }
}

/// <summary>A display slot: its floor, stand type and facing, whether its stand is built and the fossil it shows.</summary>
public class DisplayData : Data, IRelationSave
{
    // The shown fossil is an entry of the museum's owned list, by position; -1 is none.
    private const int LIST_CNT_MAX_OF_OWNED = ControlData<DisplayData>.LIST_CNT_MAX - 1;

    private OwnData<FossilData>? _own;
    private readonly IntValue _ownId;
    private readonly EnumValue<StandStatus> _standStatus;

    protected DisplayData(int id, int floorId, StandType standType, Data parent)
    {
        Parent = parent;
        FloorId = floorId;
        StandType = standType;
        InitRelationData(parent.Prefix + "_list", id);
        _ownId = IntValue.CreateData(-1, "OwnId", _dtCtl);
        _ownId.Clamp(-1, LIST_CNT_MAX_OF_OWNED);
        _standStatus = EnumValue<StandStatus>.CreateData(StandStatus.INIT, "StandStatus", _dtCtl);
        StandAmount = LevelAmount.CreateGold(DisplayMaster.GetDisplayGold(id));
        Direction = DisplayMaster.GetDirection(id);
    }

    public static DisplayData Create(int id, int floorId, StandType standType, Data parent) => new(id, floorId, standType, parent);

    public Data Parent { get; }
    public int FloorId { get; }
    public StandType StandType { get; }
    public DisplayDirection Direction { get; } = DisplayDirection.RIGHT;
    public LevelAmount StandAmount { get; }

    /// <summary>The slot's number within its floor.</summary>
    public int Serial => Id % 100;

    /// <summary>The owned entry shown; setting it moves the fossil's shown-on mark to this slot.</summary>
    public OwnData<FossilData>? Own
    {
        get => _own;
        set
        {
            if (_own?.Target is not null) _own.Target.EquipedDispId = 0;
            _own = value;
            if (_own?.Target is not null) _own.Target.EquipedDispId = Id;
        }
    }

    public StandStatus StandStatus
    {
        get
        {
            var stored = _standStatus.Value;
            if (stored == StandStatus.INIT) return StandStatus.INIT;
            return _own?.Target is { IsComplete: true } ? StandStatus.COMPLETE : stored;
        }
    }

    public override bool IsRelease => StandStatus != StandStatus.INIT;

    public void MakeStand() => _standStatus.Value = StandStatus.MADE;

    public bool CanEquip(OwnData<FossilData>? entry) =>
        entry is null || (entry.Target is not null && entry.Target.EquipedDispId <= 0 && entry.Target.StandType == StandType);

    /// <summary>Slots 1 to 6 of older save sets become 101 to 106; the shown fossil follows the new id.</summary>
    public void UpgradeData()
    {
        if (Id >= 100) return;
        Id += 100;
        Own = _own;
    }

    public void RelationLoad(SaveReader reader)
    {
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        var museum = (Parent as ControlData<DisplayData>)?.Parent is MuseumData own ? own.Parent.Current : null;
        Own = _ownId.Value >= 0 ? museum?.GetFossil(_ownId.Value) : null;
    }

    public void RelationSave(SaveWriter writer)
    {
        // An entry taken out of its list (sold) is shown nowhere.
        _ownId.Value = _own is { Parent: not null } ? _own.Id : -1;
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
    }
}

/// <summary>One coin (or the doctor's money bag) lying on a floor; text form "amount,x,y,dispId,type".</summary>
public sealed class MoneyEntity
{
    public const string LINE_STR = "/";

    public int Amount;
    public Vector2 LocalPos = Vector2.Zero;
    public int DispId;
    public MoneyType Type;

    public static MoneyEntity Create(int amount, float localX, float localY, int dispId, MoneyType type) =>
        new() { Amount = amount, LocalPos = new Vector2(localX, localY), DispId = dispId, Type = type };

    /// <summary>
    /// One coin of its text, or none (with a log line) when the text has fewer than five fields, a
    /// field that is not a number, a negative amount or an unknown money type.
    /// </summary>
    public static MoneyEntity? Create(string text)
    {
        var fields = text.Replace(LINE_STR, "", StringComparison.Ordinal).Split(',');
        if (fields.Length < 5) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(fields[0], NumberStyles.Integer, inv, out var amount) || amount < 0
            || !float.TryParse(fields[1], NumberStyles.Float, inv, out var x) || !float.IsFinite(x)
            || !float.TryParse(fields[2], NumberStyles.Float, inv, out var y) || !float.IsFinite(y)
            || !int.TryParse(fields[3], NumberStyles.Integer, inv, out var dispId)
            || !int.TryParse(fields[4], NumberStyles.Integer, inv, out var type) || !Enum.IsDefined((MoneyType)type))
        {
            Log.Warning($"MoneyEntity: skipped a coin that does not read: '{text}'");
            return null;
        }
        return Create(amount, x, y, dispId, (MoneyType)type);
    }

    public string GetCsvString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Amount},{(int)LocalPos.X},{(int)LocalPos.Y},{DispId},{(int)Type}");

    public static string ToText(IEnumerable<MoneyEntity> coins) => string.Join(LINE_STR, coins.Select(c => c.GetCsvString()));
}
