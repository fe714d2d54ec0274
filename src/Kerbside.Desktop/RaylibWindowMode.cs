/*
 * Asks raylib afresh on every query and stores nothing, so a change of mode or size made elsewhere
 * needs no bookkeeping here.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop;

/// <summary>Borderless fullscreen and the window's size through raylib.</summary>
internal sealed class RaylibWindowMode : IWindowMode
{
    public bool Borderless => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public (int Width, int Height) Size => (GetScreenWidth(), GetScreenHeight());

    public bool WasResized => IsWindowResized();

    public void Toggle() => ToggleBorderlessWindowed();
}
