using System.Runtime.CompilerServices;

namespace Strata.Content;

/// <summary>Where one sprite lands: its page and its top-left pixel there.</summary>
public readonly record struct Placement(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs sprite rectangles into as few pages as possible. Draw calls dominate the frame, so one
/// tall page beats several small ones. Sprites go tallest first, each into the first page with
/// room, as high and then as far left as it fits, so short ones fill the hollows beside tall
/// ones; each page is then cut to the size it uses. A two-pixel gap around every sprite holds
/// its one-pixel edge ring (see the art builder), so linear filtering never reads a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int MaxPageSize = 4096;
    public const int Gap = 2;

    /// <summary>The placements, in the order of <paramref name="sizes"/>, and each page's size.</summary>
    public static (Placement[] Placements, List<(int Width, int Height)> Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes, int maxSize = MaxPageSize)
    {
        var (placements, _, pages) = Pack(sizes, [], maxSize);
        return (placements, pages);
    }

    /// <summary>
    /// As above, then each of <paramref name="extras"/> (a size for the page of one placement, say
    /// the silhouette of a sprite) into the room left on that page, so the placements of
    /// <paramref name="sizes"/> are what they would be without them; an extra without room there
    /// gets page -1.
    /// </summary>
    public static (Placement[] Placements, Placement[] Extras, List<(int Width, int Height)> Pages) Pack(
        IReadOnlyList<(int Width, int Height)> sizes, IReadOnlyList<(int Of, int Width, int Height)> extras, int maxSize = MaxPageSize)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var placements = new Placement[sizes.Count];
        var sheets = new List<Sheet>();
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Gap > maxSize || h + 2 * Gap > maxSize)
                throw new InvalidOperationException($"a sprite of {w} x {h} pixels does not fit a {maxSize} page");
            var page = 0;
            (int X, int Y) at;
            while (true)
            {
                if (page == sheets.Count) sheets.Add(new Sheet(maxSize));
                if (sheets[page].TryPlace(w + Gap, h + Gap, out at)) break;
                page++;
            }
            placements[i] = new Placement(page, at.X, at.Y, w, h);
        }
        var extraPlaced = new Placement[extras.Count];
        foreach (var e in Enumerable.Range(0, extras.Count).OrderByDescending(i => extras[i].Height).ThenByDescending(i => extras[i].Width).ThenBy(i => i))
        {
            var (of, w, h) = extras[e];
            var page = placements[of].Page;
            extraPlaced[e] = sheets[page].TryPlace(w + Gap, h + Gap, out var at) ? new Placement(page, at.X, at.Y, w, h) : new Placement(-1, 0, 0, w, h);
        }
        // Round page sizes up to a multiple of 64: friendlier to upload, still cut to what is used.
        var pages = sheets.Select(s => (Math.Min(maxSize, RoundUp(s.UsedWidth, 64)), Math.Min(maxSize, RoundUp(s.UsedHeight, 64)))).ToList();
        return (placements, extraPlaced, pages);
    }

    private static int RoundUp(int v, int step) => Math.Max(step, (v + step - 1) / step * step);

    /// <summary>
    /// One page's free space as the largest free rectangles, which may overlap: a sprite can go
    /// into any hollow left beside or between taller ones. Sizes include the gap after a sprite;
    /// the page starts with a gap on its top and left.
    /// </summary>
    private sealed class Sheet(int size)
    {
        private readonly List<Box> _free = [new Box(Gap, Gap, size - Gap, size - Gap)];
        private readonly List<Box> _pieces = new();

        public int UsedWidth { get; private set; }
        public int UsedHeight { get; private set; }

        /// <summary>Places a box as high, then as far left, as it fits; false when the page has no room.</summary>
        // Packing runs once per start, too few calls for the tiered JIT to optimise these loops in time.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool TryPlace(int w, int h, out (int X, int Y) at)
        {
            at = default;
            var best = -1;
            for (var k = 0; k < _free.Count; k++)
            {
                var f = _free[k];
                if (f.W < w || f.H < h) continue;
                if (best < 0 || f.Y < _free[best].Y || (f.Y == _free[best].Y && f.X < _free[best].X)) best = k;
            }
            if (best < 0) return false;
            var placed = new Box(_free[best].X, _free[best].Y, w, h);
            at = (placed.X, placed.Y);
            Carve(placed);
            UsedWidth = Math.Max(UsedWidth, placed.X + w);
            UsedHeight = Math.Max(UsedHeight, placed.Y + h);
            return true;
        }

        /// <summary>Splits every free box the placed one cuts into the parts around it, keeping only maximal boxes.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Carve(Box r)
        {
            _pieces.Clear();
            for (var k = _free.Count - 1; k >= 0; k--)
            {
                var f = _free[k];
                if (r.X >= f.Right || r.Right <= f.X || r.Y >= f.Bottom || r.Bottom <= f.Y) continue;
                _free.RemoveAt(k);
                if (r.X > f.X) _pieces.Add(f with { W = r.X - f.X });
                if (r.Right < f.Right) _pieces.Add(f with { X = r.Right, W = f.Right - r.Right });
                if (r.Y > f.Y) _pieces.Add(f with { H = r.Y - f.Y });
                if (r.Bottom < f.Bottom) _pieces.Add(f with { Y = r.Bottom, H = f.Bottom - r.Bottom });
            }
            // Boxes that were maximal stay so; only the new pieces can be inside another box.
            var untouched = _free.Count;
            for (var a = 0; a < _pieces.Count; a++)
            {
                var p = _pieces[a];
                var inside = false;
                for (var b = 0; b < untouched && !inside; b++) inside = _free[b].Holds(p);
                for (var b = 0; b < _pieces.Count && !inside; b++)
                    inside = b != a && _pieces[b].Holds(p) && (_pieces[b] != p || b < a);
                if (!inside) _free.Add(p);
            }
        }
    }

    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
        public bool Holds(Box o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
    }
}
