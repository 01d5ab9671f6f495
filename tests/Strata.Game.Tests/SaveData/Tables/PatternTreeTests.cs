/*
 * Checks the trees of cells that FossilPartMaster.GetDirection builds for block patterns, both on
 * their own and laid on a HexGrid by Place. The first two tests compare node counts and covered
 * cells, the third looks at how nodes are linked, and the last shows that Place returns null when
 * a cell has no spot on the grid.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

public sealed class PatternTreeTests
{
    [Fact]
    public void Every_pattern_has_as_many_distinct_cells_as_its_first_digit_says()
    {
        var grid = new HexGrid(13, 17);
        foreach (var pattern in Enum.GetValues<BlockPattern>())
        {
            var tree = FossilPartMaster.GetDirection(pattern);
            // Integer division keeps the tens digit as the cell count: 37 / 10 is 3 and 72 / 10 is
            // 7.
            var expected = (int)pattern == 91 ? 9 : (int)pattern / 10;
            Assert.Equal(expected, tree.Count);
            var cells = grid.Place(tree, 3, 8)!;
            // Two nodes landing on the same cell would pass the count above, so the distinct cells
            // are counted too.
            Assert.Equal(expected, cells.Distinct().Count());
            Assert.All(tree.Nodes(), n => Assert.Equal(0, n.Damage));
        }
    }

    [Theory]
    // pattern, root on an even row (3, 8): the cells it covers
    [InlineData(21, new[] { 3, 8, 3, 6 })]
    [InlineData(22, new[] { 3, 8, 3, 7 })]
    [InlineData(23, new[] { 3, 8, 2, 7 })]
    [InlineData(37, new[] { 3, 8, 3, 9, 2, 9 })]
    [InlineData(59, new[] { 3, 8, 3, 10, 2, 9, 2, 7, 2, 6 })]
    [InlineData(72, new[] { 3, 8, 3, 6, 3, 9, 3, 7, 4, 8, 2, 7, 2, 6 })]
    [InlineData(91, new[] { 3, 8, 3, 10, 3, 6, 3, 9, 3, 7, 4, 8, 4, 6, 2, 9, 2, 7 })]
    public void Shapes_cover_the_right_cells(int pattern, int[] xy)
    {
        // Reads the flat array as x, y pairs, so 3, 8, 3, 6 becomes (3, 8) and (3, 6). Both sides
        // are sorted, so the order in which Place walks the tree does not matter.
        var expected = Enumerable.Range(0, xy.Length / 2).Select(i => (xy[2 * i], xy[2 * i + 1])).Order().ToList();
        var cells = new HexGrid(13, 17).Place(FossilPartMaster.GetDirection((BlockPattern)pattern), 3, 8)!;
        Assert.Equal(expected, cells.Order().ToList());
    }

    [Fact]
    public void Linked_cells_are_separate_nodes_and_unknown_patterns_are_one_cell()
    {
        var p59 = FossilPartMaster.GetDirection(BlockPattern.PATTERN_59);
        Assert.NotNull(p59.BL!.BL);
        Assert.Null(p59.B);
        var p91 = FossilPartMaster.GetDirection(BlockPattern.PATTERN_91);
        Assert.NotNull(p91.BR!.TR);
        Assert.NotNull(p91.BR.BR);
        Assert.NotSame(p91.TR, p91.BR.TR);
        // 12 has no shape of its own; the lookup answers with a single cell, not null.
        Assert.Equal(1, FossilPartMaster.GetDirection((BlockPattern)12).Count);
        // Two calls give two roots, so a caller that marks damage on one root leaves the other as
        // it was.
        Assert.NotSame(p59, FossilPartMaster.GetDirection(BlockPattern.PATTERN_59));
    }

    [Fact]
    public void A_two_cell_shape_never_fits_where_a_cell_would_fall_on_an_empty_odd_row_spot()
    {
        var grid = new HexGrid(5, 5);
        // Column 2 of an odd row of a 5-wide grid does not exist; (2, 0) has no upper-right neighbour.
        Assert.False(grid.Exists(2, 1));
        // From (2, 2) pattern 22 needs (2, 1), the missing spot, while pattern 23 needs (1, 1),
        // which exists.
        Assert.Null(grid.Place(FossilPartMaster.GetDirection(BlockPattern.PATTERN_22), 2, 2));
        Assert.NotNull(grid.Place(FossilPartMaster.GetDirection(BlockPattern.PATTERN_23), 2, 2));
    }
}
