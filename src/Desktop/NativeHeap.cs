using System.Runtime.InteropServices;

namespace Pellmont.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Start-up leaves a lot of freed native memory behind (SkiaSharp
/// and HarfBuzz painting, the GL driver compiling shaders, the runtime's compiler), which glibc keeps in its arenas
/// for reuse; one trim after the first screen is up returns it. Does nothing where the C library has no such call.
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Trims every arena of the C heap; false when the C library cannot (not glibc, not Linux).</summary>
    public static bool Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
