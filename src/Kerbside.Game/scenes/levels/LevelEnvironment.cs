using Kerbside.Engine.Scenes;
using Kerbside.Game.content;

namespace Kerbside.Game.scenes.levels;

/// <summary>Builds all four series of levels and their spawn points for the gameplay scene.</summary>
public static class LevelEnvironment
{
    /// <summary>Name of the environment root.</summary>
    public const string EnvName = "Env";

    /// <summary>Name of the root of the spawn groups.</summary>
    public const string SpawnRootName = "Spawn points";

    /// <summary>Builds "Env" and "Spawn points" under <paramref name="parent"/> from <paramref name="catalogue"/> (the shipped levels when null).</summary>
    public static LevelWorld Build(Scene scene, LevelCatalogue? catalogue = null, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        catalogue ??= LevelCatalogue.Shipped;
        var env = scene.Create(EnvName, parent);
        var spawns = scene.Create(SpawnRootName, parent);
        var all = new List<IReadOnlyList<LevelRoles>>();
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
        {
            var root = scene.Create($"Series {s}", env);
            var group = scene.Create($"Series {s} spawns", spawns);
            var levels = new List<LevelRoles>();
            foreach (var data in catalogue.Series(s))
            {
                var roles = LevelBuilder.Build(scene, data, s, root);
                LevelBuilder.CreateSpawnPoint(scene, roles, group);
                levels.Add(roles);
            }
            all.Add(levels);
        }
        return new LevelWorld(env, spawns, all);
    }
}
