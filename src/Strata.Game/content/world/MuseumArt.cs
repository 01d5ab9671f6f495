/*
 * Paints its sprites in code with SkiaSharp instead of loading images. Describe is the entry
 * point: it pairs a sprite name and a SpriteShape with a paint callback and hands the pair to the
 * catalog. The callbacks are static painters that share nothing but the colour fields and
 * constants here, so they keep no state between sprites. They draw back to front, so the order of
 * statements decides what covers what. Much of the geometry is literal coordinates chosen for the
 * shape sizes given in Describe, so a size and its painter have to change together.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The museum world on the museum atlas: floor and wall tiles, the entrance and the street, the
/// door, partitions and floor gates, damaged areas before and after, dirt spots, dust, the glow,
/// coins and bags, the tour bus and the display stands. Tiles are drawn to repeat seamlessly
/// (tiled draw mode); walls stretch sideways (sliced).
/// </summary>
public sealed class MuseumArt : IArtSource
{
    /// <summary>
    /// Used both for the page group and for every Add in Describe, so the group setting and the
    /// sprites refer to the same atlas.
    /// </summary>
    public const string Atlas = "MuseumAtlas";

    /// <summary>
    /// Base tones from which painters mix lighter and darker shades. Changing one shifts each
    /// sprite built on it: Plaster, for instance, feeds the wall, its side and corner, and both the
    /// broken and the mended wall.
    /// </summary>
    private static readonly SKColor Plaster = new(0xF3, 0xE4, 0xC8);
    private static readonly SKColor Oak = new(0xC8, 0x8C, 0x58);
    private static readonly SKColor Marble = new(0xEE, 0xE6, 0xDA);
    private static readonly SKColor Asphalt = new(0x6E, 0x6A, 0x70);
    private static readonly SKColor Pavement = new(0xD6, 0xC8, 0xB4);
    private static readonly SKColor Leaf = new(0x6C, 0xB0, 0x4E);
    private static readonly SKColor Velvet = new(0xB8, 0x3A, 0x44);

    /// <summary>
    /// Registers the sprites. Numbered names are built from loop counters, so the loop bounds fix
    /// which names exist: paintings and dirt run from 1 to 3, while doors, bags and dust frames
    /// start at 0.
    /// </summary>
    public void Describe(ArtCatalog catalog)
    {
        catalog.SetGroup(Atlas, PageGroups.Museum);
        // Local shorthand that binds the atlas and wraps a painter, so an entry below needs only
        // its name, shape and callback.
        void Add(string name, SpriteShape shape, Action<PaintContext> paint) => catalog.Add(Atlas, Painter.Of(name, shape, paint));
        var standing = (float w, float h) => SpriteShape.Standing(w, h);

        // Floors and walls.
        Add("museum_floor_parquet", SpriteShape.Centered(48, 48), c => Parquet(c, Oak));
        // Same painter as the first parquet with the wood shifted 18 percent towards rose, so both
        // floors keep an identical plank layout.
        Add("museum_floor_parquet2", SpriteShape.Centered(48, 48), c => Parquet(c, ArtStyle.Mix(Oak, ArtStyle.Rose, 0.18f)));
        Add("museum_floor_marble", SpriteShape.Centered(48, 48), Checker);
        Add("museum_floor_carpet", SpriteShape.Centered(48, 48), Carpet);
        Add("museum_wall", new SpriteShape(new Vector2(48, 44), new Vector2(0.5f, 0f), new Vector4(0, 14, 0, 8)), Wall);
        Add("museum_wall_side", new SpriteShape(new Vector2(12, 48), new Vector2(0.5f, 0f), new Vector4(0, 6, 0, 6)), WallSide);
        Add("museum_wall_corner", SpriteShape.Standing(12, 44), WallCorner);
        Add("museum_pillar", standing(14, 52), Pillar);
        Add("museum_window", SpriteShape.Centered(30, 26), Window);
        // The copy k is needed because a for loop has one i shared by its lambdas. A painter that
        // ran after the loop would otherwise see 4 rather than its own number. The numbered loops
        // below do the same.
        for (var i = 1; i <= 3; i++) { var k = i; Add($"museum_painting_{k}", SpriteShape.Centered(20, 16), c => Painting(c, k)); }
        Add("museum_plant", standing(14, 22), Plant);
        Add("museum_bench", standing(28, 14), Bench);
        Add("museum_rope", standing(36, 14), c => Rope(c, c.Width));
        Add("museum_stairs", standing(40, 36), Stairs);
        // Shares SignBoard with the museum sign. The lettering adapts to the text length and board
        // size, so only the shape, text and colour differ.
        Add("museum_sign_floor2", SpriteShape.Centered(26, 14), c => SignBoard(c, "2F", ArtStyle.Teal));

        // Entrance and street.
        Add("museum_facade", standing(216, 84), Facade);
        Add("museum_sign", SpriteShape.Centered(84, 18), c => SignBoard(c, "STRATA MUSEUM", ArtStyle.WoodDark));
        Add("museum_steps", standing(60, 10), Steps);
        Add("street_road", SpriteShape.Centered(48, 36), Road);
        Add("street_sidewalk", SpriteShape.Centered(48, 18), Sidewalk);
        Add("street_lamp", standing(10, 46), Lamp);
        Add("street_tree", standing(30, 42), Tree);
        Add("street_bush", standing(24, 14), Bush);
        Add("street_bus_stop", standing(18, 36), BusStop);

        // Door: closed, half open, open.
        for (var i = 0; i < 3; i++) { var k = i; Add($"museum_door_{k}", standing(40, 38), c => Door(c, k / 2f)); }

        // Partitions and floor gates.
        Add("museum_partition_h", SpriteShape.Centered(WorldSizes.PartitionHorizontal.X, WorldSizes.PartitionHorizontal.Y), PartitionH);
        // The pivot is a fraction of the sprite's height, so 3.5 cells are divided by that height.
        // A partition seven cells tall would get 0.5. Written this way, the pivot stays 3.5 cells
        // along even if WorldSizes changes the height.
        Add("museum_partition_v", new SpriteShape(WorldSizes.PartitionVertical, new Vector2(0.5f, (3.5f * WorldSizes.Cell) / WorldSizes.PartitionVertical.Y)), PartitionV);
        // Same pivot rule as the vertical partition, with 2.5 cells over the gate's own height.
        Add("museum_partition_gate", new SpriteShape(WorldSizes.FloorGate, new Vector2(0.5f, (2.5f * WorldSizes.Cell) / WorldSizes.FloorGate.Y)), Gate);
        Add("museum_floor_btn", SpriteShape.Centered(36, 22), c => FloorButton(c, false));
        Add("museum_floor_btn_push", SpriteShape.Centered(36, 22), c => FloorButton(c, true));
        // The centre 16, 4 is the middle of the 32 x 8 shape, and the radius of 15 leaves one unit
        // free at each end.
        Add("museum_floor_btn_shadow", SpriteShape.Centered(32, 8), c => c.GroundShadow(16, 4, 15, 3.4f, 120));

        // Damaged areas: "before" pieces, "after" pieces, and the shine of the overlay sprites.
        Add("museum_break_floor_before", SpriteShape.Centered(48, 30), c => BrokenFloor(c));
        Add("museum_break_floor_after", SpriteShape.Centered(48, 30), c => MendedFloor(c));
        Add("museum_break_wall_before", standing(48, 40), c => BrokenWall(c));
        Add("museum_break_wall_after", standing(48, 40), c => MendedWall(c));
        Add("museum_break_rubble", standing(30, 16), Rubble);
        Add("museum_break_planks", standing(30, 18), Planks);
        Add("museum_break_web", SpriteShape.Centered(18, 18), Web);
        Add("museum_break_shine_overlay", SpriteShape.Centered(22, 22), Shine);
        Add("museum_break_dust", SpriteShape.Centered(22, 16), c => Puff(c, 1f, 230));

        for (var i = 1; i <= 3; i++) { var k = i; Add($"museum_dirt_{k}", SpriteShape.Centered(18, 11), c => Dirt(c, k)); }
        // The count comes from DustFrames because TapDust divides by it as well; a literal here
        // could drift away from the timing there.
        for (var i = 0; i < DustFrames; i++) { var k = i; Add($"effect_dust_{k}", SpriteShape.Centered(34, 30), c => TapDust(c, k)); }
        Add("effect_light", SpriteShape.Centered(48, 48), Light);

        // Coins and bags.
        Add("coin_face", SpriteShape.Centered(10, 10), c => Coin(c, 1f, false));
        Add("coin_glint", SpriteShape.Centered(10, 10), c => Coin(c, 1f, true));
        Add("coin_turn", SpriteShape.Centered(10, 10), c => Coin(c, 0.55f, false));
        Add("coin_edge", SpriteShape.Centered(10, 10), c => Coin(c, 0.18f, false));
        for (var i = 0; i < 3; i++) { var k = i; Add($"coin_bag_{k}", SpriteShape.Standing(18, 18), c => Bag(c, k)); }

        // The tour bus, facing left, and its door.
        Add("bus_body_0", SpriteShape.Standing(124, 56), c => Bus(c, 0));
        Add("bus_body_1", SpriteShape.Standing(124, 56), c => Bus(c, 1));
        // Openness runs 0, 0.5, 1 as for the museum door.
        for (var i = 0; i < 3; i++) { var k = i; Add($"bus_door_{k}", SpriteShape.Standing(14, 28), c => BusDoor(c, k / 2f)); }

        // Display stands.
        foreach (var t in WorldSizes.StandTypes)
        {
            // Size and pivot come from WorldSizes. The three building stages below share this one
            // shape, so switching between them leaves the stand in place.
            var (w, h, pivot) = WorldSizes.Stand(t);
            var shape = new SpriteShape(new Vector2(w, h), pivot);
            var type = t;
            Add($"stand_{t}_init", shape, c => StandArt.Init(c, type));
            Add($"stand_{t}_made", shape, c => StandArt.Plinth(c, type, 1f, false));
            Add($"stand_{t}_complete", shape, c => StandArt.Plinth(c, type, 1f, true));
            // The pole gets its own standing shape, which grows by 2 units per type number: type 3
            // is 26 tall.
            Add($"stand_{t}_pole", SpriteShape.Standing(8, 20 + t * 2), c => StandArt.Pole(c));
        }
        for (var i = 0; i < 3; i++) { var k = i; Add($"stand_fx_dust_{k}", SpriteShape.Centered(72, 44), c => StandArt.BuildDust(c, k)); }
        for (var i = 0; i < 2; i++) { var k = i; Add($"stand_fx_spark_{k}", SpriteShape.Centered(72, 44), c => StandArt.Sparkles(c, k)); }
    }

    // ---- floors and walls ------------------------------------------------------------------------

    private static void Parquet(PaintContext c, SKColor wood)
    {
        // Herringbone-ish blocks: two 24 x 24 squares of planks turned at right angles, repeating.
        var canvas = c.Canvas;
        // Two by two squares of 24 fill a 48 x 48 tile exactly. BrokenFloor and MendedFloor also
        // call this on a canvas 30 high, where their clip cuts off the lower squares.
        for (var by = 0; by < 2; by++)
            for (var bx = 0; bx < 2; bx++)
            {
                // Planks lie flat where bx + by is even and stand upright elsewhere. With two
                // squares per direction the alternation carries on across the tile's border,
                // because the neighbour's first square has the opposite parity to this tile's
                // last.
                var across = (bx + by) % 2 == 0;
                for (var i = 0; i < 4; i++)
                {
                    // Even planks are lightened by 6 percent and odd ones darkened by 7, so
                    // neighbours in a square always differ.
                    var tone = ArtStyle.Mix(wood, i % 2 == 0 ? ArtStyle.White : ArtStyle.Ink, i % 2 == 0 ? 0.06f : 0.07f);
                    // Four planks of 6 fill a square's 24. For bx 1, by 0, i 2 the square is
                    // upright, so the plank spans x 36 to 42 and y 0 to 24.
                    var r = across ? new SKRect(bx * 24, by * 24 + i * 6, bx * 24 + 24, by * 24 + i * 6 + 6) : new SKRect(bx * 24 + i * 6, by * 24, bx * 24 + i * 6 + 6, by * 24 + 24);
                    // Antialiasing is off so that planks sharing an edge meet fully covered, with
                    // no half-transparent line between them.
                    using var plank = new SKPaint { Color = tone, IsAntialias = false };
                    canvas.DrawRect(r, plank);
                    // The stroke is centred on the plank's edge, so half of it lies on the
                    // neighbour. A plank drawn later paints over that half and then strokes the
                    // shared edge again.
                    using var seam = new SKPaint { Color = ArtStyle.Mix(wood, ArtStyle.Ink, 0.3f), Style = SKPaintStyle.Stroke, StrokeWidth = 0.35f, IsAntialias = true };
                    canvas.DrawRect(r, seam);
                }
            }
        // The sheen goes on last so that it lies over planks and seams alike.
        Gloss(c, 0.05f);
    }

    private static void Checker(PaintContext c)
    {
        var dark = ArtStyle.Mix(Marble, ArtStyle.Slate, 0.35f);
        // Four cells of 12 make 48. The even count matters for tiling: the last column is odd and
        // the next tile begins with an even one, so no two equal cells meet at the border.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                using var p = new SKPaint { Color = (x + y) % 2 == 0 ? Marble : dark };
                c.Canvas.DrawRect(x * 12, y * 12, 12, 12, p);
            }
        using var vein = new SKPaint { Color = ArtStyle.White.WithAlpha(90), Style = SKPaintStyle.Stroke, StrokeWidth = 0.4f, IsAntialias = true };
        // Both veins sit in one path, separated by a second MoveTo, and are stroked in a single
        // call.
        using var v = new SKPath();
        v.MoveTo(3, 10); v.QuadTo(14, 4, 20, 14); v.MoveTo(28, 36); v.QuadTo(38, 30, 46, 42);
        c.Canvas.DrawPath(v, vein);
        Gloss(c, 0.06f);
    }

    private static void Carpet(PaintContext c)
    {
        var red = Velvet;
        // Clear covers the whole tile, so the pattern has an opaque ground out to the edges.
        c.Canvas.Clear(red);
        using var gold = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Gold, red, 0.35f), IsAntialias = true };
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++)
            {
                // Centres fall at 12 and 36, which is 24 apart. The next tile's first diamond is
                // again 24 further on, so the spacing holds across tiles.
                var cx = 12 + x * 24;
                var cy = 12 + y * 24;
                using var diamond = Polygon(new(cx, cy - 4), new(cx + 4, cy), new(cx, cy + 4), new(cx - 4, cy));
                c.Canvas.DrawPath(diamond, gold);
            }
        using var dots = new SKPaint { Color = ArtStyle.Mix(red, ArtStyle.Ink, 0.2f) };
        // Rows are 12 apart and odd rows are shifted by half a step: row 0 starts at x 0, row 1 at
        // x 6.
        for (var y = 0; y < 4; y++) for (var x = 0; x < 4; x++) c.Canvas.DrawCircle(x * 12 + (y % 2 == 0 ? 0 : 6), y * 12, 0.8f, dots);
    }

    /// <summary>
    /// Lays a diagonal white sheen over the whole sprite, strongest at the top left and gone at the
    /// bottom right. The strength is a fraction from 0 to 1 that is scaled to a byte, so 0.05
    /// becomes alpha 12. It is separate from UiKitArt.Gloss, which the windows use for a small
    /// highlight.
    /// </summary>
    private static void Gloss(PaintContext c, float alpha)
    {
        using var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(c.Width, c.Height), [ArtStyle.White.WithAlpha((byte)(alpha * 255)), SKColors.Transparent], SKShaderTileMode.Clamp),
        };
        c.Canvas.DrawRect(c.Bounds, p);
    }

    private static void Wall(PaintContext c)
    {
        var canvas = c.Canvas;
        using (var plaster = new SKPaint { Color = Plaster }) canvas.DrawRect(0, 0, c.Width, c.Height, plaster);
        // Moulding along the top, wainscot below with panels.
        using (var mould = new SKPaint { Color = ArtStyle.Mix(Plaster, ArtStyle.Wood, 0.45f) }) canvas.DrawRect(0, 0, c.Width, 4, mould);
        using (var line = new SKPaint { Color = ArtStyle.OutlineOf(ArtStyle.Wood), StrokeWidth = 0.6f, Style = SKPaintStyle.Stroke }) canvas.DrawLine(0, 4, c.Width, 4, line);
        // Top edge of the wood panelling: on the 44-high wall it lies at y 28. The rail, the
        // panels and the stripe length are measured from it, so they move together if the
        // panelling height changes.
        var wain = c.Height - 16;
        using (var wood = new SKPaint { Color = ArtStyle.Wood }) canvas.DrawRect(0, wain, c.Width, 16, wood);
        using (var rail = new SKPaint { Color = ArtStyle.WoodDark }) canvas.DrawRect(0, wain - 1.6f, c.Width, 2.2f, rail);
        // Two panels at a step of 24 suit the 48-wide tile: they span x 3 to 21 and 27 to 45,
        // leaving 3 units at each side so that the gap between panels is 6 across tiles too.
        for (var i = 0; i < 2; i++)
        {
            using var panel = RoundRect(new SKRect(i * 24 + 3, wain + 3, i * 24 + 21, c.Height - 3), 1.2f);
            c.Fill(panel, ArtStyle.HighlightOf(ArtStyle.Wood));
            c.Stroke(panel, ArtStyle.WoodDark, 0.6f);
        }
        // Drawn after the panelling, as it lies on the bottom edge of the wood.
        using (var skirting = new SKPaint { Color = ArtStyle.WoodDark }) canvas.DrawRect(0, c.Height - 1.6f, c.Width, 1.6f, skirting);
        // Soft stripes in the plaster.
        using var stripe = new SKPaint { Color = ArtStyle.Mix(Plaster, ArtStyle.Sand, 0.5f) };
        // Although painted last, the stripes stay clear of the woodwork: they start at y 5, below
        // the moulding line, and end at 26, just above the rail at 26.4. The step of 12 divides
        // the width of 48, so their rhythm continues from tile to tile.
        for (var x = 6; x < c.Width; x += 12) canvas.DrawRect(x, 5, 2.5f, wain - 7, stripe);
    }

    private static void WallSide(PaintContext c)
    {
        using var p = new SKPaint { Color = ArtStyle.Mix(Plaster, ArtStyle.Wood, 0.3f) };
        c.Canvas.DrawRect(c.Bounds, p);
        using var edge = new SKPaint { Color = ArtStyle.WoodDark };
        c.Canvas.DrawRect(0, 0, 2, c.Height, edge);
        c.Canvas.DrawRect(c.Width - 2, 0, 2, c.Height, edge);
        using var top = new SKPaint { Color = ArtStyle.Mix(Plaster, ArtStyle.Wood, 0.55f) };
        // Starts 2 in from the left and is 4 narrower than the sprite, which leaves both dark edge
        // strips visible.
        c.Canvas.DrawRect(2, 0, c.Width - 4, c.Height, top);
    }

    private static void WallCorner(PaintContext c)
    {
        // The 0.6 inset keeps a small margin on all sides, so the edge of the rounded body does
        // not fall on the sprite's border. Many painters here use the same margin.
        using var body = RoundRect(new SKRect(0.6f, 0.6f, c.Width - 0.6f, c.Height - 0.6f), 1.6f);
        c.Blob(body, ArtStyle.Mix(Plaster, ArtStyle.Wood, 0.5f), 1f);
    }

    private static void Pillar(PaintContext c)
    {
        var w = c.Width;
        // The shaft is painted first and runs one unit under both the cap and the foot (6 to 47
        // against 7 and 46 on the 52-high sprite), so no gap shows at the joints.
        using var shaft = RoundRect(new SKRect(2.4f, 6, w - 2.4f, c.Height - 5), 1.4f);
        c.Blob(shaft, Marble, 1f);
        using var flutes = new SKPaint { Color = ArtStyle.Mix(Marble, ArtStyle.Slate, 0.3f), StrokeWidth = 0.6f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        // On a width of 14 this gives three grooves, at 5, 7.2 and 9.4; the next would pass the
        // limit of 10.
        for (var x = 5f; x < w - 4; x += 2.2f) c.Canvas.DrawLine(x, 8, x, c.Height - 7, flutes);
        using var cap = RoundRect(new SKRect(0.6f, 1, w - 0.6f, 7), 1.6f);
        c.Blob(cap, Marble, 1f);
        using var foot = RoundRect(new SKRect(0.6f, c.Height - 6, w - 0.6f, c.Height - 0.6f), 1.6f);
        c.Blob(foot, Marble, 1f);
    }

    private static void Window(PaintContext c)
    {
        using var frame = RoundRect(c.Inner, 3);
        c.Blob(frame, ArtStyle.Wood);
        using var glass = RoundRect(Inset(c.Inner, 2.6f), 1.6f);
        c.Fill(glass, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.5f));
        // The bars go over the glass to divide it into four panes, and the highlight comes last so
        // that it lies on top of both.
        c.Line(c.Width / 2, 2, c.Width / 2, c.Height - 2, ArtStyle.Wood, 1.4f);
        c.Line(2, c.Height / 2, c.Width - 2, c.Height / 2, ArtStyle.Wood, 1.4f);
        UiKitArt.Gloss(c, 5, 5.5f, 3, 1.2f);
    }

    /// <summary>
    /// The kind picks both the background and the motif: 1 is a landscape, 2 a bone, and any other
    /// number the shell, which Describe requests as 3. The frame is the same for all.
    /// </summary>
    private static void Painting(PaintContext c, int kind)
    {
        using var frame = RoundRect(c.Inner, 1.6f);
        c.Blob(frame, ArtStyle.Brass, 1f);
        var field = Inset(c.Inner, 2.2f);
        using var canvasRect = RoundRect(field, 0.6f);
        var sky = kind switch { 1 => ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.45f), 2 => ArtStyle.Mix(ArtStyle.Orange, ArtStyle.Paper, 0.4f), _ => ArtStyle.Mix(ArtStyle.Teal, ArtStyle.Paper, 0.5f) };
        c.Fill(canvasRect, sky);
        c.Canvas.Save();
        // Clips the motif to the inner field so that it cannot paint over the frame. The Save
        // before it and the Restore after the switch have to stay paired.
        c.Canvas.ClipPath(canvasRect, antialias: true);
        switch (kind)
        {
            case 1:
                // The circle's centre lies 4 below the field and its radius is 9, so the clip
                // leaves only the top 5 units as a hill.
                using (var hill = Circle(field.MidX - 2, field.Bottom + 4, 9)) c.Fill(hill, ArtStyle.Green);
                using (var sun = Circle(field.Right - 3, field.Top + 3, 1.8f)) c.Fill(sun, ArtStyle.Gold);
                break;
            case 2:
                UiIcons.Bone(c, field.MidX, field.MidY, 11, 3.6f, -20);
                break;
            default:
                using (var shell = new SKPath())
                {
                    shell.AddCircle(field.MidX, field.MidY + 0.5f, 4.2f);
                    c.Blob(shell, ArtStyle.Sand, 0.7f);
                    // The spiral is suggested by two circles of different size, each nudged off
                    // centre, rather than by a real spiral curve.
                    using var spiral = new SKPaint { Color = ArtStyle.OutlineOf(ArtStyle.Sand), Style = SKPaintStyle.Stroke, StrokeWidth = 0.6f, IsAntialias = true };
                    c.Canvas.DrawCircle(field.MidX + 0.6f, field.MidY, 2.2f, spiral);
                    c.Canvas.DrawCircle(field.MidX + 0.9f, field.MidY - 0.2f, 0.9f, spiral);
                }
                break;
        }
        c.Canvas.Restore();
    }

    private static void Plant(PaintContext c)
    {
        var cx = c.Width / 2;
        // Leaves come before the pot because the lowest one reaches y 14.2, past the pot's top at
        // 13.6; the pot and rim then cover its lower end.
        foreach (var (dx, dy, r) in new[] { (-3.2f, 9f, 3.6f), (3.2f, 8.4f, 3.8f), (0f, 5.4f, 4.4f), (0f, 10.6f, 3.6f) })
            using (var leaf = Circle(cx + dx, dy, r)) c.Blob(leaf, Leaf, 1f);
        using var pot = SoftPolygon(0.8f, new(cx - 4.6f, 13.6f), new(cx + 4.6f, 13.6f), new(cx + 3.4f, c.Height - 0.6f), new(cx - 3.4f, c.Height - 0.6f));
        c.Blob(pot, ArtStyle.Orange, 1f);
        using var rim = RoundRect(new SKRect(cx - 5.2f, 13, cx + 5.2f, 15.4f), 0.8f);
        c.Blob(rim, ArtStyle.HighlightOf(ArtStyle.Orange), 0.8f, shaded: false);
    }

    private static void Bench(PaintContext c)
    {
        using var seat = RoundRect(new SKRect(0.8f, 2, c.Width - 0.8f, 7.4f), 1.8f);
        c.Blob(seat, ArtStyle.Wood, 1f);
        // Legs start at 6.6, inside the seat that ends at 7.4, so they join it without a gap.
        foreach (var x in new[] { 4f, c.Width - 4f })
            using (var leg = RoundRect(new SKRect(x - 1.3f, 6.6f, x + 1.3f, c.Height - 0.6f), 0.6f)) c.Blob(leg, ArtStyle.WoodDark, 0.8f, shaded: false);
    }

    /// <summary>
    /// Draws a rope barrier of the given width from the left edge; the height comes from the
    /// context. The posts stand 3 units in from each end, so the width must be well above 6 for
    /// them to stay apart.
    /// </summary>
    public static void Rope(PaintContext c, float width)
    {
        using var rope = new SKPath();
        rope.MoveTo(3, 5);
        // The control point at y 11 is not on the curve. With both ends at y 5, the rope hangs to
        // y 8 in the middle.
        rope.QuadTo(width / 2, 11, width - 3, 5);
        // The same path is stroked twice, wide and dark and then narrow and red, which leaves a
        // dark rim of 0.6 on both sides. Swapping the two would hide the red.
        c.Stroke(rope, ArtStyle.OutlineOf(Velvet), 2.6f);
        c.Stroke(rope, Velvet, 1.4f);
        // Posts are drawn over the rope, so they cover its ends.
        foreach (var x in new[] { 3f, width - 3 })
        {
            using var post = RoundRect(new SKRect(x - 1.3f, 3, x + 1.3f, c.Height - 1.6f), 0.8f);
            c.Blob(post, ArtStyle.Brass, 0.8f, shaded: false);
            using var knob = Circle(x, 3, 1.8f);
            c.Blob(knob, ArtStyle.Gold, 0.8f, shaded: false);
            using var foot = RoundRect(new SKRect(x - 2.6f, c.Height - 2.6f, x + 2.6f, c.Height - 0.5f), 0.8f);
            c.Blob(foot, ArtStyle.Brass, 0.8f, shaded: false);
        }
    }

    private static void Stairs(PaintContext c)
    {
        for (var i = 0; i < 5; i++)
        {
            // Steps run from the bottom up: on the 36-high sprite the first lies at y 29 and the
            // fifth at y 5. Each is 7 high at a spacing of 6, so a step covers the top unit of the
            // one below and no gap appears.
            var y = c.Height - 7 - i * 6;
            using var step = RoundRect(new SKRect(2 + i * 1.2f, y, c.Width - 2 - i * 1.2f, y + 7), 1f);
            c.Blob(step, ArtStyle.Mix(Marble, ArtStyle.Sand, 0.2f + i * 0.05f), 0.9f, shaded: false);
        }
        using var rail = new SKPaint { Color = ArtStyle.WoodDark, StrokeWidth = 1.4f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        // The rails lean inwards from 2 to 8 units, roughly following the steps, which narrow by
        // 1.2 per side as they rise.
        c.Canvas.DrawLine(2, c.Height - 8, 8, 3, rail);
        c.Canvas.DrawLine(c.Width - 2, c.Height - 8, c.Width - 8, 3, rail);
    }

    /// <summary>
    /// Draws a framed board with centred text, sizing the letters to fit. The text must not be
    /// null, since its length is read.
    /// </summary>
    public static void SignBoard(PaintContext c, string text, SKColor color)
    {
        using var board = RoundRect(c.Inner, 3);
        c.Blob(board, color);
        using var inner = RoundRect(Inset(c.Inner, 1.6f), 2);
        c.Stroke(inner, ArtStyle.Mix(ArtStyle.Brass, color, 0.3f), 0.6f);
        // Letter height is the smallest of three limits: 42 percent of the board's height, 8
        // units, and what fits the width at about 0.78 of the height per character. "2F" on 26 x
        // 14 is limited by height to 5.88, while "STRATA MUSEUM" on 84 x 18 is limited by width to
        // about 7.3. Empty text makes the width limit infinite, so the other two decide.
        var cap = Math.Min(Math.Min(c.Height * 0.42f, 8f), (c.Width - 10) / (text.Length * 0.78f));
        c.Label(text, c.Width / 2, c.Height / 2, cap, ArtStyle.Gold, ArtStyle.OutlineOf(color), 0.6f, FontWeight.Black);
    }

    // ---- entrance and street ------------------------------------------------------------------

    /// <summary>The museum's front: a wide stone building with columns, a pediment with a bone, windows and the doorway in the middle (the door sprite stands in it).</summary>
    private static void Facade(PaintContext c)
    {
        // Painted from back to front: body, roof, cornice, columns, windows, and finally the
        // doorway. Positions on the right are written as w minus the left ones, which keeps the
        // front symmetric.
        var w = c.Width;
        var h = c.Height;
        var stone = ArtStyle.Mix(Marble, ArtStyle.Sand, 0.35f);
        using var body = RoundRect(new SKRect(6, 24, w - 6, h - 0.6f), 2);
        c.Blob(body, stone, 1.2f);
        // Pediment.
        using var roof = SoftPolygon(1.4f, new(w / 2, 2), new(w - 2, 24), new(2, 24));
        c.Blob(roof, ArtStyle.Mix(stone, ArtStyle.Red, 0.35f), 1.2f);
        using var tymp = SoftPolygon(1f, new(w / 2, 8), new(w - 26, 21), new(26, 21));
        c.Fill(tymp, ArtStyle.Mix(stone, ArtStyle.White, 0.2f));
        UiIcons.Bone(c, w / 2, 16, 26, 5f, 0);
        // Covers y 22 to 27.5 and so hides the line at 24 where the roof meets the body; it has to
        // follow both.
        using var cornice = RoundRect(new SKRect(2, 22, w - 2, 27.5f), 1.4f);
        c.Blob(cornice, ArtStyle.Mix(stone, ArtStyle.White, 0.25f), 1f, shaded: false);
        // Columns between the windows and around the doorway.
        foreach (var x in new[] { 16f, 58f, 84f, w - 84, w - 58, w - 16 })
        {
            using var col = RoundRect(new SKRect(x - 4.5f, 28, x + 4.5f, h - 4), 1.4f);
            c.Blob(col, ArtStyle.Mix(stone, ArtStyle.White, 0.35f), 1f);
            using var flute = new SKPaint { Color = ArtStyle.Mix(stone, ArtStyle.Slate, 0.25f), StrokeWidth = 0.6f, IsAntialias = true };
            c.Canvas.DrawLine(x - 1.6f, 31, x - 1.6f, h - 7, flute);
            c.Canvas.DrawLine(x + 1.6f, 31, x + 1.6f, h - 7, flute);
        }
        foreach (var x in new[] { 37f, w - 37 })
        {
            using var win = RoundRect(new SKRect(x - 10, 36, x + 10, 62), 8);
            c.Blob(win, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.45f), 1f, shaded: false);
            c.Line(x, 37, x, 61, ArtStyle.Mix(stone, ArtStyle.Wood, 0.4f), 1.1f);
            c.Line(x - 9.5f, 50, x + 9.5f, 50, ArtStyle.Mix(stone, ArtStyle.Wood, 0.4f), 1.1f);
            UiKitArt.Gloss(c, x - 6, 42, 2, 1.1f);
            using var box = RoundRect(new SKRect(x - 11, 62, x + 11, 67), 1.4f);
            c.Blob(box, ArtStyle.Wood, 0.8f, shaded: false);
            // Flowers sit at y 61.4, just above the top of the box at 62, and are drawn after it
            // so that they overlap its edge. Colours alternate along the four.
            for (var i = 0; i < 4; i++) using (var f = Circle(x - 8 + i * 5.4f, 61.4f, 2.2f)) c.Blob(f, i % 2 == 0 ? ArtStyle.Rose : ArtStyle.Gold, 0.7f, shaded: false);
        }
        // The doorway: an arched opening where the door stands.
        using var arch = RoundRect(new SKRect(w / 2 - 22, 34, w / 2 + 22, h - 0.6f), 14);
        c.Blob(arch, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Wood, 0.45f), 1f, shaded: false);
        // Straddles the top of the arch, from 31 to 37 around y 34, so it must come after the
        // arch.
        using var keystone = SoftPolygon(0.6f, new(w / 2 - 3.5f, 31), new(w / 2 + 3.5f, 31), new(w / 2 + 2.5f, 37), new(w / 2 - 2.5f, 37));
        c.Blob(keystone, ArtStyle.Brass, 0.8f, shaded: false);
    }

    private static void Steps(PaintContext c)
    {
        for (var i = 0; i < 2; i++)
        {
            // The second step is 5 narrower on each side and begins 4.4 lower, while both reach
            // the same bottom edge. Drawn on top, it leaves the first one visible as a strip above
            // and at the sides.
            var inset = i * 5f;
            using var s = RoundRect(new SKRect(inset + 0.6f, i * 4.4f + 0.6f, c.Width - inset - 0.6f, c.Height - 0.6f - (1 - i) * 0), 1.4f);
            c.Blob(s, ArtStyle.Mix(Marble, ArtStyle.Sand, 0.3f + i * 0.1f), 0.9f, shaded: false);
        }
    }

    private static void Road(PaintContext c)
    {
        c.Canvas.Clear(Asphalt);
        using var speck = new SKPaint { Color = ArtStyle.Mix(Asphalt, ArtStyle.White, 0.12f) };
        // The fixed seed makes the specks repeatable, so the road does not change each time it is
        // painted. Each speck takes two numbers, x and then y, so an extra draw in the loop would
        // move the ones that follow.
        var rnd = new Random(11);
        for (var i = 0; i < 40; i++) c.Canvas.DrawCircle((float)rnd.NextDouble() * c.Width, (float)rnd.NextDouble() * c.Height, 0.35f, speck);
        // The dash covers 24 of the tile's 48 units, so repeated tiles give dashes and gaps of
        // equal length.
        using var dash = RoundRect(new SKRect(6, c.Height / 2 - 1, 30, c.Height / 2 + 1), 0.8f);
        c.Fill(dash, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Paper, 0.3f));
        using var kerbShade = new SKPaint { Color = ArtStyle.Mix(Asphalt, ArtStyle.Ink, 0.3f) };
        c.Canvas.DrawRect(0, 0, c.Width, 2, kerbShade);
    }

    private static void Sidewalk(PaintContext c)
    {
        c.Canvas.Clear(Pavement);
        using var joint = new SKPaint { Color = ArtStyle.Mix(Pavement, ArtStyle.Ink, 0.22f), StrokeWidth = 0.5f, Style = SKPaintStyle.Stroke };
        // The loop includes both x 0 and x 48. Half of each border line falls outside the tile,
        // and the adjoining tile supplies the missing half. Lines stop 3 short of the bottom to
        // leave the kerb clear.
        for (var x = 0f; x <= c.Width; x += 12) c.Canvas.DrawLine(x, 0, x, c.Height - 3, joint);
        using var kerb = new SKPaint { Color = ArtStyle.Mix(Pavement, ArtStyle.Slate, 0.45f) };
        c.Canvas.DrawRect(0, c.Height - 3, c.Width, 3, kerb);
    }

    private static void Lamp(PaintContext c)
    {
        var cx = c.Width / 2;
        using var pole = RoundRect(new SKRect(cx - 1.1f, 8, cx + 1.1f, c.Height - 2), 0.6f);
        c.Blob(pole, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.4f), 0.8f, shaded: false);
        using var foot = RoundRect(new SKRect(cx - 3, c.Height - 3.4f, cx + 3, c.Height - 0.6f), 1);
        c.Blob(foot, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.4f), 0.8f, shaded: false);
        using var glow = new SKPaint { Color = ArtStyle.Gold.WithAlpha(70), IsAntialias = true };
        // Painted before the lamp head so that the glow shows around it. The radius of 4.8 just
        // fits the 10-wide sprite.
        c.Canvas.DrawCircle(cx, 5, 4.8f, glow);
        // The head reaches down to y 9, past the top of the pole at 8, and so covers the joint.
        using var head = SoftPolygon(0.8f, new(cx - 3.4f, 2), new(cx + 3.4f, 2), new(cx + 2.4f, 9), new(cx - 2.4f, 9));
        c.Blob(head, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Paper, 0.4f), 0.9f, shaded: false);
    }

    private static void Tree(PaintContext c)
    {
        var cx = c.Width / 2;
        using var trunk = RoundRect(new SKRect(cx - 2.2f, 22, cx + 2.2f, c.Height - 0.6f), 1.2f);
        c.Blob(trunk, ArtStyle.Wood, 1f);
        using var crown = new SKPath();
        crown.AddCircle(cx - 6, 16, 7.5f);
        crown.AddCircle(cx + 6, 15, 7.8f);
        crown.AddCircle(cx, 9, 8.2f);
        crown.AddCircle(cx, 19, 7);
        // Simplify merges the overlapping circles into one silhouette, so Blob treats the crown as
        // a single shape with no circle edges inside it. It returns null when it fails; the
        // painter then uses a copy of the raw path, and a copy because both variables are disposed
        // separately. The other merged shapes here follow the same pattern.
        using var merged = crown.Simplify() ?? new SKPath(crown);
        c.Blob(merged, Leaf, 1.1f);
        foreach (var (x, y) in new[] { (cx - 5, 12f), (cx + 4, 18f), (cx + 2, 7f) })
            using (var fruit = Circle(x, y, 1.1f)) c.Fill(fruit, ArtStyle.Mix(Leaf, ArtStyle.White, 0.3f));
    }

    private static void Bush(PaintContext c)
    {
        using var p = new SKPath();
        p.AddCircle(6, 8.5f, 5);
        p.AddCircle(12, 6.5f, 6);
        p.AddCircle(18, 8.5f, 5);
        // The rectangle fills the notches under the three circles and gives the bush a flat base
        // to stand on.
        p.AddRect(new SKRect(4, 8, 20, c.Height - 0.8f));
        using var merged = p.Simplify() ?? new SKPath(p);
        c.Blob(merged, ArtStyle.Mix(Leaf, ArtStyle.Teal, 0.2f), 1f);
    }

    private static void BusStop(PaintContext c)
    {
        var cx = c.Width / 2;
        using var pole = RoundRect(new SKRect(cx - 1, 12, cx + 1, c.Height - 1), 0.5f);
        c.Blob(pole, ArtStyle.Slate, 0.7f, shaded: false);
        // The disc spans y 1 to 15 and is drawn after the pole, which starts at 12, so the pole's
        // end disappears behind it.
        using var sign = Circle(cx, 8, 7);
        c.Blob(sign, ArtStyle.Blue, 1f);
        c.Label("BUS", cx, 8, 4.2f, ArtStyle.Paper, ArtStyle.OutlineOf(ArtStyle.Blue), 0.5f, FontWeight.Black);
    }

    /// <summary>A pair of wooden doors with brass handles; <paramref name="open"/> 0 closed, 1 swung open into the hall.</summary>
    private static void Door(PaintContext c, float open)
    {
        var w = c.Width;
        var h = c.Height;
        using var inside = RoundRect(new SKRect(2, 2, w - 2, h - 0.6f), 12);
        // This warm fill is the hall seen behind the leaves; the more they narrow, the more of it
        // shows.
        c.Fill(inside, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Paper, 0.55f));
        // Light from inside on the floor.
        using var floor = new SKPaint { Color = ArtStyle.Gold.WithAlpha((byte)(60 + 120 * open)), IsAntialias = true };
        c.Canvas.DrawOval(w / 2, h - 4, 12, 3, floor);
        // Opening is shown by narrowing each leaf towards its outer side. On the 40-wide door a
        // leaf measures 18, then 11.25, then 4.5, so a strip remains even when fully open.
        var leaf = (w - 4) / 2 * (1 - open * 0.75f);
        c.Canvas.Save();
        // The leaves are nearly square at the top, so they are clipped to the rounded opening. The
        // clip is lifted before the final outline, as it would cut away the outer half of that
        // stroke.
        c.Canvas.ClipPath(inside, antialias: true);
        foreach (var left in new[] { true, false })
        {
            var r = left ? new SKRect(2, 2, 2 + leaf, h) : new SKRect(w - 2 - leaf, 2, w - 2, h);
            using var d = RoundRect(r, 1.2f);
            c.Blob(d, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Red, 0.15f), 1f);
            // Leaves out the panel and knob on the fully open leaf: with 2.4 taken from each side,
            // a width of 4.5 would give a rectangle with its right edge left of its left one.
            if (leaf > 6)
            {
                using var panel = RoundRect(new SKRect(r.Left + 2.4f, 10, r.Right - 2.4f, h - 6), 1);
                c.Stroke(panel, ArtStyle.WoodDark, 0.7f);
                // The knob sits on the edge facing the middle, which is the right side of the left
                // leaf and the left side of the right one.
                var hx = left ? r.Right - 3 : r.Left + 3;
                using var knob = Circle(hx, h / 2 + 3, 1.3f);
                c.Blob(knob, ArtStyle.Gold, 0.6f, shaded: false);
            }
        }
        c.Canvas.Restore();
        c.Stroke(inside, ArtStyle.OutlineOf(ArtStyle.Wood), 1.2f);
    }

    // ---- partitions, gates --------------------------------------------------------------------------

    /// <summary>A temporary wall: wooden boards on two trestles with a striped band and a "closed" tag.</summary>
    private static void PartitionH(PaintContext c)
    {
        var w = c.Width;
        using var boards = RoundRect(new SKRect(1, 4, w - 1, c.Height - 4), 2);
        c.Blob(boards, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.35f), 1.1f);
        using var seam = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Ink, 0.25f), StrokeWidth = 0.5f, IsAntialias = true };
        for (var x = 14f; x < w - 4; x += 14) c.Canvas.DrawLine(x, 5, x, c.Height - 5, seam);
        // Hazard band.
        c.Canvas.Save();
        using var band = RoundRect(new SKRect(3, 7, w - 3, 12), 1);
        // Keeps the slanted stripes inside the rounded band. The clip ends before the band's
        // outline is stroked, so that the line keeps its full width.
        c.Canvas.ClipPath(band, antialias: true);
        using (var yellow = new SKPaint { Color = ArtStyle.Gold }) c.Canvas.DrawRect(0, 7, w, 5, yellow);
        // Stripes repeat every 7 units and lean 3.5 to the right at the top. The loop below starts
        // left of the band and runs past its right end, so the slant does not leave bare corners;
        // the clip trims the excess.
        using (var black = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.3f), IsAntialias = true })
            for (var x = -6f; x < w + 6; x += 7) { using var s = Polygon(new(x, 12), new(x + 3.5f, 7), new(x + 6.5f, 7), new(x + 3, 12)); c.Canvas.DrawPath(s, black); }
        c.Canvas.Restore();
        c.Stroke(band, ArtStyle.OutlineOf(ArtStyle.Gold), 0.6f);
        foreach (var x in new[] { 8f, w - 8 })
            using (var foot = RoundRect(new SKRect(x - 4, c.Height - 5.5f, x + 4, c.Height - 0.6f), 1)) c.Blob(foot, ArtStyle.WoodDark, 0.8f, shaded: false);
        // Drawn after the boards and the band, centred and 28 wide, which is the space the
        // fixed-size label has to fit into.
        using var tag = RoundRect(new SKRect(w / 2 - 14, 12.6f, w / 2 + 14, c.Height - 4.6f), 1.4f);
        c.Blob(tag, ArtStyle.Paper, 0.7f, shaded: false);
        c.Label("CLOSED", w / 2, 15.6f, 3.4f, ArtStyle.Red, ArtStyle.Paper, 0.2f, FontWeight.Black);
    }

    private static void PartitionV(PaintContext c)
    {
        var w = c.Width;
        using var boards = RoundRect(new SKRect(1.4f, 1, w - 1.4f, c.Height - 1), 2);
        c.Blob(boards, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.35f), 1.1f);
        using var stripe = new SKPaint { Color = ArtStyle.Gold, IsAntialias = true };
        // Stripes come every 16 units and stop 6 short of the bottom, so a taller partition gets
        // more stripes, not longer ones.
        for (var y = 8f; y < c.Height - 6; y += 16) c.Canvas.DrawRect(2.4f, y, w - 4.8f, 3, stripe);
        using var cap = RoundRect(new SKRect(0.6f, 0.6f, w - 0.6f, 4), 1.2f);
        c.Blob(cap, ArtStyle.WoodDark, 0.8f, shaded: false);
    }

    /// <summary>The gate to the second floor: a brass gate with a padlock and the floor's sign.</summary>
    private static void Gate(PaintContext c)
    {
        var w = c.Width;
        using var frame = RoundRect(new SKRect(1, 8, w - 1, c.Height - 1), 2);
        c.Blob(frame, ArtStyle.Mix(ArtStyle.Brass, ArtStyle.Wood, 0.3f), 1.1f);
        using var bars = new SKPaint { Color = ArtStyle.OutlineOf(ArtStyle.Brass), StrokeWidth = 1f, IsAntialias = true };
        // Bars begin at y 14, below the sign that covers the top down to 11, and repeat every 6
        // units for whatever height WorldSizes gives.
        for (var y = 14f; y < c.Height - 4; y += 6) c.Canvas.DrawLine(3, y, w - 3, y, bars);
        using var lockBody = RoundRect(new SKRect(w / 2 - 3.4f, c.Height / 2, w / 2 + 3.4f, c.Height / 2 + 6), 1.2f);
        using var shackle = new SKPaint { Color = ArtStyle.Slate, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, IsAntialias = true };
        // Skia measures angles clockwise from the right, so a start of 180 and a sweep of 180 run
        // from the left over the top to the right. Only the upper half of the oval is drawn, as
        // the bow of the lock.
        c.Canvas.DrawArc(new SKRect(w / 2 - 2.2f, c.Height / 2 - 3.4f, w / 2 + 2.2f, c.Height / 2 + 1.4f), 180, 180, false, shackle);
        c.Blob(lockBody, ArtStyle.Gold, 0.8f);
        using var sign = RoundRect(new SKRect(0.6f, 0.6f, w - 0.6f, 11), 2);
        c.Blob(sign, ArtStyle.Teal, 0.9f);
        c.Label("2F", w / 2, 5.8f, 5, ArtStyle.Paper, ArtStyle.OutlineOf(ArtStyle.Teal), 0.4f, FontWeight.Black);
    }

    private static void FloorButton(PaintContext c, bool pushed)
    {
        UiKitArt.Button(c, ArtStyle.Teal, pushed);
        // Shifts the label and the plus sign by the same 2 units, so they move down together when
        // the button is pressed.
        var drop = pushed ? 2f : 0f;
        c.Label("2F", c.Width / 2 - 5, c.Height / 2 - 1.4f + drop, 7, ArtStyle.Paper, ArtStyle.OutlineOf(ArtStyle.Teal), 0.7f, FontWeight.Black);
        using var plus = new SKPath();
        var x = c.Width / 2 + 8;
        var y = c.Height / 2 - 1.4f + drop;
        c.Line(x - 3, y, x + 3, y, ArtStyle.Paper, 1.8f);
        c.Line(x, y - 3, x, y + 3, ArtStyle.Paper, 1.8f);
    }

    // ---- damaged areas, dirt, dust, glow ---------------------------------------------------------

    private static void BrokenFloor(PaintContext c)
    {
        using var patch = RoundRect(new SKRect(1, 1, c.Width - 1, c.Height - 1), 4);
        c.Canvas.Save();
        c.Canvas.ClipPath(patch, antialias: true);
        // Reuses the floor's parquet in a greyer wood, clipped to the rounded patch. The clip is
        // undone before the hole and cracks are drawn, so the patch does not limit them.
        Parquet(c, ArtStyle.Mix(Oak, ArtStyle.Slate, 0.35f));
        c.Canvas.Restore();
        using var hole = SoftPolygon(1.2f, new(14, 8), new(26, 5), new(36, 11), new(33, 22), new(20, 24), new(11, 17));
        c.Blob(hole, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Wood, 0.25f), 1f, shaded: false);
        using var crack = new SKPath();
        // Each crack starts at a corner point given for the hole, 36, 11 and 11, 17, so the cracks
        // seem to spread from it. Moving the hole means moving these too.
        crack.MoveTo(36, 11); crack.LineTo(42, 7); crack.LineTo(46, 9);
        crack.MoveTo(11, 17); crack.LineTo(5, 21); crack.LineTo(3, 26);
        c.Stroke(crack, ArtStyle.Ink, 0.7f);
        using var plank = RoundRect(new SKRect(17, 12, 33, 16), 0.8f);
        // Turns the loose plank about its own centre at 25, 14, so it tilts without shifting.
        plank.Transform(SKMatrix.CreateRotationDegrees(-14, 25, 14));
        c.Blob(plank, ArtStyle.Mix(Oak, ArtStyle.Slate, 0.2f), 0.7f, shaded: false);
    }

    private static void MendedFloor(PaintContext c)
    {
        // Same patch rectangle as in BrokenFloor, so the outline stays put when the floor is
        // repaired.
        using var patch = RoundRect(new SKRect(1, 1, c.Width - 1, c.Height - 1), 4);
        c.Canvas.Save();
        c.Canvas.ClipPath(patch, antialias: true);
        Parquet(c, ArtStyle.Mix(Oak, ArtStyle.Gold, 0.15f));
        c.Canvas.Restore();
        using var rug = RoundRect(new SKRect(10, 7, c.Width - 10, c.Height - 7), 6);
        c.Blob(rug, Velvet, 1f);
        // Inset by 2.5 from the rug on all sides, with a smaller corner radius to keep the curves
        // roughly parallel.
        using var border = RoundRect(new SKRect(12.5f, 9.5f, c.Width - 12.5f, c.Height - 9.5f), 4);
        c.Stroke(border, ArtStyle.Gold, 0.7f);
    }

    private static void BrokenWall(PaintContext c)
    {
        using var wall = RoundRect(new SKRect(1, 1, c.Width - 1, c.Height - 0.6f), 3);
        c.Canvas.Save();
        c.Canvas.ClipPath(wall, antialias: true);
        // Clear respects the clip, so it fills just the rounded wall and leaves the corners
        // untouched.
        c.Canvas.Clear(ArtStyle.Mix(Plaster, ArtStyle.Slate, 0.3f));
        using var bricks = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Red, ArtStyle.Sand, 0.45f) };
        using var mortar = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Slate, 0.3f), StrokeWidth = 0.5f, Style = SKPaintStyle.Stroke };
        using var hole = SoftPolygon(2, new(10, 8), new(30, 6), new(40, 16), new(34, 30), new(14, 28), new(6, 18));
        // A second clip narrows the first, so bricks appear only where both the wall and the hole
        // allow them. The one Restore below removes both.
        c.Canvas.ClipPath(hole, antialias: true);
        // Rows are 5 high; odd rows start at -5, half a brick to the left, which gives the
        // staggered bond. The bounds 40 and 48 are the sprite's size.
        for (var y = 0; y < 40; y += 5)
            for (var x = (y / 5) % 2 == 0 ? 0 : -5; x < 48; x += 10) { c.Canvas.DrawRect(x + 0.4f, y + 0.4f, 9.2f, 4.2f, bricks); c.Canvas.DrawRect(x, y, 10, 5, mortar); }
        c.Canvas.Restore();
        c.Stroke(wall, ArtStyle.OutlineOf(Plaster), 1f);
        using var crack = new SKPath();
        // As in the broken floor, the cracks begin at corner points given for the hole, here 40,
        // 16 and 6, 18.
        crack.MoveTo(40, 16); crack.LineTo(45, 12); crack.MoveTo(6, 18); crack.LineTo(3, 24);
        c.Stroke(crack, ArtStyle.Ink, 0.6f);
        using var board = RoundRect(new SKRect(4, 30, 44, 35), 1);
        board.Transform(SKMatrix.CreateRotationDegrees(8, 24, 32));
        c.Blob(board, ArtStyle.Wood, 0.8f, shaded: false);
    }

    private static void MendedWall(PaintContext c)
    {
        // Same rectangle and corner radius as the broken wall, so both states share one
        // silhouette.
        using var wall = RoundRect(new SKRect(1, 1, c.Width - 1, c.Height - 0.6f), 3);
        c.Blob(wall, Plaster, 1f, shaded: false);
        using var frame = RoundRect(new SKRect(12, 7, 36, 27), 1.6f);
        c.Blob(frame, ArtStyle.Brass, 1f);
        using var art = RoundRect(new SKRect(14.5f, 9.5f, 33.5f, 24.5f), 0.6f);
        c.Fill(art, ArtStyle.Mix(ArtStyle.Teal, ArtStyle.Paper, 0.45f));
        // The bone's position 24, 17 is the centre of the picture frame, which spans 12 to 36 and
        // 7 to 27.
        UiIcons.Bone(c, 24, 17, 13, 4, -15);
    }

    private static void Rubble(PaintContext c)
    {
        // Each entry is a centre, a radius and a colour, and the four corners scale with the
        // radius. The flat base lies 0.6 of the radius below the centre: the first rock rests at y
        // 14. The small sand rock comes last, so it lies on top of the heap.
        foreach (var (x, y, r, col) in new[] { (8f, 11f, 5f, ArtStyle.Stone), (17f, 10f, 6f, ArtStyle.Mix(ArtStyle.Stone, ArtStyle.Sand, 0.4f)), (24f, 12f, 4f, ArtStyle.Slate), (13f, 6f, 3.4f, ArtStyle.Sand) })
            using (var rock = SoftPolygon(1.2f, new(x - r, y + r * 0.6f), new(x - r * 0.5f, y - r * 0.8f), new(x + r * 0.7f, y - r * 0.6f), new(x + r, y + r * 0.6f)))
                c.Blob(rock, col, 0.9f);
    }

    private static void Planks(PaintContext c)
    {
        foreach (var (a, y, col) in new[] { (-12f, 8f, ArtStyle.Wood), (9f, 11f, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.3f)), (-3f, 13f, ArtStyle.WoodDark) })
        {
            using var p = RoundRect(new SKRect(3, y - 2, c.Width - 3, y + 2), 0.8f);
            // Each plank turns about its own centre, and the list order stacks them, with the dark
            // one in front.
            p.Transform(SKMatrix.CreateRotationDegrees(a, c.Width / 2, y));
            c.Blob(p, col, 0.8f, shaded: false);
        }
    }

    private static void Web(PaintContext c)
    {
        using var p = new SKPaint { Color = ArtStyle.White.WithAlpha(210), StrokeWidth = 0.45f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        // Five threads fan out from the top left corner. The step of 0.39 radians puts the last at
        // 1.56, just short of a right angle, so the fan fills one quarter.
        for (var i = 0; i < 5; i++) c.Canvas.DrawLine(1, 1, 1 + MathF.Cos(i * 0.39f) * 17, 1 + MathF.Sin(i * 0.39f) * 17, p);
        for (var r = 4f; r < 17; r += 4)
        {
            using var arc = new SKPath();
            // The arcs run from 0 to 90 degrees around the same corner, to the right and down, so
            // they cross the threads at radii 4, 8, 12 and 16.
            arc.AddArc(new SKRect(1 - r, 1 - r, 1 + r, 1 + r), 0, 90);
            c.Canvas.DrawPath(arc, p);
        }
    }

    private static void Shine(PaintContext c)
    {
        using var s = CharacterPainter.Star(11, 11, 9, 2.2f);
        c.Blob(s, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.White, 0.4f), 0.7f, shaded: false);
        using var s2 = CharacterPainter.Star(17.5f, 5, 3.5f, 1f);
        c.Blob(s2, ArtStyle.White, 0.5f, shaded: false);
    }

    private static void Dirt(PaintContext c, int kind)
    {
        var mud = ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Slate, 0.4f).WithAlpha(220);
        using var p = new SKPath();
        switch (kind)
        {
            case 1: p.AddOval(new SKRect(2, 2.5f, 12, 9)); p.AddCircle(13.5f, 5, 2.4f); p.AddCircle(5, 8, 2f); break;
            case 2: p.AddOval(new SKRect(3, 3, 15, 8.5f)); p.AddCircle(15.5f, 7.6f, 1.3f); p.AddCircle(2.4f, 4.4f, 1.1f); break;
            // Any kind other than 1 or 2 gets this shape; Describe requests it as 3.
            default: p.AddCircle(6, 6, 3.6f); p.AddCircle(11, 5, 3); p.AddCircle(13.5f, 8, 1.6f); break;
        }
        // Merging matters here because the mud is translucent: one path is filled once, whereas
        // separately painted blobs would look darker where they overlap.
        using var merged = p.Simplify() ?? new SKPath(p);
        c.Blob(merged, mud, 0.8f, shaded: false);
        using var glint = new SKPaint { Color = ArtStyle.White.WithAlpha(80), IsAntialias = true };
        c.Canvas.DrawOval(6.5f, 4.6f, 2, 0.7f, glint);
    }

    /// <summary>Frames of the dust a press knocks off a dirt spot.</summary>
    public const int DustFrames = 6;

    // The dust knocked off a dirt spot: a grey-brown cloud, darker than the pale floors it lies
    // on, that swells and rises while it thins, with a few specks flying out.
    private static void TapDust(PaintContext c, int frame)
    {
        // Progress from 0 on the first frame to 1 on the last, in steps of 0.2 for six frames. The
        // divisor is the count minus one, so DustFrames must stay above 1; with a single frame
        // this would be 0 / 0, which is not a number.
        var t = frame / (float)(DustFrames - 1);
        var cx = c.Width / 2f;
        // The cloud's centre rises 5 units over the run, from 18 to 13 on the 30-high sprite.
        var cy = c.Height / 2f + 3 - t * 5;
        // Scales offsets and radii together, from 0.8 to 1.55, so the cloud swells without
        // changing its form.
        var size = 0.8f + t * 0.75f;
        // Falls from 250 to 100, so the last frame is still visible and does not end fully
        // transparent.
        var alpha = (byte)(250 - t * 150);
        var cloud = ArtStyle.Mix(ArtStyle.Stone, ArtStyle.Sand, 0.35f).WithAlpha(alpha);
        using var p = new SKPath();
        foreach (var (dx, dy, r) in new[] { (-5.5f, 1.5f, 4f), (0f, -1.5f, 5.4f), (5.6f, 1.2f, 4.2f), (1.2f, 3f, 4f) })
            p.AddCircle(cx + dx * size, cy + dy * size, r * size);
        using var merged = p.Simplify() ?? new SKPath(p);
        c.Blob(merged, cloud, 0.9f);
        var speck = ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Slate, 0.4f).WithAlpha(alpha);
        using var paint = new SKPaint { Color = speck, IsAntialias = true };
        // The pairs are directions from the centre. As t grows, the reach goes from 7 to 15
        // sideways and from 5 to 11 vertically, while the specks shrink from radius 1.3 to 0.8.
        foreach (var (ax, ay) in new[] { (-1f, -0.6f), (1f, -0.8f), (-0.4f, 1f), (0.7f, 0.5f) })
            c.Canvas.DrawCircle(cx + ax * (7 + t * 8), cy + ay * (5 + t * 6), 1.3f - t * 0.5f, paint);
    }

    /// <summary>
    /// A single pale puff made of the same four circles as TapDust, with size and opacity chosen by
    /// the caller. At size 1 it spans about 1.5 to 20.8 of a 22-wide sprite, so a larger size needs
    /// a wider shape.
    /// </summary>
    public static void Puff(PaintContext c, float size, byte alpha)
    {
        var cx = c.Width / 2;
        var cy = c.Height / 2 + 1;
        using var p = new SKPath();
        foreach (var (dx, dy, r) in new[] { (-5.5f, 1.5f, 4f), (0f, -1.5f, 5.4f), (5.6f, 1.2f, 4.2f), (1.2f, 3f, 4f) })
            p.AddCircle(cx + dx * size, cy + dy * size, r * size);
        using var merged = p.Simplify() ?? new SKPath(p);
        c.Blob(merged, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Paper, 0.45f).WithAlpha(alpha), 0.8f);
    }

    /// <summary>The rotating glow: eight soft rays, symmetric under a half turn, so its loop never jumps.</summary>
    private static void Light(PaintContext c)
    {
        // Serves as centre on both axes and as radius, so the sprite has to stay square. Both
        // gradients reach alpha 0 at this radius, so the glow fades out before the edge.
        var cx = c.Width / 2;
        using var halo = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx, [ArtStyle.Gold.WithAlpha(200), ArtStyle.Gold.WithAlpha(0)], SKShaderTileMode.Clamp), IsAntialias = true };
        c.Canvas.DrawCircle(cx, cx, cx, halo);
        using var ray = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx, [ArtStyle.White.WithAlpha(220), ArtStyle.White.WithAlpha(0)], SKShaderTileMode.Clamp), IsAntialias = true };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            // Wide and narrow rays alternate. Ray i and ray i + 4 lie half a turn apart and have
            // the same parity, so they match: rays 1 and 5, at 45 and 225 degrees, both use 0.09.
            var w = i % 2 == 0 ? 0.16f : 0.09f;
            using var p = Polygon(new(cx, cx), new(cx + MathF.Cos(a - w) * cx, cx + MathF.Sin(a - w) * cx), new(cx + MathF.Cos(a + w) * cx, cx + MathF.Sin(a + w) * cx));
            c.Canvas.DrawPath(p, ray);
        }
    }

    // ---- coins and bags ------------------------------------------------------------------------------

    /// <summary>A gold coin seen at a turn: <paramref name="width"/> 1 face on, smaller as it spins to its edge.</summary>
    public static void Coin(PaintContext c, float width, bool glint)
    {
        // Only horizontal measures are scaled by width; the height stays constant, which is what
        // makes the coin appear to turn. On a 10-wide sprite the half width is 4.2 face on and
        // about 0.76 at width 0.18.
        var cx = c.Width / 2;
        var r = c.Width / 2 - 0.8f;
        using var rim = new SKPath();
        rim.AddOval(new SKRect(cx - r * width, 0.8f, cx + r * width, c.Height - 0.8f));
        c.Blob(rim, ArtStyle.Gold, 0.9f);
        // Detail drops out as the coin narrows: the ring needs more than 0.4 and the letter, which
        // is not squeezed, more than 0.9.
        if (width > 0.4f)
        {
            using var inner = new SKPath();
            inner.AddOval(new SKRect(cx - r * width * 0.66f, 2.5f, cx + r * width * 0.66f, c.Height - 2.5f));
            c.Stroke(inner, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Ink, 0.3f), 0.5f);
            if (width > 0.9f) c.Label("G", cx, c.Height / 2, 3.2f, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Ink, 0.35f), null, 0f, FontWeight.Black);
        }
        if (glint)
        {
            using var s = CharacterPainter.Star(cx - 2.2f, 2.8f, 2.6f, 0.6f);
            c.Fill(s, ArtStyle.White);
        }
    }

    private static void Bag(PaintContext c, int frame)
    {
        var cx = c.Width / 2;
        // Frame 0 is upright, 1 leans left and 2 leans right. The base stays centred while the
        // offset grows upwards, times 1 at the neck and up to 2 at the tips, so the bag sways from
        // its foot.
        var sway = frame == 1 ? -0.6f : frame == 2 ? 0.6f : 0f;
        using var body = new SKPath();
        body.MoveTo(cx - 3 + sway, 5.4f);
        body.CubicTo(cx - 8.5f, 8, cx - 8.5f, c.Height - 0.6f, cx, c.Height - 0.6f);
        body.CubicTo(cx + 8.5f, c.Height - 0.6f, cx + 8.5f, 8, cx + 3 + sway, 5.4f);
        body.Close();
        c.Blob(body, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Wood, 0.25f), 1f);
        using var neck = RoundRect(new SKRect(cx - 3.4f + sway, 3.4f, cx + 3.4f + sway, 6.2f), 1.2f);
        c.Blob(neck, ArtStyle.Red, 0.8f, shaded: false);
        using var top = SoftPolygon(0.8f, new(cx - 3 + sway * 1.6f, 3.8f), new(cx - 4.4f + sway * 2, 0.8f), new(cx + sway * 2, 2.4f), new(cx + 4.4f + sway * 2, 0.8f), new(cx + 3 + sway * 1.6f, 3.8f));
        c.Blob(top, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Wood, 0.25f), 0.8f, shaded: false);
        c.Label("G", cx, 12.2f, 5, ArtStyle.Gold, ArtStyle.OutlineOf(ArtStyle.Gold), 0.6f, FontWeight.Black);
        // The sparkle belongs to frame 2 only, so it blinks once per cycle of the three frames.
        if (frame == 2) { using var s = CharacterPainter.Star(cx + 5.5f, 7, 2.4f, 0.6f); c.Fill(s, ArtStyle.White); }
    }

    // ---- the bus -------------------------------------------------------------------------------------

    /// <summary>A rounded tour bus facing left; frame 1 bounces on its springs with the wheels turned.</summary>
    private static void Bus(PaintContext c, int frame)
    {
        var w = c.Width;
        // Raises the parts of the bodywork by 0.8 in frame 1. The shadow and wheels leave it out,
        // so the bus rocks while its tyres stay on the ground; any new body part has to add it.
        var bounce = frame == 1 ? -0.8f : 0f;
        var bodyColor = ArtStyle.Orange;
        c.GroundShadow(w / 2, c.Height - 2, w / 2 - 6, 2.4f, 70);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(3, 6 + bounce, w - 2, c.Height - 8 + bounce), 10, 10);
        c.Blob(body, bodyColor, 1.2f);
        using var roof = RoundRect(new SKRect(12, 2 + bounce, w - 10, 9 + bounce), 3);
        c.Blob(roof, ArtStyle.Paper, 1f, shaded: false);
        using var stripe = RoundRect(new SKRect(4, 30 + bounce, w - 3, 35 + bounce), 1);
        c.Fill(stripe, ArtStyle.Paper);
        // Centred at 32.5, the middle of the stripe that spans 30 to 35, and moves with it.
        c.Label("STRATA TOURS", w / 2 + 12, 32.5f + bounce, 3.2f, ArtStyle.Red, null, 0f, FontWeight.Black);
        // Windshield at the front (left), side windows.
        using var wind = SoftPolygon(2, new(5, 12 + bounce), new(20, 12 + bounce), new(20, 27 + bounce), new(4.5f, 27 + bounce));
        c.Blob(wind, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.4f), 0.9f, shaded: false);
        for (var i = 0; i < 4; i++)
        {
            // Windows start at 46, 63.5, 81 and 98.5, each 13 wide with a gap of 4.5.
            var x = 46 + i * 17.5f;
            using var win = RoundRect(new SKRect(x, 12 + bounce, x + 13, 26 + bounce), 2.4f);
            c.Blob(win, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.45f), 0.8f, shaded: false);
            UiKitArt.Gloss(c, x + 2, 15 + bounce, 3, 1.1f);
            // Happy passengers' heads.
            using var head = Circle(x + 6.5f, 23 + bounce, 3);
            c.Fill(head, i % 2 == 0 ? new SKColor(0xF7, 0xCF, 0xA8) : new SKColor(0xB9, 0x7F, 0x55));
        }
        using var lampF = Circle(5.5f, 38 + bounce, 1.8f);
        c.Blob(lampF, ArtStyle.Gold, 0.7f, shaded: false);
        using var bumper = RoundRect(new SKRect(1.4f, 41 + bounce, 14, 44 + bounce), 1.2f);
        c.Blob(bumper, ArtStyle.Slate, 0.7f, shaded: false);
        // Wheels come last so that they cover the lower edge of the body. On the 124-wide bus they
        // are centred at 16 and 102.
        foreach (var x in new[] { 16f, w - 22 })
        {
            using var tyre = Circle(x, c.Height - 7, 6.5f);
            c.Blob(tyre, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.3f), 1f, shaded: false);
            using var hub = Circle(x, c.Height - 7, 2.6f);
            c.Blob(hub, ArtStyle.Stone, 0.6f, shaded: false);
            // Only the line across the hub shows rotation: it lies flat in frame 0 and turns by 45
            // degrees in frame 1.
            var a = frame == 1 ? MathF.PI / 4 : 0f;
            c.Line(x + MathF.Cos(a) * 2, c.Height - 7 + MathF.Sin(a) * 2, x - MathF.Cos(a) * 2, c.Height - 7 - MathF.Sin(a) * 2, ArtStyle.Slate, 0.6f);
        }
    }

    private static void BusDoor(PaintContext c, float open)
    {
        using var frame = RoundRect(new SKRect(0.6f, 0.6f, c.Width - 0.6f, c.Height - 0.6f), 2);
        c.Blob(frame, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.2f), 0.9f, shaded: false);
        // The door slides towards its left edge, which stays at 1.5. On the 14-wide sprite the
        // leaf measures 11 closed, about 6.3 half open and 1.65 open.
        var leaf = (c.Width - 3) * (1 - open * 0.85f);
        using var door = RoundRect(new SKRect(1.5f, 1.5f, 1.5f + leaf, c.Height - 1.5f), 1.4f);
        c.Blob(door, ArtStyle.Mix(ArtStyle.Orange, ArtStyle.Paper, 0.2f), 0.8f, shaded: false);
        // Skips the glass on the open door. Its right edge is 0.1 less than the leaf width, so a
        // leaf of 1.65 would put it left of the fixed left edge at 3.
        if (leaf > 5)
        {
            using var glass = RoundRect(new SKRect(3, 3.5f, 1.5f + leaf - 1.6f, 15), 1);
            c.Fill(glass, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.45f));
        }
    }
}
