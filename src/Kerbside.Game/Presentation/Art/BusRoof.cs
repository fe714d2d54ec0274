namespace Kerbside.Game.Presentation.Art;

/// <summary>What sits on a bus's roof.</summary>
public enum BusRoof
{
    /// <summary>Nothing.</summary>
    Plain,

    /// <summary>A cooling pod in the livery's second colour.</summary>
    CoolerPod,

    /// <summary>Glass panels to look at the sky through.</summary>
    SkyWindows,
}
