using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// Turns one level's data into its object group, built inactive so the level controller can switch it on: ground and water,
/// roads with kerbs and walls, squares, the route's checkpoints, gates and cones, the goal and the scenery, all in world
/// coordinates about the middle of the world (only one level is active at a time, so every level uses the same ground).
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of the spawn point above the road, metres: the tallest bus rests about 2.8 m up on its wheels, so every bus drops a little onto them.</summary>
    public const float SpawnHeightMetres = 2.9f;

    /// <summary>Road behind the spawn point, metres, so the bus starts on asphalt with a barrier at its back.</summary>
    public const float BackRunMetres = 24f;

    /// <summary>Builds level <paramref name="data"/> of series <paramref name="series"/> under <paramref name="parent"/> and returns its roles.</summary>
    public static LevelRoles Build(Scene scene, LevelData data, int series, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(data);
        return new LevelWorkshop(scene, data, series, scene.Create($"Level {data.Level}", parent, active: false)).Build();
    }

    /// <summary>Builds level <paramref name="data"/> of series <paramref name="series"/> into <paramref name="group"/>, an empty inactive object, and returns its roles.</summary>
    public static LevelRoles BuildInto(Scene scene, LevelData data, int series, SceneObject group)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(group);
        return new LevelWorkshop(scene, data, series, group).Build();
    }

    /// <summary>A spawn point object (position and rotation only) for a built level, named "Spawn" + level number.</summary>
    public static SceneObject CreateSpawnPoint(Scene scene, LevelRoles roles, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(roles);
        var point = scene.Create($"Spawn {roles.Level}", parent);
        point.Transform.SetPositionAndRotation(roles.SpawnPosition, roles.SpawnRotation);
        return point;
    }
}
