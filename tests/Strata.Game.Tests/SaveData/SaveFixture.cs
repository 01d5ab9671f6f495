/*
 * Sets up save tests: a fixture that puts a memory-backed store into SaveContext.Current, and
 * small records for the shapes a save can take. FlagsRecord is a root that goes through LoadRoot
 * and SaveRoot, ToolRecord is owned and gets its prefix from the caller, and RoomRecord nests
 * SpotRecord children in a list. The records register their saved values under tag names with the
 * inherited _dtCtl, and their load and save methods pass the reader or writer to that same
 * control. The relation and owned records set their prefix before they touch the stream.
 */
using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData;

/// <summary>A fresh save context on memory files, with a headless engine for the clock and timers.</summary>
public sealed class SaveFixture
{
    public SaveFixture()
    {
        Host = TestGame.NewHost();
        Files = new MemoryFileSystem();
        // Set after NewHost, so the store lands in the context that is current once the host
        // exists.
        SaveContext.Current.Store = new SaveStore(Files);
    }

    public HeadlessHost Host { get; }
    public MemoryFileSystem Files { get; }
    /// <summary>
    /// Read from the context on each access, so a test that swaps the context's store sees the new
    /// one here, while Files keeps the first file system.
    /// </summary>
    public SaveStore Store => SaveContext.Current.Store;

    /// <summary>
    /// Reads a file directly, past the records; the query carries the encryption settings and the
    /// context's password of that moment.
    /// </summary>
    public SaveReader Open(string path) =>
        Store.OpenRead($"{path}?encrypt=true&encryptiontype=obfuscate&password={SaveContext.Current.Password}");
}

/// <summary>A root record of every value kind, written like the game's flags record (no id in its tags).</summary>
public sealed class FlagsRecord : Data, ISave
{
    public readonly BoolValue IsRated;
    public readonly IntValue SoundVol;
    public readonly LongValue Visitors;
    public readonly FloatValue Ratio;
    public readonly StringValue Note;
    public readonly DatetimeValue LoginDate;
    public readonly EnumValue<InformationType> Mark;

    public FlagsRecord(int id = 0, bool isPrefixId = false)
    {
        InitData("game", SaveContext.Current.Password, id);
        IsPrefixId = isPrefixId;
        IsRated = BoolValue.CreateData(false, "IsRated", _dtCtl);
        SoundVol = IntValue.CreateData(80, "SoundVol", _dtCtl);
        // The default of 80 lies inside the range of 0 to 100.
        SoundVol.Clamp(0, 100);
        Visitors = LongValue.CreateData(0, "Visitors", _dtCtl);
        Ratio = FloatValue.CreateData(0.5f, "Ratio", _dtCtl);
        Note = StringValue.CreateData("", "Note", _dtCtl);
        LoginDate = DatetimeValue.CreateData(DateTime.MinValue, "LoginDate", _dtCtl);
        Mark = EnumValue<InformationType>.CreateData(InformationType.NONE, "Mark", _dtCtl);
    }

    public void Load() => LoadRoot(r => _dtCtl.Load(r, SaveContext.Current.IsDebug), "FlagsRecord: loaded");
    public void Save() => SaveRoot(w => _dtCtl.Save(w, SaveContext.Current.IsDebug), "FlagsRecord: saved");
}

/// <summary>An owned, levelled tool whose price grows with its level.</summary>
public sealed class ToolRecord : LevelData<ToolRecord>, IOwnTargetSave
{
    public ToolRecord(int id, int level) : base(level)
    {
        InitRelationData("tool", id);
        Level.InitData("Level", _dtCtl);
        Level.Max = 15;
        // The price follows from the level and is not registered with _dtCtl: level 3 gives 300
        // gold.
        TargetAmount = LevelAmount.CreateGold(level * 100);
    }

    /// <summary>
    /// Keeps the Id, so the next level has the same relation tag and only level and price move on.
    /// </summary>
    protected override LevelData CreateNext(int level) => new ToolRecord(Id, level);

    public void OwnLoad(SaveReader reader, string prefix)
    {
        SetPrefix(prefix, false);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
    }

    public void OwnSave(SaveWriter writer, string prefix)
    {
        SetPrefix(prefix, false);
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
    }
}

/// <summary>A child record inside a root list, holding a child list of its own (a museum with floors).</summary>
public sealed class RoomRecord : Data, IRelationSave
{
    public readonly IntValue Level;
    public readonly ControlData<SpotRecord> Floors;
    private readonly Data _parent;

    public RoomRecord(Data parent, int id)
    {
        _parent = parent;
        InitRelationData(parent.Prefix + "_list", id);
        Level = IntValue.CreateData(0, "Level", _dtCtl);
        Floors = ControlData<SpotRecord>.CreateRelation(1, this, "floor");
        // Spots 1 and 2 exist from construction; their prefix is built from that of Floors, which
        // must therefore be created first.
        Floors.List.Add(new SpotRecord(Floors, 1));
        Floors.List.Add(new SpotRecord(Floors, 2));
    }

    public void RelationLoad(SaveReader reader)
    {
        // Builds the prefix again from the parent's current one, which may have changed since
        // construction; RelationSave does the same, so both use the same tags.
        InitRelationData(_parent.Prefix + "_list", Id);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
        Floors.RelationLoad(reader);
    }

    public void RelationSave(SaveWriter writer)
    {
        InitRelationData(_parent.Prefix + "_list", Id);
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
        Floors.RelationSave(writer);
    }
}

public sealed class SpotRecord : Data, IRelationSave
{
    public readonly StringValue Gold;
    private readonly Data _parent;

    public SpotRecord(Data parent, int id)
    {
        _parent = parent;
        InitRelationData(parent.Prefix + "_list", id);
        // The tag differs from the field name: the text is stored as GoldListStr.
        Gold = StringValue.CreateData("", "GoldListStr", _dtCtl);
    }

    public void RelationLoad(SaveReader reader)
    {
        InitRelationData(_parent.Prefix + "_list", Id);
        _dtCtl.Load(reader, SaveContext.Current.IsDebug);
    }

    public void RelationSave(SaveWriter writer)
    {
        InitRelationData(_parent.Prefix + "_list", Id);
        _dtCtl.Save(writer, SaveContext.Current.IsDebug);
    }
}
