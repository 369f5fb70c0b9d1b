using System.Runtime.InteropServices;

namespace Pellmont.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error printing quiet while the audio device is probed: on a machine without a sound card
/// libasound writes a page of "cannot find card" lines to the console before OpenAL gives up, and our one
/// log line says the same. Does nothing where libasound is not present.
/// </summary>
internal static class AlsaQuiet
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(IntPtr handler);

    // Kept alive for as long as libasound may call it.
    private static readonly ErrorHandler Ignore = (_, _, _, _, _) => { };
    private static SetHandler? set;

    /// <summary>Runs <paramref name="probe"/> with ALSA's error printing switched off, then switches it back on.</summary>
    public static T Run<T>(Func<T> probe)
    {
        bool quiet = TryInstall(Marshal.GetFunctionPointerForDelegate(Ignore));
        try
        {
            return probe();
        }
        finally
        {
            if (quiet) TryInstall(IntPtr.Zero);
        }
    }

    private static bool TryInstall(IntPtr handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (set is null)
            {
                if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
                if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return false;
                set = Marshal.GetDelegateForFunctionPointer<SetHandler>(fn);
            }
            set(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
