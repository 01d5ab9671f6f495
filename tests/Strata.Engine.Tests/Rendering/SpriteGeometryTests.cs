using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public sealed class SpriteGeometryTests
{
    private static readonly Texture2D Page = new("page", 128, 128);

    // 32 x 16 pixels at 4 per unit: 8 x 4 units, border 8 px left/right, 4 px bottom/top (2 and 1 units).
    private static Sprite Framed(Vector2 pivot) =>
        new("frame", Page, new Rect(10, 20, 32, 16), pivot, 4, new Vector4(8, 4, 8, 4));

    [Fact]
    public void Renderer_size_is_the_sprite_size_in_simple_mode_and_the_set_size_otherwise()
    {
        _ = new HeadlessHost();
        var r = new GameObject("r").AddComponent<SpriteRenderer>();
        r.Sprite = Framed(new Vector2(0.5f, 0.5f));
        Assert.Equal(new Vector2(8, 4), r.Size);
        r.DrawMode = SpriteDrawMode.Sliced;
        Assert.Equal(new Vector2(8, 4), r.Size); // starts at the sprite's size
        r.Size = new Vector2(66 * 0.5f, 4);
        Assert.Equal(new Vector2(33, 4), r.Size);
        r.Sprite = Framed(new Vector2(0, 0));
        Assert.Equal(new Vector2(33, 4), r.Size); // a new sprite keeps a size that was set
        Assert.Equal(new Rect(0, 0, 33, 4), r.WorldBounds);
        r.DrawMode = SpriteDrawMode.Simple;
        Assert.Equal(new Vector2(8, 4), r.Size);
    }

    [Fact]
    public void Sliced_keeps_borders_and_stretches_the_middle()
    {
        var pieces = new List<SpritePiece>();
        SpriteGeometry.Build(Framed(new Vector2(0, 0)), SpriteDrawMode.Sliced, new Vector2(20, 10), pieces);
        Assert.Equal(9, pieces.Count);
        // Bottom-left corner: the source's bottom-left 8 x 4 pixels (rows count from the top).
        Assert.Equal(new SpritePiece(new Rect(10, 32, 8, 4), new Rect(0, 0, 2, 1)), pieces[0]);
        // Centre stretches 16 x 8 pixels over 16 x 8 units.
        Assert.Equal(new SpritePiece(new Rect(18, 24, 16, 8), new Rect(2, 1, 16, 8)), pieces[4]);
        // Top-right corner.
        Assert.Equal(new SpritePiece(new Rect(34, 20, 8, 4), new Rect(18, 9, 2, 1)), pieces[8]);
        Assert.Equal(200f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 3);
    }

    [Fact]
    public void Sliced_smaller_than_its_borders_shrinks_them_evenly_about_the_pivot()
    {
        var pieces = new List<SpritePiece>();
        SpriteGeometry.Build(Framed(new Vector2(0.5f, 0.5f)), SpriteDrawMode.Sliced, new Vector2(2, 4), pieces);
        // Width 2 < 2 + 2: each side border is 1 unit, the middle column vanishes.
        Assert.Equal(6, pieces.Count);
        Assert.Equal(-1f, pieces.Min(p => p.Dest.XMin));
        Assert.Equal(1f, pieces.Max(p => p.Dest.XMax));
        Assert.Equal(8f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 3);
    }

    [Fact]
    public void Tiled_repeats_the_middle_and_edges_at_sprite_scale_and_cuts_the_last_tile()
    {
        // Middle 16 x 8 px = 4 x 2 units per tile. At 14 x 4 the middle is 10 x 2 units: tiles of 4, 4 and 2.
        var pieces = new List<SpritePiece>();
        SpriteGeometry.Build(Framed(new Vector2(0, 0)), SpriteDrawMode.Tiled, new Vector2(14, 4), pieces);
        // 4 corners, 3 + 3 tiles along bottom and top edges, 1 + 1 on the sides, 3 in the middle.
        Assert.Equal(15, pieces.Count);
        Assert.Equal(56f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 3);
        var middle = pieces.Where(p => p.Dest.YMin == 1 && p.Dest.XMin >= 2 && p.Dest.XMax <= 12).OrderBy(p => p.Dest.X).ToList();
        Assert.Equal(new[] { 2f, 6f, 10f }, middle.Select(p => p.Dest.X));
        Assert.All(middle, p => Assert.Equal(p.Dest.Width * 4, p.Source.Width, 3));
        // The cut tile keeps the tile's left part.
        Assert.Equal(new SpritePiece(new Rect(18, 24, 8, 8), new Rect(10, 1, 2, 2)), middle[2]);
        // Corners are never tiled.
        Assert.Contains(new SpritePiece(new Rect(34, 20, 8, 4), new Rect(12, 3, 2, 1)), pieces);
    }

    [Fact]
    public void Tiled_without_a_border_repeats_the_whole_sprite()
    {
        var s = new Sprite("stone", Page, new Rect(0, 0, 8, 8), Vector2.Zero, 4);
        var pieces = new List<SpritePiece>();
        SpriteGeometry.Build(s, SpriteDrawMode.Tiled, new Vector2(5, 3), pieces);
        // 2 x 2 unit tiles: 3 columns (2, 2, 1) by 2 rows (2, 1).
        Assert.Equal(6, pieces.Count);
        var topRight = pieces.Single(p => p.Dest.XMin == 4 && p.Dest.YMin == 2);
        // A short top tile keeps the tile's bottom rows: source rows 4..8 from the top.
        Assert.Equal(new SpritePiece(new Rect(0, 4, 4, 4), new Rect(4, 2, 1, 1)), topRight);
    }
}
