/*
 * Builds the body plans of six large animals as vector bones, one SkeletonPlan per method, plus a
 * skull shape that takes a place and a scale. Coordinates are world units with y up, the stand at
 * y = 0 and the head toward positive x. Each Add call gives a part id, a colour, the hold point of
 * its support wire, the parent part (0 for a post down to the stand), a depth where higher numbers
 * lie in front, and the drawing. Part ids must match the data asset, since FossilArt draws a plain
 * bone for an id the plan lacks. FossilArt builds plans in parallel, so the methods keep their
 * state local.
 */
using SkiaSharp;
using static Strata.Content.Anatomy;
using static Strata.Content.BoneKit;

namespace Strata.Content;

public static partial class Skeletons
{
    /// <summary>
    /// The long-necked giant's skull: a low snout of spoon teeth under a tall arch over the nose.
    /// Drawn about 72 x 40 at scale 1 with its lower back corner at <paramref name="at"/>.
    /// </summary>
    public static void BrachioSkull(BoneArt b, Vector2 at, float scale)
    {
        // Maps template points to the plan. Only points pass through P, so radii, line widths and
        // tooth sizes must be multiplied by scale separately, while angles stay as they are. The
        // outline's points reach 3 left of and 6.5 below the template's origin, so the shape
        // extends a little past "at".
        Vector2 P(float x, float y) => at + new Vector2(x, y) * scale;
        b.Add(Smooth(P(-2, 2), P(-3, 10), P(2, 20), P(10, 28), P(22, 34), P(35, 33), P(46, 28), P(57, 22), P(66, 17), P(71, 10),
            P(68, 1.5f), P(60, -2.5f), P(46, -6), P(28, -6.5f), P(12, -4.5f), P(2, -3)));
        b.Hole(Oval(P(20, 14).X, P(20, 14).Y, 6f * scale, 6.5f * scale));
        b.Hole(Oval(P(30, 26).X, P(30, 26).Y, 7.5f * scale, 4.5f * scale, -12));
        b.Hole(Oval(P(43, 13).X, P(43, 13).Y, 6f * scale, 3.6f * scale, -22));
        b.Hole(Oval(P(6, 10).X, P(6, 10).Y, 2.6f * scale, 5f * scale, 10));
        b.Line(Curve(P(3, 1.5f), P(30, 1.2f), P(50, 1.8f), P(66, 3.5f)), 1.1f * scale);
        b.Line(Curve(P(10, 22), P(14, 24.5f), P(22, 24)), 0.8f * scale);
        // The roots follow the front half of the mouth line drawn above, so a change to that line
        // needs the same change here. A direction of y = -1 points down.
        Teeth(b, [P(34, 1.6f), P(50, 2), P(66, 3.8f)], 8, 4.2f * scale, V(0.15f, -1), 0.1f);
    }

    /// <summary>
    /// Wires follow the parent ids: the skull (2) runs from (38, 47) to the neck's hold at (24,
    /// 47), the neck to the ribcage at (0, 40), and the ribcage straight down to (0, 0). A hold
    /// point moves only the wire; the sprite is placed by the middle of the bone's bounds.
    /// </summary>
    private static SkeletonPlan Smilodon()
    {
        var s = new SkeletonPlan(1301);
        s.Add(1, BoneColor, V(0, 40), 0, 3, b => Ribcage(b, [V(-16, 40.5f), V(0, 43), V(18, 44)], 11, 4f, 4.5f, 10, 18f, 1.9f, 0.08f, 0.88f));
        s.Add(3, BoneColor, V(-25, 38), 0, 4, b =>
        {
            // Starts at the ribcage's first spine point and ends at (-31, 39), where the tail
            // begins. The neck likewise starts at the ribcage's last point, (18, 44). Move such a
            // joint in both parts or the spine shows a gap.
            b.Add(Chain([V(-16, 40.5f), V(-24, 40), V(-31, 39)], 4, 4f, 3.6f, 3f, 2.5f));
            b.Add(Pelvis(V(-26, 37.5f), 7.5f, V(4, -9), V(-7, -7), -18));
        });
        s.Add(6, BoneColor, V(-22, 22), 3, 2, b =>
        {
            // Both hind legs form one part, so they share one sprite and one depth, here behind
            // the ribcage (3) and pelvis (4). The far leg repeats the near one about 6 units
            // further forward and slightly thinner.
            b.AddFar(Leg(V(-21, 36), V(-15, 22.5f), V(-23, 10), V(-21.5f, 2), 4.2f, 3, 5.5f));
            b.Add(Leg(V(-27, 36), V(-21, 22), V(-29, 10), V(-27.5f, 2), 4.5f, 3, 6f));
        });
        s.Add(4, BoneColor, V(13, 24), 1, 6, b =>
        {
            b.AddFar(Foreleg(V(18, 36), V(16.5f, 22), V(19.5f, 6), V(24.5f, 1.8f), 4.1f));
            b.Add(Scapula(V(17, 46), V(12.5f, 35), 7f));
            b.Add(Foreleg(V(13, 36), V(11.5f, 22), V(14.5f, 6), V(19.5f, 1.8f), 4.4f));
        });
        s.Add(5, BoneColor, V(24, 47), 1, 5, b => b.Add(Chain([V(18, 44), V(24.5f, 48.5f), V(30, 49)], 6, 4.4f, 4f, 2.5f, 1.5f)));
        s.Add(2, BoneColor, V(38, 47), 5, 7, b =>
        {
            b.Add(Smooth(V(28.5f, 50), V(31, 56.5f), V(37.5f, 58.5f), V(43, 56), V(47, 51.5f), V(48.5f, 47), V(46, 44.5f), V(40, 43.5f), V(33, 44), V(29, 46)));
            b.Add(Smooth(V(31, 43), V(38, 41.5f), V(45, 41.8f), V(45.5f, 39.5f), V(38, 38.5f), V(32, 39.5f)));
            b.Hole(Circle(V(39, 51), 3.3f));
            b.Hole(Oval(46, 48.5f, 1.2f, 1.6f));
            b.Line(Curve(V(31, 48), V(37, 46.5f), V(44, 47)), 0.9f);
            // The two long canines lean back toward the neck, and the second is smaller and set
            // further back. Their roots sit on the lower edge of the cranium, so they move with
            // it.
            b.Tooth(Claw(V(42.5f, 44.6f), V(-0.15f, -1), 12f));
            b.Tooth(Claw(V(40, 44.4f), V(-0.2f, -1), 10.5f));
            Teeth(b, [V(44, 41.2f), V(45.5f, 41.5f)], 2, 1.4f, V(0, 1));
        });
        s.Add(7, BoneColor, V(-37, 34), 3, 1, b => b.Add(Tail([V(-31, 39), V(-38, 35), V(-42, 27)], 8, 3f, 1.4f, 1.5f, 1.2f)));
        return s;
    }

    /// <summary>
    /// Part ids name different bones in each animal: the pelvis is 7 here but 3 in Smilodon, so
    /// parent ids cannot be copied between plans. Skull and neck hang from the ribcage, hind legs
    /// and tail from the pelvis.
    /// </summary>
    private static SkeletonPlan DireWolf()
    {
        var s = new SkeletonPlan(1302);
        s.Add(1, BoneColor, V(0, 40), 0, 3, b => Ribcage(b, [V(-24, 40), V(-2, 43), V(20, 42.5f)], 13, 3.6f, 3.8f, 11, 16f, 1.7f, 0.22f, 0.9f));
        s.Add(7, BoneColor, V(-27, 38), 0, 4, b => b.Add(Pelvis(V(-27, 38), 7, V(4, -8), V(-7, -6), -16)));
        s.Add(3, BoneColor, V(-24, 24), 7, 2, b =>
        {
            b.AddFar(Leg(V(-23, 36), V(-16.5f, 23), V(-24, 10), V(-21, 2), 3.8f, 3, 5.5f));
            b.Add(Leg(V(-28.5f, 36), V(-22, 23), V(-29.5f, 10), V(-26.5f, 2), 4f, 3, 6f));
        });
        s.Add(4, BoneColor, V(14, 24), 1, 6, b =>
        {
            b.AddFar(Foreleg(V(20, 37), V(18, 23.5f), V(20.5f, 6), V(25, 1.8f), 3.6f));
            b.Add(Scapula(V(19, 44.5f), V(15, 35.5f), 6.5f));
            b.Add(Foreleg(V(15, 37), V(13, 23.5f), V(15.5f, 6), V(20, 1.8f), 3.9f));
        });
        s.Add(6, BoneColor, V(26, 46), 1, 5, b => b.Add(Chain([V(20, 42.5f), V(26.5f, 46.5f), V(31, 50)], 6, 3.8f, 3.4f, 2f, 1f)));
        s.Add(2, BoneColor, V(38, 49), 6, 7, b =>
        {
            b.Add(Smooth(V(29, 52), V(32, 57.5f), V(37.5f, 58), V(42, 55), V(47, 51.5f), V(53, 48.5f), V(53.5f, 46), V(46, 45.2f), V(38, 45.5f), V(31, 47.5f)));
            b.Add(Smooth(V(31.5f, 45.5f), V(40, 44.3f), V(51, 44.8f), V(51, 42.8f), V(41, 41.5f), V(33, 42.3f)));
            b.Hole(Circle(V(38.5f, 52), 2.7f));
            b.Hole(Oval(51.2f, 47.8f, 1.1f, 0.9f));
            b.Line(Curve(V(32, 49), V(42, 48.5f), V(52.5f, 47)), 0.8f);
            b.Line(Curve(V(33, 56.2f), V(37, 57.4f), V(41, 56)), 0.7f);
            // The upper fang points down and the lower one up, with the lower root 1.5 units
            // further back so that the two pass each other.
            b.Tooth(Fang(V(48.5f, 45.4f), V(0.1f, -1), 4f));
            b.Tooth(Fang(V(47, 44.4f), V(0.1f, 1), 3.2f));
            Teeth(b, [V(40, 45.4f), V(46, 45.4f)], 4, 1.5f, V(0, -1));
        });
        s.Add(5, BoneColor, V(-38, 34), 7, 1, b => b.Add(Tail([V(-30, 40), V(-38.5f, 36), V(-45, 24)], 12, 2.9f, 1.1f, 1.2f, 1f)));
        return s;
    }

    /// <summary>
    /// The plates are a part of their own at depth 1, so the trunk covers their bases. Unlike the
    /// other tails here, this one also carries spikes, which belong to its part.
    /// </summary>
    private static SkeletonPlan Stegosaurus()
    {
        var s = new SkeletonPlan(1303);
        s.Add(1, BoneColor, V(2, 37), 0, 3, b => Ribcage(b, [V(-13, 41), V(3, 42), V(21, 35.5f)], 11, 4.2f, 3f, 10, 19f, 2f, 0.06f, 0.85f));
        s.Add(6, BoneColor, V(-17, 40), 0, 4, b => b.Add(Pelvis(V(-17, 40), 10, V(8, -9), V(-9, -7), -4)));
        s.Add(4, BoneColor, V(-14, 21), 6, 2, b =>
        {
            b.AddFar(Leg(V(-12, 37), V(-9, 20.5f), V(-11.5f, 6), V(-9, 2), 5.6f, 3, 5f));
            b.Add(Leg(V(-17, 37), V(-14, 20), V(-16.5f, 6), V(-14, 2), 6f, 3, 5.5f));
        });
        s.Add(5, BoneColor, V(15, 19), 1, 6, b =>
        {
            b.AddFar(Foreleg(V(20, 32), V(18, 19), V(19.5f, 5), V(22.5f, 1.8f), 4.6f));
            b.Add(Foreleg(V(16, 32), V(14, 19), V(15.5f, 5), V(18.5f, 1.8f), 5f));
        });
        s.Add(2, BoneColor, V(-8, 52), 1, 1, b =>
        {
            // Two staggered rows of plates, biggest over the hips.
            var along = new[] { V(-44, 32), V(-30, 39), V(-12, 45.5f), V(5, 45), V(22, 39) };
            var (at, tangent, length) = ArcParam(along);
            for (var i = 0; i < 9; i++)
            {
                // Centres the nine plates in equal slots, from 0.06 to 0.94 of the arc, so none
                // sits on an end.
                var t = (i + 0.5f) / 9;
                var c = at(t * length);
                var u = tangent(t * length);
                // The tangent turned a quarter counter-clockwise. It points up only because the
                // points run from tail to neck; reversed, the plates would hang down.
                var n = new Vector2(-u.Y, u.X);
                // The exponent shifts the peak from the middle to t of about 0.46, toward the
                // tail. Plate 4 (t = 0.5) is about 18.9 high; plate 3 gets about 15.3 after the
                // 0.82 that makes odd plates shorter; the end plates get about 8.2 and 7.2.
                var h = (5 + 14 * MathF.Sin(MathF.PI * MathF.Pow(t, 0.9f))) * (i % 2 == 0 ? 1f : 0.82f);
                var w = 2.6f + 3.2f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.9f));
                var baseL = c - u * w * 0.55f;
                var baseR = c + u * w * 0.55f;
                var top = c + n * h - u * h * 0.15f;
                // The last point dips 1.2 below the curve so that the plate is rooted under it,
                // and the tip leans toward the tail by 0.15 of the height.
                b.Add(Smooth(baseR, c + n * h * 0.55f + u * w * 0.6f, top, c + n * h * 0.5f - u * w * 0.75f, baseL, c - n * 1.2f));
                b.Line(Curve(c + n * 1.5f, c + n * h * 0.85f - u * h * 0.12f), 0.6f);
            }
        });
        s.Add(3, BoneColor, V(-40, 33), 6, 5, b =>
        {
            b.Add(Tail([V(-26, 40), V(-41, 34), V(-55, 25)], 13, 4f, 1.4f, 2.2f, 2.4f));
            // Root and tip of each spike. The middle point is nudged by (0.6, 0.6) to bend it
            // slightly: the first goes through (-53.4, 34.6) instead of (-54, 34).
            foreach (var (root, tip) in new[] { (V(-50, 29), V(-58, 39)), (V(-53, 27.5f), V(-63, 34)), (V(-51, 27), V(-58, 20)), (V(-54, 26), V(-64, 24)) })
                b.Add(Taper(2.2f, 0.5f, root, Vector2.Lerp(root, tip, 0.5f) + V(0.6f, 0.6f), tip));
        });
        s.Add(7, BoneColor, V(26, 32), 1, 5, b => b.Add(Chain([V(21, 35.5f), V(27.5f, 32), V(32, 27)], 7, 3.4f, 2.8f, 1.5f, 1f)));
        s.Add(8, BoneColor, V(37, 25), 7, 6, b =>
        {
            b.Add(Smooth(V(31, 28.5f), V(35, 30), V(40, 27.5f), V(45, 24), V(44.5f, 22), V(38, 21.5f), V(32.5f, 23.5f)));
            b.Hole(Circle(V(35.5f, 26.8f), 1.7f));
            b.Line(Curve(V(33, 24), V(39, 23.8f), V(44, 23)), 0.6f);
        });
        return s;
    }

    /// <summary>
    /// The shoulder blade is its own part (8) at depth 5, between the ribcage (3) and the forelegs
    /// (6); elsewhere in these plans it is drawn within a limb part.
    /// </summary>
    private static SkeletonPlan Triceratops()
    {
        var s = new SkeletonPlan(1304);
        s.Add(1, BoneColor, V(0, 36), 0, 3, b => Ribcage(b, [V(-21, 38), V(0, 40.5f), V(19, 37)], 13, 4.4f, 3f, 11, 19f, 2f, 0.12f, 0.9f));
        s.Add(5, BoneColor, V(-23, 37), 0, 4, b => b.Add(Pelvis(V(-23, 37.5f), 9, V(7, -9), V(-8, -7), -6)));
        s.Add(3, BoneColor, V(-20, 20), 5, 2, b =>
        {
            b.AddFar(Leg(V(-18, 35), V(-14.5f, 19.5f), V(-17.5f, 6), V(-15, 2), 5.4f, 3, 5.5f));
            b.Add(Leg(V(-23, 35), V(-19.5f, 19.5f), V(-22.5f, 6), V(-20, 2), 5.8f, 3, 6f));
        });
        s.Add(4, BoneColor, V(18, 20), 1, 6, b =>
        {
            b.AddFar(Foreleg(V(21, 32), V(24.5f, 19), V(21.5f, 5), V(26, 1.8f), 4.8f));
            b.Add(Foreleg(V(16, 32), V(19.5f, 19), V(16.5f, 5), V(21, 1.8f), 5.2f));
        });
        s.Add(8, BoneColor, V(16, 35), 1, 5, b => b.Add(Scapula(V(13, 43), V(18, 30), 8f)));
        s.Add(6, BoneColor, V(24, 36), 1, 4, b => b.Add(Chain([V(19, 37), V(24, 36.5f), V(28.5f, 34.5f)], 4, 4.6f, 4.2f, 2f, 1.5f)));
        s.Add(2, BoneColor, V(38, 40), 6, 7, b =>
        {
            // The frill sweeps up and back over the neck; the face runs down to the beak.
            b.Add(Smooth(V(25, 34), V(19.5f, 46), V(21, 56), V(28, 59), V(34, 54), V(38, 47), V(44, 42), V(50, 38), V(56.5f, 30), V(55, 25.5f), V(48, 24), V(40, 24.5f), V(32, 27)));
            // Knobs centred along the frill's edge; if the outline above changes, these points
            // must follow.
            foreach (var k in new[] { V(19.6f, 47), V(20.2f, 52), V(23, 56.8f), V(27.5f, 59), V(32, 57) }) b.Add(Circle(k, 1.7f));
            // Two brow horns, the second shorter, thinner and set further forward, then the nose
            // horn.
            b.Add(Taper(3.6f, 0.8f, V(38, 46), V(46, 51), V(56, 53.5f)));
            b.Add(Taper(3f, 0.8f, V(41, 45), V(48, 49), V(54, 51)));
            b.Add(Taper(3f, 0.9f, V(50, 35), V(52, 39), V(52.5f, 42.5f)));
            b.Hole(Circle(V(40, 40.5f), 2.8f));
            b.Hole(Oval(51.2f, 32, 1.6f, 1.2f));
            b.Line(Curve(V(26, 36), V(30, 44), V(28, 54)), 0.9f);
            b.Line(Curve(V(36, 28.5f), V(46, 27.5f), V(55.5f, 27.5f)), 0.8f);
        });
        s.Add(7, BoneColor, V(-42, 29), 5, 1, b => b.Add(Tail([V(-28, 37.5f), V(-43, 30), V(-57, 18)], 13, 4f, 1.4f, 2.4f, 2.4f)));
        return s;
    }

    /// <summary>
    /// The trunk is part 3 here and the skull part 1. The hind legs are separate parts, so the far
    /// one (depth 1) passes behind ribcage and pelvis while the near one (depth 6) crosses in
    /// front.
    /// </summary>
    private static SkeletonPlan Tyrannosaurus()
    {
        var s = new SkeletonPlan(1401);
        s.Add(3, BoneColor, V(16, 60), 0, 3, b =>
        {
            Ribcage(b, [V(-2, 62), V(16, 63), V(34, 58)], 10, 5f, 4f, 9, 24f, 2.4f, 0.12f, 0.88f);
            // The belly basket of gastralia.
            b.Add(Rod(1.6f, V(2, 38), V(14, 35), V(26, 38), V(32, 44)));
        });
        s.Add(4, BoneColor, V(-12, 58), 0, 4, b =>
        {
            // The hip is built from single shapes: the upper blade, a shaft running down and
            // forward with a foot on its end, a shaft running back, and a disc at the joint. The
            // near leg starts one unit above the disc's centre.
            b.Add(Oval(-12, 62.5f, 15, 5.5f, -3));
            b.Add(Capsule(V(-8, 58), V(-3, 38), 3, 2.6f));
            b.Add(Oval(-1.5f, 36.8f, 6, 2.6f, -8));
            b.Add(Capsule(V(-16, 58), V(-25, 44), 2.8f, 1.8f));
            b.Add(Circle(V(-11, 56), 4.8f));
        });
        s.Add(9, BoneColor, V(2, 35), 4, 1, b => b.AddFar(Leg(V(-5, 58), V(7, 35), V(-1, 13), V(3, 2.2f), 6.6f, 3, 9f)));
        s.Add(5, BoneColor, V(-4, 33), 4, 6, b => b.Add(Leg(V(-11, 57), V(0, 34), V(-8, 12), V(-4, 2.2f), 7.2f, 3, 10f)));
        s.Add(2, BoneColor, V(-44, 57), 4, 2, b => b.Add(Tail([V(-24, 61), V(-44, 58.5f), V(-63, 52)], 11, 5f, 3f, 5f, 4f)));
        // Continues part 2 from its last point, (-63, 52). The two parts read as one tail only
        // while they share that point.
        s.Add(8, BoneColor, V(-74, 46), 2, 1, b => b.Add(Tail([V(-63, 52), V(-75, 46), V(-86, 37)], 10, 3f, 1.1f, 2.4f, 2.2f)));
        s.Add(6, BoneColor, V(40, 62), 3, 5, b => b.Add(Chain([V(34, 58), V(41, 62), V(45, 68)], 6, 5.2f, 4.6f, 3f, 2f)));
        s.Add(7, BoneColor, V(34, 48), 3, 7, b =>
        {
            b.Add(Scapula(V(31, 61), V(33, 46), 6.5f));
            Arm(b, V(33, 47), V(37.5f, 42), V(42, 44), 2.2f, 2, 3f);
        });
        s.Add(1, BoneColor, V(56, 66), 6, 8, b =>
        {
            b.Add(Smooth(V(43, 64), V(44, 73.5f), V(50, 78.5f), V(58, 78), V(66, 73.5f), V(74, 69), V(78, 65), V(76.5f, 61.5f), V(66, 60.5f), V(55, 59.5f), V(47, 59)));
            b.Add(Smooth(V(46, 58.5f), V(58, 57), V(70, 57.5f), V(72.5f, 55), V(62, 51.5f), V(50, 51.5f), V(44.5f, 54.5f)));
            b.Hole(Oval(53.5f, 71.5f, 2.6f, 3.6f, 10));
            b.Hole(Oval(63, 68.5f, 5.4f, 3f, -12));
            b.Hole(Oval(72.5f, 66.2f, 1.4f, 1f));
            b.Hole(Oval(47.5f, 68, 2.4f, 3.8f, 15));
            b.Hole(Oval(56, 54.5f, 3f, 1.3f, 5));
            b.Line(Curve(V(44.5f, 62), V(58, 62.5f), V(75, 63)), 0.9f);
            Teeth(b, [V(52, 60), V(64, 60.6f), V(75.5f, 61.8f)], 9, 3.2f, V(0.1f, -1), 0.3f);
            Teeth(b, [V(53, 57.2f), V(62, 57.3f), V(70.5f, 57.6f)], 7, 2.4f, V(0.1f, 1), 0.3f);
        });
        return s;
    }

    /// <summary>
    /// Three parts have parent 0 and so get posts of their own: the ribcage, the pelvis and the
    /// lower neck. Near and far limbs are separate parts here too, with the trunk between them in
    /// depth.
    /// </summary>
    private static SkeletonPlan Brachiosaurus()
    {
        var s = new SkeletonPlan(1402);
        s.Add(1, BoneColor, V(0, 64), 0, 3, b => Ribcage(b, [V(-20, 64), V(0, 69), V(22, 73)], 10, 5.2f, 5f, 9, 26f, 2.5f, 0.08f, 0.86f));
        s.Add(3, BoneColor, V(-23, 62), 0, 4, b =>
        {
            b.Add(Chain([V(-20, 64), V(-26, 63), V(-31, 61)], 3, 5f, 4.5f, 4f, 3f));
            b.Add(Pelvis(V(-23, 61), 10.5f, V(7, -10), V(-8, -9), -8));
        });
        s.Add(8, BoneColor, V(-16, 32), 3, 1, b => b.AddFar(Leg(V(-18, 58), V(-15.5f, 32), V(-18, 10), V(-14.5f, 2.2f), 6.4f, 3, 6.5f)));
        s.Add(6, BoneColor, V(-21, 31), 3, 5, b => b.Add(Leg(V(-24, 58), V(-21.5f, 31), V(-24, 10), V(-20.5f, 2.2f), 6.8f, 3, 7f)));
        s.Add(7, BoneColor, V(25, 36), 1, 2, b => b.AddFar(Foreleg(V(25, 62), V(26, 35), V(26, 10), V(29, 2.2f), 6.2f)));
        s.Add(4, BoneColor, V(19, 36), 1, 6, b =>
        {
            b.Add(Scapula(V(17, 76), V(18.5f, 58), 9f));
            b.Add(Foreleg(V(19, 61), V(20, 34.5f), V(20, 10), V(23, 2.2f), 6.6f));
        });
        // Its post runs from (33, 88) straight down to the stand. The upper neck starts at this
        // chain's end, (42, 104), and hangs from this part; the skull hangs from the upper neck.
        s.Add(2, BoneColor, V(33, 88), 0, 7, b => b.Add(Chain([V(21, 73), V(33, 88), V(42, 104)], 7, 5.8f, 4.8f, 3.5f, 2.5f)));
        s.Add(5, BoneColor, V(47, 113), 2, 7, b => b.Add(Chain([V(42, 104), V(47.5f, 115), V(51, 124)], 5, 4.6f, 3.8f, 2.4f, 1.5f)));
        // At 0.24 the template's 72 units of length become about 17. The origin lies one unit left
        // of and below the neck's end at (51, 124), so the skull overlaps the last vertebra.
        s.Add(9, BoneColor, V(58, 127), 5, 8, b => BrachioSkull(b, V(50, 123), 0.24f));
        s.Add(10, BoneColor, V(-45, 51), 3, 2, b => b.Add(Tail([V(-31, 61), V(-46, 51), V(-60, 36)], 12, 4.4f, 1.6f, 3f, 3f)));
        return s;
    }
}
