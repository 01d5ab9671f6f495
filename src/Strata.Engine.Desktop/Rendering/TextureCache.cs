using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Strata.Engine.Rendering.Texture2D;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>
/// The uploaded copies of the engine's pixel buffers, premultiplied (as they are when they come so), and for each a silhouette
/// (white, the texture's alpha) made on first use, which the flash look of a sprite without its own
/// silhouette is drawn with. A texture marked to release its pixels drops them once uploaded.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<Entry> _entries = new();

    public TextureCache(GraphicsDevice device) => _device = device;

    public int UploadCount { get; private set; }

    public GpuTexture Get(EngineTexture texture, bool silhouette)
    {
        var e = texture.BackendHandle as Entry;
        if (e is null || e.Device != _device)
        {
            e = new Entry(_device);
            texture.BackendHandle = e;
            _entries.Add(e);
        }
        if (e.Version != texture.Version)
        {
            e.Release();
            e.Version = texture.Version;
        }
        if (silhouette) return e.Silhouette ??= Upload(texture, silhouette: true);
        return e.Plain ??= Upload(texture, silhouette: false);
    }

    // Rows converted and sent per call: a page is uploaded through one small buffer, not a copy of its size.
    private const int BandBytes = 1 << 20;

    private GpuTexture Upload(EngineTexture texture, bool silhouette)
    {
        var t = new GpuTexture(_device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
        if (!silhouette && !texture.HasPixels)
        {
            // Only the alpha is left (the texture was released after an upload to another device).
            Log.Error($"texture '{texture.Name}' has no colours left to upload: drawn as its silhouette");
            silhouette = true;
        }
        int w = texture.Width, h = texture.Height;
        var bandRows = Math.Clamp(BandBytes / (w * 4), 1, h);
        var data = new byte[bandRows * w * 4];
        if (silhouette && texture.HasPixels)
        {
            // Streamed band by band when the pixels come from a stream, so no whole copy is held.
            texture.ReadBands(bandRows, (y0, rows, src, o) =>
            {
                for (int i = 0, k = o + 3; i < rows * w * 4; i += 4, k += 4) data[i] = data[i + 1] = data[i + 2] = data[i + 3] = src[k];
                t.SetData(0, new Rectangle(0, y0, w, rows), data, 0, rows * w * 4);
            });
        }
        else if (silhouette)
        {
            var alpha = new byte[bandRows * w];
            for (var y0 = 0; y0 < h; y0 += bandRows)
            {
                var rows = Math.Min(bandRows, h - y0);
                texture.CopyAlpha(y0, alpha.AsSpan(0, rows * w));
                for (int i = 0, k = 0; k < rows * w; i += 4, k++) data[i] = data[i + 1] = data[i + 2] = data[i + 3] = alpha[k];
                t.SetData(0, new Rectangle(0, y0, w, rows), data, 0, rows * w * 4);
            }
        }
        else
        {
            texture.ReadBands(bandRows, (y0, rows, src, o) =>
            {
                var count = rows * w * 4;
                if (texture.Premultiplied)
                {
                    t.SetData(0, new Rectangle(0, y0, w, rows), src, o, count);
                    return;
                }
                for (var i = 0; i < count; i += 4)
                {
                    var a = src[o + i + 3];
                    data[i] = (byte)((src[o + i] * a + 127) / 255);
                    data[i + 1] = (byte)((src[o + i + 1] * a + 127) / 255);
                    data[i + 2] = (byte)((src[o + i + 2] * a + 127) / 255);
                    data[i + 3] = a;
                }
                t.SetData(0, new Rectangle(0, y0, w, rows), data, 0, count);
            });
        }
        UploadCount++;
        if (!silhouette && texture.ReleasePixelsAfterUpload) texture.ReleasePixels();
        return t;
    }

    public void Dispose()
    {
        foreach (var e in _entries) e.Release();
        _entries.Clear();
    }

    private sealed class Entry(GraphicsDevice device)
    {
        public readonly GraphicsDevice Device = device;
        public int Version = -1;
        public GpuTexture? Plain;
        public GpuTexture? Silhouette;

        public void Release()
        {
            Plain?.Dispose();
            Silhouette?.Dispose();
            Plain = Silhouette = null;
        }
    }
}
