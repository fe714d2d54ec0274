/*
 * Handles the two cross-promotion buttons: each handler plays the click, hands its link to
 * LinkCardView, then reports a Start progression event under its own name.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;

namespace Kerbside.Game.Menus;

/// <summary>The main menu's two cross-promotion buttons: each opens its page and records that it was opened.</summary>
public sealed class CPScript : Behaviour
{
    /// <summary>
    /// The trailing space is part of the name sent to analytics, so trimming it would change the
    /// event reported.
    /// </summary>
    public const string VosselEvent = "Start Vossel CP ";
    public const string QuibraEvent = "Start Quibra CP ";

    public void VosselCP()
    {
        SceneSounds.Click(Scene);
        LinkCardView.OpenOrShow(Runtime, GameLinks.PromotedVossel);
        Runtime.Services.Analytics.ProgressionEvent(ProgressionStatus.Start, VosselEvent);
    }

    public void QuibraCP()
    {
        SceneSounds.Click(Scene);
        LinkCardView.OpenOrShow(Runtime, GameLinks.PromotedQuibra);
        Runtime.Services.Analytics.ProgressionEvent(ProgressionStatus.Start, QuibraEvent);
    }
}
