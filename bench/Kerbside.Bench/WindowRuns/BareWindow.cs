using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.WindowRuns;

/// <summary>
/// The least a Raylib-cs program does to show a frame: opens a window with the game's flags, clears it once and presents it,
/// then prints the milliseconds since the process started, measured the way the game logs its own first frame.
/// Run as a child process (<c>Kerbside.Bench.dll bare-window</c>).
/// </summary>
internal static class BareWindow
{
    public const string Command = "bare-window";

    public static int Run(TextWriter output)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        InitWindow(Kerbside.Desktop.Window.Width, Kerbside.Desktop.Window.Height, "Kerbside bare window");
        try
        {
            BeginDrawing();
            ClearBackground(Color.SkyBlue);
            EndDrawing();
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            output.WriteLine(ms.ToString("F0", CultureInfo.InvariantCulture));
            return 0;
        }
        finally
        {
            CloseWindow();
        }
    }
}
