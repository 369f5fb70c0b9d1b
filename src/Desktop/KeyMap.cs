using Microsoft.Xna.Framework.Input;
using Pellmont.Engine.Input;

namespace Pellmont.Desktop;

/// <summary>MonoGame keys to the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly (Keys key, KeyCode code)[] Pairs = Build();

    private static (Keys, KeyCode)[] Build()
    {
        var list = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Return), (Keys.Space, KeyCode.Space),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab), (Keys.Delete, KeyCode.Delete),
            (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
            (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl),
            (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
            (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow),
        };
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, KeyCode.A + i));
        return list.ToArray();
    }

    /// <summary>SDL's scancode of F2 (the frame statistics).</summary>
    public const int F2Scancode = 59;

    private const int F11Scancode = 68, ReturnScancode = 40, KeypadEnterScancode = 88, AltModifiers = 0x0100 | 0x0200;

    /// <summary>True for a key press from SDL's event stream that toggles full screen: F11, or Enter with Alt held.</summary>
    public static bool TogglesFullScreen(int scancode, int modifiers) =>
        scancode == F11Scancode || (scancode is ReturnScancode or KeypadEnterScancode) && (modifiers & AltModifiers) != 0;

    /// <summary>
    /// The engine's key for a key press from SDL's event stream, or null for a key the game does not use. Letters
    /// and digits go by what the key types (so they follow the keyboard layout, as the polled state does); the
    /// other keys by their place on the keyboard.
    /// </summary>
    public static KeyCode? FromSdl(int scancode, int sym)
    {
        if (sym >= 'a' && sym <= 'z') return KeyCode.A + (sym - 'a');
        if (sym >= '0' && sym <= '9') return KeyCode.Alpha0 + (sym - '0');
        if (scancode >= 58 && scancode <= 69) return KeyCode.F1 + (scancode - 58);
        return scancode switch
        {
            41 => KeyCode.Escape, 40 => KeyCode.Return, 88 => KeyCode.Return, 44 => KeyCode.Space,
            42 => KeyCode.Backspace, 43 => KeyCode.Tab, 76 => KeyCode.Delete,
            79 => KeyCode.RightArrow, 80 => KeyCode.LeftArrow, 81 => KeyCode.DownArrow, 82 => KeyCode.UpArrow,
            224 => KeyCode.LeftControl, 225 => KeyCode.LeftShift, 226 => KeyCode.LeftAlt,
            228 => KeyCode.RightControl, 229 => KeyCode.RightShift, 230 => KeyCode.RightAlt,
            _ => null,
        };
    }
}
