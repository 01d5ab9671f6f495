namespace Strata.SaveData;

/// <summary>
/// A stand's wall cells and its visitors' viewing spots, as offsets in grid cells from the stand's
/// anchor cell (x to the right, y upward), listed top row first and left to right within a row.
/// </summary>
public static class StandMaster
{
    // One row of cells: dy and the dx spans (from, to) it covers.
    private readonly record struct Span(int Dy, params (int From, int To)[] Dx);

    private sealed record Footprint(Span[] Wall, Span[] Front, Span[] Extra);

    private static readonly Dictionary<StandType, Footprint> _footprints = new()
    {
        [StandType.TYPE_2] = new(
            [new(1, (-3, 3)), new(0, (-3, 3)), new(-1, (-3, 3)), new(-2, (-3, 3)), new(-3, (-1, 1))],
            [new(-3, (-3, -2), (2, 3)), new(-4, (-2, 2))],
            [new(-4, (-3, -3), (3, 3)), new(-5, (-2, 2))]),
        [StandType.TYPE_3] = new(
            [new(1, (-4, 4)), new(0, (-4, 4)), new(-1, (-4, 4)), new(-2, (-4, 4)), new(-3, (-1, 1))],
            [new(-3, (-4, -2), (2, 4)), new(-4, (-2, 2))],
            [new(-4, (-4, -3), (3, 4)), new(-5, (-3, 3))]),
        // The large stand sits one column off centre, to the left.
        [StandType.TYPE_4] = new(
            [new(2, (-7, 6)), new(1, (-7, 6)), new(0, (-7, 6)), new(-1, (-7, 6)), new(-2, (-7, 6)), new(-3, (-2, 1))],
            [new(-3, (-6, -3), (2, 5)), new(-4, (-3, 2))],
            [new(-4, (-6, -4), (3, 5)), new(-5, (-5, 4))]),
    };

    /// <summary>
    /// Fills both lists anew for stand types 2 to 4: empty before the stand is built, then the
    /// footprint and the front spots, plus the extra spots once the fossil is complete. Other
    /// stand types leave the caller's lists as they are.
    /// </summary>
    public static void SetTileList(StandType standType, StandStatus status,
        ref List<Vector2Int> wallTileList, ref List<Vector2Int> relayTileList)
    {
        if (!_footprints.TryGetValue(standType, out var fp)) return;
        wallTileList = new List<Vector2Int>();
        relayTileList = new List<Vector2Int>();
        if (status == StandStatus.INIT) return;
        Add(wallTileList, fp.Wall);
        Add(relayTileList, fp.Front);
        if (status == StandStatus.COMPLETE) Add(relayTileList, fp.Extra);
    }

    private static void Add(List<Vector2Int> list, Span[] spans)
    {
        foreach (var span in spans)
            foreach (var (from, to) in span.Dx)
                for (var dx = from; dx <= to; dx++)
                    list.Add(new Vector2Int(dx, span.Dy));
    }
}
