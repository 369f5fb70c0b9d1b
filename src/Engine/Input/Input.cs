using System.Numerics;

namespace Pellmont.Engine.Input;

/// <summary>Static view of the current world's input, in screen pixels with the origin at the bottom-left.</summary>
public static class Input
{
    private static readonly InputState none = new();
    private static InputState State => World.Current?.Input ?? none;

    public static Vector3 mousePosition => new(State.PointerPosition, 0);
    public static Vector2 mouseScrollDelta => new(0, State.Scroll);
    public static string inputString => State.Text;

    /// <summary>Button 0 is the left mouse button or the first touch; other buttons are never pressed.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;

    public static int touchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>True when any key or the pointer was pressed this frame.</summary>
    public static bool anyKeyDown => State.PointerPressed;
}
