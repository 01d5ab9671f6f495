using Strata.Toolkit;

namespace Strata.SceneSetup;

// Where the museum's fixed objects stand and which art and animation sets they use. Positions are
// world units in the floor's own space: the grid's cells are 12 units, column 0 starts at x -192
// and row 0 at y -516 (the grid starts 43 cells below the floor's origin).
public sealed partial class MuseumScene
{
    /// <summary>
    /// The widest view the layout was made for, the reference screen's (about 375 units): the
    /// museum is drawn inside it, so a wider window never shows more of the world.
    /// </summary>
    public const float VIEW_WIDTH = GameView.HalfHeight * 2f * GameView.ReferenceWidth / GameView.ReferenceHeight;

    public const float CELL = 12f;
    public static readonly Vector2Int GRID_SIZE = new(32, 67);

    /// <summary>
    /// The second floor stands 27 columns to the right of the first, rows aligned, so the first
    /// floor's crossing column 29 lies over the second floor's crossing column 2.
    /// </summary>
    public const float FLOOR2_X = 27 * CELL;

    /// <summary>Display slots by floor: id, local position.</summary>
    public static readonly (int Id, Vector2 Pos)[] FLOOR1_DISPLAYS =
    [
        (101, new(-66, -130)), (102, new(66, -130)),
        (103, new(-66, -40)), (104, new(66, -40)),
        (105, new(-66, 50)), (106, new(66, 50)),
    ];

    public static readonly (int Id, Vector2 Pos)[] FLOOR2_DISPLAYS =
    [
        (201, new(66, 72)), (202, new(-66, 72)),
        (203, new(66, -70)), (204, new(-66, -70)),
        (205, new(0, -150)), (206, new(0, 138)),
    ];

    /// <summary>Partitions by floor: id, shape, local x, starting local y (the table moves them).</summary>
    public static readonly (int Id, Strata.Museum.PartitionType Type, float X, float Y)[] FLOOR1_PARTITIONS =
    [
        (1, Strata.Museum.PartitionType.HORIZONTAL_LEFT, -54, -76),
        (2, Strata.Museum.PartitionType.HORIZONTAL_RIGHT, 54, -160),
        (3, Strata.Museum.PartitionType.VERTICAL, 0, -118),
    ];

    public static readonly (int Id, Strata.Museum.PartitionType Type, float X, float Y)[] FLOOR2_PARTITIONS =
    [
        (1, Strata.Museum.PartitionType.HORIZONTAL_LEFT, -54, 20),
        (2, Strata.Museum.PartitionType.HORIZONTAL_RIGHT, 54, 104),
        (3, Strata.Museum.PartitionType.VERTICAL, 0, 62),
        (4, Strata.Museum.PartitionType.HORIZONTAL_LEFT, -54, -40),
        (5, Strata.Museum.PartitionType.HORIZONTAL_RIGHT, 54, -40),
        (6, Strata.Museum.PartitionType.VERTICAL, 0, -82),
    ];

    /// <summary>Floor gates of the first floor (to floor 2): id, local position; they close the crossing corridor.</summary>
    public static readonly (int Id, Vector2 Pos)[] FLOOR1_GATES = [(101, new(150, -18)), (102, new(-174, -18))];

    /// <summary>Where edit mode puts a gate's button, relative to the gate.</summary>
    public static readonly Vector3 GATE_BUTTON_OFFSET = new(0, 40, 0);

    /// <summary>Dirt spots on the ground floor.</summary>
    public static readonly Vector2[] DIRT_SPOTS = [new(-20, -300), new(24, -340), new(-90, -186)];

    public static readonly Vector2 DOOR_POS = new(0, -204);
    public static readonly Vector2 BUS_POS = new(176, -448);
    public static readonly Vector2 EMOTE_OFFSET = new(0, 34);

    // Sorting orders inside the floor's layer: the floor art at the back, reflections under every
    // body, coins over them, skeletons (1100 and up) over the stands, balloons over everything.
    public const int ORDER_FLOOR = -20;
    public const int ORDER_WALL = 0;
    public const int ORDER_REFLECTION = 2;
    public const int ORDER_COIN = 900;
    public const int ORDER_BALLOON = 2000;

    public const string MUSEUM_ATLAS = "MuseumAtlas";
    public const string DOOR_ANIM = "EntranceDoorAnim";
    public const string BUS_ANIM = "BusAnim";
    public const string MONEY_ANIM = "MoneyAnim";
    public const string DUST_ANIM = "EffectDustLittleAnim";
    public const string EMOTE_ANIM = "EmoteBalloonAnim";
    public const string STAND_ANIM_FORMAT = "Stand1_{0}Anim";

    public const string FLOOR_TILE_ROOM = "museum_floor_parquet";
    public const string FLOOR_TILE_ROOM2 = "museum_floor_parquet2";
    public const string FLOOR_TILE_HALL = "museum_floor_marble";
    public const string FLOOR_TILE_CORRIDOR = "museum_floor_carpet";
    public const string WALL = "museum_wall";
    public const string STREET_ROAD = "street_road";
    public const string STREET_SIDEWALK = "street_sidewalk";
    public const string PARTITION_H = "museum_partition_h";
    public const string PARTITION_V = "museum_partition_v";
    public const string PARTITION_GATE = "museum_partition_gate";
    public const string BREAK_BEFORE = "museum_break_floor_before";
    public const string BREAK_AFTER = "museum_break_floor_after";
    public const string DIRT_FORMAT = "museum_dirt_{0}";
    public const string LIGHT = "effect_light";
    public const string FLOOR_BUTTON = "museum_floor_btn";
    public const string FLOOR_BUTTON_PUSH = "museum_floor_btn_push";
    public const string FLOOR_BUTTON_SHADOW = "museum_floor_btn_shadow";

    // The street in front of the museum: row spans of the grid. It is drawn across the whole
    // window (MuseumSurround), not inside the museum's view. Passers-by walk rows 8 to 10 and bus
    // visitors step out on row 6, so those rows are the pavement; the bus drives on the road below.
    private static readonly (int R0, int R1, string Tile)[] STREET_AREAS =
    [
        (0, 5, STREET_ROAD),
        (6, 10, STREET_SIDEWALK),
    ];

    // Walkable areas drawn with floor art: column and row spans of the grid.
    private static readonly (int C0, int C1, int R0, int R1, string Tile)[] FLOOR1_AREAS =
    [
        (13, 18, 11, 21, FLOOR_TILE_HALL),
        (14, 17, 22, 25, FLOOR_TILE_CORRIDOR),
        (6, 25, 26, 56, FLOOR_TILE_ROOM),
        (0, 31, 40, 42, FLOOR_TILE_CORRIDOR),
        (12, 19, 57, 62, FLOOR_TILE_ROOM),
    ];

    private static readonly (int C0, int C1, int R0, int R1, string Tile)[] FLOOR2_AREAS =
    [
        (6, 25, 26, 56, FLOOR_TILE_ROOM2),
        (0, 25, 40, 42, FLOOR_TILE_CORRIDOR),
        (12, 19, 57, 62, FLOOR_TILE_ROOM2),
    ];
}
