/*
 * Describe registers each picture with the catalog as a name, a shape and a paint delegate, and
 * the delegate does the drawing with SkiaSharp on the PaintContext it is handed. PaintCard and
 * PaintPanel choose a scene by name and shift its parts by the frame number, building it from the
 * small prop helpers (Star, Plinth, Person and so on). IllustrationClips plays the frames back
 * through CardName, PanelName, Atlas and OpeningPanels, so a change to a name or a frame count has
 * to be made on both sides. Shapes painted later cover earlier ones, which makes statement order
 * part of each picture.
 */
using SkiaSharp;
using static Strata.Content.PaintContext;

namespace Strata.Content;

/// <summary>
/// The dialogs' little animated pictures on the illustration atlas: building a stand, opening the
/// second floor, selling a fossil, a busload of visitors, extra digging, the map's update notice,
/// the opening talk's six pictures, and the world map behind the map dialog.
/// </summary>
public sealed class IllustrationArt : IArtSource
{
    public const string Atlas = "IllustrationAtlas";

    /// <summary>
    /// The scenes mix fixed coordinates with ones measured from the width and floor. A new size
    /// would therefore move some parts and leave others: on the sell card the bone stays at x 24
    /// while the bag sits at width - 18.
    /// </summary>
    public static readonly SpriteShape Card = SpriteShape.Centered(80, 48);
    public static readonly SpriteShape Panel = SpriteShape.Centered(56, 40);

    /// <summary>
    /// Each name needs its own case in PaintCard. "reward_dig" is the one served by the default
    /// branch, so a name added here without a case would show the digging picture.
    /// </summary>
    public static readonly string[] Cards = ["make_stand", "make_floor2", "sell", "reward_visitor", "reward_dig"];

    /// <summary>The opening talk's pictures, in order, with the sound each one brings in.</summary>
    public static readonly (string Name, string Handler)[] OpeningPanels =
    [
        ("dig", "PlaySoundResearchDig"), ("found", "PlaySoundFossilGet"), ("carry", "PlaySoundFossilMove"),
        ("complete", "PlaySoundFossilComplete"), ("clean", "PlaySoundCleanDust"), ("open", "PlaySoundOpenningLive"),
    ];

    /// <summary>
    /// CardName("sell", 1) gives "illust_sell_1". IllustrationClips calls this too, so registered
    /// and played names stay in step.
    /// </summary>
    public static string CardName(string card, int frame) => $"illust_{card}_{frame}";
    public static string PanelName(string panel, int frame) => $"opening_{panel}_{frame}";

    public void Describe(ArtCatalog catalog)
    {
        // The dialogs' pictures sit between the UI kit's frames and glyph text, so they share its group.
        catalog.SetGroup(Atlas, PageGroups.Museum).SetGroup(AtlasNames.Map, PageGroups.Museum);
        // Three frames per card, which the clips play as 0, 1, 2, 1. Frame 1 is thus seen on the
        // way out and on the way back.
        foreach (var card in Cards)
            for (var f = 0; f < 3; f++)
            {
                // A for loop has one f for all its steps, so a delegate run after the loop would
                // see f = 3. The copy ff pins the frame for this painter.
                var (cc, ff) = (card, f);
                catalog.Add(Atlas, Painter.Of(CardName(card, f), Card, c => PaintCard(c, cc, ff)));
            }
        for (var f = 0; f < 2; f++) { var ff = f; catalog.Add(Atlas, Painter.Of($"illust_update_{f}", SpriteShape.Centered(84, 26), c => Update(c, ff))); }
        // The sound handler is dropped here because only the clip needs it. Order does not matter
        // for registration, but IllustrationClips takes each panel's start time from its place in
        // the array.
        foreach (var (panel, _) in OpeningPanels)
            for (var f = 0; f < 2; f++)
            {
                // Copied for the same reason as in the card loop: the delegate must keep this
                // step's f.
                var (pp, ff) = (panel, f);
                catalog.Add(Atlas, Painter.Of(PanelName(panel, f), Panel, c => PaintPanel(c, pp, ff)));
            }
        catalog.Add(AtlasNames.Map, Painter.Of("world_map_bg", SpriteShape.Centered(200, 142), WorldMap));
    }

    /// <summary>
    /// Lays down the card, its floor and a fan of light. Each case in PaintCard calls it first,
    /// since it would cover anything already painted.
    /// </summary>
    private static void Backdrop(PaintContext c, SKColor tint)
    {
        using var card = RoundRect(c.Inner, 7);
        c.Blob(card, ArtStyle.Mix(ArtStyle.Paper, tint, 0.22f), ArtStyle.Outline);
        // The clip keeps floor and rays inside the rounded corners. It has to be undone by the
        // Restore below, or the props painted afterwards would be cut at the card's edge too.
        c.Canvas.Save();
        c.Canvas.ClipPath(card, antialias: true);
        using var floor = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Sand, tint, 0.15f) };
        // The rectangle is a full card height tall from 72% down, so it overshoots the bottom and
        // relies on the clip.
        c.Canvas.DrawRect(0, c.Height * 0.72f, c.Width, c.Height, floor);
        using var rays = new SKPaint { Color = ArtStyle.White.WithAlpha(70), IsAntialias = true };
        for (var i = 0; i < 6; i++)
        {
            // Six wedges, 30 degrees apart and 0.12 radians (about 7 degrees) wide, fan out from
            // the middle of the horizon. Negative angles point up because y grows downward: the
            // first starts flat to the left, the last at -30 degrees. Their length of 90 passes
            // the corners of an 80 x 48 card, and the clip trims them.
            var a = -MathF.PI + i * MathF.PI / 6 + 0.12f;
            using var ray = Polygon(new(c.Width / 2, c.Height * 0.72f), new(c.Width / 2 + MathF.Cos(a - 0.12f) * 90, c.Height * 0.72f + MathF.Sin(a - 0.12f) * 90), new(c.Width / 2 + MathF.Cos(a) * 90, c.Height * 0.72f + MathF.Sin(a) * 90));
            c.Canvas.DrawPath(ray, rays);
        }
        c.Canvas.Restore();
    }

    /// <summary>
    /// No call passes a colour, so the stars come out gold.
    /// </summary>
    private static void Star(PaintContext c, float x, float y, float r, SKColor? color = null)
    {
        using var s = CharacterPainter.Star(x, y, r, r * 0.35f);
        c.Blob(s, color ?? ArtStyle.Gold, 0.7f, shaded: false);
    }

    private static void CoinAt(PaintContext c, float x, float y, float r)
    {
        using var coin = Circle(x, y, r);
        c.Blob(coin, ArtStyle.Gold, 0.8f);
        c.Label("G", x, y, r * 0.9f, ArtStyle.Mix(ArtStyle.Gold, ArtStyle.Ink, 0.35f), null, 0f, FontWeight.Black);
    }

    /// <summary>
    /// baseY is the underside. The top slab overhangs the body by 2 on each side and overlaps it by
    /// 1, so the whole plinth stands h + 3 tall.
    /// </summary>
    private static void Plinth(PaintContext c, float cx, float baseY, float w, float h, SKColor color)
    {
        using var body = RoundRect(new SKRect(cx - w / 2, baseY - h, cx + w / 2, baseY), 3);
        c.Blob(body, color);
        using var top = RoundRect(new SKRect(cx - w / 2 - 2, baseY - h - 3, cx + w / 2 + 2, baseY - h + 1), 1.5f);
        c.Blob(top, ArtStyle.HighlightOf(color), 0.9f, shaded: false);
    }

    /// <summary>
    /// (x, y) is both the underside of the head and the pivot, and a positive angle turns
    /// clockwise. The handle starts 2 above that point and is painted first, so the head hides the
    /// joint.
    /// </summary>
    private static void Hammer(PaintContext c, float x, float y, float angle)
    {
        using var handle = RoundRect(new SKRect(x - 1.2f, y - 2, x + 1.2f, y + 12), 1);
        using var head = RoundRect(new SKRect(x - 5.5f, y - 5, x + 5.5f, y), 1.4f);
        var turn = SKMatrix.CreateRotationDegrees(angle, x, y);
        handle.Transform(turn);
        head.Transform(turn);
        c.Blob(handle, ArtStyle.Wood, 0.9f, shaded: false);
        c.Blob(head, ArtStyle.Slate, 0.9f);
    }

    private static void Pickaxe(PaintContext c, float x, float y, float angle)
    {
        var turn = SKMatrix.CreateRotationDegrees(angle, x, y);
        using var handle = RoundRect(new SKRect(x - 1.2f, y - 1, x + 1.2f, y + 16), 1);
        using var head = new SKPath();
        // The curves only reach halfway to their control points: at the centre the upper edge lies
        // at y - 0.5 and the lower at y + 1.7. That makes the head about 2.2 thick in the middle,
        // narrowing to the tips.
        head.MoveTo(x - 9, y + 3);
        head.QuadTo(x, y - 4, x + 9, y + 3);
        head.LineTo(x + 8, y + 4.2f);
        head.QuadTo(x, y - 0.8f, x - 8, y + 4.2f);
        head.Close();
        handle.Transform(turn);
        head.Transform(turn);
        c.Blob(handle, ArtStyle.Wood, 0.9f, shaded: false);
        c.Blob(head, ArtStyle.Slate, 0.9f);
    }

    /// <summary>
    /// baseY is the soles of the feet, and all sizes grow from there, so a scaled figure stays on
    /// the ground. The hair tops out at 18 x scale.
    /// </summary>
    private static void Person(PaintContext c, float x, float baseY, SKColor shirt, SKColor hair, float scale = 1f)
    {
        using var body = RoundRect(new SKRect(x - 3.6f * scale, baseY - 10 * scale, x + 3.6f * scale, baseY), 3 * scale);
        c.Blob(body, shirt, 0.9f);
        using var head = Circle(x, baseY - 13.5f * scale, 4 * scale);
        c.Blob(head, new SKColor(0xF7, 0xCF, 0xA8), 0.9f);
        using var hairCap = new SKPath();
        // The 180 degree sweep from the left runs over the top, and Close adds a straight fringe
        // 13.8 x scale above the feet. The eyes reach up to 13.55, just clear of it.
        hairCap.AddArc(new SKRect(x - 4.3f * scale, baseY - 18 * scale, x + 4.3f * scale, baseY - 9.6f * scale), 180, 180);
        hairCap.Close();
        c.Blob(hairCap, hair, 0.8f, shaded: false);
        using var eyes = new SKPaint { Color = ArtStyle.Ink, IsAntialias = true };
        c.Canvas.DrawCircle(x - 1.4f * scale, baseY - 13 * scale, 0.55f * scale, eyes);
        c.Canvas.DrawCircle(x + 1.4f * scale, baseY - 13 * scale, 0.55f * scale, eyes);
    }

    private static void PaintCard(PaintContext c, string card, int f)
    {
        var w = c.Width;
        var h = c.Height;
        // On a 48 high card this is 35.5, about 1 below the backdrop's horizon at 34.6, so props
        // stand on the floor and not on its edge.
        var floor = h * 0.74f;
        switch (card)
        {
            case "make_stand":
                Backdrop(c, ArtStyle.Green);
                // Plinth and bone grow together: the slab's top is at floor - 5, - 8 and - 11 in
                // the three frames, and the bone's centre stays 3 above it. Change both steps of 3
                // or neither.
                Plinth(c, w / 2, floor + 4, 30 + f * 4, 6 + f * 3, ArtStyle.Wood);
                UiIcons.Bone(c, w / 2, floor - 8 - f * 3, 16 + f * 3, 4.5f, -10);
                Hammer(c, w / 2 + 20, floor - 10, f == 1 ? 40 : -20);
                if (f == 1) { Star(c, w / 2 + 14, floor - 2, 3.4f); Star(c, w / 2 - 20, floor - 12, 2.6f); }
                if (f == 2) { Star(c, w / 2 - 16, floor - 20, 3.8f); Star(c, w / 2 + 10, floor - 24, 3f); }
                break;
            case "make_floor2":
                Backdrop(c, ArtStyle.Teal);
                for (var i = 0; i < 4; i++)
                {
                    // Each step lies 8 further right and 6 higher than the last and is painted
                    // over it, so the stairs climb to the right.
                    using var step = RoundRect(new SKRect(16 + i * 8, floor + 2 - i * 6, 40 + i * 8, floor + 8 - i * 6), 1.2f);
                    c.Blob(step, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Paper, 0.2f + i * 0.1f), 0.8f, shaded: false);
                }
                using (var sign = RoundRect(new SKRect(w - 30, 8, w - 8, 22), 2.4f)) c.Blob(sign, ArtStyle.Teal);
                c.Label("2F", w - 19, 15, 6.5f, ArtStyle.Paper, ArtStyle.OutlineOf(ArtStyle.Teal), 0.5f, FontWeight.Black);
                using (var arrow = SoftPolygon(1.2f, new(w / 2 - 8, 10 - f * 2), new(w / 2 - 1, 18 - f * 2), new(w / 2 - 5, 18 - f * 2), new(w / 2 - 5, 26 - f * 2), new(w / 2 - 11, 26 - f * 2), new(w / 2 - 11, 18 - f * 2), new(w / 2 - 15, 18 - f * 2)))
                    c.Blob(arrow, ArtStyle.Gold);
                if (f == 2) Star(c, w - 34, 10, 3);
                break;
            case "sell":
                Backdrop(c, ArtStyle.Gold);
                UiIcons.Bone(c, 24, floor - 6, 22, 6, -12);
                using (var arrow = SoftPolygon(1, new(38, floor - 10), new(46, floor - 10), new(46, floor - 14), new(53, floor - 7), new(46, floor), new(46, floor - 4), new(38, floor - 4))) c.Blob(arrow, ArtStyle.Orange, 0.9f);
                using (var bag = new SKPath())
                {
                    var bx = w - 18;
                    bag.MoveTo(bx - 3, floor - 16);
                    bag.CubicTo(bx - 12, floor - 12, bx - 12, floor + 4, bx, floor + 4);
                    bag.CubicTo(bx + 12, floor + 4, bx + 12, floor - 12, bx + 3, floor - 16);
                    bag.Close();
                    c.Blob(bag, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Wood, 0.25f));
                    c.Label("G", bx, floor - 4, 7, ArtStyle.Gold, ArtStyle.OutlineOf(ArtStyle.Gold), 0.7f, FontWeight.Black);
                }
                // This coin rises to the right while the second, present from frame 1 on, sinks to
                // the left.
                CoinAt(c, w - 30 + f * 3, floor - 20 - f * 3, 3.4f);
                if (f > 0) CoinAt(c, w - 8 - f, floor - 24 + f * 2, 3f);
                if (f == 2) Star(c, w - 20, floor - 30, 3);
                break;
            case "reward_visitor":
                Backdrop(c, ArtStyle.Orange);
                // Body, windows and tyres all carry the same - f * 2. A part without it would
                // slide against the bus as it rolls left by 2 and 4 and then back.
                using (var bus = RoundRect(new SKRect(8 - f * 2, floor - 22, 52 - f * 2, floor + 2), 6)) c.Blob(bus, ArtStyle.Orange);
                for (var i = 0; i < 3; i++) using (var win = RoundRect(new SKRect(14 + i * 12 - f * 2, floor - 18, 22 + i * 12 - f * 2, floor - 10), 1.6f)) c.Blob(win, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.45f), 0.7f, shaded: false);
                foreach (var x in new[] { 18f, 44f }) using (var tyre = Circle(x - f * 2, floor + 2, 3.6f)) c.Blob(tyre, ArtStyle.Mix(ArtStyle.Ink, ArtStyle.Slate, 0.3f), 0.8f, shaded: false);
                Person(c, w - 22, floor + 4, ArtStyle.Blue, ArtStyle.WoodDark);
                // Frame 1 is every second picture in the 0, 1, 2, 1 loop, so this visitor hops
                // twice per round.
                Person(c, w - 10, floor + 4 - (f == 1 ? 2 : 0), ArtStyle.Rose, ArtStyle.Gold, 0.8f);
                EmoteArt.Heart(c, w - 16, 10 - f, 3.4f, ArtStyle.Red);
                break;
            // Serves "reward_dig" and any name without a case.
            default:
                Backdrop(c, ArtStyle.Stone);
                foreach (var (x, y) in new[] { (w / 2 - 14f, floor - 2f), (w / 2 + 2f, floor - 2f), (w / 2 - 6f, floor - 12f) })
                {
                    using var rock = SoftPolygon(2, new(x - 8, y + 6), new(x - 5, y - 4), new(x + 5, y - 5), new(x + 9, y + 6));
                    c.Blob(rock, ArtStyle.Mix(ArtStyle.Stone, ArtStyle.Wood, 0.3f));
                }
                // The angle falls from 40 through -10 to -40, and the stars and flying chip wait
                // for the end of that swing in frame 2.
                Pickaxe(c, w / 2 + 18, floor - 20, f == 0 ? 40 : f == 1 ? -10 : -40);
                if (f == 2) { Star(c, w / 2 + 4, floor - 20, 4); Star(c, w / 2 + 14, floor - 8, 2.8f); using var chip = SoftPolygon(0.5f, new(w / 2 - 22, floor - 18), new(w / 2 - 18, floor - 22), new(w / 2 - 15, floor - 17)); c.Blob(chip, ArtStyle.Stone, 0.6f); }
                c.Label("+", 14, 12, 8, ArtStyle.Green, ArtStyle.OutlineOf(ArtStyle.Green), 0.8f, FontWeight.Black);
                break;
        }
    }

    private static void Update(PaintContext c, int f)
    {
        using var board = RoundRect(c.Inner, 5);
        c.Blob(board, ArtStyle.Red);
        c.Label("MORE TO COME!", c.Width / 2, c.Height / 2, 7, ArtStyle.Paper, ArtStyle.OutlineOf(ArtStyle.Red), 0.8f, FontWeight.Black);
        // The two stars trade sides between frames, the large one along the top and the small one
        // along the bottom.
        Star(c, f == 0 ? 7 : c.Width - 7, 6, 4);
        Star(c, f == 0 ? c.Width - 8 : 8, c.Height - 6, 3);
    }

    /// <summary>
    /// f is 0 or 1, and the opening clip swaps them every 3 steps at 6 a second, so each pose lasts
    /// half a second.
    /// </summary>
    private static void PaintPanel(PaintContext c, string panel, int f)
    {
        var w = c.Width;
        var h = c.Height;
        var floor = h - 8;
        using var frame = RoundRect(c.Inner, 6);
        c.Blob(frame, ArtStyle.Paper, ArtStyle.Outline);
        switch (panel)
        {
            case "dig":
                using (var ground = RoundRect(new SKRect(4, floor, w - 4, h - 3), 2)) c.Fill(ground, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.4f));
                Person(c, w / 2 - 8, floor, ArtStyle.Green, ArtStyle.WoodDark);
                Pickaxe(c, w / 2 + 2, floor - 16, f == 0 ? 50 : 100);
                if (f == 1) Star(c, w / 2 + 14, floor - 2, 3);
                break;
            case "found":
                using (var ground = RoundRect(new SKRect(4, floor, w - 4, h - 3), 2)) c.Fill(ground, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Sand, 0.4f));
                UiIcons.Bone(c, w / 2, floor - 6 - f * 3, 24, 6.5f, -8);
                Star(c, w / 2 - 15, floor - 16 + f * 2, 3.4f);
                Star(c, w / 2 + 16, floor - 20 - f * 2, 2.8f);
                c.Label("!", w / 2, 8, 7, ArtStyle.Orange, ArtStyle.OutlineOf(ArtStyle.Orange), 0.7f, FontWeight.Black);
                break;
            case "carry":
                // Person and bone share the f * 4 shift, which keeps the bone overhead while
                // walking.
                Person(c, 16 + f * 4, floor + 2, ArtStyle.Green, ArtStyle.WoodDark);
                UiIcons.Bone(c, 24 + f * 4, floor - 18, 18, 5, 0);
                using (var museum = SoftPolygon(1, new(w - 24, floor - 10), new(w - 15, floor - 18), new(w - 6, floor - 10))) c.Blob(museum, ArtStyle.Red, 0.8f);
                using (var hall = RoundRect(new SKRect(w - 23, floor - 10, w - 7, floor + 2), 1)) c.Blob(hall, ArtStyle.Mix(ArtStyle.Stone, ArtStyle.Paper, 0.4f), 0.8f);
                break;
            case "complete":
                Plinth(c, w / 2, floor + 2, 30, 6, ArtStyle.Wood);
                UiIcons.Bone(c, w / 2 - 6, floor - 12, 16, 4.5f, 20);
                UiIcons.Bone(c, w / 2 + 6, floor - 12, 16, 4.5f, -20);
                using (var skull = Circle(w / 2 + 13, floor - 17, 4)) c.Blob(skull, ArtStyle.Bone, 0.8f);
                Star(c, w / 2 - 18, 10 + f * 2, 3.6f);
                // Uses 1 - f so that it climbs from 10 to 8 while the other star sinks from 10 to
                // 12.
                Star(c, w / 2 + 18, 8 + (1 - f) * 2, 3f);
                break;
            case "clean":
                using (var dirt = new SKPath()) { dirt.AddOval(new SKRect(w / 2 - 12, floor - 3, w / 2 + 6, floor + 3)); c.Blob(dirt, ArtStyle.Mix(ArtStyle.Wood, ArtStyle.Slate, 0.4f), 0.8f, shaded: false); }
                using (var broom = RoundRect(new SKRect(w / 2 + 6, floor - 22, w / 2 + 8, floor - 4), 0.8f))
                {
                    // The pivot is the middle of the broom's lower end, so the foot stays put and
                    // the top swings through 30 degrees.
                    broom.Transform(SKMatrix.CreateRotationDegrees(f == 0 ? 20 : -10, w / 2 + 7, floor - 4));
                    c.Blob(broom, ArtStyle.Wood, 0.8f, shaded: false);
                }
                MuseumArt.Puff(c, 0.6f + f * 0.2f, 230);
                break;
            // Serves "open", the last panel, and any name without a case.
            default:
                using (var hall = RoundRect(new SKRect(8, 10, w - 8, floor + 2), 2)) c.Blob(hall, ArtStyle.Mix(ArtStyle.Stone, ArtStyle.Paper, 0.5f), 0.9f);
                using (var roof = SoftPolygon(1, new(w / 2, 2), new(w - 4, 12), new(4, 12))) c.Blob(roof, ArtStyle.Red, 0.9f);
                // The outer two visitors are up in frame 1 and the middle one in frame 0, so the
                // group bobs in turn.
                Person(c, w / 2 - 12, floor + 2 - f, ArtStyle.Blue, ArtStyle.WoodDark, 0.8f);
                Person(c, w / 2, floor + 2 - (1 - f), ArtStyle.Rose, ArtStyle.Gold, 0.8f);
                Person(c, w / 2 + 12, floor + 2 - f, ArtStyle.Orange, new SKColor(0x3A, 0x2E, 0x2C), 0.7f);
                EmoteArt.Heart(c, w / 2 + (f == 0 ? -6 : 6), 17, 2.6f, ArtStyle.Red);
                break;
        }
    }

    /// <summary>A parchment map of a small continent: coasts, hills, a river, a compass; the pins go on top.</summary>
    private static void WorldMap(PaintContext painted)
    {
        // Drawn on a 240 x 170 plan, scaled to the sprite.
        painted.Canvas.Scale(painted.Width / 240f);
        // One factor serves both axes: 200 / 240 shrinks the plan's 170 to 141.7, which fits the
        // sprite's 142. The new context shares the canvas but measures in plan units, so
        // everything below must use c and not painted.
        var c = new PaintContext(painted.Canvas, new Vector2(240, 170));
        var w = c.Width;
        var h = c.Height;
        using var sheet = RoundRect(c.Inner, 8);
        c.Blob(sheet, ArtStyle.Mix(ArtStyle.Blue, ArtStyle.Paper, 0.6f));
        using var wave = new SKPaint { Color = ArtStyle.White.WithAlpha(120), StrokeWidth = 0.8f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        // The remainders scatter the waves the same way on each run; i = 6 gives x = 10 + 222 %
        // 220 = 12 and y = 148. The land is painted next and hides those that fall on it.
        for (var i = 0; i < 14; i++) { var x = 10 + (i * 37) % (w - 20); var y = 10 + (i * 23) % (h - 20); c.Canvas.DrawLine(x, y, x + 6, y, wave); }
        using var land = new SKPath();
        land.MoveTo(30, 40);
        land.CubicTo(50, 14, 110, 18, 140, 26);
        land.CubicTo(180, 16, 222, 40, 214, 76);
        land.CubicTo(230, 110, 196, 150, 150, 146);
        land.CubicTo(120, 160, 76, 154, 56, 130);
        land.CubicTo(20, 120, 14, 70, 30, 40);
        land.Close();
        c.Blob(land, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Green, 0.35f), 1.4f);
        using var desert = new SKPath();
        desert.AddOval(new SKRect(140, 90, 200, 136));
        c.Fill(desert, ArtStyle.Mix(ArtStyle.Sand, ArtStyle.Gold, 0.3f));
        using var forest = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Green, ArtStyle.Teal, 0.3f), IsAntialias = true };
        foreach (var (x, y) in new[] { (60f, 60f), (70f, 56f), (66f, 68f), (80f, 64f), (54f, 72f) }) c.Canvas.DrawCircle(x, y, 5, forest);
        foreach (var (x, y) in new[] { (120f, 48f), (134f, 44f), (148f, 52f) })
        {
            using var m = SoftPolygon(1, new(x - 9, y + 8), new(x, y - 8), new(x + 9, y + 8));
            c.Blob(m, ArtStyle.Stone, 1f);
            // The cap shares the mountain's peak. Five units down, the slopes are 2.8 from the
            // centre line, so a half-width of 3 just covers them.
            using var snow = SoftPolygon(0.6f, new(x - 3, y - 3), new(x, y - 8), new(x + 3, y - 3));
            c.Fill(snow, ArtStyle.White);
        }
        using var river = new SKPath();
        // Springs 6 below the foot of the middle mountain and ends a little past the south coast,
        // so no gap shows at the shore. It must follow the land, which would cover it.
        river.MoveTo(134, 58);
        river.CubicTo(120, 80, 100, 90, 96, 120);
        river.CubicTo(94, 132, 84, 140, 80, 152);
        c.Stroke(river, ArtStyle.Blue, 2.4f);
        // Dotted trail between the dig sites.
        using var trail = new SKPaint { Color = ArtStyle.Mix(ArtStyle.Red, ArtStyle.Wood, 0.3f), StrokeWidth = 1.2f, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([2.5f, 2.5f], 0), IsAntialias = true };
        using var path = new SKPath();
        path.MoveTo(48, 100); path.CubicTo(80, 90, 100, 70, 132, 80); path.CubicTo(160, 90, 170, 110, 186, 84);
        // Drawn with its own paint because the dash pattern lives there; c.Stroke is given just a
        // colour and a width.
        c.Canvas.DrawPath(path, trail);
        // Compass.
        var (cx, cy) = (w - 26, h - 26);
        using var rose = CharacterPainter.Star(cx, cy, 11, 3, 4);
        c.Blob(rose, ArtStyle.Brass, 0.9f);
        // Set 15 above the centre to clear the rose, whose points reach 11.
        c.Label("N", cx, cy - 15, 5, ArtStyle.Red, ArtStyle.Paper, 0.5f, FontWeight.Black);
    }
}
