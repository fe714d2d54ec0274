using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Testing.Storage;

/// <summary>Preferences kept only in memory, with the same typing rules as the real store: a value read as another type reads as the default.</summary>
public sealed class MemoryPreferences : IPreferences, IPreferenceListing
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _memoryOnly = new(StringComparer.Ordinal);

    /// <summary>Number of stored keys.</summary>
    public int Count => _values.Count;

    /// <summary>Whether anything of any type is stored under <paramref name="key"/>.</summary>
    public bool Contains(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out PreferenceValue value) ? value.AsInt(defaultValue) : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key) =>
        _values.TryGetValue(key, out PreferenceValue value) ? value.AsFloat() : 0f;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out PreferenceValue value) ? value.AsString(defaultValue) : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = PreferenceValue.FromInt(value);
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = PreferenceValue.FromFloat(value);
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = PreferenceValue.FromString(value);
    }

    /// <inheritdoc/>
    public IReadOnlyList<PreferenceEntry> ListAll()
    {
        var entries = _values.Select(v => PreferenceEntry.From(v.Key, v.Value)).ToList();
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <inheritdoc/>
    public void KeepInMemoryOnly(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _memoryOnly.Add(key);
    }

    /// <summary>Whether <paramref name="key"/> was marked as kept in memory only (the real store would never write it).</summary>
    public bool IsKeptInMemoryOnly(string key) => _memoryOnly.Contains(key);

    /// <summary>A hash of every key with its type and value, the same for the same contents whatever order they were written in.</summary>
    public string Fingerprint() => RunStateHash.Of(ListAll().Select(e => KeyValuePair.Create(e.Key, e.Typed)));

    /// <summary>Forgets every value, as on a fresh install.</summary>
    public void Clear() => _values.Clear();
}
