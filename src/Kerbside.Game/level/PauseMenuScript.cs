/*
 * Holds one static flag that outlives scene loads until code writes it.
 */
namespace Kerbside.Game.level;

public class PauseMenuScript
{
    public static bool isGamePaused;
}
