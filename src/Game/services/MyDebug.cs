using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Services;

/// <summary>
/// The switchable diagnostic log: developer lines (level set-ups, stretch at death, panel traces) reach the engine log
/// only while <see cref="allowDebug"/> is set, so a player's log file keeps what a player or a bug report needs. The
/// game scene sets the switch from <see cref="Flow.Controller.allowDebug"/> when it starts. <see cref="DrawLine"/>
/// draws a short-lived line in the running world under the same switch.
/// </summary>
public static class MyDebug
{
    /// <summary>
    /// Diagnostic switch, off until the game scene turns it on. One per thread, as each running world has its own
    /// thread: tests that turn it on never put lines into another test's log.
    /// </summary>
    [ThreadStatic] public static bool allowDebug;

    public static void Log(object? message)
    {
        if (allowDebug) Engine.Log.Info(Text(message));
    }

    /// <summary>An interpolated line, put together only while the switch is on (see <see cref="DebugText"/>).</summary>
    public static void Log(ref DebugText message)
    {
        if (message.Take() is { } line) Engine.Log.Info(line);
    }

    public static void LogWarning(ref DebugText message)
    {
        if (message.Take() is { } line) Engine.Log.Warn(line);
    }

    /// <summary>A line about <paramref name="context"/> (an object of the scene); the object's name goes in front.</summary>
    public static void Log(object? message, EngineObject? context)
    {
        if (allowDebug) Engine.Log.Info(WithContext(message, context));
    }

    public static void LogWarning(object? message)
    {
        if (allowDebug) Engine.Log.Warn(Text(message));
    }

    public static void LogWarning(object? message, EngineObject? context)
    {
        if (allowDebug) Engine.Log.Warn(WithContext(message, context));
    }

    public static void LogError(object? message)
    {
        if (allowDebug) Engine.Log.Error(Text(message));
    }

    public static void LogError(object? message, EngineObject? context)
    {
        if (allowDebug) Engine.Log.Error(WithContext(message, context));
    }

    /// <summary>A formatted line (invariant culture); a format that does not fit its arguments is written as it stands.</summary>
    public static void LogFormat(string format, params object?[] args)
    {
        if (!allowDebug) return;
        string line;
        try { line = string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { line = format + " [" + string.Join(", ", args) + "]"; }
        Engine.Log.Info(line);
    }

    /// <summary>
    /// Draws a thin line from <paramref name="start"/> to <paramref name="end"/> (world units) in the running world for
    /// <paramref name="duration"/> seconds (one frame when 0 or less). Nothing while the switch is off or no world runs.
    /// </summary>
    public static GameObject? DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        if (!allowDebug || World.Current == null) return null;
        var go = new GameObject("Debug Line");
        var line = go.AddComponent<LineRenderer>();
        line.positions = [start, end];
        line.startWidth = line.endWidth = 0.03f;
        line.startColor = line.endColor = color;
        line.sortingOrder = short.MaxValue;
        GameObject.Destroy(go, Math.Max(duration, 0.0001f));
        return go;
    }

    private static string Text(object? message) => message?.ToString() ?? "null";

    private static string WithContext(object? message, EngineObject? context) =>
        context == null ? Text(message) : "[" + context.name + "] " + Text(message);
}
