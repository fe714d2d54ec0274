/*
 * Turns the command line into one benchmark run, or into one of the helper processes that other
 * benchmarks start. Helper commands are answered first and return at once; after them a child
 * marker is stripped, and window commands may be handed over to a rerun under xvfb-run. The switch
 * then reads the command's options and gathers its measurements in rows, which Report prints as a
 * table or, in a child, writes for the parent. The exit code comes from those rows, or from the
 * catch blocks when a run breaks off.
 */
using Kerbside.Bench;
using Kerbside.Bench.Frame;
using Kerbside.Bench.Idle;
using Kerbside.Bench.Level;
using Kerbside.Bench.Loading;
using Kerbside.Bench.Monkey;
using Kerbside.Bench.Physics;
using Kerbside.Bench.Processes;
using Kerbside.Bench.Rendering;
using Kerbside.Bench.Store;
using Kerbside.Bench.Fps;
using Kerbside.Bench.WindowRuns;

const string Usage = """
    Kerbside benchmarks. Usage: Kerbside.Bench <command> [options]
      frame   [--frames N] [--phases]  steady frame of 1,000 objects: mean time and bytes allocated per frame
      physics [--steps N]              bus, 500 fixed volumes, 20 crates: time, bytes and collections per physics step
      level   [--phases] [--levels 1-1,1-4]
                                       levels played headlessly by the autopilot: frame against the bare Jitter2 step of the same
                                       world in the same frames, bytes per driving frame, simulated speed
      idle    [--frames N]             bytes allocated per steady frame, headless: main menu, garage, a level
      load    [--runs N]               Select in the garage to the level's first frame: in a window (first and warm), and headless
                                       in this process (time and bytes per load)
      fps     [--frames N] [--levels 1-1,1-4]
                                       frame times in a window: main menu, garage, three levels, against a bare Raylib-cs loop
                                       drawing the same triangles as a few merged meshes
      render  [options]                showcase with 1,000 renderers in a window: ours against a plain raylib loop
      store   [--verbose]              BenchmarkDotNet: SetInt on the frame thread, commit of 100 changed keys
      start   [--runs N]               desktop program start to first frame: headless, and in a window against a bare window
      memory  [--runs N]               desktop program peak resident memory: in a window (main menu, a level) and headless
      monkey  [--minutes N] [--seed S] [--far-along]
                                       a seeded monkey plays the whole game headless for N minutes of game time (60) from a fresh
                                       install (or a save with every level open), every frame checked: wall time, places entered,
                                       levels played and won, adverts, a clean run or the fault
      all                              every benchmark above in its quick form
    The window benchmarks need a display; without one they run again under xvfb-run when it is installed.
    Exit code: 0 when every goal is met, 1 when one is missed or a run fails, 2 for bad usage or an unbuilt desktop program.
    """;

var output = Console.Out;
// Help exits with 0 when it was asked for; a bare call prints the same text but counts as bad
// usage, 2.
if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    output.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}

// The parent process parses what this helper prints as a single number, so the helper is answered
// before anything here can write to the same output. Without a program to run it returns 2.
if (args[0] == PeakMemory.HelperCommand)
    return args.Length < 2 ? 2 : PeakMemory.RunHelper(args[1..], output);
if (args[0] == BareWindow.Command)
    return BareWindow.Run(output);
if (args[0] == WindowLoad.Command)
    return args.Length == 2 && int.TryParse(args[1], out int warmLoads) ? WindowLoad.RunChild(warmLoads, output) : 2;

// A child run of a window benchmark: the parent reads the measurements back from its output.
bool child = args[0] == ChildBench.Command && args.Length > 1;
// Stripping the marker lets a child go through the same switch as a direct call: marker, "fps",
// "--frames", "200" becomes command "fps" with two arguments left. The marker alone is not a child
// call and ends as an unknown command.
string[] commandArgs = child ? args[1..] : args;
string command = commandArgs[0];
// A child skips this, since its parent has already passed this point. Null means carry on in this
// process; a number means the rerun has done the work and becomes the exit code.
if (!child && command is "all" or "render" or "fps" or "load" or "memory" or "start" && Display.RerunUnderXvfb(args, output) is { } code)
    return code;

var options = new Options(commandArgs[1..]);
var rows = new List<Measurement>();
try
{
    switch (command)
    {
        case "frame":
            var frameOptions = FrameOptions.Full with
            {
                MeasuredFrames = options.Int("--frames", FrameOptions.Full.MeasuredFrames),
                ShowPhases = options.Flag("--phases"),
            };
            // Belongs after the last read and before the run: an option read below it would come
            // too late for the check.
            options.ThrowOnUnused();
            rows.AddRange(FrameBench.Run(frameOptions, output));
            break;
        case "physics":
            int physicsSteps = options.Int("--steps", 10_000);
            options.ThrowOnUnused();
            rows.AddRange(PhysicsBench.Run(physicsSteps, output));
            break;
        case "level":
            bool levelPhases = options.Flag("--phases");
            var levels = options.Text("--levels") is { } list ? LevelCase.ParseList(list) : LevelBench.Default;
            options.ThrowOnUnused();
            rows.AddRange(LevelBench.Run(levels, levelPhases, 2, output));
            break;
        case "idle":
            int idleFrames = options.Int("--frames", IdleBench.DefaultFrames);
            options.ThrowOnUnused();
            rows.AddRange(IdleBench.Run(idleFrames, output));
            break;
        case "load":
            int loadRuns = options.Int("--runs", 3);
            options.ThrowOnUnused();
            rows.AddRange(LoadBench.Run(loadRuns, output));
            break;
        case "fps":
            int fpsFrames = options.Int("--frames", FpsBench.DefaultFrames);
            var fpsLevels = options.Text("--levels") is { } fpsList ? LevelCase.ParseList(fpsList) : LevelBench.Default;
            options.ThrowOnUnused();
            rows.AddRange(FpsBench.Run(fpsFrames, fpsLevels, output));
            break;
        case "render":
            // Render has its own parser, which throws on what it does not know, so options is
            // neither read nor checked here.
            rows.AddRange(RenderBench.Measure(RenderBench.Parse(commandArgs[1..]), output));
            break;
        case "store":
            bool verbose = options.Flag("--verbose");
            options.ThrowOnUnused();
            rows.AddRange(StoreBench.Run(verbose, output));
            break;
        case "start":
            int startRuns = options.Int("--runs", 9);
            options.ThrowOnUnused();
            rows.AddRange(StartBench.Run(RequireProgram(output), startRuns, output));
            break;
        case "memory":
            int memoryRuns = options.Int("--runs", 3);
            options.ThrowOnUnused();
            rows.AddRange(MemoryBench.Run(RequireProgram(output), memoryRuns, output));
            break;
        case "monkey":
            int monkeyMinutes = options.Int("--minutes", MonkeyBench.DefaultMinutes);
            int monkeySeed = options.Int("--seed", MonkeyBench.DefaultSeed);
            bool farAlong = options.Flag("--far-along");
            options.ThrowOnUnused();
            rows.AddRange(MonkeyBench.Run(monkeyMinutes, monkeySeed, farAlong, output));
            break;
        case "all":
            options.ThrowOnUnused();
            // Looked up before the first section: a missing program stops the whole command here,
            // rather than after minutes of other benchmarks.
            var program = RequireProgram(output);
            // Every benchmark runs and reports; one that cannot finish is a missed row, never a missing one.
            var window = TimeSpan.FromMinutes(10);
            Section("frame", () => FrameBench.Run(FrameOptions.Quick, output));
            Section("physics", () => PhysicsBench.Run(5_000, output));
            Section("level", () => LevelBench.Run(LevelBench.Default, false, 1, output));
            Section("idle", () => IdleBench.Run(IdleBench.DefaultFrames, output));
            Section("store", () => StoreBench.Run(false, output));
            Section("monkey", () => MonkeyBench.Run(5, MonkeyBench.DefaultSeed, false, output));
            Section("start", () => StartBench.Run(program, 5, output));
            Section("memory", () => MemoryBench.Run(program, 1, output));
            Section("load", () => LoadBench.Run(2, output));
            // This section and the next go through ChildBench, so their measurements come back
            // from another process instead of a direct call.
            Section("fps", () => ChildBench.Run("fps", ["--frames", FpsBench.QuickFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)], output, window));
            Section("render", () => ChildBench.Run("render", ["--frames", "150", "--runs", "3"], output, window));
            break;
        default:
            Console.Error.WriteLine($"Unknown command \"{command}\".");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
{
    // The failure becomes a row of its own, so the table, or the parent of a child run, still
    // shows it. Exception types outside the filter are not caught here and end the process.
    rows.Add(Measurement.Failed(command, "", null, e.Message));
    Report(rows);
    Console.Error.WriteLine($"{command}: the benchmark could not finish: {e.Message}");
    return 1;
}

Report(rows);
// Only a row whose Met is exactly false turns the exit code to 1.
return rows.Any(r => r.Met == false) ? 1 : 0;

// A child's parent prints the one table, so a child only hands its rows back.
void Report(List<Measurement> measured)
{
    if (child) ChildBench.Write(output, measured);
    else ResultTable.Print(output, measured);
}

void Section(string name, Func<IReadOnlyList<Measurement>> run)
{
    try
    {
        // Rows are added only once run has returned, so a benchmark that throws halfway leaves its
        // one failed row and no partial results.
        rows.AddRange(run());
    }
    // Whatever stops one benchmark, the others still run and this one still shows.
    catch (Exception e) when (e is not UsageException)
    {
        // Standard error gets the whole exception with its stack; the row gets the message alone,
        // with line breaks turned into blanks so that it stays on one line.
        Console.Error.WriteLine($"{name}: the benchmark could not finish: {e}");
        rows.Add(Measurement.Failed(name, "", null, e.Message.ReplaceLineEndings(" ")));
    }
}

static DesktopProgram RequireProgram(TextWriter output)
{
    // The message serves both outcomes: without a program it becomes the usage error that ends in
    // exit code 2, and otherwise it is printed before the run.
    var program = DesktopProgram.Find(out string message) ?? throw new UsageException(message);
    output.WriteLine(message);
    return program;
}
