using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// Where the gameplay scene gets its levels from: builds level <c>level</c> (1 to 6) of series <c>series</c> (1 to 4) as one
/// inactive group under <c>seriesRoot</c>, with whatever the level holds (tagged checkpoints, a bay or finish line, fail zones,
/// props), and says where the bus starts. The scene wires bays to its cameras and parking indicator afterwards.
/// </summary>
public interface ILevelGroups
{
    LevelBuild Build(Scene scene, int series, int level, SceneObject seriesRoot);
}
