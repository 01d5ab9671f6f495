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
        for (var y = y0; y <= y1; y++)
            if (_rowOpen[y] != 0 && !AllSet(y * _stride, x0, x1)) return false;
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
        for (var y = y0; y <= y1; y++)
        {
            if (_rowOpen[y] == 0) continue;
            var added = SetAll(y * _stride, x0, x1);
            _rowOpen[y] -= added;
            _open -= added;
        }
    }

    private bool AllSet(int row, int x0, int x1)
    {
        int w0 = x0 >> 6, w1 = x1 >> 6;
        for (var w = w0; w <= w1; w++)
        {
            var mask = Span(w, w0, w1, x0, x1);
            if ((_bits[row + w] & mask) != mask) return false;
        }
        return true;
    }

    private int SetAll(int row, int x0, int x1)
    {
        int w0 = x0 >> 6, w1 = x1 >> 6, added = 0;
        for (var w = w0; w <= w1; w++)
        {
            var mask = Span(w, w0, w1, x0, x1);
            ref var word = ref _bits[row + w];
            added += BitOperations.PopCount(mask & ~word);
            word |= mask;
        }
        return added;
    }

    // The bits of word w that lie within pixels x0..x1.
    private static ulong Span(int w, int w0, int w1, int x0, int x1)
    {
        var lo = w == w0 ? ~0UL << (x0 & 63) : ~0UL;
        var hi = w == w1 ? ~0UL >> (63 - (x1 & 63)) : ~0UL;
        return lo & hi;
    }
}
