namespace Kerbside.Engine.Services;

/// <summary>Progression events, kept on this machine.</summary>
public interface IAnalytics
{
    /// <summary>Prepares the service; safe to call more than once.</summary>
    void Initialise();

    /// <summary>Records one progression event with its status and the game's event text.</summary>
    void ProgressionEvent(ProgressionStatus status, string eventName);
}
