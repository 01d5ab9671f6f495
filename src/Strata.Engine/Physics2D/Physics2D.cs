using Strata.Engine.Rendering;

namespace Strata.Engine.Physics2D;

/// <summary>
/// The colliders of one runtime and the point query over them.
///
/// Query order, front-most first: colliders are ranked by the draw order (<see cref="DrawKey"/>) of
/// their <see cref="BoxCollider2D.OrderRenderer"/>, the front-most drawn first. Colliders sharing a
/// renderer, or having none, fall back to creation order, the newest first; colliders without any
/// renderer come after every collider that has one.
/// </summary>
public sealed class Physics2DWorld
{
    private readonly RegistryList<BoxCollider2D> _colliders = new();
    private readonly List<(BoxCollider2D Collider, bool HasKey, DrawKey Key)> _hits = new();

    private Physics2DWorld(Runtime runtime) => PointerEventSystem.Get(runtime);

    public static Physics2DWorld Get(Runtime runtime) => runtime.GetService(static r => new Physics2DWorld(r));

    public IReadOnlyList<BoxCollider2D> Colliders => _colliders.Items;

    internal void Add(BoxCollider2D c) => _colliders.Add(c);

    internal void Remove(BoxCollider2D c) => _colliders.Remove(c);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every queryable collider containing the point, front-most first.</summary>
    public int OverlapPointAll(Vector2 world, List<BoxCollider2D> results)
    {
        results.Clear();
        _hits.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsQueryable || !c.OverlapPoint(world)) continue;
            var r = c.OrderRenderer;
            _hits.Add((c, r is not null, r?.DrawKey ?? default));
        }
        if (_hits.Count > 1) _hits.Sort(FrontFirst);
        foreach (var h in _hits) results.Add(h.Collider);
        _hits.Clear();
        return results.Count;
    }

    private static int FrontFirst((BoxCollider2D Collider, bool HasKey, DrawKey Key) a, (BoxCollider2D Collider, bool HasKey, DrawKey Key) b)
    {
        if (a.HasKey != b.HasKey) return a.HasKey ? -1 : 1;
        if (a.HasKey)
        {
            var k = b.Key.CompareTo(a.Key);
            if (k != 0) return k;
        }
        return b.Collider.InstanceId.CompareTo(a.Collider.InstanceId);
    }
}

/// <summary>Point queries on the current runtime's colliders; see <see cref="Physics2DWorld"/> for the order.</summary>
public static class Physics2D
{
    [ThreadStatic] private static List<BoxCollider2D>? _scratch;

    private static Physics2DWorld W => Physics2DWorld.Get(Runtime.Current);

    /// <summary>Every enabled collider on an active object containing the point, front-most first.</summary>
    public static BoxCollider2D[] OverlapPointAll(Vector2 world)
    {
        var list = _scratch ??= new List<BoxCollider2D>();
        W.OverlapPointAll(world, list);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public static int OverlapPointAll(Vector2 world, List<BoxCollider2D> results) => W.OverlapPointAll(world, results);

    /// <summary>The front-most collider containing the point, or null.</summary>
    public static BoxCollider2D? OverlapPoint(Vector2 world)
    {
        var list = _scratch ??= new List<BoxCollider2D>();
        W.OverlapPointAll(world, list);
        var first = list.Count > 0 ? list[0] : null;
        list.Clear();
        return first;
    }
}
