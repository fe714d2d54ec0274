using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>The loading panel of the menu scene: builds the gameplay scene in the background behind a progress bar.</summary>
public sealed class LoadingScreen : Behaviour
{
    // A held-back load waits at exactly this progress.
    private const float HeldProgress = 0.9f;

    public SceneObject? LoadingScreenObj;
    public UiImage? LoadingImage;
    public TextLabel? LoadingText;
    public SceneLoadOperation? async;

    public void loadingscreen()
    {
        // A second press while the bar runs would start a second build and drop the first.
        if (async is { IsDone: false, IsAbandoned: false }) return;
        Runtime.Clock.TimeScale = 1;
        LoadingScreenObj?.SetActive(true);
        StartRoutine(Loading());
    }

    public IEnumerator Loading() => LoadingRoutine();

    private IEnumerator LoadingRoutine()
    {
        async = Runtime.Scenes.LoadInBackground(SceneNames.GameplayIndex);
        async.AllowActivation = false;
        while (!async.IsDone)
        {
            float p = async.Progress;
            if (LoadingImage is not null) LoadingImage.FillFraction = p;
            if (LoadingText is not null) LoadingText.Text = Percent(p);
            if (p == HeldProgress)
            {
                if (LoadingText is not null) LoadingText.Text = Percent(1f);
                if (LoadingImage is not null) LoadingImage.FillFraction = 1f;
                async.AllowActivation = true;
            }
            yield return null;
        }
    }

    private static string Percent(float p) => $"{(int)(p * 100)} %";
}
