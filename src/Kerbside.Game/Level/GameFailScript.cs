using Kerbside.Engine.Scenes;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Level;

/// <summary>The fail dialog: try the same level again, or go back to the main menu.</summary>
public sealed class GameFailScript : Behaviour
{
    public void RestartButtonClicked()
    {
        Runtime.Clock.TimeScale = 1f;
        SceneSounds.Click(Scene);
        ShowInterstitial();
        // A failure moved no counter, so the reload plays the same level.
        Runtime.Scenes.ReloadCurrent();
    }

    public void HomeButtonClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Clock.TimeScale = 1f;
        ShowInterstitial();
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    private void ShowInterstitial()
    {
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }
}
