using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Strata.Bench.Desktop;

/// <summary>
/// The floor the game's frames are held against: a bare MonoGame program that clears the window
/// and draws 300 sprites from one atlas page with one sprite batch, and nothing else.
/// </summary>
internal sealed class FloorProgram : Game
{
    public const int SpriteCount = 300;
    private const int PageSize = 2048, Cell = 64;

    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch? _batch;
    private Texture2D? _page;
    private readonly (Rectangle Source, XnaVector2 At)[] _sprites = new (Rectangle, XnaVector2)[SpriteCount];

    public FloorProgram(int width, int height)
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>CPU time of the last frame's clear and batch (update is empty): the floor's "update + draw list + submit".</summary>
    public double SubmitMilliseconds { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public long DrawCalls { get; private set; }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A page of soft round sprites, premultiplied, so blending and filtering do real work.
        var pixels = new XnaColor[PageSize * PageSize];
        for (var y = 0; y < PageSize; y++)
        for (var x = 0; x < PageSize; x++)
        {
            float dx = x % Cell - Cell / 2f + 0.5f, dy = y % Cell - Cell / 2f + 0.5f;
            var a = Math.Clamp((Cell / 2f - MathF.Sqrt(dx * dx + dy * dy)) / 2f, 0f, 1f);
            var hue = (x / Cell * 37 + y / Cell * 91) % 255;
            pixels[y * PageSize + x] = new XnaColor((byte)(hue * a), (byte)((255 - hue) * a), (byte)(128 * a), (byte)(255 * a));
        }
        _page = new Texture2D(GraphicsDevice, PageSize, PageSize);
        _page.SetData(pixels);
        var rng = new Random(1);
        var perRow = PageSize / Cell;
        var vp = GraphicsDevice.Viewport;
        for (var i = 0; i < SpriteCount; i++)
            _sprites[i] = (new Rectangle(i % perRow * Cell, i / perRow * Cell, Cell, Cell),
                new XnaVector2(rng.Next(-Cell / 2, vp.Width - Cell / 2), rng.Next(-Cell / 2, vp.Height - Cell / 2)));
    }

    protected override void Draw(GameTime gameTime)
    {
        var started = Stopwatch.GetTimestamp();
        var calls = GraphicsDevice.Metrics.DrawCount;
        GraphicsDevice.Clear(XnaColor.CornflowerBlue);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var (source, at) in _sprites) _batch.Draw(_page, at, source, XnaColor.White);
        _batch.End();
        DrawCalls = GraphicsDevice.Metrics.DrawCount - calls;
        SubmitMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) { _page?.Dispose(); _batch?.Dispose(); }
        base.Dispose(disposing);
    }
}
