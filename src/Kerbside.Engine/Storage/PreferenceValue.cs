namespace Kerbside.Engine.Storage;

/// <summary>One typed value; reading it as another type gives the reader's default.</summary>
internal readonly struct PreferenceValue
{
    // Integers and floats share one slot (floats by their bits) to keep the dictionary entries small.
    private readonly int _number;
    private readonly string? _text;

    private PreferenceValue(PreferenceKind kind, int number, string? text)
    {
        Kind = kind;
        _number = number;
        _text = text;
    }

    public PreferenceKind Kind { get; }

    public int IntValue => _number;

    public float FloatValue => BitConverter.Int32BitsToSingle(_number);

    public string StringValue => _text ?? string.Empty;

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public int AsInt(int defaultValue) => Kind == PreferenceKind.Int ? _number : defaultValue;

    public float AsFloat() => Kind == PreferenceKind.Float ? FloatValue : 0f;

    public string AsString(string defaultValue) => Kind == PreferenceKind.String ? StringValue : defaultValue;

    /// <summary>True when writing <paramref name="other"/> over this value would change nothing (floats compare by bits).</summary>
    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && _number == other._number && string.Equals(_text, other._text, StringComparison.Ordinal);
}
