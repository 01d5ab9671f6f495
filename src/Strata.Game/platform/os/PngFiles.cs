using System.Runtime.InteropServices;
using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Platform;

/// <summary>
/// The game's one PNG writer and reader: captures, shared images and the art sheet. Pixels are
/// RGBA8 with straight alpha, row 0 at the top. A file is written under a temporary name and renamed
/// over the old one, so a reader never sees half a file. Writes throw IOException or
/// UnauthorizedAccessException for the caller that can say so; false means the image could not be encoded.
/// </summary>
public static class PngFiles
{
    public static bool Write(string path, int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (rgba.Length < info.BytesSize) throw new ArgumentException("pixel buffer smaller than the image", nameof(rgba));
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject());
            return Write(path, pixmap);
        }
        finally { handle.Free(); }
    }

    public static bool Write(Texture2D tex, string path) => Write(path, tex.Width, tex.Height, tex.Pixels);

    public static bool Write(CapturedFrame frame, string path) => Write(path, frame.Width, frame.Height, frame.Rgba);

    public static bool Write(string path, SKPixmap pixmap)
    {
        using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
        if (data is null) return false;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var file = File.Create(temp)) data.SaveTo(file);
        File.Move(temp, full, overwrite: true);
        return true;
    }

    public static Texture2D? Read(string path, string name)
    {
        using var codec = SKCodec.Create(path);
        if (codec is null) return null;
        // Decoded straight into unpremultiplied RGBA, so faint pixels keep their colour.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
        }
        finally { handle.Free(); }
        return new Texture2D(name, info.Width, info.Height, pixels);
    }
}
