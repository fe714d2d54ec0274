namespace Kerbside.Game.Content;

/// <summary>Web pages the game opens outside itself; pages of the game's own project, https only.</summary>
public static class GameLinks
{
    // The project's own page is not published yet; a reserved example host never leads anyone to a stranger's site.
    public const string PrivacyPolicy = "https://kerbside.example/privacy";

    /// <summary>Where the rating prompt's like button sends the player to rate the game.</summary>
    public const string RateGame = "https://kerbside.example/rate";

    /// <summary>The main menu's "More games" page.</summary>
    public const string MoreGames = "https://kerbside.example/games";

    /// <summary>The page behind the first cross-promotion button.</summary>
    public const string PromotedVossel = "https://kerbside.example/games/vossel";

    /// <summary>The page behind the second cross-promotion button.</summary>
    public const string PromotedQuibra = "https://kerbside.example/games/quibra";
}
