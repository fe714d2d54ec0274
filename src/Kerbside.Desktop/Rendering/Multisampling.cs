using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Switches multisampled drawing on and off at once. The window is opened with a multisampled surface and raylib
/// has no switch for it afterwards, so this asks OpenGL directly; where it cannot, edges simply stay as they are.
/// </summary>
internal sealed partial class Multisampling
{
    private const uint GlMultisample = 0x809D;
    private bool _unavailable;
    private bool? _current;

    public void Set(bool on)
    {
        if (_unavailable || _current == on) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (on) GlEnable(GlMultisample);
            else GlDisable(GlMultisample);
            _current = on;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);
}
