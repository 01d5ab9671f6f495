namespace Strata.SaveData;

/// <summary>The gold price of reaching each level, for levels 0 to 100.</summary>
public static class LevelMaster
{
    public const int GOLD_OUTSIDE = 139800;

    private static readonly int[] _goldList = Build();

    private static int[] Build()
    {
        int[] low = [0, 200, 400, 700, 1000, 1400, 1800, 2400, 3000, 3800, 4800, 6000, 7400, 9100, 11100, 13400];
        var list = new int[101];
        low.CopyTo(list, 0);
        // Above 15 nothing is reachable; the entries only keep the table complete.
        list[16] = 5400;
        for (var level = 17; level <= 100; level++)
            list[level] = list[level - 1] + 600 + 100 * ((level - 17) / 4);
        return list;
    }

    public static int GetGold(int level) =>
        level >= 0 && level < _goldList.Length ? _goldList[level] : GOLD_OUTSIDE;

    /// <summary>The entry times <paramref name="rate"/>, in single precision, rounded down.</summary>
    public static int GetGold(int level, float rate) => (int)MathF.Floor(GetGold(level) * rate);
}

/// <summary>The player's stamina and level price.</summary>
public static class PlayerMaster
{
    /// <summary>Taps of a dig at that level.</summary>
    public static int GetStamina(int level) => level * 2 + 10;

    /// <summary>The gold price of reaching that level.</summary>
    public static int GetTargetGold(int level) => LevelMaster.GetGold(level);
}

/// <summary>The dig tool's damage pattern, cost and level price.</summary>
public static class ToolMaster
{
    public const float PRICE_RATE = 1.5f;

    // Damage of the tapped cell, then T, B, TR, BR, TL, BL; 0 means no link.
    private static readonly int[][] _patternList =
    [
        [5, 0, 0, 0, 0, 0, 0],
        [5, 2, 2, 0, 0, 0, 0],
        [5, 2, 2, 2, 0, 0, 2],
        [5, 2, 2, 2, 2, 2, 2],
        [5, 4, 4, 2, 2, 2, 2],
        [5, 4, 4, 4, 2, 2, 4],
        [5, 4, 4, 4, 4, 4, 4],
        [7, 5, 5, 4, 4, 4, 4],
        [7, 5, 5, 5, 5, 5, 5],
    ];

    /// <summary>
    /// A new damage pattern for tool 1 at that level (level 0's for a level not listed);
    /// null for another tool, whose pattern stays as it is.
    /// </summary>
    public static BlockDirection? GetDirection(int toolId, int level)
    {
        if (toolId != 1) return null;
        var row = level >= 0 && level < _patternList.Length ? _patternList[level] : _patternList[0];
        var root = BlockDirection.Create(row[0]);
        if (row[1] > 0) root.T = BlockDirection.Create(row[1]);
        if (row[2] > 0) root.B = BlockDirection.Create(row[2]);
        if (row[3] > 0) root.TR = BlockDirection.Create(row[3]);
        if (row[4] > 0) root.BR = BlockDirection.Create(row[4]);
        if (row[5] > 0) root.TL = BlockDirection.Create(row[5]);
        if (row[6] > 0) root.BL = BlockDirection.Create(row[6]);
        return root;
    }

    /// <summary>The tool's cost per tap: 1 for tool 1; null for another tool (left as it is).</summary>
    public static int? GetCost(int toolId) => toolId == 1 ? 1 : null;

    /// <summary>The gold price of reaching that level: 1.5 times the level entry, rounded down.</summary>
    public static int GetTargetGold(int level) => LevelMaster.GetGold(level, PRICE_RATE);
}

/// <summary>Display slots' facing and stand price.</summary>
public static class DisplayMaster
{
    private static readonly int[] _leftDrList = [1, 3, 5, 101, 103, 105, 202, 204, 205, 206];

    /// <summary>Stands cost nothing.</summary>
    public static int GetDisplayGold(int dispId) => 0;

    public static DisplayDirection GetDirection(int dispId) =>
        Array.IndexOf(_leftDrList, dispId) >= 0 ? DisplayDirection.LEFT : DisplayDirection.RIGHT;
}

/// <summary>The collection has no code-built values; the class stays as the collection's table.</summary>
public static class CollectionMaster
{
}
