/*
 * Holds one frame of raw input as flag arrays and plain values, and turns it into a line of text
 * and back. InputState copies its own arrays into and out of these, so both sides must be sized
 * from the same enum counts. ToText leaves out most fields that are at their default, and Parse
 * starts from a new frame and sets only the fields it meets, which makes the defaults here part of
 * the text format. Parse finds names in static tables built once per enum, and gives up on the
 * whole line at the first bad field.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kerbside.Engine.Input;

/// <summary>
/// Everything the game reads from <see cref="InputState"/> in one frame: keys, buttons and pad with their edges, the pointer,
/// wheel, pad axes, window size and focus. Taken with <see cref="InputState.Capture"/> and put back with <see cref="InputState.Restore"/>,
/// so a recorded run feeds the game exactly what it saw. Written as one line of text (<see cref="ToText"/>, <see cref="Parse"/>).
/// </summary>
public sealed class InputFrame : IEquatable<InputFrame>
{
    // Bounds for a frame read from a file: a pointer or window far beyond any screen is a damaged line, not input.
    private const float PointerLimit = 1_000_000f;
    /// <summary>
    /// Inclusive, in pixels: Parse takes 1 to 32768 for each side.
    /// </summary>
    private const int WindowLimit = 32_768;
    /// <summary>
    /// Applies to either direction, so -1000 to 1000 notches are accepted.
    /// </summary>
    private const float WheelLimit = 1_000f;

    /// <summary>
    /// Lookups are ordinal and therefore case-sensitive: keys=Space is read, keys=space is refused.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = Names<Key>();
    private static readonly Dictionary<string, PointerButton> PointerNames = Names<PointerButton>();
    private static readonly Dictionary<string, PadButton> PadNames = Names<PadButton>();
    private static readonly Dictionary<string, PadAxis> AxisNames = Names<PadAxis>();

    /// <summary>
    /// Each array is indexed by the enum's integer value. CaptureInto overwrites the contents in
    /// place, so a frame kept for later changes if it is captured into again.
    /// </summary>
    internal readonly bool[] KeyDown = new bool[(int)Key.Count];
    /// <summary>
    /// Edges are stored beside the held state because they cannot be worked out from it: a tap
    /// within one frame sets pressed and released while KeyDown stays false.
    /// </summary>
    internal readonly bool[] KeyPressed = new bool[(int)Key.Count];
    internal readonly bool[] KeyReleased = new bool[(int)Key.Count];
    internal readonly bool[] PointerDown = new bool[(int)PointerButton.Count];
    internal readonly bool[] PointerPressed = new bool[(int)PointerButton.Count];
    internal readonly bool[] PointerReleased = new bool[(int)PointerButton.Count];
    internal readonly bool[] PadDown = new bool[(int)PadButton.Count];
    internal readonly bool[] PadPressed = new bool[(int)PadButton.Count];
    internal readonly bool[] PadReleased = new bool[(int)PadButton.Count];
    /// <summary>
    /// Values from before the dead zone, which InputState.Axis applies on reading. The previous
    /// frame's axes are not kept here: InputState.BeginFrame saves them, so axis edges are right
    /// after Restore only if BeginFrame ran first.
    /// </summary>
    internal readonly float[] PadAxes = new float[(int)PadAxis.Count];

    /// <summary>
    /// The real position even while the pointer is blocked, since CaptureInto copies the field
    /// behind PointerPixels.
    /// </summary>
    internal Vector2 Pointer { get; set; }

    internal float Wheel { get; set; }

    internal bool PadConnected { get; set; }

    /// <summary>
    /// Has to start true, because ToText mentions focus only when it is lost and Parse leaves this
    /// alone otherwise.
    /// </summary>
    internal bool WindowFocused { get; set; } = true;

    internal Vector2 WindowPixels { get; set; } = new(1280, 720);

    /// <summary>
    /// The frame as one line of space-separated fields, untouched ones left out, e.g.
    /// <c>window=1280x720 pointer=640,360 keys=Up,Space pressed=Space</c>.
    /// </summary>
    public string ToText()
    {
        var b = new StringBuilder();
        // Window and pointer are written even at their defaults, as Parse refuses a line without
        // them.
        b.Append("window=").Append(Number(WindowPixels.X)).Append('x').Append(Number(WindowPixels.Y));
        b.Append(" pointer=").Append(Number(Pointer.X)).Append(',').Append(Number(Pointer.Y));
        if (!WindowFocused) b.Append(" unfocused");
        Set(b, "keys", KeyDown, (Key k) => k.ToString());
        Set(b, "pressed", KeyPressed, (Key k) => k.ToString());
        Set(b, "released", KeyReleased, (Key k) => k.ToString());
        Set(b, "buttons", PointerDown, (PointerButton p) => p.ToString());
        Set(b, "clicked", PointerPressed, (PointerButton p) => p.ToString());
        Set(b, "unclicked", PointerReleased, (PointerButton p) => p.ToString());
        if (Wheel != 0) b.Append(" wheel=").Append(Number(Wheel));
        if (PadConnected) b.Append(" pad");
        Set(b, "padbuttons", PadDown, (PadButton p) => p.ToString());
        Set(b, "padpressed", PadPressed, (PadButton p) => p.ToString());
        Set(b, "padreleased", PadReleased, (PadButton p) => p.ToString());
        bool first = true;
        for (int i = 0; i < PadAxes.Length; i++)
        {
            if (PadAxes[i] == 0) continue;
            // Only the first axis written brings the field name: LeftX at -0.5 and RightTrigger at
            // 1 give " axes=LeftX:-0.5,RightTrigger:1".
            b.Append(first ? " axes=" : ",").Append((PadAxis)i).Append(':').Append(Number(PadAxes[i]));
            first = false;
        }
        return b.ToString();
    }

    /// <summary>Reads a line written by <see cref="ToText"/>. Throws <see cref="FormatException"/>, naming the field, for anything else.</summary>
    public static InputFrame Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var f = new InputFrame();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Empty pieces are kept, so an empty line or a doubled or trailing space yields a field
        // with no name, which ends in the default case and throws.
        foreach (var field in text.Split(' '))
        {
            // Splits at the first equals sign only. A bare word such as "pad" gives -1 here, and
            // its value becomes empty.
            int eq = field.IndexOf('=');
            string name = eq < 0 ? field : field[..eq];
            string value = eq < 0 ? "" : field[(eq + 1)..];
            // Field order is free but repeats are refused, so a second keys= cannot merge into the
            // first.
            if (!seen.Add(name)) throw new FormatException($"the field \"{name}\" comes twice");
            switch (name)
            {
                case "window":
                    var (w, h) = Pair(value, 'x', name);
                    if (w < 1 || h < 1 || w > WindowLimit || h > WindowLimit) throw new FormatException($"window={value} is not a window size");
                    f.WindowPixels = new Vector2(w, h);
                    break;
                case "pointer":
                    var (x, y) = Pair(value, ',', name);
                    if (MathF.Abs(x) > PointerLimit || MathF.Abs(y) > PointerLimit) throw new FormatException($"pointer={value} is far outside any window");
                    f.Pointer = new Vector2(x, y);
                    break;
                case "unfocused": Flag(eq); f.WindowFocused = false; break;
                case "pad": Flag(eq); f.PadConnected = true; break;
                case "keys": Read(value, KeyNames, f.KeyDown, name); break;
                case "pressed": Read(value, KeyNames, f.KeyPressed, name); break;
                case "released": Read(value, KeyNames, f.KeyReleased, name); break;
                case "buttons": Read(value, PointerNames, f.PointerDown, name); break;
                case "clicked": Read(value, PointerNames, f.PointerPressed, name); break;
                case "unclicked": Read(value, PointerNames, f.PointerReleased, name); break;
                case "padbuttons": Read(value, PadNames, f.PadDown, name); break;
                case "padpressed": Read(value, PadNames, f.PadPressed, name); break;
                case "padreleased": Read(value, PadNames, f.PadReleased, name); break;
                case "wheel":
                    f.Wheel = Float(value, name);
                    if (MathF.Abs(f.Wheel) > WheelLimit) throw new FormatException($"wheel={value} is out of range");
                    break;
                case "axes":
                    foreach (var axis in value.Split(','))
                    {
                        int colon = axis.IndexOf(':');
                        // The colon test must come first, since slicing up to -1 would throw a
                        // different exception from the promised FormatException.
                        if (colon < 0 || !AxisNames.TryGetValue(axis[..colon], out var a)) throw new FormatException($"axes has an unknown axis \"{axis}\"");
                        float v = Float(axis[(colon + 1)..], name);
                        // One range serves sticks and triggers alike, so a negative trigger value
                        // is accepted.
                        if (v is < -1f or > 1f) throw new FormatException($"axis {axis} is outside -1 to 1");
                        f.PadAxes[(int)a] = v;
                    }
                    break;
                default: throw new FormatException($"unknown field \"{field}\"");
            }
        }
        // Checked after the loop because these two may stand anywhere in the line.
        if (!seen.Contains("window") || !seen.Contains("pointer")) throw new FormatException("window= and pointer= are needed");
        return f;

        // Takes the position of the equals sign, so even "pad=" with nothing after it is refused.
        void Flag(int at)
        {
            if (at >= 0) throw new FormatException($"\"{text}\": a flag takes no value");
        }
    }

    /// <inheritdoc/>
    public bool Equals(InputFrame? other) =>
        other is not null && Pointer == other.Pointer && Wheel == other.Wheel && PadConnected == other.PadConnected &&
        WindowFocused == other.WindowFocused && WindowPixels == other.WindowPixels &&
        KeyDown.AsSpan().SequenceEqual(other.KeyDown) && KeyPressed.AsSpan().SequenceEqual(other.KeyPressed) &&
        KeyReleased.AsSpan().SequenceEqual(other.KeyReleased) && PointerDown.AsSpan().SequenceEqual(other.PointerDown) &&
        PointerPressed.AsSpan().SequenceEqual(other.PointerPressed) && PointerReleased.AsSpan().SequenceEqual(other.PointerReleased) &&
        PadDown.AsSpan().SequenceEqual(other.PadDown) && PadPressed.AsSpan().SequenceEqual(other.PadPressed) &&
        PadReleased.AsSpan().SequenceEqual(other.PadReleased) && PadAxes.AsSpan().SequenceEqual(other.PadAxes);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as InputFrame);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Pointer, WindowPixels, KeyDown.Count(d => d));

    /// <summary>
    /// "R" keeps enough digits to read back the same float. The invariant culture keeps the decimal
    /// point a dot: a decimal comma would turn 640.5 into "640,5" and be split as two numbers.
    /// </summary>
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static float Float(string text, string field)
    {
        // The finite check matters to the callers: NaN compares false with every limit and would
        // pass their range tests.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{field} has \"{text}\", not a number");
        return v;
    }

    private static (float, float) Pair(string value, char separator, string field)
    {
        var parts = value.Split(separator);
        // Both "640" and "1,2,3" fail here.
        if (parts.Length != 2) throw new FormatException($"{field}={value} needs two numbers");
        return (Float(parts[0], field), Float(parts[1], field));
    }

    private static void Set<T>(StringBuilder b, string field, bool[] values, Func<T, string> name) where T : struct, Enum
    {
        bool first = true;
        for (int i = 0; i < values.Length; i++)
        {
            if (!values[i]) continue;
            // Names come out in enum order, so holding Up and Space gives " keys=Space,Up". The
            // cast through object unboxes an int as T, which works only for enums whose underlying
            // type is int.
            b.Append(first ? $" {field}=" : ",").Append(name((T)(object)i));
            first = false;
        }
    }

    private static void Read<T>(string value, Dictionary<string, T> names, bool[] into, string field) where T : struct, Enum
    {
        // An empty value such as "keys=" still yields one empty name, which is refused below. A
        // name listed twice just sets its flag again.
        foreach (var n in value.Split(','))
        {
            if (!names.TryGetValue(n, out var v)) throw new FormatException($"{field} has an unknown name \"{n}\"");
            // The index stays inside the array because the name tables leave out Count, whose
            // value equals the array length.
            into[Convert.ToInt32(v, CultureInfo.InvariantCulture)] = true;
        }
    }

    // Only the real names: a number, or the Count marker, is not input.
    private static Dictionary<string, T> Names<T>() where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => v.ToString() != "Count")
            .ToDictionary(v => v.ToString(), v => v, StringComparer.Ordinal);
}
