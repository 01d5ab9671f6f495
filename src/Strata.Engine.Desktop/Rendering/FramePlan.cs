using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>How a quad tests the stencil: not at all, inside any of its bits, or outside all of them.</summary>
internal enum StencilTest : byte { None, Inside, Outside }

/// <summary>Everything that forces a new batch: one texture (or its silhouette), its filter, one stencil test.</summary>
internal readonly record struct BatchKey(Texture2D Texture, bool Silhouette, StencilTest Test, int Bits)
{
    public bool Point => Texture.FilterMode == FilterMode.Point;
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
/// </summary>
internal sealed class FramePlan
{
    /// <summary>How far back an item looks for a batch to join; bounds the planning cost.</summary>
    private const int LookBack = 48;
    /// <summary>Quads one item is tested against at most before it starts a batch of its own.</summary>
    private const int OverlapBudget = 256;
    /// <summary>Tiles drawn for one tiled sprite at most, so a huge size cannot stall a frame.</summary>
    private const int MaxTiles = 4096;

    private readonly List<Batch> _pool = new();
    private readonly List<(Rect Local, int X, int Y, int W, int H)> _pieces = new();

    public List<Batch> Batches { get; } = new();
    public List<MaskQuad> Masks { get; } = new();
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int QuadCount { get; private set; }

    public void Build(DrawList list, int screenWidth, int screenHeight)
    {
        foreach (var b in Batches) { b.Quads.Clear(); _pool.Add(b); }
        Batches.Clear();
        Masks.Clear();
        QuadCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        var cam = new CameraMap(list.ViewCenter, list.ViewHalfHeight, screenWidth, screenHeight);

        foreach (var m in list.Masks)
        {
            var s = m.Sprite;
            if (s.IsDestroyed) continue;
            var local = s.LocalBounds;
            var q = MakeQuad(cam, m.World, local, (int)s.Rect.X, (int)s.Rect.Y, (int)s.Rect.Width, (int)s.Rect.Height, Color.White);
            Masks.Add(new MaskQuad(s.Texture, q, m.AlphaCutoff, m.Bit));
        }

        foreach (var item in list.Items) AddItem(cam, item);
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

        var local = new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
        _pieces.Clear();
        switch (item.DrawMode)
        {
            case SpriteDrawMode.Sliced: SliceNine(s, local, tiled: false, _pieces); break;
            case SpriteDrawMode.Tiled: SliceNine(s, local, tiled: true, _pieces); break;
            default: _pieces.Add((local, (int)s.Rect.X, (int)s.Rect.Y, (int)s.Rect.Width, (int)s.Rect.Height)); break;
        }

        var (test, bits) = item.InsideMaskBits != 0 ? (StencilTest.Inside, item.InsideMaskBits)
            : item.OutsideMaskBits != 0 ? (StencilTest.Outside, item.OutsideMaskBits) : (StencilTest.None, 0);
        var a = Math.Clamp(item.Tint.A, 0f, 1f);
        var tint = new Color(item.Tint.R * a, item.Tint.G * a, item.Tint.B * a, a);
        var rate = Math.Clamp(item.FlashRate, 0f, 1f) * a;
        var flash = new Color(item.FlashColor.R * rate, item.FlashColor.G * rate, item.FlashColor.B * rate, rate);

        foreach (var p in _pieces)
        {
            var q = MakeQuad(cam, world, p.Local, p.X, p.Y, p.W, p.H, tint);
            if (q.MaxX <= 0 || q.MaxY <= 0 || q.MinX >= ScreenWidth || q.MinY >= ScreenHeight) continue;
            Place(new BatchKey(s.Texture, false, test, bits), q);
            if (rate > 0f) Place(new BatchKey(s.Texture, true, test, bits), q with { Color = flash });
        }
    }

    private void Place(BatchKey key, in Quad q)
    {
        QuadCount++;
        var stop = Math.Max(0, Batches.Count - LookBack);
        var budget = OverlapBudget;
        for (var i = Batches.Count - 1; i >= stop; i--)
        {
            var b = Batches[i];
            if (b.Key == key) { b.Add(q); return; }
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
        var rotation = MathF.Atan2(eu.Y, eu.X);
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

    /// <summary>
    /// Nine pieces: fixed corners, edges and centre stretched (sliced) or repeated (tiled). Borders
    /// shrink together when the drawn size is smaller than they are. A tiled sprite without borders
    /// repeats whole from the bottom-left, the last row and column cut.
    /// </summary>
    internal static void SliceNine(Sprite s, Rect local, bool tiled, List<(Rect Local, int X, int Y, int W, int H)> pieces)
    {
        int rx = (int)s.Rect.X, ry = (int)s.Rect.Y, rw = (int)s.Rect.Width, rh = (int)s.Rect.Height;
        var ppu = s.PixelsPerUnit;
        int bl = (int)s.Border.X, bb = (int)s.Border.Y, br = (int)s.Border.Z, bt = (int)s.Border.W;
        float l = bl / ppu, r = br / ppu, b = bb / ppu, t = bt / ppu;
        if (l + r > local.Width && l + r > 0) { var k = local.Width / (l + r); l *= k; r *= k; }
        if (b + t > local.Height && b + t > 0) { var k = local.Height / (b + t); b *= k; t *= k; }

        // Columns and rows: local extent and texture extent (texture rows run top-down).
        Span<float> xs = [local.XMin, local.XMin + l, local.XMax - r, local.XMax];
        Span<float> ys = [local.YMin, local.YMin + b, local.YMax - t, local.YMax];
        Span<int> us = [rx, rx + bl, rx + rw - br, rx + rw];
        Span<int> vs = [ry + rh, ry + rh - bb, ry + bt, ry]; // bottom row first

        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
            int u0 = us[col], u1 = us[col + 1], vTop = vs[row + 1], vBottom = vs[row];
            if (x1 - x0 <= 0f || y1 - y0 <= 0f || u1 - u0 <= 0 || vBottom - vTop <= 0) continue;
            var stretchX = col != 1 || !tiled;
            var stretchY = row != 1 || !tiled;
            if (stretchX && stretchY) { pieces.Add((Rect.FromMinMax(x0, y0, x1, y1), u0, vTop, u1 - u0, vBottom - vTop)); continue; }
            Tile(pieces, x0, y0, x1, y1, u0, vTop, u1 - u0, vBottom - vTop, ppu, stretchX, stretchY);
        }
    }

    private static void Tile(List<(Rect, int, int, int, int)> pieces, float x0, float y0, float x1, float y1,
        int u, int v, int w, int h, float ppu, bool stretchX, bool stretchY)
    {
        var tileW = stretchX ? x1 - x0 : w / ppu;
        var tileH = stretchY ? y1 - y0 : h / ppu;
        var count = 0;
        for (var y = y0; y < y1 - 1e-5f; y += tileH)
        for (var x = x0; x < x1 - 1e-5f; x += tileW)
        {
            if (++count > MaxTiles) return;
            var cw = MathF.Min(tileW, x1 - x);
            var ch = MathF.Min(tileH, y1 - y);
            var pw = stretchX ? w : Math.Clamp((int)MathF.Round(cw / tileW * w), 1, w);
            var ph = stretchY ? h : Math.Clamp((int)MathF.Round(ch / tileH * h), 1, h);
            // A cut tile keeps its bottom rows and left columns: it grows from the bottom-left.
            pieces.Add((new Rect(x, y, cw, ch), u, v + h - ph, pw, ph));
        }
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
