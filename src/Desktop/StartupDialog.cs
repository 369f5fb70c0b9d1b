using System.Runtime.InteropServices;

namespace Pellmont.Desktop;

/// <summary>
/// A native message box for the faults that stop the game before its window opens (another copy already running
/// on the data folder, a data folder that cannot be used, a crash). A player who starts the game from a menu or a
/// file manager never sees the terminal, so the window system tells them. The line on standard error stays.
/// </summary>
internal static class StartupDialog
{
    /// <summary>Set (to anything) to keep the message box away, as automated runs do.</summary>
    public const string SwitchOff = "PELLMONT_NO_DIALOGS";

    private const uint ErrorBox = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowCall(uint flags, IntPtr title, IntPtr message, IntPtr window);

    /// <summary>The message in lines of at most <paramref name="width"/> characters, broken at spaces (a longer word keeps its own line).</summary>
    internal static string Wrap(string message, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            lines.Add(line.ToString());
        }
        return string.Join('\n', lines);
    }

    /// <summary>Shows the message and waits until the player closes it; false when no box could be shown.</summary>
    public static bool Show(string title, string message)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SwitchOff))) return false;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        IntPtr t = IntPtr.Zero, m = IntPtr.Zero;
        try
        {
            var lib = SdlEventStream.LoadLibrary();
            if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "SDL_ShowSimpleMessageBox", out var show)) return false;
            t = Marshal.StringToCoTaskMemUTF8(title);
            m = Marshal.StringToCoTaskMemUTF8(Wrap(message, 64));
            return Marshal.GetDelegateForFunctionPointer<ShowCall>(show)(ErrorBox, t, m, IntPtr.Zero) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }
}
