using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Bench.Loading;

/// <summary>
/// The road a player takes from the main menu to the garage of level 1 of series 1, pressed through the scene's own buttons
/// on a headless host, as the window's input would press them.
/// </summary>
internal static class MenuRoute
{
    // Panels slide in over a second or so; a press waits for its button at most this long.
    private const int WaitFrames = 60 * 10;

    /// <summary>From the main menu (first-start dialog or not) to the garage with its Select button ready.</summary>
    public static void ToGarage(HeadlessHost host)
    {
        ToMainMenu(host);
        Press(host, MainMenuPanel.PlayButton);
        Press(host, SeriesPanel.SeriesButton(1));
        Press(host, LevelPanel.LevelButton(1));
        WaitFor(host, GaragePanel.SelectButton);
    }

    /// <summary>Until the main menu's Play button can be pressed, closing the first-start dialogs on the way.</summary>
    public static void ToMainMenu(HeadlessHost host)
    {
        if (!host.RunUntil(() => host.Scene.Name == SceneNames.MainMenu && Pressable(host, MainMenuPanel.PlayButton) is not null
                || Pressable(host, MainMenuPanel.SettingDoneButton) is not null, WaitFrames))
            throw new InvalidOperationException("The main menu did not come up.");
        if (Pressable(host, MainMenuPanel.SettingDoneButton) is not null) Press(host, MainMenuPanel.SettingDoneButton);
        // A new player's first day of the daily chest is waiting beneath it; the player closes that dialog too.
        if (Pressable(host, DailyRewardDialog.CloseButton) is not null) Press(host, DailyRewardDialog.CloseButton);
        WaitFor(host, MainMenuPanel.PlayButton);
    }

    /// <summary>Waits for the button, then presses it at the start of the next frame and runs that frame.</summary>
    public static void Press(HeadlessHost host, string name)
    {
        var button = WaitFor(host, name);
        host.Runtime.QueuePress(button);
        host.Step();
    }

    public static IPressable WaitFor(HeadlessHost host, string name)
    {
        IPressable? found = null;
        if (!host.RunUntil(() => (found = Pressable(host, name)) is not null, WaitFrames))
            throw new InvalidOperationException($"{name} could not be pressed in the scene \"{host.Scene.Name}\" within {WaitFrames} frames.");
        return found!;
    }

    private static IPressable? Pressable(HeadlessHost host, string name) =>
        host.Scene.Find(name)?.GetComponent<IPressable>() is { CanPress: true } button ? button : null;
}
