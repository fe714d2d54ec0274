using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>Coins, keys and spin tokens along the route: each a small trigger with its spinning, bobbing model.</summary>
internal sealed partial class LevelWorkshop
{
    /// <summary>Edge of a pickup's trigger cube, metres: generous, so a bus driving over it picks it up.</summary>
    private const float PickupReach = 1.8f;

    /// <summary>How much larger than their models pickups are drawn.</summary>
    private const float PickupScale = 1.6f;

    private List<SceneObject> Pickups()
    {
        var list = new List<SceneObject>();
        if (_data.Pickups.Length == 0) return list;
        var holder = _scene.Create("Pickups", _group);
        foreach (var row in _data.Pickups)
        {
            for (int k = 0; k < row.Count; k++)
            {
                float at = row.At + k * row.Spacing;
                float t = row.Count > 1 ? (float)k / (row.Count - 1) : 0.5f;
                float lift = row.Height + row.Arc * 4f * t * (1 - t);
                float s = Along(at);
                var dir = _route.Line.DirectionAt(s);
                var p = _route.Line.PointAt(s) + RouteLine.RightOf(dir) * row.Offset;
                var (name, tag) = row.Kind switch
                {
                    PickupKind.Key => ("Key", Tags.Key),
                    PickupKind.Spin => ("Spin token", Tags.SpinWheel),
                    _ => ("Coin", Tags.Coin),
                };
                var pickup = _scene.Create($"{name} {list.Count + 1}", holder);
                pickup.Tag = tag;
                pickup.Layer = PhysicsLayers.IgnoreRaycast;
                Place(pickup, p, dir, HeightAlong(s) + lift);
                Trigger(pickup, new Vector3(PickupReach), Vector3.Zero);
                var model = row.Kind switch
                {
                    PickupKind.Key => PickupModels.Key(_scene, pickup),
                    PickupKind.Spin => PickupModels.SpinToken(_scene, pickup),
                    _ => PickupModels.Coin(_scene, pickup),
                };
                // At bus scale: a coin as wide as a wheel is tall, readable from down the road.
                model.Transform.LocalScale = new Vector3(PickupScale);
                var motion = model.AddComponent<SpinAndBob>();
                // A row turns like a wave rather than in step.
                motion.PhaseSeconds = k * 0.12f;
                motion.DegreesPerSecond = row.Kind == PickupKind.Coin ? 160f : 90f;
                list.Add(pickup);
            }
        }
        return list;
    }
}
