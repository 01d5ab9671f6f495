using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// Lays a bone into the open area of its dig shape: the largest copy of it (turned, never
/// mirrored) that keeps its outline inside the area, so the buried bone fills its cells and no
/// part of it hides under a neighbouring block. Found by a coarse search over turns and shifts,
/// then refined; deterministic, so the art cache stays valid.
/// </summary>
public static class DigFit
{
    /// <summary>Room kept between the bone's edge and the area's edge: half an outline and the antialiasing.</summary>
    public const float Margin = 1.0f;

    public const float MaxScale = 2.0f;

    private const int Res = 4; // mask cells per world unit

    /// <summary>The mapping from skeleton space to the dig sprite's canvas (y down) that lays the bone in its cells.</summary>
    public static SKMatrix Fit(BoneArt bone, SKPath openArea, SpriteShape digShape)
    {
        var origin = new Vector2(digShape.Pivot.X * digShape.Size.X, (1 - digShape.Pivot.Y) * digShape.Size.Y);
        var mask = Mask(openArea, digShape.Size, origin, out var mw, out var mh, out var centroid);
        var all = OutlinePoints(bone);
        var bounds = bone.Bounds;
        var centre = new Vector2(bounds.MidX, bounds.MidY);
        for (var i = 0; i < all.Length; i++) all[i] = new Vector2(all[i].X - centre.X, centre.Y - all[i].Y); // centred, y down
        var coarse = all.Where((_, i) => i % Math.Max(1, all.Length / 90) == 0).ToArray();

        bool Inside(Vector2[] pts, float cos, float sin, float s, Vector2 t)
        {
            foreach (var p in pts)
            {
                var x = (p.X * cos - p.Y * sin) * s + t.X;
                var y = (p.X * sin + p.Y * cos) * s + t.Y;
                var ix = (int)(x * Res);
                var iy = (int)(y * Res);
                if (ix < 0 || iy < 0 || ix >= mw || iy >= mh || !mask[iy * mw + ix]) return false;
            }
            return true;
        }

        (float Scale, Vector2 Shift) Best(Vector2[] pts, float degrees, Vector2 around, float reach, float step)
        {
            var rad = degrees * MathF.PI / 180f;
            var (cos, sin) = (MathF.Cos(rad), MathF.Sin(rad));
            var shifts = new List<Vector2>();
            for (var dx = -reach; dx <= reach + 1e-3f; dx += step)
                for (var dy = -reach; dy <= reach + 1e-3f; dy += step)
                    shifts.Add(around + new Vector2(dx, dy));
            shifts.Sort((a, b) => Vector2.DistanceSquared(a, around).CompareTo(Vector2.DistanceSquared(b, around)));
            float lo = 0, hi = MaxScale;
            var found = around;
            var any = false;
            for (var iter = 0; iter < 11; iter++)
            {
                var mid = (lo + hi) / 2;
                var ok = false;
                foreach (var t in shifts)
                    if (Inside(pts, cos, sin, mid, t)) { ok = true; found = t; break; }
                if (ok) { lo = mid; any = true; } else hi = mid;
            }
            return (any ? lo : 0, found);
        }

        static float Score(float scale, float degrees, (float X, float Y) squash)
        {
            var d = MathF.Abs(((degrees % 360) + 540) % 360 - 180); // 0 when turned right round
            var away = 180 - d;                                   // degrees away from upright
            var squashed = MathF.Min(squash.X, squash.Y);
            return scale * MathF.Sqrt(squash.X * squash.Y) * (1 - 0.06f * away / 180f) * (1 - 0.3f * (1 - squashed));
        }

        // Slightly squashed copies are allowed when they fill the cells much better: the narrow
        // waists between stacked cells would otherwise leave wide bones tiny.
        (float X, float Y)[] squashes = [(1, 1), (1, 0.82f), (0.82f, 1), (1, 0.68f), (0.68f, 1)];
        var best = (Score: -1f, Degrees: 0f, Scale: 0f, Shift: centroid, Squash: squashes[0]);
        foreach (var q in squashes)
        {
            var pts = coarse.Select(p => new Vector2(p.X * q.X, p.Y * q.Y)).ToArray();
            for (var deg = 0f; deg < 360f; deg += 10f)
            {
                var (s, t) = Best(pts, deg, centroid, 10f, 2.5f);
                var score = Score(s, deg, q);
                if (score > best.Score) best = (score, deg, s, t, q);
            }
        }
        var refined = best with { Score = -1f, Scale = 0f };
        var fine = all.Select(p => new Vector2(p.X * best.Squash.X, p.Y * best.Squash.Y)).ToArray();
        for (var deg = best.Degrees - 8f; deg <= best.Degrees + 8f; deg += 2f)
        {
            var (s, t) = Best(fine, deg, best.Shift, 3f, 0.75f);
            var score = Score(s, deg, best.Squash);
            if (score > refined.Score) refined = (score, deg, s, t, best.Squash);
        }
        if (refined.Scale <= 0) refined = best with { Scale = 0.2f };

        var m = SKMatrix.CreateTranslation(-centre.X, -centre.Y);
        m = m.PostConcat(SKMatrix.CreateScale(refined.Scale * refined.Squash.X, -refined.Scale * refined.Squash.Y));
        m = m.PostConcat(SKMatrix.CreateRotationDegrees(refined.Degrees));
        m = m.PostConcat(SKMatrix.CreateTranslation(refined.Shift.X, refined.Shift.Y));
        return m;
    }

    /// <summary>The open area shrunk by <see cref="Margin"/>, as a grid over the sprite's canvas.</summary>
    private static bool[] Mask(SKPath openArea, Vector2 size, Vector2 origin, out int w, out int h, out Vector2 centroid)
    {
        w = (int)MathF.Ceiling(size.X * Res);
        h = (int)MathF.Ceiling(size.Y * Res);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(Res);
            using var area = ToCanvas(openArea, origin);
            using var fill = new SKPaint { Color = SKColors.White, IsAntialias = false };
            canvas.DrawPath(area, fill);
            using var erode = new SKPaint { BlendMode = SKBlendMode.Clear, Style = SKPaintStyle.Stroke, StrokeWidth = Margin * 2, IsAntialias = false };
            canvas.DrawPath(area, erode);
        }
        var pixels = bitmap.GetPixelSpan();
        var mask = new bool[w * h];
        double sx = 0, sy = 0;
        var count = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (pixels[y * bitmap.RowBytes + x] < 128) continue;
                mask[y * w + x] = true;
                sx += x; sy += y; count++;
            }
        centroid = count == 0 ? origin : new Vector2((float)(sx / count + 0.5) / Res, (float)(sy / count + 0.5) / Res);
        return mask;
    }

    /// <summary>A path in find-local space (y up) on the sprite's canvas (y down).</summary>
    public static SKPath ToCanvas(SKPath local, Vector2 origin)
    {
        var p = new SKPath(local);
        p.Transform(new SKMatrix(1, 0, origin.X, 0, -1, origin.Y, 0, 0, 1));
        return p;
    }

    /// <summary>Points every half unit along the outlines of the bone and its teeth.</summary>
    public static Vector2[] OutlinePoints(BoneArt bone)
    {
        var list = new List<Vector2>();
        foreach (var path in bone.Outlines)
        {
            using var measure = new SKPathMeasure(path, true);
            do
            {
                var len = measure.Length;
                for (var s = 0f; s < len; s += 0.5f)
                    if (measure.GetPosition(s, out var p)) list.Add(new Vector2(p.X, p.Y));
            } while (measure.NextContour());
        }
        return list.ToArray();
    }
}
