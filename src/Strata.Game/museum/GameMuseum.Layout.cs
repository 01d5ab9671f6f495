namespace Strata.Museum;

// Cells and view values of the museum as a whole.
public partial class GameMuseum
{
    public static readonly Vector2Int[] ENTRANCE_LEFT = [new(0, 8), new(0, 9), new(0, 10)];
    public static readonly Vector2Int[] ENTRANCE_RIGHT = [new(31, 8), new(31, 9), new(31, 10)];
    public static readonly Vector2Int[] ENTRANCE_BUS = [new(15, 6), new(16, 6)];

    /// <summary>The view puts a floor's highest open display this high on the screen.</summary>
    public const float CENTER_TOP = 84f;

    public const float SPAWN_INTERVAL = 0.1f;
    public const float PASSER_INTERVAL = 8f;
    public const float COVER_DELAY = 0.4f;
    public const float COVER_FADE = 1f;

    /// <summary>The bus pan: there, a wait, and back.</summary>
    public const float BUS_PAN = 1f;
    public const float BUS_PAN_WAIT = 6f;

    /// <summary>Where flying coins end while no gold gauge is on the screen: the top of the view.</summary>
    public static readonly Vector3 FALLBACK_CATCH_POSITION = new(-120f, 300f, 0f);
}
