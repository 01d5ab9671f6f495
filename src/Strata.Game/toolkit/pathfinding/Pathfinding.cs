namespace Strata.Toolkit;

/// <summary>Labels of the unit steps on a cell grid (x is the column, y the row).</summary>
public enum Direction { C = 0, N = 1, E = 2, W = 3, S = 4 }

/// <summary>What a cell is for the current search.</summary>
public enum PathfindingContent { Empty = 0, Start = 1, Goal = 2, Wall = 3 }

/// <summary>One cell of a walking grid; the museum's tiles derive from it.</summary>
public class PathfindingCell
{
    public const int DEFAULT_STEPS = 10000;

    private bool _isWall;

    public int x;
    public int y;
    public PathfindingContent ContentCode;
    public int Steps = DEFAULT_STEPS;
    public bool IsPath;

    public bool IsWall
    {
        get => _isWall;
        set
        {
            _isWall = value;
            ContentCode = value ? PathfindingContent.Wall : PathfindingContent.Empty;
        }
    }

    public static PathfindingCell Create(int x, int y, bool isWall) =>
        new() { x = x, y = y, IsWall = isWall, Steps = DEFAULT_STEPS };

    public override string ToString() => $"({x}, {y})";
}

/// <summary>
/// Walking routes on a cell grid in four directions: breadth-first step counts inside a window
/// round start and goal, then a walk back from the goal to the nearest neighbour. Each walker owns
/// one finder, so its route stays valid while others search.
/// </summary>
public sealed class Pathfinding
{
    private static readonly Vector2Int Unset = new(-1, -1);

    private bool _isInit;
    private Vector2Int _startCellPos = Unset;
    private Vector2Int _goalCellPos = Unset;

    public Vector2Int TempleteSize { get; private set; }
    public PathfindingCell[,] TempleteCells { get; private set; } = new PathfindingCell[0, 0];
    /// <summary>The size of the last search's window.</summary>
    public Vector2Int Size { get; private set; }
    public List<Vector2Int> Movements { get; } = new();
    public List<PathfindingCell> Route { get; } = new();

    // One search's cells, over the whole grid and reused by every search: a walker searches at
    // every turn, and a new grid each time was most of a museum frame's garbage.
    private PathfindingCell[,] _work = new PathfindingCell[0, 0];
    private readonly Queue<Vector2Int> _queue = new();
    private int _loX, _loY;

    /// <summary>The last search's cells, its window's top-left first (a copy; the finder keeps its own).</summary>
    public PathfindingCell[,] Cells
    {
        get
        {
            var cells = new PathfindingCell[Size.X, Size.Y];
            for (var i = 0; i < Size.X; i++)
                for (var j = 0; j < Size.Y; j++)
                    cells[i, j] = _work[_loX + i, _loY + j];
            return cells;
        }
    }

    private Pathfinding()
    {
        InitMovements();
        SetMovingPriorities([Direction.N, Direction.S, Direction.W, Direction.E]);
    }

    public static Pathfinding Create() => new();

    /// <summary>Copies the wall flags of a grid (first index the column); chains after Create.</summary>
    public Pathfinding Init(PathfindingCell[,] templeteCells)
    {
        var cols = templeteCells.GetLength(0);
        var rows = templeteCells.GetLength(1);
        TempleteSize = new Vector2Int(cols, rows);
        // A walker that changes floors comes back here: a grid of the same size is refilled in place.
        if (TempleteCells.GetLength(0) != cols || TempleteCells.GetLength(1) != rows)
        {
            TempleteCells = NewGrid(cols, rows);
            _work = NewGrid(cols, rows);
        }
        for (var i = 0; i < cols; i++)
            for (var j = 0; j < rows; j++)
                TempleteCells[i, j].IsWall = templeteCells[i, j]?.IsWall ?? false;
        Size = default;
        Route.Clear();
        _isInit = cols > 0 && rows > 0;
        return this;
    }

    private static PathfindingCell[,] NewGrid(int cols, int rows)
    {
        var grid = new PathfindingCell[cols, rows];
        for (var i = 0; i < cols; i++)
            for (var j = 0; j < rows; j++)
                grid[i, j] = PathfindingCell.Create(i, j, false);
        return grid;
    }

    private void InitMovements()
    {
        Movements.Clear();
        Movements.AddRange([new(0, -1), new(1, 0), new(0, 1), new(-1, 0)]);
    }

    private static Vector2Int? Step(Direction d) => d switch
    {
        Direction.N => new Vector2Int(0, -1),
        Direction.E => new Vector2Int(1, 0),
        Direction.W => new Vector2Int(-1, 0),
        Direction.S => new Vector2Int(0, 1),
        _ => null,
    };

    /// <summary>Puts the steps of the listed directions first, vertical or horizontal group first as the list starts.</summary>
    public Pathfinding SetMovingPriorities(IReadOnlyList<Direction> directions)
    {
        var startsHorizontal = directions.Count > 0 && directions[0] is Direction.E or Direction.W;
        static bool Vertical(Direction d) => d is Direction.N or Direction.S;
        static bool Horizontal(Direction d) => d is Direction.E or Direction.W;
        var order = startsHorizontal
            ? directions.Where(Vertical).Concat(directions.Where(Horizontal)).ToList()
            : directions.Where(Horizontal).Concat(directions.Where(Vertical)).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            var s = Step(order[i]);
            if (s is not null) Movements.Insert(Math.Min(i, Movements.Count), s.Value);
        }
        var seen = new HashSet<Vector2Int>();
        for (var i = 0; i < Movements.Count; i++)
            if (!seen.Add(Movements[i])) Movements.RemoveAt(i--);
        return this;
    }

    /// <summary>Whether a cell of the last search's window (window coordinates) lies inside it.</summary>
    public bool ValidCoordinates(int x, int y) => x >= 0 && x <= Size.X - 1 && y >= 0 && y <= Size.Y - 1;

    public bool CellOpen(int x, int y) => At(x, y).ContentCode != PathfindingContent.Wall;

    /// <summary>The open neighbours of a window cell, in the order of <see cref="Movements"/>.</summary>
    public IEnumerable<Vector2Int> ValidMoves(int x, int y)
    {
        for (var k = 0; k < Movements.Count; k++)
            if (TryMove(x, y, k, out var n)) yield return n;
    }

    private PathfindingCell At(int x, int y) => _work[_loX + x, _loY + y];

    private bool TryMove(int x, int y, int k, out Vector2Int next)
    {
        var m = Movements[k];
        next = new Vector2Int(x + m.X, y + m.Y);
        return ValidCoordinates(next.X, next.Y) && CellOpen(next.X, next.Y);
    }

    /// <summary>Searches a route between two cells in grid coordinates; true when one was laid in <see cref="Route"/>.</summary>
    public bool StartFinding(Vector2Int start, Vector2Int goal) => Search(start, goal, false);

    /// <summary>
    /// The windowed search first; when the window holds no route, the whole grid, so a way round
    /// outside the window is still found.
    /// </summary>
    public bool StartFindingWide(Vector2Int start, Vector2Int goal) =>
        Search(start, goal, false) || (_startCellPos != Unset && _goalCellPos != Unset && Search(start, goal, true));

    private bool Search(Vector2Int start, Vector2Int goal, bool isWhole)
    {
        if (!_isInit)
        {
            Log.Error("Pathfinding: 初期化が行われていません。Init関数を実行してください。");
            return false;
        }
        Route.Clear();
        _startCellPos = Unset;
        _goalCellPos = Unset;
        if (!InTemplate(start) || !InTemplate(goal)) return false;

        int lastCol = TempleteSize.X - 1, lastRow = TempleteSize.Y - 1;
        int loX = 0, loY = 0, hiX = lastCol, hiY = lastRow;
        if (!isWhole)
        {
            loX = Math.Max(Math.Min(start.X, goal.X) - 1, 0);
            loY = Math.Max(Math.Min(start.Y, goal.Y) - 1, 0);
            hiX = Math.Min(Math.Max(start.X, goal.X) + 1, lastCol);
            hiY = Math.Min(Math.Max(start.Y, goal.Y) + 1, lastRow);
            // Widen the columns to one side edge: right only when more lies left of the window.
            if (loX > TempleteSize.X - hiX) hiX = lastCol;
            else loX = 0;
        }

        Size = new Vector2Int(hiX - loX + 1, hiY - loY + 1);
        (_loX, _loY) = (loX, loY);
        for (var i = loX; i <= hiX; i++)
            for (var j = loY; j <= hiY; j++)
            {
                var cell = _work[i, j];
                cell.IsWall = TempleteCells[i, j].IsWall;
                cell.Steps = PathfindingCell.DEFAULT_STEPS;
                cell.IsPath = false;
            }

        var s = new Vector2Int(start.X - loX, start.Y - loY);
        At(s.X, s.Y).ContentCode = PathfindingContent.Start;
        _startCellPos = s;
        if (start != goal)
        {
            var g = new Vector2Int(goal.X - loX, goal.Y - loY);
            if (At(g.X, g.Y).IsWall) return false;
            At(g.X, g.Y).ContentCode = PathfindingContent.Goal;
            _goalCellPos = g;
        }

        CountSteps();
        HighlightPath();
        return Route.Count > 0
               && Route[0].x == start.X && Route[0].y == start.Y
               && Route[^1].x == goal.X && Route[^1].y == goal.Y;
    }

    private bool InTemplate(Vector2Int p) => p.X >= 0 && p.Y >= 0 && p.X < TempleteSize.X && p.Y < TempleteSize.Y;

    // Breadth-first: the same least step counts as repeated sweeps, in one pass.
    private void CountSteps()
    {
        var queue = _queue;
        queue.Clear();
        At(_startCellPos.X, _startCellPos.Y).Steps = 0;
        queue.Enqueue(_startCellPos);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            var next = At(c.X, c.Y).Steps + 1;
            for (var k = 0; k < Movements.Count; k++)
            {
                if (!TryMove(c.X, c.Y, k, out var n)) continue;
                var cell = At(n.X, n.Y);
                if (next >= cell.Steps) continue;
                cell.Steps = next;
                queue.Enqueue(n);
            }
        }
    }

    private void HighlightPath()
    {
        if (_goalCellPos == Unset) return;
        var cur = _goalCellPos;
        var goalCell = At(cur.X, cur.Y);
        goalCell.IsPath = true;
        Route.Add(goalCell);
        while (true)
        {
            Vector2Int? best = null;
            var lowest = PathfindingCell.DEFAULT_STEPS;
            for (var k = 0; k < Movements.Count; k++)
            {
                if (!TryMove(cur.X, cur.Y, k, out var n) || At(n.X, n.Y).Steps >= lowest) continue;
                lowest = At(n.X, n.Y).Steps;
                best = n;
            }
            if (best is null) break;
            cur = best.Value;
            var cell = At(cur.X, cur.Y);
            cell.IsPath = true;
            Route.Add(cell);
            if (cell.ContentCode == PathfindingContent.Start)
            {
                Route.Add(cell);
                break;
            }
        }
        Route.Reverse();
    }
}
