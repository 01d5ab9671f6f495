namespace Strata.Content;

/// <summary>
/// The world measures the art is drawn to, in world units. They follow the game's own numbers:
/// a walking cell of 12 (the stand sort offsets of 12 and 18, partitions moving by 42 and 84),
/// floors of 32 x 67 cells, stands as wide as their footprints, a dig block of 24 x 22 with a
/// 4-unit side, a visible area of about 375 x 667.
/// </summary>
public static class WorldSizes
{
    public const float Cell = 12f;
    public const int FloorColumns = 32;
    public const int FloorRows = 67;

    public static readonly Vector2 View = new(375, 667);
    public static readonly Vector2 Block = new(24, 22);
    public const float BlockSide = 4f;

    /// <summary>Horizontal partitions block 11 cells, shifted left or right by one; the picture covers both (13 cells).</summary>
    public static readonly Vector2 PartitionHorizontal = new(13 * Cell, 24);
    /// <summary>Vertical partitions block 7 cells in a column, plus the wall's height above them.</summary>
    public static readonly Vector2 PartitionVertical = new(Cell, 7 * Cell + 14);
    /// <summary>A floor gate blocks 4 cells (rows +1 to -2).</summary>
    public static readonly Vector2 FloorGate = new(16, 4 * Cell + 18);

    /// <summary>Stand pictures by type: the footprint's width in cells, its depth, and how far its front reaches below the anchor cell.</summary>
    public static (float Width, float Height, Vector2 Pivot) Stand(int type) => type switch
    {
        2 => (7 * Cell + 4, 64, new Vector2(0.5f, 42f / 64f)),
        3 => (9 * Cell + 4, 64, new Vector2(0.5f, 42f / 64f)),
        // Type 4 reaches one column further left (-7 .. 6).
        _ => (14 * Cell + 4, 76, new Vector2((7.5f * Cell + 2) / (14 * Cell + 4), 42f / 76f)),
    };

    public static readonly int[] StandTypes = [2, 3, 4];
}
