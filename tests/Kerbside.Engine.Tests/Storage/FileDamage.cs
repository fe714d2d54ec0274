namespace Kerbside.Engine.Tests.Storage;

/// <summary>Ways a preference file can be found damaged at start-up.</summary>
public enum FileDamage
{
    RandomBytes,
    TextFile,
    ClobberedHeader,
    CorruptPage,
    Truncated,
    ForeignDatabase,
    WrongColumns,
    NewerSchemaVersion,
}
