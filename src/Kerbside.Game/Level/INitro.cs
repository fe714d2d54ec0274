namespace Kerbside.Game.Level;

/// <summary>The bus's nitro boost as the level's buttons see it; the level forwards presses to the scene's one, if it has one.</summary>
public interface INitro
{
    void NitroButtonClickedDown1();

    void NitroButtonClickedUp1();
}
