namespace Strata.Engine.Rendering;

/// <summary>
/// The named sorting layers of one runtime, back to front. Draw order is layer rank, then sorting
/// order, then the tie rule of the draw list. The engine knows only <see cref="Default"/>; the game
/// gives its own list at start-up. An unknown name draws on Default.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private string[] _order = [Default];
    private Dictionary<string, int> _rank = BuildRank([Default]);

    private SortingLayers() { }

    public static SortingLayers Of(Runtime runtime) => runtime.GetService(static _ => new SortingLayers());

    /// <summary>The layers of the current runtime.</summary>
    public static SortingLayers Current => Of(Runtime.Current);

    public IReadOnlyList<string> Order => _order;

    /// <summary>Replaces the order; Default goes first when the list leaves it out.</summary>
    public void SetOrder(IEnumerable<string> backToFront)
    {
        var order = backToFront.Distinct(StringComparer.Ordinal).ToList();
        if (!order.Contains(Default)) order.Insert(0, Default);
        _order = order.ToArray();
        _rank = BuildRank(_order);
        Version++;
    }

    /// <summary>Counts the changes of the order, so a rank looked up once can be kept until the next.</summary>
    public int Version { get; private set; }

    public int Rank(string name) => _rank.TryGetValue(name, out var r) ? r : _rank[Default];

    public bool Exists(string name) => _rank.ContainsKey(name);

    private static Dictionary<string, int> BuildRank(string[] order)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < order.Length; i++) d[order[i]] = i;
        return d;
    }
}
