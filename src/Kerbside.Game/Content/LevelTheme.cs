namespace Kerbside.Game.Content;

/// <summary>What a level's surroundings look like.</summary>
public enum LevelTheme
{
    /// <summary>Streets of houses and shops behind hedges.</summary>
    Town,

    /// <summary>An industrial yard: sheds, containers and tanks behind concrete barriers.</summary>
    Yard,

    /// <summary>Quays and a canal by the yard: water beside the road.</summary>
    Harbour,

    /// <summary>A seafront: houses and lamps on the land side, a beach of sand and the open sea beside the road.</summary>
    Seaside,
}
