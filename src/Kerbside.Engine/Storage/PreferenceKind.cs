namespace Kerbside.Engine.Storage;

/// <summary>The type of a stored value; the numbers are what the type column holds on disk, so never renumber them.</summary>
internal enum PreferenceKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
