using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// The piece fossil's figure: its skull, large, broken into ten pieces along the dig grid's
/// cells, so each piece lies in one cell when it turns up in another fossil's dig and the ten
/// fit back together in the study dialog. Piece 0 is the whole skull, restored, shown once all are in.
/// </summary>
public static class PieceFigure
{
    public const int FossilId = 1402;
    public const int PieceCount = 10;

    private static readonly Lazy<Vector2[]> _cellsLazy = new(ChooseCells);

    /// <summary>The grid cells the skull is broken along (offsets, y up), in the order the pieces are found: bottom row first.</summary>
    private static Vector2[] Cells => _cellsLazy.Value;

    private static readonly Lazy<BoneArt> _skull = new(() =>
    {
        var b = new BoneArt(Skeletons.BoneColor);
        Skeletons.BrachioSkull(b, Vector2.Zero, 1f);
        return b;
    });

    private static readonly Lazy<SKRect> _bounds = new(() => _skull.Value.Bounds);

    /// <summary>The figure's origin on the grid: the middle of the skull.</summary>
    public static Vector2 Origin => new(_bounds.Value.MidX, _bounds.Value.MidY);

    /// <summary>Where piece <paramref name="pieceId"/> (1 to 10) sits in the figure, relative to its origin; the whole sits at zero.</summary>
    public static Vector2 PiecePosition(int pieceId) => pieceId is >= 1 and <= PieceCount ? Cells[pieceId - 1] - Origin : Vector2.Zero;

    public static IEnumerable<Painter> Painters()
    {
        for (var id = 1; id <= PieceCount; id++)
        {
            var cell = Cells[id - 1];
            var seed = id;
            yield return Painter.Of(FossilArt.PieceSprite(FossilId, id), DigCells.DigShape([Vector2.Zero], Vector2.Zero), c => PaintPiece(c, cell, seed));
        }
        var (shape, toCanvas) = FossilArt.Frame(_bounds.Value, ArtStyle.Outline / 2 + 0.6f);
        // The whole is the skull restored: the pieces' breaks and lost corners made good.
        yield return Painter.Of(FossilArt.PieceSprite(FossilId, 0), shape, c => _skull.Value.Paint(c, toCanvas, FossilArt.Finished(Skeletons.BoneColor)));
    }

    /// <summary>
    /// The ten cells of the grid that hold most of the skull: every grid point within reach is
    /// scored by how much of the skull its face holds.
    /// </summary>
    private static Vector2[] ChooseCells()
    {
        var skull = _skull.Value.Body;
        var b = skull.Bounds;
        var counts = new Dictionary<Vector2, int>();
        using var face = DigCells.OpenArea();
        for (var y = MathF.Floor(b.Top); y <= b.Bottom; y += 1f)
            for (var x = MathF.Floor(b.Left); x <= b.Right; x += 1f)
            {
                if (!skull.Contains(x, y)) continue;
                // The nearest grid points: columns 16 apart, rows 9 apart, on alternate rows.
                var row = (int)MathF.Round(y / 9f);
                for (var j = row - 1; j <= row + 1; j++)
                {
                    var col = (int)MathF.Round(x / 16f);
                    for (var i = col - 1; i <= col + 1; i++)
                    {
                        if (((i + j) & 1) != 0) continue;
                        var c = new Vector2(16 * i, 9 * j);
                        if (!face.Contains(x - c.X, y - c.Y)) continue;
                        counts[c] = counts.GetValueOrDefault(c) + 1;
                    }
                }
            }
        return counts.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key.Y).ThenBy(kv => kv.Key.X).Take(PieceCount)
            .Select(kv => kv.Key).OrderBy(c => c.Y).ThenBy(c => c.X).ToArray();
    }

    /// <summary>One piece: the skull inside a broken-edged copy of its cell's open area, with a crack line along the break.</summary>
    private static void PaintPiece(PaintContext c, Vector2 cell, int seed)
    {
        var origin = new Vector2(c.Width / 2, c.Height / 2);
        // Skull space to the piece's canvas: the cell's centre at the sprite's middle, y down.
        var toCanvas = new SKMatrix(1, 0, origin.X - cell.X, 0, -1, origin.Y + cell.Y, 0, 0, 1);
        using var area = DigCells.OpenArea();
        using var broken = Broken(area, seed);
        using var edge = DigFit.ToCanvas(broken, origin);
        using var body = new SKPath(_skull.Value.Body);
        body.Transform(toCanvas);
        c.Canvas.Save();
        c.Canvas.ClipPath(edge, antialias: true);
        _skull.Value.Paint(c, toCanvas);
        c.Canvas.ClipPath(body, antialias: true);
        c.Stroke(edge, ArtStyle.OutlineOf(Skeletons.BoneColor), 1.5f);
        c.Canvas.Restore();
    }

    /// <summary>The area shrunk a little, its edges broken into small inward teeth, the same for the same seed.</summary>
    private static SKPath Broken(SKPath area, int seed)
    {
        var rng = new Random(seed * 7919);
        using var measure = new SKPathMeasure(area, true);
        var pts = new List<SKPoint>();
        var len = measure.Length;
        var centre = new SKPoint(area.Bounds.MidX, area.Bounds.MidY);
        for (var s = 0f; s < len; s += 1.8f)
        {
            measure.GetPosition(s, out var p);
            var toward = new Vector2(centre.X - p.X, centre.Y - p.Y);
            toward = Vector2.Normalize(toward);
            var depth = 0.35f + (float)rng.NextDouble() * 0.8f;
            pts.Add(new SKPoint(p.X + toward.X * depth, p.Y + toward.Y * depth));
        }
        var path = new SKPath();
        path.AddPoly(pts.ToArray(), close: true);
        return path;
    }
}
