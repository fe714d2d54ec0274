using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop;

/// <summary>Borderless fullscreen through raylib.</summary>
internal sealed class RaylibWindowMode : IWindowMode
{
    public bool Borderless => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Toggle() => ToggleBorderlessWindowed();
}
