using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Strata.Engine.Rendering.Texture2D;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>
/// The uploaded copies of the engine's pixel buffers, premultiplied, and for each a silhouette
/// (white, the texture's alpha) made on first use, which the flash look is drawn with.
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
        if (e.Version != texture.Version || e.Plain is null)
        {
            e.Release();
            e.Version = texture.Version;
        }
        if (silhouette) return e.Silhouette ??= Upload(texture, silhouette: true);
        return e.Plain ??= Upload(texture, silhouette: false);
    }

    private GpuTexture Upload(EngineTexture texture, bool silhouette)
    {
        var src = texture.Pixels;
        var data = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            if (silhouette)
            {
                data[i] = data[i + 1] = data[i + 2] = data[i + 3] = a;
                continue;
            }
            data[i] = (byte)((src[i] * a + 127) / 255);
            data[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            data[i + 3] = a;
        }
        var t = new GpuTexture(_device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
        t.SetData(data);
        UploadCount++;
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
