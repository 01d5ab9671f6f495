namespace Strata.Engine.Rendering;

/// <summary>
/// Where a renderer falls in the draw order, back to front: sorting-layer rank, then sorting order,
/// then world z (larger z is farther away and draws first), then creation order (the renderer made
/// first draws first). The last rule makes ties stable from frame to frame and independent of
/// hierarchy moves.
/// </summary>
public readonly record struct DrawKey(int LayerRank, int Order, float Z, int Sequence) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        if (LayerRank != other.LayerRank) return LayerRank < other.LayerRank ? -1 : 1;
        if (Order != other.Order) return Order < other.Order ? -1 : 1;
        if (Z != other.Z) return Z > other.Z ? -1 : 1;
        return Sequence.CompareTo(other.Sequence);
    }

    public static bool operator <(DrawKey a, DrawKey b) => a.CompareTo(b) < 0;
    public static bool operator >(DrawKey a, DrawKey b) => a.CompareTo(b) > 0;
    public static bool operator <=(DrawKey a, DrawKey b) => a.CompareTo(b) <= 0;
    public static bool operator >=(DrawKey a, DrawKey b) => a.CompareTo(b) >= 0;
}
