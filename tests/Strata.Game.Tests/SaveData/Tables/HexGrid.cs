using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

/// <summary>
/// The dig field's cell layout, enough to place a shape: columns ceil(X / 2), odd rows one cell
/// shorter, and the six neighbour links of an even and an odd row.
/// </summary>
internal sealed class HexGrid
{
    public HexGrid(int lengthX, int lengthY)
    {
        static int Odd(int v, int min, int max) => Math.Clamp(v % 2 == 0 ? v + 1 : v, min, max);
        Rows = Odd(lengthY, 5, 17);
        Columns = (Odd(lengthX, 5, 13) + 1) / 2;
    }

    public int Columns { get; }
    public int Rows { get; }

    public bool Exists(int x, int y) => y >= 0 && y < Rows && x >= 0 && x < (y % 2 == 0 ? Columns : Columns - 1);

    /// <summary>The cells the shape covers with its root at (x, y), or null when one falls off the grid.</summary>
    public List<(int X, int Y)>? Place(BlockDirection root, int x, int y)
    {
        var cells = new List<(int, int)>();
        return Walk(root, x, y, cells) ? cells : null;
    }

    private bool Walk(BlockDirection node, int x, int y, List<(int, int)> cells)
    {
        if (!Exists(x, y)) return false;
        cells.Add((x, y));
        var odd = y % 2 == 1 ? 1 : 0;
        return Link(node.T, x, y + 2) && Link(node.B, x, y - 2)
            && Link(node.TR, x + odd, y + 1) && Link(node.TL, x - 1 + odd, y + 1)
            && Link(node.BR, x + odd, y - 1) && Link(node.BL, x - 1 + odd, y - 1);

        bool Link(BlockDirection? next, int nx, int ny) => next is null || Walk(next, nx, ny, cells);
    }

    /// <summary>Local-unit offset of a linked cell from its node: 32 per column, 16 more on odd rows, 9 per row.</summary>
    public static (float X, float Y) Offset((int X, int Y) cell, (int X, int Y) root)
    {
        float Px((int X, int Y) c) => 32 * c.X + (c.Y % 2 == 1 ? 16 : 0);
        return (Px(cell) - Px(root), 9 * (cell.Y - root.Y));
    }
}
