using System.Globalization;

namespace Kerbside.Engine.Storage;

/// <summary>
/// One stored value with its type, written as text: <c>i</c> (integer), <c>f</c> (float, shortest text that reads back to the
/// same bits) or <c>s</c> (text). A run's recording carries the store as a list of these.
/// </summary>
public readonly record struct PreferenceEntry(string Key, char Type, string Value)
{
    /// <summary>The type letters an entry may have.</summary>
    public const string Types = "ifs";

    /// <summary>The value with its type letter in front, e.g. <c>i:500</c>, as a run's state shows it.</summary>
    public string Typed => $"{Type}:{Value}";

    internal static PreferenceEntry From(string key, in PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => new(key, 'i', value.IntValue.ToString(CultureInfo.InvariantCulture)),
        PreferenceKind.Float => new(key, 'f', value.FloatValue.ToString("R", CultureInfo.InvariantCulture)),
        _ => new(key, 's', value.StringValue),
    };

    /// <summary>Whether <see cref="Value"/> reads as a value of <see cref="Type"/> (a float by its exact text).</summary>
    public bool IsValid => Type switch
    {
        'i' => int.TryParse(Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
        'f' => float.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
        's' => true,
        _ => false,
    };

    /// <summary>Writes this value into <paramref name="preferences"/> with its own type. Throws <see cref="FormatException"/> when not <see cref="IsValid"/>.</summary>
    public void WriteTo(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!IsValid) throw new FormatException($"\"{Value}\" is not a value of type {Type}.");
        switch (Type)
        {
            case 'i': preferences.SetInt(Key, int.Parse(Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)); break;
            case 'f': preferences.SetFloat(Key, float.Parse(Value, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
            default: preferences.SetString(Key, Value); break;
        }
    }
}
