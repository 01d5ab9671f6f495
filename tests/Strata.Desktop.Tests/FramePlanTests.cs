/*
 * Checks the plan that FramePlan builds from a DrawList: which quads remain, how they are grouped
 * into batches, which stencil test a batch needs and which masks are written. Each test adds items
 * in paint order, has Plan build them for the 450 x 800 view, and reads the batches, quad counts
 * or masks; nothing is drawn. One world unit is one pixel, so the expected numbers follow from the
 * positions and sizes by hand.
 */
using Strata.Engine.Desktop.Rendering;
using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

public sealed class FramePlanTests
{
    /// <summary>
    /// Uses a new FramePlan each time, so a test that plans twice carries nothing over from its
    /// first build.
    /// </summary>
    private static FramePlan Plan(DrawList list)
    {
        var plan = new FramePlan();
        plan.Build(list, Width, Height);
        return plan;
    }

    /// <summary>
    /// Failure text, one word per batch: a silhouette batch of texture s with test Inside, Bits 1
    /// and four quads reads "s/sil:Inside1x4".
    /// </summary>
    private static string Describe(FramePlan plan) =>
        string.Join(" ", plan.Batches.Select(b => $"{b.Key.Texture.Name}{(b.Key.Silhouette ? "/sil" : "")}:{b.Key.Test}{b.Key.Bits}x{b.Quads.Count}"));

    /// <summary>An opaque white mask covering world x -100..100, y -100..100 (the left half of the view is x &lt; 0).</summary>
    private static MaskItem Square(int bit = 1, float size = 200) =>
        new(Whole(Solid("mask", 4, 4, Color.White)), Matrix2D.FromTrs(Vector3.Zero, 0, new Vector2(size / 4, size / 4)), 0.1f, bit);

    /// <summary>
    /// The view spans x -225 to 225 and y -400 to 400. At x = -244.5 the square's right edge is
    /// -224.5, so the two tiles of its right column reach in by half a pixel; at -245.5 that edge
    /// is -225.5 and no tile is left. Vertically, y = 419.5 puts the lower edge at 399.5, just
    /// inside the top.
    /// </summary>
    [Theory]
    [InlineData(-244.5f, 0f, 2)]  // right column's edge half a pixel into the view's left side
    [InlineData(-245.5f, 0f, 0)]  // half a pixel beyond it
    [InlineData(244.5f, 0f, 2)]
    [InlineData(245.5f, 0f, 0)]
    [InlineData(0f, 419.5f, 2)]
    [InlineData(0f, 420.5f, 0)]
    [InlineData(0f, -419.5f, 2)]
    [InlineData(-245.5f, 420.5f, 0)]
    public void A_tiled_sprite_at_the_view_s_edge_keeps_exactly_the_tiles_that_reach_into_it(float x, float y, int tiles)
    {
        // Four 20 x 20 tiles in a 40 x 40 square round (x, y); the view is 450 x 800 about the origin.
        var list = List();
        list.Items.Add(Item(Whole(Solid("tile", 20, 20, Color.White)), new Vector2(x, y), mode: SpriteDrawMode.Tiled, size: new Vector2(40, 40)));
        Assert.Equal(tiles, Plan(list).QuadCount);
    }

    [Fact]
    public void Sprites_from_interleaved_pages_that_do_not_overlap_share_one_batch_per_page()
    {
        var list = List();
        var pages = Enumerable.Range(0, 4).Select(i => Whole(Solid($"p{i}", 8, 8, Color.White))).ToArray();
        // Twenty columns and ten rows, 20 units apart. The 8-unit sprites never touch, so grouping
        // them by page cannot change the picture.
        for (var i = 0; i < 200; i++) list.Items.Add(Item(pages[i % 4], new Vector2(-200 + i % 20 * 20, -300 + i / 20 * 20)));

        var plan = Plan(list);

        Assert.Equal(200, plan.QuadCount);
        Assert.True(plan.Batches.Count == 4, Describe(plan));
        Assert.All(plan.Batches, b => Assert.Equal(50, b.Quads.Count));
    }

    [Fact]
    public void A_mask_over_the_whole_view_is_never_written_and_its_renderers_batch_with_the_rest()
    {
        var list = List();
        // Spans -1000 to 1000 on both axes, well past the view, so an inside test would pass at
        // every visible pixel.
        list.Masks.Add(Square(size: 2000));
        var s = Whole(Solid("s", 8, 8, Color.White));
        for (var i = 0; i < 30; i++) list.Items.Add(Item(s, new Vector2(-150 + i * 10, i * 5), inside: i % 2 == 0 ? 1 : 0));
        list.Items.Add(Item(s, Vector2.Zero, outside: 1)); // hidden everywhere by a mask that covers everything

        var plan = Plan(list);

        Assert.Empty(plan.Masks);
        var batch = Assert.Single(plan.Batches);
        // Thirty of the 31 items remain: the masked and unmasked sprites share the untested batch,
        // and the outside one is dropped.
        Assert.Equal((StencilTest.None, 30), (batch.Key.Test, batch.Quads.Count));
    }

    // The 200 x 200 mask spans screen x 125..325, y 300..500; a 20-unit sprite lies within, across its edge or away.
    [Theory]
    [InlineData(true, 0f, "None")]
    [InlineData(true, 100f, "Inside")]
    [InlineData(true, 180f, "dropped")]
    [InlineData(false, 0f, "dropped")]
    [InlineData(false, 100f, "Outside")]
    [InlineData(false, 180f, "None")]
    public void A_quad_within_or_away_from_an_opaque_mask_gets_its_answer_without_a_stencil_test(bool inside, float x, string expected)
    {
        var list = List();
        list.Masks.Add(Square());
        // The sprite reaches 10 units either side of x, and the mask ends at 100: x = 0 lies
        // within it, x = 100 spans 90 to 110 across the edge, and x = 180 starts at 170, clear of
        // it.
        list.Items.Add(Item(Whole(Solid("s", 20, 20, Color.White)), new Vector2(x, 0), inside: inside ? 1 : 0, outside: inside ? 0 : 1));

        var plan = Plan(list);

        var got = plan.Batches.Count == 0 ? "dropped" : plan.Batches.Single().Key.Test.ToString();
        Assert.Equal(expected, got);
        // The mask is written only when some quad still tests it.
        Assert.Equal(expected is "Inside" or "Outside" ? 1 : 0, plan.Masks.Count);
    }

    /// <summary>
    /// Sprites at x = 95 span 85 to 105 and cross the mask's edge at 100; those at 85 end at 95,
    /// within it. The latter pass an inside test at every pixel, so drawing them with it changes
    /// nothing. They overlap the tested ones in alternating order, so giving them an untested batch
    /// would split the list into four.
    /// </summary>
    [Fact]
    public void Untested_quads_within_an_inside_mask_join_its_tested_batch()
    {
        var list = List();
        list.Masks.Add(Square());
        var s = Whole(Solid("s", 20, 20, Color.White));
        // Tested (across the edge), untested within, tested, untested within, overlapping each other.
        list.Items.Add(Item(s, new Vector2(95, 0), inside: 1));
        list.Items.Add(Item(s, new Vector2(85, 0)));
        list.Items.Add(Item(s, new Vector2(95, 10), inside: 1));
        list.Items.Add(Item(s, new Vector2(85, 10)));

        var plan = Plan(list);

        Assert.True(plan.Batches.Count == 1, Describe(plan));
        Assert.Equal(StencilTest.Inside, plan.Batches[0].Key.Test);
    }

    [Theory]
    [InlineData(255, 1f, true)]   // opaque over the whole view: what lies under it is left out
    [InlineData(255, 0.9f, false)] // translucent tint
    [InlineData(200, 1f, false)]   // translucent texels
    public void An_opaque_quad_over_the_whole_view_leaves_out_what_it_hides(int alpha, float tintAlpha, bool hides)
    {
        var list = List();
        var small = Whole(Solid("small", 8, 8, Color.White));
        for (var i = 0; i < 5; i++) list.Items.Add(Item(small, new Vector2(i * 20, 0)));
        var cover = Whole(Solid("cover", 4, 4, Color.FromBytes(20, 20, 20, alpha)));
        // The 4 x 4 texture becomes 800 x 1000 units, larger than the view on both axes.
        list.Items.Add(Item(cover, Vector2.Zero, tint: Color.White.WithAlpha(tintAlpha), scale: new Vector2(200, 250)));
        list.Items.Add(Item(small, new Vector2(0, 100)));

        var plan = Plan(list);

        // When the cover hides the five sprites before it, only the cover and the sprite added
        // after it remain; otherwise all seven do.
        Assert.Equal(hides ? 2 : 7, plan.QuadCount);
        Assert.Equal(hides ? "cover" : "small", plan.Batches[0].Key.Texture.Name);
        Assert.Equal(hides, plan.PaintsWholeView);
    }

    // A 20 x 20 sprite at the origin with covers drawn after it; a 4 x 4 cover texture scaled by 10
    // spans 40 x 40 pixels, 10 pixels a texel.
    [Theory]
    [InlineData("over", true)]
    [InlineData("halves meeting off the pixel grid", true)]
    [InlineData("own texels opaque, well inside", true)]
    [InlineData("partly", false)]
    [InlineData("translucent tint", false)]
    [InlineData("one translucent texel", false)]
    [InlineData("clipped by a mask", false)]
    [InlineData("own texels opaque, under the filtered edge", false)]
    public void A_quad_is_left_out_only_where_opaque_quads_drawn_later_paint_every_pixel_of_it(string cover, bool hidden)
    {
        var list = List();
        var under = Whole(Solid("under", 20, 20, Color.Green));
        var solid = Whole(Solid("cover", 4, 4, Color.Red));
        var tens = new Vector2(10, 10);
        // The shifted sprite spans x -2 to 18. The cover ends at 20, but half a 10-pixel texel of
        // filtering makes it uncertain beyond 15, so the sprite must stay. At the origin the
        // sprite ends at 10 and is hidden.
        list.Items.Add(Item(under, cover == "own texels opaque, under the filtered edge" ? new Vector2(8, 0) : Vector2.Zero));
        switch (cover)
        {
            case "over": list.Items.Add(Item(solid, Vector2.Zero, scale: tens)); break;
            case "halves meeting off the pixel grid":
                // The halves span -19.7 to 0.3 and 0.3 to 20.3. Neither covers the sprite alone,
                // and the seam falls inside a pixel, so the plan has to credit both together.
                list.Items.Add(Item(solid, new Vector2(-9.7f, 0), scale: new Vector2(5, 10)));
                list.Items.Add(Item(solid, new Vector2(10.3f, 0), scale: new Vector2(5, 10)));
                break;
            // Spans -8 to 32, which leaves the sprite's strip from -10 to -8 in view.
            case "partly": list.Items.Add(Item(solid, new Vector2(12, 0), scale: tens)); break;
            case "translucent tint": list.Items.Add(Item(solid, Vector2.Zero, tint: Color.White.WithAlpha(0.99f), scale: tens)); break;
            case "one translucent texel":
                var t = Solid("cover", 4, 4, Color.Red);
                // Alpha 254 in a single texel, which lands over the sprite, is enough to keep what
                // lies beneath.
                Paint(t, 1, 1, 1, 1, Color.FromBytes(255, 0, 0, 254));
                list.Items.Add(Item(Whole(t), Vector2.Zero, scale: tens));
                break;
            case "clipped by a mask":
                // The mask lets the cover paint only from -6 to 6, while the sprite reaches 10 on
                // each side.
                list.Masks.Add(Square(size: 12));
                list.Items.Add(Item(solid, Vector2.Zero, inside: 1, scale: tens));
                break;
            default:
                // The cover's texels sit beside transparent ones on their page, which filtering blends in
                // within half a texel of its edge.
                var page = Solid("page", 8, 4, Color.Clear);
                Paint(page, 0, 0, 4, 4, Color.Red);
                // Takes only the opaque left half of the page, so the transparent texels begin
                // right at its edge.
                var own = new Sprite("own", page, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, default);
                list.Items.Add(Item(own, Vector2.Zero, scale: tens));
                break;
        }

        var plan = Plan(list);

        var drawn = plan.Batches.Where(b => b.Key.Texture.Name == "under").Sum(b => b.Quads.Count);
        Assert.Equal(hidden ? 0 : 1, drawn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_tiled_sprite_under_a_cover_keeps_its_other_tiles_in_their_own_order(int covered)
    {
        // Five 20 x 20 tiles in a row from world x -50 (screen x 175); an opaque 24 x 24 cover over one of them.
        var list = List();
        list.Items.Add(Item(Whole(Solid("tile", 20, 20, Color.White)), Vector2.Zero, mode: SpriteDrawMode.Tiled, size: new Vector2(100, 20)));
        // The cover is 24 wide over a 20-wide tile, so it also overlaps each neighbour by 2
        // pixels; those are only partly hidden and must be kept.
        list.Items.Add(Item(Whole(Solid("cover", 4, 4, Color.Red)), new Vector2(-40 + covered * 20, 0), scale: new Vector2(6, 6)));

        var plan = Plan(list);

        var tiles = plan.Batches.Where(b => b.Key.Texture.Name == "tile").SelectMany(b => b.Quads).Select(q => q.Position.X);
        // Position.X is the tile's left edge on screen. With tile 2 covered the sequence is 175,
        // 195, 235, 255, and the comparison checks order as well as content.
        Assert.Equal(Enumerable.Range(0, 5).Where(i => i != covered).Select(i => 175f + i * 20), tiles);
    }

    [Fact]
    public void A_flash_look_reads_the_silhouette_beside_the_sprite_and_keeps_one_batch()
    {
        var page = Solid("page", 40, 10, Color.Red);
        // The last rectangle places the silhouette on the same page, 20 texels to the right, so
        // the flash needs no other texture.
        var withSilhouette = new Sprite("coin", page, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 1f, default, new Rect(20, 0, 10, 10));
        var plain = Whole(Solid("other", 10, 10, Color.Red));
        var list = List();
        for (var i = 0; i < 4; i++) list.Items.Add(Item(withSilhouette, new Vector2(i * 12, 0), flash: 0.5f, flashColor: Color.White));

        var plan = Plan(list);

        var batch = Assert.Single(plan.Batches);
        // Each flashing sprite yields two quads, itself and then its silhouette, hence eight for
        // four sprites and source x alternating between 0 and 20.
        Assert.Equal(8, batch.Quads.Count);
        Assert.Equal(new[] { 0, 20, 0, 20 }, batch.Quads.Take(4).Select(q => q.SrcX));

        list.Items.Clear();
        for (var i = 0; i < 4; i++) list.Items.Add(Item(plain, new Vector2(i * 12, 0), flash: 0.5f, flashColor: Color.White));
        Assert.Contains(Plan(list).Batches, b => b.Key.Silhouette); // without one, the separate silhouette texture
    }
}
