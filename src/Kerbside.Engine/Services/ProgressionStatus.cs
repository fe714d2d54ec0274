namespace Kerbside.Engine.Services;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>Something began (a menu opened, a level started).</summary>
    Start,

    /// <summary>Something ended (a level completed or was lost).</summary>
    Complete,
}
