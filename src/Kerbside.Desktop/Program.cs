/*
 * Declares the command line, checks what can be judged from one option alone, and turns the rest
 * into a LaunchOptions for Launcher.Run. Parsing gathers errors from the validators and from the
 * parser of --frames; if there are any, they are refused together and the action does not run.
 * Otherwise Invoke runs the action, whose return value becomes the exit code. Options that clash
 * with each other are left to Launcher.
 */
using System.CommandLine;
using System.Globalization;
using Kerbside.Desktop;
using Kerbside.Game.Scenes;

var dataDir = new Option<string?>("--data-dir")
{
    Description = "Folder for the saved progress, logs, analytics and screenshots (default: $XDG_DATA_HOME/kerbside, else ~/.local/share/kerbside).",
    HelpName = "DIR",
};
// The names are read from a catalogue built for this text, so the help follows the catalogue
// without an edit here.
var scene = new Option<string?>("--scene")
{
    Description = $"Start in this scene instead of the first one (for development): {string.Join(", ", GameCatalog.Create().All.Select(s => s.Name))}.",
    HelpName = "NAME",
};
var headless = new Option<bool>("--headless")
{
    Description = "Run without a window; with --frames N, run N frames of 1/60 s and exit.",
};
var frames = new Option<int?>("--frames")
{
    Description = "Number of frames of 1/60 s to run before exiting (with --headless or --screenshot).",
    HelpName = "N",
    CustomParser = result =>
    {
        var text = result.Tokens.Single().Value;
        // NumberStyles.None takes digits only: "60" passes, while "+60", "-1", "1,000" and a
        // number too large for an int fail to parse, and "0" fails the range test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
        result.AddError($"--frames needs a whole number of 1 or more, not \"{text}\".");
        // This null does not reach the launcher as "not given", because the error just added keeps
        // the action from running.
        return null;
    },
};
var screenshot = new Option<string?>("--screenshot")
{
    Description = "In a window: save a PNG of the last frame (see --frames, default 60) to PATH and exit.",
    HelpName = "PATH",
};
var fullscreen = new Option<bool>("--fullscreen")
{
    Description = "Start in fullscreen (borderless) mode.",
};

var autoplay = new Option<bool>("--autoplay")
{
    Description = "The bus drives itself through each level it is given (demonstrations and smoke tests).",
};
var script = new Option<string?>("--script")
{
    Description = "Play a walk through the game from FILE, one step a line, fed through the window's input like a player's: " +
        "click NAME [TIMEOUT], key KEY, down KEY, up KEY, pad BUTTON, wait SECONDS, frames N, until-scene NAME [TIMEOUT], until NAME [TIMEOUT], shot FILE.png, quit " +
        "(# starts a comment; timeouts in seconds, default 15; every frame is 1/60 s). A step that cannot happen in time ends the program with exit code 5.",
    HelpName = "FILE",
};
var advert = new Option<string?>("--advert")
{
    Description = "Put a house advert up as the first scene starts (for development and screenshots): banner, interstitial or rewarded.",
    HelpName = "KIND",
};
var window = new Option<string?>("--window")
{
    Description = "Open the window at this size for this run, e.g. 1024x768 (at least 640x360). Without it the window opens at the size it was last left at.",
    HelpName = "WxH",
};
var textBoxes = new Option<bool>("--text-boxes")
{
    Description = "With --screenshot or a walk's shot steps: beside each picture FILE.png also write FILE.texts.json, the box, " +
        "drawn size in pixels, text and object of every text drawn in that frame.",
};
// Recording a run and playing it back.
var record = new Option<string?>("--record")
{
    Description = "Write the run to FILE as it is played, for a bug report: the saved progress it started from, the input of every frame " +
        "and the state every second. Every frame is 1/60 s.",
    HelpName = "FILE",
};
var replay = new Option<string?>("--replay")
{
    Description = "Play a run recorded with --record back, headless (--headless) or in a window, in a folder of its own (your saved progress " +
        "is not touched), and check it reaches the same state every second. Exit code 0: it matched; 6: it went another way (the first " +
        "difference is printed); 2: the file cannot be played.",
    HelpName = "FILE",
};

// "--data-dir --headless" would otherwise take the next option for the folder's name.
foreach (var valued in new[] { dataDir, scene, screenshot, script, advert, window, record, replay })
{
    // A foreach variable is new on each turn, so each validator keeps its own option and names
    // that one in its message.
    valued.Validators.Add(result =>
    {
        // The pattern needs exactly one token, so an option that was left out passes. For "--scene
        // --headless" the token is "--headless", and the message names both options; a value with
        // a single dash is let through.
        if (result.Tokens is [{ Value: var value }] && value.StartsWith("--", StringComparison.Ordinal))
            result.AddError($"{valued.Name} needs a {valued.HelpName} after it, not the option {value}.");
    });
}
// An option has to be listed here to be recognised; declaring it above is not enough.
var root = new RootCommand("Kerbside: drive the bus, hit the checkpoints, park in the bay.")
{
    dataDir, scene, headless, frames, screenshot, fullscreen, autoplay, script, advert, window, textBoxes,
    record, replay,
};
root.SetAction(result =>
{
    // Null means --frames was not given, which Launcher has to tell apart from a number.
    int? frameCount = result.GetValue(frames);
    (int, int)? windowSize = null;
    if (result.GetValue(window) is { } sizeText)
    {
        // Parse gives null for a size it will not take, while a windowSize left null means that
        // --window was not given.
        if (WindowSizeOption.Parse(sizeText) is not { } size)
            return Usage.Refuse($"--window needs a size like 1280x720, at least {WindowSizeOption.Smallest}, not \"{sizeText}\".");
        windowSize = size;
    }
    // Relative paths are resolved here against the current directory, and an absent one stays
    // null, which is how Launcher sees that the option was not used. DataFolder is filled in
    // either way, so DataDirGiven carries separately whether the player chose it; Replay refuses
    // only a chosen one.
    var options = new LaunchOptions(
        Path.GetFullPath(result.GetValue(dataDir) ?? DataFolder.Default()),
        result.GetValue(scene),
        result.GetValue(headless),
        frameCount,
        result.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
        result.GetValue(fullscreen),
        result.GetValue(autoplay),
        result.GetValue(script) is { } walk ? Path.GetFullPath(walk) : null,
        result.GetValue(advert),
        windowSize,
        result.GetValue(textBoxes),
        RecordPath: result.GetValue(record) is { } recordTo ? Path.GetFullPath(recordTo) : null,
        ReplayPath: result.GetValue(replay) is { } replayFrom ? Path.GetFullPath(replayFrom) : null,
        DataDirGiven: result.GetValue(dataDir) is not null);
    return Launcher.Run(options);
});
// Parse runs the validators but not the action, so errors can be looked at before anything starts.
var parsed = root.Parse(args);
// Every option the parser cannot take is refused the same way as the ones the game turns down: exit code 2.
return parsed.Errors.Count > 0 ? Usage.Refuse(parsed.Errors.Select(e => e.Message)) : parsed.Invoke();
