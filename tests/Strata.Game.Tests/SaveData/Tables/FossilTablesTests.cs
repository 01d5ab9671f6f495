/*
 * Pins the fossil tables: rows by id, migration of old ids, stand types, dig stages, and the rules
 * by which digs of 1401 yield pieces of 1402. Lookups that fall back must also log an error, so
 * those tests capture the log and compare its messages. The random parts rest on bags of 20 true
 * or false slots, which make the number of hits in 20 draws exact although their order is random.
 * For the piece rules, Draw installs a FakeCollection in the static FossilMaster.Collection and
 * then asks one new rule repeatedly.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

public sealed class FossilTablesTests
{
    [Theory]
    [InlineData(1201, 12, 11, StandType.TYPE_2)]
    [InlineData(121, 12, 11, StandType.TYPE_2)]
    [InlineData(126, 25, 16, StandType.TYPE_2)]
    [InlineData(1209, 36, 12, StandType.TYPE_2)]
    [InlineData(1210, 40, 18, StandType.TYPE_2)]
    [InlineData(131, 30, 17, StandType.TYPE_3)]
    [InlineData(1302, 40, 18, StandType.TYPE_3)]
    [InlineData(1304, 56, 14, StandType.TYPE_3)]
    [InlineData(1401, 60, 13, StandType.TYPE_4)]
    [InlineData(1402, 77, 16, StandType.TYPE_4)]
    public void Rows_by_fossil_id_old_ids_sharing_their_new_row(int id, int chargeBase, int bg, StandType type)
    {
        using var log = Log.Capture();
        Assert.Equal(chargeBase, FossilMaster.GetChargeBase(id));
        Assert.Equal(bg, FossilMaster.GetResearchBgId(id));
        Assert.Equal(type, FossilMaster.GetStandType(id));
        // An old id must find its row silently: 121 reads the row of 1201 with no error line.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(127)]
    [InlineData(0)]
    [InlineData(1211)]
    public void Ids_without_a_row_fall_back_with_an_error_line(int id)
    {
        using var log = Log.Capture();
        Assert.Equal(10, FossilMaster.GetChargeBase(id));
        Assert.Equal(11, FossilMaster.GetResearchBgId(id));
        // One message per lookup, in the order of the calls above.
        Assert.Equal(
        [
            $"FossilMaster: GetChargeBase ({id})に対応していません。",
            $"FossilMaster: GetResearchBgId ({id})に対応していません。",
        ], log.Messages);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Theory]
    [InlineData(127, StandType.TYPE_2, true)]
    [InlineData(-1201, StandType.TYPE_2, true)]
    [InlineData(1501, StandType.TYPE_2, true)]
    [InlineData(1001, StandType.TYPE_2, true)]
    [InlineData(1101, StandType.TYPE_1, false)]
    [InlineData(1211, StandType.TYPE_2, false)]
    [InlineData(132, StandType.TYPE_3, false)]
    public void Stand_type_is_the_second_of_four_digits(int id, StandType type, bool logged)
    {
        // The digit is read after migration: 132 becomes 1302 and gives TYPE_3. A row is not
        // needed, so 1211 passes silently. Ids that are negative, still have three digits, or have
        // 0 or 5 as second digit fall back to TYPE_2 and log.
        using var log = Log.Capture();
        Assert.Equal(type, FossilMaster.GetStandType(id));
        Assert.Equal(logged ? [$"FossilMaster: GetStandType ({id})に対応していません。"] : Array.Empty<string>(), log.Messages);
    }

    /// <summary>
    /// Only some three-digit ids move: 126 becomes 1206 and 132 becomes 1302, while 127, 130 and
    /// 133 have no successor and come back unchanged, as does an id that is already new.
    /// </summary>
    [Theory]
    [InlineData(121, 1201)]
    [InlineData(126, 1206)]
    [InlineData(127, 127)]
    [InlineData(130, 130)]
    [InlineData(131, 1301)]
    [InlineData(132, 1302)]
    [InlineData(133, 133)]
    [InlineData(1201, 1201)]
    public void Old_ids_migrate(int id, int migrated) => Assert.Equal(migrated, FossilMaster.UpgradeId(id));

    [Theory]
    // id, price, X, Y, layers, rock, not-own, reward, hard cells by layer, coins
    [InlineData(1201, 100, 7, 5, 1, 0, 0, 80, 5, new[] { 0 }, 4, 5)]
    [InlineData(123, 300, 11, 9, 1, 5, 6, 70, 6, new[] { 0 }, 6, 7)]
    [InlineData(1207, 1500, 15, 17, 1, 20, 22, 60, 6, new[] { 20 }, 8, 10)]
    [InlineData(1209, 2700, 13, 13, 2, 14, 14, 65, 8, new[] { 0, 15 }, 10, 11)]
    [InlineData(1210, 3500, 11, 13, 3, 10, 10, 55, 10, new[] { 0, 6, 8 }, 11, 12)]
    [InlineData(132, 2000, 13, 11, 3, 6, 8, 55, 10, new[] { 0, 0, 0 }, 9, 12)]
    [InlineData(1304, 4200, 13, 13, 3, 4, 5, 70, 10, new[] { 4, 5, 6 }, 9, 12)]
    [InlineData(1402, 7000, 13, 15, 3, 5, 6, 65, 10, new[] { 7, 5, 4 }, 10, 12)]
    public void Dig_stages(int id, int price, int x, int y, int layers, int rockMin, int rockMax, int notOwn, int reward,
        int[] hard, int coinMin, int coinMax)
    {
        var s = FossilMaster.GetStageEntity(id);
        Assert.Equal((price, x, y, layers, notOwn, reward), (s.DigPrice, s.LengthX, s.LengthY, s.Layer, s.NotOwnPercent, s.RewardStamina));
        Assert.Equal(new IntRange(rockMin, rockMax), s.RockRange);
        Assert.Equal(hard, s.LayerList.Select(l => l.Block2Range.Max));
        // Min equals Max, so the number of hard cells in a layer is fixed, unlike the rock count,
        // which is drawn from a range.
        Assert.All(s.LayerList, l => Assert.Equal(l.Block2Range.Min, l.Block2Range.Max));
        Assert.Equal(Enumerable.Range(0, layers), s.LayerList.Select(l => l.Idx));
        // The coin value of a stage is the charge base of its fossil, so the two tables have to
        // change together.
        Assert.Equal(FossilMaster.GetChargeBase(id), s.Gold);
        Assert.Equal(new IntRange(coinMin, coinMax), s.GoldRange);
        // RockCnt is read repeatedly because one read would check just one value of the range.
        for (var i = 0; i < 50; i++) Assert.InRange(s.RockCnt, rockMin, rockMax);
        // Layers count from 0, so the index equal to the layer count is the first one past the end
        // and gives null.
        Assert.Null(s.GetLayer(layers));
    }

    [Fact]
    public void Unknown_ids_get_the_default_stage_without_coins()
    {
        using var log = Log.Capture();
        var s = FossilMaster.GetStageEntity(127);
        // Exactly one line: the default stage has 0 gold and does not ask for the charge base,
        // which would log 127 again.
        Assert.Equal(["FossilMaster: StageEntity (127)の設定がされていません。"], log.Messages);
        Assert.Equal((100, 7, 7, 1, 90, 5), (s.DigPrice, s.LengthX, s.LengthY, s.Layer, s.NotOwnPercent, s.RewardStamina));
        Assert.Equal((0, new IntRange(0, 0)), (s.Gold, s.GoldRange));
        Assert.Equal(0, s.RockCnt);
    }

    [Theory]
    [InlineData(55, 11)]
    [InlineData(65, 13)]
    [InlineData(75, 15)]
    [InlineData(90, 18)]
    [InlineData(100, 20)]
    [InlineData(12, 2)]  // 2.4
    [InlineData(14, 3)]  // 2.8
    [InlineData(0, 0)]
    public void Bags_hold_a_share_of_true_slots(int percent, int trueSlots)
    {
        // Each of the 20 slots is worth 5 percent, so 65 percent gives 13 true slots, and shares
        // between two steps go to the nearest slot.
        var stage = StageEntity.Create(100, 5, 5, 1, 0, 0, percent, 5);
        Assert.Equal(20, stage.NotOwnList.Count);
        Assert.Equal(trueSlots, stage.NotOwnList.Count(b => b));
        var rule = StagePieceEntity.Create(1402, percent, -1, 1401, 0);
        Assert.Equal(trueSlots, rule.AppearList.Count(b => b));
    }

    [Fact]
    public void A_bag_yields_each_slot_once_before_it_is_reshuffled()
    {
        var stage = FossilMaster.GetStageEntity(1201);
        // Stage 1201 has a not-own share of 80 percent, so one full round of 20 draws holds 16
        // true answers in whatever order.
        var firstRound = Enumerable.Range(0, 20).Select(_ => stage.NextNotOwn()).ToList();
        Assert.Equal(16, firstRound.Count(b => b));
        // ToList takes a copy, so a reshuffle in place cannot change the order that is compared
        // below.
        var before = stage.NotOwnList.ToList();
        var secondRound = Enumerable.Range(0, 20).Select(_ => stage.NextNotOwn()).ToList();
        Assert.Equal(16, secondRound.Count(b => b));
        // The 21st draw reshuffled the bag; a single-cycle shuffle always changes a mixed bag's order.
        Assert.NotEqual(before, secondRound);
    }

    [Fact]
    public void Only_1402_is_a_piece_fossil()
    {
        FossilMaster.GetPieceData(1402, out var cnt, out var part);
        Assert.Equal((10, 9), (cnt, part));
        FossilMaster.GetPieceData(1401, out cnt, out part);
        // For other fossils the count is 0 and the part -1, which matches no part number.
        Assert.Equal((0, -1), (cnt, part));
        Assert.Empty(FossilMaster.GetStagePieceEntity(1402));
        Assert.Empty(FossilMaster.GetStagePieceEntity(1201));
        var rules = FossilMaster.GetStagePieceEntity(1401);
        Assert.Single(rules);
        Assert.Equal((1402, 100, 0, 1401, 0), (rules[0].PieceFossilId, rules[0].PiecePercent, rules[0].PieceCntMax, rules[0].DigFossilId, rules[0].DigOwnPercentLower));
        // Each call builds a new rule. AppearNext changes the chance, gate and cap of its rule, so
        // a shared one would carry them into the next dig.
        Assert.NotSame(rules[0], FossilMaster.GetStagePieceEntity(1401)[0]);
    }

    private sealed class FakeCollection : IPieceCollection
    {
        public Dictionary<int, int> OwnPercent = new();
        public List<int> Pieces = new();
        public bool HasPieceEntry = true;

        public bool TryGetOwnPercent(int fossilId, out int ownPercent) => OwnPercent.TryGetValue(fossilId, out ownPercent);

        /// <summary>
        /// Answers only for 1402, and only while HasPieceEntry is set. The list holds the ids of
        /// the fossils whose digs gave the pieces, and ten of them count as released.
        /// </summary>
        public bool TryGetPieces(int fossilId, out bool isRelease, out IReadOnlyList<int> list)
        {
            list = Pieces;
            isRelease = Pieces.Count >= 10;
            return fossilId == 1402 && HasPieceEntry;
        }
    }

    /// <summary>
    /// Returns the rule as well, because its chance, gate and cap are set by the draws and can be
    /// checked only afterwards. The collection stays installed when the method returns.
    /// </summary>
    private static (int Hits, StagePieceEntity Rule) Draw(FakeCollection c, int times)
    {
        TestGame.NewHost();
        FossilMaster.Collection = c;
        var rule = FossilMaster.GetStagePieceEntity(1401)[0];
        var hits = Enumerable.Range(0, times).Count(_ => rule.AppearNext());
        return (hits, rule);
    }

    [Theory]
    // own percent of 1401, draws, expected true answers, then the rule's chance, gate and cap
    [InlineData(85, 20, 14, 70, 80, 6)]
    [InlineData(99, 20, 14, 70, 90, 7)]
    [InlineData(50, 20, 12, 60, 50, 3)]
    [InlineData(30, 20, 12, 60, 30, 1)]
    [InlineData(150, 20, 8, 40, 100, -1)]
    [InlineData(29, 20, 0, 100, 0, 0)]
    public void Pieces_of_1402_in_1401_digs_follow_the_collection(int own, int draws, int hits, int chance, int gate, int cap)
    {
        var c = new FakeCollection { OwnPercent = { [1401] = own } };
        var result = Draw(c, draws);
        // An own percent of 85 reaches the gate at 80, which sets chance 70 and cap 6; 14 of 20
        // slots are then true. At 29 no gate is reached, so the rule keeps its first values, 100,
        // 0 and 0, and the cap of 0 stops every draw. A cap of -1 sets no limit.
        Assert.Equal((chance, gate, cap), (result.Rule.PiecePercent, result.Rule.DigOwnPercentLower, result.Rule.PieceCntMax));
        // The cap is held against the collection, not against answers already given: at 30 percent
        // the cap is 1, yet 12 draws are true because the list stays empty.
        Assert.Equal(hits, result.Hits);
    }

    [Fact]
    public void The_cap_counts_pieces_from_1401_digs_and_a_full_or_missing_entry_stops_all()
    {
        // With 85 percent the cap is 6. Five pieces from 1401 are below it, and the one from 1301
        // does not count; the piece added next makes six and ends the draws.
        var c = new FakeCollection { OwnPercent = { [1401] = 85 }, Pieces = [1401, 1401, 1401, 1401, 1401, 1301] };
        Assert.Equal(14, Draw(c, 20).Hits);
        c.Pieces.Add(1401);
        Assert.Equal(0, Draw(c, 20).Hits);

        // At 150 percent there is no cap, so it is the ten pieces, a full set, that stop the
        // draws, though none came from 1401.
        var full = new FakeCollection { OwnPercent = { [1401] = 150 }, Pieces = Enumerable.Repeat(1301, 10).ToList() };
        Assert.Equal(0, Draw(full, 20).Hits);
        var none = new FakeCollection { OwnPercent = { [1401] = 150 }, HasPieceEntry = false };
        Assert.Equal(0, Draw(none, 20).Hits);
        // The last Draw left the collection without an entry installed, so this new rule refuses
        // too.
        Assert.False(FossilMaster.GetStagePieceEntity(1401)[0].AppearNext());
    }

    [Fact]
    public void A_changed_chance_rebuilds_the_bag_and_the_same_chance_keeps_it()
    {
        var rule = StagePieceEntity.Create(1402, 60, -1, 1401, 0);
        var bag = rule.AppearList;
        // Setting the same chance must not refill the bag: draws that set it again would otherwise
        // start over and lose the exact share per 20.
        rule.PiecePercent = 60;
        Assert.Same(bag, rule.AppearList);
        rule.PiecePercent = 40;
        Assert.NotSame(bag, rule.AppearList);
        Assert.Equal(8, rule.AppearList.Count(b => b));
    }
}
