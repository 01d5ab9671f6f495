/*
 * Turns a fossil id into a skeleton plan and builds the plans of fossils 1201 to 1205, along with
 * the bone colours the plans use. For calls the animal's method, which creates a SkeletonPlan,
 * adds the parts with their holds, parents and depths, and returns it; nothing is cached, so each
 * call builds anew. Segment draws the body bands of the trilobite and the sea scorpion, and Whorl
 * and WhorlRibs draw the ammonite's coil. Shapes are given in stand units with y up, and the
 * animals seen from above mirror their outlines about a centre line, cy.
 */
using SkiaSharp;
using static Strata.Content.Anatomy;
using static Strata.Content.BoneKit;

namespace Strata.Content;

/// <summary>
/// Body plans of the small stand: sea creatures of the first seas, a fish, a bird and the
/// smaller dinosaurs and their kin. About 60 to 80 units long, standing on the stand's top.
/// </summary>
public static partial class Skeletons
{
    /// <summary>
    /// SkeletonPlan.Add compares a part's colour with this one and FishColor, and gives a match the
    /// fine outline and shallow shade. Bones drawn in another tint get the ArtStyle defaults.
    /// </summary>
    public static readonly SKColor BoneColor = ArtStyle.Bone;
    public static readonly SKColor ShellColor = ArtStyle.Mix(ArtStyle.Stone, ArtStyle.WoodDark, 0.3f);
    public static readonly SKColor AmberColor = ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Orange, 0.35f);
    public static readonly SKColor UmberColor = ArtStyle.Mix(ArtStyle.Stone, ArtStyle.Wood, 0.5f);
    /// <summary>
    /// Counts as a fine-boned colour in SkeletonPlan.Add, like BoneColor; the shell, amber and
    /// umber tints above do not.
    /// </summary>
    public static readonly SKColor FishColor = ArtStyle.Mix(ArtStyle.Bone, ArtStyle.Sand, 0.45f);

    /// <summary>The body plan of a fossil, or null for an id without one.</summary>
    public static SkeletonPlan? For(int fossilId) => fossilId switch
    {
        1201 => Trilobite(),
        1202 => Ammonite(),
        1203 => SeaScorpion(),
        1204 => Coelacanth(),
        1205 => Dodo(),
        1206 => Protoceratops(),
        1207 => Archaeopteryx(),
        1208 => Dimetrodon(),
        1209 => Velociraptor(),
        1210 => Pachycephalosaur(),
        1301 => Smilodon(),
        1302 => DireWolf(),
        1303 => Stegosaurus(),
        1304 => Triceratops(),
        1401 => Tyrannosaurus(),
        1402 => Brachiosaurus(),
        _ => null,
    };

    /// <summary>A body segment seen from above: a band across the body with its spiny tips swept back.</summary>
    private static SKPath Segment(float x, float width, float half, float cy, float sweep)
    {
        // The outline mirrors about cy, and the tips reach 1.2 beyond half and sweep behind the
        // rear edge. With x 0, width 4, half 10 and sweep 1.6, the tips lie at x -3.6, 11.2 above
        // and below cy.
        return Smooth(
            V(x + width * 0.5f, cy + half - 0.6f), V(x - width * 0.1f, cy + half + 0.4f), V(x - width * 0.5f - sweep, cy + half + 1.2f),
            V(x - width * 0.5f, cy + half - 1.6f), V(x - width * 0.5f, cy - half + 1.6f),
            V(x - width * 0.5f - sweep, cy - half - 1.2f), V(x - width * 0.1f, cy - half - 0.4f), V(x + width * 0.5f, cy - half + 0.6f));
    }

    /// <summary>
    /// The two halves of the thorax (2 and 3) stand on posts; the head hangs from the front half
    /// and the tail from the rear one. Depth falls from 4 at the head to 1 at the tail, so each
    /// part overlaps the one behind it.
    /// </summary>
    private static SkeletonPlan Trilobite()
    {
        // Seen from above and stood on edge on its mount, head to the right.
        const float cy = 25;
        var s = new SkeletonPlan(1201);
        // The head names part 2 as its parent before that part exists. This works because Add
        // stores the number without looking it up.
        s.Add(1, ShellColor, V(21, cy), 2, 4, b =>
        {
            b.Add(Smooth(V(13, cy + 16), V(21, cy + 15.5f), V(27.5f, cy + 10), V(30, cy), V(27.5f, cy - 10), V(21, cy - 15.5f), V(13, cy - 16), V(14.5f, cy)));
            // The cheek spines start inside the head and sweep back to x 2, over the front thorax,
            // which is drawn earlier.
            b.Add(Taper(3.4f, 0.8f, V(14, cy + 14.5f), V(8, cy + 17.5f), V(2, cy + 18)));
            b.Add(Taper(3.4f, 0.8f, V(14, cy - 14.5f), V(8, cy - 17.5f), V(2, cy - 18)));
            b.Line(Smooth(V(16, cy + 5), V(23, cy + 5.5f), V(27, cy), V(23, cy - 5.5f), V(16, cy - 5)), 0.8f);
            b.Line(Curve(V(17, cy + 2), V(20, cy + 2.6f)), 0.6f);
            b.Line(Curve(V(17, cy - 2), V(20, cy - 2.6f)), 0.6f);
            b.Line(Curve(V(14.5f, cy + 13), V(22, cy + 12), V(27, cy + 6.5f)), 0.6f);
            b.Line(Curve(V(14.5f, cy - 13), V(22, cy - 12), V(27, cy - 6.5f)), 0.6f);
            b.Hole(Oval(18.5f, cy + 8.5f, 2.2f, 1.3f, 20));
            b.Hole(Oval(18.5f, cy - 8.5f, 2.2f, 1.3f, -20));
        });
        // Draws a run of count equal segments from x0 (rear) to x1 (front), with the half height
        // going from half0 to half1. Both thorax parts use it, and count must be above zero
        // because the steps divide by it.
        void Thorax(BoneArt b, float x0, float x1, int count, float half0, float half1)
        {
            for (var i = 0; i < count; i++)
            {
                // The half step puts x at the middle of each segment: with four segments, t is
                // 0.125, 0.375, 0.625 and 0.875.
                var t = (i + 0.5f) / count;
                var x = Lerp(x0, x1, t);
                // Each band is 8 percent wider than its share, so neighbours overlap and no gap
                // shows. In the front half the step is 3.875 and the band 4.185.
                b.Add(Segment(x, (x1 - x0) / count * 1.08f, Lerp(half0, half1, t), cy, 1.6f));
            }
            // These two lines mark off the middle lobe at a third of the half height, and run one
            // unit past each end of the part.
            b.Line(Curve(V(x0 - 1, cy + Lerp(half0, half1, 0) * 0.33f), V(x1 + 1, cy + Lerp(half0, half1, 1) * 0.33f)), 0.8f);
            b.Line(Curve(V(x0 - 1, cy - Lerp(half0, half1, 0) * 0.33f), V(x1 + 1, cy - Lerp(half0, half1, 1) * 0.33f)), 0.8f);
            // Starting at 1 puts the marks on the joints between segments and none at the ends:
            // four segments get three marks.
            for (var i = 1; i < count; i++)
            {
                var x = Lerp(x0, x1, i / (float)count);
                b.Line(Curve(V(x, cy - 3), V(x + 0.5f, cy), V(x, cy + 3)), 0.6f);
            }
        }
        s.Add(2, ShellColor, V(6, cy), 0, 3, b => Thorax(b, -1.5f, 14f, 4, 14.6f, 15.2f));
        // Both halves meet at x -1.5, so a change to that value has to be made in both calls. The
        // half heights, 14.4 here and 14.6 there, nearly match to keep the outline even.
        s.Add(3, ShellColor, V(-9, cy), 0, 2, b => Thorax(b, -16f, -1.5f, 4, 12.2f, 14.4f));
        s.Add(4, ShellColor, V(-22, cy), 3, 1, b =>
        {
            b.Add(Smooth(V(-15.5f, cy + 11.5f), V(-21, cy + 10.5f), V(-26, cy + 6.5f), V(-28, cy), V(-26, cy - 6.5f), V(-21, cy - 10.5f), V(-15.5f, cy - 11.5f), V(-14.5f, cy)));
            b.Line(Curve(V(-16, cy + 3.2f), V(-24, cy + 1.2f), V(-26, cy)), 0.8f);
            b.Line(Curve(V(-16, cy - 3.2f), V(-24, cy - 1.2f), V(-26, cy)), 0.8f);
            b.Line(Curve(V(-18, cy + 9), V(-19, cy + 5), V(-19.5f, cy + 3.5f)), 0.6f);
            b.Line(Curve(V(-18, cy - 9), V(-19, cy - 5), V(-19.5f, cy - 3.5f)), 0.6f);
            b.Line(Curve(V(-21.5f, cy + 8), V(-22.5f, cy + 3)), 0.6f);
            b.Line(Curve(V(-21.5f, cy - 8), V(-22.5f, cy - 3)), 0.6f);
        });
        return s;
    }

    /// <summary>A band of a coiled shell between two radii over an angle range (degrees, counter-clockwise from the right).</summary>
    private static SKPath Whorl(Vector2 c, float r0, float r1, float a0, float a1)
    {
        // The points go along the outer arc from a0 to a1 and back along the inner arc, 25 each
        // way, so the polygon closes into a band without crossing itself.
        var pts = new List<Vector2>();
        const int steps = 24;
        for (var i = 0; i <= steps; i++)
        {
            // The cast keeps the division from being done in whole numbers, which would leave the
            // angle at a0 until the last step. Angles past 360 are fine, since sine and cosine
            // repeat.
            var a = Lerp(a0, a1, i / (float)steps) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r1);
        }
        for (var i = steps; i >= 0; i--)
        {
            var a = Lerp(a0, a1, i / (float)steps) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r0);
        }
        return Poly(pts.ToArray());
    }

    private static void WhorlRibs(BoneArt b, Vector2 c, float r0, float r1, float a0, float a1, float every)
    {
        // Starts half a step in, so no rib lies on the seam with the next piece. From 35 to 190 by
        // 13 this gives 12 ribs, from 41.5 to 184.5. The step must be above zero, or the loop
        // would not end.
        for (var a = a0 + every / 2; a < a1; a += every)
        {
            var rad = a * MathF.PI / 180f;
            var lean = 10f * MathF.PI / 180f;
            // The ribs stop 0.8 short of both radii, clear of the band's edges, and lean 10
            // degrees towards a1 on their way out.
            var p0 = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (r0 + 0.8f);
            var mid = c + new Vector2(MathF.Cos(rad + lean * 0.3f), MathF.Sin(rad + lean * 0.3f)) * ((r0 + r1) / 2);
            var p1 = c + new Vector2(MathF.Cos(rad + lean), MathF.Sin(rad + lean)) * (r1 - 0.8f);
            b.Line(Curve(p0, mid, p1), 0.7f);
        }
    }

    /// <summary>
    /// The centre (4) stands on the post and the three bands hang from it. Their angles, 35 to 190,
    /// 190 to 280 and 280 to 395, add up to a full turn, so a seam has to be moved in both pieces
    /// that share it.
    /// </summary>
    private static SkeletonPlan Ammonite()
    {
        // The coil stands on edge, opening to the right; four pieces of one shell.
        var c = V(0, 27);
        const float inner = 12.5f, outer = 24f;
        var s = new SkeletonPlan(1202);
        s.Add(1, AmberColor, V(0, 45), 4, 2, b =>
        {
            b.Add(Whorl(c, inner, outer, 35, 190));
            WhorlRibs(b, c, inner, outer, 35, 190, 13);
        });
        s.Add(2, AmberColor, V(-15, 14), 4, 2, b =>
        {
            // The outer radius drops by 0.5 with each piece, 24, 23.5 and then 23, and the ribs
            // get the same radius as the band.
            b.Add(Whorl(c, inner, outer - 0.5f, 190, 280));
            WhorlRibs(b, c, inner, outer - 0.5f, 190, 280, 13);
        });
        s.Add(3, AmberColor, V(15, 14), 4, 3, b =>
        {
            // 395 is 35 degrees plus a full turn, which ends the band where part 1 begins. Writing
            // 35 would run the band backwards from 280 and leave the rib loop empty.
            b.Add(Whorl(c, inner, outer - 1f, 280, 395));
            // The thickened lip of the opening, where the animal lived.
            var lip = 35f * MathF.PI / 180f;
            b.Add(Capsule(c + new Vector2(MathF.Cos(lip), MathF.Sin(lip)) * (inner - 0.5f), c + new Vector2(MathF.Cos(lip), MathF.Sin(lip)) * (outer + 0.8f), 2.2f, 2.6f));
            // Ribs stop at 390, not 395, which drops the one that would fall at 390.5, right on
            // the lip.
            WhorlRibs(b, c, inner, outer - 1f, 280, 390, 13);
        });
        s.Add(4, AmberColor, c, 0, 1, b =>
        {
            // The disc is 0.6 larger than the inner radius of the bands, which are drawn over it,
            // so no gap shows around the centre.
            b.Add(Circle(c, inner + 0.6f));
            b.Line(Curve(c + V(12, 0), c + V(8, 7), c + V(0, 9.5f), c + V(-8, 6), c + V(-9, -2), c + V(-4, -8), c + V(3, -8), c + V(7, -3), c + V(6, 3), c + V(1, 5.5f), c + V(-3.5f, 3), c + V(-4, -1.5f), c + V(-1, -3.5f), c + V(2, -2), c + V(1.5f, 0.5f)), 0.8f);
            for (var a = 0; a < 360; a += 30)
            {
                var rad = a * MathF.PI / 180f;
                var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
                b.Line(Curve(c + d * 9.8f, c + d * 12.2f), 0.6f);
            }
        });
        return s;
    }

    /// <summary>
    /// Body (1) and tail (3) stand on posts; the head hangs from the body, the spike from the tail
    /// and the front limbs from the head.
    /// </summary>
    private static SkeletonPlan SeaScorpion()
    {
        // Seen from above and stood on edge like the trilobite: paddles swept back, tail spike behind.
        const float cy = 26;
        var s = new SkeletonPlan(1203);
        s.Add(1, UmberColor, V(7, cy), 0, 3, b =>
        {
            for (var i = 0; i < 6; i++)
            {
                var t = (i + 0.5f) / 6;
                b.Add(Segment(Lerp(-2, 15.5f, t), 3.2f, Lerp(9.5f, 12.5f, t), cy, 1.2f));
            }
            b.Line(Curve(V(-3, cy + 3.4f), V(16, cy + 4.2f)), 0.7f);
            b.Line(Curve(V(-3, cy - 3.4f), V(16, cy - 4.2f)), 0.7f);
        });
        s.Add(2, UmberColor, V(22, cy), 1, 4, b =>
        {
            b.Add(Smooth(V(16, cy + 8.5f), V(23, cy + 8.2f), V(28, cy + 5), V(29.5f, cy), V(28, cy - 5), V(23, cy - 8.2f), V(16, cy - 8.5f), V(15.5f, cy)));
            // One set of numbers draws both paddles: side flips the offsets from cy and the oval's
            // angle too, which would otherwise tilt both paddles the same way.
            foreach (var side in new[] { 1f, -1f })
            {
                b.Add(Taper(2.4f, 2f, V(19, cy + side * 7), V(14, cy + side * 13), V(8, cy + side * 16)));
                b.Add(Oval(5.5f, cy + side * 17.5f, 5.2f, 2.8f, side * 28));
                b.Line(Curve(V(9, cy + side * 16.2f), V(2.5f, cy + side * 19)), 0.6f);
            }
            b.Hole(Oval(24.5f, cy + 4.2f, 2f, 1.2f, 15));
            b.Hole(Oval(24.5f, cy - 4.2f, 2f, 1.2f, -15));
            b.Line(Curve(V(17, cy + 2.5f), V(25, cy + 1.2f), V(27, cy)), 0.6f);
        });
        s.Add(3, UmberColor, V(-12, cy), 0, 2, b =>
        {
            for (var i = 0; i < 5; i++)
            {
                var t = (i + 0.5f) / 5;
                // The factors 2 and 0.5 cancel, so the size across the body is the Lerp value plus
                // 1: 8.8 for the rearmost block and 11.2 for the front one.
                b.Add(Block(V(Lerp(-22, -2.5f, t), cy), V(1, 0), 4.4f, Lerp(7.5f, 10.5f, t) * 2 * 0.5f + 1, 1.6f));
            }
            // The shift of -2 moves each mark from a joint back to about the middle of the block
            // behind it: the first lies at -20.1, with that block's centre at -20.05. The front
            // block gets none.
            for (var i = 1; i < 5; i++) b.Line(Curve(V(Lerp(-22, -2.5f, i / 5f) - 2, cy - 3), V(Lerp(-22, -2.5f, i / 5f) - 2, cy + 3)), 0.5f);
        });
        s.Add(4, UmberColor, V(-28, cy), 3, 1, b =>
        {
            b.Add(Smooth(V(-23, cy + 2.2f), V(-29, cy + 1.6f), V(-36, cy), V(-29, cy - 1.6f), V(-23, cy - 2.2f), V(-22, cy)));
            b.Line(Curve(V(-24, cy), V(-33, cy)), 0.5f);
        });
        // Depth 0 draws the limbs first, so the head covers their roots, which start inside its
        // outline.
        s.Add(5, UmberColor, V(28, cy), 2, 0, b =>
        {
            foreach (var side in new[] { 1f, -1f })
            {
                b.Add(Taper(1.8f, 0.9f, V(24, cy + side * 4), V(30, cy + side * 9), V(34, cy + side * 10.5f)));
                b.Add(Taper(1.6f, 0.8f, V(23, cy + side * 6), V(27, cy + side * 12), V(29.5f, cy + side * 15)));
                b.Add(Taper(1.5f, 0.6f, V(27, cy + side * 1.5f), V(32, cy + side * 2.8f)));
            }
        });
        return s;
    }

    /// <summary>
    /// The backbone (3) stands on the post and the other four parts hang from it. The upper fins
    /// have depth 0, behind the fish, and the lower ones depth 5, in front.
    /// </summary>
    private static SkeletonPlan Coelacanth()
    {
        // A lobe-finned fish swimming right, held up on rods.
        var s = new SkeletonPlan(1204);
        s.Add(3, FishColor, V(-2, 27), 0, 2, b =>
        {
            var spine = new[] { V(-23, 27), V(-4, 28), V(18, 27.5f) };
            b.Add(Chain(spine, 16, 2.6f, 2.8f, 5.5f, 6.5f, 5.5f));
            // The lambda shortens the ribs along the body, from 7.5 at t = 0 to 5 at t = 1.
            b.Add(BoneKit.Ribs([V(-14, 27.5f), V(0, 28), V(16, 27.5f)], 8, t => 7.5f - 2.5f * t, 1.0f, 0.3f));
        });
        s.Add(1, FishColor, V(27, 26), 3, 4, b =>
        {
            b.Add(Smooth(V(19, 35.5f), V(27, 35), V(33, 31), V(37.5f, 25.5f), V(35, 21), V(28, 17), V(20, 16.5f), V(17.5f, 26)));
            b.Line(Curve(V(22.5f, 34), V(24, 26), V(22.5f, 18)), 0.8f);
            b.Line(Curve(V(26, 22), V(31, 21.5f), V(36, 23.5f)), 0.7f);
            b.Hole(Circle(V(30, 28.5f), 2.9f));
            b.Hole(Circle(V(35.2f, 27.4f), 0.8f));
            Teeth(b, [V(30, 22.2f), V(34.5f, 23.4f)], 4, 1.4f, V(0, -1));
        });
        s.Add(2, FishColor, V(-29, 27), 3, 1, b =>
        {
            b.Add(Smooth(V(-21, 30), V(-27, 37), V(-32, 42), V(-33.5f, 38), V(-31, 31), V(-36, 29.5f), V(-40, 27), V(-36, 24.5f), V(-31, 23), V(-33.5f, 16), V(-32, 12), V(-27, 17), V(-21, 24)));
            // Each ray starts at x -23 with a quarter of its tip's height above or below 27, so
            // the rays fan out from a narrow root: a tip at y 39 starts at y 30, one at y 15 at y
            // 24.
            foreach (var tip in new[] { V(-31, 39), V(-29, 35), V(-37.5f, 27), V(-31, 15), V(-29, 19) })
                b.Line(Curve(V(-23, 27 + (tip.Y - 27) * 0.25f), tip), 0.55f);
        });
        s.Add(4, FishColor, V(-4, 37), 3, 0, b =>
        {
            b.Add(Smooth(V(9, 33), V(5, 40), V(0, 44), V(-3, 42), V(-2, 36), V(0, 33)));
            b.Add(Capsule(V(-12, 33), V(-15, 37.5f), 2.2f, 2.4f));
            b.Add(Oval(-16.5f, 39.5f, 4, 2.3f, 30));
            foreach (var t in new[] { V(6, 38), V(2, 41.5f), V(-0.5f, 40) }) b.Line(Curve(V(4, 33.5f), t), 0.5f);
        });
        s.Add(5, FishColor, V(4, 18), 3, 5, b =>
        {
            b.Add(Capsule(V(12, 21.5f), V(9, 16), 2.0f, 2.2f));
            b.Add(Oval(7.5f, 12.5f, 2.6f, 4.6f, 25));
            b.Add(Capsule(V(-6, 21.5f), V(-8, 17), 1.8f, 2.0f));
            b.Add(Oval(-9.5f, 14, 2.4f, 4f, 25));
            b.Line(Curve(V(9, 15.5f), V(6.5f, 9.5f)), 0.5f);
            b.Line(Curve(V(-8, 16.5f), V(-10, 11)), 0.5f);
        });
        return s;
    }

    /// <summary>
    /// The skull hangs from the neck, and the neck, legs and wing from the body, which stands on
    /// the post. Legs and neck are drawn before the ribs and the wing after them.
    /// </summary>
    private static SkeletonPlan Dodo()
    {
        var s = new SkeletonPlan(1205);
        s.Add(1, BoneColor, V(-2, 25), 0, 3, b =>
        {
            Ribcage(b, [V(-17, 27), V(-6, 32.5f), V(8, 31)], 9, 3.4f, 1.6f, 6, 12f, 1.5f, 0.25f, 0.95f);
            // This rod curves below the ribs as the breastbone. It belongs to part 1, as do the
            // pelvis and the short tail, so they are held as one piece.
            b.Add(Rod(2.4f, V(-8, 15), V(0, 12.5f), V(8, 16), V(10, 22)));
            b.Add(Pelvis(V(-14, 26), 6, V(3, -8), V(-4, -7), -15));
            b.Add(Chain([V(-18, 27), V(-22, 29), V(-24, 32)], 4, 2.6f, 1.8f, 1, 0.5f));
        });
        s.Add(2, BoneColor, V(-5, 13), 1, 1, b =>
        {
            b.AddFar(Leg(V(-9, 20), V(-4, 13), V(-8, 5.5f), V(-6.5f, 1.6f), 3.2f, 3, 5f));
            b.Add(Leg(V(-13, 21), V(-8, 13.5f), V(-12, 5.5f), V(-10.5f, 1.6f), 3.4f, 3, 5.5f));
        });
        s.Add(3, BoneColor, V(12, 36), 1, 2, b => b.Add(Chain([V(8, 30), V(12.5f, 35), V(13.5f, 40.5f)], 6, 3.4f, 2.8f)));
        s.Add(4, BoneColor, V(18, 43), 3, 4, b =>
        {
            // The round skull reaches x 21.1 and the beak starts at 17, so the two overlap and
            // leave no gap.
            b.Add(Circle(V(15.5f, 44.5f), 5.6f));
            b.Add(Smooth(V(17, 49), V(24, 47.5f), V(31, 44.5f), V(33.5f, 41), V(32, 37.5f), V(30, 39.5f), V(24, 40), V(17, 40)));
            b.Add(Smooth(V(18, 41), V(25, 39.5f), V(30, 38.8f), V(24, 37.5f), V(17.5f, 38.5f)));
            b.Hole(Circle(V(15, 45.5f), 2.3f));
            b.Line(Curve(V(22, 45.5f), V(27, 44)), 0.8f);
            b.Line(Curve(V(19, 39.6f), V(29, 39.3f)), 0.6f);
        });
        s.Add(5, BoneColor, V(-4, 28), 1, 5, b =>
        {
            // The wing bones share their end points, (-4, 25.5) and then (-10, 27.5), so a joint
            // has to be moved in both calls.
            b.Add(LongBone(V(2, 29.5f), V(-4, 25.5f), 2.1f));
            b.Add(LongBone(V(-4, 25.5f), V(-10, 27.5f), 1.8f));
            b.Add(Capsule(V(-10, 27.5f), V(-13, 29), 0.9f, 0.6f));
        });
        return s;
    }
}
