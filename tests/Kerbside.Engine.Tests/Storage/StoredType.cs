namespace Kerbside.Engine.Tests.Storage;

/// <summary>The type a test writes a value with.</summary>
public enum StoredType
{
    Int,
    Float,
    String,
}
