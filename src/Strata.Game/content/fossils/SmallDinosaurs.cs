/*
 * Builds the skeleton plans of fossils 1206 to 1210, one method per animal, which For picks by
 * fossil id. Each method makes a fresh SkeletonPlan, adds its parts and returns it, so the animals
 * share no state. Add runs the drawing callback at once, and the callback fills the part's BoneArt
 * in skeleton space, with the stand's top at y 0 and the head to the right. Hold points lie in
 * that same space, so moving a bone means moving its hold and its outline together.
 */
using static Strata.Content.Anatomy;
using static Strata.Content.BoneKit;

namespace Strata.Content;

/// <summary>The small stand's dinosaurs and their kin, 60 to 90 units long.</summary>
public static partial class Skeletons
{
    /// <summary>
    /// Ribs (1) and pelvis (6) stand on posts of their own; skull and forelegs hang from the ribs,
    /// tail and hind legs from the pelvis. Drawing follows depth, not the order of the calls: 4, 3,
    /// 1, 6, 2, 5.
    /// </summary>
    private static SkeletonPlan Protoceratops()
    {
        var s = new SkeletonPlan(1206);
        s.Add(1, BoneColor, V(2, 25), 0, 3, b => Ribcage(b, [V(-10, 24.5f), V(2, 28), V(15, 27)], 9, 3.4f, 3.2f, 8, 12.5f, 1.5f));
        s.Add(6, BoneColor, V(-13, 23), 0, 4, b => b.Add(Pelvis(V(-13, 23), 6.5f, V(5, -7), V(-6, -6), -8)));
        s.Add(3, BoneColor, V(-27, 20), 6, 2, b => b.Add(Tail([V(-18, 24), V(-30, 20.5f), V(-42, 13)], 13, 3.4f, 1.2f, 4.5f, 3f)));
        s.Add(2, BoneColor, V(24, 26), 1, 5, b =>
        {
            // Frill and face are one closed outline, traced clockwise from the back of the frill.
            // The holes below are placed by hand, so they have to be moved along with it.
            b.Add(Smooth(V(13, 32), V(15.5f, 38.5f), V(20, 40), V(24, 35), V(28, 30), V(33.5f, 26.5f), V(37.5f, 22), V(39, 17), V(36.5f, 14.5f), V(33, 16.5f), V(28, 14.5f), V(22, 14.5f), V(18, 19), V(14, 24)));
            b.Hole(Oval(17.8f, 33.5f, 2.6f, 3.2f, -20));
            b.Hole(Circle(V(25.5f, 25), 2.9f));
            b.Hole(Oval(31.5f, 22.5f, 1.4f, 1.9f));
            b.Line(Curve(V(20.5f, 18), V(27, 17.5f), V(33, 19)), 0.8f);
            b.Line(Curve(V(14.5f, 27), V(19.5f, 29), V(22, 33)), 0.7f);
        });
        s.Add(4, BoneColor, V(-8, 12), 6, 1, b =>
        {
            // The far leg is the near one moved 4 units forward and made a little thinner (3.2
            // against 3.4). Both feet end at y 1.6, just over the stand's top, so a change to one
            // leg needs the same change in the other.
            b.AddFar(Leg(V(-9, 21), V(-4.5f, 12), V(-8, 5), V(-6.5f, 1.6f), 3.2f, 3, 5f));
            b.Add(Leg(V(-13, 21), V(-8.5f, 12), V(-12, 5), V(-10.5f, 1.6f), 3.4f, 3, 5f));
        });
        s.Add(5, BoneColor, V(10, 12), 1, 6, b =>
        {
            b.AddFar(Foreleg(V(14, 21), V(12.5f, 12.5f), V(14.5f, 4), V(17.5f, 1.6f), 2.9f));
            b.Add(Foreleg(V(11, 21), V(9, 12.5f), V(11, 4), V(14, 1.6f), 3f));
        });
        return s;
    }

    /// <summary>
    /// The ribs stand on the one post and the other five parts hang from them, so part 1 carries
    /// the whole animal.
    /// </summary>
    private static SkeletonPlan Archaeopteryx()
    {
        var s = new SkeletonPlan(1207);
        s.Add(1, BoneColor, V(-1, 26), 0, 3, b =>
        {
            // Ribs and pelvis share a part here, so they are held and drawn as one piece, unlike
            // in Protoceratops, where the pelvis is part 6.
            Ribcage(b, [V(-9, 24.5f), V(-1, 27.5f), V(7, 30)], 7, 2.6f, 1.4f, 6, 9f, 1.2f, 0.25f, 0.95f);
            b.Add(Pelvis(V(-8, 23.5f), 4.5f, V(-2.5f, -7.5f), V(-5, -4.5f), -12));
        });
        s.Add(6, BoneColor, V(9.5f, 24), 1, 6, b => b.Add(Taper(1.5f, 1.2f, V(7, 29), V(8.5f, 23.5f), V(10.5f, 22.5f), V(11.5f, 28))));
        s.Add(3, BoneColor, V(-22, 23), 1, 1, b => b.Add(Tail([V(-10, 24), V(-24, 22), V(-38, 24.5f)], 18, 2.4f, 1f, 1.2f, 1.4f)));
        s.Add(5, BoneColor, V(14, 37), 1, 4, b =>
        {
            b.Add(Chain([V(7, 30), V(10.5f, 34), V(12, 37.5f)], 5, 2.4f, 2.1f));
            b.Add(Smooth(V(10, 38), V(12, 41.8f), V(16, 42.3f), V(21, 40), V(25.5f, 37.6f), V(25, 36.3f), V(19, 35.8f), V(13, 35.5f)));
            b.Hole(Circle(V(15.2f, 39.3f), 2.1f));
            b.Hole(Oval(20.5f, 38.6f, 1.6f, 0.9f, -12));
            Teeth(b, [V(17, 35.7f), V(24.5f, 36.5f)], 5, 1.2f, V(0.1f, -1));
        });
        s.Add(2, BoneColor, V(-2, 37), 1, 5, b =>
        {
            // The near wing, half spread and swept back, its three clawed fingers free.
            b.Add(LongBone(V(6, 28.5f), V(0, 35), 2.2f));
            // The two forearm bones run side by side about 1.2 units apart, and this one starts at
            // (0, 35), where the upper bone ends, to keep the elbow closed.
            b.Add(LongBone(V(0, 35), V(-8, 42.5f), 1.5f));
            b.Add(LongBone(V(1.2f, 33.8f), V(-6.8f, 41.2f), 1.3f));
            b.Add(Capsule(V(-7.5f, 42), V(-11.5f, 45), 1.1f, 0.9f));
            // Each pair is a fingertip and the way its claw points. Finger and claw both use the
            // tip, so they stay joined when it moves.
            foreach (var (tip, dir) in new[] { (V(-16.5f, 47.5f), V(-1, 0.3f)), (V(-15, 50), V(-0.6f, 1)), (V(-17, 44.5f), V(-1, -0.4f)) })
            {
                b.Add(Capsule(V(-11.5f, 45), tip, 0.7f, 0.5f));
                b.Tooth(Claw(tip, dir, 2.6f));
            }
        });
        s.Add(4, BoneColor, V(-3, 13), 1, 2, b =>
        {
            b.AddFar(Leg(V(-5, 21), V(-0.5f, 14), V(-4.5f, 5.5f), V(-3, 1.6f), 2.3f, 3, 4.5f));
            b.Add(Leg(V(-8, 21), V(-3.5f, 14), V(-7.5f, 5.5f), V(-6, 1.6f), 2.4f, 3, 4.5f));
        });
        return s;
    }

    /// <summary>
    /// The ribs are part 2 and stand on the post, while the sail is part 1 and hangs from them.
    /// With depth 2 against 3 the sail lies behind the ribs, which cover the roots of its spines.
    /// </summary>
    private static SkeletonPlan Dimetrodon()
    {
        var s = new SkeletonPlan(1208);
        var back = new[] { V(-15, 19), V(0, 21.5f), V(15, 20.5f) };
        s.Add(2, BoneColor, V(0, 18), 0, 3, b => Ribcage(b, back, 11, 3.2f, 1.5f, 9, 9f, 1.4f));
        s.Add(1, BoneColor, V(0, 34), 2, 2, b =>
        {
            // The sail: tall spines off the backbone, tallest over the middle.
            for (var i = 0; i < 13; i++)
            {
                // Runs from 0 to 1 over the 13 spines, so the divisor must stay one less than the
                // loop's count. The spines stand 28 / 12, about 2.3 units, apart.
                var t = i / 12f;
                var x = Lerp(-14, 14, t);
                // Height goes from 8 at both ends to nearly 30. The power below 1 moves the peak
                // back from the middle: the tallest spine is i = 5, at x about -2.3.
                var h = 8 + 22 * MathF.Sin(MathF.PI * MathF.Pow(t, 0.85f));
                var root = V(x, 21.5f - 1.5f * MathF.Abs(t - 0.5f) * 2);
                // The tip lies 3 units behind the root whatever the height, so the short end
                // spines lean far more than the tall ones.
                b.Add(Taper(1.7f, 0.8f, root, root + V(-1.2f, h * 0.55f), root + V(-3f, h)));
            }
            // This bar crosses the spines a little above their roots and ties them into one piece.
            b.Add(Rod(1.6f, V(-14, 22.5f), V(0, 24.5f), V(14, 23.5f)));
        });
        s.Add(3, BoneColor, V(25, 21), 2, 5, b =>
        {
            b.Add(Smooth(V(15.5f, 23), V(17, 28.5f), V(22, 29.5f), V(28.5f, 27.5f), V(34, 22), V(35.5f, 18), V(33, 14.5f), V(26, 13), V(19, 14), V(16, 17)));
            b.Hole(Circle(V(21.5f, 24.5f), 2.6f));
            b.Hole(Oval(18.2f, 19, 1.4f, 2.6f));
            b.Hole(Oval(31, 21, 1.2f, 0.9f));
            b.Line(Curve(V(17.5f, 17.5f), V(26, 17), V(34.5f, 18.5f)), 0.8f);
            Teeth(b, [V(21, 14.6f), V(27, 13.8f), V(33.5f, 15.6f)], 7, 1.8f, V(0, -1));
            b.Tooth(Fang(V(29.5f, 14.4f), V(-0.05f, -1), 3.8f));
        });
        s.Add(4, BoneColor, V(14, 10), 2, 6, b =>
        {
            b.AddFar(Foreleg(V(15, 18), V(19, 11), V(16.5f, 4), V(21, 1.6f), 2.8f));
            b.Add(Foreleg(V(12, 18), V(16, 10.5f), V(13.5f, 4), V(18, 1.6f), 3f));
        });
        s.Add(6, BoneColor, V(-11, 10), 2, 4, b =>
        {
            b.AddFar(Leg(V(-11, 18.5f), V(-6.5f, 11), V(-9.5f, 4.5f), V(-8, 1.6f), 2.9f, 3, 4.5f));
            b.Add(Leg(V(-14, 18.5f), V(-9.5f, 11), V(-12.5f, 4.5f), V(-11, 1.6f), 3.1f, 3, 4.5f));
        });
        s.Add(5, BoneColor, V(-30, 13), 2, 1, b => b.Add(Tail([V(-16, 19), V(-30, 14), V(-48, 7)], 15, 3.1f, 1.1f, 1.6f, 2f)));
        return s;
    }

    /// <summary>
    /// The skull hangs from the neck and the neck from the ribs, so the wires form the chain 6, 4,
    /// 1; the other parts hang straight from the ribs.
    /// </summary>
    private static SkeletonPlan Velociraptor()
    {
        var s = new SkeletonPlan(1209);
        s.Add(1, BoneColor, V(2, 26), 0, 3, b =>
        {
            Ribcage(b, [V(-7, 26), V(4, 27.5f), V(14, 29.5f)], 9, 2.9f, 2f, 7, 10f, 1.3f, 0.2f, 0.95f);
            b.Add(Pelvis(V(-6, 25.5f), 5.5f, V(-4.5f, -10), V(-6.5f, -5), -5));
        });
        s.Add(2, BoneColor, V(-26, 27), 1, 1, b =>
        {
            b.Add(Tail([V(-10, 26.5f), V(-28, 28), V(-48, 27)], 18, 2.9f, 0.9f, 1.2f, 1.4f));
            b.Line(Curve(V(-14, 27.3f), V(-30, 28.3f), V(-44, 27.2f)), 0.5f);
        });
        // The neck's last point, (21.5, 38), lies inside the skull's outline, and the skull is
        // drawn later, so it hides the joint.
        s.Add(4, BoneColor, V(18, 33), 1, 4, b => b.Add(Chain([V(14, 29.5f), V(19, 33.5f), V(21.5f, 38)], 6, 2.8f, 2.3f, 0.8f, 0.6f)));
        s.Add(6, BoneColor, V(29, 39), 4, 5, b =>
        {
            b.Add(Smooth(V(20.5f, 40.5f), V(22.5f, 43.2f), V(28, 43.2f), V(35, 40.8f), V(40, 38.5f), V(39.5f, 36.8f), V(32, 35.8f), V(24, 35.6f), V(20.5f, 37)));
            b.Hole(Circle(V(25, 40.4f), 1.9f));
            b.Hole(Oval(30.5f, 39.4f, 2.4f, 1.3f, -8));
            b.Hole(Oval(36.3f, 38.6f, 0.9f, 0.6f));
            b.Line(Curve(V(21.5f, 37.5f), V(30, 37.4f), V(39, 37.6f)), 0.6f);
            Teeth(b, [V(25, 35.8f), V(39, 36.9f)], 7, 1.3f, V(0.15f, -1));
        });
        s.Add(5, BoneColor, V(18, 23), 1, 6, b =>
        {
            Arm(b, V(11, 26.5f), V(17, 20.5f), V(22.5f, 23.5f), 1.7f, 3, 3.2f, far: true);
            Arm(b, V(13, 26.5f), V(19, 21), V(24.5f, 24), 1.8f, 3, 3.4f);
        });
        s.Add(3, BoneColor, V(0, 15), 1, 2, b =>
        {
            // One set of points serves both legs, with dx moving the far leg 3.5 units forward.
            // The far leg comes first in the list.
            foreach (var (dx, far) in new[] { (3.5f, true), (0f, false) })
            {
                var leg = Leg(V(-4 + dx, 24), V(1 + dx, 15.5f), V(-3 + dx, 6), V(-1 + dx, 1.6f), 2.7f, 2, 4.5f);
                if (far) b.AddFar(leg); else b.Add(leg);
                // This claw is placed apart from the foot, whose end is at y 1.6, and points up
                // from y 3.2. It takes dx too, or it would stay with the near leg.
                b.Tooth(Claw(V(0.6f + dx, 3.2f), V(0.6f, 1), 3.6f));
            }
        });
        return s;
    }

    /// <summary>
    /// The longest chain of wires here is jaw 7, skull 3, neck 4, ribs 1. Jaw and arms share depth
    /// 6, and DrawOrder breaks the tie by id, so the jaw is drawn last.
    /// </summary>
    private static SkeletonPlan Pachycephalosaur()
    {
        var s = new SkeletonPlan(1210);
        s.Add(1, BoneColor, V(2, 28), 0, 3, b =>
        {
            Ribcage(b, [V(-9, 28), V(3, 30.5f), V(14, 31)], 10, 3.1f, 2.4f, 8, 11f, 1.4f, 0.15f, 0.92f);
            b.Add(Pelvis(V(-8, 27.5f), 6, V(4, -8), V(-6, -6), -6));
        });
        s.Add(2, BoneColor, V(-2, 16), 1, 2, b =>
        {
            b.AddFar(Leg(V(-4, 25), V(1.5f, 16), V(-2.5f, 6), V(-0.5f, 1.6f), 2.9f, 3, 5f));
            b.Add(Leg(V(-7.5f, 25), V(-2, 16), V(-6, 6), V(-4, 1.6f), 3.1f, 3, 5f));
        });
        s.Add(4, BoneColor, V(18, 35), 1, 4, b => b.Add(Chain([V(14, 31), V(19, 35.5f), V(21.5f, 40)], 6, 3f, 2.6f, 1f, 0.6f)));
        s.Add(3, BoneColor, V(27, 44), 4, 5, b =>
        {
            b.Add(Smooth(V(19, 42), V(19.5f, 48), V(24, 52.5f), V(30, 52.5f), V(33.5f, 48), V(35, 42.5f), V(38.5f, 39), V(37.5f, 36.5f), V(31, 37), V(24, 37.5f), V(20.5f, 39)));
            // The knobs sit on the rim of the skull's outline and stick out past it, so they have
            // to follow if the outline changes.
            foreach (var k in new[] { V(19.8f, 45.5f), V(21.5f, 50), V(34, 46), V(35.5f, 43) }) b.Add(Circle(k, 1.3f));
            b.Hole(Circle(V(28.5f, 43), 2.5f));
            b.Hole(Oval(35, 40, 1.1f, 0.8f));
            b.Line(Curve(V(21, 46.5f), V(26.5f, 48.8f), V(33, 46.8f)), 0.8f);
        });
        s.Add(7, BoneColor, V(29, 35), 3, 6, b =>
        {
            b.Add(Smooth(V(22, 37.3f), V(30, 36.6f), V(37, 36.2f), V(35.5f, 34.2f), V(28, 33.3f), V(22.5f, 34.8f)));
            // These teeth follow the jaw's top edge and point up (y 1), where the upper teeth of
            // the other animals point down.
            Teeth(b, [V(27, 36.9f), V(35, 36.4f)], 5, 1.1f, V(0, 1));
        });
        s.Add(5, BoneColor, V(-26, 26), 1, 1, b => b.Add(Tail([V(-10, 28), V(-28, 26), V(-46, 21)], 16, 3.1f, 1f, 2.6f, 2.4f)));
        s.Add(6, BoneColor, V(17, 25), 1, 6, b =>
        {
            Arm(b, V(12, 28.5f), V(15.5f, 23.5f), V(19.5f, 23), 1.5f, 3, 2.4f, far: true);
            Arm(b, V(14, 28.5f), V(17.5f, 23.5f), V(21.5f, 23), 1.6f, 3, 2.6f);
        });
        return s;
    }
}
