using System.Numerics;
using System.Runtime.InteropServices;
using Strata.Engine.Rendering;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>How a quad tests the stencil: not at all, inside any of its bits, or outside all of them.</summary>
internal enum StencilTest : byte { None, Inside, Outside }

/// <summary>Everything that forces a new batch: one texture (or its silhouette), its filter, one stencil test.</summary>
internal readonly record struct BatchKey(Texture2D Texture, bool Silhouette, StencilTest Test, int Bits)
{
    public bool Point => Texture.FilterMode == FilterMode.Point;

    // Asked for every quad against each batch it looks back at: compared field by field, without the generic comparers.
    public bool Equals(BatchKey other) =>
        ReferenceEquals(Texture, other.Texture) && Silhouette == other.Silhouette && Test == other.Test && Bits == other.Bits;

    public override int GetHashCode() => HashCode.Combine(Texture, Silhouette, Test, Bits);
}

/// <summary>
/// One textured quad in screen pixels (origin top-left, y down), as a sprite batch takes it: the
/// source texel (u, v) lands at Position + R(Rotation) (u Scale.X, v Scale.Y). A negative scale mirrors.
/// Color is premultiplied.
/// </summary>
internal readonly record struct Quad(
    int SrcX, int SrcY, int SrcW, int SrcH,
    Vector2 Position, float Rotation, Vector2 Scale, Color Color,
    float MinX, float MinY, float MaxX, float MaxY);

internal sealed class Batch
{
    public BatchKey Key;
    public readonly List<Quad> Quads = new();
    public float MinX, MinY, MaxX, MaxY;

    public void Add(in Quad q)
    {
        if (Quads.Count == 0) { MinX = q.MinX; MinY = q.MinY; MaxX = q.MaxX; MaxY = q.MaxY; }
        else
        {
            MinX = MathF.Min(MinX, q.MinX); MinY = MathF.Min(MinY, q.MinY);
            MaxX = MathF.Max(MaxX, q.MaxX); MaxY = MathF.Max(MaxY, q.MaxY);
        }
        Quads.Add(q);
    }

    /// <summary>
    /// Whether <paramref name="q"/> overlaps a quad of this batch: the bounds first, then each quad
    /// while <paramref name="budget"/> lasts; out of budget counts as overlapping, which is always safe.
    /// </summary>
    public bool Overlaps(in Quad q, ref int budget)
    {
        if (!(q.MinX < MaxX && q.MaxX > MinX && q.MinY < MaxY && q.MaxY > MinY)) return false;
        foreach (var o in Quads)
        {
            if (--budget < 0) return true;
            if (q.MinX < o.MaxX && q.MaxX > o.MinX && q.MinY < o.MaxY && q.MaxY > o.MinY) return true;
        }
        return false;
    }
}

/// <summary>A mask quad: written into the stencil where the texel's alpha passes the cut-off.</summary>
internal readonly record struct MaskQuad(Texture2D Texture, Quad Quad, float AlphaCutoff, int Bit);

/// <summary>
/// Turns a draw list into batches of quads in screen space. Items are drawn in list order, except
/// that an item may join an earlier batch of the same texture when it overlaps nothing drawn since:
/// the picture is the same, and sprites from interleaved atlas pages no longer cost a draw call each.
///
/// Masks cost nothing where they clip nothing: a mask whose opaque texels cover the whole view
/// passes everywhere, a quad wholly inside a mask's opaque rectangle or wholly away from its
/// bounds gets its fixed answer without a stencil test, so masked and unmasked runs share batches,
/// and only masks that some quad still tests are written.
///
/// The list is planned from front to back, so a quad whose every pixel an opaque quad drawn later
/// paints is left out (a cover under the backdrop that hides it, rock under rock); once the view is
/// painted all over, nothing further back is planned at all.
/// </summary>
internal sealed class FramePlan
{
    /// <summary>How far back an item looks for a batch to join; bounds the planning cost.</summary>
    private const int LookBack = 48;
    /// <summary>Quads one item is tested against at most before it starts a batch of its own.</summary>
    private const int OverlapBudget = 256;

    private readonly List<Batch> _pool = new();
    private readonly List<SpritePiece> _pieces = new();
    private readonly List<MaskShape> _shapes = new();
    private readonly OpacityCache _opacity = new();
    private readonly OpaqueCoverage _coverage = new();
    /// <summary>The quads that show, the last drawn first.</summary>
    private readonly List<Planned> _kept = new();
    private int _fullBits;

    public List<Batch> Batches { get; } = new();
    public List<MaskQuad> Masks { get; } = new();
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int QuadCount { get; private set; }

    /// <summary>Opaque quads paint every pixel of the view: what was there before the frame never shows.</summary>
    public bool PaintsWholeView => _coverage.Full;

    /// <summary>A quad under its batch key; an opaque one paints its pixels over what lies under it.</summary>
    private readonly record struct Planned(BatchKey Key, Quad Quad, bool Opaque);

    /// <summary>A mask of this frame: its bit, screen bounds and whether those bounds are all opaque texels.</summary>
    private readonly record struct MaskShape(MaskQuad Mask, bool Opaque)
    {
        public int Bit => Mask.Bit;
        public Quad Quad => Mask.Quad;
    }

    public void Build(DrawList list, int screenWidth, int screenHeight)
    {
        ClearBatches();
        Masks.Clear();
        _shapes.Clear();
        _fullBits = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        var cam = new CameraMap(list.ViewCenter, list.ViewHalfHeight, screenWidth, screenHeight);

        foreach (var m in list.Masks)
        {
            var s = m.Sprite;
            if (s.IsDestroyed || m.Bit == 0) continue;
            var q = MakeQuad(cam, m.World, s.LocalBounds, (int)s.Rect.X, (int)s.Rect.Y, (int)s.Rect.Width, (int)s.Rect.Height, Color.White);
            // A texel passes the mask's alpha test above this byte value.
            var cutoff = Math.Clamp((int)MathF.Round(m.AlphaCutoff * 255f), 0, 254);
            var opaque = IsAxisAligned(q) && (s.IsOpaque || _opacity.AllAbove(s.Texture, q, cutoff));
            var shape = new MaskShape(new MaskQuad(s.Texture, q, m.AlphaCutoff, m.Bit), opaque);
            _shapes.Add(shape);
            if (opaque && CoversView(q)) _fullBits |= m.Bit;
        }

        _coverage.Reset(screenWidth, screenHeight);
        _kept.Clear();
        var items = CollectionsMarshal.AsSpan(list.Items);
        for (var i = items.Length - 1; i >= 0 && !_coverage.Full; i--) AddItem(cam, items[i]);
        var kept = CollectionsMarshal.AsSpan(_kept);
        for (var i = kept.Length - 1; i >= 0; i--) Place(kept[i].Key, kept[i].Quad);

        var tested = 0;
        foreach (var b in Batches) tested |= b.Key.Bits;
        foreach (var shape in _shapes)
            if ((shape.Bit & tested) != 0) Masks.Add(shape.Mask);
    }

    private void ClearBatches()
    {
        foreach (var b in Batches) { b.Quads.Clear(); _pool.Add(b); }
        Batches.Clear();
        QuadCount = 0;
    }

    private void AddItem(in CameraMap cam, in DrawItem item)
    {
        var s = item.Sprite;
        if (s is null || s.IsDestroyed || item.Tint.A <= 0f) return;
        var size = item.DrawMode == SpriteDrawMode.Simple || item.Size == Vector2.Zero ? s.Size : item.Size;
        if (size.X == 0f || size.Y == 0f) return;

        var world = item.World;
        if (item.FlipX || item.FlipY)
            world = Matrix2D.Compose(new Matrix2D(item.FlipX ? -1 : 1, 0, 0, item.FlipY ? -1 : 1, 0, 0, 0), world);
        // Every piece lies within the drawn rectangle: one wholly off screen (the other floor, the
        // street below) is not cut into pieces at all. A pixel spare keeps rounding on the safe side.
        // A simple sprite is its one piece, whose own bounds test below says as much.
        if (item.DrawMode != SpriteDrawMode.Simple
            && OffScreen(cam, world, new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y), 1f)) return;

        _pieces.Clear();
        SpriteGeometry.Build(s, item.DrawMode, size, _pieces);

        var (itemTest, itemBits) = item.InsideMaskBits != 0 ? (StencilTest.Inside, item.InsideMaskBits)
            : item.OutsideMaskBits != 0 ? (StencilTest.Outside, item.OutsideMaskBits) : (StencilTest.None, 0);
        var a = Math.Clamp(item.Tint.A, 0f, 1f);
        var tint = new Color(item.Tint.R * a, item.Tint.G * a, item.Tint.B * a, a);
        var rate = Math.Clamp(item.FlashRate, 0f, 1f) * a;
        var flash = new Color(item.FlashColor.R * rate, item.FlashColor.G * rate, item.FlashColor.B * rate, rate);
        // The flash look reads the silhouette painted beside the sprite on its own page when there is one.
        int silX = 0, silY = 0;
        if (s.HasSilhouette) { silX = (int)(s.Silhouette.X - s.Rect.X); silY = (int)(s.Silhouette.Y - s.Rect.Y); }

        // This item's quads go straight to the kept ones in draw order, then are turned to front-to-back order.
        var start = _kept.Count;
        foreach (var p in CollectionsMarshal.AsSpan(_pieces))
        {
            // Sprite batches take whole texels; a cut tile's fraction of a texel is rounded away.
            var src = p.Source;
            int sx = (int)MathF.Round(src.X), sy = (int)MathF.Round(src.Y);
            int sw = Math.Max(1, (int)MathF.Round(src.X + src.Width) - sx), sh = Math.Max(1, (int)MathF.Round(src.Y + src.Height) - sy);
            var q = MakeQuad(cam, world, p.Dest, sx, sy, sw, sh, tint);
            if (q.MaxX <= 0 || q.MaxY <= 0 || q.MinX >= ScreenWidth || q.MinY >= ScreenHeight) continue;
            var (test, bits) = (itemTest, itemBits);
            if (!Resolve(ref test, ref bits, q)) continue;
            var key = new BatchKey(s.Texture, false, test, bits);
            _kept.Add(new Planned(key, q, test == StencilTest.None && a >= 1f));
            if (rate <= 0f) continue;
            if (s.HasSilhouette) _kept.Add(new Planned(key, q with { SrcX = sx + silX, SrcY = sy + silY, Color = flash }, false));
            else _kept.Add(new Planned(key with { Silhouette = true }, q with { Color = flash }, false));
        }

        // Front to back: a piece painted over by what is drawn later (this item's later pieces too) is left out.
        var planned = CollectionsMarshal.AsSpan(_kept)[start..];
        if (planned.Length > 1) planned.Reverse();
        var shown = 0;
        for (var i = 0; i < planned.Length; i++)
        {
            ref readonly var p = ref planned[i];
            if (_coverage.Hides(p.Quad.MinX, p.Quad.MinY, p.Quad.MaxX, p.Quad.MaxY)) continue;
            if (p.Opaque && IsAxisAligned(p.Quad)) PaintOpaque(s, p.Quad);
            if (shown != i) planned[shown] = p;
            shown++;
        }
        if (shown < planned.Length) CollectionsMarshal.SetCount(_kept, start + shown);
    }

    /// <summary>
    /// Marks what an untested, untinted axis-aligned quad paints opaquely: all of it when the texels
    /// filtering reads are opaque; when only its own texels are, all but the outer half texel, where
    /// linear filtering blends in the texels around it.
    /// </summary>
    private void PaintOpaque(Sprite s, in Quad q)
    {
        if (s.IsOpaque || _opacity.AllAbove(s.Texture, q, 254)) { _coverage.Paint(q.MinX, q.MinY, q.MaxX, q.MaxY); return; }
        if (!_opacity.AllAbove(s.Texture, q, 254, ring: false)) return;
        float hx = MathF.Abs(q.Scale.X) * 0.5f, hy = MathF.Abs(q.Scale.Y) * 0.5f;
        _coverage.Paint(q.MinX + hx, q.MinY + hy, q.MaxX - hx, q.MaxY - hy);
    }

    private bool OffScreen(in CameraMap cam, in Matrix2D world, Rect local, float spare)
    {
        var a = cam.ToScreen(world.TransformPoint(new Vector2(local.XMin, local.YMin)));
        var b = cam.ToScreen(world.TransformPoint(new Vector2(local.XMax, local.YMin)));
        var c = cam.ToScreen(world.TransformPoint(new Vector2(local.XMin, local.YMax)));
        var d = cam.ToScreen(world.TransformPoint(new Vector2(local.XMax, local.YMax)));
        return MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) <= -spare
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) <= -spare
            || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) >= ScreenWidth + spare
            || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) >= ScreenHeight + spare;
    }

    /// <summary>
    /// Settles a quad's stencil test against this frame's masks: false when it can never show, else
    /// the test it still needs (none when every pixel's answer is known).
    /// </summary>
    private bool Resolve(ref StencilTest test, ref int bits, in Quad q)
    {
        if (test == StencilTest.None) return true;
        var inside = test == StencilTest.Inside;
        // A whole-view mask is set everywhere: inside passes, outside never does.
        if ((bits & _fullBits) != 0)
        {
            (test, bits) = (StencilTest.None, 0);
            return inside;
        }
        var keep = 0;
        foreach (var shape in _shapes)
        {
            if ((bits & shape.Bit) == 0) continue;
            if (shape.Opaque && Within(q, shape.Quad))
            {
                (test, bits) = (StencilTest.None, 0);
                return inside;
            }
            if (!Apart(q, shape.Quad)) keep |= shape.Bit;
        }
        // Bits of masks that are away from the quad (or not drawn at all) are never set under it.
        if (keep == 0)
        {
            (test, bits) = (StencilTest.None, 0);
            return !inside;
        }
        bits = keep;
        return true;
    }

    // Every pixel centre of the view lies inside (a quarter pixel spare): what rasterisation covers.
    private bool CoversView(in Quad q) =>
        q.MinX <= 0.25f && q.MinY <= 0.25f && q.MaxX >= ScreenWidth - 0.25f && q.MaxY >= ScreenHeight - 0.25f;

    private static bool IsAxisAligned(in Quad q) => q.Rotation == 0f || MathF.Abs(MathF.Sin(q.Rotation)) < 1e-5f;

    // Pixel centres inside q are inside the mask's rectangle; half a pixel spare for rasterisation.
    private static bool Within(in Quad q, in Quad mask) =>
        q.MinX >= mask.MinX + 0.5f && q.MaxX <= mask.MaxX - 0.5f && q.MinY >= mask.MinY + 0.5f && q.MaxY <= mask.MaxY - 0.5f;

    private static bool Apart(in Quad q, in Quad mask) =>
        q.MaxX <= mask.MinX - 1f || q.MinX >= mask.MaxX + 1f || q.MaxY <= mask.MinY - 1f || q.MinY >= mask.MaxY + 1f;

    /// <summary>
    /// True when an untested quad draws the same pixels under <paramref name="batch"/>'s stencil
    /// test: wholly inside the opaque rectangle of one of its inside masks, or away from all of its
    /// outside masks. Such a quad joins the batch instead of breaking it.
    /// </summary>
    private bool SameUnder(in BatchKey batch, in BatchKey key, in Quad q)
    {
        if (key.Test != StencilTest.None || batch.Test == StencilTest.None
            || !ReferenceEquals(batch.Texture, key.Texture) || batch.Silhouette != key.Silhouette) return false;
        foreach (var shape in _shapes)
        {
            if ((batch.Bits & shape.Bit) == 0) continue;
            if (batch.Test == StencilTest.Inside && shape.Opaque && Within(q, shape.Quad)) return true;
            if (batch.Test == StencilTest.Outside && !Apart(q, shape.Quad)) return false;
        }
        return batch.Test == StencilTest.Outside;
    }

    private void Place(BatchKey key, in Quad q)
    {
        QuadCount++;
        var stop = Math.Max(0, Batches.Count - LookBack);
        var budget = OverlapBudget;
        for (var i = Batches.Count - 1; i >= stop; i--)
        {
            var b = Batches[i];
            if (b.Key == key || SameUnder(b.Key, key, q)) { b.Add(q); return; }
            if (b.Overlaps(q, ref budget)) break;
        }
        var nb = _pool.Count > 0 ? _pool[^1] : new Batch();
        if (_pool.Count > 0) _pool.RemoveAt(_pool.Count - 1);
        nb.Key = key;
        nb.Add(q);
        Batches.Add(nb);
    }

    /// <summary>
    /// A texture region (pixels, top-left origin) stretched over a local rectangle (world units,
    /// y up), through the item's world matrix and the camera, as a screen-space quad.
    /// </summary>
    internal static Quad MakeQuad(in CameraMap cam, in Matrix2D world, Rect local, int sx, int sy, int sw, int sh, Color color)
    {
        var topLeft = cam.ToScreen(world.TransformPoint(new Vector2(local.XMin, local.YMax)));
        var eu = cam.ToScreenVector(world.TransformVector(new Vector2(local.Width / sw, 0)));
        var ev = cam.ToScreenVector(world.TransformVector(new Vector2(0, -local.Height / sh)));
        var len = eu.Length();
        // Most quads are upright: atan2(+-0, x > 0) is that same zero.
        var rotation = eu.Y == 0f && eu.X > 0f ? eu.Y : MathF.Atan2(eu.Y, eu.X);
        var scaleY = len == 0f ? 0f : (eu.X * ev.Y - eu.Y * ev.X) / len;
        var u = eu * sw;
        var v = ev * sh;
        var c1 = topLeft + u;
        var c2 = topLeft + v;
        var c3 = topLeft + u + v;
        return new Quad(sx, sy, sw, sh, topLeft, rotation, new Vector2(len, scaleY), color,
            MathF.Min(MathF.Min(topLeft.X, c1.X), MathF.Min(c2.X, c3.X)),
            MathF.Min(MathF.Min(topLeft.Y, c1.Y), MathF.Min(c2.Y, c3.Y)),
            MathF.Max(MathF.Max(topLeft.X, c1.X), MathF.Max(c2.X, c3.X)),
            MathF.Max(MathF.Max(topLeft.Y, c1.Y), MathF.Max(c2.Y, c3.Y)));
    }
}

/// <summary>World units to window pixels: the view's half-height fills the window's height, the width follows the aspect.</summary>
internal readonly struct CameraMap(Vector2 center, float halfHeight, int width, int height)
{
    private readonly float _k = height / (2f * (halfHeight <= 0f ? 1f : halfHeight));

    public Vector2 ToScreen(Vector2 world) =>
        new((world.X - center.X) * _k + width * 0.5f, height * 0.5f - (world.Y - center.Y) * _k);

    public Vector2 ToScreenVector(Vector2 v) => new(v.X * _k, -v.Y * _k);
}

/// <summary>
/// Whether a quad's texels (its source region, and unless told otherwise the ring of texels linear
/// filtering also reads) all have alpha above a threshold, remembered per texture version and region.
/// </summary>
internal sealed class OpacityCache
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<(Texture2D, int, int, int, int, int, int), bool> _known = new();

    public bool AllAbove(Texture2D texture, in Quad q, int threshold, bool ring = true)
    {
        // Atlas pages streamed to the device keep no alpha: their sprites tell their own opacity.
        if (!texture.AlphaAtHand) return false;
        // The region alone is told apart from the region with its ring by the sign of the threshold.
        var key = (texture, texture.Version, q.SrcX, q.SrcY, q.SrcW, q.SrcH, ring ? threshold : -1 - threshold);
        if (_known.TryGetValue(key, out var known)) return known;
        var r = ring ? 1 : 0;
        var all = texture.AllAlphaAbove(q.SrcX - r, q.SrcY - r, q.SrcW + 2 * r, q.SrcH + 2 * r, threshold) == true;
        if (_known.Count >= MaxEntries) _known.Clear();
        _known[key] = all;
        return all;
    }
}
