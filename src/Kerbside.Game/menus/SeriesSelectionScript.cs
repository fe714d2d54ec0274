/*
 * Holds one static flag, so every user shares the same value across scenes.
 */
namespace Kerbside.Game.menus;

public class SeriesSelectionScript
{
    public static bool LockBtnClicked;
}
