using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Strata.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>
/// Figures of the last frame, for benchmarks and the log: the engine's step (update and draw list)
/// and the drawing (plan and submit, and of that the plan alone), in milliseconds of the main thread.
/// </summary>
public readonly record struct FrameStats(int DrawCalls, int Batches, int Quads, int Masks, double DrawMilliseconds, double StepMilliseconds = 0,
    double PlanMilliseconds = 0);

/// <summary>
/// Draws a <see cref="DrawList"/>: masks into the stencil first (a sprite batch with the alpha
/// test), then the planned batches, each one draw call with its texture, filter and stencil test.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly QuadWriter _quads;
    private readonly AlphaTestEffect _maskEffect;
    private readonly TextureCache _textures;
    private readonly FramePlan _plan = new();
    private readonly Dictionary<(StencilTest, int), DepthStencilState> _testStates = new();
    private readonly Dictionary<int, DepthStencilState> _writeStates = new();
    private readonly BlendState _noColor = new() { ColorWriteChannels = ColorWriteChannels.None, Name = "stencil only" };
    private readonly RasterizerState _raster = new() { CullMode = CullMode.None, Name = "no culling" };

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _quads = new QuadWriter(device);
        _textures = new TextureCache(device);
        _maskEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    public FrameStats LastFrame { get; private set; }
    internal FramePlan Plan => _plan;
    internal TextureCache Textures => _textures;

    public void Draw(DrawList list)
    {
        var started = Stopwatch.GetTimestamp();
        var vp = _device.Viewport;
        var callsBefore = _device.Metrics.DrawCount;

        _plan.Build(list, vp.Width, vp.Height);
        var planned = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var (r, g, b, a) = list.ClearColor.ToBytes();
        // The stencil is read only where a mask is written this frame, and the old colour shows only
        // where no opaque quad paints over it: a frame needs neither clear when it has no mask and is painted all over.
        var clear = (_plan.PaintsWholeView ? 0 : ClearOptions.Target)
            | (_plan.Masks.Count > 0 ? ClearOptions.Stencil | ClearOptions.DepthBuffer : 0);
        if (clear != 0) _device.Clear(clear, new XnaColor(r, g, b, a), 1f, 0);
        if (_plan.Masks.Count > 0) DrawMasks(vp);
        foreach (var batch in _plan.Batches)
        {
            var key = batch.Key;
            _quads.Draw(_textures.Get(key.Texture, key.Silhouette), key.Point ? SamplerState.PointClamp : SamplerState.LinearClamp,
                TestState(key.Test, key.Bits), _raster, batch.Quads);
        }

        LastFrame = new FrameStats((int)(_device.Metrics.DrawCount - callsBefore), _plan.Batches.Count, _plan.QuadCount,
            _plan.Masks.Count, Stopwatch.GetElapsedTime(started).TotalMilliseconds, PlanMilliseconds: planned);
    }

    private void DrawMasks(Viewport vp)
    {
        _maskEffect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, -1);
        _maskEffect.View = Matrix.Identity;
        _maskEffect.World = Matrix.Identity;
        foreach (var m in _plan.Masks)
        {
            if (m.Bit == 0) continue;
            _maskEffect.ReferenceAlpha = Math.Clamp((int)MathF.Round(m.AlphaCutoff * 255f), 0, 254);
            _batch.Begin(SpriteSortMode.Deferred, _noColor,
                m.Texture.FilterMode == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp,
                WriteState(m.Bit), _raster, _maskEffect);
            Submit(_textures.Get(m.Texture, silhouette: false), m.Quad);
            _batch.End();
        }
    }

    private void Submit(Microsoft.Xna.Framework.Graphics.Texture2D tex, in Quad q)
    {
        var c = q.Color.ToBytes();
        _batch.Draw(tex, new XnaVector2(q.Position.X, q.Position.Y), new Rectangle(q.SrcX, q.SrcY, q.SrcW, q.SrcH),
            new XnaColor(c.R, c.G, c.B, c.A), q.Rotation, XnaVector2.Zero, new XnaVector2(q.Scale.X, q.Scale.Y), SpriteEffects.None, 0f);
    }

    private DepthStencilState TestState(StencilTest test, int bits)
    {
        if (test == StencilTest.None) return DepthStencilState.None;
        if (_testStates.TryGetValue((test, bits), out var s)) return s;
        // Inside: (stencil & bits) != 0, any of the masks; outside: (stencil & bits) == 0, none of them.
        s = new DepthStencilState
        {
            Name = $"{test} {bits}",
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = test == StencilTest.Inside ? CompareFunction.NotEqual : CompareFunction.Equal,
            ReferenceStencil = 0,
            StencilMask = bits,
            StencilWriteMask = 0,
            StencilPass = StencilOperation.Keep,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
        _testStates[(test, bits)] = s;
        return s;
    }

    private DepthStencilState WriteState(int bit)
    {
        if (_writeStates.TryGetValue(bit, out var s)) return s;
        s = new DepthStencilState
        {
            Name = $"write {bit}",
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = CompareFunction.Always,
            ReferenceStencil = bit,
            StencilMask = bit,
            StencilWriteMask = bit,
            StencilPass = StencilOperation.Replace,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
        _writeStates[bit] = s;
        return s;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
        _quads.Dispose();
        _maskEffect.Dispose();
        foreach (var s in _testStates.Values) s.Dispose();
        foreach (var s in _writeStates.Values) s.Dispose();
        _noColor.Dispose();
        _raster.Dispose();
    }
}
