/*
 * Turns the parts of a recorded run into text lines, and a whole recording back into an object
 * that ReplayPlayer can step through. HeaderLine and CheckLine build the lines ReplayRecorder
 * writes around its own input lines. In the other direction Load opens a file and hands it to
 * Read, which passes the first line to ReadHeader and the others to InputFrame.Parse or ReadCheck.
 * The helpers signal bad content with FormatException, which Read turns into a ReplayFileException
 * with the line number. No state is kept between calls, but the writing and reading halves must
 * agree on the layout, so they have to change together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// A recorded run as plain text, one line each: a JSON header (<see cref="ReplayHeader"/>), then in frame order
/// <c>i N INPUT</c> (the same input for N frames), <c>c FRAME HASH {PARTS}</c> (a check of the state after that frame: its hash
/// and the parts that changed, as a JSON object), and last <c>end FRAME HASH {PARTS}</c>. A file from elsewhere is outside input:
/// it is read strictly, within fixed bounds, and nothing in it is run or used as a path.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The format this build writes and reads.</summary>
    public const int Format = 1;

    /// <summary>Largest file read, bytes.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Longest run read, frames (twelve hours).</summary>
    public const long MaxFrames = 12L * 60 * 60 * 60;

    internal const string Marker = "Kerbside";
    private const int MaxStoreEntries = 20_000;
    /// <summary>
    /// Counted in UTF-16 characters. Applies to the scene, option names and store keys; part names
    /// in a check may be 16 longer.
    /// </summary>
    private const int MaxNameLength = 256;
    private const int MaxValueLength = 65_536;
    private const int MaxOptions = 32;
    private const int MaxPartsPerCheck = 40_000;

    /// <summary>
    /// Field names outside this set are refused, and ReadHeader requires all eight. A new field
    /// therefore has to be added here, in HeaderLine and in ReadHeader.
    /// </summary>
    private static readonly HashSet<string> HeaderFields = new(StringComparer.Ordinal)
    {
        "replay", "format", "version", "seed", "scene", "clockStart", "options", "store",
    };

    /// <summary>
    /// Called by Read once the end line has been checked, so an instance has at least one frame,
    /// checks in strictly rising frame order, and a last check at exactly the frame count. The
    /// lists are kept, not copied.
    /// </summary>
    private ReplayFile(ReplayHeader header, IReadOnlyList<ReplayInputRun> input, IReadOnlyList<ReplayCheck> checks, long frames)
    {
        Header = header;
        Input = input;
        Checks = checks;
        Frames = frames;
    }

    /// <summary>What the run started from.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The input of every frame, run-length encoded.</summary>
    public IReadOnlyList<ReplayInputRun> Input { get; }

    /// <summary>The state checks in frame order; the last is the run's end.</summary>
    public IReadOnlyList<ReplayCheck> Checks { get; }

    /// <summary>Frames the run lasted (each 1/60 s and one physics step).</summary>
    public long Frames { get; }

    /// <summary>Reads and checks a recording. Throws <see cref="ReplayFileException"/> saying what is wrong and on which line.</summary>
    public static ReplayFile Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException("there is no such file");
            // Refuses by size before the file is opened. The number of lines has no limit of its
            // own, so this also bounds the lists Read builds.
            if (info.Length > MaxBytes) throw new ReplayFileException($"it is {info.Length} bytes, more than a recording may be ({MaxBytes})");
            // Invalid bytes throw instead of turning into replacement characters. With detection
            // off, a UTF-8 byte order mark stays in the text, so the header test for an opening
            // brace fails.
            using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
            return Read(reader);
        }
        catch (DecoderFallbackException e)
        {
            // Decoding happens while Read pulls lines, and Read's own filter does not cover this
            // exception, so it arrives here without a line number.
            throw new ReplayFileException("it is not text (a recording is plain UTF-8 text); is it the right file?", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // ReplayFileException matches neither catch, so the messages thrown above and by Read
            // pass through unchanged.
            throw new ReplayFileException($"it cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Reads a recording from text (see <see cref="Load"/>).</summary>
    public static ReplayFile Read(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        // Declared outside the try so the catch can name the line being read; counting starts at
        // 1.
        int line = 0;
        try
        {
            line = 1;
            var first = reader.ReadLine() ?? throw new FormatException("the file is empty");
            var header = ReadHeader(first);
            var input = new List<ReplayInputRun>();
            var checks = new List<ReplayCheck>();
            long frames = 0;
            bool ended = false;
            for (string? text = reader.ReadLine(); text is not null; text = reader.ReadLine())
            {
                line++;
                // Even a blank line counts here. The newline that closes the end line itself is
                // fine, as ReadLine then returns null.
                if (ended) throw new FormatException("nothing may follow the end line");
                if (text.StartsWith("i ", StringComparison.Ordinal))
                {
                    // The search starts after "i ", so "i 60 X" finds index 4 and the count is
                    // "60". With two spaces in a row the count is empty and fails to parse; signs
                    // are refused as well.
                    int space = text.IndexOf(' ', 2);
                    if (space < 0 || !int.TryParse(text.AsSpan(2, space - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new FormatException("an input line starts \"i N \" with N the number of frames, 1 or more");
                    // The sum is a long checked after each line against 2,592,000 frames, so
                    // adding one int count at a time cannot overflow it.
                    frames += n;
                    if (frames > MaxFrames) throw new FormatException($"the run is longer than {MaxFrames} frames");
                    input.Add(new ReplayInputRun(n, InputFrame.Parse(text[(space + 1)..])));
                }
                else if (text.StartsWith("c ", StringComparison.Ordinal) || text.StartsWith("end ", StringComparison.Ordinal))
                {
                    ended = text[0] == 'e';
                    var check = ReadCheck(text[(ended ? 4 : 2)..]);
                    // A check has to come after the input that leads to it: following "i 60", a
                    // check of frame 60 is accepted and one of frame 61 is refused.
                    if (check.Frame < 1 || check.Frame > frames) throw new FormatException($"a check of frame {check.Frame} before that frame's input");
                    // ReplayPlayer walks the checks with one index and waits for its frame count
                    // to equal the next one. A repeated or earlier frame would never be reached
                    // and would block the checks behind it.
                    if (checks.Count > 0 && check.Frame <= checks[^1].Frame) throw new FormatException($"the check of frame {check.Frame} is out of order");
                    // Makes the last comparison fall after the last input. With "i 60" and "i 15",
                    // the end line must be at frame 75.
                    if (ended && check.Frame != frames) throw new FormatException($"the end line is at frame {check.Frame} but the input lasts {frames} frames");
                    checks.Add(check);
                }
                else throw new FormatException("a line starts with \"i \", \"c \" or \"end \"");
            }
            // The recorder flushes while the run goes on, so a run that broke off can leave a
            // readable file without an end line. It is refused, as is a header with nothing after
            // it.
            if (!ended) throw new FormatException("the recording has no end line (was it cut short?)");
            return new ReplayFile(header, input, checks, frames);
        }
        catch (Exception e) when (e is FormatException or JsonException or OverflowException or InvalidOperationException)
        {
            // JsonException comes from the check parts. InvalidOperationException can come from
            // GetString, for instance on an escaped lone surrogate, which passes JSON parsing.
            throw new ReplayFileException($"line {line}: {e.Message}", e);
        }
    }

    /// <summary>The header line for <paramref name="header"/>.</summary>
    public static string HeaderLine(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since that flushes its last
        // bytes. Its default output has no line breaks and escapes those inside values, which
        // keeps the header on one line.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("replay", Marker);
            w.WriteNumber("format", Format);
            w.WriteString("version", header.GameVersion);
            w.WriteNumber("seed", header.Seed);
            w.WriteString("scene", header.StartScene);
            // Seven fraction digits are exactly one tick of 100 ns, so the tick count survives the
            // round trip.
            w.WriteString("clockStart", new DateTime(header.ClockStartTicks).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture));
            w.WriteStartObject("options");
            // Sorted so that equal options give the same text whatever order the dictionary
            // yields.
            foreach (var (k, v) in header.Options.OrderBy(o => o.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteStartArray("store");
            foreach (var e in header.Store)
            {
                w.WriteStartArray();
                w.WriteStringValue(e.Key);
                w.WriteStringValue(e.Type.ToString());
                w.WriteStringValue(e.Value);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A check line (<c>c</c>, or <c>end</c> for the last).</summary>
    public static string CheckLine(ReplayCheck check, bool end)
    {
        ArgumentNullException.ThrowIfNull(check);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (k, v) in check.Changed)
            {
                // A null marks a part that is gone; ReadCheck turns it back into null, and the
                // player then drops the part from its expected state.
                if (v is null) w.WriteNull(k);
                else w.WriteString(k, v);
            }
            w.WriteEndObject();
        }
        // ReadCheck splits at the first two spaces after the prefix, so the hash must not contain
        // one, while the JSON may.
        return $"{(end ? "end" : "c")} {check.Frame.ToString(CultureInfo.InvariantCulture)} {check.Hash} {Encoding.UTF8.GetString(buffer.ToArray())}";
    }

    private static ReplayHeader ReadHeader(string line)
    {
        const string NotARecording = "this is not a recorded run of the game (the first line is not its header)";
        if (!line.StartsWith('{')) throw new FormatException(NotARecording);
        JsonDocument doc;
        try
        {
            // The header nests three deep (object, store list, entry), so a depth of 4 suffices
            // and deeper input makes Parse throw.
            doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"the header is damaged: {e.Message}", e);
        }
        // Elements are unusable once the document is disposed; what is returned holds only strings
        // and numbers taken out of it.
        using var _ = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("replay", out var marker) || marker.ValueKind != JsonValueKind.String || marker.GetString() != Marker)
            throw new FormatException(NotARecording);
        foreach (var p in root.EnumerateObject())
            if (!HeaderFields.Contains(p.Name)) throw new FormatException($"the header has an unknown field \"{p.Name}\"");
        int format = Int(Field(root, "format"), "format");
        if (format != Format) throw new FormatException($"the recording is in format {format}; this build plays format {Format}");
        string version = Text(Field(root, "version"), "version");
        int seed = Int(Field(root, "seed"), "seed");
        string scene = Name(Field(root, "scene"), "scene");
        string clock = Text(Field(root, "clockStart"), "clockStart");
        // Takes just the form HeaderLine writes. No time zone conversion is applied, so the ticks
        // stay local as recorded.
        if (!DateTime.TryParseExact(clock, "yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
            throw new FormatException($"clockStart \"{clock}\" is not a date and time like 2026-01-31T18:05:00.0000000");

        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var optionsElement = Field(root, "options");
        if (optionsElement.ValueKind != JsonValueKind.Object) throw new FormatException("options is not an object");
        foreach (var o in optionsElement.EnumerateObject())
        {
            if (options.Count >= MaxOptions) throw new FormatException($"more than {MaxOptions} options");
            // JSON may repeat a name and the enumeration yields both, so TryAdd is what catches
            // duplicates. Names differing in case are separate options.
            if (o.Name.Length is 0 or > MaxNameLength || !options.TryAdd(o.Name, Text(o.Value, o.Name)))
                throw new FormatException($"the option \"{o.Name}\" is empty, too long or given twice");
        }

        var store = new List<PreferenceEntry>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var storeElement = Field(root, "store");
        if (storeElement.ValueKind != JsonValueKind.Array) throw new FormatException("store is not a list");
        foreach (var e in storeElement.EnumerateArray())
        {
            if (store.Count >= MaxStoreEntries) throw new FormatException($"the store holds more than {MaxStoreEntries} values");
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new FormatException("a store entry is [key, type, value]");
            string key = Name(e[0], "a store key");
            string type = Text(e[1], $"the type of {key}");
            // A type text that is not one character long is passed on as '?', leaving the verdict
            // to IsValid. The value is a JSON string for each type, numbers included.
            var entry = new PreferenceEntry(key, type.Length == 1 ? type[0] : '?', Text(e[2], key));
            if (!entry.IsValid) throw new FormatException($"the store value of \"{key}\" is not of type \"{type}\" (i, f or s)");
            if (!keys.Add(key)) throw new FormatException($"the store key \"{key}\" comes twice");
            store.Add(entry);
        }
        return new ReplayHeader(version, seed, scene, start.Ticks, options, store);
    }

    private static ReplayCheck ReadCheck(string rest)
    {
        // At most three pieces, so spaces inside the JSON stay in the last one.
        var pieces = rest.Split(' ', 3);
        if (pieces.Length != 3 || !long.TryParse(pieces[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new FormatException("a check line is \"c FRAME HASH {PARTS}\"");
        string hash = pieces[1];
        // This is the form RunStateHash.Of returns. The player compares hashes as strings, so
        // upper-case digits could never match.
        if (hash.Length != 16 || !hash.All(char.IsAsciiHexDigitLower)) throw new FormatException($"\"{hash}\" is not a state hash (16 hex digits)");
        // Depth 2 lets a value be an empty or flat list or object, which Text then refuses by part
        // name; deeper nesting already fails in Parse.
        using var doc = JsonDocument.Parse(pieces[2], new JsonDocumentOptions { MaxDepth = 2 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the parts of a check are a JSON object");
        var changed = new List<KeyValuePair<string, string?>>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (changed.Count >= MaxPartsPerCheck) throw new FormatException($"a check lists more than {MaxPartsPerCheck} parts");
            if (p.Name.Length is 0 or > MaxNameLength + 16 || !names.Add(p.Name)) throw new FormatException($"the part \"{p.Name}\" is empty, too long or given twice");
            changed.Add(new(p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : Text(p.Value, p.Name)));
        }
        return new ReplayCheck(frame, hash, changed);
    }

    private static JsonElement Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) ? e : throw new FormatException($"the header has no \"{name}\"");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 or 3000000000, which gives the same message.
    /// </summary>
    private static int Int(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new FormatException($"{what} is not a whole number");

    /// <summary>
    /// An empty text is allowed here; Name adds the rule against it.
    /// </summary>
    private static string Text(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.String) throw new FormatException($"{what} is not a text");
        var s = e.GetString()!;
        if (s.Length > MaxValueLength) throw new FormatException($"{what} is longer than {MaxValueLength} characters");
        return s;
    }

    private static string Name(JsonElement e, string what)
    {
        var s = Text(e, what);
        if (s.Length is 0 or > MaxNameLength) throw new FormatException($"{what} is empty or longer than {MaxNameLength} characters");
        return s;
    }
}
