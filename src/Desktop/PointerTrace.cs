using System.Globalization;
using System.Numerics;
using System.Text;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Desktop;

/// <summary>
/// <c>--trace-pointer FILE</c>: one line per drawn frame with what the game made of the pointer, so a tool that
/// moves the real pointer over the window (a window test, a bug report) can see what the game saw. Every
/// position is in window pixels from the top-left, the space the pointer's own events use. A line reads
/// <code>frame=120 window=540x960 play=1 level=1 result=None pointer=174.0,187.0 down=1 held=RightHand@175.2,189.9 origin=270.0,480.0 unit=96.00</code>
/// where <c>held</c> is the limb being dragged (<c>-</c> for none) with its position, and <c>origin</c> and
/// <c>unit</c> place the world in the window: a world point (x, y) is at (origin.x + x * unit, origin.y - y * unit).
/// The file is flushed after every line, so it can be read while the game runs.
/// </summary>
internal sealed class PointerTrace : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly StringBuilder _line = new();

    private PointerTrace(StreamWriter writer) => _writer = writer;

    /// <summary>Creates (or empties) the trace file; throws IOException or UnauthorizedAccessException naming the problem.</summary>
    public static PointerTrace Create(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new PointerTrace(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });
    }

    /// <summary>Writes the line of the frame just run; <paramref name="toWindow"/> turns viewport pixels into window pixels.</summary>
    public void Write(World world, int frame, int windowWidth, int windowHeight, Func<Vector2, Vector2> toWindow)
    {
        var c = CultureInfo.InvariantCulture;
        var input = world.Input;
        var game = GameController.Instance;
        var result = game?.levelManager?.selectedLevelMap?.result ?? LevelResult.None;
        _line.Clear();
        _line.Append(c, $"frame={frame} window={windowWidth}x{windowHeight} play={game?.playCount ?? 0} level={game?.currentLevel ?? 0} result={result}");
        var pointer = toWindow(input.PointerPosition);
        _line.Append(c, $" pointer={pointer.X:0.0},{pointer.Y:0.0} down={(input.PointerHeld ? 1 : 0)}");

        var cam = Camera.main;
        var held = TapToMove.Instance?.heldPoint;
        if (held != null && cam != null)
        {
            var at = WorldToWindow(cam, held.position, toWindow);
            _line.Append(c, $" held={held.gameObject.name}@{at.X:0.0},{at.Y:0.0}");
        }
        else _line.Append(" held=-");
        if (cam != null)
        {
            var origin = WorldToWindow(cam, Vector2.Zero, toWindow);
            var unit = WorldToWindow(cam, Vector2.UnitX, toWindow).X - origin.X;
            _line.Append(c, $" origin={origin.X:0.0},{origin.Y:0.0} unit={unit:0.00}");
        }
        _writer.WriteLine(_line);
    }

    private static Vector2 WorldToWindow(Camera cam, Vector2 point, Func<Vector2, Vector2> toWindow)
    {
        var s = cam.WorldToScreenPoint(new Vector3(point, 0f));
        return toWindow(new Vector2(s.X, s.Y));
    }

    public void Dispose() => _writer.Dispose();
}
