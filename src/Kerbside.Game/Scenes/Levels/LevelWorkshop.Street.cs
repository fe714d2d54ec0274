using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

// Life in the side streets: cars parked at the kerb and people crossing, never on the bus's road.
internal sealed partial class LevelWorkshop
{
    /// <summary>How close to the bus's road a parked car or a crossing may come, metres beyond its walls.</summary>
    public const float StreetLifeClearance = 9f;

    private void StreetLife()
    {
        if (!Streets) return;
        SceneObject? life = null;
        foreach (var road in _roadPlans)
        {
            if (road.IsRoute) continue;
            ParkedCars(road);
            life ??= _scene.Create("Street life", _group);
            Crossing(road, life);
        }
    }

    private bool AwayFromTheRoute(Vector2 p, float margin) =>
        _layout.DistanceToRoad(p, _route.Index) > _route.Corridor + StreetLifeClearance + margin && !_layout.InPlaza(p, 2f) && !_layout.InWater(p, 2f);

    private void ParkedCars(RoadPlan road)
    {
        var line = road.Line;
        // One side of the street, the kerb the frontage is on; a gap now and then so the cars do not read as a wall.
        float side = _random.Next(2) == 0 ? -1f : 1f;
        for (float s = 14f + _random.Next(10); s < line.Length - 10f; s += CarModels.Size.Z + 1.6f + _random.Next(3) * 3f)
        {
            if (_random.Next(4) == 0) continue;
            var along = line.DirectionAt(s);
            var at = line.PointAt(s) + RouteLine.RightOf(along) * side * (road.HalfWidth - CarModels.Size.X / 2 - 0.25f);
            // Clear of the bus's road, and of any other street's asphalt where two meet.
            if (!AwayFromTheRoute(at, CarModels.Size.Z / 2) || _layout.OnAsphalt(at, 1f, road.Index)) continue;
            var car = CarModels.ParkedCar(_scene, _random.Next(CarModels.Variants), _props);
            Place(car, at, _random.Next(2) == 0 ? along : -along);
            var box = car.AddComponent<BoxVolume>();
            box.Size = CarModels.Size;
            box.Centre = new Vector3(0, CarModels.Size.Y / 2, 0);
        }
    }

    private void Crossing(RoadPlan road, SceneObject life)
    {
        var line = road.Line;
        for (int tries = 0; tries < 6; tries++)
        {
            float s = 10f + (float)_random.NextDouble() * MathF.Max(1f, line.Length - 20f);
            var across = RouteLine.RightOf(line.DirectionAt(s));
            var middle = line.PointAt(s);
            var a = middle - across * (road.HalfWidth + 1.2f);
            var b = middle + across * (road.HalfWidth + 1.2f);
            if (!AwayFromTheRoute(a, 1f) || !AwayFromTheRoute(b, 1f)) continue;

            var walker = _scene.Create("Pedestrian", life);
            var figure = PassengerModel.Build(_scene, _random.Next(PassengerModel.Looks.Count), walker);
            figure.Name = "Walker";
            walker.AddComponent<Animator>().Bind(PassengerWalk.Parameter, PassengerWalk.For(["Walker"]));
            var stroll = walker.AddComponent<Stroller>();
            stroll.From = At(a);
            stroll.To = At(b);
            stroll.WaitSeconds = 2f + _random.Next(4);
            walker.Transform.Position = stroll.From;
            return;
        }
    }
}
