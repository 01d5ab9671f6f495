using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Platform;

/// <summary>PNG files to and from engine textures (RGBA8, straight alpha, row 0 at the top).</summary>
public static class PngFiles
{
    public static bool Write(Texture2D tex, string path)
    {
        var info = new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(tex.Pixels, 0, bitmap.GetPixels(), Math.Min(tex.Pixels.Length, info.BytesSize));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        if (data is null) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
        return true;
    }

    public static Texture2D? Read(string path, string name)
    {
        using var codec = SKCodec.Create(path);
        if (codec is null) return null;
        // Decoded straight into unpremultiplied RGBA, so faint pixels keep their colour.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
        }
        finally { handle.Free(); }
        return new Texture2D(name, info.Width, info.Height, pixels);
    }
}
