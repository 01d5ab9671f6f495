using System.Numerics;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>
/// The pixels of the view that opaque quads drawn later already paint, one bit a pixel. The plan
/// walks the frame from front to back: a quad whose every pixel is painted over later cannot show
/// and is left out. Both answers lean to the safe side by a sliver of a pixel, more than rounding
/// and the rasteriser's snapping move an edge: a pixel counts as painted only when its centre lies
/// that far inside an opaque rectangle, and as touched by a quad when its centre lies within that
/// far outside the quad's bounds.
/// </summary>
internal sealed class OpaqueCoverage
{
    private const float Spare = 1f / 64f;

    private ulong[] _bits = [];
    /// <summary>Pixels not yet painted, per row: a painted row answers without reading its bits.</summary>
    private int[] _rowOpen = [];
    private int _width, _height, _stride;
    private long _open;

    /// <summary>Every pixel is painted: nothing drawn earlier can show.</summary>
    public bool Full => _open == 0;

    public void Reset(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _stride = (_width + 63) >> 6;
        var words = _stride * _height;
        if (_bits.Length < words) _bits = new ulong[words];
        else Array.Clear(_bits, 0, words);
        if (_rowOpen.Length < _height) _rowOpen = new int[_height];
        Array.Fill(_rowOpen, _width, 0, _height);
        _open = (long)_width * _height;
    }

    /// <summary>Whether every pixel a quad with these screen bounds can touch is already painted.</summary>
    public bool Hides(float minX, float minY, float maxX, float maxY)
    {
        // Pixel p is touched when its centre p + 0.5 lies within (min - spare, max + spare).
        var x0 = Math.Max(0, (int)MathF.Floor(minX - Spare - 0.5f) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY - Spare - 0.5f) + 1);
        var x1 = Math.Min(_width - 1, (int)MathF.Ceiling(maxX + Spare - 0.5f) - 1);
        var y1 = Math.Min(_height - 1, (int)MathF.Ceiling(maxY + Spare - 0.5f) - 1);
        if (x0 > x1 || y0 > y1) return true; // touches no pixel of the view
        var span = new RowSpan(x0, x1);
        var rowOpen = _rowOpen;
        for (int y = y0, row = y0 * _stride; y <= y1; y++, row += _stride)
            if (rowOpen[y] != 0 && !AllSet(row, span)) return false;
        return true;
    }

    /// <summary>Marks the pixels an opaque rectangle (screen bounds) paints.</summary>
    public void Paint(float minX, float minY, float maxX, float maxY)
    {
        // Pixel p is painted when its centre lies within [min + spare, max - spare].
        var x0 = Math.Max(0, (int)MathF.Ceiling(minX + Spare - 0.5f));
        var y0 = Math.Max(0, (int)MathF.Ceiling(minY + Spare - 0.5f));
        var x1 = Math.Min(_width - 1, (int)MathF.Floor(maxX - Spare - 0.5f));
        var y1 = Math.Min(_height - 1, (int)MathF.Floor(maxY - Spare - 0.5f));
        if (x0 > x1 || y0 > y1) return;
        var span = new RowSpan(x0, x1);
        var rowOpen = _rowOpen;
        long painted = 0;
        for (int y = y0, row = y0 * _stride; y <= y1; y++, row += _stride)
        {
            if (rowOpen[y] == 0) continue;
            var added = SetAll(row, span);
            rowOpen[y] -= added;
            painted += added;
        }
        _open -= painted;
    }

    /// <summary>Pixels x0..x1 of a row as words: the first and last word's bits, the whole words between.</summary>
    private readonly struct RowSpan(int x0, int x1)
    {
        public readonly int First = x0 >> 6, Last = x1 >> 6;
        public readonly ulong FirstMask = (~0UL << (x0 & 63)) & (x0 >> 6 == x1 >> 6 ? ~0UL >> (63 - (x1 & 63)) : ~0UL);
        public readonly ulong LastMask = ~0UL >> (63 - (x1 & 63));
    }

    // The edge masks are worked out once a quad, not once a word of every row.
    private bool AllSet(int row, in RowSpan s)
    {
        var bits = _bits;
        if ((bits[row + s.First] & s.FirstMask) != s.FirstMask) return false;
        if (s.First == s.Last) return true;
        for (var w = row + s.First + 1; w < row + s.Last; w++)
            if (bits[w] != ~0UL) return false;
        return (bits[row + s.Last] & s.LastMask) == s.LastMask;
    }

    private int SetAll(int row, in RowSpan s)
    {
        var bits = _bits;
        ref var first = ref bits[row + s.First];
        var added = BitOperations.PopCount(s.FirstMask & ~first);
        first |= s.FirstMask;
        if (s.First == s.Last) return added;
        for (var w = row + s.First + 1; w < row + s.Last; w++)
        {
            added += BitOperations.PopCount(~bits[w]);
            bits[w] = ~0UL;
        }
        ref var last = ref bits[row + s.Last];
        added += BitOperations.PopCount(s.LastMask & ~last);
        last |= s.LastMask;
        return added;
    }
}
