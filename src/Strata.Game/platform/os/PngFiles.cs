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
        using var decoded = SKBitmap.Decode(path);
        if (decoded is null) return null;
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        if (!decoded.CopyTo(bitmap, SKColorType.Rgba8888)) return null;
        var pixels = new byte[info.BytesSize];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        return new Texture2D(name, info.Width, info.Height, pixels);
    }
}
