using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A line through <see cref="positions"/> with round caps, in world units (or the object's local units when
/// <see cref="useWorldSpace"/> is false). When the start and end widths or colours differ, each segment takes
/// the value at its middle.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = [];
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    private Vector2[] _points = [];

    protected override bool drawsInWorldSpace => useWorldSpace;

    public int positionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    /// <summary>Sets one point; indices outside the list are ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = position;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(Vector3[] points) => positions = (Vector3[])points.Clone();

    public override void Draw(IGraphics graphics)
    {
        int n = positions.Length;
        if (n == 0) return;
        if (_points.Length != n) _points = new Vector2[n];
        for (int i = 0; i < n; i++) _points[i] = new Vector2(positions[i].X, positions[i].Y);
        bool uniform = startWidth == endWidth && startColor == endColor;
        if (uniform || n < 2)
        {
            graphics.DrawPolyline(_points, startColor, startWidth, loop && n > 2);
            return;
        }
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            float t = (i + 0.5f) / segments;
            graphics.DrawLine(_points[i], _points[(i + 1) % n], Color.Lerp(startColor, endColor, t),
                startWidth + (endWidth - startWidth) * t);
        }
    }
}
