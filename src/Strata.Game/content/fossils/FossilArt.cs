using System.Collections.Concurrent;
using System.Globalization;
using SkiaSharp;
using Strata.SaveData;

namespace Strata.Content;

/// <summary>
/// The fossil atlas: for every part of every fossil asset, the bone as it stands in the skeleton
/// and the same bone as it lies in the ground over its dig shape; each skeleton's finished
/// ("total") look and its two shadows; the support wire; the pieces of the piece fossil and
/// their whole. Part counts, shapes and dig offsets come from the data assets, so the art
/// cannot drift from them.
/// </summary>
public sealed partial class FossilArt : IArtSource
{
    public const string WireSprite = "game_fossil_wire";
    public const string SparkleSprite = "game_fossil_complete_sparkle";

    /// <summary>Width of a support wire in world units; the wire sprite is sliced and stretched to length.</summary>
    public const float WireWidth = 1.6f;

    public static readonly SKColor WireColor = ArtStyle.Mix(ArtStyle.Slate, ArtStyle.Ink, 0.35f);

    // The names the part records ask the atlas for.
    public static string PartSprite(int fossilId, int partId) => string.Format(CultureInfo.InvariantCulture, FossilPartData.PART_SPRITE_FORMAT, fossilId, partId);
    public static string DigSprite(int fossilId, int partId) => string.Format(CultureInfo.InvariantCulture, FossilPartData.DIG_SPRITE_FORMAT, fossilId, partId);
    public static string PieceSprite(int fossilId, int pieceId) => string.Format(CultureInfo.InvariantCulture, FossilPartData.PIECE_SPRITE_FORMAT, fossilId, pieceId);
    public static string TotalSprite(int fossilId) => $"game_fossil_{fossilId}_total";
    public static string ShadowSprite(int fossilId, int index) => $"game_fossil_{fossilId}_shadow_{index}";

    private static readonly Lazy<IReadOnlyList<FossilMaster>> _assets = new(LoadAssets);
    private static readonly ConcurrentDictionary<int, Lazy<SkeletonPlan>> _plans = new();

    /// <summary>Every fossil data asset shipped with the game, by id.</summary>
    public static IReadOnlyList<FossilMaster> Assets => _assets.Value;

    /// <summary>The body plan of a fossil (built once); a plan with stand-in bones when the fossil has none.</summary>
    public static SkeletonPlan PlanOf(int fossilId) =>
        _plans.GetOrAdd(fossilId, id => new Lazy<SkeletonPlan>(() => Skeletons.For(id) ?? new SkeletonPlan(id))).Value;

    public void Describe(ArtCatalog catalog)
    {
        var assets = Assets;
        // Skeletons stand in the museum; bones as they lie in the ground and the loose pieces only show while digging.
        catalog.SetGroup(AtlasNames.Fossil1, PageGroups.Museum);
        // Body plans are path work; build them side by side before the painters ask for shapes.
        Parallel.ForEach(assets, a => PlanOf(a.Id));
        foreach (var asset in assets)
        {
            var plan = PlanOf(asset.Id);
            foreach (var part in asset.PartList)
            {
                var bone = plan.Part(part.Id)?.Bone ?? StandIn(part.Id);
                catalog.Add(AtlasNames.Fossil1, PartPainter(PartSprite(asset.Id, part.Id), bone));
                // Bones in the ground glow and flash as they are uncovered.
                catalog.Add(AtlasNames.Fossil1, new DigPainter(DigSprite(asset.Id, part.Id), bone, DigCells.Offsets(part.Pattern), new Vector2(part.Position.X, part.Position.Y)), PageGroups.Dig, flashes: true);
            }
            catalog.Add(AtlasNames.Fossil1, TotalPainter(asset.Id, plan));
            for (var i = 0; i < 2; i++) catalog.Add(AtlasNames.Fossil1, ShadowPainter(asset.Id, i, plan));
        }
        catalog.AddRange(AtlasNames.Fossil1, PieceFigure.Painters(), PageGroups.Dig);
        catalog.Add(AtlasNames.Fossil1, Painter.Of(WireSprite, new SpriteShape(new Vector2(WireWidth, 6), new Vector2(0.5f, 0.5f), new Vector4(0, 2, 0, 2)), PaintWire));
        catalog.Add(AtlasNames.Fossil1, Painter.Of(SparkleSprite, SpriteShape.Centered(10, 10), PaintSparkle));
    }

    private static IReadOnlyList<FossilMaster> LoadAssets()
    {
        var list = new List<FossilMaster>();
        var assembly = typeof(FossilMasterAssets).Assembly;
        foreach (var path in FossilMasterAssets.Paths)
        {
            using var stream = assembly.GetManifestResourceStream(path);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            if (FossilMasterAssets.Parse(reader.ReadToEnd(), path) is { } asset) list.Add(asset);
        }
        return list.OrderBy(a => a.Id).ToList();
    }

    /// <summary>A plain bone for a part that has no drawing, so the sprite exists while the lint names the gap.</summary>
    private static BoneArt StandIn(int partId)
    {
        var b = new BoneArt(Skeletons.BoneColor);
        b.Add(BoneKit.LongBone(new Vector2(-8, 0), new Vector2(8, 0), 3.5f));
        return b;
    }

    /// <summary>A box around bounds (y up) in whole pixels, so the pivot at its middle is the bounds' middle.</summary>
    public static (SpriteShape Shape, SKMatrix ToCanvas) Frame(SKRect bounds, float pad)
    {
        static float Up(float v) => MathF.Ceiling(v * ArtStyle.PixelsPerUnit - 1e-3f) / ArtStyle.PixelsPerUnit;
        var w = Up(bounds.Width + pad * 2);
        var h = Up(bounds.Height + pad * 2);
        var left = bounds.MidX - w / 2;
        var top = bounds.MidY + h / 2;
        return (SpriteShape.Centered(w, h), new SKMatrix(1, 0, -left, 0, -1, top, 0, 0, 1));
    }

    private const float Pad = ArtStyle.Outline / 2 + 0.6f;

    private static Painter PartPainter(string name, BoneArt bone)
    {
        var (shape, toCanvas) = Frame(bone.Bounds, Pad);
        return Painter.Of(name, shape, c => bone.Paint(c, toCanvas));
    }

    /// <summary>The finished skeleton in one sprite: every bone in place, a little warmer and brighter than the loose parts.</summary>
    private static Painter TotalPainter(int fossilId, SkeletonPlan plan)
    {
        var bounds = plan.Parts.Count == 0 ? new SKRect(-8, 0, 8, 8) : plan.Bounds;
        var (shape, toCanvas) = Frame(bounds, Pad);
        return Painter.Of(TotalSprite(fossilId), shape, c =>
        {
            foreach (var p in plan.DrawOrder) p.Bone.Paint(c, toCanvas, Finished(p.Bone.Color));
        });
    }

    public static SKColor Finished(SKColor c) => ArtStyle.Mix(ArtStyle.Mix(c, ArtStyle.Gold, 0.12f), ArtStyle.Paper, 0.1f);

    /// <summary>The shadow on the stand under the skeleton: small and faint while few parts stand, full once half are there.</summary>
    private static Painter ShadowPainter(int fossilId, int index, SkeletonPlan plan)
    {
        var width = plan.Parts.Count == 0 ? 16 : plan.Bounds.Width;
        var w = MathF.Round(width * (index == 0 ? 0.55f : 0.9f) + 4);
        var h = MathF.Round(MathF.Min(14, 5 + width * 0.06f) * (index == 0 ? 0.8f : 1f));
        return Painter.Of(ShadowSprite(fossilId, index), SpriteShape.Centered(w, h), c =>
        {
            var alpha = (byte)(index == 0 ? 40 : 62);
            c.GroundShadow(c.Width / 2, c.Height / 2, c.Width / 2 - 0.5f, c.Height / 2 - 0.5f, (byte)(alpha * 0.6f));
            c.GroundShadow(c.Width / 2, c.Height / 2, c.Width * 0.36f, c.Height * 0.34f, alpha);
        });
    }

    private static void PaintWire(PaintContext c)
    {
        using var rod = PaintContext.RoundRect(new SKRect(0.15f, 0.15f, c.Width - 0.15f, c.Height - 0.15f), c.Width / 2 - 0.15f);
        c.Fill(rod, WireColor);
        c.Line(c.Width * 0.38f, 0.8f, c.Width * 0.38f, c.Height - 0.8f, ArtStyle.HighlightOf(WireColor), 0.35f);
    }

    private static void PaintSparkle(PaintContext c)
    {
        var (cx, cy) = (c.Width / 2, c.Height / 2);
        var pts = new List<SKPoint>();
        for (var i = 0; i < 8; i++)
        {
            var r = i % 2 == 0 ? 4.6f : 1.3f;
            var a = i * MathF.PI / 4 - MathF.PI / 2;
            pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        using var star = PaintContext.SoftPolygon(0.5f, pts.ToArray());
        c.Blob(star, ArtStyle.Gold, 0.8f, shaded: false);
        using var dot = PaintContext.Circle(cx - 0.6f, cy - 0.6f, 0.8f);
        c.Fill(dot, ArtStyle.White);
    }

    /// <summary>A bone lying in the ground, turned and sized to fill the open area of its cells.</summary>
    private sealed class DigPainter : Painter
    {
        private readonly BoneArt _bone;
        private readonly IReadOnlyList<Vector2> _cells;
        private readonly Vector2 _position;

        public DigPainter(string name, BoneArt bone, IReadOnlyList<Vector2> cells, Vector2 position) : base(name)
        {
            _bone = bone;
            _cells = cells;
            _position = position;
            Shape = DigCells.DigShape(cells, position);
        }

        public override SpriteShape Shape { get; }

        public static readonly SKColor Earth = ArtStyle.Mix(ArtStyle.WoodDark, ArtStyle.Ink, 0.25f);

        public static SKColor Buried(SKColor c) => ArtStyle.Mix(c, ArtStyle.Wood, 0.28f);

        public override void Paint(PaintContext c)
        {
            var origin = new Vector2(Shape.Pivot.X * Shape.Size.X, (1 - Shape.Pivot.Y) * Shape.Size.Y);
            using var area = DigCells.OpenArea(_cells, _position);
            using var open = DigFit.ToCanvas(area, origin);
            var toCanvas = DigFit.Fit(_bone, area, Shape);
            // A damp print of the bone in the earth around it, kept inside the cells.
            c.Canvas.Save();
            c.Canvas.ClipPath(open, antialias: true);
            foreach (var outline in _bone.Outlines)
            {
                using var mapped = new SKPath(outline);
                mapped.Transform(toCanvas);
                c.Stroke(mapped, Earth.WithAlpha(70), 3.2f);
                c.Fill(mapped, Earth.WithAlpha(70));
            }
            c.Canvas.Restore();
            _bone.Paint(c, toCanvas, Buried(_bone.Color));
            Chips(c, toCanvas, origin);
        }

        /// <summary>
        /// Cells the bone hardly reaches get a few loose chips of it, so every cell of the shape
        /// shows something when it is broken open.
        /// </summary>
        private void Chips(PaintContext c, SKMatrix toCanvas, Vector2 origin)
        {
            using var body = new SKPath();
            foreach (var o in _bone.Outlines) body.AddPath(o);
            body.Transform(toCanvas);
            var rng = new Random(Name.Aggregate(17, (h, ch) => h * 31 + ch));
            var color = Buried(_bone.Color);
            foreach (var cell in _cells)
            {
                var at = new Vector2(origin.X + cell.X - _position.X, origin.Y - (cell.Y - _position.Y) - 1);
                var inside = 0;
                const int samples = 25;
                for (var i = 0; i < samples; i++)
                {
                    var (dx, dy) = ((i % 5 - 2) * 3.2f, (i / 5 - 2) * 2.4f);
                    if (body.Contains(at.X + dx, at.Y + dy)) inside++;
                }
                if (inside >= samples * 0.2f) continue;
                for (var k = 0; k < 3; k++)
                {
                    var cx = at.X + ((float)rng.NextDouble() - 0.5f) * 6f;
                    var cy = at.Y + ((float)rng.NextDouble() - 0.5f) * 4.5f;
                    var r = 1.2f + (float)rng.NextDouble() * 0.9f;
                    var pts = Enumerable.Range(0, 5).Select(j =>
                    {
                        var a = j * MathF.PI * 2 / 5 + (float)rng.NextDouble() * 0.6f;
                        var rr = r * (0.7f + 0.3f * (float)rng.NextDouble());
                        return new SKPoint(cx + MathF.Cos(a) * rr * 1.3f, cy + MathF.Sin(a) * rr);
                    }).ToArray();
                    using var chip = PaintContext.SoftPolygon(0.8f, pts);
                    c.Blob(chip, color, 0.7f, shaded: false);
                }
            }
        }
    }
}
