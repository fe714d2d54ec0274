using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Hud;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>What every level needs before its first frame and no menu does: the heads-up display's icons and the level files.</summary>
public static class GameplayArt
{
    /// <summary>
    /// Paints the display's icons and reads the level files. Thread-safe and plain data, so the desktop runs it on other cores
    /// while the menus are up; the first level then loads without that work.
    /// </summary>
    public static void Prepare()
    {
        _ = (HudArt.Left, HudArt.Right, HudArt.Pause, HudArt.Bolt, HudArt.Wheel, HudArt.Tick, HudArt.Clock, HudArt.Key);
        _ = (HudArt.Gas, HudArt.Brake, HudArt.Star, HudArt.Hollow, HudArt.Coin, HudArt.Cash, HudArt.Tilt);
        _ = (DrivingIcons.SteerLeft, DrivingIcons.SteerRight, DrivingIcons.Gas, DrivingIcons.Brake, DrivingIcons.Handbrake);
        _ = (DrivingIcons.Ticked, DrivingIcons.Unticked, DrivingIcons.SteeringWheel);
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++) _ = LevelCatalogue.Shipped.Series(s);
    }
}
