using System.Globalization;
using System.Numerics;

namespace Pellmont.Desktop.Tests;

/// <summary>One frame's line of the game's <c>--trace-pointer</c> file, positions in window pixels from the top-left.</summary>
public sealed class TraceLine
{
    private TraceLine(string text) => Text = text;

    public string Text { get; }
    public int Frame { get; private init; }
    public int WindowWidth { get; private init; }
    public int WindowHeight { get; private init; }
    public int Play { get; private init; }
    public int Level { get; private init; }
    public string Result { get; private init; } = "";
    public Vector2 Pointer { get; private init; }
    public bool Down { get; private init; }

    /// <summary>Name of the limb being dragged, or null.</summary>
    public string? Held { get; private init; }

    /// <summary>Where the dragged limb is (meaningful when <see cref="Held"/> is set).</summary>
    public Vector2 HeldAt { get; private init; }

    public Vector2 Origin { get; private init; }
    public float Unit { get; private init; }

    /// <summary>Distance from the dragged limb to the pointer, in window pixels (infinite when nothing is held).</summary>
    public float HeldError => Held == null ? float.PositiveInfinity : Vector2.Distance(HeldAt, Pointer);

    /// <summary>A world point in window pixels, by this frame's camera and letterbox.</summary>
    public Vector2 ToWindow(float x, float y) => new(Origin.X + x * Unit, Origin.Y - y * Unit);

    /// <summary>Parses a line; throws FormatException naming the line when it is not a trace line.</summary>
    public static TraceLine Parse(string text)
    {
        var f = new Dictionary<string, string>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) throw new FormatException($"not a trace line: '{text}'");
            f[part[..eq]] = part[(eq + 1)..];
        }
        string Field(string key) => f.TryGetValue(key, out var v) ? v : throw new FormatException($"no '{key}' in the trace line '{text}'");
        var window = Field("window").Split('x');
        string held = Field("held");
        string? name = null;
        Vector2 at = default;
        if (held != "-")
        {
            int a = held.IndexOf('@');
            name = held[..a];
            at = Point(held[(a + 1)..]);
        }
        return new TraceLine(text)
        {
            Frame = Int(Field("frame")),
            WindowWidth = Int(window[0]),
            WindowHeight = Int(window[1]),
            Play = Int(Field("play")),
            Level = Int(Field("level")),
            Result = Field("result"),
            Pointer = Point(Field("pointer")),
            Down = Field("down") == "1",
            Held = name,
            HeldAt = at,
            // No camera (yet): no world placement.
            Origin = f.TryGetValue("origin", out var origin) ? Point(origin) : default,
            Unit = f.TryGetValue("unit", out var unit) ? float.Parse(unit, CultureInfo.InvariantCulture) : 0f,
        };
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static Vector2 Point(string s)
    {
        var xy = s.Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    public override string ToString() => Text;
}
