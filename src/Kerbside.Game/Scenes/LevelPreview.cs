using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A development scene: one level on its own with a bus the autopilot drives through it and the chase camera behind.
/// KERBSIDE_LEVEL picks the level ("2-4" is series 2, level 4; default "1-1"), KERBSIDE_BUS the bus (default 0),
/// KERBSIDE_PREVIEW_AT starts the bus that many metres along the route, and KERBSIDE_PREVIEW_CAMERA="x,y,z,tx,ty,tz[,fov]"
/// holds the camera still at a point looking at another.
/// </summary>
public static class LevelPreview
{
    public static void Build(Scene scene)
    {
        var (series, level) = ParseLevel(Environment.GetEnvironmentVariable("KERBSIDE_LEVEL"));
        int busNumber = int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_BUS"), out int b) ? BusCatalogue.Shipped.Playable(b) : 0;
        float startAt = float.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_PREVIEW_AT"), CultureInfo.InvariantCulture, out float a) ? a : 0;

        var sun = scene.Create("Sun").AddComponent<Sun>();
        sun.Direction = new Vector3(0.35f, -0.78f, -0.5f);

        var roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series);
        roles.Group.SetActive(true);
        roles.BallGate?.AddComponent<PreviewGate>();

        scene.Create("VehicleSettings").AddComponent<VehicleSettings>();
        scene.Create("VehicleControls").AddComponent<VehicleControls>();
        var entry = BusCatalogue.Shipped[busNumber];
        var bus = VehicleFactory.CreateBoxVehicle(scene, "Bus", entry.Profile, Vector3.Zero, Quaternion.Identity);
        bus.SceneObject.Tag = LevelTags.Player;
        BusLook.Attach(bus, busNumber);
        // Set down on the road itself: the level's volumes are not solid until the scene starts.
        var line = roles.Route.Line;
        if (startAt > 0)
        {
            var p = line.PointAt(startAt);
            bus.PlaceOnGround(new Vector3(p.X, roles.Profile.SurfaceAt(startAt) ?? 0, p.Y), LevelWorkshop.Yaw(line.DirectionAt(startAt)));
        }
        else bus.PlaceOnGround(roles.SpawnPosition - Vector3.UnitY * LevelBuilder.SpawnHeightMetres, roles.SpawnRotation);
        bus.SceneObject.AddComponent<Autopilot.Autopilot>();

        var camera = scene.Create("Main Camera");
        var view = camera.AddComponent<RenderCamera>();
        view.FieldOfViewDegrees = 55;
        var fixedView = Environment.GetEnvironmentVariable("KERBSIDE_PREVIEW_CAMERA");
        if (!string.IsNullOrEmpty(fixedView))
        {
            var v = fixedView.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            camera.Transform.Position = new Vector3(v[0], v[1], v[2]);
            camera.Transform.LookAt(new Vector3(v[3], v[4], v[5]));
            if (v.Length > 6) view.FieldOfViewDegrees = v[6];
            // A still camera is for looking over the whole level: thin the haze so the far end shows.
            sun.FogDensity = 0.0012f;
            if (roles.Group.FindChild(SeriesLight.Name)?.GetComponent<Sun>() is { } light) light.FogDensity = 0.0012f;
        }
        else camera.AddComponent<VehicleCamera>().Target = bus.SceneObject;
    }

    private static (int Series, int Level) ParseLevel(string? text)
    {
        var parts = (text ?? "").Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length == 2 && int.TryParse(parts[0], out int s) && int.TryParse(parts[1], out int l)
            && s is >= 1 and <= LevelCatalogue.SeriesCount && l is >= 1 and <= LevelCatalogue.LevelsPerSeries)
            return (s, l);
        return (1, 1);
    }

    // The gameplay scene's gate behaviour lives with the level controller; the preview only needs the gate to open for the ball.
    private sealed class PreviewGate : Behaviour
    {
        protected override void OnTriggerEnter(SceneObject other)
        {
            if (other.Tag != LevelTags.FootBall) return;
            foreach (var leaf in SceneObject.Children)
                if (leaf.GetComponent<Animator>() is { } animator) animator.Enabled = true;
        }
    }
}
