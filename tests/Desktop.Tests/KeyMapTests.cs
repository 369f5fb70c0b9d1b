namespace Pellmont.Desktop.Tests;

/// <summary>Key presses from SDL's event stream that the host acts on itself.</summary>
public class KeyMapTests
{
    // Scancodes: F11 68, Return 40, keypad Enter 88, Escape 41; modifiers: left Alt 0x100, right Alt 0x200, Shift 0x1.
    [Theory]
    [InlineData(68, 0, true)]
    [InlineData(68, 0x1, true)]
    [InlineData(40, 0x100, true)]
    [InlineData(88, 0x200, true)]
    [InlineData(40, 0, false)]
    [InlineData(40, 0x1, false)]
    [InlineData(41, 0x100, false)]
    public void FullScreen_IsF11_OrEnterWithAlt(int scancode, int modifiers, bool toggles) =>
        Assert.Equal(toggles, KeyMap.TogglesFullScreen(scancode, modifiers));
}
