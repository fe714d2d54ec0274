using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// One built level: its group (a child of its series root), the bus's start (the ground point under the bus's middle
/// and its heading) and the clock it gets in series 1 (later series always get 240 s).
/// </summary>
public sealed record LevelBuild(SceneObject Group, Vector3 SpawnPosition, Quaternion SpawnRotation, float LevelTimeSeconds);
