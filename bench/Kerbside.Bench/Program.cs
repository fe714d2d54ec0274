using Kerbside.Bench;
using Kerbside.Bench.Frame;
using Kerbside.Bench.Store;

const string Usage = """
    Kerbside benchmarks. Usage: Kerbside.Bench <command> [options]
      frame   [--frames N] [--phases]  steady frame of 1,000 objects: mean time and bytes allocated per frame
      store   [--verbose]              BenchmarkDotNet: SetInt on the frame thread, commit of 100 changed keys
    Exit code: 0 when every goal is met, 1 when one is missed, 2 for bad usage.
    """;

var output = Console.Out;
if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    output.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}

string command = args[0];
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

