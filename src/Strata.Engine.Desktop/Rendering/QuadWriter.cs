using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Strata.Engine.Desktop.Rendering;

/// <summary>
/// Draws runs of planned quads straight into one vertex array and one draw call per run: what a
/// sprite batch would draw for them, to the bit, without its per-sprite bookkeeping. A quad's
/// corners are its position, then the source's width and height times its scale along its
/// rotation; texture coordinates are texel edges times the reciprocal of the texture's size.
/// Corners go top-left, top-right, bottom-left, bottom-right, split into two triangles along the
/// top-right to bottom-left diagonal, and the shared sprite effect maps pixels to the view.
/// </summary>
internal sealed class QuadWriter : IDisposable
{
    /// <summary>Quads per draw call, well within what 16-bit indices reach.</summary>
    private const int ChunkQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly EffectPass _pass;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[ChunkQuads * 4];
    private readonly short[] _indices = new short[ChunkQuads * 6];

    public QuadWriter(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        _pass = _effect.CurrentTechnique.Passes[0];
        for (var i = 0; i < ChunkQuads; i++)
        {
            var v = (short)(i * 4);
            var at = i * 6;
            _indices[at] = v;
            _indices[at + 1] = (short)(v + 1);
            _indices[at + 2] = (short)(v + 2);
            _indices[at + 3] = (short)(v + 1);
            _indices[at + 4] = (short)(v + 3);
            _indices[at + 5] = (short)(v + 2);
        }
    }

    /// <summary>Draws <paramref name="quads"/> from <paramref name="texture"/> with premultiplied alpha blending.</summary>
    public void Draw(XnaTexture texture, SamplerState sampler, DepthStencilState stencil, RasterizerState raster, List<Quad> quads)
    {
        if (quads.Count == 0) return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = stencil;
        _device.RasterizerState = raster;
        _device.SamplerStates[0] = sampler;
        _pass.Apply();
        _device.Textures[0] = texture;
        float texelW = 1f / texture.Width, texelH = 1f / texture.Height;
        var n = 0;
        foreach (var q in quads)
        {
            Write(n++, q, texelW, texelH);
            if (n < ChunkQuads) continue;
            Flush(n);
            n = 0;
        }
        if (n > 0) Flush(n);
    }

    private void Flush(int quads) =>
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, quads * 4, _indices, 0, quads * 2);

    private void Write(int index, in Quad q, float texelW, float texelH)
    {
        var c = q.Color.ToBytes();
        var color = new XnaColor(c.R, c.G, c.B, c.A);
        float u0 = q.SrcX * texelW, v0 = q.SrcY * texelH;
        float u1 = (q.SrcX + q.SrcW) * texelW, v1 = (q.SrcY + q.SrcH) * texelH;
        float x = q.Position.X, y = q.Position.Y;
        float w = q.SrcW * q.Scale.X, h = q.SrcH * q.Scale.Y;
        ref var tl = ref _vertices[index * 4];
        ref var tr = ref _vertices[index * 4 + 1];
        ref var bl = ref _vertices[index * 4 + 2];
        ref var br = ref _vertices[index * 4 + 3];
        if (q.Rotation == 0f)
        {
            tl.Position = new XnaVector3(x, y, 0f);
            tr.Position = new XnaVector3(x + w, y, 0f);
            bl.Position = new XnaVector3(x, y + h, 0f);
            br.Position = new XnaVector3(x + w, y + h, 0f);
        }
        else
        {
            float sin = (float)Math.Sin(q.Rotation), cos = (float)Math.Cos(q.Rotation);
            tl.Position = new XnaVector3(x, y, 0f);
            tr.Position = new XnaVector3(x + w * cos, y + w * sin, 0f);
            bl.Position = new XnaVector3(x - h * sin, y + h * cos, 0f);
            br.Position = new XnaVector3(x + w * cos - h * sin, y + w * sin + h * cos, 0f);
        }
        tl.Color = tr.Color = bl.Color = br.Color = color;
        tl.TextureCoordinate = new XnaVector2(u0, v0);
        tr.TextureCoordinate = new XnaVector2(u1, v0);
        bl.TextureCoordinate = new XnaVector2(u0, v1);
        br.TextureCoordinate = new XnaVector2(u1, v1);
    }

    public void Dispose() => _effect.Dispose();
}
