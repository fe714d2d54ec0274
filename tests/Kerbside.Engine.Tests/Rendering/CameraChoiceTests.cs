/*
 * Checks which camera and which sun the render world picks as components and objects are switched
 * or a depth changes. The tests read RenderWorld straight after each change without stepping the
 * game, so the choice must be current at once.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class CameraChoiceTests
{
    // Each camera as "depth" or "depth off" (component disabled) or "depth hidden" (object inactive), in the order they are built.
    [Theory]
    [InlineData(new[] { "0" }, 0)]
    [InlineData(new[] { "0", "1" }, 1)]
    [InlineData(new[] { "5", "1" }, 0)]
    [InlineData(new[] { "0", "9 off" }, 0)]
    [InlineData(new[] { "0", "9 hidden" }, 0)]
    [InlineData(new[] { "2", "2" }, 1)]
    [InlineData(new[] { "-1", "3 off", "-2" }, 0)]
    [InlineData(new[] { "0 off" }, -1)]
    public void CameraSeen_IsTheEnabledOneWithTheHighestDepth(string[] cameras, int expected)
    {
        // Holds the cameras in building order, so the expected number is an index into it. For
        // "2", "2" the answer is 1: on equal depth the later camera wins.
        var built = new List<RenderCamera>();
        using var game = TestGame.WithScene(s =>
        {
            foreach (var entry in cameras)
            {
                var parts = entry.Split(' ');
                var o = s.Create($"Camera {built.Count}", active: !parts.Contains("hidden"));
                var c = o.AddComponent<RenderCamera>();
                // The invariant culture keeps "-1" readable whatever the machine's language
                // settings.
                c.Depth = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                c.Enabled = !parts.Contains("off");
                built.Add(c);
            }
        });

        var seen = RenderWorld.Of(game.Scene).CurrentCamera;

        // An expected value of -1 stands for no camera at all, which must come back as null.
        Assert.Same(expected < 0 ? null : built[expected], seen);
    }

    [Fact]
    public void SwitchingCamerasOnAndOff_ChangesTheViewAtOnce()
    {
        RenderCamera follow = null!, overhead = null!;
        using var game = TestGame.WithScene(s =>
        {
            follow = s.Create("Follow Camera").AddComponent<RenderCamera>();
            overhead = s.Create("Overhead Camera").AddComponent<RenderCamera>();
            overhead.Enabled = false;
        });
        var world = RenderWorld.Of(game.Scene);
        Assert.Same(follow, world.CurrentCamera);

        follow.Enabled = false;
        overhead.Enabled = true;
        Assert.Same(overhead, world.CurrentCamera);

        follow.Enabled = true; // switched on last, same depth: it wins again
        Assert.Same(follow, world.CurrentCamera);

        // Depth outranks the order of switching on: the follow camera was enabled last, yet the
        // overhead one takes over.
        overhead.Depth = 1;
        Assert.Same(overhead, world.CurrentCamera);
    }

    [Fact]
    public void TheSunSwitchedOnLast_LightsTheScene()
    {
        Sun day = null!, dusk = null!;
        using var game = TestGame.WithScene(s =>
        {
            day = s.Create("Day").AddComponent<Sun>();
            // Starts inactive, so the day sun is the sole candidate until dusk is switched on.
            dusk = s.Create("Dusk", active: false).AddComponent<Sun>();
        });
        var world = RenderWorld.Of(game.Scene);
        Assert.Same(day, world.Sun);

        dusk.SceneObject.SetActive(true);
        Assert.Same(dusk, world.Sun);
        // Losing the latest sun must fall back to the one still on, not leave the scene without
        // any.
        dusk.SceneObject.SetActive(false);
        Assert.Same(day, world.Sun);
    }
}
