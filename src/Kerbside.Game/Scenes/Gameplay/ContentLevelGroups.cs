using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The shipped levels: builds each level from its data file and puts the level behaviours on the objects that play
/// each role (respawn checkpoint, bay and its passengers, finish line, fail zones, ball gate, time-trial clock).
/// </summary>
public sealed class ContentLevelGroups : ILevelGroups
{
    private readonly LevelCatalogue? _catalogue;

    // The shipped files are read when a level is first asked for, not when the game starts.
    public ContentLevelGroups(LevelCatalogue? catalogue = null) => _catalogue = catalogue;

    private LevelCatalogue Catalogue => _catalogue ?? LevelCatalogue.Shipped;

    public float LevelTimeSeconds(int series, int level) => Catalogue.For(series, level).LevelTime;

    public LevelBuild Build(Scene scene, int series, int level, SceneObject group)
    {
        var roles = LevelBuilder.BuildInto(scene, Catalogue.For(series, level), series, group);
        roles.RespawnCheckpoint?.AddComponent<lastCheckPointScript>();
        if (roles.ParkingBay is { } bay)
        {
            var final = bay.AddComponent<FinalPositionScript>();
            final.ParkingCamera = roles.ParkingCamera;
            if (bay.FindChild(ObjectNames.Characters) is { } characters)
            {
                final.Characters = characters;
                characters.AddComponent<PassengerBoarding>();
            }
        }
        roles.FinishLine?.AddComponent<CompleteFailScript>();
        foreach (var zone in roles.FailZones) zone.AddComponent<CompleteFailScript>();
        roles.BallGate?.AddComponent<GateOpenScript>();
        if (roles.TimeTrialClock is { } clock && roles.TimeTrialSeconds is { } seconds)
            clock.AddComponent(new TimeTrialScript { leveltime = seconds });

        // The scene lifts every spawn point to the tallest bus's ride height itself.
        var ground = roles.SpawnPosition with { Y = roles.SpawnPosition.Y - LevelBuilder.SpawnHeightMetres };
        return new LevelBuild(roles.Group, ground, roles.SpawnRotation, roles.LevelTime);
    }
}
