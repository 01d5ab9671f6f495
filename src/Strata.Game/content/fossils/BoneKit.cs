using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// Path makers for bones, in skeleton space: world units, x to the right, y up. Every maker returns
/// fresh filled outlines, often several overlapping pieces; <see cref="BoneArt"/> resolves all the
/// pieces of a part into one silhouette, once, when it is first painted.
/// </summary>
public static class BoneKit
{
    public static Vector2 V(float x, float y) => new(x, y);

    public static SKPath Oval(float cx, float cy, float rx, float ry, float degrees = 0)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        if (degrees != 0) p.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return p;
    }

    public static SKPath Circle(Vector2 c, float r) => Oval(c.X, c.Y, r, r);

    /// <summary>A rod from a to b whose half-width runs from ra to rb, with round ends.</summary>
    public static SKPath[] Capsule(Vector2 a, Vector2 b, float ra, float rb)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-3f) return [Circle(a, ra)];
        var n = new Vector2(-d.Y, d.X) / len;
        return [Circle(a, ra), Poly(a + n * ra, b + n * rb, b - n * rb, a - n * ra), Circle(b, rb)];
    }

    /// <summary>A limb bone: a shaft of width w with swollen, two-knobbed ends (knob scales the ends).</summary>
    public static SKPath[] LongBone(Vector2 a, Vector2 b, float w, float knob = 1f)
    {
        var d = b - a;
        var len = MathF.Max(d.Length(), 1e-3f);
        var u = d / len;
        var n = new Vector2(-u.Y, u.X);
        var parts = new List<SKPath>(Capsule(a, b, w * 0.5f, w * 0.5f));
        var r = w * 0.52f * knob;
        foreach (var (end, inward) in new[] { (a, u), (b, -u) })
        {
            var c = end + inward * r * 0.35f;
            parts.Add(Circle(c + n * w * 0.38f * knob, r));
            parts.Add(Circle(c - n * w * 0.38f * knob, r));
        }
        return parts.ToArray();
    }

    public static SKPath Poly(params Vector2[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts.Select(v => new SKPoint(v.X, v.Y)).ToArray(), close: true);
        return p;
    }

    /// <summary>A closed smooth outline through the points (a Catmull-Rom loop).</summary>
    public static SKPath Smooth(params Vector2[] pts)
    {
        var p = new SKPath();
        var n = pts.Length;
        p.MoveTo(pts[0].X, pts[0].Y);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            p.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        p.Close();
        return p;
    }

    /// <summary>An open smooth curve through the points.</summary>
    public static SKPath Curve(params Vector2[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        if (pts.Length == 2) { p.LineTo(pts[1].X, pts[1].Y); return p; }
        for (var i = 0; i < pts.Length - 1; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(i + 2, pts.Length - 1)];
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            p.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        return p;
    }

    /// <summary>The filled outline of a round-capped stroke of the path.</summary>
    public static SKPath Stroke(SKPath open, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var fill = new SKPath();
        paint.GetFillPath(open, fill);
        using (open) { }
        return Simplify(fill);
    }

    /// <summary>A curved rod through the points, as a filled outline.</summary>
    public static SKPath Rod(float width, params Vector2[] pts) => Stroke(Curve(pts), width);

    /// <summary>A rod that tapers from w0 to w1 along a smooth curve through the points.</summary>
    public static SKPath[] Taper(float w0, float w1, params Vector2[] pts)
    {
        var samples = Sample(pts, 16);
        var parts = new List<SKPath>();
        for (var i = 0; i < samples.Count - 1; i++)
        {
            var t0 = i / (float)(samples.Count - 1);
            var t1 = (i + 1) / (float)(samples.Count - 1);
            parts.AddRange(Capsule(samples[i], samples[i + 1], Lerp(w0, w1, t0) / 2, Lerp(w0, w1, t1) / 2));
        }
        return parts.ToArray();
    }

    /// <summary>
    /// A row of vertebrae along a smooth curve: <paramref name="count"/> rounded blocks whose
    /// thickness runs from s0 to s1, each with a spine of height from h0 to h1 on the curve's left
    /// (upper side when the curve runs to the right) and, when <paramref name="under"/> is set,
    /// a small chevron below.
    /// </summary>
    public static SKPath[] Chain(Vector2[] pts, int count, float s0, float s1, float h0 = 0, float h1 = 0, float under = 0)
    {
        var (at, tangent, length) = ArcParam(pts);
        var parts = new List<SKPath>();
        var step = length / count;
        for (var k = 0; k < count; k++)
        {
            var t = (k + 0.5f) / count;
            var c = at(t * length);
            var u = tangent(t * length);
            var n = new Vector2(-u.Y, u.X);
            var s = Lerp(s0, s1, t);
            var len = MathF.Max(step * 0.92f, s * 0.6f);
            parts.Add(Block(c, u, len, s, MathF.Min(s, len) * 0.42f));
            var h = Lerp(h0, h1, t);
            if (h > 0.3f)
            {
                parts.AddRange(Capsule(c + n * s * 0.3f, c + n * (s * 0.45f + h) - u * h * 0.18f, MathF.Min(len * 0.28f, 1.4f), MathF.Min(len * 0.18f, 0.8f)));
            }
            if (under > 0.3f)
            {
                parts.AddRange(Capsule(c - n * s * 0.3f, c - n * (s * 0.45f + under * Lerp(1f, 0.4f, t)) - u * under * 0.25f, MathF.Min(len * 0.24f, 1.1f), 0.5f));
            }
        }
        return parts.ToArray();
    }

    /// <summary>A rounded block centred on c, its long side along u.</summary>
    public static SKPath Block(Vector2 c, Vector2 u, float length, float thickness, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(-length / 2, -thickness / 2, length / 2, thickness / 2), radius, radius);
        var angle = MathF.Atan2(u.Y, u.X) * 180f / MathF.PI;
        p.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(c.X, c.Y)));
        return p;
    }

    /// <summary>A fan of curved ribs hanging from a spine curve: count ribs, each of the given length and width.</summary>
    public static SKPath[] Ribs(Vector2[] spine, int count, Func<float, float> length, float width, float sweep = 0.35f, float from = 0.08f, float to = 0.92f)
    {
        var (at, tangent, total) = ArcParam(spine);
        var parts = new List<SKPath>();
        for (var k = 0; k < count; k++)
        {
            var t = count == 1 ? 0.5f : Lerp(from, to, k / (float)(count - 1));
            var c = at(t * total);
            var u = tangent(t * total);
            var down = new Vector2(u.Y, -u.X);
            var l = length(t);
            // Ribs arc down and back, like a hanging sickle.
            var mid = c + down * l * 0.55f + u * l * 0.18f;
            var end = c + down * l - u * l * sweep;
            parts.AddRange(Taper(width, width * 0.55f, c, mid, end));
        }
        return parts.ToArray();
    }

    /// <summary>One outline around all the paths, resolved in a single pass.</summary>
    public static SKPath Union(params SKPath[] paths) => Union((IEnumerable<SKPath>)paths);

    public static SKPath Union(IEnumerable<SKPath> paths)
    {
        // Pairwise, in rounds: each operation meets two outlines of like size, far cheaper than
        // growing one outline piece by piece or resolving hundreds of pieces at once.
        var round = paths.Select(p => new SKPath(p)).ToList();
        if (round.Count == 0) return new SKPath();
        while (round.Count > 1)
        {
            var next = new List<SKPath>((round.Count + 1) / 2);
            for (var i = 0; i + 1 < round.Count; i += 2)
            {
                next.Add(round[i].Op(round[i + 1], SKPathOp.Union) ?? new SKPath(round[i]));
                round[i].Dispose();
                round[i + 1].Dispose();
            }
            if (round.Count % 2 == 1) next.Add(round[^1]);
            round = next;
        }
        return round[0];
    }

    /// <summary>The union of freshly made paths, which are disposed.</summary>
    public static SKPath UnionOwned(IReadOnlyList<SKPath> parts)
    {
        var result = Union(parts);
        foreach (var p in parts) p.Dispose();
        return result;
    }

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    private static SKPath Simplify(SKPath p)
    {
        var s = p.Simplify() ?? new SKPath(p);
        p.Dispose();
        return s;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Points along a smooth curve through <paramref name="pts"/>, evenly spaced by arc length.</summary>
    public static List<Vector2> Sample(Vector2[] pts, int count)
    {
        var (at, _, length) = ArcParam(pts);
        var list = new List<Vector2>(count + 1);
        for (var i = 0; i <= count; i++) list.Add(at(length * i / count));
        return list;
    }

    /// <summary>Position and unit tangent at an arc length along the smooth curve through the points.</summary>
    public static (Func<float, Vector2> At, Func<float, Vector2> Tangent, float Length) ArcParam(Vector2[] pts)
    {
        using var path = Curve(pts);
        using var measure = new SKPathMeasure(path, false);
        var length = measure.Length;
        // Sample once into a table so the result does not hold on to native objects.
        const int n = 96;
        var pos = new Vector2[n + 1];
        var tan = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            measure.GetPositionAndTangent(length * i / n, out var p, out var t);
            pos[i] = new Vector2(p.X, p.Y);
            tan[i] = t.LengthSquared > 0 ? Vector2.Normalize(new Vector2(t.X, t.Y)) : Vector2.UnitX;
        }
        Vector2 Look(Vector2[] table, float s)
        {
            var f = Math.Clamp(length <= 0 ? 0 : s / length, 0f, 1f) * n;
            var i = Math.Min((int)f, n - 1);
            return Vector2.Lerp(table[i], table[i + 1], f - i);
        }
        return (s => Look(pos, s), s => { var t = Look(tan, s); return t.LengthSquared() > 0 ? Vector2.Normalize(t) : Vector2.UnitX; }, length);
    }
}
