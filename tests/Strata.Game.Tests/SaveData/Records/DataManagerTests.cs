/*
 * Drives DataManager through whole starts of the game. Load tries the live set in directory 0,
 * then the backup in directory 1, and copies a set it rejects to a directory named after it with
 * ".rejected-" and a time. An integrity file holds a hash entry for the files it guards, so a test
 * that edits a file on purpose calls UpdateHash afterwards, while Damage leaves the entry stale to
 * get the set rejected. fx.Restart replaces the manager and returns the result of its Load, so
 * records must be fetched again from fx after it.
 */
using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>The save root: first start, whole-state round trips, the id migration and the fallbacks.</summary>
public sealed class DataManagerTests
{
    /// <summary>
    /// Compared as a sequence with the directory listing, so a missing file, an extra one or
    /// another order fails. The names are in ordinal order: the capital comes first, and time_1.dat
    /// precedes time_11.dat because a dot sorts before a digit.
    /// </summary>
    private static readonly string[] _liveFiles =
    [
        "Kd72vBe9sXw3_0.dat", "amount_1.dat", "cll_1.dat", "game_0.dat", "museum_1.dat", "network_0.dat",
        "player_1.dat", "time_1.dat", "time_11.dat", "time_12.dat", "tool_1.dat",
    ];

    [Fact]
    public void A_first_start_migrates_adds_the_piece_fossil_and_saves_every_file()
    {
        using var fx = new RecordsFixture();
        // An empty store is not a failure: Load returns true and reports BASE, unlike the case
        // where both sets exist or are damaged and get rejected.
        Assert.True(fx.Manager.Load());
        Assert.Equal(DataType.BASE, fx.Manager.LoadedType);
        Assert.Equal(_liveFiles, fx.Files.ListFiles("0"));
        Assert.True(fx.Manager.Game.IsVer1_1_0.Value);
        Assert.NotNull(fx.Manager.Collection.GetById(1402));

        var museum = fx.Museum;
        // These are the ids after migration; before it the slots are numbered from 1.
        Assert.Equal([101, 102, 103, 104, 105, 106, 201, 202, 203, 204, 205, 206], museum.Display.List.Select(d => d.Id));
        var first = museum.GetDisplay(101)!;
        Assert.Equal(1201, first.Own!.Target!.Id);
        Assert.Equal(StandStatus.MADE, first.StandStatus);
        // The shown fossil follows its slot's new id.
        Assert.Equal(101, first.Own.Target.EquipedDispId);
        Assert.True(museum.GetFloor(1)!.IsRelease);
        Assert.False(museum.GetFloor(2)!.IsRelease);
        Assert.Equal(3, museum.GetFossilLengthMax(StandType.TYPE_2));
        Assert.Equal(0, museum.GetFossilLengthMax(StandType.TYPE_3));
        Assert.Equal(10, fx.Manager.Player.Stamina.Value);
        Assert.Same(fx.Manager.Tool.List[0], fx.Manager.Tool.Default);
    }

    /// <summary>
    /// Each row ties a tag to the one file that must hold it. Rooms, floors, fossils and display
    /// slots all land in museum_1.dat, since a child list has no file of its own and only lengthens
    /// the prefix. Owned entries are tagged by position, as in fossil_1_list_0, while floors and
    /// slots are tagged by id, as in disp_1_list_206.
    /// </summary>
    [Theory]
    [InlineData("0/game_0.dat", "game_SoundVol")]
    [InlineData("0/game_0.dat", "game_TutorialId")]
    [InlineData("0/network_0.dat", "network_CloseUtcDate")]
    [InlineData("0/amount_1.dat", "amount_1_Amount")]
    [InlineData("0/player_1.dat", "player_1_Level")]
    [InlineData("0/tool_1.dat", "tool_1_list_0_Level")]
    [InlineData("0/museum_1.dat", "museum_1_list_1_Level")]
    [InlineData("0/museum_1.dat", "museum_1_list_1_floor_1_list_2_GoldListStr")]
    [InlineData("0/museum_1.dat", "museum_1_list_1_fossil_1_list_0_PartList")]
    [InlineData("0/museum_1.dat", "museum_1_list_1_disp_1_list_206_StandStatus")]
    [InlineData("0/cll_1.dat", "cll_1_list_0_PieceTargetIdListStr")]
    [InlineData("0/time_12.dat", "time_12_LastTime")]
    [InlineData("0/Kd72vBe9sXw3_0.dat", "seq_35_Hash")]
    public void Records_write_their_tags_into_their_own_files(string file, string tag)
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        using var reader = fx.Open(file);
        Assert.True(reader.Has(tag));
    }

    /// <summary>
    /// The same round trip runs with the fixture's onDisk switch off and on, so the outcome must
    /// not depend on which storage is behind the store.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_whole_state_comes_back_after_a_restart(bool onDisk)
    {
        using var fx = new RecordsFixture(onDisk);
        var dm = fx.Manager;
        dm.Load();
        dm.GoldAmount.Add(12345, false);
        dm.Game.TutorialId.Value = 8;
        dm.Game.SoundVol.Value = 40;
        dm.Player.Level.Value = 7;
        dm.Tool.List[0].Target!.Level.Value = 3;
        var museum = fx.Museum;
        museum.Level.Value = 4;
        museum.AddVisitor();
        var trilobite = museum.GetFossil(0)!.Target!;
        // Parts 1 and 4 of four give the text "1,0,0,1" and an owned share of 50. The share is
        // worked out only when AddPlayCnt ends the dig, so that call has to come after both parts.
        trilobite.AddPartCnt(1, true);
        trilobite.AddPartCnt(4, true);
        trilobite.AddPlayCnt(9, true);
        var smilodon = museum.AddFossil(1301, true);
        var slot = museum.GetDisplay(105)!;
        slot.MakeStand();
        slot.Own = smilodon;
        // The same piece is added twice on purpose: the list keeps repeats, and both must come
        // back.
        dm.Collection.AddPieceCnt(1402, 1401, true);
        dm.Collection.AddPieceCnt(1402, 1401, true);
        // The floor takes its coins from this static source when it is saved. Each coin becomes
        // five numbers joined by commas, with the money type last (STANDARD 0, DOCTOR 1), and a
        // slash separates the coins.
        FloorData.CoinSource = new FakeCoinSource
        {
            Floors = { [1] = [MoneyEntity.Create(12, 5, -30, 101, MoneyType.STANDARD), MoneyEntity.Create(77, -3, 14, 0, MoneyType.DOCTOR)] },
        };
        dm.Save();
        using (var reader = fx.Open("0/museum_1.dat"))
            Assert.Equal("1,0,0,1", reader.Get<string>("museum_1_list_1_fossil_1_list_0_PartList"));
        // Cleared before the restart, so the coin text checked below can only come from the file.
        FloorData.CoinSource = null;

        Assert.True(fx.Restart());
        dm = fx.Manager;
        Assert.Equal(DataType.BASE, dm.LoadedType);
        Assert.Equal(12345, dm.GoldAmount.Amount);
        Assert.Equal(8, dm.Game.TutorialId.Value);
        Assert.Equal(40, dm.Game.SoundVol.Value);
        // The test sets only the level. Stamina was 10 on a first start and is 24 here, so it
        // follows from the loaded level.
        Assert.Equal(24, dm.Player.Stamina.Value);
        Assert.Equal(3, dm.Tool.List[0].Target!.Level.Value);
        museum = fx.Museum;
        Assert.Equal(4, museum.Level.Value);
        Assert.Equal(40, museum.VisitorNum.Percent);
        Assert.Equal(1, museum.VistorCnt.Value);
        trilobite = museum.GetFossil(0)!.Target!;
        Assert.Equal([true, false, false, true], trilobite.PartList.Select(p => p.IsOwn));
        Assert.Equal(50, trilobite.OwnPercent.Value);
        Assert.Equal(1, trilobite.PlayCnt.Value);
        // AddPlayCnt(9, true) counted one play and nine digs, not nine plays.
        Assert.Equal(9, trilobite.DigCnt.Value);
        slot = museum.GetDisplay(105)!;
        Assert.Equal(StandStatus.MADE, slot.StandStatus);
        Assert.Equal(1301, slot.Own!.Target!.Id);
        // Assigning the fossil to the slot also noted the slot's id in the fossil, and that link
        // has to survive the load.
        Assert.Equal(105, slot.Own.Target.EquipedDispId);
        Assert.Equal("12,5,-30,101,0/77,-3,14,0,1", museum.GetFloor(1)!.GoldListStr.Value);
        Assert.Equal([1401, 1401], dm.Collection.GetById(1402)!.PieceTargetIdList);
        // The test never adds parts to this entry itself; the two dug by the museum's fossil
        // reached the collection as well.
        Assert.Equal(2, dm.Collection.GetById(1201)!.Target!.PartCnt.Value);
        Assert.Equal([1201, 1301, 1402], dm.Collection.List.Select(e => e.Target!.Id));
    }

    [Fact]
    public void An_old_save_set_is_read_with_its_old_ids_and_written_back_with_the_new_ones()
    {
        using var fx = new RecordsFixture();
        // The defaults as an older version saved them: slots 1 to 6, version flag off.
        fx.Manager.Save();
        // Old fossil ids have three digits and gain a zero before the last one: 121 becomes 1201,
        // 131 becomes 1301. Old slots 1 and 5 become 101 and 105. OwnId is the position of a
        // fossil in the fossil list, so 0 means the first one and needs no translation.
        fx.Write("0/museum_1.dat", w =>
        {
            w.Set("museum_1_ListCnt", 1);
            w.Set("museum_1_list_1_Level", 2);
            w.Set("museum_1_list_1_fossil_1_ListCnt", 2);
            w.Set("museum_1_list_1_fossil_1_list_0_TargetId", 121);
            w.Set("museum_1_list_1_fossil_1_list_0_PartList", "1,1,1,1");
            w.Set("museum_1_list_1_fossil_1_list_0_PartCnt", 4);
            w.Set("museum_1_list_1_fossil_1_list_1_TargetId", 131);
            w.Set("museum_1_list_1_disp_1_ListCnt", 12);
            w.Set("museum_1_list_1_disp_1_list_1_OwnId", 0);
            w.Set("museum_1_list_1_disp_1_list_1_StandStatus", 1);
            w.Set("museum_1_list_1_disp_1_list_5_OwnId", 1);
            w.Set("museum_1_list_1_disp_1_list_5_StandStatus", 1);
        });
        fx.Write("0/cll_1.dat", w =>
        {
            w.Set("cll_1_ListCnt", 1);
            w.Set("cll_1_list_0_TargetId", 122);
            w.Set("cll_1_list_0_PartCnt", 3);
        });
        // Both files were edited outside the manager, so their integrity entries are refreshed;
        // otherwise the set would be rejected before any migration.
        fx.Manager.Security.GetByFile(fx.Manager.Museum)!.UpdateHash();
        fx.Manager.Security.GetByFile(fx.Manager.Collection)!.UpdateHash();

        Assert.True(fx.Restart());
        var museum = fx.Museum;
        Assert.Equal(2, museum.Level.Value);
        Assert.Equal([1201, 1301], museum.Fossil.List.Select(e => e.Target!.Id));
        Assert.True(museum.GetFossil(0)!.Target!.IsComplete);
        Assert.Equal(1201, museum.GetDisplay(101)!.Own!.Target!.Id);
        Assert.Equal(1301, museum.GetDisplay(105)!.Own!.Target!.Id);
        Assert.Equal(105, museum.GetDisplay(105)!.Own!.Target!.EquipedDispId);
        var entry = fx.Manager.Collection.GetById(1202)!;
        // The id is held by the entry and by its target, and the migration has to change both.
        Assert.Equal(1202, entry.TargetId);
        Assert.Equal(3, entry.Target!.PartCnt.Value);

        using (var reader = fx.Open("0/museum_1.dat"))
        {
            // Nothing called Save after the restart, so these new ids show that the load wrote the
            // migrated set itself. OwnId is still 1, because it is a position.
            Assert.Equal(1301, reader.Get<int>("museum_1_list_1_fossil_1_list_1_TargetId"));
            Assert.Equal(1, reader.Get<int>("museum_1_list_1_disp_1_list_105_OwnId"));
        }
        using (var reader = fx.Open("0/game_0.dat")) Assert.True(reader.Get<bool>("game_IsVer1_1_0"));

        // The migrated set loads as it is, without a save during the load.
        var before = fx.Files.ReadFile("0/museum_1.dat");
        Assert.True(fx.Restart());
        Assert.Equal(before, fx.Files.ReadFile("0/museum_1.dat"));
        Assert.Equal(1301, fx.Museum.GetDisplay(105)!.Own!.Target!.Id);
    }

    [Fact]
    public void A_tampered_live_set_falls_back_to_the_backup_and_is_kept_aside()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.GoldAmount.Add(500, false);
        fx.Manager.Save();
        // From here the backup holds 500 and the live set goes on to 600, so the amount read later
        // tells which set was loaded.
        fx.Manager.Backup();
        fx.Manager.GoldAmount.Add(100, false);
        fx.Manager.Save();
        var bytes = fx.Files.ReadFile("0/amount_1.dat");
        // The integrity entry is not refreshed, so the changed last byte no longer fits it.
        bytes[^1] ^= 0x5A;
        fx.Files.WriteFileAtomic("0/amount_1.dat", bytes);

        using var log = Log.Capture();
        Assert.True(fx.Restart());
        Assert.Equal(DataType.BACKUP, fx.Manager.LoadedType);
        Assert.Equal(500, fx.Manager.GoldAmount.Amount);
        // The log line says that the BASE set may contain tampered data.
        Assert.Contains(log.Messages, l => l.Contains("BASE: ■不正データがある可能性があります。"));
        var kept = Assert.Single(fx.Manager.KeptRejected);
        Assert.StartsWith("0.rejected-", kept);
        // The copy holds the rejected bytes exactly as they were, changed byte included.
        Assert.Equal(bytes, fx.Files.ReadFile(kept + "/amount_1.dat"));
        // A migrated backup with its integrity file is not saved during the load...
        Assert.Equal(bytes, fx.Files.ReadFile("0/amount_1.dat"));
        // ...and the next save writes the live set, which then passes again.
        fx.Manager.Save();
        Assert.True(fx.Restart());
        Assert.Equal(DataType.BASE, fx.Manager.LoadedType);
        // Still 500: the save wrote the state restored from the backup over the rejected live set.
        Assert.Equal(500, fx.Manager.GoldAmount.Amount);
    }

    /// <summary>
    /// Each row pairs a label, shown when the assertion fails, with the damage to do. The rows fail
    /// at different moments, one before any record is read and one after the wallet was, so a set
    /// can be rejected with some of its values already in memory.
    /// </summary>
    public static TheoryData<string, Action<RecordsFixture>> DamagedLiveSets => new()
    {
        // The integrity file is not hashed: a damaged one is a store error, not a failed check.
        { "damaged integrity file", fx => Damage(fx, "0/Kd72vBe9sXw3_0.dat") },
        // The museum file did not exist at its last save, so it passes unhashed; the wallet is read before it.
        { "damaged unguarded museum file", fx =>
            {
                fx.Files.DeleteFile("0/museum_1.dat");
                fx.Manager.Security.GetByFile(fx.Manager.Museum)!.UpdateHash();
                fx.Files.WriteFileAtomic("0/museum_1.dat", "not a save file"u8);
            } },
    };

    [Theory]
    [MemberData(nameof(DamagedLiveSets))]
    public void A_store_error_while_loading_rejects_the_set_and_tries_the_backup(string what, Action<RecordsFixture> damage)
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.GoldAmount.Add(300, false);
        fx.Manager.Save();
        fx.Manager.Backup();
        fx.Manager.GoldAmount.Add(400, false);
        fx.Manager.Save();
        damage(fx);

        Assert.True(fx.Restart(), what);
        Assert.Equal(DataType.BACKUP, fx.Manager.LoadedType);
        Assert.Equal(300, fx.Manager.GoldAmount.Amount);
        // Data.Type is static and has to point at the backup while that set is read. It must be
        // BASE again afterwards, or the next save would write into the backup directory.
        Assert.Equal(DataType.BASE, Data.Type);
    }

    [Fact]
    public void A_store_error_after_some_records_were_read_returns_them_to_their_defaults()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.GoldAmount.Add(700, false);
        fx.Manager.Save();
        // Takes the last row, the museum damage, because there the wallet has already been read
        // when the load fails. Changing the order of the rows would change what this test covers.
        DamagedLiveSets.Select(row => (Action<RecordsFixture>)row[1]).Last()(fx);

        // No backup: both sets are rejected and the wallet read from the live set is gone.
        Assert.False(fx.Restart());
        Assert.Equal(0, fx.Manager.GoldAmount.Amount);
    }

    /// <summary>
    /// Both rows end without a usable backup. They differ in whether a backup directory exists,
    /// which decides whether a rejected copy of set 1 is expected.
    /// </summary>
    public static TheoryData<string, Action<RecordsFixture>> MissingOrBadBackups => new()
    {
        { "no backup directory", _ => { } },
        { "tampered backup", fx =>
            {
                fx.Manager.Backup();
                Damage(fx, "1/player_1.dat");
            } },
    };

    [Theory]
    [MemberData(nameof(MissingOrBadBackups))]
    public void With_both_sets_rejected_the_game_starts_fresh_and_keeps_what_the_player_had(string what, Action<RecordsFixture> spoilBackup)
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.GoldAmount.Add(900, false);
        fx.Manager.Save();
        spoilBackup(fx);
        // Noted before the restart, because the fresh start and the later Backup change what is on
        // disk.
        var hadBackup = fx.Files.DirectoryExists("1");
        Damage(fx, "0/game_0.dat");
        // Taken after the damage, so the kept copy is compared byte for byte with what the load
        // really found.
        var live = fx.Files.ListFiles("0").ToDictionary(n => n, n => fx.Files.ReadFile("0/" + n));

        using var log = Log.Capture();
        // False means that neither set could be used. LoadedType is then null, the log must not
        // claim a restore, and it must say that neither set could be read.
        Assert.False(fx.Restart(), what);
        var dm = fx.Manager;
        Assert.Null(dm.LoadedType);
        Assert.DoesNotContain(log.Messages, l => l.Contains("データを復元しました。"));
        Assert.Contains(log.Messages, l => l.Contains("どちらのデータも読み込めませんでした"));
        // The state of a fresh install, saved at once.
        Assert.Equal(0, dm.GoldAmount.Amount);
        Assert.True(dm.Game.IsVer1_1_0.Value);
        Assert.Equal(101, fx.Museum.Display.List[0].Id);
        Assert.NotNull(dm.Collection.GetById(1402));
        Assert.Equal(_liveFiles, fx.Files.ListFiles("0"));
        // What the player had survives, also a later backup.
        dm.Backup();
        var keptLive = Assert.Single(dm.KeptRejected, k => k.StartsWith("0.rejected-", StringComparison.Ordinal));
        Assert.All(live, kv => Assert.Equal(kv.Value, fx.Files.ReadFile(keptLive + "/" + kv.Key)));
        Assert.Equal(hadBackup, dm.KeptRejected.Any(k => k.StartsWith("1.rejected-", StringComparison.Ordinal)));
        Assert.True(fx.Restart());
        Assert.Equal(DataType.BASE, fx.Manager.LoadedType);
    }

    [Fact]
    public void Only_the_newest_five_copies_of_rejected_sets_are_kept()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.Save();
        fx.Manager.Backup();
        // With the copy made by this restart there are seven, so two must go: the pair from
        // 20250101, one from each set. Age is therefore judged across both sets together, and
        // copies of the same second, told apart by -2 and -10, count singly.
        string[] old = ["0.rejected-20250101T000000Z", "1.rejected-20250101T000000Z", "0.rejected-20250102T000000Z",
            "0.rejected-20250102T000000Z-2", "0.rejected-20250102T000000Z-10", "1.rejected-20250103T000000Z"];
        foreach (var dir in old) fx.Files.WriteFileAtomic(dir + "/game_0.dat", [1]);
        fx.Files.WriteFileAtomic("keep-me/game_0.dat", [1]); // not a copy of the game's
        Damage(fx, "0/game_0.dat");

        Assert.True(fx.Restart());
        // KeptRejected reports the copy made by this load alone, not the older directories still
        // on disk.
        var kept = Assert.Single(fx.Manager.KeptRejected);
        Assert.Equal(
            new[] { "0", "0.rejected-20250102T000000Z", "0.rejected-20250102T000000Z-10", "0.rejected-20250102T000000Z-2", "1", "1.rejected-20250103T000000Z", kept, "keep-me" }.Order(StringComparer.Ordinal),
            fx.Files.ListDirectories("").Order(StringComparer.Ordinal));
    }

    /// <summary>Forged values in files whose integrity entries match them: each loads clamped, with one line.</summary>
    public static TheoryData<string, string, object, Func<DataManager, long>, long> ForgedValues => new()
    {
        { "amount_1.dat", "amount_1_Amount", long.MinValue, dm => dm.GoldAmount.Amount, 0 },
        { "amount_1.dat", "amount_1_Amount", 5_000_000L, dm => dm.GoldAmount.AmountValue.RawValue, 999999 },
        { "amount_1.dat", "amount_1_TotalAmount", -1L, dm => dm.GoldAmount.TotalAmount, 0 },
        { "game_0.dat", "game_TutorialId", 99, dm => dm.Game.TutorialId.RawValue, 8 },
        { "game_0.dat", "game_SoundVol", -40, dm => dm.Game.SoundVol.RawValue, 0 },
        { "player_1.dat", "player_1_Level", 1000, dm => dm.Player.Level.RawValue, 15 },
        { "time_1.dat", "time_1_Sec", -5L, dm => dm.PlayTime.Sec(), 0 },
        { "museum_1.dat", "museum_1_list_1_VisitorCnt", -3L, dm => dm.Museum.Current!.VistorCnt.RawValue, 0 },
        { "museum_1.dat", "museum_1_list_1_fossil_1_ListCnt", -1, dm => dm.Museum.Current!.Fossil.List.Count, 0 },
        { "museum_1.dat", "museum_1_list_1_fossil_1_ListCnt", int.MaxValue, dm => dm.Museum.Current!.Fossil.List.Count, 256 },
    };

    /// <summary>
    /// Out-of-range numbers are pulled to the nearest bound instead of rejecting the set: an amount
    /// of 5000000 loads as 999999, a level of 1000 as 15, a list count of -1 as 0. The largest int
    /// as a list count stops at 256, which keeps one number from growing the list without end.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedValues))]
    public void A_forged_value_loads_within_its_bounds_with_one_line(string file, string tag, object forged, Func<DataManager, long> read, long expected)
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.Save();
        Forge(fx, file, tag, forged);

        using var log = Log.Capture();
        Assert.True(fx.Restart());
        Assert.Equal(DataType.BASE, fx.Manager.LoadedType);
        Assert.Equal(expected, read(fx.Manager));
        Assert.Single(log.Messages, m => m.StartsWith(tag + ": saved ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_number_that_is_no_member_keeps_the_default()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.Save();
        // An enum has no nearest bound, so 7 is not clamped: the slot keeps INIT, the log names
        // the tag, and the set is still accepted.
        Forge(fx, "museum_1.dat", "museum_1_list_1_disp_1_list_203_StandStatus", 7);
        using var log = Log.Capture();
        Assert.True(fx.Restart());
        Assert.Equal(StandStatus.INIT, fx.Museum.GetDisplay(203)!.StandStatus);
        Assert.Single(log.Messages, m => m.StartsWith("museum_1_list_1_disp_1_list_203_StandStatus: saved 7 is no StandStatus", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_aid_leaves_the_first_fossil_one_part_short()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.Test();
        var fossil = fx.Museum.GetFossil(0)!.Target!;
        // Only part 2 is missing, so digging that one part completes the fossil.
        Assert.Equal([true, false, true, true], fossil.PartList.Select(p => p.IsOwn));
        Assert.Equal(3, fossil.PartCnt.Value);
    }

    // Changes one stored value and refreshes the file's integrity entry, as a forger with the password would.
    private static void Forge(RecordsFixture fx, string file, string tag, object value)
    {
        var path = "0/" + file;
        var entries = SaveFileFormat.Decode(fx.Files.ReadFile(path), SaveContext.Current.Password, path);
        // FindIndex gives -1 for an unknown tag; the assertion turns a mistyped row into a clear
        // message.
        var at = entries.FindIndex(e => e.Key == tag);
        Assert.True(at >= 0, $"{path} has no {tag}");
        // Replaced in place, so the number and order of entries stay as they were. The value is a
        // boxed object, so the literal in the row decides whether an int or a long goes in.
        entries[at] = new(tag, value);
        fx.Files.WriteFileAtomic(path, SaveFileFormat.Encode(entries, SaveContext.Current.Password));
        // Has to come after the write, since the entry must match the file now stored. Single
        // throws unless exactly one entry belongs to the path.
        fx.Manager.Security.List.Single(e => e.Data.GetFileName() == path).UpdateHash();
    }

    private static void Damage(RecordsFixture fx, string path)
    {
        var bytes = fx.Files.ReadFile(path);
        // XOR with a nonzero number always changes the byte. The integrity entry is deliberately
        // left as it was.
        bytes[bytes.Length / 2] ^= 0x33;
        fx.Files.WriteFileAtomic(path, bytes);
    }
}
