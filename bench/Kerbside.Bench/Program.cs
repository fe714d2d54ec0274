using Kerbside.Bench;
using Kerbside.Bench.Frame;
using Kerbside.Bench.Processes;
using Kerbside.Bench.Store;

const string Usage = """
    Kerbside benchmarks. Usage: Kerbside.Bench <command> [options]
      frame   [--frames N] [--phases]  steady frame of 1,000 objects: mean time and bytes allocated per frame
      store   [--verbose]              BenchmarkDotNet: SetInt on the frame thread, commit of 100 changed keys
      start   [--runs N]               desktop program, start to first frame (--headless --frames 1), median
      memory  [--runs N]               desktop program, peak resident memory of --headless --frames 600
      all                              frame, start and memory in their quick form, then store
    Exit code: 0 when every goal is met, 1 when one is missed, 2 for bad usage or an unbuilt desktop program.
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

var options = new Options(args[1..]);
var rows = new List<Measurement>();
try
{
    switch (command)
    {
        case "frame":
            rows.AddRange(FrameBench.Run(FrameOptions.Full with
            {
                MeasuredFrames = options.Int("--frames", FrameOptions.Full.MeasuredFrames),
                ShowPhases = options.Flag("--phases"),
            }, output));
            break;
        case "store":
            rows.AddRange(StoreBench.Run(options.Flag("--verbose"), output));
            break;
        case "start":
            rows.AddRange(StartBench.Run(RequireProgram(output), options.Int("--runs", 9), output));
            break;
        case "memory":
            rows.AddRange(MemoryBench.Run(RequireProgram(output), options.Int("--runs", 3), output));
            break;
        case "all":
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
    options.ThrowOnUnused();
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

ResultTable.Print(output, rows);
return rows.Any(r => r.Met == false) ? 1 : 0;

static DesktopProgram RequireProgram(TextWriter output)
{
    var program = DesktopProgram.Find(out string message) ?? throw new UsageException(message);
    output.WriteLine(message);
    return program;
}
