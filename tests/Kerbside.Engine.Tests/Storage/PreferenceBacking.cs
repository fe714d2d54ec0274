namespace Kerbside.Engine.Tests.Storage;

/// <summary>Where a preferences contract test keeps its values.</summary>
public enum PreferenceBacking
{
    Memory,
    Store,
    StoreReopened,
}
