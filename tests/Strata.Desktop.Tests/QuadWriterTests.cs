/*
 * Checks that QuadWriter gives byte-identical pixels to a SpriteBatch fed the same quads. The test
 * builds a repeatable list of quads and hands it to a Probe, which renders the list twice on one
 * graphics device, once per path, and reads both targets back as bytes. Both renders share the
 * texture, sampler, stencil test and clear colour, so a difference can come only from how the
 * quads themselves are drawn. The test then compares the two buffers pixel by pixel with no
 * tolerance.
 */
using Microsoft.Xna.Framework.Graphics;
using Strata.Engine.Desktop.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaGame = Microsoft.Xna.Framework.Game;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Strata.Desktop.Tests;

/// <summary>The quad writer draws exactly the pixels a sprite batch draws for the same quads.</summary>
public sealed class QuadWriterTests
{
    /// <summary>A bare device: draws a set of quads both ways into two targets and reads them back.</summary>
    private sealed class Probe : XnaGame
    {
        private const int W = 200, H = 160;

        public Probe()
        {
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = W, PreferredBackBufferHeight = H, SynchronizeWithVerticalRetrace = false,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, GraphicsProfile = GraphicsProfile.HiDef,
            };
        }

        /// <summary>
        /// The device is read only after the first frame has run, because the device manager
        /// creates it then. Both buffers hold W * H * 4 bytes, row by row, so equal indices mean
        /// the same pixel and channel.
        /// </summary>
        public (byte[] Batch, byte[] Writer) Draw(List<Quad> quads, bool point, bool stencil = false)
        {
            RunOneFrame(); // brings the device up
            var device = GraphicsDevice;
            using var tex = Noise(device);
            var sampler = point ? SamplerState.PointClamp : SamplerState.LinearClamp;
            using var batch = new SpriteBatch(device);
            using var writer = new QuadWriter(device);
            // Stamps 1 into the lowest stencil bit of every pixel the mask square covers, whatever
            // was there before.
            using var write = new DepthStencilState
            {
                StencilEnable = true, StencilFunction = CompareFunction.Always, ReferenceStencil = 1, StencilMask = 1,
                StencilWriteMask = 1, StencilPass = StencilOperation.Replace, DepthBufferEnable = false,
            };
            // Passes only where the stencil bit is still 0, and writes nothing back, so
            // overlapping quads all see the same mask.
            using var outside = new DepthStencilState
            {
                StencilEnable = true, StencilFunction = CompareFunction.Equal, ReferenceStencil = 0, StencilMask = 1,
                StencilWriteMask = 0, StencilPass = StencilOperation.Keep, DepthBufferEnable = false,
            };
            // Lets the mask square reach the stencil buffer without leaving any colour in the
            // target.
            using var noColor = new BlendState { ColorWriteChannels = ColorWriteChannels.None };
            var test = stencil ? outside : DepthStencilState.None;
            byte[] Render(Action draw)
            {
                using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
                device.SetRenderTarget(target);
                // Stencil must start at 0 here: the mask pass adds 1s only inside the square, and
                // the later test compares against 0.
                device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, new XnaColor(20, 40, 60), 1f, 0);
                if (stencil)
                {
                    // A square in the middle is masked off: quads drawn outside the mask skip it.
                    batch.Begin(SpriteSortMode.Deferred, noColor, SamplerState.PointClamp, write, RasterizerState.CullNone);
                    // Covers x 50 to 149 and y 40 to 119 of the 200 by 160 target.
                    batch.Draw(tex, new XnaRectangle(50, 40, 100, 80), XnaColor.White);
                    batch.End();
                }
                draw();
                // The target has to be unbound before its pixels can be read back.
                device.SetRenderTarget(null);
                var rgba = new byte[W * H * 4];
                target.GetData(rgba);
                return rgba;
            }
            var a = Render(() =>
            {
                // Deferred mode keeps the list order, which matters because the quads overlap and
                // blend.
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, test, RasterizerState.CullNone);
                foreach (var q in quads)
                {
                    var c = q.Color.ToBytes();
                    batch.Draw(tex, new XnaVector2(q.Position.X, q.Position.Y), new XnaRectangle(q.SrcX, q.SrcY, q.SrcW, q.SrcH),
                        new XnaColor(c.R, c.G, c.B, c.A), q.Rotation, XnaVector2.Zero, new XnaVector2(q.Scale.X, q.Scale.Y), SpriteEffects.None, 0f);
                }
                batch.End();
            });
            var b = Render(() => writer.Draw(tex, sampler, test, RasterizerState.CullNone, quads));
            return (a, b);
        }

        /// <summary>Texels of every colour and alpha (premultiplied), so any shift of a coordinate shows.</summary>
        private static Microsoft.Xna.Framework.Graphics.Texture2D Noise(GraphicsDevice device)
        {
            const int size = 61;
            var rng = new Random(5);
            var texels = new XnaColor[size * size];
            for (var i = 0; i < texels.Length; i++)
            {
                var a = rng.Next(256);
                // Each colour channel is drawn from 0 to a, so none exceeds alpha, as
                // premultiplied blending expects.
                texels[i] = new XnaColor(rng.Next(a + 1), rng.Next(a + 1), rng.Next(a + 1), a);
            }
            var t = new Microsoft.Xna.Framework.Graphics.Texture2D(device, size, size);
            t.SetData(texels);
            return t;
        }
    }

    /// <summary>Quads at fractional places and scales, mirrored and turned as the plan makes them.</summary>
    private static List<Quad> Quads(bool turned)
    {
        // A fixed seed per variant makes failures repeatable. Adding, removing or reordering a
        // random call below changes every quad after it.
        var rng = new Random(turned ? 2 : 1);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var quads = new List<Quad>();
        for (var i = 0; i < 300; i++)
        {
            int sx = rng.Next(0, 50), sy = rng.Next(0, 50);
            // The upper bound is exclusive, so a source rectangle stays inside the 61-texel
            // texture: sx = 49 allows widths 1 to 11, ending at 60 at most.
            int sw = rng.Next(1, 61 - sx), sh = rng.Next(1, 61 - sy);
            // About one quad in four gets a negative Y scale, which mirrors it vertically.
            var scale = new Vector2(F(0.2f, 3f), F(0.2f, 3f) * (rng.Next(4) == 0 ? -1 : 1));
            // Turned quads split between a half turn, an arbitrary angle and a quarter turn.
            var rotation = !turned ? 0f : rng.Next(3) switch { 0 => MathF.PI, 1 => F(-MathF.PI, MathF.PI), _ => MathF.PI / 2 };
            var color = new Color(F(0, 1), F(0, 1), F(0, 1), 1f);
            if (rng.Next(3) == 0) color = color * 0.5f;
            // Positions start up to 20 pixels left of or above the target, so clipping at the
            // edges is exercised too.
            quads.Add(new Quad(sx, sy, sw, sh, new Vector2(F(-20, 200), F(-20, 160)), rotation, scale, color, 0, 0, 0, 0));
        }
        return quads;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Draws_every_pixel_as_the_sprite_batch_does(bool turned, bool point, bool stencil)
    {
        using var probe = new Probe();
        var (batch, writer) = probe.Draw(Quads(turned), point, stencil);

        var differing = 0;
        var worst = 0;
        // Steps one pixel, four bytes, at a time.
        for (var i = 0; i < batch.Length; i += 4)
        {
            var d = 0;
            // A pixel counts once, by its worst channel: differences of 0, 2, 1 and 0 give d = 2.
            for (var k = 0; k < 4; k++) d = Math.Max(d, Math.Abs(batch[i + k] - writer[i + k]));
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differing == 0, $"{differing} pixels differ, by up to {worst}/255");
        Assert.Contains(batch, v => v != batch[0]); // something was drawn
    }
}
