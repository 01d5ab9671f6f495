/*
 * Lays out a proof page of the fossil sprites in three sections: assembled skeletons, parts beside
 * their dig sprites, and the piece figure. DrawPanel carries a cursor (x, y) through them,
 * wrapping rows by the tallest item so far (rowH), and returns the y where it stopped. Positions
 * come from the same FossilLayout and PieceFigureLayout records that describe the templates, and
 * DrawSkeleton and DrawCells turn them into sheet coordinates. World units have y up while the
 * sheet has y down, so world offsets are scaled by U and their y is subtracted.
 */
using SkiaSharp;

namespace Strata.Content;

/// <summary>The fossils on the contact sheet: every skeleton assembled, every part beside its dig sprite on the grid, the pieces.</summary>
public sealed partial class FossilArt : ISheetPanel
{
    /// <summary>
    /// Sheet pixels per world unit. Sprite sizes, bounds and margins added inside a bracket before
    /// "* U" are in units; bare numbers such as 14, Gap and the label offsets are already pixels.
    /// </summary>
    private const float U = SheetCanvas.Scale;
    private const int Gap = 24;

    public int DrawPanel(SheetCanvas sheet, int top)
    {
        // Without the atlas the panel takes up no height.
        if (sheet.Library.GetAtlas(AtlasNames.Fossil1) is null) return top;
        var names = GameTexts.Load("en");
        string NameOf(int id) => names?.GetValueOrDefault(GameTexts.FossilNameKey(id)) ?? "";
        var y = top;

        sheet.Title("Skeletons: parts on their wires and shadow, then the finished look", 14, y);
        y += 44;
        var x = 14f;
        var rowH = 0f;
        foreach (var asset in Assets)
        {
            // Of returns null only for an id that no asset has, and these ids come from Assets
            // itself.
            var layout = FossilLayout.Of(asset.Id)!;
            var b = PlanOf(asset.Id).Bounds;
            var w = (b.Width + 12) * U;
            // Bounds are y up, so Bottom holds the highest point of the skeleton. The height is
            // measured from the stand at y = 0 plus 8 units of air, which puts the stand line at y
            // + h.
            var h = (b.Bottom + 8) * U;
            // Both versions of a skeleton wrap together, so the test needs room for two widths.
            if (x + w * 2 > sheet.Width - 14) { x = 14; y += (int)rowH + Gap; rowH = 0; }
            foreach (var finished in new[] { false, true })
            {
                var ox = x + (-b.Left + 6) * U;
                var oy = y + h;
                DrawSkeleton(sheet, layout, ox, oy, finished);
                x += w;
            }
            // The inner loop has already moved x past both versions, so the label steps back two
            // widths.
            sheet.Label($"{asset.Id} {NameOf(asset.Id)}  ({asset.PartCnt} parts)", x - w * 2 + 4, y + h + 16);
            x += Gap;
            rowH = MathF.Max(rowH, h + 22);
        }
        y += (int)rowH + Gap;

        sheet.Title("Parts: the bone in the skeleton, then its dig sprite on its cells", 14, y);
        y += 44;
        foreach (var asset in Assets)
        {
            sheet.Label($"{asset.Id} {NameOf(asset.Id)}", 14, y + 12);
            y += 18;
            x = 14;
            rowH = 0;
            foreach (var part in asset.PartList)
            {
                var cells = DigCells.Offsets(part.Pattern);
                var pos = new Vector2(part.Position.X, part.Position.Y);
                var box = DigCells.BoxesAround(cells, pos);
                var partSprite = sheet.Peek(AtlasNames.Fossil1, PartSprite(asset.Id, part.Id));
                var pw = (partSprite?.Size.X ?? 10) * U;
                var ph = (partSprite?.Size.Y ?? 10) * U;
                var gw = (box.Width + 36) * U;
                var gh = (box.Height + 36) * U;
                var cellW = pw + 10 + gw;
                if (x + cellW > sheet.Width - 14) { x = 14; y += (int)rowH + 10; rowH = 0; }
                var h = MathF.Max(ph, gh);
                sheet.Sprite(AtlasNames.Fossil1, PartSprite(asset.Id, part.Id), x + pw / 2, y + h / 2);
                // The grid around the shape: its cells sandy, their neighbours faint.
                var gx = x + pw + 10;
                // The box is relative to the part's position, so that position is taken off here
                // and added again when the dig sprite is placed. The sprite's pivot therefore
                // lands 18 units plus -box.Left from gx, whatever the position is.
                var rootX = gx + (-box.Left + 18) * U - pos.X * U;
                var rootY = y + (box.Bottom + 18) * U + pos.Y * U;
                DrawCells(sheet, cells, rootX, rootY);
                sheet.Sprite(AtlasNames.Fossil1, DigSprite(asset.Id, part.Id), rootX + pos.X * U, rootY - pos.Y * U);
                // Drops the first eight characters of the pattern's name; a shorter name would
                // throw.
                sheet.Label($"{part.Id:00} {part.Pattern.ToString()[8..]}", x, y + h + 12);
                x += cellW + Gap;
                rowH = MathF.Max(rowH, h + 16);
            }
            y += (int)rowH + 16;
        }

        sheet.Title($"Pieces of {PieceFigure.FossilId}: assembled, whole, and each on its cell", 14, y);
        y += 44;
        var figure = PieceFigureLayout.Of();
        var whole = sheet.Peek(AtlasNames.Fossil1, figure.WholeSprite);
        var fw = (whole?.Size.X ?? 80) * U;
        var fh = (whole?.Size.Y ?? 40) * U;
        foreach (var p in figure.Pieces) sheet.Sprite(AtlasNames.Fossil1, p.Sprite, 14 + fw / 2 + p.Position.X * U, y + fh / 2 - p.Position.Y * U);
        sheet.Sprite(AtlasNames.Fossil1, figure.WholeSprite, 14 + fw * 1.5f + 30, y + fh / 2);
        y += (int)fh + 30;
        x = 14;
        foreach (var p in figure.Pieces)
        {
            DrawCells(sheet, [Vector2.Zero], x + 30 * U, y + 28 * U);
            sheet.Sprite(AtlasNames.Fossil1, p.Sprite, x + 30 * U, y + 28 * U);
            sheet.Label($"{p.PartId:00}", x + 30 * U, y + 56 * U + 12);
            x += 62 * U;
            if (x > sheet.Width - 62 * U) { x = 14; y += (int)(60 * U) + 16; }
        }
        y += (int)(60 * U) + 30;
        return y;
    }

    /// <summary>A skeleton as its template would show it: shadow, wires, parts back to front, or the finished sprite over them.</summary>
    private static void DrawSkeleton(SheetCanvas sheet, FossilLayout layout, float ox, float oy, bool finished)
    {
        // Later sprites cover earlier ones, so the calls must run from back to front. The finished
        // sprite goes over the loose parts, not in their place.
        sheet.Sprite(AtlasNames.Fossil1, layout.Shadow1Sprite, ox + layout.ShadowPosition.X * U, oy - layout.ShadowPosition.Y * U);
        foreach (var w in layout.Wires)
            sheet.Sprite(AtlasNames.Fossil1, layout.WireSprite, ox + w.Position.X * U, oy - w.Position.Y * U, w.RotationZ, w.Size);
        foreach (var p in layout.Parts.OrderBy(p => p.Order))
            sheet.Sprite(AtlasNames.Fossil1, p.Sprite, ox + p.Position.X * U, oy - p.Position.Y * U);
        if (finished) sheet.Sprite(AtlasNames.Fossil1, layout.TotalSprite, ox + layout.TotalPosition.X * U, oy - layout.TotalPosition.Y * U);
    }

    private static void DrawCells(SheetCanvas sheet, IReadOnlyList<Vector2> cells, float rootX, float rootY)
    {
        // Only the drawing is skipped here; DrawPanel still adds up its height.
        if (sheet.Canvas is null) return;
        using var fill = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Wood, 0.35f), IsAntialias = true };
        using var faint = new SKPaint { Color = ArtStyle.Sand.WithAlpha(110), IsAntialias = true };
        using var edge = new SKPaint { Color = ArtStyle.WoodDark.WithAlpha(140), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
        // Neighbours of the shape that are not in it: one cell gives six, two touching cells give
        // eight. Distinct and Except compare floats exactly, so cell offsets must add up to
        // identical values.
        var ring = cells.SelectMany(c => new[] { DigCells.T, DigCells.B, DigCells.TR, DigCells.TL, DigCells.BR, DigCells.BL }.Select(d => c + d)).Distinct().Except(cells);
        foreach (var (list, paint) in new[] { (ring.ToList(), faint), (cells.ToList(), fill) })
            foreach (var c in list)
            {
                using var face = DigCells.Face(Vector2.Zero);
                // Scales the face, flips it to y down and moves it to its cell in one matrix.
                face.Transform(new SKMatrix(U, 0, rootX + c.X * U, 0, -U, rootY - c.Y * U, 0, 0, 1));
                sheet.Canvas.DrawPath(face, paint);
                sheet.Canvas.DrawPath(face, edge);
            }
    }
}
