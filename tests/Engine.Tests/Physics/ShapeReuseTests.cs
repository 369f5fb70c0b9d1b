using nkast.Aether.Physics2D.Collision.Shapes;
using Pellmont.Engine.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>
/// The shape builder hands out the shapes of earlier builds again; each must come out bit for bit as a new one would
/// (points in the hull's order, normals down to the sign of a zero, mass, radius), whatever the shape held before.
/// </summary>
public sealed class ShapeReuseTests
{
    public static TheoryData<string> Outlines => new()
    {
        "upright box", "turned box", "triangle", "pentagon", "rounded box", "capsule", "circle",
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void ReusedShapes_AreExactlyNewOnes(string outline)
    {
        var fresh = new ShapeBuilder { reuseShapes = false };
        var reusing = new ShapeBuilder();
        // Shapes of another kind and size first, so that what is reused held something else.
        foreach (string other in new[] { "pentagon", "rounded box", "capsule" })
        {
            Build(reusing, other, angle: 0.3f);
        }

        List<string> expected = Build(fresh, outline, angle: 0f);
        List<string> actual = Build(reusing, outline, angle: 0f);

        Assert.NotEmpty(expected);
        Assert.Equal(expected, actual);
    }

    private static List<string> Build(ShapeBuilder builder, string outline, float angle)
    {
        builder.Reset(new ColliderGeometry(), angle, new Vector2(1.5f, -0.25f), outline);
        switch (outline)
        {
            case "upright box":
                builder.Polygon([new(-0.1f, -2f), new(0.1f, -2f), new(0.1f, 2f), new(-0.1f, 2f)], 0f);
                break;
            case "turned box":
                builder.Polygon([new(0f, -1f), new(1f, 0f), new(0f, 1f), new(-1f, 0f)], 0f);
                break;
            case "triangle":
                // Clockwise: made counter-clockwise.
                builder.Polygon([new(0f, 0f), new(0f, 1f), new(1f, 0f)], 0f);
                break;
            case "pentagon":
                builder.Polygon([new(1f, 0f), new(0.31f, 0.95f), new(-0.81f, 0.59f), new(-0.81f, -0.59f), new(0.31f, -0.95f)], 0f);
                break;
            case "rounded box":
                builder.Polygon([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)], 0.1f);
                break;
            case "capsule":
                builder.Capsule(new Vector2(-0.7f, 0f), new Vector2(0.7f, 0.2f), 0.25f);
                break;
            default:
                builder.Circle(new Vector2(0.2f, -0.1f), 0.4f);
                break;
        }

        var described = new List<string>();
        foreach (Shape shape in builder.Shapes)
        {
            shape.Density = 2.5f;
            string mass = $"{Bits(shape.MassData.Mass)} {Bits(shape.MassData.Inertia)} {Bits(shape.MassData.Centroid.X)} {Bits(shape.MassData.Centroid.Y)} {Bits(shape.Radius)}";
            described.Add(shape switch
            {
                PolygonShape p => $"polygon {mass} | {string.Join(' ', p.Vertices.Select(v => $"{Bits(v.X)},{Bits(v.Y)}"))} | {string.Join(' ', p.Normals.Select(n => $"{Bits(n.X)},{Bits(n.Y)}"))}",
                CircleShape c => $"circle {mass} | {Bits(c.Position.X)},{Bits(c.Position.Y)}",
                _ => shape.ShapeType.ToString(),
            });
        }

        return described;
    }

    private static string Bits(float v) => BitConverter.SingleToUInt32Bits(v).ToString("X8");
}
