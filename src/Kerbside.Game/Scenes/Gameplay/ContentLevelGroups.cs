using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The shipped levels: builds each level from its data file and puts the level behaviours on the objects that play
/// each role (respawn checkpoint, bay and its passengers, finish line, fail zones, fall zones, stunt finish, ball gate, time-trial clock).
/// </summary>
public sealed class ContentLevelGroups : ILevelGroups
{
    /// <summary>How long a bus sits in water that ends the run before the fail dialog opens, seconds.</summary>
    public const float SplashSeconds = 1.5f;

    public const string SplashReason = "Splash! The bus went into the water.";

    private readonly LevelCatalogue? _catalogue;

    // The shipped files are read when a level is first asked for, not when the game starts.
    public ContentLevelGroups(LevelCatalogue? catalogue = null) => _catalogue = catalogue;

    private LevelCatalogue Catalogue => _catalogue ?? LevelCatalogue.Shipped;

    public float LevelTimeSeconds(int series, int level) => Catalogue.For(series, level).LevelTime;

    public bool LaysItsOwnGround => true;

    public LevelBuild Build(Scene scene, int series, int level, SceneObject group)
    {
        var data = Catalogue.For(series, level);
        var roles = LevelBuilder.BuildInto(scene, data, series, group);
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
        // Water either offers the revive card or, where the level says so, ends the run after a splash.
        for (int i = 0; i < roles.FailZones.Count; i++)
        {
            var zone = roles.FailZones[i];
            if (i < data.Water.Length && data.Water[i].Outcome == WaterData.Fail)
            {
                var fail = zone.AddComponent<CompleteFailScript>();
                fail.failAfterSeconds = SplashSeconds;
                fail.failReason = SplashReason;
            }
            else
            {
                zone.AddComponent<StuntFailScript>();
            }
        }
        if (data.Stars is [var one, var two, var three])
        {
            var stars = roles.Group.AddComponent<LevelStars>();
            stars.oneStar = one;
            stars.twoStars = two;
            stars.threeStars = three;
        }
        // A stunt course's fall zones offer the revive card; its finish rates the run by the time left.
        foreach (var zone in roles.FallZones) zone.AddComponent<StuntFailScript>();
        roles.StuntFinish?.AddComponent<StuntFinalPosition>();
        roles.BallGate?.AddComponent<GateOpenScript>();
        // A ball game's tries come back through the revive; a long jump has none.
        if (roles.Game is { Kind: not LevelGoal.LongJump, ReviveHandler: { } revive }) revive.AddComponent<StuntFailScript>();
        FieldLevels.Wire(roles);
        if (roles.TimeTrialClock is { } clock && roles.TimeTrialSeconds is { } seconds)
            clock.AddComponent(new TimeTrialScript { leveltime = seconds });

        // The scene lifts every spawn point to the tallest bus's ride height itself.
        var ground = roles.SpawnPosition with { Y = roles.SpawnPosition.Y - LevelBuilder.SpawnHeightMetres };
        return new LevelBuild(roles.Group, ground, roles.SpawnRotation, roles.LevelTime);
    }
}
