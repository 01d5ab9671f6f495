/*
 * Blocks cells of a floor's walking grid with movable walls and gives each wall its place in the
 * floor's draw order. The floor calls Init on its partitions, which registers them with its grid
 * and order list and builds their cell offsets; it then hides them all and shows or moves those
 * its step table names. Show and Hide only switch the grid flag, and SetTilePart writes the walls,
 * so a change reaches the walking grid when the floor next calls UpdatePart on it.
 */
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>A partition's shape.</summary>
public enum PartitionType
{
    HORIZONTAL_RIGHT = 1,
    HORIZONTAL_LEFT = 2,
    VERTICAL = 3,
    VERTICAL_FLOOR = 11,
}

/// <summary>
/// A temporary wall on a floor that follows how far the floor is open: while shown it blocks a
/// row or a column of cells at the next grid rebuild.
/// </summary>
public class GamePartition : ObjectRenderer, IMuseumOrder, ITilePart
{
    internal int _id;
    public GameMuseumFloor? JoinedFloor;
    internal PartitionType _type = PartitionType.HORIZONTAL_RIGHT;
    internal Sprite? _horizontalSpr;
    internal Sprite? _verticalSpr;
    /// <summary>
    /// Offsets from the partition's own cell, not grid positions, so moving the partition needs no
    /// new list.
    /// </summary>
    private List<Vector2Int> _wallTileList = new();
    private bool _orderEnable = true;
    private bool _tilePartEnable = true;

    public int Id => _id;
    public PartitionType Type => _type;
    public IReadOnlyList<Vector2Int> WallTileList => _wallTileList;

    public void Init(GameMuseumFloor floor)
    {
        JoinedFloor = floor;
        Init();
    }

    public override bool Init()
    {
        // The floor must be set first: both registrations go through JoinedFloor and would
        // silently do nothing without it.
        if (JoinedFloor is null) return false;
        if (!base.Init()) return false;
        RegisterOrderList();
        RegisterTilePart();
        UpdateView(_type);
        return true;
    }

    /// <summary>Applies a shape: its wall cells and, for the plain shapes, its picture.</summary>
    public void UpdateView(PartitionType type)
    {
        _type = type;
        switch (type)
        {
            case PartitionType.HORIZONTAL_RIGHT:
                // Eleven cells, four to the left of the partition's own and six to the right; at
                // cell (10, 20) they run from (6, 20) to (16, 20).
                _wallTileList = Row(-4, 6);
                SetSprite(_horizontalSpr);
                break;
            case PartitionType.HORIZONTAL_LEFT:
                _wallTileList = Row(-6, 4);
                SetSprite(_horizontalSpr);
                break;
            case PartitionType.VERTICAL:
                _wallTileList = Column(3, -3);
                SetSprite(_verticalSpr);
                break;
            case PartitionType.VERTICAL_FLOOR:
                // Four cells, from one above to two below; the renderer keeps the picture it
                // already has.
                _wallTileList = Column(1, -2);
                break;
        }
    }

    private void SetSprite(Sprite? sprite)
    {
        if (Renderer is { } r && sprite is not null) r.Sprite = sprite;
    }

    private static List<Vector2Int> Row(int from, int to)
    {
        var list = new List<Vector2Int>();
        for (var x = from; x <= to; x++) list.Add(new Vector2Int(x, 0));
        return list;
    }

    private static List<Vector2Int> Column(int from, int to)
    {
        // Counts downwards, so from must not be below to, or the list comes out empty: Column(3,
        // -3) gives seven cells.
        var list = new List<Vector2Int>();
        for (var y = from; y >= to; y--) list.Add(new Vector2Int(0, y));
        return list;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        TilePartEnable = true;
    }

    public override void Hide(bool isAnim)
    {
        TilePartEnable = false;
        base.Hide(isAnim);
    }

    public bool TilePartEnable { get => _tilePartEnable; set => _tilePartEnable = value; }

    public void SetTilePart()
    {
        var tile = JoinedFloor?.Tile;
        if (tile is null) return;
        // The position is read at each call, so a height set by the floor's partition steps counts
        // from the next rebuild.
        var cell = tile.WorldToTilePos(new Vector2(Transform.Position.X, Transform.Position.Y));
        foreach (var w in _wallTileList) tile.SetWall(cell.X + w.X, cell.Y + w.Y);
    }

    public void RegisterTilePart() => JoinedFloor?.Tile?.Register(this);

    public void UnregisterTilePart() => JoinedFloor?.Tile?.UnRegister(this);

    public int OrderValue => MuseumOrder.RoundKey(Transform.Position.Y);
    public new int InstanceId => GameObject.InstanceId;
    public bool OrderEnable { get => _orderEnable; set => _orderEnable = value; }

    public int SetOrder(int order)
    {
        // One order is used up even without a renderer, and the following one is returned.
        if (Renderer is { } r) r.SortingOrder = order;
        return order + 1;
    }

    public void RegisterOrderList() => JoinedFloor?.ObjectOrder.Register(this);

    public void UnregisterOrderList() => JoinedFloor?.ObjectOrder.Unregister(this);

    protected override void OnDestroy()
    {
        UnregisterOrderList();
        UnregisterTilePart();
    }
}

/// <summary>A partition that closes the way to the other floor until that floor is released.</summary>
public class GamePartitionFloor : GamePartition
{
    /// <summary>
    /// The floor looks this id up in an UpdateGate step; if no floor record is found, the gate is
    /// shown.
    /// </summary>
    public int TargetFloorId = -1;
    /// <summary>The display whose release opens the way to the target floor (the edit-mode gate button); -1 for none.</summary>
    public int TargetDisplayId = -1;
    public Vector3 OffsetSelectPos;
}
