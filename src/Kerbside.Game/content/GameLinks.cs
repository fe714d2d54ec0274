namespace Kerbside.Game.content;

/// <summary>Web pages the game opens outside itself; pages of the game's own project, https only.</summary>
public static class GameLinks
{
    // The project's own page is not published yet; a reserved example host never leads anyone to a stranger's site.
    public const string PrivacyPolicy = "https://kerbside.example/privacy";
}
