using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Rendering;

/// <summary>The C library's heap, where raylib and the graphics driver keep their buffers. Main thread only.</summary>
internal static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Hands memory freed since the last trim back to the system, where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has no trim, and nothing is lost without one.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
