/*
 * Cycles four pictures: OnCreate sets the first number and schedules playAnimation, which hides
 * all four, shows the current one and advances the number.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>The main menu's slide show: four pictures, one at a time, a new one every six seconds, round and round.</summary>
public sealed class MainMenuAnimationScript : Behaviour
{
    public const float IntervalSeconds = 6f;

    public SceneObject? img1;
    public SceneObject? img2;
    public SceneObject? img3;
    public SceneObject? img4;
    /// <summary>
    /// The picture the next call will show, not the one on screen: while img1 shows, this is 2.
    /// </summary>
    public int currentImg;

    protected override void OnCreate()
    {
        Runtime.Clock.TimeScale = 1;
        currentImg = 1;
        ScheduleRepeating(playAnimation, 0f, IntervalSeconds);
    }

    public void playAnimation()
    {
        HideAll();
        var shown = currentImg switch
        {
            1 => img1,
            2 => img2,
            3 => img3,
            4 => img4,
            _ => null,
        };
        // An unassigned picture leaves its turn blank, since the others are already hidden.
        shown?.SetActive(true);
        currentImg++;
        if (currentImg > 4) currentImg = 1;
    }

    public void HideAll()
    {
        img1?.SetActive(false);
        img2?.SetActive(false);
        img3?.SetActive(false);
        img4?.SetActive(false);
    }
}
