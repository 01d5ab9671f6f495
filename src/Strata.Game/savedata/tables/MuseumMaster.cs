namespace Strata.SaveData;

/// <summary>What a partition step does to the partition with its id.</summary>
public enum PartitionAction
{
    /// <summary>Show it (not animated), first moving it to <see cref="PartitionStep.LocalY"/> when given.</summary>
    Show,
    /// <summary>Hide it (not animated).</summary>
    Hide,
    /// <summary>Move it to <see cref="PartitionStep.LocalY"/> without changing whether it shows.</summary>
    SetY,
    /// <summary>A floor gate: hidden when its target floor is released (the way is open), shown otherwise.</summary>
    UpdateGate,
}

/// <summary>One step of placing a floor's partitions; only the local y changes, x stays as placed.</summary>
public readonly record struct PartitionStep(int Id, PartitionAction Action, float? LocalY = null);

/// <summary>The museum's level values, the walking grid of each floor and the partition layouts.</summary>
public static class MuseumMaster
{
    public const int GRID_COLUMNS = 32;
    public const int GRID_ROWS = 67;

    public const int CELL_FLOOR = 0;
    public const int CELL_WALL = 1;
    public const int CELL_UP = 6;
    public const int CELL_DOWN = 7;
    public const int CELL_RIGHT_FLOOR = 8;
    public const int CELL_LEFT_FLOOR = 9;

    // Table rows (from the top) with their walkable column spans; every other cell is a wall.
    private readonly record struct Band(int RowFrom, int RowTo, (int From, int To)[] Walk, int LinkColumn = -1, int LinkCell = 0);

    private static readonly int[] _floor1 = Build(
    [
        new(0, 3, []),
        new(4, 9, [(12, 19)]),
        new(10, 23, [(6, 25)]),
        new(24, 26, [(0, 28), (30, 31)], 29, CELL_RIGHT_FLOOR),
        new(27, 40, [(6, 25)]),
        new(41, 44, [(14, 17)]),
        new(45, 55, [(13, 18)]),
        new(56, 58, [(0, 31)]),
        new(59, 66, [(13, 18)]),
    ]);

    private static readonly int[] _floor2 = Build(
    [
        new(0, 3, []),
        new(4, 9, [(12, 19)]),
        new(10, 23, [(6, 25)]),
        new(24, 26, [(0, 1), (3, 25)], 2, CELL_LEFT_FLOOR),
        new(27, 40, [(6, 25)]),
        new(41, 47, []),
        new(48, 66, [(0, 31)]),
    ]);

    private static int[] Build(Band[] bands)
    {
        var table = new int[GRID_COLUMNS * GRID_ROWS];
        Array.Fill(table, CELL_WALL);
        foreach (var band in bands)
            for (var r = band.RowFrom; r <= band.RowTo; r++)
            {
                foreach (var (from, to) in band.Walk)
                    for (var c = from; c <= to; c++) table[r * GRID_COLUMNS + c] = CELL_FLOOR;
                if (band.LinkColumn >= 0) table[r * GRID_COLUMNS + band.LinkColumn] = band.LinkCell;
            }
        return table;
    }

    /// <summary>The visitors-per-minute percent of the museum level.</summary>
    public static int GetVisitorPercent(int level) => level * 10;

    /// <summary>The gold price of reaching that museum level.</summary>
    public static int GetTargetGold(int level) => LevelMaster.GetGold(level);

    /// <summary>
    /// A new copy of the floor's grid, row after row from the top row (index k is column k mod 32 of
    /// grid row 66 - k / 32); null for a floor other than 1 or 2.
    /// </summary>
    public static int[]? GetTileSettingArr(int floorId) => floorId switch
    {
        1 => (int[])_floor1.Clone(),
        2 => (int[])_floor2.Clone(),
        _ => null,
    };

    /// <summary>
    /// The steps that place a floor's partitions for its newest display, applied in order after
    /// every partition of the floor has been hidden.
    /// </summary>
    public static List<PartitionStep> GetPartitionSteps(int floorId, int newestDisplayId)
    {
        var steps = new List<PartitionStep>();
        void Show(int id, float? y = null) => steps.Add(new(id, PartitionAction.Show, y));
        void Hide(int id) => steps.Add(new(id, PartitionAction.Hide));
        void SetY(int id, float y) => steps.Add(new(id, PartitionAction.SetY, y));
        if (floorId == 1)
        {
            steps.Add(new(101, PartitionAction.UpdateGate));
            steps.Add(new(102, PartitionAction.UpdateGate));
            switch (newestDisplayId)
            {
                case 101: Show(1, -76); Show(2, -160); Show(3, -118); break;
                case 102: Show(1, -76); Show(2, -76); break;
                case 103: Show(1, 8); Show(2, -76); Show(3, -34); break;
                case 104: Show(1, 8); Show(2, 8); break;
                case 105: Show(1, 86); Show(2, 86); break;
            }
        }
        else if (floorId == 2)
        {
            Show(4, -40);
            Show(5, -40);
            switch (newestDisplayId)
            {
                case 201: Show(1, 20); Show(2, 104); Show(3, 62); break;
                case 202: Show(1, 104); Show(2, 104); break;
                case 203: Show(1, 104); Show(2, 104); SetY(4, -40); SetY(5, -124); Show(6, -82); break;
                case 204: Show(1, 104); Show(2, 104); SetY(4, -124); SetY(5, -124); break;
                case 205: Show(1, 104); Show(2, 104); Hide(4); Hide(5); break;
                default: Hide(4); Hide(5); break;
            }
        }
        return steps;
    }

    /// <summary>Whether a floor gate shows: only while its target floor is not released.</summary>
    public static bool IsGateShown(bool targetFloorReleased) => !targetFloorReleased;
}
