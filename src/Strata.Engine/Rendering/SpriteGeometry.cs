namespace Strata.Engine.Rendering;

/// <summary>
/// One textured quad of a sprite: <see cref="Source"/> in texture pixels from the top-left (like
/// <see cref="Sprite.Rect"/>), <see cref="Dest"/> in the sprite's local space (world units, y up,
/// pivot at the origin).
/// </summary>
public readonly record struct SpritePiece(Rect Source, Rect Dest);

/// <summary>
/// Cuts a sprite drawn at a size into quads. Sliced: the nine-slice border keeps its size (shrunk
/// evenly when the drawn size is smaller than the two borders) and the middle stretches. Tiled: the
/// border is kept as in sliced mode and the middle, edges included, repeats at the sprite's own
/// scale from the bottom-left, the last tile of a row or column cut short; without a border the
/// whole sprite repeats.
/// </summary>
public static class SpriteGeometry
{
    /// <summary>Tiles beyond this many per sprite are dropped, so a runaway size cannot stall a frame.</summary>
    public const int MaxPieces = 4096;

    public static void Build(Sprite sprite, SpriteDrawMode mode, Vector2 size, List<SpritePiece> into)
    {
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        if (mode == SpriteDrawMode.Simple)
        {
            var s = sprite.Size;
            into.Add(new SpritePiece(sprite.Rect, new Rect(-sprite.Pivot.X * s.X, -sprite.Pivot.Y * s.Y, s.X, s.Y)));
            return;
        }
        if (size.X <= 0 || size.Y <= 0) return;

        var ppu = sprite.PixelsPerUnit;
        var r = sprite.Rect;
        var b = sprite.Border; // left, bottom, right, top in pixels
        var hasBorder = b != Vector4.Zero;
        // Border widths in world units, shrunk together when they do not fit.
        var (l, rr) = Fit(b.X / ppu, b.Z / ppu, size.X);
        var (bt, tp) = Fit(b.Y / ppu, b.W / ppu, size.Y);

        // Columns and rows: (source start, source length, dest start, dest length); source rows count from the top.
        Span<(float S, float SL, float D, float DL)> cols = stackalloc (float, float, float, float)[3];
        Span<(float S, float SL, float D, float DL)> rows = stackalloc (float, float, float, float)[3];
        cols[0] = (r.X, b.X, origin.X, l);
        cols[1] = (r.X + b.X, r.Width - b.X - b.Z, origin.X + l, size.X - l - rr);
        cols[2] = (r.X + r.Width - b.Z, b.Z, origin.X + size.X - rr, rr);
        rows[0] = (r.Y + r.Height - b.Y, b.Y, origin.Y, bt);
        rows[1] = (r.Y + b.W, r.Height - b.Y - b.W, origin.Y + bt, size.Y - bt - tp);
        rows[2] = (r.Y, b.W, origin.Y + size.Y - tp, tp);

        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            var c = cols[xi];
            var w = rows[yi];
            if (c.DL <= 0 || w.DL <= 0 || c.SL <= 0 || w.SL <= 0) continue;
            var tiledX = mode == SpriteDrawMode.Tiled && (xi == 1 || !hasBorder);
            var tiledY = mode == SpriteDrawMode.Tiled && (yi == 1 || !hasBorder);
            if (!tiledX && !tiledY)
            {
                into.Add(new SpritePiece(new Rect(c.S, w.S, c.SL, w.SL), new Rect(c.D, w.D, c.DL, w.DL)));
                continue;
            }
            Tile(c, w, tiledX, tiledY, ppu, into);
        }
    }

    private static void Tile((float S, float SL, float D, float DL) col, (float S, float SL, float D, float DL) row,
        bool tiledX, bool tiledY, float ppu, List<SpritePiece> into)
    {
        var tileW = tiledX ? col.SL / ppu : col.DL;
        var tileH = tiledY ? row.SL / ppu : row.DL;
        for (var y = 0f; y < row.DL - 1e-5f; y += tileH)
        {
            var dh = MathF.Min(tileH, row.DL - y);
            // A short tile keeps its bottom part: in source rows (counted from the top) that is the end.
            var sh = tiledY ? dh * ppu : row.SL;
            var sy = tiledY ? row.S + row.SL - sh : row.S;
            for (var x = 0f; x < col.DL - 1e-5f; x += tileW)
            {
                if (into.Count >= MaxPieces) return;
                var dw = MathF.Min(tileW, col.DL - x);
                var sw = tiledX ? dw * ppu : col.SL;
                into.Add(new SpritePiece(new Rect(col.S, sy, sw, sh), new Rect(col.D + x, row.D + y, dw, dh)));
            }
        }
    }

    private static (float A, float B) Fit(float a, float b, float total)
    {
        var sum = a + b;
        if (sum <= total || sum <= 0) return (a, b);
        var k = total / sum;
        return (a * k, b * k);
    }
}
