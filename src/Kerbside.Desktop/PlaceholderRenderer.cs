/*
 * Paints a simple picture for a scene that holds a PlaceholderScreen. Wanted answers whether a
 * scene has one and remembers the answer, while Draw does the painting. Draw fits the canvas to
 * the current window, clips to it, lays down the backdrop if asked, and puts the titles on top.
 * DrawBus and DrawCentred work in canvas units and rely on the camera that Draw has switched on.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop;

/// <summary>Draws a screen that is not built yet: sky, road, a bus and the screen's title, on the 1280x720 canvas.</summary>
internal sealed class PlaceholderRenderer
{
    private static readonly Color Sky = new(118, 190, 255, 255);
    private static readonly Color SkyLow = new(206, 236, 255, 255);
    private static readonly Color Grass = new(104, 186, 92, 255);
    private static readonly Color Road = new(72, 76, 84, 255);
    private static readonly Color Accent = new(255, 176, 32, 255);
    private static readonly Color Ink = new(30, 36, 48, 255);

    /// <summary>
    /// The scene last asked about; _wanted holds for this one only, so the two change together.
    /// </summary>
    private Scene? _checked;
    private bool _wanted;

    /// <summary>Whether the scene still stands in for a screen not built yet (looked up once per scene).</summary>
    public bool Wanted(Scene scene)
    {
        // Compared by reference, so a new scene object with the same name is looked up afresh.
        if (!ReferenceEquals(scene, _checked))
        {
            _checked = scene;
            _wanted = scene.FindObjectOfType<PlaceholderScreen>() is not null;
        }
        return _wanted;
    }

    /// <summary>Draws the screen; without <paramref name="backdrop"/> only its titles, over a 3D world already drawn.</summary>
    public void Draw(Scene scene, bool backdrop = true)
    {
        if (backdrop) ClearBackground(Color.Black);
        var (scale, offset) = Window.CanvasFit(GetScreenWidth(), GetScreenHeight());
        var camera = new Camera2D { Offset = offset, Zoom = scale, Target = Vector2.Zero, Rotation = 0 };
        // The scissor takes window pixels, not canvas units, hence the scaling by hand. It trims
        // what overhangs the canvas: the left hill, for one, reaches x = 200 - 220 = -20.
        BeginScissorMode((int)offset.X, (int)offset.Y, (int)(Window.Width * scale), (int)(Window.Height * scale));
        BeginMode2D(camera);

        if (backdrop)
        {
            DrawRectangleGradientV(0, 0, Window.Width, 460, Sky, SkyLow);
            // The hills go down before the grass, which covers them from y = 460; the left one
            // shows from its top at y = 300 to there.
            DrawCircle(200, 520, 220, new Color(134, 204, 110, 255));
            DrawCircle(1050, 540, 260, new Color(120, 196, 100, 255));
            DrawRectangle(0, 460, Window.Width, 260, Grass);
            DrawRectangle(0, 540, Window.Width, 120, Road);
            // Dashes of 60 with gaps of 60; the last starts at 1220 and ends on the canvas edge at
            // 1280.
            for (int x = 20; x < Window.Width; x += 120) DrawRectangle(x, 596, 60, 8, Color.RayWhite);
            DrawRectangle(0, 536, Window.Width, 6, new Color(230, 230, 230, 255));
            // The sine sways the bus between x = 430 and x = 510.
            DrawBus(new Vector2(470 + 40 * MathF.Sin((float)scene.Runtime.Clock.UnscaledTimeSeconds), 430));
        }

        var screen = scene.FindObjectOfType<PlaceholderScreen>();
        string title = screen?.Title ?? scene.Name;
        DrawCentred("KERBSIDE", 110, 96, Ink);
        DrawCentred(title, 220, 40, Ink);
        DrawCentred("This screen is on its way.", 270, 24, new Color(48, 64, 88, 255));

        EndMode2D();
        EndScissorMode();
    }

    private static void DrawBus(Vector2 at)
    {
        var body = new Rectangle(at.X, at.Y, 340, 120);
        DrawRectangleRounded(new Rectangle(at.X + 6, at.Y + 10, 340, 120), 0.25f, 8, new Color(0, 0, 0, 50));
        DrawRectangleRounded(body, 0.25f, 8, Accent);
        for (int i = 0; i < 5; i++)
            DrawRectangleRounded(new Rectangle(at.X + 20 + i * 62, at.Y + 18, 50, 40), 0.2f, 4, new Color(200, 234, 255, 255));
        DrawRectangle((int)at.X, (int)at.Y + 74, 340, 10, new Color(214, 98, 30, 255));
        foreach (float wx in new[] { 70f, 270f })
        {
            DrawCircle((int)(at.X + wx), (int)(at.Y + 120), 26, Ink);
            DrawCircle((int)(at.X + wx), (int)(at.Y + 120), 11, new Color(180, 180, 190, 255));
        }
    }

    private static void DrawCentred(string text, int y, int size, Color colour)
    {
        // Measured at the size it is drawn in: a text 400 wide starts at (1280 - 400) / 2 = 440.
        int w = MeasureText(text, size);
        DrawText(text, (Window.Width - w) / 2, y, size, colour);
    }
}
