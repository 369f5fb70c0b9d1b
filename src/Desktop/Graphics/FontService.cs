using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Pellmont.Engine.Graphics;
using Texture = Pellmont.Engine.Graphics.Texture;
using TextStyle = Pellmont.Engine.Graphics.TextStyle;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pellmont.Desktop.Graphics;

/// <summary>
/// Text through FontStashSharp. Each family under the fonts folder (Name-Regular.ttf or Name.ttf, and
/// Name-Bold.ttf) gets a font system per weight, with DejaVu Sans of the same weight appended as fallback for
/// the code points the family lacks. Glyphs are rasterised at their real pixel size (the style's size times
/// the drawing space's pixels per unit, rounded) and drawn as textured quads through <see cref="IGraphics"/>.
/// </summary>
public sealed class FontService : ITextRenderer, IFontStashRenderer2, IDisposable
{
    private const int MinPixels = 4;
    private const int MaxPixels = 360;
    private const string FallbackRegular = "DejaVuSans.ttf";
    private const string FallbackBold = "DejaVuSans-Bold.ttf";
    private const string FallbackList = "fallback.txt";

    private readonly string _folder;
    private readonly Action<string> _warn;
    private readonly Dictionary<(string family, bool bold), FontSystem> _systems = new();
    private readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Texture2D, Texture> _atlases = new();
    private readonly List<MeshVertex> _quadVertices = new();
    private readonly List<int> _quadIndices = new();
    private Texture2D? _quadTexture;
    private IGraphics? _target;
    private Vector2 _origin;
    private float _unitsPerPixel;
    private Pellmont.Engine.Color _color;

    /// <param name="device">The graphics device the glyph atlases live on.</param>
    /// <param name="fontFolder">Folder with the .ttf files.</param>
    /// <param name="warn">Receives one line per problem (missing family, unreadable file).</param>
    public FontService(GraphicsDevice device, string fontFolder, Action<string> warn)
    {
        GraphicsDevice = device;
        _folder = fontFolder;
        _warn = warn;
        if (!File.Exists(Path.Combine(fontFolder, FallbackRegular)) && FamilyFile(TextStyle.DefaultFont, false) == null)
            throw new FileNotFoundException($"No fonts found in '{fontFolder}': expected {TextStyle.DefaultFont}-Regular.ttf and {FallbackRegular}.");
    }

    public GraphicsDevice GraphicsDevice { get; }

    public float MeasureWidth(string text, in TextStyle style, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var font = Font(style, pixelsPerUnit, out float unitsPerPixel);
        return font.MeasureString(text).X * unitsPerPixel;
    }

    public float LineHeight(in TextStyle style, float pixelsPerUnit)
    {
        var font = Font(style, pixelsPerUnit, out float unitsPerPixel);
        return font.LineHeight * unitsPerPixel;
    }

    public void DrawLine(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        float ppu = graphics.PixelsPerUnit;
        if (ppu <= 0) return;
        var font = Font(style, ppu, out float unitsPerPixel);
        _target = graphics;
        _unitsPerPixel = unitsPerPixel;
        topLeft = SnapToPixels(topLeft, graphics.Transform);
        if (style.outlineWidth > 0 && style.outlineColor.a > 0)
        {
            // The outline is the text stamped around a circle of the outline's radius under the fill.
            float r = style.outlineWidth;
            int steps = Math.Clamp((int)MathF.Ceiling(r * ppu * 2.5f), 8, 24);
            _color = style.outlineColor;
            for (int i = 0; i < steps; i++)
            {
                float a = MathF.Tau * i / steps;
                _origin = topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                font.DrawText(this, text, XVector2.Zero, XColor.White);
            }
            FlushQuads();
        }
        _color = style.color;
        _origin = topLeft;
        font.DrawText(this, text, XVector2.Zero, XColor.White);
        FlushQuads();
        _target = null;
    }

    /// <summary>
    /// Moves an unrotated line's origin onto whole device pixels, so glyphs rasterised at their pixel size
    /// are sampled one to one and stay crisp.
    /// </summary>
    private static Vector2 SnapToPixels(Vector2 local, Matrix3x2 toDevice)
    {
        if (MathF.Abs(toDevice.M12) > 1e-5f || MathF.Abs(toDevice.M21) > 1e-5f) return local;
        if (!Matrix3x2.Invert(toDevice, out var back)) return local;
        var device = Vector2.Transform(local, toDevice);
        return Vector2.Transform(new Vector2(MathF.Round(device.X), MathF.Round(device.Y)), back);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        if (_quadTexture != null && texture != _quadTexture) FlushQuads();
        _quadTexture = texture;
        int b = _quadVertices.Count;
        Add(topLeft);
        Add(topRight);
        Add(bottomRight);
        Add(bottomLeft);
        _quadIndices.Add(b);
        _quadIndices.Add(b + 1);
        _quadIndices.Add(b + 2);
        _quadIndices.Add(b);
        _quadIndices.Add(b + 2);
        _quadIndices.Add(b + 3);
    }

    private void Add(in VertexPositionColorTexture v)
    {
        // Glyph positions are pixels with y down from the line's top-left; drawing space has y up.
        var p = _origin + new Vector2(v.Position.X, -v.Position.Y) * _unitsPerPixel;
        _quadVertices.Add(new MeshVertex(p, _color, new Vector2(v.TextureCoordinate.X, v.TextureCoordinate.Y)));
    }

    private void FlushQuads()
    {
        if (_quadTexture != null && _quadIndices.Count > 0 && _target != null)
        {
            if (!_atlases.TryGetValue(_quadTexture, out var wrapped))
            {
                wrapped = Texture.FromNative("font atlas", _quadTexture.Width, _quadTexture.Height, _quadTexture);
                _atlases[_quadTexture] = wrapped;
            }
            _target.DrawMesh(wrapped,
                global::System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quadVertices),
                global::System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quadIndices));
        }
        _quadVertices.Clear();
        _quadIndices.Clear();
        _quadTexture = null;
    }

    private SpriteFontBase Font(in TextStyle style, float pixelsPerUnit, out float unitsPerPixel)
    {
        float wanted = style.size * pixelsPerUnit;
        int px = Math.Clamp((int)MathF.Round(wanted), MinPixels, MaxPixels);
        unitsPerPixel = style.size > 0 && wanted > 0 ? style.size / px : 1f / MathF.Max(pixelsPerUnit, 1e-6f);
        return FontSystemFor(style.FontName, style.bold).GetFont(px);
    }

    private FontSystem FontSystemFor(string family, bool bold)
    {
        if (_systems.TryGetValue((family, bold), out var system)) return system;
        system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        string? file = FamilyFile(family, bold) ?? (bold ? FamilyFile(family, false) : null);
        if (file == null && _reported.Add(family))
            _warn($"Font '{family}' is not in '{_folder}'; using {TextStyle.DefaultFont}.");
        file ??= FamilyFile(TextStyle.DefaultFont, bold) ?? FamilyFile(TextStyle.DefaultFont, false);
        int added = 0;
        foreach (var path in Chain(file, bold))
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                if (FontFileCheck.Problem(bytes) is { } problem)
                {
                    if (_reported.Add(path)) _warn($"Font file '{path}' cannot be used: {problem}.");
                    continue;
                }
                system.AddFont(bytes);
                added++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                if (_reported.Add(path)) _warn($"Font file '{path}' cannot be loaded: {e.Message}");
            }
        }
        if (added == 0) throw new InvalidOperationException($"No usable font file for '{family}' in '{_folder}' (see the warnings above).");
        _systems[(family, bold)] = system;
        return system;
    }

    /// <summary>
    /// The faces tried for a code point, in order: the family's own, DejaVu Sans Bold for bold text, then
    /// the files listed in fallback.txt (one per line, '#' starts a comment; DejaVu Sans when the list is
    /// missing). Dropping a font into the folder and naming it there extends the coverage without code.
    /// </summary>
    private List<string> Chain(string? familyFile, bool bold)
    {
        var names = new List<string>();
        if (familyFile != null) names.Add(familyFile);
        if (bold) names.Add(Path.Combine(_folder, FallbackBold));
        string list = Path.Combine(_folder, FallbackList);
        var extra = File.Exists(list)
            ? File.ReadAllLines(list).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0)
            : new[] { FallbackRegular };
        foreach (var name in extra)
        {
            if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            {
                if (_reported.Add(list + name)) _warn($"{list}: '{name}' must be a plain file name in the fonts folder.");
                continue;
            }
            names.Add(Path.Combine(_folder, name));
        }
        var result = new List<string>();
        foreach (var n in names)
        {
            if (result.Contains(n)) continue;
            if (!File.Exists(n))
            {
                if (_reported.Add(n)) _warn($"Font file '{n}' is missing.");
                continue;
            }
            result.Add(n);
        }
        return result;
    }

    private string? FamilyFile(string family, bool bold)
    {
        foreach (var name in bold ? new[] { family + "-Bold.ttf" } : new[] { family + "-Regular.ttf", family + ".ttf" })
        {
            var path = Path.Combine(_folder, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var s in _systems.Values) s.Dispose();
        _systems.Clear();
    }
}
