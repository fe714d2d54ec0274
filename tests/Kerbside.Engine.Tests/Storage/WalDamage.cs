namespace Kerbside.Engine.Tests.Storage;

/// <summary>Ways a preference file found with a write-ahead log beside it can be damaged.</summary>
public enum WalDamage
{
    /// <summary>A page of the file that no frame of the log replaces is overwritten.</summary>
    CorruptPageOutsideTheLog,

    /// <summary>The log's last commit gives the file a schema this build does not read.</summary>
    NewerSchemaVersionInTheLog,
}
