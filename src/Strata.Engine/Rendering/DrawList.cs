namespace Strata.Engine.Rendering;

/// <summary>
/// One sprite to draw, resolved to world space, in draw order. <see cref="World"/> maps the sprite's
/// local space (world units, pivot at the origin) to the world; <see cref="Size"/> is the drawn size
/// in those units (the sprite's own size in simple mode, the renderer's size when sliced or tiled;
/// <see cref="SpriteGeometry"/> cuts those into pieces). Flip mirrors about the pivot.
/// </summary>
public readonly record struct DrawItem(
    Sprite Sprite,
    Matrix2D World,
    Color Tint,
    SpriteDrawMode DrawMode,
    Vector2 Size,
    bool FlipX,
    bool FlipY,
    float FlashRate,
    Color FlashColor,
    int InsideMaskBits,
    int OutsideMaskBits);

/// <summary>
/// A mask shape for the stencil: the sprite's texels with alpha above the cut-off set <see cref="Bit"/>,
/// a single-bit value (1, 2, 4 ... 128), never an index. The sprite is drawn simply (its own size) at
/// <see cref="World"/>.
/// </summary>
public readonly record struct MaskItem(Sprite Sprite, Matrix2D World, float AlphaCutoff, int Bit);

/// <summary>
/// What a backend draws for one frame: the camera's view, the masks to write into the stencil
/// first, then the items back to front. An item with inside bits is drawn where any of those bits is
/// set; with outside bits, where none of them is.
/// </summary>
public sealed class DrawList
{
    public List<MaskItem> Masks { get; } = new();
    public List<DrawItem> Items { get; } = new();
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>World-space centre and half-height of the view; the backend fits the width to the window's aspect.</summary>
    public Vector2 ViewCenter { get; set; }
    public float ViewHalfHeight { get; set; } = 5f;

    public void Clear() { Masks.Clear(); Items.Clear(); }
}
