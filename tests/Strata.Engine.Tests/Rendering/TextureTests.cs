/*
 * Checks how a Texture2D hands out its pixels in bands of rows, from memory or from a stream, and
 * what is left once they are released. The textures are 3 x 5 pixels of four bytes, 60 bytes in
 * all. The streamed form takes two callbacks, one that opens the stream and one that rebuilds the
 * pixels; the second is expected to run only when the stream proves damaged.
 */
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public sealed class TextureTests
{
    // 3 x 5 pixels, each byte its own index, so a band taken from the wrong rows shows.
    private static byte[] Numbered() => Enumerable.Range(0, 3 * 5 * 4).Select(i => (byte)i).ToArray();

    /// <summary>
    /// Copies each band inside the callback, so the result does not depend on what happens to the
    /// buffer afterwards.
    /// </summary>
    private static List<(int Row, byte[] Rgba)> Bands(Texture2D t, int rows)
    {
        var got = new List<(int, byte[])>();
        t.ReadBands(rows, (y0, n, buffer, offset) => got.Add((y0, buffer.AsSpan(offset, n * t.Width * 4).ToArray())));
        return got;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bands_cover_every_row_once_from_memory_or_from_a_stream(bool streamed)
    {
        var pixels = Numbered();
        var t = streamed
            ? new Texture2D("t", 3, 5, () => new MemoryStream(pixels), () => throw new InvalidOperationException("not needed"))
            : new Texture2D("t", 3, 5, (byte[])pixels.Clone());

        var bands = Bands(t, 2);

        // Five rows in bands of two make 2, 2 and a short last band of 1.
        Assert.Equal([0, 2, 4], bands.Select(b => b.Row));
        Assert.Equal(pixels, bands.SelectMany(b => b.Rgba));
        // Pixel (1, 2) is number 2 * 3 + 1 = 7, and its alpha is the last of its four bytes, byte
        // 31.
        Assert.Equal(pixels[4 * 7 + 3], t.AlphaAt(1, 2));
    }

    [Fact]
    public void A_released_texture_from_a_stream_holds_nothing_and_streams_again_while_one_in_memory_keeps_its_alpha()
    {
        var pixels = Numbered();
        var streamed = new Texture2D("t", 3, 5, () => new MemoryStream(pixels), () => throw new InvalidOperationException("not needed"))
        {
            ReleasePixelsAfterUpload = true,
        };
        Bands(streamed, 4);
        streamed.ReleasePixels();
        Assert.False(streamed.PixelsInMemory);
        Assert.Equal(pixels, Bands(streamed, 2).SelectMany(b => b.Rgba)); // read from its stream again
        Assert.False(streamed.PixelsInMemory);

        var held = new Texture2D("t", 3, 5, (byte[])pixels.Clone());
        held.ReleasePixels();
        Assert.False(held.HasPixels);
        Assert.Throws<InvalidOperationException>(() => held.Pixels);
        Assert.Throws<InvalidOperationException>(() => held.MarkChanged());
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 3; x++)
            Assert.Equal(pixels[(y * 3 + x) * 4 + 3], held.AlphaAt(x, y));
        var rows = new byte[6];
        // Six bytes from row 3 on span two rows of three, which are pixels 9 to 14.
        held.CopyAlpha(3, rows);
        Assert.Equal(Enumerable.Range(9, 6).Select(i => pixels[4 * i + 3]), rows);
    }

    [Theory]
    [InlineData(10)]   // cut short
    [InlineData(70)]   // longer than the texture
    public void A_damaged_stream_is_replaced_by_rebuilt_pixels_with_a_warning(int length)
    {
        var pixels = Numbered();
        var rebuilt = 0;
        var t = new Texture2D("t", 3, 5, () => new MemoryStream(new byte[length]), () => { rebuilt++; return (byte[])pixels.Clone(); });
        using var log = Log.Capture();

        // The 70-byte stream can fill all three bands before its surplus shows, so only the last
        // three are compared below.
        var bands = Bands(t, 2);

        // The bands handed before the damage showed are sent again, right, from the rebuilt pixels.
        Assert.Equal([0, 2, 4], bands.TakeLast(3).Select(b => b.Row));
        Assert.Equal(pixels, bands.TakeLast(3).SelectMany(b => b.Rgba));
        Assert.Equal(pixels, t.Pixels);
        // Reading Pixels after the bands starts no second rebuild.
        Assert.Equal(1, rebuilt);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read"));
    }
}
