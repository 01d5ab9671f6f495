namespace Strata.SaveData;

/// <summary>
/// One cell of a shape on the hexagonal dig grid, with links to the neighbouring cells above,
/// below, upper and lower right and left. The root is the shape's anchor; a cell reached through
/// several links is a separate node. <see cref="Damage"/> is what a tool deals to the cell.
/// </summary>
public sealed class BlockDirection
{
    public BlockDirection? T;
    public BlockDirection? B;
    public BlockDirection? TR;
    public BlockDirection? BR;
    public BlockDirection? TL;
    public BlockDirection? BL;
    public int Damage;

    public static BlockDirection Create(int damage = 0) => new() { Damage = damage };

    /// <summary>The node and every node below it, depth first in link order T, B, TR, BR, TL, BL.</summary>
    public IEnumerable<BlockDirection> Nodes()
    {
        var stack = new Stack<BlockDirection>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            if (node.BL is not null) stack.Push(node.BL);
            if (node.TL is not null) stack.Push(node.TL);
            if (node.BR is not null) stack.Push(node.BR);
            if (node.TR is not null) stack.Push(node.TR);
            if (node.B is not null) stack.Push(node.B);
            if (node.T is not null) stack.Push(node.T);
        }
    }

    /// <summary>Number of cells of the shape.</summary>
    public int Count => Nodes().Count();
}
