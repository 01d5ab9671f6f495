/*
 * Checks StandMaster.SetTileList, which fills two lists passed by ref: the cells a stand covers
 * and the spots in front of it. The tests cover the counts for each type and status, the order of
 * the cells, and the types for which the call changes nothing.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

public sealed class StandMasterTests
{
    [Theory]
    [InlineData(StandType.TYPE_2, StandStatus.MADE, 31, 9)]
    [InlineData(StandType.TYPE_2, StandStatus.COMPLETE, 31, 16)]
    [InlineData(StandType.TYPE_3, StandStatus.MADE, 39, 11)]
    [InlineData(StandType.TYPE_3, StandStatus.COMPLETE, 39, 22)]
    [InlineData(StandType.TYPE_4, StandStatus.MADE, 74, 14)]
    [InlineData(StandType.TYPE_4, StandStatus.COMPLETE, 74, 30)]
    [InlineData(StandType.TYPE_4, StandStatus.INIT, 0, 0)]
    public void Footprint_and_spot_counts(StandType type, StandStatus status, int walls, int spots)
    {
        // The (99, 99) entries would spoil the counts if SetTileList added to the lists. They must
        // go even for INIT, where both lists end up empty.
        List<Vector2Int> wall = [new(99, 99)], relay = [new(99, 99)];
        StandMaster.SetTileList(type, status, ref wall, ref relay);
        Assert.Equal(walls, wall.Count);
        Assert.Equal(spots, relay.Count);
        // Spots lie in front of the stand and never on its own cells.
        Assert.All(relay, s => Assert.True(s.Y <= -3));
        Assert.Empty(relay.Intersect(wall));
        Assert.Equal(relay.Count, relay.Distinct().Count());
    }

    [Fact]
    public void Lists_run_top_row_first_then_left_to_right()
    {
        List<Vector2Int> wall = [], relay = [];
        StandMaster.SetTileList(StandType.TYPE_2, StandStatus.MADE, ref wall, ref relay);
        // Y falls from row to row and X rises within one, so the spots run from (-3, -3) to (2,
        // -4).
        Assert.Equal(new Vector2Int(-3, -3), relay[0]);
        Assert.Equal(new Vector2Int(2, -4), relay[^1]);
        Assert.Equal(new Vector2Int(-3, 1), wall[0]);
        Assert.Equal(new Vector2Int(1, -3), wall[^1]);

        // The lists still hold the TYPE_2 cells; no clearing is needed between calls because the
        // old content is replaced.
        StandMaster.SetTileList(StandType.TYPE_3, StandStatus.COMPLETE, ref wall, ref relay);
        Assert.Equal(new Vector2Int(-4, -4), relay[11]);

        StandMaster.SetTileList(StandType.TYPE_4, StandStatus.COMPLETE, ref wall, ref relay);
        Assert.Equal(-7, wall.Min(c => c.X));
        Assert.Equal(6, wall.Max(c => c.X));
        // Counted from the end: with 30 spots, ^10 is index 20.
        Assert.Equal(new Vector2Int(-5, -5), relay[^10]);
    }

    [Theory]
    [InlineData(StandType.TYPE_1)]
    [InlineData(StandType.TYPE_ALL)]
    public void Other_stand_types_leave_the_lists_alone(StandType type)
    {
        List<Vector2Int> wall = [new(1, 1)], relay = [new(2, 2)];
        // The ref parameters would let the method swap in new lists, so the old references are
        // kept to show that it did not.
        var (w, r) = (wall, relay);
        StandMaster.SetTileList(type, StandStatus.MADE, ref wall, ref relay);
        Assert.Same(w, wall);
        Assert.Same(r, relay);
        Assert.Single(wall);
    }
}
