/*
 * Builds block fields and checks their cell layout, neighbour links, damage and the burial of
 * finds. Field hands a hand-made stage straight to the group for exact geometry and damage, while
 * the burial tests go through the fixture's dig screen so that real stage data and finds are used.
 * Pattern builds link trees that serve both as the reach of a blow and as the outline of a find.
 * Cells are addressed as (column, row, layer), with layer 0 on top and row 0 at the bottom. xUnit
 * constructs the class anew for every test case, so the fixture's state does not carry over.
 */
using Strata.Excavation;
using Strata.SaveData;

namespace Strata.Game.Tests.Excavation;

/// <summary>The hexagonal grid, the damage walk of a tap, and the shape tests of burial and release.</summary>
public sealed class BlockGridTests
{
    private readonly DigFixture _f = new();

    /// <summary>
    /// Fills every layer with the same hardness value, then runs three seconds so that the start-up
    /// begun by Init is over before a test touches the blocks. The returned group is the fixture's
    /// own, so a second call would replace the first field.
    /// </summary>
    private GameBlockGroup Field(int x, int y, int layers = 1, int hard = 0)
    {
        var stage = StageEntity.Create(100, x, y, layers, 0, 0, 100, 5);
        for (var k = 0; k < layers; k++) stage.SetBlock(k, hard);
        _f.Group.Init(1201, stage, 10, true, _f.Group.StartGame);
        _f.Host.Run(3f);
        return _f.Group;
    }

    /// <summary>
    /// The damage given here applies to the root cell alone; every linked node carries its own. The
    /// callback adds links relative to their parent node.
    /// </summary>
    private static BlockDirection Pattern(int damage, Action<BlockDirection>? links = null)
    {
        var root = BlockDirection.Create(damage);
        links?.Invoke(root);
        return root;
    }

    /// <summary>
    /// Even lengths go up to the next odd number (4 to 5, 6 to 7), odd ones stay, and the result is
    /// capped at 13 columns and 17 rows.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, 5)]
    [InlineData(20, 20, 13, 17)]
    [InlineData(15, 17, 13, 17)]
    [InlineData(7, 6, 7, 7)]
    public void Stage_sizes_become_odd_and_clamped(int x, int y, int ex, int ey) =>
        Assert.Equal(new Vector2Int(ex, ey), GameBlockGroup.ClampLength(x, y));

    [Fact]
    public void A_five_by_five_layer_has_thirteen_cells_with_hexagonal_links()
    {
        var g = Field(5, 5);
        // Rows 0, 2 and 4 hold three cells and rows 1 and 3 hold two: 3 * 3 + 2 * 2 = 13.
        Assert.Equal(13, g.BlockList.Count);
        Assert.Equal(13, GameBlockGroup.CellCount(5, 5));
        Assert.Equal(new Vector2(88, 58), g.GroupSize);
        Assert.Null(g.GetBlock(2, 1, 0));   // odd rows are one cell shorter
        Assert.Null(g.GetBlock(0, 0, 1));   // no second layer
        var corner = g.GetBlock(2, 0, 0)!;
        // From an even row, TR keeps the column, so it would be (2, 1), which the shorter odd row
        // lacks. TL goes to column x - 1, and T skips a row to the next one of the same parity.
        Assert.Null(corner.TR);
        Assert.Same(g.GetBlock(1, 1, 0), corner.TL);
        Assert.Same(g.GetBlock(2, 2, 0), corner.T);
        var odd = g.GetBlock(0, 3, 0)!;
        // From an odd row the columns shift the other way: TR goes to x + 1, while TL and BL keep
        // x.
        Assert.Same(g.GetBlock(1, 4, 0), odd.TR);
        Assert.Same(g.GetBlock(0, 4, 0), odd.TL);
        Assert.Same(g.GetBlock(0, 2, 0), odd.BL);
        Assert.Equal("(2, 0): T:2,2 B:null TR:null BR:null TL:1,1 BL:null", corner.ToString());
        // Depth counts down with the layer: z is 2 for layer 0, 1 for layer 1 and 0 for layer 2.
        Assert.Equal(new Vector3(28, 38, 2), GameBlockGroup.CellPosition(0, 3, 0));
        Assert.Equal(new Vector3(76, 29, 1), GameBlockGroup.CellPosition(2, 2, 1));
    }

    [Fact]
    public void Three_layers_lie_cell_for_cell_with_the_top_one_tappable()
    {
        var g = Field(7, 7, layers: 3);
        Assert.Equal(3 * GameBlockGroup.CellCount(7, 7), g.BlockList.Count);
        var top = g.GetBlock(1, 2, 0)!;
        var deep = g.GetBlock(1, 2, 2)!;
        Assert.Equal(top.Transform.LocalPosition.Y - 8, deep.Transform.LocalPosition.Y);
        Assert.Equal(0, deep.Transform.LocalPosition.Z);
        // The lower sorting order draws deeper blocks beneath the top one. With their colliders
        // off, a press cannot pick them, and damage reaches them through the block above.
        Assert.Equal(top.Renderer!.SortingOrder - 200, deep.Renderer!.SortingOrder);
        Assert.True(top.GetComponent<Strata.Engine.Physics2D.BoxCollider2D>()!.Enabled);
        Assert.False(deep.GetComponent<Strata.Engine.Physics2D.BoxCollider2D>()!.Enabled);
    }

    [Theory]
    [InlineData(5, 5)] // a killing blow without excess
    [InlineData(8, 2)] // three more than the life: they reach the block beneath
    public void A_killing_blow_passes_its_excess_to_the_layer_beneath(int damage, int belowLife)
    {
        var g = Field(5, 5, layers: 2);
        var top = g.GetBlock(1, 2, 0)!;
        var below = g.GetBlock(1, 2, 1)!;
        // Both blocks start with 5 life. A blow of 8 leaves 8 - 5 = 3 over, so the lower one keeps
        // 5 - 3 = 2; a blow of 5 leaves nothing over.
        Assert.True(top.RunDamage(damage, 0));
        Assert.Equal(0, top.Life);
        Assert.Equal(belowLife, below.Life);
    }

    [Fact]
    public void Damage_goes_down_through_crushed_blocks_and_is_lost_below_the_deepest()
    {
        var g = Field(5, 5, layers: 2);
        var top = g.GetBlock(1, 2, 0)!;
        var below = g.GetBlock(1, 2, 1)!;
        // Sets the life without a blow. The 4 damage then spends 2 here and passes 2 on, which
        // takes the lower block from 5 to 3.
        top.RawLife = 2;
        Assert.True(top.RunDamage(4, 0));
        Assert.Equal(3, below.Life);
        Assert.True(top.RunDamage(3, 0)); // a crushed top hands the whole blow down
        Assert.Equal(0, below.Life);
        Assert.False(top.RunDamage(5, 0)); // nothing left to damage

        var count = g.Count;
        // The column is empty by now, so the pattern walk finds nothing to damage and returns
        // false. The call without arguments is the one a counted tap makes.
        Assert.False(top.RunCrush(Pattern(5), top.x, top.y, 0));
        top.RunCrush();
        Assert.Equal(count, g.Count); // a tap that damages nothing does not count
    }

    [Fact]
    public void A_press_crushes_the_nearest_top_block_and_counts_once()
    {
        _f.OpenDig();
        // An ID_1 block without a find, away from the bottom row and from row 4 upward, can be
        // crushed by one press without a release mixing into the result.
        var b = _f.Group.BlockList.First(x => x.LayerIdx == 0 && x.Id == BlockId.ID_1 && !x.HasPart && x.y is > 0 and < 4);
        _f.Press(b);
        Assert.Equal(0, b.Life);
        Assert.Equal(1, _f.Group.Count);
        // Exactly one block lost life, so neither a neighbour nor the layer beneath was touched.
        Assert.Single(_f.Group.BlockList, x => x.Life < x.LifeMax);
        _f.Group.PauseGame();
        var other = _f.Group.BlockList.First(x => x.LayerIdx == 0 && x.Life > 0 && !x.HasPart);
        _f.Press(other);
        Assert.Equal(other.LifeMax, other.Life); // paused for the reward offer: no tap lands
    }

    /// <summary>
    /// The pairs 11/10 and 5/4 pin the borders: stage 0 above 10, stage 1 from 10 down to 5, stage
    /// 2 below that.
    /// </summary>
    [Theory]
    [InlineData(15, 0)]
    [InlineData(11, 0)]
    [InlineData(10, 1)]
    [InlineData(5, 1)]
    [InlineData(4, 2)]
    public void The_sprite_shows_the_damage_stage(int life, int stage)
    {
        var g = Field(5, 5, hard: 13);
        var b = g.GetBlock(0, 0, 0)!;
        Assert.Equal(BlockId.ID_2, b.Id);
        b.RawLife = life;
        Assert.Equal(stage, b.DamageStage);
        Assert.StartsWith($"rock_12_dig_{stage}_", b.SpriteName);
    }

    [Theory]
    [InlineData(3, 0, 1, 4, 0, 4)]   // odd row: TR to (x + 1, 4), TL to (x, 4)
    [InlineData(4, 1, 1, 5, 0, 5)]   // even row: TR to (x, 5), TL to (x - 1, 5)
    public void Diagonal_pattern_links_follow_the_row_parity(int row, int x, int trX, int trY, int tlX, int tlY)
    {
        var g = Field(7, 9);
        var root = g.GetBlock(x, row, 0)!;
        var pattern = Pattern(1, p =>
        {
            p.TR = BlockDirection.Create(1);
            p.TL = BlockDirection.Create(1);
        });
        Assert.True(root.RunCrush(pattern, x, row, 0));
        // Collects every damaged cell of the field, so a stray hit fails the test as surely as a
        // missing one.
        var hit = g.BlockList.Where(b => b.Life < b.LifeMax).Select(b => (b.x, b.y)).ToHashSet();
        Assert.Equal(new HashSet<(int, int)> { (x, row), (trX, trY), (tlX, tlY) }, hit);
    }

    [Fact]
    public void A_pattern_walks_on_from_positions_off_the_grid()
    {
        var g = Field(5, 5);
        // BR of (0, 0) is (0, -1), off the grid (a negative row counts as even); its T comes back to (0, 1).
        var pattern = Pattern(0, p =>
        {
            p.BR = BlockDirection.Create(0);
            p.BR.T = BlockDirection.Create(1);
        });
        Assert.True(g.GetBlock(0, 0, 0)!.RunCrush(pattern, 0, 0, 0));
        // The two nodes before this one carry 0 damage and merely lead the walk, so the single
        // point lands here: 5 - 1 = 4.
        Assert.Equal(4, g.GetBlock(0, 1, 0)!.Life);
        Assert.All(g.BlockList.Where(b => !(b.x == 0 && b.y == 1)), b => Assert.Equal(b.LifeMax, b.Life));
    }

    [Fact]
    public void A_two_cell_shape_never_fits_onto_an_empty_odd_row_position()
    {
        var g = Field(5, 5);
        var shape = Pattern(0, p => p.TR = BlockDirection.Create(0));
        Assert.False(g.GetBlock(2, 0, 0)!.CheckExsits(shape, true)); // (2, 1) is no cell
        Assert.False(g.GetBlock(2, 2, 0)!.CheckExsits(shape, true));
        // The shape needs (1, 0) and (1, 1), and both exist and are free.
        Assert.True(g.GetBlock(1, 0, 0)!.CheckExsits(shape, true));
        // Which find occupies (1, 1) does not matter, so a bare component stands in when the field
        // has none.
        g.GetBlock(1, 1, 0)!.SetPart(Pattern(0), g.PartList.FirstOrDefault() ?? new GameObject("find").AddComponent<GameResearchPartBase>());
        Assert.False(g.GetBlock(1, 0, 0)!.CheckExsits(shape, true)); // a cell already carries a find
    }

    [Fact]
    public void Burial_fits_every_find_onto_free_cells_of_the_stage_grid()
    {
        foreach (var id in new[] { 1201, 1204, 1206, 1207, 1208, 1402 })
        {
            var museum = _f.Manager.Museum.Current!;
            // The display must own the new fossil before InitResearch, because the stage and the
            // finds are taken from the display's fossil.
            _f.Display.Own = museum.AddFossil(id, true);
            _f.Research.InitResearch(_f.Display);
            var g = _f.Group;
            var stage = _f.Fossil.StageEt!;
            var len = GameBlockGroup.ClampLength(stage.LengthX, stage.LengthY);
            Assert.Equal(len, g.Length);
            // A stage's layer count is held to 1 to 3, and every layer has the same number of
            // cells.
            Assert.Equal(Math.Clamp(stage.Layer, 1, 3) * GameBlockGroup.CellCount(len.X, len.Y), g.BlockList.Count);
            Assert.InRange(g.FossilCountTotal, 1, 2);
            foreach (var find in g.PartList)
            {
                // Fewer cells than the shape has nodes would mean that a find ran off the grid or
                // was overwritten by a later one.
                var cells = g.BlockList.Count(b => b.Part == find);
                Assert.Equal(find.Direction.Count, cells);
                Assert.Same(find, find.RootBlock!.Part);
            }
            // Ranks parts 0, pieces 1 and coins 2; the list equals its sorted self only if the
            // finds were added in that order.
            var kinds = g.PartList.Select(p => p is GameResearchMoney ? 2 : p is GameResearchFossilPiece ? 1 : 0).ToList();
            Assert.Equal(kinds.OrderBy(k => k), kinds); // parts, then the piece, then the coins
            _f.Host.Run(3f);
        }
    }

    [Fact]
    public void The_first_dig_ever_buries_part_one_at_column_one_row_three_and_blinks_it_until_the_first_tap()
    {
        // The special placement depends on no part having been collected yet, so this precondition
        // is checked first.
        Assert.Equal(0, _f.Manager.Collection.GetPartCntAll());
        _f.OpenDig();
        var first = (GameResearchFossil)_f.Group.PartList[0];
        Assert.Equal(1, first.Data!.Id);
        Assert.Equal((1, 3), (first.RootBlock!.x, first.RootBlock.y));
        Assert.True(_f.Group.IsFirstBlinking);
        _f.Tap();
        Assert.Contains(6, _f.Hints);
        Assert.False(_f.Group.IsFirstBlinking);
    }

    [Fact]
    public void One_buried_item_brings_two_more_coins()
    {
        // Complete but for one part: the one missing part is the only source, no piece is possible.
        foreach (var p in _f.Fossil.PartList.Skip(1)) p.IsOwn = true;
        _f.Fossil.PartCnt.Value = 50; // past the early-dig rule, so the bag decides
        _f.Fossil.UpdateOwnPercent();
        // Gathers the item counts of six burials, since the draw is random. The fixture's fixed
        // seed keeps the outcome repeatable.
        var counts = new HashSet<int>();
        for (var i = 0; i < 6; i++)
        {
            _f.Research.InitResearch(_f.Display);
            var g = _f.Group;
            var items = g.PartList.Count(p => p is GameResearchFossilBase);
            var coins = g.PartList.Count(p => p is GameResearchMoney);
            // Takes the two extra coins off again when fewer than two items were buried: 7 coins
            // beside one item means 5 drawn, and 5 beside two items is also 5.
            var drawn = coins - (items < 2 ? 2 : 0);
            Assert.InRange(drawn, 4, 5); // the stage's coin count for 1201
            counts.Add(items);
        }
        // Without a burial of exactly one item, the extra-coin rule would have gone untested.
        Assert.Contains(1, counts);
    }
}
