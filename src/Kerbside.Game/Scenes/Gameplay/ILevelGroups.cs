using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// Where the gameplay scene gets its levels from: builds level <c>level</c> (1 to 6) of series <c>series</c> (1 to 5) into
/// its inactive group (child <c>level</c> - 1 of the series root), with whatever the level holds (tagged checkpoints, a bay
/// or finish line, fail zones, props), and says where the bus starts. The scene wires bays to its cameras and parking
/// indicator afterwards. The scene builds only the level that is played; the others are built if something switches them on.
/// </summary>
public interface ILevelGroups
{
    LevelBuild Build(Scene scene, int series, int level, SceneObject group);

    /// <summary>
    /// Whether each level lays its own ground round its roads, with holes where its water is; the scene's far grass then lies
    /// below the deepest water bed, so it does not cover the water.
    /// </summary>
    bool LaysItsOwnGround => false;

    /// <summary>The level's clock in series 1, seconds, without building it.</summary>
    float LevelTimeSeconds(int series, int level);
}
