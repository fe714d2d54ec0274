namespace Kerbside.Game.Scenes;

/// <summary>How the program was started, as far as the scenes care.</summary>
/// <param name="Autoplay">The bus drives itself through every level (demonstrations and smoke tests).</param>
/// <param name="AutoplayWhen">
/// Asked as each level is built, in place of <paramref name="Autoplay"/>: whether the bus drives itself in that one
/// (a run that plays some levels by hand and hands others to the autopilot).
/// </param>
public sealed record GameLaunch(bool Autoplay = false, Func<bool>? AutoplayWhen = null);
