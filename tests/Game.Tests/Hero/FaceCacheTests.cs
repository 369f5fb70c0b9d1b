using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Hero;
using Pellmont.Game.Hero.Art;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// A face drawn through its cache of still parts is the face drawn afresh: every skin (each accessory), every
/// animation, redrawn in place and after the hero has moved and turned.
/// </summary>
public class FaceCacheTests
{
    /// <summary>Keeps the device-space triangles it is given.</summary>
    private sealed class Recorder : GraphicsBase
    {
        public readonly List<MeshVertex> Vertices = new();
        public readonly List<int> Indices = new();

        public Recorder(Matrix3x2 transform) : base(new NullGraphics().Text) => ResetState(transform);

        public override int ViewportWidth => 540;
        public override int ViewportHeight => 960;
        public override void Clear(Color color) { }
        protected override void ApplyClip(Rect? deviceRect) { }

        protected override void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices)
        {
            int b = Vertices.Count;
            foreach (var v in deviceVertices) Vertices.Add(v);
            foreach (var i in indices) Indices.Add(b + i);
        }
    }

    public static TheoryData<int, string> Faces()
    {
        var data = new TheoryData<int, string>();
        for (int skin = 0; skin < SkinPref.Default.listSkins.Count; skin++)
            foreach (var animation in new[] { "idle1", "idle2", "idle3", "idle4", "die", "win" })
                data.Add(skin, animation);
        return data;
    }

    private static Recorder Draw(Matrix3x2 at, Skin skin, string animation, float t, FaceCache? cache)
    {
        var g = new Recorder(at);
        FacePainter.DrawFace(g, skin, animation, t, 0.3f, cache);
        return g;
    }

    private static void AssertSame(Recorder expected, Recorder actual, string what)
    {
        Assert.True(expected.Indices.SequenceEqual(actual.Indices), $"{what}: the triangles differ");
        Assert.Equal(expected.Vertices.Count, actual.Vertices.Count);
        for (int i = 0; i < expected.Vertices.Count; i++)
        {
            Assert.True(Vector2.Distance(expected.Vertices[i].position, actual.Vertices[i].position) < 2e-3f, $"{what}: vertex {i}");
            // Thin strokes fade by their width in pixels, which a turn changes in the last bits.
            var (a, b) = (expected.Vertices[i].color, actual.Vertices[i].color);
            Assert.True(MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 1e-4f, $"{what}: colour of vertex {i}");
        }
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void CachedFace_IsTheFaceDrawnAfresh_InPlaceAndMoved(int skinIndex, string animation)
    {
        var skin = SkinPref.Default.listSkins[skinIndex];
        var camera = Matrix3x2.CreateScale(54f) * Matrix3x2.CreateTranslation(270f, 480f);
        var moved = Matrix3x2.CreateRotation(0.4f) * Matrix3x2.CreateTranslation(1.25f, -0.5f) * camera;
        const float t = 0.9f;
        var cache = new FaceCache();
        Draw(camera, skin, animation, t, cache);
        AssertSame(Draw(camera, skin, animation, t, null), Draw(camera, skin, animation, t, cache), $"{skinIndex}/{animation} in place");
        AssertSame(Draw(moved, skin, animation, t, null), Draw(moved, skin, animation, t, cache), $"{skinIndex}/{animation} moved");
        // What the parts depend on changes under the same cache: a blink, another skin, another animation. (At the same
        // breathing scale: a part redrawn at another scale is the same shape, but not the same triangles to the bit.)
        const float blink = 10.1f; // eyes shut, breathing as at 0.9 s
        AssertSame(Draw(moved, skin, animation, blink, null), Draw(moved, skin, animation, blink, cache), $"{skinIndex}/{animation} blinking");
        var other = SkinPref.Default.listSkins[(skinIndex + 1) % SkinPref.Default.listSkins.Count];
        AssertSame(Draw(moved, other, animation, t, null), Draw(moved, other, animation, t, cache), $"{skinIndex}/{animation} next skin");
        var breathing = animation is "idle1" or "idle2" or "idle3";
        var next = breathing ? (animation == "idle1" ? "idle2" : "idle1") : (animation == "win" ? "die" : "win");
        AssertSame(Draw(moved, other, next, t, null), Draw(moved, other, next, t, cache), $"{skinIndex}/{animation} then {next}");
    }
}
