namespace Kerbside.Game.Content;

/// <summary>What a level asks of the player, as its card's badge shows it.</summary>
public enum LevelKind
{
    Parking,
    Finish,
    TimeTrial,
    Stunt,
    Bowling,
    Hoops,
    Football,
    LongJump,
    Magnet,
}

/// <summary>Reads a level's kind from what its data holds: its game first, then its clock, then its goal.</summary>
public static class LevelKinds
{
    public static LevelKind Of(LevelData d) => d switch
    {
        { Pins: not null } => LevelKind.Bowling,
        { Hoops: not null } => LevelKind.Hoops,
        { LongJump: not null } => LevelKind.LongJump,
        { Pitch: not null } or { BallGate: not null } => LevelKind.Football,
        { MagnetTrack: not null } => LevelKind.Magnet,
        { TimeTrialSeconds: not null } => LevelKind.TimeTrial,
        { StuntFinish: not null } => LevelKind.Stunt,
        { Finish: not null } => LevelKind.Finish,
        _ => LevelKind.Parking,
    };
}
