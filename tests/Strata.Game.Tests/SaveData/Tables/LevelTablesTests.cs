/*
 * Pins the lookup tables that depend on a level or an id: level and tool prices, stamina, tool
 * damage patterns, display slots and colours. The tests call static lookups and compare plain
 * values, with no host or save set up. Many cases sit at or past the edge of a table, because the
 * fallback there is part of what callers get.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

public sealed class LevelTablesTests
{
    /// <summary>
    /// Levels 0 to 100 have their own price; 101 and -1 both get the price of level 100. Prices do
    /// not rise throughout: level 15 costs 13400 and level 16 only 5400, so the table must not be
    /// treated as sorted.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 200)]
    [InlineData(13, 9100)]
    [InlineData(15, 13400)]
    [InlineData(16, 5400)]
    [InlineData(17, 6000)]
    [InlineData(20, 7800)]
    [InlineData(21, 8500)]
    [InlineData(100, 139800)]
    [InlineData(101, 139800)]
    [InlineData(-1, 139800)]
    public void Level_prices_follow_the_table_and_fall_back_outside_it(int level, int gold) =>
        Assert.Equal(gold, LevelMaster.GetGold(level));

    [Fact]
    public void Tool_prices_are_one_and_a_half_times_the_level_price_rounded_down()
    {
        Assert.Equal(13650, LevelMaster.GetGold(13, 1.5f));
        // Index 0 is level 1, whose level price of 200 times 1.5 gives 300.
        int[] tool = [300, 600, 1050, 1500, 2100, 2700];
        for (var level = 1; level <= 6; level++) Assert.Equal(tool[level - 1], ToolMaster.GetTargetGold(level));
        // A rate that does not land on a whole number is cut, not rounded.
        Assert.Equal(233, LevelMaster.GetGold(3, 1f / 3f));
    }

    /// <summary>
    /// Stamina is 10 plus 2 per level: level 7 gives 24.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(7, 24)]
    [InlineData(15, 40)]
    public void Player_stamina_grows_two_taps_a_level(int level, int stamina) =>
        Assert.Equal(stamina, PlayerMaster.GetStamina(level));

    // Damage of the tapped cell, then T, B, TR, BR, TL, BL (0 = no link).
    [Theory]
    [InlineData(0, new[] { 5, 0, 0, 0, 0, 0, 0 })]
    [InlineData(2, new[] { 5, 2, 2, 2, 0, 0, 2 })]
    [InlineData(5, new[] { 5, 4, 4, 4, 2, 2, 4 })]
    [InlineData(6, new[] { 5, 4, 4, 4, 4, 4, 4 })]
    [InlineData(8, new[] { 7, 5, 5, 5, 5, 5, 5 })]
    [InlineData(9, new[] { 5, 0, 0, 0, 0, 0, 0 })]
    [InlineData(-1, new[] { 5, 0, 0, 0, 0, 0, 0 })]
    public void Tool_damage_patterns_by_level(int level, int[] damage)
    {
        var root = ToolMaster.GetDirection(1, level)!;
        // A missing link counts as 0, so absent neighbours can be compared in the same array.
        int D(BlockDirection? d) => d?.Damage ?? 0;
        Assert.Equal(damage, new[] { root.Damage, D(root.T), D(root.B), D(root.TR), D(root.BR), D(root.TL), D(root.BL) });
        // Count includes the root: level 2 hits the tapped cell and four neighbours, which makes
        // 5. Levels 9 and -1 get the pattern of level 0.
        Assert.Equal(damage.Count(d => d > 0), root.Count);
        // Each call builds a new tree, so a caller that changes one does not alter the next.
        Assert.NotSame(root, ToolMaster.GetDirection(1, level));
    }

    [Fact]
    public void Only_tool_one_has_a_pattern_and_cost()
    {
        // Another tool id yields null rather than a default, so callers have to handle it.
        Assert.Null(ToolMaster.GetDirection(2, 3));
        Assert.Null(ToolMaster.GetCost(2));
        Assert.Equal(1, ToolMaster.GetCost(1));
    }

    [Theory]
    [InlineData(1, DisplayDirection.LEFT)]
    [InlineData(2, DisplayDirection.RIGHT)]
    [InlineData(101, DisplayDirection.LEFT)]
    [InlineData(106, DisplayDirection.RIGHT)]
    [InlineData(201, DisplayDirection.RIGHT)]
    [InlineData(203, DisplayDirection.RIGHT)]
    [InlineData(206, DisplayDirection.LEFT)]
    [InlineData(999, DisplayDirection.RIGHT)]
    public void Display_slots_face_by_id_and_stands_are_free(int dispId, DisplayDirection direction)
    {
        Assert.Equal(direction, DisplayMaster.GetDirection(dispId));
        Assert.Equal(0, DisplayMaster.GetDisplayGold(dispId));
    }

    [Fact]
    public void Colours_are_the_listed_byte_values()
    {
        // Channels are floats from 0 to 1. Rounding keeps a product such as 115.99999 from being
        // cut to 115; an alpha of 1 gives exactly 255 without it.
        static int[] Bytes(Color c) => [(int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)(c.A * 255)];
        Assert.Equal([250, 116, 89, 255], Bytes(Constants.CLR_ERROR));
        Assert.Equal([255, 188, 52, 255], Bytes(Constants.CLR_STATUS_2));
        Assert.Equal(Constants.CLR_STATUS_1, Constants.CLR_LIFE_1);
    }
}
