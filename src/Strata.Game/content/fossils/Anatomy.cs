using SkiaSharp;
using static Strata.Content.BoneKit;

namespace Strata.Content;

/// <summary>
/// Bones that many skeletons share, drawn into a <see cref="BoneArt"/>: backbones with ribs,
/// limbs, hips, tails. Skeleton space, y up, animals facing right.
/// </summary>
public static class Anatomy
{
    /// <summary>A backbone through <paramref name="spine"/> (back to front) with ribs hanging below it.</summary>
    public static void Ribcage(BoneArt b, Vector2[] spine, int vertebrae, float size, float spines, int ribs, float depth, float ribWidth, float from = 0.12f, float to = 0.9f)
    {
        b.Add(Chain(spine, vertebrae, size, size * 0.92f, spines * 0.8f, spines));
        // Ribs are longest a little ahead of the middle, like a barrel chest.
        b.Add(BoneKit.Ribs(spine, ribs, t => depth * (0.55f + 0.45f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f))), ribWidth, 0.28f, from, to));
    }

    /// <summary>A hind leg: thigh, shin, foot and toes pointing forward; knee joints swell a little.</summary>
    public static SKPath[] Leg(Vector2 hip, Vector2 knee, Vector2 ankle, Vector2 heel, float w, int toes = 3, float toe = 4f)
    {
        var parts = new List<SKPath>();
        parts.AddRange(LongBone(hip, knee, w, 1.1f));
        parts.AddRange(LongBone(knee, ankle, w * 0.85f));
        parts.AddRange(Capsule(ankle, heel, w * 0.42f, w * 0.36f));
        for (var i = 0; i < toes; i++)
        {
            var spread = toes == 1 ? 0 : (i - (toes - 1) / 2f) / ((toes - 1) / 2f);
            var tip = heel + new Vector2(toe * (1f - 0.15f * MathF.Abs(spread)), -0.9f + 0.5f * spread);
            parts.AddRange(Capsule(heel, tip, w * 0.28f, w * 0.18f));
        }
        return parts.ToArray();
    }

    /// <summary>A front leg of a walker: upper arm, forearm, a short hand flat on the ground.</summary>
    public static SKPath[] Foreleg(Vector2 shoulder, Vector2 elbow, Vector2 wrist, Vector2 hand, float w) =>
        [.. LongBone(shoulder, elbow, w, 1.05f), .. LongBone(elbow, wrist, w * 0.85f), .. Capsule(wrist, hand, w * 0.4f, w * 0.3f)];

    /// <summary>A grasping arm: upper arm, forearm and clawed fingers (claws go in as teeth).</summary>
    public static void Arm(BoneArt b, Vector2 shoulder, Vector2 elbow, Vector2 wrist, float w, int fingers, float finger, bool far = false)
    {
        var parts = new List<SKPath>([.. LongBone(shoulder, elbow, w), .. LongBone(elbow, wrist, w * 0.85f)]);
        var dir = Vector2.Normalize(wrist - elbow);
        for (var i = 0; i < fingers; i++)
        {
            var turn = (i - (fingers - 1) / 2f) * 0.45f;
            var d = Rotate(dir, -0.5f + turn);
            var tip = wrist + d * finger;
            parts.AddRange(Capsule(wrist, tip, w * 0.26f, w * 0.18f));
            b.Tooth(Claw(tip, Rotate(d, -0.9f), w * 0.9f));
        }
        if (far) b.AddFar(parts); else b.Add(parts);
    }

    /// <summary>A curved claw or tooth: a thorn from base along dir, bending clockwise.</summary>
    public static SKPath Claw(Vector2 at, Vector2 dir, float length)
    {
        dir = Vector2.Normalize(dir);
        var n = new Vector2(-dir.Y, dir.X);
        var w = length * 0.32f;
        var tip = at + dir * length - n * length * 0.25f;
        var p = new SKPath();
        p.MoveTo(at.X + n.X * w, at.Y + n.Y * w);
        var c = at + dir * length * 0.7f + n * w * 0.4f;
        p.QuadTo(c.X, c.Y, tip.X, tip.Y);
        var c2 = at + dir * length * 0.45f - n * w * 0.6f;
        p.QuadTo(c2.X, c2.Y, at.X - n.X * w, at.Y - n.Y * w);
        p.Close();
        return p;
    }

    /// <summary>A row of teeth along the curve through the points, pointing towards <paramref name="down"/>.</summary>
    public static void Teeth(BoneArt b, Vector2[] gum, int count, float length, Vector2 down, float taper = 0.2f)
    {
        var pts = Sample(gum, Math.Max(count - 1, 1));
        for (var i = 0; i < count && i < pts.Count; i++)
        {
            var t = count == 1 ? 0 : i / (float)(count - 1);
            var l = length * (1 - taper * MathF.Abs(t - 0.6f) * 1.6f);
            b.Tooth(Fang(pts[i], down, l));
        }
    }

    /// <summary>A straight tooth: a soft triangle from base pointing along dir.</summary>
    public static SKPath Fang(Vector2 at, Vector2 dir, float length)
    {
        dir = Vector2.Normalize(dir);
        var n = new Vector2(-dir.Y, dir.X);
        var w = length * 0.36f;
        return Smooth(at + n * w, at + dir * length * 0.55f + n * w * 0.55f, at + dir * length, at + dir * length * 0.55f - n * w * 0.55f, at - n * w, at - dir * length * 0.25f);
    }

    /// <summary>Hip bones: the ilium blade along the backbone, the pubis forward and down, the ischium back and down.</summary>
    public static SKPath[] Pelvis(Vector2 at, float size, Vector2 pubis, Vector2 ischium, float tilt = 0) =>
    [
        Oval(at.X, at.Y + size * 0.15f, size, size * 0.42f, tilt),
        .. Capsule(at, at + pubis, size * 0.26f, size * 0.2f),
        .. Capsule(at, at + ischium, size * 0.24f, size * 0.16f),
        Circle(at - new Vector2(0, size * 0.1f), size * 0.36f),
    ];

    /// <summary>A tail of vertebrae with spines above and chevrons below, tapering to the tip.</summary>
    public static SKPath[] Tail(Vector2[] pts, int count, float s0, float s1, float spines, float chevrons) =>
        Chain(pts, count, s0, s1, spines, spines * 0.25f, chevrons);

    /// <summary>A shoulder blade: a long soft blade from top to the shoulder joint.</summary>
    public static SKPath Scapula(Vector2 top, Vector2 joint, float w)
    {
        var d = joint - top;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        return Smooth(top + n * w * 0.5f, top + d * 0.5f + n * w * 0.35f, joint + n * w * 0.3f, joint + d * 0.06f, joint - n * w * 0.3f, top + d * 0.5f - n * w * 0.25f, top - n * w * 0.45f, top - d * 0.08f);
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The same points moved by an offset: the far one of a pair of limbs.</summary>
    public static Vector2[] Shift(Vector2 by, params Vector2[] pts) => pts.Select(p => p + by).ToArray();
}
