/*
 * Pins the museum's layout data: the tile grid of each floor, the level values, and the partition
 * steps for a floor and display id. Grids are flat arrays of 32 columns and 67 rows stored from
 * the top row down, while y counts up from the bottom. Cell turns a position into an index and the
 * Links helper turns an index back into a position, so both must follow the same layout. Partition
 * steps are compared as ordered lists, since a later step can override an earlier one.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

public sealed class MuseumMasterTests
{
    /// <summary>
    /// Row 0 of the array is y = 66. Cell (29, 42) is at (66 - 42) * 32 + 29 = 797.
    /// </summary>
    private static int Cell(int[] grid, int x, int y) => grid[(66 - y) * 32 + x];

    [Fact]
    public void Grids_are_32_by_67_fresh_copies_and_only_for_floors_one_and_two()
    {
        var a = MuseumMaster.GetTileSettingArr(1)!;
        Assert.Equal(2144, a.Length);
        Assert.Equal(2144, MuseumMaster.GetTileSettingArr(2)!.Length);
        // Overwrites a cell of the first copy; the next call must still return 1 there, or callers
        // would share one array.
        a[0] = 0;
        Assert.Equal(1, MuseumMaster.GetTileSettingArr(1)![0]);
        Assert.Null(MuseumMaster.GetTileSettingArr(0));
        Assert.Null(MuseumMaster.GetTileSettingArr(3));
        // Index 0 is the top-left cell (0, 66), index 2143 the bottom-right (31, 0).
        var f2 = MuseumMaster.GetTileSettingArr(2)!;
        Assert.Equal(1, f2[0]);
        Assert.Equal(0, f2[2143]);
        Assert.Equal(1, a[2143]);
    }

    [Theory]
    // floor, x, grid y, code
    [InlineData(1, 15, 64, 1)]
    [InlineData(1, 12, 57, 0)]
    [InlineData(1, 11, 57, 1)]
    [InlineData(1, 6, 50, 0)]
    [InlineData(1, 5, 50, 1)]
    [InlineData(1, 0, 41, 0)]
    [InlineData(1, 29, 40, 8)]
    [InlineData(1, 29, 42, 8)]
    [InlineData(1, 31, 40, 0)]
    [InlineData(1, 29, 43, 1)]
    [InlineData(1, 14, 22, 0)]
    [InlineData(1, 13, 22, 1)]
    [InlineData(1, 13, 21, 0)]
    [InlineData(1, 0, 9, 0)]
    [InlineData(1, 12, 7, 1)]
    [InlineData(1, 18, 0, 0)]
    [InlineData(2, 2, 40, 9)]
    [InlineData(2, 2, 42, 9)]
    [InlineData(2, 1, 41, 0)]
    [InlineData(2, 26, 41, 1)]
    [InlineData(2, 15, 25, 1)]
    [InlineData(2, 15, 19, 1)]
    [InlineData(2, 0, 18, 0)]
    [InlineData(2, 25, 26, 0)]
    public void Grid_cells_by_band(int floor, int x, int y, int code) =>
        Assert.Equal(code, Cell(MuseumMaster.GetTileSettingArr(floor)!, x, y));

    [Fact]
    public void Each_floor_has_exactly_its_three_link_cells()
    {
        var links1 = Links(MuseumMaster.GetTileSettingArr(1)!);
        var links2 = Links(MuseumMaster.GetTileSettingArr(2)!);
        Assert.Equal([(29, 42, 8), (29, 41, 8), (29, 40, 8)], links1);
        Assert.Equal([(2, 42, 9), (2, 41, 9), (2, 40, 9)], links2);

        // Codes above 1 are the links. Index 797 gives x = 797 % 32 = 29 and y = 66 - 24 = 42. The
        // scan runs from the top row down, so higher y values come first.
        static List<(int, int, int)> Links(int[] g) =>
            Enumerable.Range(0, g.Length).Where(k => g[k] > 1).Select(k => (k % 32, 66 - k / 32, g[k])).ToList();
    }

    [Fact]
    public void Museum_level_gives_visitor_percent_and_price()
    {
        Assert.Equal(70, MuseumMaster.GetVisitorPercent(7));
        Assert.Equal(2400, MuseumMaster.GetTargetGold(7));
    }

    [Fact]
    public void A_new_game_floor_one_sets_its_gates_then_three_partitions()
    {
        // The gates are updated before the partitions are shown, and the order is part of the
        // result.
        Assert.Equal(
        [
            new(101, PartitionAction.UpdateGate), new(102, PartitionAction.UpdateGate),
            new(1, PartitionAction.Show, -76), new(2, PartitionAction.Show, -160), new(3, PartitionAction.Show, -118),
        ], MuseumMaster.GetPartitionSteps(1, 101));
        Assert.Equal(2, MuseumMaster.GetPartitionSteps(1, 106).Count);
        // The answer is the inverse of the argument: true hides the gate.
        Assert.True(MuseumMaster.IsGateShown(false));
        Assert.False(MuseumMaster.IsGateShown(true));
    }

    [Fact]
    public void Floor_two_moves_its_lower_partitions_outward_and_opens_at_the_last_display()
    {
        // Partitions 4 and 5 are first shown at -40 and then placed again: 4 stays at -40 and 5
        // ends at -124. Applying the steps out of order would leave 5 in the wrong place.
        Assert.Equal(
        [
            new(4, PartitionAction.Show, -40), new(5, PartitionAction.Show, -40),
            new(1, PartitionAction.Show, 104), new(2, PartitionAction.Show, 104),
            new(4, PartitionAction.SetY, -40), new(5, PartitionAction.SetY, -124), new(6, PartitionAction.Show, -82),
        ], MuseumMaster.GetPartitionSteps(2, 203));
        // 206 (and anything not listed): the two shown at first are hidden again, so none stays.
        Assert.Equal(
        [
            new(4, PartitionAction.Show, -40), new(5, PartitionAction.Show, -40),
            new(4, PartitionAction.Hide), new(5, PartitionAction.Hide),
        ], MuseumMaster.GetPartitionSteps(2, 206));
        // A floor without partitions gives an empty list, not null, so callers can loop over it
        // directly.
        Assert.Empty(MuseumMaster.GetPartitionSteps(3, 301));
    }
}
