namespace Kerbside.Engine.Services;

/// <summary>The platform services a running game is given; the host builds one for the desktop and one for tests.</summary>
public sealed class GameServices
{
    /// <summary>Builds the set from its parts.</summary>
    public GameServices(IAdvertising advertising, IAnalytics analytics, ILinks links, IAppLifetime lifetime,
        IQualitySettings quality, IPlatformLog log, ILocalClock localClock)
    {
        Advertising = advertising;
        Analytics = analytics;
        Links = links;
        Lifetime = lifetime;
        Quality = quality;
        Log = log;
        LocalClock = localClock;
    }

    /// <summary>Adverts.</summary>
    public IAdvertising Advertising { get; set; }

    /// <summary>Progression events.</summary>
    public IAnalytics Analytics { get; }

    /// <summary>External links.</summary>
    public ILinks Links { get; }

    /// <summary>Quitting.</summary>
    public IAppLifetime Lifetime { get; }

    /// <summary>Quality level.</summary>
    public IQualitySettings Quality { get; }

    /// <summary>Diagnostic log.</summary>
    public IPlatformLog Log { get; }

    /// <summary>Local date and time.</summary>
    public ILocalClock LocalClock { get; }
}
