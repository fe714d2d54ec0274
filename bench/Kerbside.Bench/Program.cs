using Kerbside.Bench;
using Kerbside.Bench.Frame;
using Kerbside.Bench.Level;
using Kerbside.Bench.Physics;
using Kerbside.Bench.Processes;
using Kerbside.Bench.Store;

const string Usage = """
    Kerbside benchmarks. Usage: Kerbside.Bench <command> [options]
      frame   [--frames N] [--phases]  steady frame of 1,000 objects: mean time and bytes allocated per frame
      physics [--steps N]              bus, 500 fixed volumes, 20 crates: time, bytes and collections per physics step
      level   [--phases]               series 1 level 1 played headlessly by the autopilot: speed against the bare physics step, bytes per driving frame
      render  [options]                showcase with 1,000 renderers in a window (needs a display): ours against a plain raylib loop
      store   [--verbose]              BenchmarkDotNet: SetInt on the frame thread, commit of 100 changed keys
      start   [--runs N]               desktop program, start to first frame (--headless --frames 1), median
      memory  [--runs N]               desktop program, peak resident memory of --headless --frames 600
      all                              frame, start and memory in their quick form, then store
    Exit code: 0 when every goal is met, 1 when one is missed or a run fails, 2 for bad usage or an unbuilt desktop program.
    """;

var output = Console.Out;
if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    output.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}

string command = args[0];
if (command == PeakMemory.HelperCommand)
    return args.Length < 2 ? 2 : PeakMemory.RunHelper(args[1..], output);
// The renderer benchmark opens its own window and reports in its own table.
if (command == "render")
    return Kerbside.Bench.Rendering.RenderBench.Run(args[1..], output);

var options = new Options(args[1..]);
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
        case "all":
            options.ThrowOnUnused();
            var program = RequireProgram(output);
            rows.AddRange(FrameBench.Run(FrameOptions.Quick, output));
            rows.AddRange(StartBench.Run(program, 5, output));
            rows.AddRange(MemoryBench.Run(program, 1, output));
            rows.AddRange(StoreBench.Run(false, output));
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
    ResultTable.Print(output, rows);
    Console.Error.WriteLine($"{command}: the benchmark could not finish: {e.Message}");
    return 1;
}

ResultTable.Print(output, rows);
return rows.Any(r => r.Met == false) ? 1 : 0;

static DesktopProgram RequireProgram(TextWriter output)
{
    var program = DesktopProgram.Find(out string message) ?? throw new UsageException(message);
    output.WriteLine(message);
    return program;
}
