using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>Builds all five series of levels and their spawn points for the gameplay scene.</summary>
public static class LevelEnvironment
{
    /// <summary>Name of the environment root.</summary>
    public const string EnvName = "Env";

    /// <summary>Name of the root of the spawn groups.</summary>
    public const string SpawnRootName = "Spawn points";

    /// <summary>Builds "Env" and "Spawn points" under <paramref name="parent"/> from <paramref name="catalogue"/> (the shipped levels when null).</summary>
    public static LevelWorld Build(Scene scene, LevelCatalogue? catalogue = null, SceneObject? parent = null)
    {
        LevelWorld? world = null;
        foreach (var _ in Steps(scene, w => world = w, catalogue, parent)) { }
        return world!;
    }

    /// <summary>
    /// The same, one level at a time, for a scene built in the background: yields the fraction built (0 to 1) after each
    /// level and hands the finished world to <paramref name="built"/> before the last step.
    /// </summary>
    public static IEnumerable<float> Steps(Scene scene, Action<LevelWorld> built, LevelCatalogue? catalogue = null, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(built);
        catalogue ??= LevelCatalogue.Shipped;
        var env = scene.Create(EnvName, parent);
        var spawns = scene.Create(SpawnRootName, parent);
        var all = new List<IReadOnlyList<LevelRoles>>();
        const int Total = LevelCatalogue.SeriesCount * LevelCatalogue.LevelsPerSeries;
        int done = 0;
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
        {
            var root = scene.Create($"Series {s}", env);
            var group = scene.Create($"Series {s} spawns", spawns);
            var levels = new List<LevelRoles>();
            all.Add(levels);
            foreach (var data in catalogue.Series(s))
            {
                var roles = LevelBuilder.Build(scene, data, s, root);
                LevelBuilder.CreateSpawnPoint(scene, roles, group);
                levels.Add(roles);
                if (++done < Total) yield return done / (float)Total;
            }
        }
        built(new LevelWorld(env, spawns, all));
        yield return 1f;
    }
}
