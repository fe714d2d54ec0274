namespace Kerbside.Game.Scenes;

/// <summary>How the program was started, as far as the scenes care.</summary>
/// <param name="Autoplay">The bus drives itself through every level (demonstrations and smoke tests).</param>
public sealed record GameLaunch(bool Autoplay = false);
