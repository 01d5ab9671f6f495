/*
 * Pins down the exact routes, failures and search window of Pathfinding on small grids.
 * StartFinding looks only inside a window around start and goal, while StartFindingWide goes on to
 * the whole grid when the window gives no route. Hand-written cases fix the tie-breaks, the
 * doubled start cell and the window's edges. A random test then compares one reused finder with
 * Reference, a slow and plain version of the same rules. Routes are compared cell by cell, so
 * another route of equal length counts as a failure.
 */
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class PathfindingTests
{
    /// <summary>
    /// The first index is the column and the second the row, and every cell starts open. Walls are
    /// set afterwards, so a wall outside the grid would throw here rather than be skipped.
    /// </summary>
    private static PathfindingCell[,] Grid(int cols, int rows, params (int X, int Y)[] walls)
    {
        var g = new PathfindingCell[cols, rows];
        for (var i = 0; i < cols; i++)
            for (var j = 0; j < rows; j++)
                g[i, j] = PathfindingCell.Create(i, j, false);
        foreach (var (x, y) in walls) g[x, y].IsWall = true;
        return g;
    }

    private static string Route(Pathfinding f) => string.Join(" ", f.Route.Select(c => $"{c.x},{c.y}"));

    /// <summary>
    /// The route is walked back from the goal, so ties are settled there and not at the start. From
    /// goal 1,1 both 0,1 and 1,0 are one step from the start; west is tried first, which gives 0,1.
    /// The start then appears twice, so a route of n moves has n + 2 entries.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2, 3, "5,3 5,3 4,3 3,3 2,3")]
    [InlineData(0, 0, 1, 1, "0,0 0,0 0,1 1,1")]
    [InlineData(2, 2, 2, 0, "2,2 2,2 2,1 2,0")]
    public void Open_grid_routes_list_the_start_twice_and_break_ties_west_east_north_south(
        int sx, int sy, int gx, int gy, string expected)
    {
        var f = Pathfinding.Create().Init(Grid(8, 6));
        Assert.True(f.StartFinding(new(sx, sy), new(gx, gy)));
        Assert.Equal(expected, Route(f));
        Assert.All(f.Route, c => Assert.True(c.IsPath));
    }

    [Fact]
    public void Move_order_is_west_east_north_south()
    {
        Assert.Equal(new Vector2Int[] { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) }, Pathfinding.Create().Movements);
    }

    [Fact]
    public void Failures_return_false_and_leave_at_most_the_goal()
    {
        var f = Pathfinding.Create().Init(Grid(6, 6, (3, 3)));
        Assert.False(f.StartFinding(new(2, 2), new(2, 2)));
        // Equal start and goal count as a failure with an empty route, not as a route of one cell.
        Assert.Empty(f.Route);
        Assert.False(f.StartFinding(new(1, 3), new(3, 3))); // goal is a wall
        Assert.False(f.StartFinding(new(1, 1), new(9, 1))); // outside the grid
        Assert.Empty(f.Route);

        // A start on a wall is still searched from.
        var g = Pathfinding.Create().Init(Grid(6, 6, (1, 1)));
        Assert.True(g.StartFinding(new(1, 1), new(3, 1)));
    }

    [Fact]
    public void A_goal_reachable_only_outside_the_window_rows_is_not_found()
    {
        // Rows 0..3 are open only through row 0; start and goal on row 3 give a window of rows 2..4.
        var walls = new List<(int, int)>();
        for (var y = 1; y < 6; y++) walls.Add((4, y));
        var f = Pathfinding.Create().Init(Grid(9, 6, walls.ToArray()));
        Assert.False(f.StartFinding(new(2, 3), new(6, 3)));
        // A search that runs but fails leaves the goal alone in the route, because the walk back
        // begins there and finds no neighbour with a step count. Refusals made before searching
        // leave the route empty.
        Assert.Equal("6,3", Route(f));
        Assert.True(f.StartFinding(new(2, 1), new(6, 1))); // window rows 0..2 include the gap

        // The wide search goes round through row 0: 3 up, 4 across, 3 down.
        Assert.True(f.StartFindingWide(new(2, 3), new(6, 3)));
        // Ten moves visit eleven cells, and the doubled start makes twelve entries.
        Assert.Equal(10 + 2, f.Route.Count);
        Assert.Contains(f.Route, c => c.y == 0);
    }

    /// <summary>
    /// Rows keep a margin of one cell, but columns stretch to one side of the grid. For 10 to 12 on
    /// 32 columns the margin gives 9..13; 9 is not above 32 - 13 = 19, so the window becomes 0..13.
    /// For 25 to 28 it gives 24..29; 24 is above 32 - 29 = 3, so it becomes 24..31. Both points lie
    /// on row 5, which leaves rows 4..6.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 0, 13)]
    [InlineData(25, 28, 24, 31)]
    public void Window_columns_widen_to_one_edge(int sx, int gx, int lo, int hi)
    {
        var f = Pathfinding.Create().Init(Grid(32, 10));
        Assert.True(f.StartFinding(new(sx, 5), new(gx, 5)));
        Assert.Equal(hi - lo + 1, f.Size.X);
        Assert.Equal(lo, f.Cells[0, 0].x);
        Assert.Equal(3, f.Size.Y);
    }

    [Fact]
    public void An_empty_template_logs_and_fails()
    {
        using var log = Log.Capture();
        // Zero columns make the template empty even though it has four rows.
        var f = Pathfinding.Create().Init(new PathfindingCell[0, 4]);
        Assert.False(f.StartFinding(new(0, 0), new(0, 1)));
        Assert.True(log.Contains("Pathfinding: 初期化が行われていません。Init関数を実行してください。"));
    }

    [Fact]
    public void Matches_the_sweep_reference_on_random_grids()
    {
        var rng = new Random(1234);
        // One finder for every grid, as a walker keeps its own across floors and searches: what
        // an earlier grid or search left in it must never show in the next route.
        var finder = Pathfinding.Create();
        for (var trial = 0; trial < 400; trial++)
        {
            // Sizes are multiples of three, from 3 by 3 up to 12 by 9. The fixed seed makes a
            // failing trial repeat on the next run.
            int cols = rng.Next(1, 5) * 3, rows = rng.Next(1, 4) * 3;
            var walls = new bool[cols, rows];
            var grid = Grid(cols, rows);
            for (var i = 0; i < cols; i++)
                for (var j = 0; j < rows; j++)
                    grid[i, j].IsWall = walls[i, j] = rng.NextDouble() < 0.3;
            var f = finder.Init(grid);
            for (var q = 0; q < 5; q++)
            {
                var s = new Vector2Int(rng.Next(cols), rng.Next(rows));
                var g = new Vector2Int(rng.Next(cols), rng.Next(rows));
                var (ok, route) = Reference.Find(walls, s, g, whole: false);
                Assert.Equal(ok, f.StartFinding(s, g));
                Assert.Equal(route, f.Route.Select(c => new Vector2Int(c.x, c.y)).ToList());
                // The wide search keeps the window's route and looks over the whole grid only when it has none.
                var (wideOk, wideRoute) = ok ? (ok, route) : Reference.Find(walls, s, g, whole: true);
                Assert.Equal(wideOk, f.StartFindingWide(s, g));
                Assert.Equal(wideRoute, f.Route.Select(c => new Vector2Int(c.x, c.y)).ToList());
            }
        }
    }

    /// <summary>Written straight from the rules: repeated sweeps, a padded window, a walk back.</summary>
    private static class Reference
    {
        /// <summary>
        /// Must exceed any real step count; the largest grid here has 108 cells. It also stops
        /// unreached cells from spreading, since 10000 + 1 is never below 10000.
        /// </summary>
        private const int Unvisited = 10000;

        public static (bool, List<Vector2Int>) Find(bool[,] walls, Vector2Int s, Vector2Int g, bool whole)
        {
            int cols = walls.GetLength(0), rows = walls.GetLength(1);
            var route = new List<Vector2Int>();
            int loX = Math.Max(Math.Min(s.X, g.X) - 1, 0), loY = Math.Max(Math.Min(s.Y, g.Y) - 1, 0);
            int hiX = Math.Min(Math.Max(s.X, g.X) + 1, cols - 1), hiY = Math.Min(Math.Max(s.Y, g.Y) + 1, rows - 1);
            // Decides which side the columns stretch to. It needs the margins already cut to the
            // grid, and the whole-grid case must come after it to replace its result.
            if (loX > cols - hiX) hiX = cols - 1; else loX = 0;
            if (whole) (loX, loY, hiX, hiY) = (0, 0, cols - 1, rows - 1);
            int w = hiX - loX + 1, h = hiY - loY + 1;
            if (s == g || walls[g.X, g.Y]) return (false, route);
            var steps = new int[w, h];
            var open = new bool[w, h];
            for (var i = 0; i < w; i++)
                for (var j = 0; j < h; j++)
                {
                    steps[i, j] = Unvisited;
                    open[i, j] = !walls[loX + i, loY + j];
                }
            int sx = s.X - loX, sy = s.Y - loY, gx = g.X - loX, gy = g.Y - loY;
            // Opens the start even when it is a wall, so a search may leave one. A goal on a wall
            // was refused above.
            open[sx, sy] = true;
            steps[sx, sy] = 0;
            (int, int)[] moves = [(-1, 0), (1, 0), (0, -1), (0, 1)];
            IEnumerable<(int, int)> Moves(int x, int y)
            {
                foreach (var (dx, dy) in moves)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx >= 0 && ny >= 0 && nx < w && ny < h && open[nx, ny]) yield return (nx, ny);
                }
            }
            bool changed;
            // Sweeps until a full pass lowers nothing, at which point each reached cell holds its
            // shortest distance from the start. The order of the sweep affects only the number of
            // passes.
            do
            {
                changed = false;
                for (var x = 0; x < w; x++)
                    for (var y = 0; y < h; y++)
                    {
                        if (!open[x, y]) continue;
                        var c = steps[x, y];
                        foreach (var (nx, ny) in Moves(x, y))
                            if (c + 1 < steps[nx, ny]) { steps[nx, ny] = c + 1; changed = true; }
                    }
            } while (changed);

            var back = new List<Vector2Int> { g };
            int cx = gx, cy = gy;
            while (true)
            {
                int bx = -1, by = -1, low = Unvisited;
                // The strict comparison keeps the first of equal neighbours, so the order of moves
                // decides ties.
                foreach (var (nx, ny) in Moves(cx, cy))
                    if (steps[nx, ny] < low) { low = steps[nx, ny]; bx = nx; by = ny; }
                if (bx < 0) break;
                cx = bx; cy = by;
                back.Add(new(loX + cx, loY + cy));
                if (cx == sx && cy == sy) { back.Add(new(loX + cx, loY + cy)); break; }
            }
            back.Reverse();
            // With no way through, only the goal is in the list, and it differs from the start
            // because equal points were refused earlier.
            var ok = back[0] == s && back[^1] == g;
            return (ok, back);
        }
    }
}
