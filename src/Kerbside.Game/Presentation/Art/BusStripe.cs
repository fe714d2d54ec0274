namespace Kerbside.Game.Presentation.Art;

/// <summary>How the livery's stripe runs along the sides.</summary>
public enum BusStripe
{
    /// <summary>One straight band under the windows.</summary>
    Waist,

    /// <summary>A band that rises towards the back.</summary>
    Swoosh,

    /// <summary>Two thin straight bands.</summary>
    Twin,
}
