/*
 * Checks how the museum's records turn into save text and come back after a restart. The longer
 * tests load a RecordsFixture, change records through its Museum, save, and call Restart, which
 * rebuilds the manager on the same files. Others write raw keys as an older save would have them
 * and refresh that file's hash before restarting. Coins also depend on the static
 * FloorData.CoinSource, which a save asks for live coins, so it is cleared before each restart.
 * Records must be fetched again after Restart, because earlier references belong to the previous
 * manager.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>Museum, floor, display and coin records.</summary>
public sealed class MuseumRecordsTests
{
    [Fact]
    public void Coins_write_truncated_positions_joined_by_slashes()
    {
        // Fractions are cut toward zero, not rounded down: 12.9 becomes 12 and -3.7 becomes -3,
        // where a floor would give -4.
        Assert.Equal("3,12,-3,101,0", MoneyEntity.Create(3, 12.9f, -3.7f, 101, MoneyType.STANDARD).GetCsvString());
        Assert.Equal("12,5,-30,101,0/77,-3,14,0,1", MoneyEntity.ToText(
            [MoneyEntity.Create(12, 5, -30, 101, MoneyType.STANDARD), MoneyEntity.Create(77, -3, 14, 0, MoneyType.DOCTOR)]));
        Assert.Equal("", MoneyEntity.ToText([]));
    }

    /// <summary>
    /// A coin needs five fields, and further ones are ignored. A non-numeric field, a negative
    /// amount or an unknown type such as 7 drops that coin alone, and the coins after it are still
    /// read.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("5,1,2,0,0", "5,1,2,0,0")]
    [InlineData("5,1.5,-2.9,101,1,extra", "5,1,-2,101,1")]
    [InlineData("5,1,2,0/7,1,2,0,0", "7,1,2,0,0")]
    [InlineData("x,1,2,0,0/7,1,2,0,0", "7,1,2,0,0")]
    [InlineData("-5,1,2,0,0/7,1,2,0,0", "7,1,2,0,0")]
    [InlineData("5,1,2,0,7/7,1,2,0,0", "7,1,2,0,0")]
    [InlineData("5,1,y,0,0//7,1,2,0,0/", "7,1,2,0,0")]
    public void A_floor_reads_the_coins_it_can_and_skips_the_rest(string text, string expected)
    {
        using var fx = new RecordsFixture();
        var floor = fx.Museum.GetFloor(1)!;
        floor.GoldListStr.Value = text;
        // Capture starts after the text is assigned, so the count below covers just what
        // GetMoneyEtList logs.
        using var log = Log.Capture();
        Assert.Equal(expected, MoneyEntity.ToText(floor.GetMoneyEtList()));
        // Pieces with fewer than five fields vanish without a message, so they are not counted.
        // "x,1,2,0,0/7,1,2,0,0" has two candidates and one survivor, hence one message. Empty
        // expected text needs its own case because splitting it still yields one piece.
        var skipped = text.Split('/').Count(p => p.Split(',').Length >= 5) - (expected.Length == 0 ? 0 : expected.Split('/').Length);
        Assert.Equal(skipped, log.Messages.Count(m => m.StartsWith("MoneyEntity: skipped", StringComparison.Ordinal)));
    }

    [Fact]
    public void Saves_before_the_scene_floors_exist_keep_the_coins_lying_on_them()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        // Floor 1 is live with one coin and floor 2 is live but bare. An unlisted floor gets null,
        // which means that no scene floor exists.
        var scene = new FakeCoinSource { Floors = { [1] = [MoneyEntity.Create(9, 1, 2, 101, MoneyType.STANDARD)], [2] = [] } };
        FloorData.CoinSource = scene;
        fx.Manager.Save();

        // An older game flag forces the start-up save: it runs before any scene floor exists.
        fx.Write("0/game_0.dat", w => w.Set("game_IsVer1_1_0", false));
        // The raw write changed the file behind the manager's back, so its recorded hash must be
        // renewed or the set would no longer match its integrity record.
        fx.Manager.Security.GetByFile(fx.Manager.Game)!.UpdateHash();
        FloorData.CoinSource = null;
        Assert.True(fx.Restart());
        Assert.Equal("9,1,2,101,0", fx.Museum.GetFloor(1)!.GoldListStr.Value);
        // The second restart reads what the start-up save wrote, proving that the coins survived
        // on disk and not just in memory.
        Assert.True(fx.Restart());
        Assert.Equal([9], fx.Museum.GetFloor(1)!.GetMoneyEtList().Select(c => c.Amount));

        // A live floor without coins writes the empty text; a floor the scene lacks keeps its own.
        fx.Museum.GetFloor(2)!.GoldListStr.Value = "4,0,0,0,0";
        // Floor 1 answers with an empty list and is cleared; floor 2 answers null and keeps
        // "4,0,0,0,0". Treating the two answers alike would lose coins or bring collected ones
        // back.
        FloorData.CoinSource = new FakeCoinSource { Floors = { [1] = [] } };
        fx.Manager.Save();
        FloorData.CoinSource = null;
        Assert.True(fx.Restart());
        Assert.Equal("", fx.Museum.GetFloor(1)!.GoldListStr.Value);
        Assert.Equal("4,0,0,0,0", fx.Museum.GetFloor(2)!.GoldListStr.Value);
    }

    [Fact]
    public void Coins_of_files_older_than_floor_coins_reappear_on_the_ground_floor()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Manager.Save();
        fx.Write("0/museum_1.dat", w =>
        {
            w.Set("museum_1_ListCnt", 1);
            // In this layout the coin text hangs on the museum entry itself, not on a floor below
            // it.
            w.Set("museum_1_list_1_GoldListStr", "5,1,2,0,0");
            w.Set("museum_1_list_1_fossil_1_ListCnt", 1);
            w.Set("museum_1_list_1_fossil_1_list_0_TargetId", 1201);
        });
        fx.Manager.Security.GetByFile(fx.Manager.Museum)!.UpdateHash();
        Assert.True(fx.Restart());
        Assert.Equal("5,1,2,0,0", fx.Museum.GetFloor(1)!.GoldListStr.Value);
        fx.Manager.Save();
        using var saved = fx.Open("0/museum_1.dat");
        Assert.Equal("5,1,2,0,0", saved.Get<string>("museum_1_list_1_floor_1_list_1_GoldListStr"));
        // The old key is blanked once the coins sit under floor 1, leaving nothing there to be
        // moved by a later load.
        Assert.Equal("", saved.Get<string>("museum_1_list_1_GoldListStr"));
    }

    [Fact]
    public void After_a_sale_every_slot_still_shows_its_own_fossil()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        var museum = fx.Museum;
        var second = museum.AddFossil(1202, true);
        var third = museum.AddFossil(1301, true);
        museum.GetDisplay(102)!.MakeStand();
        museum.GetDisplay(102)!.Own = second;
        museum.GetDisplay(105)!.MakeStand();
        museum.GetDisplay(105)!.Own = third;
        var sold = museum.GetDisplay(101)!;
        var entry = sold.Own!;
        // The slot lets go of the entry before the sale, so no slot refers to it when it leaves
        // the list.
        sold.Own = null;
        Assert.True(entry.Sell());
        Assert.Equal(0, entry.Target!.EquipedDispId);
        fx.Manager.Save();

        Assert.True(fx.Restart());
        museum = fx.Museum;
        Assert.Equal([1202, 1301], museum.Fossil.List.Select(e => e.Target!.Id));
        Assert.Null(museum.GetDisplay(101)!.Own);
        Assert.Equal(1202, museum.GetDisplay(102)!.Own!.Target!.Id);
        Assert.Equal(1301, museum.GetDisplay(105)!.Own!.Target!.Id);
        using var saved = fx.Open("0/museum_1.dat");
        // OwnId is a zero-based position in the fossil list, not a fossil id. With the sold entry
        // gone, 1202 is first, so slot 102 stores 0; an empty slot stores -1. Positions must
        // therefore be written from the list as it stands after the sale.
        Assert.Equal(0, saved.Get<int>("museum_1_list_1_disp_1_list_102_OwnId"));
        Assert.Equal(-1, saved.Get<int>("museum_1_list_1_disp_1_list_101_OwnId"));
    }

    [Fact]
    public void A_slot_reads_complete_while_its_fossil_is_complete()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        var slot = fx.Museum.GetDisplay(101)!;
        var fossil = slot.Own!.Target!;
        foreach (var part in fossil.PartList.Take(3)) fossil.AddPartCnt(part.Id, false);
        Assert.Equal(StandStatus.MADE, slot.StandStatus);
        // Nothing is called on the slot here: its status follows the parts of the fossil it holds,
        // and part 4 is the last one missing.
        fossil.AddPartCnt(4, false);
        Assert.Equal(StandStatus.COMPLETE, slot.StandStatus);

        var other = fx.Museum.AddFossil(1202, false);
        Assert.False(slot.CanEquip(slot.Own));
        Assert.True(slot.CanEquip(other));
        Assert.False(slot.CanEquip(fx.Museum.AddFossil(1301, false)));
        // Assigning a new owner also releases the old fossil, whose EquipedDispId returns to 0.
        // The status drops back to MADE because the newcomer is incomplete.
        slot.Own = other;
        Assert.Equal(StandStatus.MADE, slot.StandStatus);
        Assert.Equal(0, fossil.EquipedDispId);
        Assert.Equal(StandStatus.INIT, fx.Museum.GetDisplay(102)!.StandStatus);
        Assert.False(fx.Museum.GetDisplay(102)!.IsRelease);
    }

    [Fact]
    public void A_museum_level_up_pays_and_raises_the_visitor_percent()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        var museum = fx.Museum;
        Assert.False(museum.Levelup());
        fx.Manager.GoldAmount.Add(500, false);
        Assert.True(museum.Levelup());
        Assert.Equal(1, museum.Level.Value);
        Assert.Equal(10, museum.VisitorNum.Percent);
        Assert.Equal(500 - LevelMaster.GetGold(1), fx.Manager.GoldAmount.Amount);
        // Reaching level 1 cost GetGold(1), so the next offer must already quote GetGold(2).
        Assert.Equal(LevelMaster.GetGold(2), museum.Next!.TargetAmount.Gold);
    }

    [Fact]
    public void Lookups_of_unknown_ids_answer_none()
    {
        using var fx = new RecordsFixture();
        Assert.Null(fx.Museum.GetFloor(3));
        Assert.Null(fx.Museum.GetDisplay(101)); // before the migration of the first load
        Assert.NotNull(fx.Museum.GetDisplay(1));
        Assert.Null(fx.Museum.GetFossil(5));
        // From here Current is null, so the test goes through Manager.Museum instead of the
        // fixture's Museum shortcut, which expects a selection.
        fx.Manager.Museum.Unselect();
        Assert.Null(fx.Manager.Museum.Current);
        fx.Manager.Museum.SelectCurrent(1);
        Assert.NotNull(fx.Manager.Museum.Current);
    }
}
