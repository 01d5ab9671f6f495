/*
 * Two saved records, the player and a dig tool, whose level is the only value registered here with
 * the save controller. Everything else is looked up from the master tables by SetMaster, which
 * runs at the end of construction and again after each load. CreateNext builds a complete record
 * for another level, and SetData copies such a record's derived values into an existing one.
 */
namespace Strata.SaveData;

/// <summary>The player's level (file player_1.dat); the level gives the taps of every dig.</summary>
public class PlayerData : LevelData<PlayerData>, ISave
{
    public const int LEVEL_MAX = 15;

    protected PlayerData(int id, int level) : base(level)
    {
        InitData("player", SaveContext.Current.Password, id);
        Stamina = IntValue.Create(10);
        Stamina.Clamp(10, 100);
        Level.InitData("Level", _dtCtl);
        Level.Max = LEVEL_MAX;
        Level.Value = level;
        SetMaster(Level.Value);
    }

    public static PlayerData Create(int id, int level) => new(id, level);

    /// <summary>
    /// Starts as a do-nothing delegate, so it can be invoked before a handler is assigned.
    /// </summary>
    public Action<PlayerData> OnLevelup { get; set; } = static _ => { };

    /// <summary>Taps of a dig; not saved, it follows the level.</summary>
    public IntValue Stamina { get; }

    protected override LevelData CreateNext(int level) => Create(Id, level);

    public override void SetData(LevelData other)
    {
        base.SetData(other);
        // Copies the number into the existing IntValue, so references already held to Stamina stay
        // current.
        if (other is PlayerData next) Stamina.Value = next.Stamina.Value;
    }

    public void Load() =>
        LoadRoot(reader =>
        {
            _dtCtl.Load(reader, SaveContext.Current.IsDebug);
            // Loading restores the level but not stamina or the target, which still belong to the
            // constructor's level until this call.
            SetMaster(Level.Value);
        }, "PlayerData: データを読み込みました。");

    public void Save() => SaveRoot(writer => _dtCtl.Save(writer, SaveContext.Current.IsDebug), "PlayerData: データを保存しました。");

    private void SetMaster(int level)
    {
        Stamina.Value = PlayerMaster.GetStamina(level);
        TargetAmount = LevelAmount.CreateGold(PlayerMaster.GetTargetGold(level));
    }
}

/// <summary>An owned dig tool; its level gives the damage pattern of a tap. Saved under its list entry.</summary>
public class ToolData : LevelData<ToolData>, IOwnTargetSave
{
    public const int LEVEL_MAX = 6;

    protected ToolData(int id, int level) : base(level)
    {
        InitRelationData("tool", id);
        Level.InitData("Level", _dtCtl);
        Level.Max = LEVEL_MAX;
        Level.Value = level;
        SetMaster(Level.Value);
    }

    public static ToolData Create(int id, int level) => new(id, level);

    /// <summary>The tap's damage pattern: the root is the tapped cell.</summary>
    public BlockDirection Direction { get; private set; } = BlockDirection.Create();
    public int Cost { get; private set; } = 1;

    protected override LevelData CreateNext(int level) => Create(Id, level);

    public override void SetData(LevelData other)
    {
        base.SetData(other);
        if (other is not ToolData next) return;
        // Both records now share the same node tree; a change to its cells would show in each.
        Direction = next.Direction;
        Cost = next.Cost;
    }

    public void OwnLoad(Engine.Storage.SaveReader reader, string prefix)
    {
        SetPrefix(prefix, false);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        SetMaster(Level.Value);
    }

    public void OwnSave(Engine.Storage.SaveWriter writer, string prefix)
    {
        SetPrefix(prefix, false);
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
    }

    private void SetMaster(int level)
    {
        // An id or level the table answers with null keeps the present pattern; during
        // construction that is a single cell with damage 0, and the cost likewise stays 1.
        Direction = ToolMaster.GetDirection(Id, level) ?? Direction;
        Cost = ToolMaster.GetCost(Id) ?? Cost;
        TargetAmount = LevelAmount.CreateGold(ToolMaster.GetTargetGold(level));
    }
}
