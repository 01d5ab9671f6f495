using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>An object drawn in its floor's back-to-front order.</summary>
public interface IMuseumOrder
{
    /// <summary>Sort key: the higher, the further back.</summary>
    int OrderValue { get; }
    /// <summary>Tie-break, unique per scene object.</summary>
    int InstanceId { get; }
    bool OrderEnable { get; set; }
    /// <summary>Applies <paramref name="order"/> to the object's sprites; answers the order after its last sprite.</summary>
    int SetOrder(int order);
    void RegisterOrderList();
    void UnregisterOrderList();
}

/// <summary>
/// The draw-order list of a floor: sorted by key, highest first (ties by instance id, highest
/// first), then numbered so that the first, highest on the screen, is drawn behind the rest.
/// </summary>
public class MuseumOrder
{
    private int _order;
    private Entry[] _buffer = new Entry[64];

    public MuseumOrder(int baseOrder) => BaseOrder = baseOrder;

    public int BaseOrder { get; }
    public List<IMuseumOrder> List { get; } = new();

    public void Register(IMuseumOrder o) => List.Add(o);

    public void Unregister(IMuseumOrder o) => List.Remove(o);

    /// <summary>Sort keys use the nearest integer, halves to even.</summary>
    public static int RoundKey(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>One sorting pass.</summary>
    public void UpdateOrder()
    {
        _order = 1;
        var n = List.Count;
        if (_buffer.Length < n) _buffer = new Entry[Math.Max(n, _buffer.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var o = List[i];
            _buffer[i] = new Entry(o.OrderValue, o.InstanceId, o);
        }
        // A span sort with a kept comparison: an array sort with a comparer makes a delegate each call.
        _buffer.AsSpan(0, n).Sort(EntryComparer.Compare);
        List.Clear();
        for (var i = 0; i < n; i++)
        {
            var o = _buffer[i].Item;
            List.Add(o);
            _buffer[i] = default;
            if (!o.OrderEnable) continue;
            _order = o.SetOrder(BaseOrder + _order);
        }
    }

    private readonly record struct Entry(int Key, int Id, IMuseumOrder Item);

    private static class EntryComparer
    {
        public static readonly Comparison<Entry> Compare = static (a, b) =>
        {
            var c = b.Key.CompareTo(a.Key);
            return c != 0 ? c : b.Id.CompareTo(a.Id);
        };
    }
}

/// <summary>A plain decoration sprite that takes part in its floor's draw order.</summary>
public class GameMuseumOrder : ObjectRenderer, IMuseumOrder
{
    public GameMuseumFloor? JoinedFloor;
    internal float _orderOffsetY;
    private bool _orderEnable = true;

    public int OrderValue => MuseumOrder.RoundKey(Transform.Position.Y + _orderOffsetY);
    public new int InstanceId => GameObject.InstanceId;
    public bool OrderEnable { get => _orderEnable; set => _orderEnable = value; }

    protected override void Awake()
    {
        base.Awake();
        JoinedFloor = GetComponentInParent<GameMuseumFloor>();
        RegisterOrderList();
    }

    public int SetOrder(int order)
    {
        if (Renderer is { } r) r.SortingOrder = order;
        return order + 1;
    }

    public void RegisterOrderList() => JoinedFloor?.ObjectOrder.Register(this);

    public void UnregisterOrderList() => JoinedFloor?.ObjectOrder.Unregister(this);

    protected override void OnDestroy() => UnregisterOrderList();
}
