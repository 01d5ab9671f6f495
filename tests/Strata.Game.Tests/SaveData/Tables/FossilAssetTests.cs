/*
 * Checks the fossil assets against the id tables, the dig grid and the English texts, and then the
 * path that fills a fossil from its asset. Host registers the assets with a new headless runtime,
 * and tests that load through Resources or FossilMaster call it first. HexGrid stands for the dig
 * field when shapes are placed, and FakeFossil with its FakePart list records what
 * FossilMaster.SetData hands over. Tests of failing input capture the log and expect a null or an
 * untouched target along with an error line.
 */
using System.Reflection;
using System.Text.Json;
using Strata.Content;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

/// <summary>The fossil assets and their texts, checked against the tables and the dig grid.</summary>
public sealed class FossilAssetTests
{
    private static readonly int[] _ids = [.. FossilMaster.FossilIds];

    private static HeadlessHost Host()
    {
        var host = TestGame.NewHost();
        FossilMasterAssets.Register(host.Runtime.Resources);
        return host;
    }

    [Fact]
    public void There_is_one_asset_per_fossil_of_the_tables_and_unknown_ids_load_nothing()
    {
        Host();
        // Compares whole sequences in ordinal order, so a missing, extra or unsorted path fails.
        Assert.Equal(_ids.Select(FossilMaster.GetPath).Order(StringComparer.Ordinal), FossilMasterAssets.Paths);
        Assert.Equal(16, _ids.Length);
        foreach (var id in _ids)
        {
            var asset = Resources.Load<FossilMaster>($"Master/FossilMaster_{id}");
            Assert.NotNull(asset);
            Assert.Equal(id, asset.Id);
        }
        Assert.Null(Resources.Load<FossilMaster>("Master/FossilMaster_1211"));
        // Load does not migrate old ids: 121 finds nothing here, although SetData turns it into
        // 1201.
        Assert.Null(FossilMaster.Load(121));
    }

    [Fact]
    public void Parts_are_numbered_without_gaps_with_listed_patterns_and_their_parent_set()
    {
        Host();
        foreach (var id in _ids)
        {
            var asset = FossilMaster.Load(id)!;
            Assert.Equal(asset.PartCnt, asset.PartList.Count);
            // Ids must run 1, 2, 3 and so on in list order, since filling a fossil matches parts
            // to targets by position.
            Assert.Equal(Enumerable.Range(1, asset.PartCnt), asset.PartList.Select(p => p.Id));
            Assert.All(asset.PartList, p =>
            {
                Assert.True(Enum.IsDefined(p.Pattern), $"{id} part {p.Id}");
                Assert.Same(asset, p.Parent);
                Assert.InRange(p.Rare, 1, 9);
            });
        }
    }

    [Fact]
    public void Bigger_stands_hold_bigger_fossils_and_1402_has_its_piece_part()
    {
        Host();
        int Parts(int id) => FossilMaster.Load(id)!.PartCnt;
        // Maps each stand type to the part counts of its fossils; the checks below allow the
        // largest of one type to equal the smallest of the next.
        var byType = _ids.GroupBy(FossilMaster.GetStandType).ToDictionary(g => g.Key, g => g.Select(Parts).ToList());
        Assert.True(byType[StandType.TYPE_2].Max() <= byType[StandType.TYPE_3].Min());
        Assert.True(byType[StandType.TYPE_3].Max() <= byType[StandType.TYPE_4].Min());
        FossilMaster.GetPieceData(1402, out _, out var piecePart);
        // The piece part is a part number, 9 for 1402, so the fossil needs at least that many
        // parts.
        Assert.True(Parts(1402) >= piecePart);
    }

    [Fact]
    public void Every_shape_fits_its_dig_grid_and_its_sprite_sits_on_the_shape()
    {
        Host();
        foreach (var id in _ids)
        {
            var stage = FossilMaster.GetStageEntity(id);
            var grid = new HexGrid(stage.LengthX, stage.LengthY);
            // The placement's last resort is the middle cell, so a shape must fit there in an empty grid.
            var (cx, cy) = (grid.Columns / 2, grid.Rows / 2);
            // For 1201 the stage is 7 by 5, which gives 4 columns and 5 rows, so the root goes to
            // cell (2, 2).
            foreach (var part in FossilMaster.Load(id)!.PartList)
            {
                var cells = grid.Place(FossilPartMaster.GetDirection(part.Pattern), cx, cy);
                Assert.True(cells is not null, $"{id} part {part.Id} ({part.Pattern}) does not fit {grid.Columns} x {grid.Rows}");
                var offsets = cells.Select(c => HexGrid.Offset(c, (cx, cy))).ToList();
                // The sprite position is the middle of the shape's bounding box relative to its
                // root, not the mean of its cells. A root with one T link has offsets (0, 0) and
                // (0, 18), so its centre is (0, 9). Halves of such small whole numbers are exact
                // in a float, which is why plain equality works.
                var centre = new Vector3((offsets.Min(o => o.X) + offsets.Max(o => o.X)) / 2, (offsets.Min(o => o.Y) + offsets.Max(o => o.Y)) / 2, 0);
                Assert.Equal(centre, part.Position);
            }
        }
    }

    [Fact]
    public void The_first_part_of_the_first_dig_fits_the_first_dig_cell()
    {
        Host();
        var stage = FossilMaster.GetStageEntity(1201);
        var part = FossilMaster.Load(1201)!.PartList[0];
        // Row 3 is odd and so has one cell fewer: x may be 0 to 2 there, and the root at x = 1 has
        // one cell on either side.
        Assert.NotNull(new HexGrid(stage.LengthX, stage.LengthY).Place(FossilPartMaster.GetDirection(part.Pattern), 1, 3));
    }

    [Fact]
    public void Every_fossil_has_an_english_name_in_the_glyph_set()
    {
        // The texts are an embedded resource of the assembly that holds FossilMasterAssets, so no
        // host is needed.
        using var stream = typeof(FossilMasterAssets).Assembly.GetManifestResourceStream("Text/en")!;
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(stream)!;
        foreach (var id in _ids)
        {
            Assert.True(texts.TryGetValue($"fossil_name_{id}", out var name), $"fossil_name_{id}");
            // Capital letters and digits in words parted by single spaces; a lower-case letter, a
            // hyphen or a double space fails.
            Assert.Matches("^[A-Z0-9]+( [A-Z0-9]+)*$", name);
        }
        Assert.Equal(_ids.Length, _ids.Select(id => texts[$"fossil_name_{id}"]).Distinct().Count());
    }

    [Fact]
    public void A_broken_asset_loads_as_nothing_with_an_error_line()
    {
        using var log = Log.Capture();
        // Three ways to fail: a part entry that is not accepted, missing part fields, and text
        // that is no JSON. Each returns null and logs one error, and the second argument is the
        // name shown in the message.
        Assert.Null(FossilMasterAssets.Parse("""{"Id": 1, "PartCnt": 1, "PartList": [{"Id": 1, "Rare": 1, "Pattern": "PATTERN_12"}]}""", "x"));
        Assert.Null(FossilMasterAssets.Parse("""{"Id": 1}""", "y"));
        Assert.Null(FossilMasterAssets.Parse("not json", "z"));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.True(log.Contains("「x」"));
    }

    private sealed class FakePart(int id) : IFossilPartTarget
    {
        public int Id { get; } = id;
        /// <summary>
        /// Null until SetMaster runs, so reading its value in the test throws if a part was never
        /// filled.
        /// </summary>
        public BlockPattern? Pattern;
        public int Rare;
        public Vector3 Offset;
        public int Cells;

        public void SetMaster(int rare, BlockPattern pattern, Vector3 offsetPosition, string name, BlockDirection direction)
        {
            (Rare, Pattern, Offset, Cells) = (rare, pattern, offsetPosition, direction.Count);
        }
    }

    private sealed class FakeFossil : IFossilTarget
    {
        public List<FakePart> Parts = new();
        /// <summary>
        /// Stays null until SetData is called, which is how a test tells an untouched fossil from a
        /// filled one.
        /// </summary>
        public (int PartCnt, StandType Type, int ChargeBase, int Price, int Rules)? Data;

        public void SetData(string name, int partCnt, StandType standType, DisplayDirection direction, Vector3 offsetPosition,
            int chargeBase, StageEntity stage, List<StagePieceEntity> pieceRules)
        {
            Data = (partCnt, standType, chargeBase, stage.DigPrice, pieceRules.Count);
            // The targets are made here, numbered from 1, so PartTargets is empty before this call
            // and has partCnt entries after it.
            Parts = Enumerable.Range(1, partCnt).Select(i => new FakePart(i)).ToList();
        }

        public IEnumerable<IFossilPartTarget> PartTargets => Parts;
    }

    [Theory]
    [InlineData(121, 1201)]
    [InlineData(1401, 1401)]
    public void Filling_a_fossil_takes_the_asset_of_the_migrated_id(int id, int assetId)
    {
        Host();
        var fossil = new FakeFossil();
        FossilMaster.SetData(id, fossil);
        var asset = FossilMaster.Load(assetId)!;
        // The tables are asked with the id as given, old or new, while the part count comes from
        // the migrated asset. Only 1401 of the two cases has a piece rule, hence the 1 or 0.
        Assert.Equal((asset.PartCnt, FossilMaster.GetStandType(id), FossilMaster.GetChargeBase(id),
            FossilMaster.GetStageEntity(id).DigPrice, id == 1401 ? 1 : 0), fossil.Data);
        for (var i = 0; i < asset.PartCnt; i++)
        {
            var (part, master) = (fossil.Parts[i], asset.PartList[i]);
            Assert.Equal((master.Pattern, master.Rare, master.Position), (part.Pattern!.Value, part.Rare, part.Offset));
            Assert.Equal(FossilPartMaster.GetDirection(master.Pattern).Count, part.Cells);
        }
    }

    [Fact]
    public void A_fossil_without_an_asset_is_left_as_built_with_an_error_line()
    {
        Host();
        // Capture starts after Host, so lines logged while the host starts do not count.
        using var log = Log.Capture();
        var fossil = new FakeFossil();
        FossilMaster.SetData(127, fossil);
        Assert.Null(fossil.Data);
        // The single message also shows that SetData stops at the missing asset: asking the tables
        // for the charge base of 127 would log a line of its own.
        Assert.Equal(["FossilMaster: 「Master/FossilMaster_127」が存在していません。"], log.Messages);
    }
}
