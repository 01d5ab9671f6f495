/*
 * Draws one frame of a character from a CharacterLook, a facing and a pose. Paint makes a painter
 * for the single call; its constructor derives the body measures from the canvas and the build,
 * and Draw sets the vertical offset _dy and goes to the front/back or the side routine. Those
 * paint parts from far to near, so the order of calls decides what covers what. Shapes are built
 * in unmirrored canvas units and pass through M, which applies _dy and the mirror before
 * PaintContext draws them. PaintReflection stands apart and draws straight on the context without
 * a painter.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// Left takes the same path as Right and differs in the mirror flag alone, so the part methods test
/// for Front, Back and Right and are not given Left.
/// </summary>
public enum Facing { Front, Back, Right, Left }

/// <summary>The drawn poses. Walking is step A, idle, step B, idle; the rest are the staff's poses.</summary>
public enum Pose
{
    /// <summary>
    /// Blink has the limbs and body of Idle and changes just the eyes, so from behind the two look
    /// the same.
    /// </summary>
    Idle, Blink, StepA, StepB,
    /// <summary>
    /// Arms and tools for these poses exist in the front and back routine. A side view gives them
    /// its default limbs, though _dy, eyes and mouth still follow the pose.
    /// </summary>
    Explain0, Explain1, HammerUp, HammerDown, Drill0, Drill1, Cheer0, Cheer1, Slump0, Slump1,
    /// <summary>
    /// The Dig poses need a Right or Left facing, because the pickaxe is drawn by DrawSide; the
    /// Study poses need Front or Back for the magnifier.
    /// </summary>
    Dig0, Dig1, Dig2, Study0, Study1,
}

/// <summary>
/// Paints a character in the house style: a round head, a soft body, limbs as capsules, all with
/// the darker outline; feet on the sprite's bottom edge (the pivot), the figure centred. Left
/// facing is the right facing mirrored in geometry, so the light stays at the upper left.
/// </summary>
public sealed class CharacterPainter
{
    /// <summary>
    /// Default outline width in canvas units. Smaller parts scale it down, for example Line * 0.6f
    /// = 0.57, so that a thin handle is not swallowed by its outline.
    /// </summary>
    private const float Line = 0.95f;

    private readonly PaintContext _c;
    private readonly CharacterLook _look;
    private readonly bool _mirror;
    /// <summary>
    /// Horizontal middle of the canvas. The mirror maps x to Width - x, so this line stays where it
    /// is and the figure remains centred when it faces left.
    /// </summary>
    private readonly float _cx;
    /// <summary>
    /// The floor line, where the soles of a standing figure rest: 0.6 above the canvas bottom, so
    /// 25.4 on a canvas 26 high.
    /// </summary>
    private readonly float _feet;

    // Measures for the build, from the feet up.
    private readonly float _hip, _shoulder, _torsoW, _headCy, _headR, _legW, _armW, _stoop;

    /// <summary>
    /// Downward shift that M adds to each shape; negative values raise the figure. Draw sets it
    /// from the pose, and the head of a slumped figure adds to it for a while. Parts that must stay
    /// on the floor subtract it from their own coordinates first.
    /// </summary>
    private float _dy;

    private CharacterPainter(PaintContext c, CharacterLook look, bool mirror)
    {
        _c = c;
        _look = look;
        _mirror = mirror;
        _cx = c.Width / 2f;
        _feet = c.Height - 0.6f;
        (var leg, var torso, _torsoW, _headR, _legW, _armW, _stoop) = look.Build switch
        {
            FigureBuild.Child => (3.9f, 4.6f, 6.4f, 4.5f, 2.3f, 1.9f, 0f),
            FigureBuild.Old => (6.2f, 6.6f, 8.0f, 4.3f, 2.6f, 2.1f, 0.9f),
            _ => (6.9f, 7.1f, 7.4f, 4.5f, 2.6f, 2.1f, 0f),
        };
        // Heights are stacked upwards from the floor, and y grows downwards. An adult on the 14 x
        // 26 canvas gets hip 25.4 - 6.9 = 18.5 and shoulder 18.5 - 7.1 = 11.4.
        _hip = _feet - leg;
        _shoulder = _hip - torso;
        // The added term sinks the chin into the body so that no gap shows at the neck: 0.9 for an
        // adult, whose head centre is 11.4 - 4.5 + 0.9 = 7.8, and 0.5 for a child. The old build's
        // stoop of 0.9 lowers the head by another 0.54.
        _headCy = _shoulder - _headR + (look.Build == FigureBuild.Child ? 0.5f : 0.9f) + _stoop * 0.6f;
    }

    /// <summary>The canvas a build is painted on for walking and standing frames (width, height in units).</summary>
    public static Vector2 CanvasOf(FigureBuild build) => build switch
    {
        FigureBuild.Child => new Vector2(13, 19),
        FigureBuild.Old => new Vector2(14, 25),
        _ => new Vector2(14, 26),
    };

    /// <summary>The wider canvas of the staff's poses, room for tools and raised arms.</summary>
    public static readonly Vector2 PoseCanvas = new(24, 29);

    /// <summary>
    /// Entry point for one frame. A fresh painter per call matters because _dy must start at 0:
    /// Draw sets it for some poses and does not reset it for the others. The canvas size comes from
    /// c, so the caller has to pair a pose that has tools or raised arms with the wider PoseCanvas.
    /// </summary>
    public static void Paint(PaintContext c, CharacterLook look, Facing facing, Pose pose)
    {
        // Left is the right profile mirrored; digging is drawn in profile too, facing its side.
        var p = new CharacterPainter(c, look, facing == Facing.Left);
        p.Draw(facing, pose);
    }

    // ---- geometry helpers: every shape goes through the mirror ------------------------------

    /// <summary>A moved (and mirrored) copy of a path; the caller keeps the original.</summary>
    private SKPath M(SKPath path)
    {
        // The shift is vertical and the mirror horizontal, so their order makes no difference. On
        // a canvas 14 wide the mirror sends x = 10 to 14 - 10 = 4.
        var m = SKMatrix.CreateTranslation(0, _dy);
        if (_mirror) m = m.PostConcat(new SKMatrix(-1, 0, _c.Width, 0, 1, 0, 0, 0, 1));
        var copy = new SKPath(path);
        copy.Transform(m);
        return copy;
    }

    /// <summary>
    /// Disposes of the moved copy but not of the path passed in, which stays with the caller; hence
    /// the using around nearly every shape below. Pass shaded: false for small or flat parts.
    /// </summary>
    private void Blob(SKPath path, SKColor color, float outline = Line, bool shaded = true)
    {
        using var p = M(path);
        _c.Blob(p, color, outline, shaded);
    }

    /// <summary>
    /// Paints without an outline, for details that lie inside a part already outlined, such as a
    /// pocket or a hat band.
    /// </summary>
    private void Fill(SKPath path, SKColor color)
    {
        using var p = M(path);
        _c.Fill(p, color);
    }

    /// <summary>
    /// The width is in canvas units and is not changed by M, which just moves and flips.
    /// </summary>
    private void Stroke(SKPath path, SKColor color, float width)
    {
        using var p = M(path);
        _c.Stroke(p, color, width);
    }

    /// <summary>
    /// Turns a thick line into a closed shape, so that a limb or handle can be filled and outlined
    /// like the other parts. The round caps reach half the width past both ends: from y = 10 to y =
    /// 20 with width 2 it covers 9 to 21. The caller owns the returned path.
    /// </summary>
    private static SKPath Capsule(float x0, float y0, float x1, float y1, float width)
    {
        using var raw = new SKPath();
        raw.MoveTo(x0, y0);
        raw.LineTo(x1, y1);
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        var fill = new SKPath();
        paint.GetFillPath(raw, fill);
        return fill;
    }

    /// <summary>
    /// rx and ry are half the width and half the height; the caller disposes of the path.
    /// </summary>
    private static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes the four edges, not a position and a size, followed by the corner radius.
    /// </summary>
    private static SKPath Rect(float l, float t, float r, float b, float radius) => RoundRect(new SKRect(l, t, r, b), radius);

    /// <summary>
    /// Mixes 0.22 of the ink colour in. Used for the limbs on the far side of a profile, to set
    /// them apart from the near ones, and for the pocket on overalls.
    /// </summary>
    private SKColor Shade(SKColor c) => ArtStyle.Mix(c, ArtStyle.Ink, 0.22f);

    // ---- the figure --------------------------------------------------------------------------

    private void Draw(Facing facing, Pose pose)
    {
        // The offset has to be set before the first shape is painted, since M reads it for each
        // one. Steps sink the body by 0.45, Cheer0 lifts it by 2.2 and the slumped poses lower it
        // by 0.7.
        var side = facing is Facing.Right or Facing.Left;
        if (pose is Pose.StepA or Pose.StepB) _dy = 0.45f;
        if (pose is Pose.Cheer0) _dy = -2.2f;
        if (pose is Pose.Slump0 or Pose.Slump1) _dy = 0.7f;

        if (side) DrawSide(pose);
        else DrawFrontOrBack(facing == Facing.Back, pose);
    }

    private void DrawFrontOrBack(bool back, Pose pose)
    {
        var cx = _cx;
        var look = _look;
        var hw = _torsoW / 2f;

        // From behind, HairBack paints the hair over the head instead, so nothing goes underneath
        // it.
        if (!back) DrawHairBehind(front: true);
        // Painted before the body, so that legs, coat and arms overlap the cane when the figure is
        // seen from behind.
        if (back && look.Has(Extras.Cane)) Cane(cx + hw + 1.6f, back: true);

        // Legs: the stepping leg lifts, the other stays on the floor.
        var liftL = pose == Pose.StepA ? 1.3f : 0f;
        // StepA lifts the leg on the left of the canvas by 1.3, StepB the one on the right; seen
        // from either front or back the sides are those of the canvas, not of the person.
        var liftR = pose == Pose.StepB ? 1.3f : 0f;
        // The body rises 2.2 but the feet just 0.8, so the legs stretch by 1.4 in the jump.
        if (pose == Pose.Cheer0) { liftL = liftR = 0.8f; }
        Legs(cx - 1.6f, liftL, cx + 1.6f, liftR);

        // Body.
        if (look.Has(Extras.LabCoat)) LabCoat(back);
        else Torso(back);

        // Arms by pose.
        var (lx, ly, rx, ry) = pose switch
        {
            Pose.StepA => (cx - hw - 0.9f, _hip - 0.9f, cx + hw + 0.5f, _hip + 0.3f),
            Pose.StepB => (cx - hw - 0.5f, _hip + 0.3f, cx + hw + 0.9f, _hip - 0.9f),
            Pose.Explain0 => (cx - hw - 0.6f, _hip, cx + hw + 4.2f, _shoulder - 3.2f),
            Pose.Explain1 => (cx - hw - 0.6f, _hip, cx + hw + 4.6f, _shoulder - 1.6f),
            Pose.Cheer0 or Pose.Cheer1 => (cx - hw - 3.2f, _shoulder - 5.2f, cx + hw + 3.2f, _shoulder - 5.2f),
            Pose.Slump0 or Pose.Slump1 => (cx - hw + 0.2f, _hip + 1.4f, cx + hw - 0.2f, _hip + 1.4f),
            Pose.HammerUp => (cx - hw - 0.6f, _hip, cx + hw + 3.4f, _shoulder - 3.6f),
            Pose.HammerDown => (cx - hw - 0.6f, _hip, cx + hw + 3.6f, _hip + 0.6f),
            Pose.Drill0 or Pose.Drill1 => (cx - 1.4f, _hip + 1.2f, cx + 1.4f, _hip + 1.2f),
            Pose.Study0 or Pose.Study1 => (cx - hw - 0.6f, _hip, cx + 2.2f, _headCy + 1.6f),
            _ => (cx - hw - 0.6f, _hip, cx + hw + 0.6f, _hip),
        };
        // A cane user keeps the hand on the cane instead of swinging that arm. The "or" list is
        // one pattern after "is", so the cane and facing tests apply to all four poses. For an old
        // figure the hand lands at 7 + 4 + 1.6 = 12.6. The test that draws the cane below must
        // match this one, because it reuses rx.
        if (look.Has(Extras.Cane) && !back && pose is Pose.Idle or Pose.Blink or Pose.StepA or Pose.StepB) { rx = cx + hw + 1.6f; ry = _hip - 0.6f; }

        // The raised hammer goes under the arms, so that the fist covers the end of the handle;
        // the lowered one is painted after them and lies on top.
        if (pose == Pose.HammerUp) Hammer(rx, ry, raised: true);
        Arm(cx - hw + 0.5f, _shoulder + 1f, lx, ly, back);
        Arm(cx + hw - 0.5f, _shoulder + 1f, rx, ry, back);
        if (pose == Pose.HammerDown) Hammer(rx, ry, raised: false);
        // Both hands already meet at this height, 1.4 to either side of the middle, and the drill
        // body, 2.2 to either side, is painted over them.
        if (pose is Pose.Drill0 or Pose.Drill1) Drill(cx, _hip + 1.2f, pose == Pose.Drill1);
        if (look.Has(Extras.Cane) && !back && pose is Pose.Idle or Pose.Blink or Pose.StepA or Pose.StepB) Cane(rx, back: false);

        // Seen from behind the pack is the nearest thing on the trunk, so it follows body and
        // arms. The front view shows its straps instead, from Torso.
        if (back && (look.Has(Extras.Backpack))) Backpack(cx, back: true);

        // Head: slumped poses hang it a little.
        var headDy = pose is Pose.Slump0 or Pose.Slump1 ? 0.9f : 0f;
        // The head alone hangs lower: 0.7 + 0.9 = 1.6 in a slump. The old value must come back, or
        // the parts painted after the head would drop too.
        var saved = _dy;
        _dy += headDy;
        Head(back ? Facing.Back : Facing.Front, pose);
        _dy = saved;

        // The lens centre is close to the eye on the right (2.2 against 1.55 from the middle), so
        // it has to come after the head to be seen in front of it.
        if (pose is Pose.Study0 or Pose.Study1) Magnifier(cx + 2.2f, _headCy + 0.6f, pose == Pose.Study1);
        // These stars sit far out: for an adult on the 24-wide pose canvas this one is at 12 + 3.7
        // + 6.2 = 21.9. On the 14-wide walking canvas it would be at 16.9, outside the picture.
        if (pose == Pose.Explain1) Sparkle(cx + hw + 6.2f, _shoulder - 5.4f, 1.3f, ArtStyle.Gold);
        if (pose == Pose.Cheer1) { Sparkle(cx - hw - 4.2f, _shoulder - 8f, 1.4f, ArtStyle.Gold); Sparkle(cx + hw + 4.4f, _shoulder - 7.4f, 1.1f, ArtStyle.Gold); }
        if (pose == Pose.HammerDown) { Sparkle(cx + hw + 6.4f, _hip + 3.2f, 1.4f, ArtStyle.Gold); }
    }

    /// <summary>
    /// Builds the right-facing profile for both sides; a left-facing figure is flipped later, shape
    /// by shape, in M. Forward therefore means a larger x in this method and the parts it calls.
    /// </summary>
    private void DrawSide(Pose pose)
    {
        var cx = _cx;
        var look = _look;
        // A body is thinner from the side: 7.4 * 0.36 = 2.66 for an adult, against a half width of
        // 3.7 from the front.
        var hw = _torsoW * 0.36f;
        // Nonzero for the old build alone; it moves shoulders, arms and head forward while the
        // hips stay in place.
        var lean = _stoop;

        DrawHairBehind(front: false);

        // Back limbs first, a shade darker.
        var (backFoot, frontFoot, backLift, frontLift) = pose switch
        {
            Pose.StepA => (-3.2f, 3.2f, 0f, 0f),
            Pose.StepB => (3.2f, -3.2f, 0f, 0f),
            Pose.Dig1 => (-2.4f, 2.8f, 0f, 0f),
            Pose.Dig0 or Pose.Dig2 => (-2.2f, 2.6f, 0f, 0f),
            _ => (-0.6f, 0.6f, 0.5f, 0f),
        };
        // Arms swing against the legs.
        var (backHandDx, backHandDy, frontHandDx, frontHandDy) = pose switch
        {
            Pose.StepA => (2.6f, -0.6f, -2.6f, -0.6f),
            Pose.StepB => (-2.6f, -0.6f, 2.6f, -0.6f),
            _ => (-0.6f, 0f, 0.8f, 0f),
        };
        // The near hand is held 3.0 ahead on the cane and replaces the swing chosen above, so that
        // arm stays still through a walk.
        if (look.Has(Extras.Cane) && pose is not (Pose.Dig0 or Pose.Dig1 or Pose.Dig2)) { frontHandDx = 3.0f; frontHandDy = -0.6f; }
        var digging = pose is Pose.Dig0 or Pose.Dig1 or Pose.Dig2;

        // Far arm and far leg come before the body, which hides their upper ends. While digging,
        // Pickaxe paints both arms itself, so neither is drawn here.
        if (!digging) Arm(cx - 0.2f + lean, _shoulder + 1f, cx + backHandDx + lean * 0.5f, _hip + backHandDy, back: false, shade: true);
        Leg(cx - 0.4f, backFoot, backLift, shade: true);
        // Lies between the two legs in the painting order, and under the torso, whose back edge
        // covers the front of the pack.
        if (look.Has(Extras.Backpack)) Backpack(cx - hw - 0.4f + lean, back: false);
        Leg(cx + 0.4f, frontFoot, frontLift, shade: false);

        if (look.Has(Extras.LabCoat)) LabCoatSide(hw);
        else TorsoSide(hw, lean);

        // The tool and its arms follow the torso, as the hands reach across the body.
        if (digging)
        {
            Pickaxe(pose);
        }
        else
        {
            Arm(cx + 0.2f + lean, _shoulder + 1f, cx + frontHandDx + lean * 0.5f, _hip + frontHandDy, back: false);
            // Uses the same x as the near hand one line up; change both together or the cane
            // leaves the hand.
            if (look.Has(Extras.Cane)) Cane(cx + frontHandDx + lean * 0.5f, back: false);
        }

        var saved = _dy;
        Head(Facing.Right, pose, lean);
        _dy = saved;
        // The puff belongs to the strike and sits 9.5 ahead of the middle, at 21.5 on the 24-wide
        // canvas.
        if (pose == Pose.Dig2) Dust(cx + 9.5f, _feet - 1.4f);
    }

    // ---- parts -------------------------------------------------------------------------------

    private void Legs(float xl, float liftL, float xr, float liftR)
    {
        var look = _look;
        // Skirt legs are skin with 0.15 of the Bottom colour mixed in, shorts leave plain skin,
        // and other looks wear the Bottom colour down to the shoe. If both flags are set, the
        // skirt's mix wins.
        var legColor = look.Has(Extras.Skirt) || look.Has(Extras.Shorts) ? ArtStyle.Mix(look.Skin, look.Bottom, look.Has(Extras.Skirt) ? 0.15f : 0f) : look.Bottom;
        foreach (var (x, lift) in new[] { (xl, liftL), (xr, liftR) })
        {
            // Subtracting _dy cancels the shift M adds, so the body bobs while the foot keeps its
            // place. Adult, StepA, lifted leg: 25.4 - 1.1 - 1.3 - 0.45 = 22.55, which M moves to
            // 23.0, putting the sole at 24.1, exactly 1.3 above the floor.
            var footY = _feet - 1.1f - lift - _dy;
            using (var leg = Capsule(x, _hip, x, footY, _legW)) Blob(leg, legColor, Line, shaded: false);
            // Goes over the bare leg and reaches 0.5 above the hip, to join up with the hips that
            // Torso paints next.
            if (look.Has(Extras.Shorts))
                using (var s = Rect(x - _legW / 2 - 0.3f, _hip - 0.5f, x + _legW / 2 + 0.3f, _hip + 2.2f, 0.8f)) Blob(s, look.Bottom, Line, shaded: false);
            using var shoe = Rect(x - 1.7f, footY - 0.4f, x + 1.7f, footY + 1.1f, 0.8f);
            Blob(shoe, look.Shoes, Line, shaded: false);
        }
    }

    /// <summary>
    /// One leg of a profile. hipX is a canvas position but footDx is counted from the middle of the
    /// figure, so the leg slants when the two differ. shade marks the far leg.
    /// </summary>
    private void Leg(float hipX, float footDx, float lift, bool shade)
    {
        var look = _look;
        var legColor = look.Has(Extras.Skirt) || look.Has(Extras.Shorts) ? look.Skin : look.Bottom;
        if (shade) legColor = Shade(legColor);
        var footX = _cx + footDx;
        var footY = _feet - 1.1f - lift - _dy;
        using (var leg = Capsule(hipX, _hip, footX, footY, _legW)) Blob(leg, legColor, Line, shaded: false);
        if (look.Has(Extras.Shorts))
        {
            // The shorts cover the first 0.32 of the way from hip to foot, along the leg's own
            // slant. For a standing adult's near leg that ends at 18.5 + 5.8 * 0.32 = 20.36.
            var t = 0.32f;
            using var s = Capsule(hipX, _hip - 0.3f, hipX + (footX - hipX) * t, _hip + (footY - _hip) * t, _legW + 0.8f);
            Blob(s, shade ? Shade(look.Bottom) : look.Bottom, Line, shaded: false);
        }
        // The shoe reaches 2.0 forward and 1.3 back, which gives the foot a toe in the walking
        // direction.
        using var shoe = Rect(footX - 1.3f, footY - 0.4f, footX + 2.0f, footY + 1.1f, 0.8f);
        Blob(shoe, shade ? Shade(look.Shoes) : look.Shoes, Line, shaded: false);
    }

    /// <summary>
    /// Builds the trunk for front and back views in layers: trousers, shorts or skirt first, then
    /// the top, then garments worn over it, and last the details on the chest.
    /// </summary>
    private void Torso(bool back)
    {
        var look = _look;
        var cx = _cx;
        var hw = _torsoW / 2f;
        // Lower edge of the top, shared by the bib and the vest further down. A skirt raises it
        // from 0.9 below the hip to 0.6 above, so that the top looks tucked in; set it before
        // those layers are drawn.
        var bottom = _hip + 0.9f;
        if (!look.Has(Extras.Skirt) && !look.Has(Extras.Shorts))
            using (var hips = Rect(cx - hw + 0.2f, _hip - 1.6f, cx + hw - 0.2f, _hip + 1.4f, 1.2f)) Blob(hips, look.Bottom, Line, shaded: false);
        if (look.Has(Extras.Shorts))
            using (var hips = Rect(cx - hw + 0.2f, _hip - 1.6f, cx + hw - 0.2f, _hip + 1.0f, 1.2f)) Blob(hips, look.Bottom, Line, shaded: false);
        if (look.Has(Extras.Skirt))
        {
            // Flares from 0.4 inside the body's width at the waist to 1.6 outside it at the hem,
            // 3.4 below the hip.
            using var skirt = SoftPolygon(0.9f, new(cx - hw + 0.4f, _hip - 1.4f), new(cx + hw - 0.4f, _hip - 1.4f), new(cx + hw + 1.6f, _hip + 3.4f), new(cx - hw - 1.6f, _hip + 3.4f));
            Blob(skirt, look.Bottom);
            bottom = _hip - 0.6f;
        }
        using (var body = Rect(cx - hw, _shoulder - 0.4f, cx + hw, bottom, 2.6f)) Blob(body, look.Top);

        if (look.Has(Extras.Overalls))
        {
            // Uses the Bottom colour, so that bib and trousers read as one garment, with the top
            // showing at the shoulders and sides.
            using var bib = Rect(cx - hw + 1.6f, _shoulder + 2.2f, cx + hw - 1.6f, bottom, 1f);
            Blob(bib, look.Bottom, Line * 0.8f, shaded: false);
            if (!back)
            {
                using var pocket = Rect(cx - 1.1f, _shoulder + 3.2f, cx + 1.1f, _shoulder + 4.6f, 0.4f);
                Fill(pocket, Shade(look.Bottom));
            }
        }
        if (look.Has(Extras.Vest))
        {
            // Two panels leave the top visible down the middle, 1.8 wide near the neck and 1.2 at
            // the hem. From behind a single full-width panel is painted instead.
            using var l = SoftPolygon(0.6f, new(cx - hw + 0.3f, _shoulder + 0.2f), new(cx - 0.9f, _shoulder + 1.4f), new(cx - 0.6f, bottom - 0.2f), new(cx - hw + 0.3f, bottom - 0.2f));
            using var r = SoftPolygon(0.6f, new(cx + hw - 0.3f, _shoulder + 0.2f), new(cx + 0.9f, _shoulder + 1.4f), new(cx + 0.6f, bottom - 0.2f), new(cx + hw - 0.3f, bottom - 0.2f));
            if (back) { using var full = Rect(cx - hw + 0.3f, _shoulder + 0.2f, cx + hw - 0.3f, bottom - 0.2f, 2f); Blob(full, look.Accent, Line * 0.8f, shaded: false); }
            else { Blob(l, look.Accent, Line * 0.8f, shaded: false); Blob(r, look.Accent, Line * 0.8f, shaded: false); }
        }
        // What follows lies on the front of the body, so a back view ends here.
        if (back) return;
        if (look.Has(Extras.Tie))
            using (var tie = SoftPolygon(0.3f, new(cx - 0.6f, _shoulder + 0.2f), new(cx + 0.6f, _shoulder + 0.2f), new(cx + 0.8f, _shoulder + 4.6f), new(cx, _shoulder + 5.6f), new(cx - 0.8f, _shoulder + 4.6f))) Blob(tie, look.Accent, Line * 0.7f, shaded: false);
        if (look.Has(Extras.Necklace))
            for (var i = -2; i <= 2; i++)
                using (var bead = Circle(cx + i * 0.9f, _shoulder + 1.0f + (2 - Math.Abs(i)) * 0.35f, 0.45f)) Fill(bead, look.Accent);
        if (look.Has(Extras.Camera))
        {
            // The strap is painted first and ends 0.6 below the top of the camera, so its point is
            // hidden behind the case.
            using var strap = new SKPath();
            strap.MoveTo(cx - hw + 1.2f, _shoulder);
            strap.LineTo(cx, _shoulder + 3.2f);
            strap.LineTo(cx + hw - 1.2f, _shoulder);
            Stroke(strap, ArtStyle.Ink, 0.5f);
            using var cam = Rect(cx - 1.8f, _shoulder + 2.6f, cx + 1.8f, _shoulder + 5f, 0.6f);
            Blob(cam, look.Accent, Line * 0.7f, shaded: false);
            using var lens = Circle(cx, _shoulder + 3.8f, 0.75f);
            Fill(lens, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.White, 0.4f));
        }
        if (look.Has(Extras.Bag))
        {
            // Runs from the shoulder on the left across the chest to the hip on the right, where
            // the bag then covers its end.
            using var strap = new SKPath();
            strap.MoveTo(cx - hw + 1f, _shoulder + 0.2f);
            strap.LineTo(cx + hw + 0.4f, _hip - 0.6f);
            Stroke(strap, ArtStyle.OutlineOf(look.Accent), 0.7f);
            using var bag = Rect(cx + hw - 1.2f, _hip - 1.6f, cx + hw + 2.2f, _hip + 1.2f, 0.8f);
            Blob(bag, look.Accent, Line * 0.8f);
        }
        // The pack itself is out of sight from the front. Each strap is a capsule just 0.01 wide,
        // so its visible thickness comes from the stroke width of 0.9.
        if (look.Has(Extras.Backpack))
        {
            Stroke(Capsule(cx - hw + 1.4f, _shoulder + 0.2f, cx - hw + 1.4f, _shoulder + 3.6f, 0.01f), ArtStyle.OutlineOf(look.Accent), 0.9f);
            Stroke(Capsule(cx + hw - 1.4f, _shoulder + 0.2f, cx + hw - 1.4f, _shoulder + 3.6f, 0.01f), ArtStyle.OutlineOf(look.Accent), 0.9f);
        }
        if (look.Has(Extras.Scarf)) Scarf(front: true);
    }

    /// <summary>
    /// Profile version of Torso. hw is the narrower half width worked out by DrawSide, and lean
    /// pushes the top edge forward.
    /// </summary>
    private void TorsoSide(float hw, float lean)
    {
        var look = _look;
        var cx = _cx;
        var bottom = _hip + 0.9f;
        if (look.Has(Extras.Skirt))
        {
            using var skirt = SoftPolygon(0.9f, new(cx - hw - 0.2f, _hip - 1.4f), new(cx + hw + 0.2f, _hip - 1.4f), new(cx + hw + 1.6f, _hip + 3.4f), new(cx - hw - 1.4f, _hip + 3.4f));
            Blob(skirt, look.Bottom);
            bottom = _hip - 0.6f;
        }
        else
        {
            // Shorts and trousers share this shape in profile; Leg adds the part of the shorts
            // that goes down the thigh.
            using var hips = Rect(cx - hw - 0.2f, _hip - 1.6f, cx + hw + 0.2f, _hip + 1.3f, 1.2f);
            Blob(hips, look.Bottom, Line, shaded: false);
        }
        // The shoulders move by lean and the hem does not, so an old figure's back slopes forward
        // by 0.9 from hip to shoulder.
        using var body = SoftPolygon(2.2f, new(cx - hw + lean, _shoulder - 0.4f), new(cx + hw + lean, _shoulder - 0.4f), new(cx + hw + 0.3f, bottom), new(cx - hw - 0.3f, bottom));
        Blob(body, look.Top);
        if (look.Has(Extras.Overalls))
        {
            // Starts just behind the middle and runs to the front edge, as a bib covers the chest
            // and not the back. Half the lean keeps it within the sloping body.
            using var bib = Rect(cx - 0.2f + lean * 0.5f, _shoulder + 2.2f, cx + hw + 0.2f, bottom, 0.8f);
            Blob(bib, look.Bottom, Line * 0.8f, shaded: false);
        }
        if (look.Has(Extras.Vest))
            using (var v = Rect(cx - hw + 0.3f, _shoulder + 0.3f, cx + hw - 0.6f, bottom - 0.3f, 1.6f)) Blob(v, look.Accent, Line * 0.8f, shaded: false);
        if (look.Has(Extras.Tie))
            using (var tie = Rect(cx + hw - 0.9f, _shoulder + 0.4f, cx + hw + 0.2f, _shoulder + 4.6f, 0.4f)) Fill(tie, look.Accent);
        if (look.Has(Extras.Camera))
            using (var cam = Rect(cx + hw - 0.6f, _shoulder + 2.6f, cx + hw + 1.6f, _shoulder + 4.8f, 0.5f)) Blob(cam, look.Accent, Line * 0.7f, shaded: false);
        if (look.Has(Extras.Bag))
            using (var bag = Rect(cx - hw - 0.6f, _hip - 1.6f, cx + hw * 0.2f, _hip + 1.2f, 0.8f)) Blob(bag, look.Accent, Line * 0.8f);
        if (look.Has(Extras.Scarf)) Scarf(front: false);
    }

    /// <summary>
    /// Takes the place of Torso, so extras painted there do not appear with a coat. The coat is a
    /// fixed paper colour instead of the look's Top, and Arm picks the same colour for the sleeves.
    /// </summary>
    private void LabCoat(bool back)
    {
        var look = _look;
        var cx = _cx;
        var hw = _torsoW / 2f;
        using (var hips = Rect(cx - hw + 0.4f, _hip - 1.6f, cx + hw - 0.4f, _hip + 1.4f, 1.2f)) Blob(hips, look.Bottom, Line, shaded: false);
        using var coat = SoftPolygon(1.8f, new(cx - hw, _shoulder - 0.4f), new(cx + hw, _shoulder - 0.4f), new(cx + hw + 1.2f, _hip + 3.4f), new(cx - hw - 1.2f, _hip + 3.4f));
        Blob(coat, ArtStyle.Paper);
        if (back) return;
        // The opening of the coat, 3.0 wide at the neck and 1.0 near the hem. The tie on it
        // follows the coat, without a test for Extras.Tie, and takes the look's Accent.
        using var shirt = SoftPolygon(0.4f, new(cx - 1.5f, _shoulder - 0.3f), new(cx + 1.5f, _shoulder - 0.3f), new(cx + 0.5f, _hip + 1f), new(cx - 0.5f, _hip + 1f));
        Fill(shirt, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.White, 0.55f));
        using (var tie = SoftPolygon(0.3f, new(cx - 0.6f, _shoulder + 0.1f), new(cx + 0.6f, _shoulder + 0.1f), new(cx + 0.7f, _shoulder + 4.2f), new(cx, _shoulder + 5.2f), new(cx - 0.7f, _shoulder + 4.2f))) Blob(tie, look.Accent, Line * 0.7f, shaded: false);
        // Two separate lines in one path, thanks to the second MoveTo; they follow the edges of
        // the shirt to draw the coat's opening.
        using var seam = new SKPath();
        seam.MoveTo(cx - 1.5f, _shoulder);
        seam.LineTo(cx - 0.5f, _hip + 3.2f);
        seam.MoveTo(cx + 1.5f, _shoulder);
        seam.LineTo(cx + 0.5f, _hip + 3.2f);
        Stroke(seam, ArtStyle.OutlineOf(ArtStyle.Paper), 0.5f);
        using var pen = Rect(cx + hw - 2.2f, _shoulder + 1.6f, cx + hw - 1.6f, _shoulder + 3.4f, 0.2f);
        Fill(pen, ArtStyle.Blue);
    }

    /// <summary>
    /// The hem flares 1.6 behind and 1.2 ahead, and a single lapel line near the front edge stands
    /// for the opening.
    /// </summary>
    private void LabCoatSide(float hw)
    {
        var cx = _cx;
        using var coat = SoftPolygon(1.8f, new(cx - hw, _shoulder - 0.4f), new(cx + hw, _shoulder - 0.4f), new(cx + hw + 1.2f, _hip + 3.4f), new(cx - hw - 1.6f, _hip + 3.4f));
        Blob(coat, ArtStyle.Paper);
        using var lapel = new SKPath();
        lapel.MoveTo(cx + hw - 0.6f, _shoulder + 0.2f);
        lapel.LineTo(cx + hw - 0.2f, _hip + 3f);
        Stroke(lapel, ArtStyle.OutlineOf(ArtStyle.Paper), 0.5f);
    }

    /// <summary>
    /// A straight sleeve from the shoulder (sx, sy) to the hand (hx, hy), with no elbow. The hand
    /// is painted last and covers the rounded end: its radius is 2.1 * 0.55 = 1.155 for an adult, a
    /// little more than the sleeve's half width of 1.05.
    /// </summary>
    private void Arm(float sx, float sy, float hx, float hy, bool back, bool shade = false)
    {
        var sleeve = _look.Has(Extras.LabCoat) ? ArtStyle.Paper : _look.Top;
        var skin = _look.Skin;
        if (shade) { sleeve = Shade(sleeve); skin = Shade(skin); }
        using (var a = Capsule(sx, sy, hx, hy, _armW)) Blob(a, sleeve, Line, shaded: false);
        using var hand = Circle(hx, hy, _armW * 0.55f);
        Blob(hand, skin, Line * 0.8f, shaded: false);
    }

    /// <summary>
    /// Paints the head in one of three views. The skin circle comes first, then hair and features,
    /// and headwear last, because hats must cover the hair. A caller showing a left profile passes
    /// Facing.Right.
    /// </summary>
    private void Head(Facing facing, Pose pose, float lean = 0f)
    {
        var look = _look;
        // The head follows 0.8 of the lean, 0.72 for an old figure. DrawHairBehind uses the same
        // factor for side views, so change both or the hair comes off the head.
        var cx = _cx + lean * 0.8f;
        var cy = _headCy;
        var r = _headR;
        using (var head = Circle(cx, cy, r)) Blob(head, look.Skin);

        // No face from behind: hair and hat complete the head.
        if (facing == Facing.Back)
        {
            HairBack(cx, cy, r);
            HeadwearOn(cx, cy, r, Facing.Back);
            return;
        }
        if (facing == Facing.Right)
        {
            // Nose and an ear.
            using (var nose = Circle(cx + r * 0.92f, cy + 0.7f, 0.9f)) Blob(nose, look.Skin, Line * 0.8f, shaded: false);
            // The hair goes on before the ear, so that the ear stays visible on top of it.
            HairSide(cx, cy, r);
            using (var ear = Circle(cx - r * 0.22f, cy + 0.8f, 0.85f)) Blob(ear, look.Skin, Line * 0.7f, shaded: false);
            Eye(cx + r * 0.48f, cy + 0.1f, pose);
            Cheek(cx + r * 0.35f, cy + 1.6f);
            if (look.Has(Extras.Glasses)) using (var g = Circle(cx + r * 0.5f, cy + 0.1f, 1.2f)) Stroke(g, ArtStyle.Ink, 0.45f);
            if (look.Has(Extras.Moustache)) using (var m = Oval(cx + r * 0.72f, cy + 1.75f, 1.1f, 0.5f)) Blob(m, look.Hair, Line * 0.6f, shaded: false);
            if (look.Has(Extras.Beard)) using (var b = SoftPolygon(0.8f, new(cx - r * 0.1f, cy + 1.2f), new(cx + r * 0.9f, cy + 1.6f), new(cx + r * 0.55f, cy + r + 0.6f), new(cx - r * 0.05f, cy + r * 0.7f))) Blob(b, look.Hair, Line * 0.7f, shaded: false);
            Mouth(cx + r * 0.62f, cy + 2.3f, pose, side: true);
            HeadwearOn(cx, cy, r, Facing.Right);
            return;
        }

        // The front hair comes before eyes and glasses, so a fringe does not cover them.
        HairFront(cx, cy, r);
        Eye(cx - 1.55f, cy + 0.5f, pose);
        Eye(cx + 1.55f, cy + 0.5f, pose);
        Cheek(cx - 2.6f, cy + 1.9f);
        Cheek(cx + 2.6f, cy + 1.9f);
        if (look.Has(Extras.Glasses))
        {
            // Both lenses and the bridge share one path and are stroked in one go; the bridge runs
            // 0.4 to either side of the middle.
            using var g = new SKPath();
            g.AddCircle(cx - 1.6f, cy + 0.5f, 1.25f);
            g.AddCircle(cx + 1.6f, cy + 0.5f, 1.25f);
            g.MoveTo(cx - 0.4f, cy + 0.4f);
            g.LineTo(cx + 0.4f, cy + 0.4f);
            Stroke(g, ArtStyle.Ink, 0.45f);
        }
        // Beard, mouth, moustache, in that order: the mouth must show on the beard, while the
        // moustache hangs over the upper lip.
        if (look.Has(Extras.Beard))
            using (var b = SoftPolygon(1f, new(cx - r + 0.4f, cy + 0.9f), new(cx + r - 0.4f, cy + 0.9f), new(cx + r * 0.55f, cy + r + 0.7f), new(cx - r * 0.55f, cy + r + 0.7f))) Blob(b, look.Hair, Line * 0.7f, shaded: false);
        Mouth(cx, cy + 2.4f, pose, side: false);
        if (look.Has(Extras.Moustache))
        {
            using var m = new SKPath();
            m.AddOval(new SKRect(cx - 2f, cy + 1.4f, cx - 0.05f, cy + 2.4f));
            m.AddOval(new SKRect(cx + 0.05f, cy + 1.4f, cx + 2f, cy + 2.4f));
            Blob(m, look.Hair, Line * 0.6f, shaded: false);
        }
        HeadwearOn(cx, cy, r, Facing.Front);
        // Reached in the front view alone, as the other two have returned. The drop moves down by
        // 1.2 between Slump0 and Slump1, and it sinks with the head because _dy still holds the
        // head's offset.
        if (pose is Pose.Slump0 or Pose.Slump1)
        {
            // A bead of sweat slides down.
            var y = pose == Pose.Slump0 ? cy - 1.6f : cy - 0.4f;
            using var drop = SoftPolygon(0.5f, new(cx + r + 0.6f, y - 1.6f), new(cx + r + 1.5f, y + 0.6f), new(cx + r + 0.6f, y + 1.2f), new(cx + r - 0.3f, y + 0.6f));
            Blob(drop, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.White, 0.45f), Line * 0.6f, shaded: false);
        }
    }

    private void Eye(float x, float y, Pose pose)
    {
        // Eyes shut for a blink, for joy and at the moment of a blow. The curve's middle point is
        // above its ends, so they look like smiling eyes.
        var closed = pose is Pose.Blink or Pose.Cheer0 or Pose.Cheer1 or Pose.HammerDown or Pose.Dig2;
        if (closed)
        {
            using var p = new SKPath();
            p.MoveTo(x - 0.7f, y + 0.1f);
            p.QuadTo(x, y - 0.6f, x + 0.7f, y + 0.1f);
            Stroke(p, ArtStyle.Ink, 0.45f);
            return;
        }
        // Slumped eyes sit 0.3 lower and have a half height of 0.45 instead of 0.7, which makes
        // them look half closed.
        var sad = pose is Pose.Slump0 or Pose.Slump1;
        using var e = Oval(x, y + (sad ? 0.3f : 0f), 0.55f, sad ? 0.45f : 0.7f);
        Fill(e, ArtStyle.Ink);
        using var glint = Circle(x - 0.18f, y - 0.25f, 0.18f);
        Fill(glint, ArtStyle.White);
    }

    private void Cheek(float x, float y)
    {
        using var c = Oval(x, y, 0.8f, 0.45f);
        // An alpha of 130 out of 255, about half, lets the skin tone show through, so one pink
        // serves the different skins.
        Fill(c, ArtStyle.Rose.WithAlpha(130));
    }

    /// <summary>
    /// Chooses between an open mouth, a frown and a smile. With y growing downwards, a middle point
    /// above the ends bends the line into a frown and one below them into a smile.
    /// </summary>
    private void Mouth(float x, float y, Pose pose, bool side)
    {
        using var p = new SKPath();
        switch (pose)
        {
            case Pose.Explain0 or Pose.Cheer0 or Pose.Cheer1 or Pose.Dig2:
                using (var o = Oval(x, y + 0.1f, side ? 0.5f : 0.8f, 0.7f))
                {
                    Blob(o, ArtStyle.Mix(ArtStyle.Red, ArtStyle.Ink, 0.35f), Line * 0.4f, shaded: false);
                }
                // The open mouth is a filled shape of its own; returning here skips the stroke at
                // the end, for which the path p is still empty.
                return;
            case Pose.Slump0 or Pose.Slump1:
                p.MoveTo(x - 0.8f, y + 0.4f);
                p.QuadTo(x, y - 0.3f, x + 0.8f, y + 0.4f);
                break;
            default:
                p.MoveTo(x - (side ? 0.3f : 0.8f), y - 0.1f);
                p.QuadTo(x, y + 0.7f, x + (side ? 0.5f : 0.8f), y - 0.1f);
                break;
        }
        Stroke(p, ArtStyle.Ink, 0.45f);
    }

    // ---- hair --------------------------------------------------------------------------------

    private void DrawHairBehind(bool front)
    {
        var look = _look;
        // Must give the same head centre as Head does for this view, since this hair is painted
        // well before the head.
        var cx = _cx + (front ? 0 : _stoop * 0.8f);
        var cy = _headCy;
        var r = _headR;
        // Handles the styles that show behind the head or neck. The others have no case, because
        // HairFront and HairSide paint them whole.
        switch (look.HairStyle)
        {
            case HairStyle.Long:
                if (front) using (var p = Rect(cx - r - 0.5f, cy - r * 0.4f, cx + r + 0.5f, cy + r + 2.4f, 2.4f)) Blob(p, look.Hair);
                else using (var p = Rect(cx - r - 0.6f, cy - r * 0.4f, cx + r * 0.2f, cy + r + 2.6f, 2.4f)) Blob(p, look.Hair);
                break;
            case HairStyle.Bob:
                if (front) using (var p = Rect(cx - r - 0.5f, cy - r * 0.4f, cx + r + 0.5f, cy + r * 0.85f, 2.4f)) Blob(p, look.Hair);
                else using (var p = Rect(cx - r - 0.6f, cy - r * 0.4f, cx + r * 0.3f, cy + r * 0.85f, 2.2f)) Blob(p, look.Hair);
                break;
            // The guarded case has to stand before the plain one: from the front there are two
            // bunches, in profile just the one at the back.
            case HairStyle.Pigtails when front:
                using (var p = new SKPath())
                {
                    p.AddCircle(cx - r - 0.9f, cy + 1.1f, 1.8f);
                    p.AddCircle(cx + r + 0.9f, cy + 1.1f, 1.8f);
                    Blob(p, look.Hair);
                }
                break;
            case HairStyle.Pigtails:
                using (var p = Circle(cx - r - 0.5f, cy + 1.1f, 1.8f)) Blob(p, look.Hair);
                break;
            // In profile the tail hangs down behind the head. Seen from the front it is a small
            // oval beside the head, added by HairFront.
            case HairStyle.Ponytail when !front:
                using (var p = SoftPolygon(1.2f, new(cx - r * 0.6f, cy - r * 0.3f), new(cx - r - 2.2f, cy + 0.6f), new(cx - r - 1.6f, cy + r + 0.8f), new(cx - r * 0.5f, cy + r * 0.2f))) Blob(p, look.Hair);
                break;
        }
    }

    /// <summary>The hair over the forehead: a cap of hair with the face cut out of it.</summary>
    private void HairFront(float cx, float cy, float r)
    {
        var look = _look;
        // Bald means two tufts over the ears and a shine, with no cap of hair, hence the early
        // return.
        if (look.HairStyle == HairStyle.Bald)
        {
            using var tufts = new SKPath();
            tufts.AddOval(new SKRect(cx - r - 0.5f, cy - 1.2f, cx - r + 1.4f, cy + 1.6f));
            tufts.AddOval(new SKRect(cx + r - 1.4f, cy - 1.2f, cx + r + 0.5f, cy + 1.6f));
            Blob(tufts, look.Hair, Line * 0.8f, shaded: false);
            // A shine on the crown.
            using var shine = Oval(cx - 1.3f, cy - r + 1.4f, 1.3f, 0.6f);
            Fill(shine, ArtStyle.White.WithAlpha(150));
            return;
        }
        using var cap = HairCap(cx, cy, r, faceDx: 0f);
        Blob(cap, look.Hair);
        // Collects the additions of a style in one path. Short, Long, Bob and Pigtails add nothing
        // here and leave it empty.
        using var extra = new SKPath();
        switch (look.HairStyle)
        {
            case HairStyle.Bun: extra.AddCircle(cx, cy - r - 0.8f, 2f); break;
            case HairStyle.Ponytail: extra.AddOval(new SKRect(cx + r - 0.8f, cy - 0.6f, cx + r + 1.4f, cy + 3f)); break;
            case HairStyle.Curly:
                // Five curls over the crown, at angles from 1.05 pi to 1.95 pi (189 to 351
                // degrees). The sine is negative there, which is upwards on the canvas.
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.PI * (1.05f + i * 0.225f);
                    extra.AddCircle(cx + MathF.Cos(a) * (r + 0.2f), cy - 0.6f + MathF.Sin(a) * (r + 0.2f), 1.6f);
                }
                break;
            case HairStyle.Spiky:
                for (var i = -1; i <= 1; i++)
                    extra.AddPoly([new(cx + i * 2.4f - 1.2f, cy - r + 0.9f), new(cx + i * 2.4f + 0.3f, cy - r - 1.9f), new(cx + i * 2.4f + 1.3f, cy - r + 0.9f)]);
                break;
        }
        // Simplify joins overlapping circles into one outline, so no lines show between the curls.
        // It can return null, in which case the unmerged copy is painted.
        if (!extra.IsEmpty) { using var merged = extra.Simplify() ?? new SKPath(extra); Blob(merged, look.Hair); }
    }

    /// <summary>
    /// Takes a hair circle slightly larger and higher than the head and cuts out an oval for the
    /// face. With r = 4.5 the hair begins 5.65 above the head's centre and the fringe ends 1.71
    /// above it. If the cut fails, the result is an empty path, so hair is missing rather than
    /// covering the face.
    /// </summary>
    private static SKPath HairCap(float cx, float cy, float r, float faceDx)
    {
        using var hair = Circle(cx, cy - 0.7f, r + 0.45f);
        using var face = new SKPath();
        face.AddOval(new SKRect(cx + faceDx - r * 0.98f, cy - r * 0.38f, cx + faceDx + r * 0.98f, cy + r * 1.6f));
        return hair.Op(face, SKPathOp.Difference) ?? new SKPath();
    }

    private void HairBack(float cx, float cy, float r)
    {
        var look = _look;
        // The band is an oval cut to the shape of the head, which leaves the crown bare.
        if (look.HairStyle == HairStyle.Bald)
        {
            using var band = new SKPath();
            band.AddOval(new SKRect(cx - r - 0.4f, cy - 0.6f, cx + r + 0.4f, cy + 2.8f));
            using var clip = Circle(cx, cy, r + 0.4f);
            using var shape = band.Op(clip, SKPathOp.Intersect) ?? new SKPath();
            Blob(shape, look.Hair, Line * 0.8f, shaded: false);
            return;
        }
        // Covers nearly the whole back of the head. Short has no case below and uses this circle
        // unchanged; the other styles add their shapes to it.
        using var hair = Circle(cx, cy - 0.3f, r + 0.4f);
        using var all = new SKPath(hair);
        switch (look.HairStyle)
        {
            case HairStyle.Long: all.AddRoundRect(new SKRect(cx - r - 0.5f, cy, cx + r + 0.5f, cy + r + 2.4f), 2.4f, 2.4f); break;
            case HairStyle.Bob: all.AddRoundRect(new SKRect(cx - r - 0.5f, cy, cx + r + 0.5f, cy + r * 0.9f), 2.2f, 2.2f); break;
            case HairStyle.Bun: all.AddCircle(cx, cy - r - 0.4f, 2f); break;
            case HairStyle.Ponytail: all.AddOval(new SKRect(cx - 1.2f, cy + 1f, cx + 1.2f, cy + r + 2.4f)); break;
            case HairStyle.Pigtails: all.AddCircle(cx - r - 0.9f, cy + 1.1f, 1.8f); all.AddCircle(cx + r + 0.9f, cy + 1.1f, 1.8f); break;
            case HairStyle.Curly:
                // Six curls, 60 degrees apart, go right round the head, as there is no face to
                // keep free.
                for (var i = 0; i < 6; i++) all.AddCircle(cx + MathF.Cos(i * MathF.PI / 3) * (r - 0.2f), cy - 0.3f + MathF.Sin(i * MathF.PI / 3) * (r - 0.2f), 1.7f);
                break;
            case HairStyle.Spiky:
                for (var i = -1; i <= 1; i++) all.AddPoly([new(cx + i * 2.4f - 1.2f, cy - r + 0.9f), new(cx + i * 2.4f + 0.3f, cy - r - 1.9f), new(cx + i * 2.4f + 1.3f, cy - r + 0.9f)]);
                break;
        }
        // Merged before painting, so that the tail or bun shares one outline with the hair.
        using var merged = all.Simplify() ?? new SKPath(all);
        Blob(merged, look.Hair);
        // The nape: a little skin below the hair, unless the hair covers it.
        if (look.HairStyle is HairStyle.Short or HairStyle.Spiky or HairStyle.Curly or HairStyle.Bun)
            using (var nape = Rect(cx - 1.4f, cy + r - 0.6f, cx + 1.4f, cy + r + 0.6f, 0.6f)) Fill(nape, look.Skin);
    }

    private void HairSide(float cx, float cy, float r)
    {
        var look = _look;
        // A tuft behind the ear and a shine on the crown, without the cutting steps below.
        if (look.HairStyle == HairStyle.Bald)
        {
            using var tuft = Oval(cx - r * 0.45f, cy + 0.2f, 1.9f, 1.5f);
            Blob(tuft, look.Hair, Line * 0.8f, shaded: false);
            using var shine = Oval(cx - 0.2f, cy - r + 1.4f, 1.3f, 0.6f);
            Fill(shine, ArtStyle.White.WithAlpha(150));
            return;
        }
        // Moved 0.3 back and 0.6 up from the head's centre, so the hair is fuller at the back and
        // on top.
        using var hair = Circle(cx - 0.3f, cy - 0.6f, r + 0.45f);
        using var face = new SKPath();
        // The cut for the face starts 0.32 of the radius behind the centre and runs well past the
        // nose, so it opens the whole front.
        face.AddOval(new SKRect(cx - r * 0.32f, cy - r * 0.3f, cx + r * 2.3f, cy + r * 1.9f));
        // Hair stops above the jaw in front; only the back of the head keeps it down to the nape.
        using var jaw = new SKPath();
        jaw.AddRect(new SKRect(cx - r * 0.25f, cy + r * 0.25f, cx + r * 2, cy + r * 2));
        // The two cuts fail differently on purpose of the fallback: here the uncut hair is kept,
        // whereas a failed face cut gives an empty path, so the face is not hidden.
        using var trimmed = hair.Op(jaw, SKPathOp.Difference) ?? new SKPath(hair);
        using var cap = trimmed.Op(face, SKPathOp.Difference) ?? new SKPath();
        using var all = new SKPath(cap);
        // Long, Bob, Pigtails and Ponytail have no case, as DrawHairBehind has already painted
        // their hanging part.
        switch (look.HairStyle)
        {
            case HairStyle.Bun: all.AddCircle(cx - r * 0.6f, cy - r * 0.7f, 2f); break;
            case HairStyle.Curly:
                // Four curls from just behind the crown, down the back of the head to below its
                // centre, at 0.6, 0.9, 1.2 and 1.5 pi. The factor -1 turns the angles over, so
                // that 0.6 pi points up.
                for (var i = 0; i < 4; i++)
                {
                    var a = MathF.PI * (0.6f + i * 0.3f);
                    all.AddCircle(cx + MathF.Cos(a) * (r + 0.1f), cy - 0.6f + MathF.Sin(a) * (r + 0.1f) * -1f, 1.6f);
                }
                break;
            case HairStyle.Spiky:
                // Each tip lies 1.0 behind the back end of its base, so the spikes lean backwards.
                for (var i = 0; i < 3; i++) all.AddPoly([new(cx - 2.6f + i * 2.2f, cy - r + 0.8f), new(cx - 3.6f + i * 2.2f, cy - r - 1.6f), new(cx - 0.6f + i * 2.2f, cy - r + 0.4f)]);
                break;
        }
        using var merged = all.Simplify() ?? new SKPath(all);
        Blob(merged, look.Hair);
    }

    // ---- headwear ------------------------------------------------------------------------------

    private void HeadwearOn(float cx, float cy, float r, Facing facing)
    {
        var look = _look;
        var side = facing == Facing.Right;
        var back = facing == Facing.Back;
        // Runs last in Head, on top of hair and face. Headwear.None matches no case and paints
        // nothing.
        switch (look.Headwear)
        {
            case Headwear.Cap:
            {
                using var dome = Dome(cx, cy - 0.8f, r + 0.3f);
                Blob(dome, look.Accent);
                // The peak points forward in profile and spans the forehead from the front; from
                // behind it is left out.
                if (side) using (var brim = Oval(cx + r * 0.9f, cy - 0.9f, 2.4f, 0.7f)) Blob(brim, ArtStyle.ShadeOf(look.Accent), Line * 0.8f, shaded: false);
                else if (!back) using (var brim = Oval(cx, cy - 0.8f, r + 0.6f, 0.9f)) Blob(brim, ArtStyle.ShadeOf(look.Accent), Line * 0.8f, shaded: false);
                break;
            }
            case Headwear.SunHat:
            {
                using var brim = Oval(cx, cy - r * 0.45f, r * 1.75f, 1.5f);
                // With a rose or teal accent the brim is the lighter straw of the crown (adult12,
                // adult13, child08); otherwise it is plain sand, as for old04.
                Blob(brim, look.Accent == ArtStyle.Rose || look.Accent == ArtStyle.Teal ? ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Paper, 0.3f) : ArtStyle.Sand, Line * 0.9f);
                using var crown = Dome(cx, cy - r * 0.45f, r * 0.82f);
                Blob(crown, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Paper, 0.3f));
                using var band = Rect(cx - r * 0.82f, cy - r * 0.45f - 1.2f, cx + r * 0.82f, cy - r * 0.45f, 0.3f);
                Fill(band, look.Accent);
                break;
            }
            case Headwear.Pith:
            {
                // Brim, crown and band have fixed colours, and the 1.2 given to Dome makes the
                // crown taller than a half circle.
                using var brim = Oval(cx, cy - r * 0.3f, r * 1.45f, 1.3f);
                Blob(brim, ArtStyle.Sand, Line * 0.9f);
                using var crown = Dome(cx, cy - r * 0.25f, r * 0.95f, 1.2f);
                Blob(crown, ArtStyle.Sand);
                using var band = Rect(cx - r * 0.95f, cy - r * 0.25f - 1.3f, cx + r * 0.95f, cy - r * 0.25f - 0.2f, 0.3f);
                Fill(band, ArtStyle.WoodDark);
                break;
            }
            case Headwear.HardHat:
            {
                using var crown = Dome(cx, cy - r * 0.3f, r + 0.1f, 1.05f);
                Blob(crown, look.Accent);
                // In profile the brim reaches 1.8 past the forehead and stops short of the back of
                // the head; from front and back it is even on both sides.
                using var brim = side ? Rect(cx - r * 0.9f, cy - r * 0.35f, cx + r + 1.8f, cy - r * 0.35f + 1.2f, 0.6f) : Rect(cx - r - 0.9f, cy - r * 0.35f, cx + r + 0.9f, cy - r * 0.35f + 1.2f, 0.6f);
                Blob(brim, look.Accent, Line * 0.8f, shaded: false);
                // Ridge and lamp are on the front of the helmet, so neither is painted in profile
                // or from behind.
                if (!back && !side) using (var ridge = Rect(cx - 0.6f, cy - r * 1.3f, cx + 0.6f, cy - r * 0.4f, 0.4f)) Fill(ridge, ArtStyle.HighlightOf(look.Accent));
                if (!back && !side) using (var lamp = Circle(cx, cy - r * 0.75f, 0.8f)) Blob(lamp, ArtStyle.Paper, Line * 0.6f, shaded: false);
                break;
            }
            case Headwear.Beanie:
            {
                using var dome = Dome(cx, cy - 0.6f, r + 0.35f);
                // The dome turns teal when the top is orange, so that hat and clothes do not run
                // together; adult06 and child06 both take this branch.
                Blob(dome, look.Top == ArtStyle.Orange ? ArtStyle.Teal : ArtStyle.Orange);
                using var fold = Rect(cx - r - 0.35f, cy - 1.8f, cx + r + 0.35f, cy - 0.3f, 0.6f);
                Blob(fold, look.Accent, Line * 0.8f, shaded: false);
                using var pom = Circle(cx, cy - r - 1.4f, 1.2f);
                Blob(pom, ArtStyle.Paper, Line * 0.7f, shaded: false);
                break;
            }
            case Headwear.Beret:
            {
                // Set 0.6 off centre, which in profile tips it towards the back of the head.
                using var b = Oval(cx - 0.6f, cy - r + 0.6f, r + 0.6f, 1.7f);
                Blob(b, look.Accent);
                using var stalk = Rect(cx - 0.3f, cy - r - 1.9f, cx + 0.4f, cy - r - 0.8f, 0.2f);
                Fill(stalk, ArtStyle.OutlineOf(look.Accent));
                break;
            }
            case Headwear.Bow:
            {
                // Placed to one side of the head from the front and from behind, and a little
                // behind the crown in profile.
                var x = side ? cx - r * 0.4f : cx + r * 0.55f;
                var y = cy - r * 0.75f;
                using var bow = new SKPath();
                // Two triangles meeting at a point; the knot painted there afterwards hides the
                // join.
                bow.AddPoly([new(x, y), new(x - 2.2f, y - 1.3f), new(x - 2.2f, y + 1.3f)]);
                bow.AddPoly([new(x, y), new(x + 2.2f, y - 1.3f), new(x + 2.2f, y + 1.3f)]);
                using var soft = bow.Simplify() ?? new SKPath(bow);
                Blob(soft, look.Accent, Line * 0.8f, shaded: false);
                using var knot = Circle(x, y, 0.7f);
                Fill(knot, ArtStyle.ShadeOf(look.Accent));
                break;
            }
        }
    }

    /// <summary>The top half of a circle (a hat's crown), its flat side at <paramref name="baseY"/>.</summary>
    private static SKPath Dome(float cx, float baseY, float r, float tall = 1f)
    {
        // Starts at the left end, goes 180 degrees clockwise over the top and closes along the
        // flat side. tall stretches the height alone: with r = 4.6 and tall = 1.05 the crown is
        // 4.83 high.
        var p = new SKPath();
        p.MoveTo(cx - r, baseY);
        p.ArcTo(new SKRect(cx - r, baseY - r * tall, cx + r, baseY + r * tall), 180, 180, false);
        p.Close();
        return p;
    }

    // ---- accessories and tools -------------------------------------------------------------------

    private void Scarf(bool front)
    {
        var cx = _cx;
        var hw = _torsoW / 2f;
        using var band = Rect(cx - hw + 0.4f, _shoulder - 0.8f, cx + hw - 0.4f, _shoulder + 0.9f, 0.8f);
        Blob(band, _look.Accent, Line * 0.8f, shaded: false);
        // The loose end hangs down the chest from the front and trails behind the back in profile.
        using var tail = front ? Rect(cx + 0.6f, _shoulder + 0.2f, cx + 2.2f, _shoulder + 4.2f, 0.6f) : Rect(cx - hw - 1.2f, _shoulder, cx - hw + 0.4f, _shoulder + 3.6f, 0.6f);
        Blob(tail, _look.Accent, Line * 0.8f, shaded: false);
    }

    /// <summary>
    /// x is the middle of the pack from behind, but in profile it lies near the edge against the
    /// body: the pack spans x - 2.2 to x + 0.8.
    /// </summary>
    private void Backpack(float x, bool back)
    {
        var look = _look;
        // The vest already uses Accent, so a pack worn with it is wood brown to stand out, as for
        // main01.
        var color = look.Has(Extras.Vest) ? ArtStyle.Wood : look.Accent;
        using var bag = back ? Rect(x - 2.8f, _shoulder + 0.4f, x + 2.8f, _hip - 0.2f, 1.6f) : Rect(x - 2.2f, _shoulder + 0.4f, x + 0.8f, _hip - 0.4f, 1.4f);
        Blob(bag, color);
        using var flap = back ? Rect(x - 2.2f, _shoulder + 0.8f, x + 2.2f, _shoulder + 2.6f, 0.8f) : Rect(x - 1.8f, _shoulder + 0.8f, x + 0.4f, _shoulder + 2.4f, 0.6f);
        Fill(flap, ArtStyle.ShadeOf(color));
    }

    private void Cane(float handX, bool back)
    {
        var top = _hip - 0.8f - (back ? 0.6f : 0f);
        // The handle moves with the body, while subtracting _dy keeps the tip 0.4 above the floor
        // line during a step.
        using var stick = Capsule(handX + 0.3f, top, handX + 0.9f, _feet - 0.4f - _dy, 0.9f);
        Blob(stick, ArtStyle.WoodDark, Line * 0.6f, shaded: false);
        using var hook = new SKPath();
        hook.MoveTo(handX + 0.3f, top);
        hook.QuadTo(handX - 0.2f, top - 1.6f, handX - 1.4f, top - 0.6f);
        // Two strokes make an outlined hook: the wide one leaves a rim of (1.4 - 0.7) / 2 = 0.35
        // on either side of the narrow one.
        Stroke(hook, ArtStyle.OutlineOf(ArtStyle.WoodDark), 1.4f);
        Stroke(hook, ArtStyle.WoodDark, 0.7f);
    }

    private void Hammer(float hx, float hy, bool raised)
    {
        // (hx, hy) is the hand and (ex, ey) the far end of the handle. Raised, the handle goes up
        // and the head lies flat across it; lowered, it points outwards and the head stands
        // upright.
        var (ex, ey) = raised ? (hx + 0.6f, hy - 4.2f) : (hx + 4.2f, hy + 0.8f);
        using var handle = Capsule(hx, hy, ex, ey, 0.9f);
        Blob(handle, ArtStyle.Wood, Line * 0.6f, shaded: false);
        using var head = raised ? Rect(ex - 2.2f, ey - 1.4f, ex + 2.2f, ey + 0.6f, 0.5f) : Rect(ex - 0.8f, ey - 2.2f, ex + 1.2f, ey + 2.2f, 0.5f);
        Blob(head, ArtStyle.Slate, Line * 0.8f);
    }

    private void Drill(float x, float y, bool buzz)
    {
        // The body and bit jump 0.8 sideways between the two frames while the hands stay put,
        // which reads as shaking.
        var j = buzz ? 0.4f : -0.4f;
        using var body = Rect(x - 2.2f + j, y - 2.6f, x + 2.2f + j, y + 0.6f, 1f);
        Blob(body, ArtStyle.Orange, Line * 0.8f);
        using var bit = SoftPolygon(0.2f, new(x - 0.7f + j, y + 0.6f), new(x + 0.7f + j, y + 0.6f), new(x + j, y + 3.8f));
        Blob(bit, ArtStyle.Slate, Line * 0.6f, shaded: false);
        if (buzz)
        {
            using var lines = new SKPath();
            lines.MoveTo(x - 3.6f, y - 1.6f); lines.LineTo(x - 4.6f, y - 2.2f);
            lines.MoveTo(x + 3.8f, y - 1.6f); lines.LineTo(x + 4.8f, y - 2.2f);
            lines.MoveTo(x - 3.4f, y + 0.2f); lines.LineTo(x - 4.6f, y + 0.4f);
            lines.MoveTo(x + 3.6f, y + 0.2f); lines.LineTo(x + 4.8f, y + 0.4f);
            Stroke(lines, ArtStyle.Ink, 0.45f);
        }
        // Dust shows in both frames and swells in the one that has the vibration lines.
        Dust(x + 0.2f, _feet - 0.8f, small: !buzz);
    }

    private void Magnifier(float x, float y, bool tilt)
    {
        // The tilt moves the far end of the handle by 0.5 but the lens by just 0.25, so the glass
        // seems to turn in the hand.
        var dx = tilt ? 0.5f : 0f;
        using var handle = Capsule(x + 0.6f, y + 1.6f, x + 2.4f + dx, y + 4.6f, 1f);
        Blob(handle, ArtStyle.WoodDark, Line * 0.6f, shaded: false);
        using var ring = Circle(x + dx * 0.5f, y, 2.1f);
        Blob(ring, ArtStyle.Brass, Line * 0.8f, shaded: false);
        using var glass = Circle(x + dx * 0.5f, y, 1.4f);
        // Slightly see-through (220 out of 255), so a trace of the face remains behind the lens.
        Fill(glass, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.White, 0.6f).WithAlpha(220));
        using var glint = Circle(x - 0.5f + dx * 0.5f, y - 0.5f, 0.4f);
        Fill(glint, ArtStyle.White);
    }

    /// <summary>The pickaxe swing in profile (facing right): raised, mid-swing, striking the ground.</summary>
    private void Pickaxe(Pose pose)
    {
        var cx = _cx;
        var sx = cx + 0.6f;
        var sy = _shoulder + 1.1f;
        var (hx, hy, angle) = pose switch
        {
            Pose.Dig0 => (cx - 1.6f, _shoulder - 2.8f, -150f),
            Pose.Dig1 => (cx + 3.2f, _shoulder - 0.6f, -60f),
            _ => (cx + 4.2f, _hip - 0.4f, 10f),
        };
        // Handle from the hands along the angle; the head across its end.
        var rad = angle * MathF.PI / 180f;
        // Angles are in degrees with y growing downwards: -150 points up and back, -60 up and
        // forward, 10 slightly down. In Dig2 the handle ends 4.2 + 0.985 * 7.2 = 11.29 ahead of
        // the middle and 0.85 below the hip.
        var (s, co) = MathF.SinCos(rad);
        var ex = hx + co * 7.2f;
        var ey = hy + s * 7.2f;
        // The handle begins 1.2 behind the hand, so a short end sticks out of the fist.
        using (var handle = Capsule(hx - co * 1.2f, hy - s * 1.2f, ex, ey, 0.95f)) Blob(handle, ArtStyle.Wood, Line * 0.6f, shaded: false);
        using var head = new SKPath();
        // The handle's direction turned by 90 degrees, used to lay the head across its end. The
        // outer curve spans 3.6 to either side and the inner one 3.1, so the head narrows to a
        // point at both ends.
        var (px, py) = (-s, co);
        head.MoveTo(ex + px * 3.6f, ey + py * 3.6f);
        head.QuadTo(ex + co * 1.4f, ey + s * 1.4f, ex - px * 3.6f, ey - py * 3.6f);
        head.LineTo(ex - px * 3.1f + co * 0.2f, ey - py * 3.1f + s * 0.2f);
        head.QuadTo(ex - co * 0.4f, ey - s * 0.4f, ex + px * 3.1f, ey + py * 3.1f);
        head.Close();
        Blob(head, ArtStyle.Slate, Line * 0.8f, shaded: false);
        // Both arms are painted over the handle, the shaded far one first, and each ends in a hand
        // that seems to grip it.
        Arm(sx - 0.6f, sy, hx - 0.4f, hy + 0.4f, back: false, shade: true);
        Arm(sx, sy, hx, hy, back: false);
    }

    private void Dust(float x, float y, bool small = false)
    {
        // Scales offsets and radii together, so the small puff keeps its shape at 0.6 of the size.
        var k = small ? 0.6f : 1f;
        using var puff = new SKPath();
        puff.AddCircle(x - 1.8f * k, y, 1.4f * k);
        puff.AddCircle(x, y - 0.8f * k, 1.8f * k);
        puff.AddCircle(x + 1.9f * k, y, 1.3f * k);
        using var merged = puff.Simplify() ?? new SKPath(puff);
        Blob(merged, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Paper, 0.4f), Line * 0.6f, shaded: false);
    }

    /// <summary>
    /// r is a size, not the true radius: r = 1.4 gives points 2.66 long and notches at 0.84.
    /// </summary>
    private void Sparkle(float x, float y, float r, SKColor color)
    {
        using var p = Star(x, y, r * 1.9f, r * 0.6f);
        Blob(p, color, Line * 0.6f, shaded: false);
    }

    /// <summary>
    /// Places points * 2 corners at equal angles, alternately on the outer and inner radius. The
    /// first is straight up, and with 4 points the step is 45 degrees. The caller owns the path.
    /// </summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points = 4)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var rr = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        // The rounding follows the inner radius, so small stars stay sharp: 0.84 * 0.4 = 0.336,
        // with a limit of 0.35.
        return SoftPolygon(Math.Min(0.35f, inner * 0.4f), pts);
    }

    /// <summary>
    /// The body's reflection on the polished floor: legs and lower body upside down, fading away
    /// from the feet. <paramref name="step"/> spreads the legs for walking frames.
    /// </summary>
    public static void PaintReflection(PaintContext c, CharacterLook look, bool step)
    {
        // The top edge of this canvas is the floor line: shoes at y = 0, body towards the bottom.
        // Mirror and _dy play no part here.
        var cx = c.Width / 2f;
        var canvas = c.Canvas;
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(120) };
        // Shapes are gathered in a layer and made transparent together (120 out of 255). Fading
        // them one by one would let the legs show through the shoes and body.
        canvas.SaveLayer(layer);
        var legColor = look.Has(Extras.Skirt) || look.Has(Extras.Shorts) ? look.Skin : look.Bottom;
        var spread = step ? 2.6f : 1.5f;
        using (var l = Capsule(cx - spread, 0.6f, cx - spread * 0.7f, c.Height * 0.6f, 2.4f)) c.Fill(l, legColor);
        using (var r = Capsule(cx + spread, 0.6f, cx + spread * 0.7f, c.Height * 0.6f, 2.4f)) c.Fill(r, legColor);
        using (var shoes = Rect(cx - spread - 1.6f, 0, cx + spread + 1.6f, 1.4f, 0.7f)) c.Fill(shoes, look.Shoes);
        // The largest area near the hips decides the colour: coat first, then skirt, then top.
        var coat = look.Has(Extras.LabCoat) ? ArtStyle.Paper : look.Has(Extras.Skirt) ? look.Bottom : look.Top;
        // Starts above the ends of the legs, at 0.55 against 0.6 of the height, and goes 2 past
        // the canvas, so no gap or rounded lower corner shows.
        using (var body = Rect(cx - 4.2f, c.Height * 0.55f, cx + 4.2f, c.Height + 2, 2)) c.Fill(body, coat);
        // Fade out away from the feet.
        using var fade = new SKPaint
        {
            BlendMode = SKBlendMode.DstIn,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, c.Height), [SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        // DstIn multiplies what is in the layer by the gradient's alpha, 230 at the feet down to
        // 0. It must be drawn before Restore, or it would also fade what the canvas held already.
        // Together with the layer the strongest point is 230/255 * 120/255, about 0.42.
        canvas.DrawRect(c.Bounds, fade);
        canvas.Restore();
    }
}
