namespace Strata.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A pixel buffer that a backend uploads: RGBA8, straight alpha unless <see cref="Premultiplied"/>,
/// row 0 at the top. Bump <see cref="Version"/> after changing pixels so the backend uploads again.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;
    private byte[]? _alpha;
    private Func<Stream>? _openPixels;
    private Func<byte[]>? _rebuild;

    public Texture2D(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(pixels));
    }

    /// <summary>
    /// A texture whose pixels are read on demand from <paramref name="openPixels"/> (RGBA rows, top
    /// first, nothing after), so an upload can stream them without a whole copy in memory. When the
    /// stream fails (a damaged file) <paramref name="rebuild"/> makes the pixels instead.
    /// </summary>
    public Texture2D(string name, int width, int height, Func<Stream> openPixels, Func<byte[]> rebuild)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _openPixels = openPixels;
        _rebuild = rebuild;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA pixels (read in whole on first use when they come from a stream); gone, an error to read, once <see cref="ReleasePixels"/> kept only the alpha.</summary>
    public byte[] Pixels => _pixels ??= ReadAll() ?? throw new InvalidOperationException($"texture '{Name}' keeps only its alpha since it was uploaded");

    /// <summary>False once only the alpha is kept.</summary>
    public bool HasPixels => _pixels is not null || _openPixels is not null;

    /// <summary>True while a whole copy of the pixels is held in memory (not only their stream or their alpha).</summary>
    public bool PixelsInMemory => _pixels is not null;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>True when the colours are already multiplied by their alpha, as the backend draws them: uploaded as they are.</summary>
    public bool Premultiplied { get; init; }
    public int Version { get; private set; }

    /// <summary>
    /// Set by an owner that reads nothing but alpha after the upload (atlas pages): the backend
    /// then calls <see cref="ReleasePixels"/> once the colours are on the graphics device.
    /// </summary>
    public bool ReleasePixelsAfterUpload { get; set; }

    /// <summary>Slot for the backend's uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged()
    {
        if (!HasPixels) throw new InvalidOperationException($"texture '{Name}' has no pixels left to change");
        Version++;
    }

    /// <summary>
    /// Drops the RGBA pixels. Pixels that come from a stream are read from it again when needed;
    /// others keep one byte of alpha per pixel, which masks and <see cref="AlphaAt"/> still read.
    /// </summary>
    public void ReleasePixels()
    {
        if (!HasPixels) return;
        if (_openPixels is not null)
        {
            _pixels = null;
            return;
        }
        if (_alpha is null)
        {
            var p = Pixels;
            var alpha = new byte[Width * Height];
            for (var i = 0; i < alpha.Length; i++) alpha[i] = p[4 * i + 3];
            _alpha = alpha;
        }
        _pixels = null;
        _openPixels = null;
        _rebuild = null;
    }

    /// <summary>
    /// Whether every pixel of the region (clipped to the texture) has alpha above
    /// <paramref name="threshold"/> (0..255); null when the alpha is not at hand without reading the
    /// pixels from their stream, which a caller asking every frame must not force.
    /// </summary>
    public bool? AllAlphaAbove(int x, int y, int width, int height, int threshold)
    {
        if (!AlphaAtHand) return null;
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (var row = y0; row < y1; row++)
        for (var col = x0; col < x1; col++)
        {
            var i = row * Width + col;
            if ((_alpha is { } a ? a[i] : _pixels![4 * i + 3]) <= threshold) return false;
        }
        return true;
    }

    /// <summary>Whether <see cref="AllAlphaAbove"/> can answer without reading the pixels from their stream.</summary>
    public bool AlphaAtHand => _alpha is not null || _pixels is not null;

    /// <summary>Alpha (0..255) at a pixel, row 0 at the top.</summary>
    public byte AlphaAt(int x, int y) => _alpha is { } a ? a[y * Width + x] : Pixels[(y * Width + x) * 4 + 3];

    /// <summary>
    /// Hands the RGBA rows over band by band, top first: (first row, rows, buffer, offset of the
    /// band in it). Pixels from a stream are read through one band-sized buffer and never held
    /// whole, and can be read again later.
    /// </summary>
    public void ReadBands(int bandRows, Action<int, int, byte[], int> band)
    {
        bandRows = Math.Clamp(bandRows, 1, Height);
        if (_pixels is null && _openPixels is { } open && TryStreamBands(open, bandRows, band)) return;
        var p = Pixels;
        for (var y0 = 0; y0 < Height; y0 += bandRows) band(y0, Math.Min(bandRows, Height - y0), p, y0 * Width * 4);
    }

    private bool TryStreamBands(Func<Stream> open, int bandRows, Action<int, int, byte[], int> band)
    {
        try
        {
            using var s = open();
            var buffer = new byte[bandRows * Width * 4];
            for (var y0 = 0; y0 < Height; y0 += bandRows)
            {
                var rows = Math.Min(bandRows, Height - y0);
                s.ReadExactly(buffer, 0, rows * Width * 4);
                band(y0, rows, buffer, 0);
            }
            if (s.ReadByte() != -1) throw new InvalidDataException("more pixels than the texture holds");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"texture '{Name}': its pixels could not be read ({e.Message}), making them again");
            _openPixels = null;
            return false;
        }
        return true;
    }

    private byte[]? ReadAll()
    {
        if (_openPixels is { } open)
        {
            try
            {
                using var s = open();
                var p = new byte[Width * Height * 4];
                s.ReadExactly(p);
                if (s.ReadByte() != -1) throw new InvalidDataException("more pixels than the texture holds");
                return p;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"texture '{Name}': its pixels could not be read ({e.Message}), making them again");
                _openPixels = null;
            }
        }
        if (_rebuild is not { } rebuild) return null;
        var made = rebuild();
        if (made.Length != Width * Height * 4) throw new InvalidOperationException($"texture '{Name}': rebuilt pixels do not match its size");
        _rebuild = null;
        return made;
    }

    /// <summary>Copies the alpha of rows <paramref name="firstRow"/>.. into <paramref name="into"/>, one byte a pixel.</summary>
    public void CopyAlpha(int firstRow, Span<byte> into)
    {
        var start = firstRow * Width;
        if (_alpha is { } a) { a.AsSpan(start, into.Length).CopyTo(into); return; }
        var p = Pixels;
        for (var i = 0; i < into.Length; i++) into[i] = p[4 * (start + i) + 3];
    }
}
