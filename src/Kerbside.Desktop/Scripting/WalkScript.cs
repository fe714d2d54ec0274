/*
 * Turns the text of a walk script into the ordered list of steps that ScriptedWalk plays by index.
 * Load reads the file and passes its text and folder to Parse, which gives each line that is
 * neither blank nor a comment to ParseLine. There the line is split into words, the first word
 * picks the kind of step, and helpers check the arguments and turn them into keys, pad buttons,
 * frame counts or full paths. A bad line is signalled by a FormatException, which Parse gathers
 * into one WalkScriptException. An instance therefore exists only when each line parsed and there
 * is at least one step.
 */
using System.Globalization;
using System.Text;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Scripting;

/// <summary>
/// A walk through the running game, one step a line: clicks, keys and pad buttons fed through the window's input,
/// waits counted in frames, checks that a scene or an object has come, screenshots, and quit.
/// Blank lines and lines starting with # are skipped; names with spaces go in double quotes.
/// </summary>
internal sealed class WalkScript
{
    /// <summary>Script frames per second of game time: every frame of a walk is 1/60 s, however fast the machine.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>How long a click, an until or an until-scene waits for its thing when the line does not say.</summary>
    public const float DefaultTimeoutSeconds = 15f;

    // Long enough for anything a walk waits for; short enough that frame counts never overflow.
    private const float LongestSeconds = 3600f;

    /// <summary>
    /// Quoted in the error for an unknown step, so it has to change along with the switch in
    /// ParseLine.
    /// </summary>
    public const string Usage =
        "click NAME [TIMEOUT] | key KEY | down KEY | up KEY | pad BUTTON | wait SECONDS | frames N | until-scene NAME [TIMEOUT] | until NAME [TIMEOUT] | shot FILE.png | quit";

    /// <summary>
    /// Looked up before the enum's own names. The digits have to be here: IsPlainName refuses a
    /// name that starts with a digit, because the enum parser would read "1" as a numeric value and
    /// not as the key D1.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = Key.Escape, ["Return"] = Key.Enter,
        ["0"] = Key.D0, ["1"] = Key.D1, ["2"] = Key.D2, ["3"] = Key.D3, ["4"] = Key.D4,
        ["5"] = Key.D5, ["6"] = Key.D6, ["7"] = Key.D7, ["8"] = Key.D8, ["9"] = Key.D9,
    };

    /// <summary>
    /// The letters stand for positions on the pad, A being the south button. The enum's own names
    /// work as well, so "pad South" and "pad A" give the same step.
    /// </summary>
    private static readonly Dictionary<string, PadButton> PadAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = PadButton.South, ["B"] = PadButton.East, ["X"] = PadButton.West, ["Y"] = PadButton.North,
        ["Back"] = PadButton.Select, ["Menu"] = PadButton.Start,
    };

    private WalkScript(IReadOnlyList<WalkStep> steps)
    {
        Steps = steps;
    }

    public IReadOnlyList<WalkStep> Steps { get; }

    /// <summary>Reads a script file; screenshots with a relative path go next to it.</summary>
    public static WalkScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failures to read the file surface as the same exception type as mistakes in the
            // script, with the cause kept inside.
            throw new WalkScriptException($"Cannot read the script {path}: {e.Message}", e);
        }
        // The path is made absolute first because ParseLine resolves screenshot names with the
        // two-argument Path.GetFullPath, which throws when its base folder is not fully qualified.
        // Other callers of Parse must pass such a folder too.
        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>Reads a script's text; relative screenshot paths are taken from <paramref name="folder"/>.</summary>
    public static WalkScript Parse(string text, string folder)
    {
        var steps = new List<WalkStep>();
        var errors = new StringBuilder();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            // Trimming also drops the carriage return that Windows line ends leave after the split
            // at '\n'. Skipped lines still count, so the reported number matches the one in an
            // editor.
            var source = lines[i].Trim();
            if (source.Length == 0 || source.StartsWith('#')) continue;
            try
            {
                steps.Add(ParseLine(line, source, folder));
            }
            catch (FormatException e)
            {
                // Reading goes on after a bad line, so one run reports the mistakes of the whole
                // script.
                errors.Append(CultureInfo.InvariantCulture, $"line {line}: {e.Message}\n");
            }
        }
        // Said only when there is no other error, since a script whose lines all failed has no
        // steps either.
        if (errors.Length == 0 && steps.Count == 0) errors.Append("the script has no steps\n");
        if (errors.Length > 0) throw new WalkScriptException(errors.ToString().TrimEnd('\n'));
        return new WalkScript(steps);
    }

    private static WalkStep ParseLine(int line, string source, string folder)
    {
        var words = Split(source);
        var verb = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToArray();
        // Refused here so that later helpers can rely on a first character; IsPlainName reads
        // name[0] unchecked.
        if (args.Any(a => a.Length == 0)) throw new FormatException("a name in double quotes is empty");
        switch (verb)
        {
            case "click":
                Expect(verb, args, 1, 2, "click NAME [TIMEOUT]");
                // For this step and the two until steps the frame count is a time limit, after
                // which ScriptedWalk fails the walk; for a wait step it is the length of the wait.
                return new WalkStep(line, WalkStepKind.Click, args[0], Timeout(verb, args));
            case "until":
                Expect(verb, args, 1, 2, "until NAME [TIMEOUT]");
                return new WalkStep(line, WalkStepKind.Until, args[0], Timeout(verb, args));
            case "until-scene":
                Expect(verb, args, 1, 2, "until-scene NAME [TIMEOUT]");
                return new WalkStep(line, WalkStepKind.UntilScene, args[0], Timeout(verb, args));
            case "key":
                Expect(verb, args, 1, 1, "key KEY, e.g. key Enter");
                return new WalkStep(line, WalkStepKind.Key, Key: KeyNamed(args[0]));
            case "down":
                Expect(verb, args, 1, 1, "down KEY, e.g. down W (held until up W)");
                return new WalkStep(line, WalkStepKind.KeyDown, Key: KeyNamed(args[0]));
            case "up":
                Expect(verb, args, 1, 1, "up KEY, e.g. up W");
                return new WalkStep(line, WalkStepKind.KeyUp, Key: KeyNamed(args[0]));
            case "pad":
                Expect(verb, args, 1, 1, "pad BUTTON, e.g. pad A");
                return new WalkStep(line, WalkStepKind.Pad, Pad: PadNamed(args[0]));
            case "wait":
                Expect(verb, args, 1, 1, "wait SECONDS, e.g. wait 1.5");
                return new WalkStep(line, WalkStepKind.Wait, Frames: SecondsToFrames(verb, args[0]));
            case "frames":
                Expect(verb, args, 1, 1, "frames N, e.g. frames 30");
                // NumberStyles.None takes digits only, with no sign, space or separator. The upper
                // limit is 3600 × 60 = 216000 frames.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > LongestSeconds * FramesPerSecond)
                    throw new FormatException($"frames needs a whole number from 1 to {LongestSeconds * FramesPerSecond}, not \"{args[0]}\"");
                return new WalkStep(line, WalkStepKind.Wait, Frames: n);
            case "shot":
                Expect(verb, args, 1, 1, "shot FILE.png");
                if (!args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new FormatException($"shot saves PNG pictures: the file name must end in .png, not \"{args[0]}\"");
                return new WalkStep(line, WalkStepKind.Shot, Path.GetFullPath(args[0], folder));
            case "quit":
                Expect(verb, args, 0, 0, "quit");
                // Lines after a quit are still parsed and can still fail the script, though
                // ScriptedWalk stops at the quit and does not play them.
                return new WalkStep(line, WalkStepKind.Quit);
            default:
                throw new FormatException($"there is no step \"{words[0]}\"; the steps are: {Usage}");
        }
    }

    private static void Expect(string verb, string[] args, int min, int max, string form)
    {
        if (max == 0 && args.Length > 0) throw new FormatException($"{verb} takes nothing after it");
        // Catches most unquoted names: click Play Now 5 has three arguments where two are allowed.
        // With click Play Now the count passes, and "Now" is refused as a timeout by
        // SecondsToFrames instead.
        if (args.Length < min || args.Length > max)
            throw new FormatException($"{verb} is written \"{form}\" (a name with spaces goes in double quotes)");
    }

    private static int Timeout(string verb, string[] args) =>
        args.Length > 1 ? SecondsToFrames(verb, args[1]) : (int)(DefaultTimeoutSeconds * FramesPerSecond);

    private static int SecondsToFrames(string verb, string text)
    {
        // The test is !(s > 0) rather than s <= 0 so that NaN, which fails every such comparison,
        // is refused too. The style allows no sign or exponent, and the invariant culture makes
        // the decimal mark a point on every machine.
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) || !(s > 0) || s > LongestSeconds)
            throw new FormatException($"{verb} needs a number of seconds above 0 and up to {LongestSeconds}, not \"{text}\"");
        // Rounds up so a wait is not cut short: 0.02 s is 1.2 frames and becomes 2. The small
        // amount taken off first keeps float error just above a whole number from adding a frame,
        // so 1.5 s stays 90. It can bring a tiny time down to 0, hence the minimum of 1.
        return Math.Max(1, (int)MathF.Ceiling(s * FramesPerSecond - 1e-3f));
    }

    private static Key KeyNamed(string name)
    {
        if (KeyAliases.TryGetValue(name, out var alias)) return alias;
        // None and Count are members of the enum, so they would parse, but they are not keys a
        // script may press.
        if (IsPlainName(name) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) && key is not Key.None and not Key.Count) return key;
        throw new FormatException($"there is no key called \"{name}\" (keys: A to Z, 0 to 9, F1 to F12, Enter, Escape, Space, Tab, Backspace, Up, Down, Left, Right, LeftShift, ...)");
    }

    private static PadButton PadNamed(string name)
    {
        if (PadAliases.TryGetValue(name, out var alias)) return alias;
        if (IsPlainName(name) && Enum.TryParse<PadButton>(name, ignoreCase: true, out var button) && Enum.IsDefined(button) && button != PadButton.Count) return button;
        throw new FormatException($"there is no pad button called \"{name}\" (buttons: A, B, X, Y, DPadUp, DPadDown, DPadLeft, DPadRight, LeftShoulder, RightShoulder, Start, Select)");
    }

    // A name, not a number or a list of names, which the enum parser would also take.
    private static bool IsPlainName(string name) => char.IsLetter(name[0]) && name.All(char.IsLetterOrDigit);

    // Words split at spaces; "double quotes" keep a name with spaces in one word.
    private static List<string> Split(string source)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in source)
        {
            // Quotes are dropped and only switch the mode, even in mid-word, so a name cannot
            // contain one. Setting the flag here makes "" count as an empty word, which ParseLine
            // then reports instead of losing it. For example, click "Play Now" 5 gives the three
            // words click, Play Now and 5.
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                // The flag, not the length of the word, decides: a run of several spaces adds
                // nothing, while an empty pair of quotes does.
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (quoted) throw new FormatException("a double quote is not closed");
        // The source was trimmed, so no space follows the last word to add it in the loop.
        if (any) words.Add(word.ToString());
        return words;
    }
}
