using System.Numerics;

namespace Pellmont.Engine.Input;

/// <summary>
/// The pointer and keyboard as the host saw them. The host writes the raw state at any time
/// (<see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="AddText"/>); the world turns it into this frame's
/// values, with presses and releases as edges against the previous frame, when the frame's input phase begins.
/// The pointer is the mouse's left button or the first touch, and it is also reported as a single touch.
/// </summary>
public sealed class InputState
{
    private Vector2 rawPointer;
    private bool rawDown;
    private bool rawPressSeen;
    private bool rawReleaseSeen;
    private float rawScroll;
    private readonly HashSet<KeyCode> rawKeys = new();
    private readonly HashSet<KeyCode> rawPressed = new();
    private readonly System.Text.StringBuilder rawText = new();

    private readonly HashSet<KeyCode> keys = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();
    private Vector2 previousPointer;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Scroll { get; private set; }
    public string Text { get; private set; } = "";

    /// <summary>Frames counted by <see cref="Advance"/>.</summary>
    public int Frame { get; private set; }

    /// <summary>Sets the raw pointer; a press and release between two frames still count as both.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        rawPointer = screenPosition;
        if (down && !rawDown) rawPressSeen = true;
        if (!down && rawDown) rawReleaseSeen = true;
        rawDown = down;
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (rawKeys.Add(key)) rawPressed.Add(key);
        }
        else rawKeys.Remove(key);
    }

    public void AddScroll(float amount) => rawScroll += amount;

    public void AddText(string text) => rawText.Append(text);

    /// <summary>
    /// Lifts the pointer without a release: from the next frame it is up, and the frame sees no release edge (nothing
    /// under it is clicked). A driver that starts scripted input over a pointer it left held calls it, so that the
    /// script's first press is a press.
    /// </summary>
    public void LiftPointer()
    {
        rawDown = false;
        rawPressSeen = false;
        rawReleaseSeen = false;
        PointerHeld = false;
    }

    /// <summary>Releases everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        if (rawDown) rawReleaseSeen = true;
        rawDown = false;
        rawKeys.Clear();
    }

    /// <summary>Turns the raw state into this frame's values. Called by the world at the input phase.</summary>
    internal void Advance()
    {
        Frame++;
        var wasHeld = PointerHeld;
        PointerDelta = rawPointer - previousPointer;
        previousPointer = rawPointer;
        PointerPosition = rawPointer;
        PointerPressed = rawPressSeen || (rawDown && !wasHeld);
        PointerReleased = rawReleaseSeen && (wasHeld || PointerPressed);
        PointerHeld = rawDown || (PointerPressed && !PointerReleased);
        if (PointerReleased) PointerHeld = false;
        rawPressSeen = false;
        rawReleaseSeen = false;

        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in rawPressed) keysDown.Add(k);
        foreach (var k in keys)
            if (!rawKeys.Contains(k)) keysUp.Add(k);
        keys.Clear();
        foreach (var k in rawKeys) keys.Add(k);
        foreach (var k in keysDown) if (!rawKeys.Contains(k)) keysUp.Add(k);
        rawPressed.Clear();

        Scroll = rawScroll;
        rawScroll = 0;
        Text = rawText.ToString();
        rawText.Clear();
    }

    public bool GetKey(KeyCode key) => keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    /// <summary>The pointer as touches: one while it is held or released this frame, none otherwise.</summary>
    public int TouchCount => PointerHeld || PointerPressed || PointerReleased ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist (touchCount is {TouchCount})");
        var phase = PointerPressed ? TouchPhase.Began
            : PointerReleased ? TouchPhase.Ended
            : PointerDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { fingerId = 0, position = PointerPosition, deltaPosition = PointerDelta, phase = phase };
    }
}
