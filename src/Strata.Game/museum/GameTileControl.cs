using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>An object that writes walls or marks into a floor's walking grid at every rebuild.</summary>
public interface ITilePart
{
    bool TilePartEnable { get; set; }
    void SetTilePart();
    void RegisterTilePart();
    void UnregisterTilePart();
}

/// <summary>One cell of a floor's walking grid.</summary>
public class GameTile : PathfindingCell
{
    public static new GameTile Create(int x, int y, bool isWall) =>
        new() { x = x, y = y, IsWall = isWall, Steps = DEFAULT_STEPS };
}

/// <summary>
/// A floor's walking grid, rebuilt from scratch whenever the floor changes: every registered part
/// writes its marks again, and a new update id tells walkers to refresh their path finders.
/// Cell (0, 0) is bottom-left; columns grow to the right, rows upwards.
/// </summary>
public class GameTileControl : ObjectBase
{
    /// <summary>The update counter of the scene's grids.</summary>
    private sealed class Counter
    {
        public int Last;
    }

    internal Vector2 _unitSize = Vector2.One;
    internal Vector2Int _length = new(1, 1);
    private GameTile[,]? _tileList;
    private readonly List<ITilePart> _tilePartList = new();

    public int UpdateId { get; private set; }
    public Vector2 UnitSize => _unitSize;
    public Vector2Int Length => _tileList is null ? default : new Vector2Int(_tileList.GetLength(0), _tileList.GetLength(1));
    public GameTile[,]? TileList => _tileList;
    public IReadOnlyList<ITilePart> TileParts => _tilePartList;

    /// <summary>Next id of the counter shared by every grid of the scene: 1 to 9999, then 1 again.</summary>
    public static int NextUpdateId()
    {
        var c = PerScene<Counter>.Current;
        c.Last++;
        if (c.Last >= 10000) c.Last = 1;
        return c.Last;
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        UpdateId = NextUpdateId();
        var cols = Math.Max(_length.X, 1);
        var rows = Math.Max(_length.Y, 1);
        _tileList = new GameTile[cols, rows];
        for (var x = 0; x < cols; x++)
            for (var y = 0; y < rows; y++)
                _tileList[x, y] = GameTile.Create(x, y, false);
        return true;
    }

    /// <summary>A new, empty grid, then the marks of every enabled part in registration order.</summary>
    public void UpdatePart()
    {
        _isInit = false;
        Init();
        foreach (var part in _tilePartList.ToArray())
            if (part.TilePartEnable) part.SetTilePart();
    }

    public void Register(ITilePart part) => _tilePartList.Add(part);

    public void UnRegister(ITilePart part) => _tilePartList.Remove(part);

    public GameTile? GetTile(Vector2Int cell) => GetTile(cell.X, cell.Y);

    public GameTile? GetTile(int x, int y)
    {
        if (_tileList is null) return null;
        if (x < 0 || y < 0 || x >= _tileList.GetLength(0) || y >= _tileList.GetLength(1)) return null;
        return _tileList[x, y];
    }

    /// <summary>Makes a cell a wall; cells outside the grid are skipped.</summary>
    public void SetWall(int x, int y)
    {
        var t = GetTile(x, y);
        if (t is not null) t.IsWall = true;
    }

    /// <summary>The cell under a world point; may lie outside the grid. A point on a boundary falls up or right.</summary>
    public Vector2Int WorldToTilePos(Vector2 worldPos)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        var cw = _unitSize.X * scale.X;
        var ch = _unitSize.Y * scale.Y;
        return new Vector2Int(
            (int)MathF.Floor((worldPos.X - origin.X + 0.00001f) / cw),
            (int)MathF.Floor((worldPos.Y - origin.Y + 0.00001f) / ch));
    }

    /// <summary>World position of a cell's centre.</summary>
    public Vector3 TileToWorldPos(Vector2Int cell)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        return new Vector3(
            origin.X + _unitSize.X * scale.X * (cell.X + 0.5f),
            origin.Y + _unitSize.Y * scale.Y * (cell.Y + 0.5f),
            origin.Z);
    }
}
