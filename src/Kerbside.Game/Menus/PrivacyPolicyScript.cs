using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>The first screen: the privacy policy link and the agree button. Agreeing is not stored, so it shows at every start.</summary>
public sealed class PrivacyPolicyScript : Behaviour
{
    protected override void OnStart() => Runtime.Clock.TimeScale = 1;

    public void agreeBtnClicked()
    {
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    // The desktop opens the page; nothing here waits for it.
    public void privacyPolicyBtnClicked() => LinkCardView.OpenOrShow(Runtime, GameLinks.PrivacyPolicy);
}
