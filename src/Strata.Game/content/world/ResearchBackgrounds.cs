/*
 * Paints the research backgrounds and builds the templates that show them, both driven by the
 * Themes table. ResearchArt.Describe calls Describe for each theme, which adds four sprites:
 * horizon strip, earth tile and two props. Templates then makes one template per theme, and Build,
 * its callback, creates four renderers that find those sprites by name. The name helpers are the
 * link between the two halves, so both must go on using them. Register publishes the templates
 * singly and as a list.
 */
using SkiaSharp;
using Strata.Engine.Rendering;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The eight research backgrounds, "AreaBg11" to "AreaBg18": a distant landscape strip along the
/// horizon, the banded earth behind the dig field, and two props at the sides, each in its own
/// palette. The templates are registered under "Prefabs/Research/AreaBg{id}" and listed in
/// <see cref="Templates"/> (the research background list). Their renderers sit on the
/// "ResearchDialog" layer; the screen's background component puts them inside its mask.
/// </summary>
public static class ResearchBackgrounds
{
    /// <summary>
    /// The template name is appended as it stands, so the trailing slash is required: id 11 becomes
    /// "Prefabs/Research/AreaBg11".
    /// </summary>
    public const string TemplatePathPrefix = "Prefabs/Research/";

    /// <summary>Where the parts sit in the template, centred on the screen (world units).</summary>
    public static readonly Vector2 FarPosition = new(0, 150);
    /// <summary>
    /// The strip sprite is 100 by 40, so at this size it repeats 4.2 times sideways and once in
    /// height. A height other than 40 would no longer match a single row.
    /// </summary>
    public static readonly Vector2 FarSize = new(420, 40);
    /// <summary>
    /// This is the middle of the earth's top edge, not its centre. Build lowers it by half of
    /// EarthSize.Y, so the renderer sits at 122 - 240 = -118.
    /// </summary>
    public static readonly Vector2 EarthPosition = new(0, 122);
    public static readonly Vector2 EarthSize = new(420, 480);
    public static readonly Vector2 PropAPosition = new(-150, 128);
    public static readonly Vector2 PropBPosition = new(152, 126);

    /// <summary>
    /// Besides the colours, the strings steer the painting. Name is compared in Far to pick peaks,
    /// snow caps, lava or foam, and PropA and PropB must match a case in Prop, or only the ground
    /// shadow is drawn. Id goes into the sprite and template names and seeds the pebbles, so it has
    /// to be unique.
    /// </summary>
    public sealed record Theme(int Id, string Name, SKColor Sky, SKColor Far, SKColor FarShade, SKColor Earth, SKColor Band, string PropA, string PropB);

    /// <summary>
    /// Sprites and templates are both produced by looping over this table, so a new row gets both
    /// without further registration. A new prop word also needs its own case in Prop.
    /// </summary>
    public static readonly Theme[] Themes =
    [
        new(11, "meadow", new(0x9E, 0xD6, 0xF2), new(0x7C, 0xC0, 0x5A), new(0x5E, 0x9E, 0x48), new(0xB8, 0x86, 0x58), new(0xD6, 0xA8, 0x72), "tree", "flowers"),
        new(12, "desert", new(0xF6, 0xD6, 0x9A), new(0xE8, 0xB8, 0x6A), new(0xD0, 0x98, 0x52), new(0xD4, 0x98, 0x5E), new(0xEC, 0xBE, 0x80), "cactus", "skull"),
        new(13, "coast", new(0xA8, 0xDC, 0xF0), new(0x4F, 0x9B, 0xD9), new(0x3E, 0x80, 0xBC), new(0x9C, 0x90, 0x84), new(0xBA, 0xB0, 0xA4), "palm", "shell"),
        new(14, "snow", new(0xD6, 0xE6, 0xF4), new(0xF2, 0xF6, 0xFA), new(0xB8, 0xC8, 0xDC), new(0x8C, 0x8A, 0x98), new(0xB0, 0xB4, 0xC2), "pine", "snowman"),
        new(15, "volcano", new(0xF0, 0xA8, 0x88), new(0x6E, 0x56, 0x58), new(0x52, 0x3E, 0x42), new(0x7A, 0x4A, 0x3A), new(0x9E, 0x5E, 0x44), "smoke", "rocks"),
        new(16, "jungle", new(0xB8, 0xE4, 0xC4), new(0x3E, 0x9A, 0x5A), new(0x2E, 0x7A, 0x46), new(0x7E, 0x58, 0x3A), new(0x9A, 0x6E, 0x48), "fern", "leaf"),
        new(17, "badlands", new(0xF4, 0xC2, 0xA4), new(0xC8, 0x6A, 0x4E), new(0xA8, 0x52, 0x3E), new(0xC0, 0x72, 0x4C), new(0xE0, 0x9A, 0x68), "deadtree", "arch"),
        new(18, "cave", new(0x6A, 0x64, 0x80), new(0x56, 0x50, 0x6A), new(0x44, 0x3E, 0x56), new(0x5E, 0x56, 0x64), new(0x7A, 0x70, 0x80), "crystal", "lantern"),
    ];

    public static string TemplateName(int id) => $"AreaBg{id}";

    public static string FarName(Theme t) => $"area_bg_{t.Id}_far";
    public static string EarthName(Theme t) => $"area_bg_{t.Id}_earth";
    /// <summary>
    /// The letter is the slot, 'a' or 'b', and not the kind of prop: the desert's skull is stored
    /// as "area_bg_12_prop_b".
    /// </summary>
    public static string PropName(Theme t, char which) => $"area_bg_{t.Id}_prop_{which}";

    public static void Describe(ArtCatalog catalog, string atlas, Theme t)
    {
        catalog.Add(atlas, Painter.Of(FarName(t), new SpriteShape(new Vector2(100, 40), new Vector2(0.5f, 0f)), c => Far(c, t)));
        // The 48 by 48 size is repeated as plain numbers in Earth, whose bands end at exactly 48.
        // Resize both together, or the bands no longer meet the tile's edge.
        catalog.Add(atlas, Painter.Of(EarthName(t), SpriteShape.Centered(48, 48), c => Earth(c, t)));
        catalog.Add(atlas, Painter.Of(PropName(t, 'a'), SpriteShape.Standing(40, 52), c => Prop(c, t, t.PropA)));
        catalog.Add(atlas, Painter.Of(PropName(t, 'b'), SpriteShape.Standing(40, 52), c => Prop(c, t, t.PropB)));
    }

    /// <summary>The eight templates, built on the painted sprites of <paramref name="library"/>.</summary>
    public static IReadOnlyList<Template> Templates(ContentLibrary library)
    {
        var atlas = library.GetAtlas(ResearchArt.Atlas);
        // ToArray runs the query once. Register enumerates the result and also stores it, so the
        // templates registered singly are the same objects as those in the list; a lazy query
        // would build new ones at each pass.
        return Themes.Select(t => new Template(TemplateName(t.Id), root => Build(root, atlas, t))).ToArray();
    }

    public static void Register(Runtime runtime, ContentLibrary library)
    {
        var list = Templates(library);
        foreach (var t in list) runtime.Resources.Register(TemplatePathPrefix + t.Name, t);
        runtime.Resources.Register(TemplatePathPrefix + "AreaBgList", list);
    }

    private static void Build(GameObject root, SpriteAtlas? atlas, Theme t)
    {
        void Part(string name, string sprite, Vector2 at, Vector2? tiledSize, int order)
        {
            var go = new GameObject(name, root.Transform);
            go.Transform.LocalPosition = new Vector3(at, 0);
            var r = go.AddComponent<SpriteRenderer>();
            // With no atlas the sprite is null, but the object and its renderer are still created,
            // so the template keeps its four named children.
            r.Sprite = atlas?.Peek(sprite);
            r.SortingLayerName = "ResearchDialog";
            r.SortingOrder = order;
            // Only the parts given a size are tiled. The props pass null, which leaves the
            // renderer's draw mode and size as they were.
            if (tiledSize is { } size) { r.DrawMode = SpriteDrawMode.Tiled; r.Size = size; }
        }
        // The orders layer the parts as earth at -30, strip at -20 and props at -10. The props can
        // share a number because they stand 302 units apart and are 40 wide.
        Part("Earth", EarthName(t), EarthPosition - new Vector2(0, EarthSize.Y / 2), EarthSize, -30);
        Part("Far", FarName(t), FarPosition, FarSize, -20);
        Part("PropA", PropName(t, 'a'), PropAPosition, null, -10);
        Part("PropB", PropName(t, 'b'), PropBPosition, null, -10);
    }

    // ---- painting ------------------------------------------------------------------------------

    /// <summary>The horizon strip: two rows of hills (or dunes, waves, peaks), repeating sideways.</summary>
    private static void Far(PaintContext c, Theme t)
    {
        var w = c.Width;
        var h = c.Height;
        // Returns a closed shape: up the left side, along the curve in 71 points, then down the
        // right side to the bottom. The caller owns the path and disposes it.
        SKPath Ridge(float baseY, float amp, int bumps, float phase, bool peaks)
        {
            var p = new SKPath();
            p.MoveTo(0, h);
            for (var i = 0; i <= 70; i++)
            {
                var x = w * i / 70f;
                // With a whole number of bumps the curve ends at the height where it began, which
                // lets the strip repeat without a step. Phase slides the pattern sideways and does
                // not disturb this.
                var a = (x / w * bumps + phase) * MathF.PI * 2;
                // Both forms stay between baseY - amp and baseY. The plain sine gives rolling
                // hills, while the absolute sine gives humps that meet in sharp notches. Halving
                // the angle offsets the doubled frequency of the absolute value, so the number of
                // humps still equals bumps.
                var y = peaks ? baseY - amp * MathF.Abs(MathF.Sin(a / 2)) : baseY - amp * (0.5f + 0.5f * MathF.Sin(a));
                p.LineTo(x, y);
            }
            p.LineTo(w, h);
            p.Close();
            return p;
        }
        var peaks = t.Name is "snow" or "volcano" or "cave";
        // At height 40 the back ridge runs between 6 and 22 and the front one between 20 and 32.
        // The front is filled second and hides the lower part of the back.
        using var back = Ridge(h * 0.55f, h * 0.4f, 2, 0.1f, peaks);
        c.Fill(back, t.FarShade);
        // The cave keeps the sharp notches only in its back ridge; its front ridge uses the
        // rolling form.
        using var front = Ridge(h * 0.8f, h * 0.3f, 3, 0.35f, peaks && t.Name != "cave");
        c.Fill(front, t.Far);
        using var edge = new SKPaint { Color = ArtStyle.OutlineOf(t.Far).WithAlpha(160), Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f, IsAntialias = true };
        c.Canvas.DrawPath(front, edge);
        // The caps are placed at 20 and 70 on the 100-wide strip, which is where the back ridge
        // peaks: 0.2 * 2 + 0.1 = 0.5, the top of the sine. Their tips at 6.4 sit just below the
        // peaks at 6. Changing that ridge's phase, bumps or height means moving the caps too.
        if (t.Name == "snow")
            using (var caps = new SKPaint { Color = ArtStyle.White, IsAntialias = true })
                for (var i = 0; i < 2; i++) { var x = w * (0.25f + i * 0.5f) - w * 0.05f; using var cap = Polygon(new(x, h * 0.16f), new(x + 8, h * 0.34f), new(x - 8, h * 0.34f)); c.Canvas.DrawPath(cap, caps); }
        if (t.Name == "volcano")
        {
            using var lava = new SKPaint { Color = ArtStyle.Orange, IsAntialias = true };
            // At (30, 8) the spot lies on the back ridge's slope, which is about 9 down at that
            // point, so it too depends on the ridge's numbers.
            c.Canvas.DrawCircle(w * 0.3f, h * 0.2f, 3.5f, lava);
        }
        if (t.Name == "coast")
            using (var foam = new SKPaint { Color = ArtStyle.White.WithAlpha(200), StrokeWidth = 1.2f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, IsAntialias = true })
                for (var x = 8f; x < w; x += 22) c.Canvas.DrawLine(x, h * 0.72f, x + 8, h * 0.72f, foam);
    }

    /// <summary>The earth behind the field: bands of strata with a few pebbles and a buried shell, repeating.</summary>
    private static void Earth(PaintContext c, Theme t)
    {
        c.Canvas.Clear(t.Earth);
        using var band = new SKPaint { Color = t.Band, IsAntialias = true };
        using var bandShape = new SKPath();
        // The bands begin and end at the same height and with the same slope, 3 up per 16 across,
        // so they run on smoothly into the next tile. Kept near 8 to 15 and 32 to 39, they also
        // leave plain earth at the top and bottom seams.
        foreach (var y0 in new[] { 8f, 32f })
        {
            bandShape.MoveTo(0, y0);
            bandShape.CubicTo(16, y0 - 3, 32, y0 + 3, 48, y0);
            bandShape.LineTo(48, y0 + 7);
            bandShape.CubicTo(32, y0 + 10, 16, y0 + 4, 0, y0 + 7);
            bandShape.Close();
        }
        c.Canvas.DrawPath(bandShape, band);
        // Seeding with the id gives a theme its own pebble layout that survives repainting.
        // Centres stay between 4 and 44, so with radii of 1.4 and 0.9 no pebble is cut at a seam.
        var rnd = new Random(t.Id);
        using var pebble = new SKPaint { Color = ArtStyle.Mix(t.Earth, ArtStyle.Ink, 0.18f), IsAntialias = true };
        for (var i = 0; i < 7; i++) c.Canvas.DrawOval(4 + (float)rnd.NextDouble() * 40, 4 + (float)rnd.NextDouble() * 40, 1.4f, 0.9f, pebble);
        using var shell = new SKPaint { Color = ArtStyle.Mix(t.Band, ArtStyle.Paper, 0.35f), Style = SKPaintStyle.Stroke, StrokeWidth = 0.7f, IsAntialias = true };
        // The shell sits at 22, in the plain gap between the two bands.
        c.Canvas.DrawCircle(36, 22, 2.4f, shell);
        c.Canvas.DrawCircle(36.6f, 21.6f, 1f, shell);
    }

    private static void Prop(PaintContext c, Theme t, string kind)
    {
        var cx = c.Width / 2;
        var h = c.Height;
        // The shadow goes down first so the prop covers it. The cases take their place from cx and
        // h, which are 20 and 52 for the registered shape, and mostly stand on h - 1.
        c.GroundShadow(cx, h - 1.6f, 12, 2, 50);
        switch (kind)
        {
            case "tree":
                using (var trunk = RoundRect(new SKRect(cx - 2.5f, 26, cx + 2.5f, h - 1), 1.2f)) c.Blob(trunk, ArtStyle.Wood);
                // The crown is merged into one outline, with a copy as the fallback if Simplify
                // returns null. It reaches 29 down and is drawn after the trunk, hiding the
                // trunk's top at 26.
                using (var crown = new SKPath()) { crown.AddCircle(cx - 7, 20, 9); crown.AddCircle(cx + 7, 19, 9); crown.AddCircle(cx, 11, 10); using var m = crown.Simplify() ?? new SKPath(crown); c.Blob(m, ArtStyle.Green); }
                break;
            case "flowers":
                for (var i = 0; i < 5; i++)
                {
                    // The stems stand at 8, 14, 20, 26 and 32. Odd ones are 4 units taller and
                    // bloom gold, even ones rose. The bloom is drawn after its stem and covers the
                    // tip.
                    var x = cx - 12 + i * 6;
                    var y = h - 10 - (i % 2) * 4;
                    c.Line(x, y, x, h - 1, ArtStyle.Mix(ArtStyle.Green, ArtStyle.Ink, 0.2f), 1);
                    using var f = Circle(x, y, 2.4f);
                    c.Blob(f, i % 2 == 0 ? ArtStyle.Rose : ArtStyle.Gold, 0.7f, shaded: false);
                }
                break;
            case "cactus":
                using (var trunk = RoundRect(new SKRect(cx - 4, 10, cx + 4, h - 1), 4)) c.Blob(trunk, ArtStyle.Green);
                using (var arm = RoundRect(new SKRect(cx - 13, 20, cx - 7, 34), 3)) c.Blob(arm, ArtStyle.Green);
                // The link reaches one unit into the trunk and overlaps the arm, so the separately
                // drawn pieces join into a bent limb. The right-hand pair works the same way.
                using (var link = RoundRect(new SKRect(cx - 10, 30, cx - 3, 35), 2.4f)) c.Blob(link, ArtStyle.Green);
                using (var arm2 = RoundRect(new SKRect(cx + 7, 16, cx + 13, 28), 3)) c.Blob(arm2, ArtStyle.Green);
                using (var link2 = RoundRect(new SKRect(cx + 3, 24, cx + 10, 29), 2.4f)) c.Blob(link2, ArtStyle.Green);
                break;
            case "skull":
                using (var s = Circle(cx, h - 10, 7)) c.Blob(s, ArtStyle.Bone);
                using (var jaw = RoundRect(new SKRect(cx - 4.5f, h - 6, cx + 4.5f, h - 1), 2)) c.Blob(jaw, ArtStyle.Bone, 0.9f);
                foreach (var x in new[] { cx - 2.6f, cx + 2.6f }) using (var e = Circle(x, h - 11, 1.7f)) c.Fill(e, ArtStyle.Ink);
                UiIcons.Bone(c, cx + 10, h - 3, 12, 3, 10);
                break;
            case "palm":
                using (var trunk = new SKPath()) { trunk.MoveTo(cx - 2, h - 1); trunk.QuadTo(cx + 6, 30, cx + 2, 14); trunk.LineTo(cx + 6, 14); trunk.QuadTo(cx + 10, 30, cx + 3, h - 1); trunk.Close(); c.Blob(trunk, ArtStyle.Wood); }
                for (var i = 0; i < 5; i++)
                {
                    // The angles run from 1.05 to 1.93 times pi, where the sine is negative. As y
                    // grows downwards, the leaves fan over the top from left to right.
                    var a = MathF.PI * (1.05f + i * 0.22f);
                    using var leaf = new SKPath();
                    leaf.MoveTo(cx + 4, 13);
                    // One curve goes out to the tip and the next comes back through a lower
                    // control point; the gap between the two control points gives the leaf its
                    // width.
                    leaf.QuadTo(cx + 4 + MathF.Cos(a) * 8, 13 + MathF.Sin(a) * 10 - 4, cx + 4 + MathF.Cos(a) * 16, 13 + MathF.Sin(a) * 6 + 6);
                    leaf.QuadTo(cx + 4 + MathF.Cos(a) * 8, 13 + MathF.Sin(a) * 6 + 2, cx + 4, 13);
                    c.Blob(leaf, ArtStyle.Green, 0.8f);
                }
                break;
            case "shell":
                using (var s = new SKPath()) { s.AddArc(new SKRect(cx - 10, h - 20, cx + 10, h), 180, 180); s.Close(); c.Blob(s, ArtStyle.Rose); }
                for (var i = -2; i <= 2; i++) c.Line(cx, h - 1.5f, cx + i * 3.6f, h - 9 + Math.Abs(i) * 1.2f, ArtStyle.OutlineOf(ArtStyle.Rose), 0.6f);
                break;
            case "pine":
                // The tiers go from top to bottom, so a lower tier's tip at 14 or 24 overlaps the
                // base above it at 18 or 29. A tier's snow ends 5 units below its tip, clear of
                // the next tier.
                for (var i = 0; i < 3; i++)
                    using (var tier = SoftPolygon(1f, new(cx, 4 + i * 10), new(cx + 10 + i * 3, 18 + i * 11), new(cx - 10 - i * 3, 18 + i * 11)))
                    {
                        c.Blob(tier, ArtStyle.Mix(ArtStyle.Green, ArtStyle.Teal, 0.4f));
                        using var snow = SoftPolygon(0.8f, new(cx, 4 + i * 10), new(cx + 4, 9 + i * 10), new(cx - 4, 9 + i * 10));
                        c.Fill(snow, ArtStyle.White);
                    }
                using (var trunk = RoundRect(new SKRect(cx - 2, h - 8, cx + 2, h - 1), 0.8f)) c.Blob(trunk, ArtStyle.WoodDark, 0.8f);
                break;
            case "snowman":
                using (var b = Circle(cx, h - 9, 8.5f)) c.Blob(b, ArtStyle.White);
                using (var hd = Circle(cx, h - 22, 6)) c.Blob(hd, ArtStyle.White);
                using (var nose = SoftPolygon(0.3f, new(cx, h - 22.6f), new(cx + 5, h - 21.6f), new(cx, h - 20.6f))) c.Blob(nose, ArtStyle.Orange, 0.6f, shaded: false);
                // The scarf comes after both balls because it covers their join: the head ends at
                // 36, the body starts at 34.5, and the scarf spans 34.5 to 37.
                using (var scarf = RoundRect(new SKRect(cx - 6, h - 17.5f, cx + 6, h - 15), 1)) c.Blob(scarf, ArtStyle.Red, 0.7f, shaded: false);
                break;
            case "smoke":
                using (var rock = SoftPolygon(2, new(cx - 14, h - 1), new(cx - 8, h - 14), new(cx + 6, h - 16), new(cx + 14, h - 1))) c.Blob(rock, t.FarShade);
                // The puffs rise 8 units, drift 3 to the right and grow by 1.5 at each step:
                // radius 4 at height 30, then 5.5 at 22 and 7 at 14.
                for (var i = 0; i < 3; i++) using (var puff = Circle(cx - 2 + i * 3, h - 22 - i * 8, 4 + i * 1.5f)) c.Blob(puff, ArtStyle.Mix(ArtStyle.Slate, ArtStyle.Paper, 0.4f).WithAlpha(220), 0.8f);
                break;
            case "rocks":
                // The tuples hold the sideways offset, the size and the colour. Height follows
                // from size, so the rock of size 9 peaks 16.2 above the bottom. Later rocks
                // overlap earlier ones, and the glow is added last, on the big rock.
                foreach (var (dx, r, col) in new[] { (-8f, 7f, t.FarShade), (5f, 9f, t.Far), (14f, 5f, t.FarShade) })
                    using (var rock = SoftPolygon(1.6f, new(cx + dx - r, h - 1), new(cx + dx - r * 0.6f, h - r * 1.6f), new(cx + dx + r * 0.5f, h - r * 1.8f), new(cx + dx + r, h - 1))) c.Blob(rock, col);
                using (var glow = new SKPaint { Color = ArtStyle.Orange, IsAntialias = true }) c.Canvas.DrawCircle(cx + 5, h - 9, 1.6f, glow);
                break;
            case "fern":
                for (var i = 0; i < 5; i++)
                {
                    // The fronds spread evenly about 1.5 times pi, which points straight up: the
                    // third stands upright with its tip at 21, and the others lean to either side.
                    var a = MathF.PI * (1.15f + i * 0.175f);
                    using var frond = new SKPath();
                    frond.MoveTo(cx, h - 1);
                    frond.QuadTo(cx + MathF.Cos(a) * 10, h - 1 + MathF.Sin(a) * 22, cx + MathF.Cos(a) * 18, h - 1 + MathF.Sin(a) * 30);
                    frond.QuadTo(cx + MathF.Cos(a) * 8, h - 1 + MathF.Sin(a) * 16, cx + 1.5f, h - 1);
                    c.Blob(frond, ArtStyle.Mix(ArtStyle.Green, ArtStyle.Teal, 0.3f), 0.8f);
                }
                break;
            case "leaf":
                using (var leaf = new SKPath()) { leaf.MoveTo(cx - 12, h - 2); leaf.CubicTo(cx - 16, 12, cx + 10, 4, cx + 14, 10); leaf.CubicTo(cx + 12, 26, cx, h - 6, cx - 12, h - 2); leaf.Close(); c.Blob(leaf, ArtStyle.Green); }
                c.Line(cx - 11, h - 3, cx + 12, 11, ArtStyle.OutlineOf(ArtStyle.Green), 0.8f);
                break;
            case "deadtree":
                // Line takes a single colour, so the limbs are drawn twice: a wide stroke in the
                // outline colour, then a narrower one in wood. Widths 5 and 3 leave a rim of 1
                // unit on either side of the trunk; the branches get 0.8.
                c.Line(cx, h - 1, cx, 16, ArtStyle.OutlineOf(ArtStyle.WoodDark), 5);
                c.Line(cx, h - 1, cx, 16, ArtStyle.WoodDark, 3);
                c.Line(cx, 26, cx - 10, 14, ArtStyle.OutlineOf(ArtStyle.WoodDark), 3.4f);
                c.Line(cx, 26, cx - 10, 14, ArtStyle.WoodDark, 1.8f);
                c.Line(cx, 21, cx + 9, 10, ArtStyle.OutlineOf(ArtStyle.WoodDark), 3.4f);
                c.Line(cx, 21, cx + 9, 10, ArtStyle.WoodDark, 1.8f);
                break;
            case "arch":
                using (var arch = new SKPath())
                {
                    arch.AddRoundRect(new SKRect(cx - 16, 14, cx + 16, h - 1), 12, 12);
                    using var hole = new SKPath();
                    // The hole reaches past the arch's foot, to h + 6 against h - 1, so the cut
                    // runs out at the bottom and leaves two legs 8 units wide. If Op returns null,
                    // the arch is drawn solid from a copy.
                    hole.AddRoundRect(new SKRect(cx - 8, 24, cx + 8, h + 6), 8, 8);
                    using var shape = arch.Op(hole, SKPathOp.Difference) ?? new SKPath(arch);
                    c.Blob(shape, t.Far);
                }
                break;
            case "crystal":
                // The tuples give the offset, height and colour. A crystal is 7 wide with its
                // shoulders 5 below the tip, and the offsets place the three side by side without
                // overlap.
                foreach (var (dx, hh, col) in new[] { (-6f, 22f, ArtStyle.Plum), (2f, 32f, ArtStyle.Teal), (9f, 18f, ArtStyle.Blue) })
                    using (var cr = SoftPolygon(0.6f, new(cx + dx - 3.5f, h - 1), new(cx + dx - 3.5f, h - hh + 5), new(cx + dx, h - hh), new(cx + dx + 3.5f, h - hh + 5), new(cx + dx + 3.5f, h - 1)))
                        c.Blob(cr, ArtStyle.Mix(col, ArtStyle.White, 0.25f), 0.9f);
                break;
            case "lantern":
                c.Line(cx, 4, cx, 14, ArtStyle.Slate, 1);
                using (var glow = new SKPaint { Color = ArtStyle.Gold.WithAlpha(80), IsAntialias = true }) c.Canvas.DrawCircle(cx, 22, 12, glow);
                using (var body = RoundRect(new SKRect(cx - 5, 14, cx + 5, 30), 3)) c.Blob(body, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Paper, 0.4f));
                // The cap comes last because it spans 12 to 16 and covers the point at 14 where
                // the cord ends and the body begins. The glow was drawn before the body so that it
                // shows only around it.
                using (var cap = RoundRect(new SKRect(cx - 6, 12, cx + 6, 16), 1.4f)) c.Blob(cap, ArtStyle.Slate, 0.8f, shaded: false);
                break;
        }
    }
}
