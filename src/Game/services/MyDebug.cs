using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>
/// The switchable diagnostic log: developer lines (level set-ups, stretch at death, panel traces) reach the engine log
/// only while <see cref="allowDebug"/> is set, so a player's log file keeps what a player or a bug report needs. The
/// game scene sets the switch from <see cref="Flow.Controller.allowDebug"/> when it starts.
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
        if (allowDebug) Engine.Log.Info(message?.ToString() ?? "null");
    }

    public static void LogWarning(object? message)
    {
        if (allowDebug) Engine.Log.Warn(message?.ToString() ?? "null");
    }

    public static void LogError(object? message)
    {
        if (allowDebug) Engine.Log.Error(message?.ToString() ?? "null");
    }
}
