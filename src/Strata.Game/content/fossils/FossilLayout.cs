namespace Strata.Content;

/// <summary>A part of a skeleton template: its sprite, where its pivot sits and its sprite order.</summary>
public sealed record FossilPartLayout(int PartId, string Sprite, Vector2 Position, int Order);

/// <summary>
/// The support wire of one part: a straight rod from the part's hold point to the hold point of
/// the part it hangs from (or straight down to the stand for a post). Drawn with the sliced
/// wire sprite: placed at <see cref="Position"/>, turned by <see cref="RotationZ"/> and sized
/// <see cref="Size"/>. <see cref="ParentPartId"/> names the wire it hangs from (0: none).
/// </summary>
public sealed record FossilWireLayout(int PartId, int ParentPartId, Vector2 From, Vector2 To)
{
    public Vector2 Position => (From + To) / 2;
    public float Length => Vector2.Distance(From, To);

    /// <summary>Degrees counter-clockwise that turn the upright wire sprite onto the rod.</summary>
    public float RotationZ => MathF.Atan2(To.Y - From.Y, To.X - From.X) * 180f / MathF.PI - 90f;

    public Vector2 Size => new(FossilArt.WireWidth, MathF.Max(Length, FossilArt.WireWidth * 2));
}

/// <summary>
/// What a skeleton template needs, in the skeleton's local units (x right, y up, origin on the
/// stand's top under the animal, facing the asset's direction): the parts in id order, the
/// n-th wire for part n with its parent links, the finished ("total") sprite, and the two
/// shadows. Orders are template values: the shadows under the wires, the wires under the bones,
/// bones back to front, the total sprite over all.
/// </summary>
public sealed record FossilLayout(
    int FossilId,
    IReadOnlyList<FossilPartLayout> Parts,
    IReadOnlyList<FossilWireLayout> Wires,
    string TotalSprite,
    Vector2 TotalPosition,
    string Shadow0Sprite,
    string Shadow1Sprite,
    Vector2 ShadowPosition)
{
    public const int ShadowOrder = 0;
    public const int WireOrder = 1;
    public const int FirstPartOrder = 10;
    public const int TotalOrder = 201;

    public string WireSprite => FossilArt.WireSprite;

    /// <summary>The layout of a fossil's skeleton, or null when no data asset has that id.</summary>
    public static FossilLayout? Of(int fossilId)
    {
        var asset = FossilArt.Assets.FirstOrDefault(a => a.Id == fossilId);
        if (asset is null) return null;
        var plan = FossilArt.PlanOf(fossilId);
        var rank = plan.DrawOrder.Select((p, i) => (p.Id, i)).ToDictionary(t => t.Id, t => t.i);
        var parts = new List<FossilPartLayout>();
        var wires = new List<FossilWireLayout>();
        foreach (var part in asset.PartList.OrderBy(p => p.Id))
        {
            var p = plan.Part(part.Id);
            var bounds = p?.Bone.Bounds;
            var at = bounds is { } b ? new Vector2(b.MidX, b.MidY) : Vector2.Zero;
            parts.Add(new FossilPartLayout(part.Id, FossilArt.PartSprite(fossilId, part.Id), at, FirstPartOrder + rank.GetValueOrDefault(part.Id, parts.Count)));
            var hold = p?.Hold ?? at;
            var parent = p is null ? null : plan.Part(p.Parent);
            wires.Add(parent is null
                ? new FossilWireLayout(part.Id, 0, hold, new Vector2(hold.X, 0))
                : new FossilWireLayout(part.Id, parent.Id, hold, parent.Hold));
        }
        var all = plan.Parts.Count == 0 ? new SkiaSharp.SKRect(-8, 0, 8, 8) : plan.Bounds;
        return new FossilLayout(fossilId, parts, wires, FossilArt.TotalSprite(fossilId), new Vector2(all.MidX, all.MidY),
            FossilArt.ShadowSprite(fossilId, 0), FossilArt.ShadowSprite(fossilId, 1), new Vector2(all.MidX, 0));
    }
}

/// <summary>The piece figure template: numbered pieces in id order and the whole sprite (id 0) at the figure's origin.</summary>
public sealed record PieceFigureLayout(int FossilId, IReadOnlyList<FossilPartLayout> Pieces, string WholeSprite)
{
    public static PieceFigureLayout Of() => new(PieceFigure.FossilId,
        Enumerable.Range(1, PieceFigure.PieceCount).Select(i => new FossilPartLayout(i, FossilArt.PieceSprite(PieceFigure.FossilId, i), PieceFigure.PiecePosition(i), FossilLayout.FirstPartOrder)).ToList(),
        FossilArt.PieceSprite(PieceFigure.FossilId, 0));
}
