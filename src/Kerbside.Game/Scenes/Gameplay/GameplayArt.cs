using System.Reflection;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Hud;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>What every level needs before its first frame and no menu does: the heads-up display's icons and the level files.</summary>
public static class GameplayArt
{
    /// <summary>
    /// Paints the display's icons and reads the level files. Thread-safe and plain data, so the desktop runs it on other cores
    /// while the menus are up; the first level then loads without that work.
    /// </summary>
    public static void Prepare()
    {
        _ = (HudArt.Left, HudArt.Right, HudArt.Pause, HudArt.Bolt, HudArt.Wheel, HudArt.Tick, HudArt.Clock, HudArt.Key);
        _ = (HudArt.Gas, HudArt.Brake, HudArt.Star, HudArt.Hollow, HudArt.Coin, HudArt.Cash, HudArt.Tilt);
        _ = (DrivingIcons.SteerLeft, DrivingIcons.SteerRight, DrivingIcons.Gas, DrivingIcons.Brake, DrivingIcons.Handbrake);
        _ = (DrivingIcons.Ticked, DrivingIcons.Unticked, DrivingIcons.SteeringWheel);
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++) _ = LevelCatalogue.Shipped.Series(s);
        CompileLevelCode();
    }

    // Namespaces whose code runs first when a level loads: compiled here, on another core, instead of on the frame thread then.
    private static readonly string[] LevelCode =
    [
        typeof(GameplayScene).Namespace!, typeof(Levels.LevelBuilder).Namespace!, typeof(Level.GameplayScript).Namespace!,
        typeof(DrivingIcons).Namespace!, typeof(RenderWorld).Namespace!, typeof(PhysicsWorld).Namespace!,
        typeof(Engine.Vehicles.VehicleController).Namespace!,
    ];

    private static void CompileLevelCode()
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var assembly in new[] { typeof(GameplayArt).Assembly, typeof(RenderWorld).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || !LevelCode.Contains(type.Namespace)) continue;
                foreach (var method in type.GetMethods(Declared))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException) { }
                }
            }
    }
}
