using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>The switchable diagnostic log: lines reach the engine log only while <see cref="allowDebug"/> is set.</summary>
public static class MyDebug
{
    /// <summary>Diagnostic switch, on at start.</summary>
    public static bool allowDebug = true;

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
