namespace Pellmont.Engine;

/// <summary>
/// The time of the running world (<see cref="World.Current"/>), in seconds. Inside fixed steps
/// <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed time, as game code expects.
/// </summary>
public static class Time
{
    private static Clock? Clock => World.Current?.Clock;

    public static float deltaTime => Clock is { } c ? (c.inFixedStep ? c.fixedDeltaTime : c.deltaTime) : 0f;
    public static float unscaledDeltaTime => Clock?.unscaledDeltaTime ?? 0f;
    public static float fixedDeltaTime
    {
        get => Clock?.fixedDeltaTime ?? 0.02f;
        set { if (Clock is { } c) c.fixedDeltaTime = value; }
    }
    public static float time => Clock is { } c ? (float)(c.inFixedStep ? c.fixedTime : c.time) : 0f;
    public static float fixedTime => (float)(Clock?.fixedTime ?? 0);
    public static float unscaledTime => (float)(Clock?.unscaledTime ?? 0);
    public static float realtimeSinceStartup => (float)(Clock?.realtimeSinceStartup ?? 0);
    public static int frameCount => Clock?.frameCount ?? 0;

    public static float timeScale
    {
        get => Clock?.timeScale ?? 1f;
        set { if (Clock is { } c) c.timeScale = Math.Max(0f, value); }
    }
}
