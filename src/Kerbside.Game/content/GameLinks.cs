namespace Kerbside.Game.content;

/// <summary>Web pages the game opens outside itself; pages of the game's own project, https only.</summary>
public static class GameLinks
{
    public const string PrivacyPolicy = "https://kerbside-game.github.io/privacy/";
}
