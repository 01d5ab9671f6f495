using SkiaSharp;
using Strata.SaveData;

namespace Strata.Content;

/// <summary>
/// The levels dialog's pictures of the tool's damage pattern, "tool_pattern_1_{level}": the tapped
/// cell and its six neighbours on the dig grid, each coloured and numbered by the damage it takes,
/// drawn from the tool's own damage table.
/// </summary>
public static class ToolPatternArt
{
    public const int ToolId = 1;
    public const int MaxLevel = 6;

    /// <summary>
    /// Damage per level from the tool table: the tapped cell, then T, B, TR, BR, TL, BL (0 = no link).
    /// </summary>
    public static int[] DamageOf(int level)
    {
        var root = ToolMaster.GetDirection(ToolId, level) ?? BlockDirection.Create(0);
        BlockDirection?[] cells = [root, root.T, root.B, root.TR, root.BR, root.TL, root.BL];
        return cells.Select(c => c?.Damage ?? 0).ToArray();
    }

    // Cell centres on the dig grid relative to the tapped cell (units, y up): columns 32 apart with
    // odd rows shifted 16, rows 9 apart, so the vertical neighbours are 18 away.
    private static readonly Vector2[] _offsets = [new(0, 0), new(0, 18), new(0, -18), new(16, 9), new(16, -9), new(-16, 9), new(-16, -9)];

    public static readonly SpriteShape Shape = SpriteShape.Centered(58, 54);

    public static IEnumerable<Painter> Painters()
    {
        for (var level = 0; level <= MaxLevel; level++)
        {
            var damage = DamageOf(level);
            yield return Painter.Of($"tool_pattern_{ToolId}_{level}", Shape, c => Paint(c, damage));
        }
    }

    public static SKColor ColorOf(int damage) => damage switch
    {
        >= 5 => ArtStyle.Red,
        >= 4 => ArtStyle.Orange,
        >= 1 => ArtStyle.Gold,
        _ => ArtStyle.Sand,
    };

    private static void Paint(PaintContext c, int[] damage)
    {
        // Scaled so the seven cells fill the picture: a cell is drawn 14 wide on a 16-unit column step.
        const float scale = 0.95f;
        var centre = new Vector2(c.Width / 2, c.Height / 2);
        for (var i = 0; i < 7; i++)
        {
            var o = _offsets[i] * scale;
            var p = new SKPoint(centre.X + o.X, centre.Y - o.Y);
            using var hex = Hex(p, 10.3f, 8.4f);
            var d = damage[i];
            if (d == 0)
            {
                c.Fill(hex, ArtStyle.Sand.WithAlpha(150));
                c.Stroke(hex, ArtStyle.ShadeOf(ArtStyle.Sand), 0.9f);
                continue;
            }
            c.Blob(hex, ColorOf(d), 1.1f);
            c.Label(d.ToString(System.Globalization.CultureInfo.InvariantCulture), p.X, p.Y, 6.2f, ArtStyle.Paper, ArtStyle.OutlineOf(ColorOf(d)), 0.9f, FontWeight.Black);
        }
    }

    /// <summary>A flat-topped hexagon with soft corners.</summary>
    private static SKPath Hex(SKPoint c, float halfWidth, float halfHeight)
    {
        var q = halfWidth * 0.5f;
        return PaintContext.SoftPolygon(1.6f,
            new(c.X - halfWidth, c.Y), new(c.X - q, c.Y - halfHeight), new(c.X + q, c.Y - halfHeight),
            new(c.X + halfWidth, c.Y), new(c.X + q, c.Y + halfHeight), new(c.X - q, c.Y + halfHeight));
    }
}
