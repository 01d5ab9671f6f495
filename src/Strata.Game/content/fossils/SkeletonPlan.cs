using SkiaSharp;

namespace Strata.Content;

/// <summary>
/// One part of a skeleton: its bone, the point where its support wire holds it, the part whose
/// wire it hangs from (0: a post standing on the stand), and its drawing depth (higher in front).
/// </summary>
public sealed record PartPlan(int Id, BoneArt Bone, Vector2 Hold, int Parent, int Depth);

/// <summary>
/// A skeleton as it stands on its stand: skeleton space is world units, x to the right, y up,
/// the origin on the stand's top under the middle of the animal, facing right.
/// </summary>
public sealed class SkeletonPlan
{
    private readonly List<PartPlan> _parts = new();

    public SkeletonPlan(int fossilId) => FossilId = fossilId;

    public int FossilId { get; }
    public IReadOnlyList<PartPlan> Parts => _parts;

    public PartPlan? Part(int id) => _parts.FirstOrDefault(p => p.Id == id);

    /// <summary>Adds part <paramref name="id"/>, drawn by <paramref name="draw"/>.</summary>
    public SkeletonPlan Add(int id, SKColor color, Vector2 hold, int parent, int depth, Action<BoneArt> draw, bool far = false)
    {
        // Slender bones get a finer outline and a shallow shade, or thin ribs would drown in ink.
        var fine = color == Skeletons.BoneColor || color == Skeletons.FishColor;
        var bone = new BoneArt(color) { Far = far, Outline = fine ? 0.8f : ArtStyle.Outline, ShadeDepth = fine ? 0.65f : ArtStyle.ShadeDepth };
        draw(bone);
        _parts.Add(new PartPlan(id, bone, hold, parent, depth));
        return this;
    }

    /// <summary>Bounds of every bone together, skeleton space.</summary>
    public SKRect Bounds
    {
        get
        {
            var b = SKRect.Empty;
            foreach (var p in _parts) b = b.IsEmpty ? p.Bone.Bounds : SKRect.Union(b, p.Bone.Bounds);
            return b;
        }
    }

    /// <summary>Parts back to front.</summary>
    public IEnumerable<PartPlan> DrawOrder => _parts.OrderBy(p => p.Depth).ThenBy(p => p.Id);
}
