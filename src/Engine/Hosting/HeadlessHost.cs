using System.Numerics;
using Pellmont.Engine.Input;

namespace Pellmont.Engine.Hosting;

/// <summary>
/// Runs a world with no window, GPU or audio device: every frame advances by the same fixed frame time,
/// so two runs with the same scene, seed and scripted input end in the same state. A scene loading in the
/// background is waited for at the start of the next frame (<see cref="Scenes.SceneManager.WaitForPreparation"/>),
/// so the frame it comes up on does not depend on how fast the machine is.
/// </summary>
public sealed class HeadlessHost
{
    public World World { get; }

    /// <summary>Frame time of every frame, seconds (default 1/60).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Viewport the game believes it has, in pixels.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    public HeadlessHost(World world)
    {
        World = world;
        world.Scenes.WaitForPreparation = true;
    }

    /// <summary>
    /// Whether each frame waits for a pending scene preparation (true, the default). Only tests of the window's
    /// live loading progress turn it off.
    /// </summary>
    public bool WaitForScenePreparation
    {
        get => World.Scenes.WaitForPreparation;
        set => World.Scenes.WaitForPreparation = value;
    }

    /// <summary>Runs one frame; <paramref name="input"/> may set the pointer and keys first.</summary>
    public void Step(Action<InputState>? input = null)
    {
        Screen.width = Width;
        Screen.height = Height;
        input?.Invoke(World.Input);
        World.Frame(FrameTime);
    }

    /// <summary>Runs <paramref name="frames"/> frames; the script is called before each with the frame number (0-based).</summary>
    public void Run(int frames, Action<int, InputState>? script = null)
    {
        for (var i = 0; i < frames; i++)
        {
            var frame = i;
            Step(script == null ? null : s => script(frame, s));
        }
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> ran; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs for the given seconds of frame time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Moves the pointer (screen pixels) and sets the button, applied at the next frame.</summary>
    public void Pointer(Vector2 screen, bool down) => World.Input.SetPointer(screen, down);
}
