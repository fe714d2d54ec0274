using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// Every level of the gameplay scene as built: the environment root "Env" whose children 0 to 3 are the series roots (each
/// holding its six inactive level groups in order), and the spawn root whose children 0 to 3 are the series' spawn groups
/// (child l - 1 of a spawn group is level l's spawn point).
/// </summary>
public sealed record LevelWorld(SceneObject Env, SceneObject SpawnRoot, IReadOnlyList<IReadOnlyList<LevelRoles>> Series)
{
    /// <summary>The spawn groups, series 1 first.</summary>
    public IReadOnlyList<SceneObject> SpawnGroups => SpawnRoot.Children;

    /// <summary>Level <paramref name="level"/> of series <paramref name="series"/>, both counted from 1.</summary>
    public LevelRoles For(int series, int level) => Series[series - 1][level - 1];
}
