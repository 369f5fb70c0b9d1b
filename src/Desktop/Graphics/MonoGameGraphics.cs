using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Pellmont.Engine.Graphics;
using Texture = Pellmont.Engine.Graphics.Texture;
using EngineColor = Pellmont.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector3 = Microsoft.Xna.Framework.Vector3;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XMatrix = Microsoft.Xna.Framework.Matrix;

namespace Pellmont.Desktop.Graphics;

/// <summary>
/// <see cref="IGraphics"/> on a MonoGame graphics device: every call becomes textured, vertex-coloured
/// triangles in one batch (plain shapes sample a white pixel), drawn with premultiplied alpha blending and
/// flushed when the texture or the clip changes and at the end of the frame.
/// </summary>
public sealed class MonoGameGraphics : GraphicsBase, IDisposable
{
    private sealed class Uploaded
    {
        public required Texture2D Gpu;
        public int Version;
    }

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true, MultiSampleAntiAlias = false };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[8192];
    private int _vertexCount, _indexCount;
    private Texture2D? _batchTexture;
    private XRectangle _viewport;
    private readonly List<(Texture Texture, Texture2D Gpu)> _owned = new();

    // Colours are premultiplied, so light adds as source x 1 + destination x 1.
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
        AlphaSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
        ColorDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
        AlphaDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
    };

    public MonoGameGraphics(GraphicsDevice device, ITextRenderer text) : base(text)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XColor.White]);
    }

    public override int ViewportWidth => _viewport.Width;
    public override int ViewportHeight => _viewport.Height;

    /// <summary>Number of batches flushed in the last frame (for diagnostics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Starts a frame drawing into <paramref name="viewport"/> (back-buffer pixels from the top-left);
    /// device space is that rectangle, origin bottom-left, y up.
    /// </summary>
    public void Begin(XRectangle viewport)
    {
        _viewport = viewport;
        DrawCalls = 0;
        _device.Viewport = new Viewport(viewport);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.World = XMatrix.Identity;
        _effect.View = XMatrix.Identity;
        _effect.Projection = XMatrix.CreateOrthographicOffCenter(0, viewport.Width, 0, viewport.Height, -1, 1);
        ResetState(Matrix3x2.Identity);
    }

    /// <summary>Draws what is still batched.</summary>
    public void End()
    {
        FlushBatch();
        FreeDiscarded();
    }

    public override void Clear(EngineColor color)
    {
        // A quad over the whole viewport, so the bars outside it keep their colour.
        var saved = CurrentClip;
        ApplyClip(null);
        Span<MeshVertex> quad =
        [
            new(new Vector2(0, 0), color), new(new Vector2(_viewport.Width, 0), color),
            new(new Vector2(_viewport.Width, _viewport.Height), color), new(new Vector2(0, _viewport.Height), color),
        ];
        var blend = _device.BlendState;
        _device.BlendState = BlendState.Opaque;
        Submit(null, quad, [0, 1, 2, 0, 2, 3]);
        FlushBatch();
        _device.BlendState = blend;
        ApplyClip(saved);
    }

    protected override void ApplyBlend(BlendMode mode)
    {
        FlushBatch();
        _device.BlendState = mode == BlendMode.Additive ? _additive : BlendState.AlphaBlend;
    }

    protected override void ApplyClip(Rect? deviceRect)
    {
        FlushBatch();
        if (deviceRect is not { } r)
        {
            _device.ScissorRectangle = _viewport;
            return;
        }
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        int y0 = (int)MathF.Floor(r.yMin), y1 = (int)MathF.Ceiling(r.yMax);
        x0 = Math.Clamp(x0, 0, _viewport.Width);
        x1 = Math.Clamp(x1, 0, _viewport.Width);
        y0 = Math.Clamp(y0, 0, _viewport.Height);
        y1 = Math.Clamp(y1, 0, _viewport.Height);
        // Scissor rectangles count from the top-left of the back buffer.
        _device.ScissorRectangle = new XRectangle(_viewport.X + x0, _viewport.Y + _viewport.Height - y1, x1 - x0, y1 - y0);
    }

    protected override void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices)
    {
        if (texture is { IsDiscarded: true }) return;
        var gpu = texture == null ? _white : Resolve(texture);
        if (gpu != _batchTexture) FlushBatch();
        _batchTexture = gpu;
        if (_vertexCount + deviceVertices.Length > _vertices.Length)
        {
            FlushBatch();
            _batchTexture = gpu;
            if (deviceVertices.Length > _vertices.Length) Array.Resize(ref _vertices, deviceVertices.Length * 2);
        }
        if (_indexCount + indices.Length > _indices.Length)
        {
            FlushBatch();
            _batchTexture = gpu;
            if (indices.Length > _indices.Length) Array.Resize(ref _indices, indices.Length * 2);
        }
        int baseVertex = _vertexCount;
        bool textured = texture != null;
        foreach (var v in deviceVertices)
        {
            var c = v.color;
            float a = Math.Clamp(c.a, 0, 1);
            var xc = new XColor(Math.Clamp(c.r, 0, 1) * a, Math.Clamp(c.g, 0, 1) * a, Math.Clamp(c.b, 0, 1) * a, a);
            _vertices[_vertexCount++] = new VertexPositionColorTexture(
                new XVector3(v.position.X, v.position.Y, 0), xc, textured ? new XVector2(v.uv.X, v.uv.Y) : XVector2.Zero);
        }
        foreach (int i in indices) _indices[_indexCount++] = baseVertex + i;
    }

    private Texture2D Resolve(Texture texture)
    {
        if (texture.NativeHandle is Uploaded { Gpu.IsDisposed: false } up)
        {
            if (up.Version != texture.Version && !texture.IsNative)
            {
                Upload(up.Gpu, texture);
                up.Version = texture.Version;
            }
            return up.Gpu;
        }
        if (texture.IsNative)
            return texture.NativeHandle as Texture2D
                ?? throw new InvalidOperationException($"Texture '{texture.Name}' has no MonoGame texture.");
        var gpu = new Texture2D(_device, texture.Width, texture.Height, mipmap: texture.Mipmapped, SurfaceFormat.Color);
        texture.TakeChangedRows(out _, out _);
        UploadWhole(gpu, texture);
        _owned.Add((texture, gpu));
        texture.NativeHandle = new Uploaded { Gpu = gpu, Version = texture.Version };
        // Pixels that never change live on the GPU alone from now on.
        if (texture.Immutable) texture.HandOverPixels();
        return gpu;
    }

    /// <summary>
    /// Uploads what changed since the last upload: for a texture without mipmaps the band of rows written (straight
    /// from the texture's own pixels), else all of it with its chain of smaller copies.
    /// </summary>
    private static void Upload(Texture2D gpu, Texture texture)
    {
        if (!texture.TakeChangedRows(out int top, out int rows)) return;
        if (gpu.LevelCount > 1 || !MemoryMarshal.TryGetArray(texture.PixelMemory, out var pixels) || pixels.Array == null)
        {
            UploadWhole(gpu, texture);
            return;
        }
        int stride = texture.Width * 4;
        gpu.SetData(0, new XRectangle(0, top, texture.Width, rows), pixels.Array, pixels.Offset + top * stride, rows * stride);
    }

    /// <summary>
    /// Uploads the pixels (from the texture's own array) and, for a mipmapped texture, a chain of smaller copies
    /// (each a 2 x 2 average of the one before; averaging is exact for premultiplied colours), so art drawn smaller
    /// than it was painted stays smooth. The smaller copies are made for the upload and not kept.
    /// </summary>
    private static void UploadWhole(Texture2D gpu, Texture texture)
    {
        byte[] level;
        if (MemoryMarshal.TryGetArray(texture.PixelMemory, out var own) && own.Array != null && own.Offset == 0 && own.Count == own.Array.Length)
            level = own.Array;
        else level = texture.Pixels.ToArray();
        int w = texture.Width, h = texture.Height;
        gpu.SetData(0, null, level, 0, w * h * 4);
        for (int i = 1; i < gpu.LevelCount; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = level[(y0 * w + x0) * 4 + c] + level[(y0 * w + x1) * 4 + c]
                                + level[(y1 * w + x0) * 4 + c] + level[(y1 * w + x1) * 4 + c];
                        next[(y * nw + x) * 4 + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            gpu.SetData(i, null, next, 0, nw * nh * 4);
            level = next;
            w = nw;
            h = nh;
        }
    }

    /// <summary>Frees the GPU copies of textures their owners discarded (replaced glyph pages).</summary>
    private void FreeDiscarded()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            var (texture, gpu) = _owned[i];
            if (!texture.IsDiscarded) continue;
            gpu.Dispose();
            texture.NativeHandle = null;
            _owned.RemoveAt(i);
        }
    }

    private void FlushBatch()
    {
        if (_indexCount == 0 || _batchTexture == null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _effect.Texture = _batchTexture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _owned) gpu.Dispose();
        _owned.Clear();
        _white.Dispose();
        _effect.Dispose();
        _rasterizer.Dispose();
        _additive.Dispose();
    }
}
