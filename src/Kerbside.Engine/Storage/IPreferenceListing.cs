namespace Kerbside.Engine.Storage;

/// <summary>A store that can list everything it holds, so a run can start again from the same values elsewhere.</summary>
public interface IPreferenceListing
{
    /// <summary>Every stored key with its value and type, in ordinal key order (values kept in memory only included). Main thread only.</summary>
    IReadOnlyList<PreferenceEntry> ListAll();
}
