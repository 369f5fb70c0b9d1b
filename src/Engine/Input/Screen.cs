namespace Pellmont.Engine.Input;

/// <summary>The game's viewport in pixels (inside the letterbox bars), set by the host every frame.</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }
}
