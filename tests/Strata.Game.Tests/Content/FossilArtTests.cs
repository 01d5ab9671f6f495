/*
 * Checks that the fossil drawings agree with the fossil tables, so that the dig, the piece figure
 * and the standing skeletons show what the data says. The dig and piece tests open an area of
 * cells with DigCells and hand it, with a packed sprite, to Paint, which returns the stray pixels
 * and the painted share of each cell. The layout tests work on geometry instead of pixels: sprite
 * bounds, part ids and the chain of wires. The sprites come from the shared library, so the tests
 * only read them.
 */
using SkiaSharp;
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.SaveData;

namespace Strata.Game.Tests.Content;

/// <summary>
/// The fossil atlas against the fossil data: every part drawn, every buried bone inside the cells
/// that must be broken to free it, the pieces each in one cell, the skeleton layouts whole.
/// Pixel checks read the packed page, so they see what the game draws.
/// </summary>
public sealed class FossilArtTests
{
    private static SpriteAtlas Atlas => SharedContent.Library.GetAtlas(AtlasNames.Fossil1)!;

    public static TheoryData<int> FossilIds() => new(FossilMaster.FossilIds);

    [Fact]
    public void Every_fossil_of_the_tables_has_an_asset_and_a_body_plan_with_exactly_its_parts()
    {
        // Only the table's ids are sorted here, so the check also holds the assets to ascending id
        // order with no duplicates.
        Assert.Equal(FossilMaster.FossilIds.Order(), FossilArt.Assets.Select(a => a.Id));
        foreach (var asset in FossilArt.Assets)
        {
            Assert.Equal(asset.PartCnt, asset.PartList.Count);
            var plan = Skeletons.For(asset.Id);
            Assert.NotNull(plan);
            // Sorting both sides leaves a plan free to list its parts in its own drawing order,
            // while a missing, extra or repeated id still fails.
            Assert.Equal(asset.PartList.Select(p => p.Id).Order(), plan!.Parts.Select(p => p.Id).Order());
        }
    }

    [Theory]
    [MemberData(nameof(FossilIds))]
    public void Every_dig_sprite_covers_its_cells_and_paints_nothing_outside_them(int fossilId)
    {
        var asset = FossilArt.Assets.Single(a => a.Id == fossilId);
        foreach (var part in asset.PartList)
        {
            var name = FossilArt.DigSprite(fossilId, part.Id);
            var sprite = Atlas.Peek(name);
            Assert.NotNull(sprite);
            var cells = DigCells.Offsets(part.Pattern);
            // Cells and position share one space; subtracting the position from a cell's centre
            // gives that centre in the sprite's own space, where LocalBounds and Paint work.
            var position = new Vector2(part.Position.X, part.Position.Y);
            var bounds = sprite!.LocalBounds;
            foreach (var c in cells)
            {
                var (x, y) = (c.X - position.X, c.Y - position.Y);
                // A block is 24 x 22, so the bounds must reach 12 and 11 units from its centre;
                // the missing 0.01 absorbs float rounding. A block centred at x = 12 needs bounds
                // from at most 0.01 to at least 23.99.
                Assert.True(bounds.XMin <= x - 11.99f && bounds.XMax >= x + 11.99f && bounds.YMin <= y - 10.99f && bounds.YMax >= y + 10.99f,
                    $"{name}: the sprite does not cover the block at {c}");
            }
            using var area = DigCells.OpenArea(cells, position);
            var (stray, perCell) = Paint(sprite, area, cells.Select(c => c - position).ToList());
            Assert.True(stray == 0, $"{name}: {stray} painted pixels lie under other blocks");
            // Full bounds do not prove that a cell has bone in it, since transparent pixels count
            // towards them. This asks for at least 5% of each cell's open area to be painted, so
            // breaking any block of the part reveals something.
            for (var i = 0; i < cells.Count; i++)
                Assert.True(perCell[i] >= 0.05f, $"{name}: cell {cells[i]} shows only {perCell[i]:P0} of bone");
        }
    }

    [Fact]
    public void The_pieces_and_their_whole_exist_and_each_piece_lies_in_one_cell()
    {
        Assert.NotNull(Atlas.Peek(FossilArt.PieceSprite(1402, 0)));
        using var area = DigCells.OpenArea();
        for (var id = 1; id <= PieceFigure.PieceCount; id++)
        {
            var sprite = Atlas.Peek(FossilArt.PieceSprite(1402, id));
            Assert.NotNull(sprite);
            Assert.Equal(new Vector2(24, 22), sprite!.Size);
            var (stray, perCell) = Paint(sprite, area, [Vector2.Zero]);
            Assert.Equal(0, stray);
            Assert.True(perCell[0] >= 0.1f, $"piece {id} fills only {perCell[0]:P0} of its cell");
        }
        var figure = PieceFigureLayout.Of();
        // The order counts as well as the ids, and the next check keeps two pieces from landing on
        // the same spot.
        Assert.Equal(Enumerable.Range(1, 10), figure.Pieces.Select(p => p.PartId));
        Assert.Equal(10, figure.Pieces.Select(p => p.Position).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(FossilIds))]
    public void A_skeleton_layout_has_its_parts_in_id_order_and_wires_that_all_lead_down_to_a_post(int fossilId)
    {
        var layout = FossilLayout.Of(fossilId)!;
        var count = FossilArt.Assets.Single(a => a.Id == fossilId).PartCnt;
        Assert.Equal(Enumerable.Range(1, count), layout.Parts.Select(p => p.PartId));
        // Parts and wires both run 1, 2, 3 and so on, so the entry for part n sits at index n - 1
        // in either list, with one wire to a part.
        Assert.Equal(Enumerable.Range(1, count), layout.Wires.Select(w => w.PartId));
        foreach (var name in layout.Parts.Select(p => p.Sprite).Append(layout.TotalSprite).Append(layout.Shadow0Sprite).Append(layout.Shadow1Sprite).Append(layout.WireSprite))
            Assert.True(Atlas.Contains(name), $"no sprite {name}");

        var total = Atlas.Peek(layout.TotalSprite)!.LocalBounds;
        foreach (var p in layout.Parts)
        {
            // Each bone stands inside the finished skeleton that later covers it.
            var b = Atlas.Peek(p.Sprite)!.LocalBounds;
            // LocalBounds is relative to the sprite's own origin, so each side adds its position
            // before comparing. The open end of each range makes it a one-sided test, with half a
            // unit of tolerance.
            Assert.InRange(p.Position.X + b.XMin, layout.TotalPosition.X + total.XMin - 0.5f, float.MaxValue);
            Assert.InRange(p.Position.X + b.XMax, float.MinValue, layout.TotalPosition.X + total.XMax + 0.5f);
            Assert.InRange(p.Position.Y + b.YMin, layout.TotalPosition.Y + total.YMin - 0.5f, float.MaxValue);
            Assert.InRange(p.Position.Y + b.YMax, float.MinValue, layout.TotalPosition.Y + total.YMax + 0.5f);
            // Feet rest on the stand's top: the bone may touch it by its outline, not sink through.
            Assert.True(FossilArt.PlanOf(fossilId).Part(p.PartId)!.Bone.Bounds.Top > -0.6f, $"part {p.PartId} of {fossilId} sinks into the stand");
        }

        var byPart = layout.Wires.ToDictionary(w => w.PartId);
        foreach (var wire in layout.Wires)
        {
            // Walks from this wire towards its post. The set of visited parts turns a cycle into a
            // failed assertion; without it a loop in the parents would hang the test.
            var seen = new HashSet<int>();
            var w = wire;
            while (w.ParentPartId != 0)
            {
                Assert.True(seen.Add(w.PartId), $"wires of {fossilId} loop at part {w.PartId}");
                var parent = byPart[w.ParentPartId];
                // Exact equality: a wire has to end on the very point where its parent begins, or
                // a gap would show between the rods.
                Assert.Equal(parent.From, w.To);
                w = parent;
            }
            // The walk stops with w on the wire whose parent is 0. That one is the post, so it
            // must reach height 0 and stand upright, with the same X at both ends.
            Assert.Equal(0f, w.To.Y);
            Assert.Equal(w.From.X, w.To.X);
        }
    }

    [Fact]
    public void A_wire_is_turned_and_sized_onto_its_rod()
    {
        var wire = new FossilWireLayout(1, 0, new Vector2(10, 20), new Vector2(0, 10));
        // The position is the midpoint of the two ends, (10 + 0) / 2 and (20 + 10) / 2, and the
        // height is their distance, the root of 10² + 10², about 14.142.
        Assert.Equal(new Vector2(5, 15), wire.Position);
        Assert.Equal(MathF.Sqrt(200), wire.Size.Y, 3);
        // Turned by 135 degrees the sprite's up (0, 1) points from the hold towards the parent.
        var r = wire.RotationZ * MathF.PI / 180f;
        // Turning (0, 1) by r gives (-sin r, cos r). At 135 degrees that is about (-0.707,
        // -0.707), the direction from (10, 20) to (0, 10).
        var up = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        Assert.Equal(Vector2.Normalize(wire.To - wire.From).X, up.X, 3);
        Assert.Equal(Vector2.Normalize(wire.To - wire.From).Y, up.Y, 3);
    }

    /// <summary>
    /// Reads a sprite off its page: the number of clearly painted pixels outside the open area
    /// (allowing half a unit of antialiasing), and for each cell the share of its open area painted.
    /// </summary>
    private static (int Stray, float[] PerCell) Paint(Sprite sprite, SKPath openArea, IReadOnlyList<Vector2> cells)
    {
        // A stroke one unit wide lies half inside and half outside the outline, so joining it to
        // the area widens the area by half a unit.
        using var edge = BoneKit.Stroke(new SKPath(openArea), 1.0f);
        using var loose = BoneKit.Union(openArea, edge);
        var cellAreas = cells.Select(c => DigCells.OpenArea([c], Vector2.Zero)).ToList();
        var inCell = new int[cells.Count];
        var cellPixels = new int[cells.Count];
        var stray = 0;
        var page = sprite.Texture;
        var (w, h) = ((int)sprite.Rect.Width, (int)sprite.Rect.Height);
        for (var py = 0; py < h; py++)
            for (var px = 0; px < w; px++)
            {
                // Four bytes to a pixel with alpha last; the sprite's rectangle is offset into the
                // wider page, so each row steps by the page's width.
                var alpha = page.Pixels[(((int)sprite.Rect.Y + py) * page.Width + (int)sprite.Rect.X + px) * 4 + 3];
                // Takes the pixel's centre into sprite units measured from the pivot. Rows run
                // downwards while y runs upwards, hence h - py: with 22 rows at one pixel per unit
                // and a centred pivot, row 0 lies at y = 10.5.
                var x = (px + 0.5f) / sprite.PixelsPerUnit - sprite.Pivot.X * sprite.Size.X;
                var y = (h - py - 0.5f) / sprite.PixelsPerUnit - sprite.Pivot.Y * sprite.Size.Y;
                // Stray paint counts from a lower alpha than coverage does (64 against 128), so
                // both checks lean to the strict side on half-transparent edges.
                if (alpha >= 64 && !loose.Contains(x, y)) stray++;
                for (var i = 0; i < cells.Count; i++)
                {
                    if (!cellAreas[i].Contains(x, y)) continue;
                    cellPixels[i]++;
                    if (alpha >= 128) inCell[i]++;
                }
            }
        foreach (var a in cellAreas) a.Dispose();
        // A cell in which no pixel centre falls reports 0, which avoids dividing by zero and fails
        // the callers' minimum share.
        return (stray, inCell.Select((n, i) => cellPixels[i] == 0 ? 0 : n / (float)cellPixels[i]).ToArray());
    }
}
