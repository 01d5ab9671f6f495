namespace Strata.Engine.Rendering;

/// <summary>
/// A stencil shape: the texels of <see cref="Sprite"/> with alpha above <see cref="AlphaCutoff"/>,
/// placed and sized by the transform (its scale may be animated). A mask only affects renderers
/// whose (sorting layer, order) lies in its range, back and front ends included; the default range
/// is every order of the Default layer. Renderers inside the ranges of several masks see the union.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? Sprite { get; set; }

    /// <summary>Alpha (0..1) a texel must exceed to be part of the shape.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    public string BackSortingLayer { get; set; } = SortingLayers.Default;
    public int BackSortingOrder { get; set; } = int.MinValue;
    public string FrontSortingLayer { get; set; } = SortingLayers.Default;
    public int FrontSortingOrder { get; set; } = int.MaxValue;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Scopes the mask to every order of one layer.</summary>
    public void SetRange(string layer) => SetRange(layer, int.MinValue, layer, int.MaxValue);

    public void SetRange(string backLayer, int backOrder, string frontLayer, int frontOrder)
    {
        BackSortingLayer = backLayer;
        BackSortingOrder = backOrder;
        FrontSortingLayer = frontLayer;
        FrontSortingOrder = frontOrder;
    }

    /// <summary>True when a renderer at this layer rank and order is in the mask's range.</summary>
    public bool Covers(SortingLayers layers, int layerRank, int order) => RangeIn(layers).Covers(layerRank, order);

    /// <summary>The range with its layers looked up, for testing many renderers against it.</summary>
    internal MaskRange RangeIn(SortingLayers layers) =>
        new(layers.Rank(BackSortingLayer), BackSortingOrder, layers.Rank(FrontSortingLayer), FrontSortingOrder);

    /// <summary>The shape's world matrix (the sprite drawn simply at the transform).</summary>
    public Matrix2D World => Transform.LocalToWorld;

    protected internal override void Awake() => DrawSystem.Get(Runtime.Current).AddMask(this);
    protected internal override void OnDestroy() => DrawSystem.Get(Runtime.Current).RemoveMask(this);
}

/// <summary>A mask's range as layer ranks and orders, back and front ends included.</summary>
internal readonly record struct MaskRange(int BackRank, int BackOrder, int FrontRank, int FrontOrder)
{
    public bool Covers(int layerRank, int order)
    {
        if (layerRank < BackRank || layerRank > FrontRank) return false;
        if (layerRank == BackRank && order < BackOrder) return false;
        if (layerRank == FrontRank && order > FrontOrder) return false;
        return true;
    }
}
