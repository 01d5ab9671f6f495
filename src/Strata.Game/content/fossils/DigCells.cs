using SkiaSharp;
using Strata.SaveData;

namespace Strata.Content;

/// <summary>
/// Where a buried find lies on the dig grid. A shape's cells sit at fixed offsets from its root
/// (rows 9 units apart, odd rows shifted 16, so the cell above is 18 away); each block is a
/// 24 x 22 box whose top face is a flat-topped hexagon 24 wide and 18 high, with a 4-unit side
/// below it. A dig sprite is centred on root + the part's position and must stay inside its
/// cells, so freeing the shape shows the whole bone.
/// </summary>
public static class DigCells
{
    public static readonly Vector2 BlockSize = new(24, 22);
    public const float FaceHalfWidth = 12f;
    public const float FaceHalfHeight = 9f;
    public const float FaceEdgeHalfWidth = 4f;

    /// <summary>
    /// A face may sit centred on its cell or raised by the side height over the box's middle;
    /// bones keep inside both readings, so they show whole whichever way the block is painted.
    /// </summary>
    private static readonly float[] _faceLifts = [0f, 2f];

    public static readonly Vector2 T = new(0, 18), B = new(0, -18), TR = new(16, 9), TL = new(-16, 9), BR = new(16, -9), BL = new(-16, -9);

    /// <summary>Cell offsets from the root of the shape tree (root first), world units, y up; a cell reached twice counts once.</summary>
    public static List<Vector2> Offsets(BlockDirection root)
    {
        var list = new List<Vector2>();
        void Walk(BlockDirection? d, Vector2 at)
        {
            if (d is null) return;
            if (!list.Contains(at)) list.Add(at);
            Walk(d.T, at + T); Walk(d.B, at + B); Walk(d.TR, at + TR); Walk(d.BR, at + BR); Walk(d.TL, at + TL); Walk(d.BL, at + BL);
        }
        Walk(root, Vector2.Zero);
        return list;
    }

    public static List<Vector2> Offsets(BlockPattern pattern) => Offsets(FossilPartMaster.GetDirection(pattern));

    /// <summary>The 24 x 22 boxes of the cells, relative to the find's position (root + <paramref name="position"/>), y up.</summary>
    public static SKRect BoxesAround(IReadOnlyList<Vector2> cells, Vector2 position)
    {
        var minX = cells.Min(c => c.X) - BlockSize.X / 2 - position.X;
        var maxX = cells.Max(c => c.X) + BlockSize.X / 2 - position.X;
        var minY = cells.Min(c => c.Y) - BlockSize.Y / 2 - position.Y;
        var maxY = cells.Max(c => c.Y) + BlockSize.Y / 2 - position.Y;
        return new SKRect(minX, minY, maxX, maxY);
    }

    /// <summary>The dig sprite's shape: exactly the cells' boxes, its pivot on the find's position.</summary>
    public static SpriteShape DigShape(IReadOnlyList<Vector2> cells, Vector2 position)
    {
        var box = BoxesAround(cells, position);
        var size = new Vector2(box.Width, box.Height);
        return new SpriteShape(size, new Vector2(-box.Left / size.X, -box.Top / size.Y));
    }

    /// <summary>A flat-topped hexagon face centred on c (y up).</summary>
    public static SKPath Face(Vector2 c, float shrink = 0)
    {
        var hw = FaceHalfWidth - shrink;
        var hh = FaceHalfHeight - shrink * 0.75f;
        var ew = FaceEdgeHalfWidth - shrink * 0.4f;
        return BoneKit.Poly(
            new(c.X - hw, c.Y), new(c.X - ew, c.Y + hh), new(c.X + ew, c.Y + hh),
            new(c.X + hw, c.Y), new(c.X + ew, c.Y - hh), new(c.X - ew, c.Y - hh));
    }

    /// <summary>
    /// The area that freeing the cells surely uncovers, relative to the find's position, y up: the
    /// union of the cells' faces, in both readings of where a face sits on its box.
    /// </summary>
    public static SKPath OpenArea(IReadOnlyList<Vector2> cells, Vector2 position)
    {
        SKPath? area = null;
        foreach (var lift in _faceLifts)
        {
            using var faces = BoneKit.Union(cells.Select(c => Face(c - position + new Vector2(0, lift))).ToArray());
            if (area is null) { area = new SKPath(faces); continue; }
            var next = BoneKit.Intersect(area, faces);
            area.Dispose();
            area = next;
        }
        return area!;
    }

    /// <summary>The open area of one cell, relative to its centre.</summary>
    public static SKPath OpenArea() => OpenArea([Vector2.Zero], Vector2.Zero);
}
