namespace Strata.Museum;

// Where a floor's grid and view sit.
public partial class GameMuseumFloor
{
    /// <summary>The grid starts this many cells below the floor's origin.</summary>
    public const int GRID_ROWS_BELOW = 43;

    /// <summary>Lowest local y the museum may take to show a floor.</summary>
    public const float FLOOR_BOUNDS_BOTTOM = -24f;

    /// <summary>Range of the museum's local y on the ground floor (top 224) and on the others (top 84).</summary>
    public const float ROOT_BOUNDS_HEIGHT = 248f;
    public const float OTHER_BOUNDS_HEIGHT = 108f;

    /// <summary>The back wall over the top of the rooms: the local height it stands on, and its height.</summary>
    public const float TOP_WALL_BOTTOM = 168f;
    public const float TOP_WALL_HEIGHT = 44f;

    /// <summary>Coins drop this far above a visitor's feet.</summary>
    public static readonly Vector2 COIN_DROP_OFFSET = new(0, 12);

    /// <summary>The coins' shimmer: rate peak and cycle.</summary>
    public const float SHIMMER_PEAK = 0.6f;
    public const float SHIMMER_CYCLE = 4f;

    /// <summary>Seconds between draw-order passes.</summary>
    public const float SORT_INTERVAL = 0.1f;
}
