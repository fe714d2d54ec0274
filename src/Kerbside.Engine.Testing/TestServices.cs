namespace Kerbside.Engine.Testing;

/// <summary>Builds the platform services for a headless test.</summary>
public static class TestServices
{
    /// <summary>Fresh doubles for every service: adverts available and rewarding, clock at noon on 1 January 2024, quality high.</summary>
    public static TestServiceSet Create() => new();
}
