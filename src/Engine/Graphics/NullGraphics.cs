using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A backend that does all the CPU work of drawing (transforms, tessellation, text layout) and then drops the
/// triangles, counting them: for benchmarks and tools that measure drawing without a GPU. Text is laid out by
/// the given text renderer (a stand-in when none is given: every character half the size wide, no glyphs).
/// </summary>
public sealed class NullGraphics : GraphicsBase
{
    public NullGraphics(int width = 540, int height = 960, ITextRenderer? text = null) : base(text ?? new NoGlyphs())
    {
        ViewportWidth = width;
        ViewportHeight = height;
        BeginFrame();
    }

    public override int ViewportWidth { get; }
    public override int ViewportHeight { get; }

    /// <summary>Triangles and draw submissions received since the last <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }
    public int Submissions { get; private set; }

    /// <summary>Resets the transform, clip and blend state and the counts, as a backend does at the start of a frame.</summary>
    public void BeginFrame()
    {
        Triangles = 0;
        Submissions = 0;
        ResetState(Matrix3x2.Identity);
    }

    public override void Clear(Color color) { }

    protected override void ApplyClip(Rect? deviceRect) { }

    protected override void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices)
    {
        Submissions++;
        Triangles += indices.Length / 3;
    }

    /// <summary>Measures text as half the size per character and draws no glyphs.</summary>
    private sealed class NoGlyphs : ITextRenderer
    {
        public float MeasureWidth(string text, in TextStyle style, float pixelsPerUnit) => text.Length * style.size * 0.5f;

        public float LineHeight(in TextStyle style, float pixelsPerUnit) => style.size * 1.2f;

        public void DrawLine(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style) { }
    }
}
