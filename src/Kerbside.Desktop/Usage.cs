namespace Kerbside.Desktop;

/// <summary>How the program turns down options it cannot run with: a line saying why, where to look, and exit code 2.</summary>
internal static class Usage
{
    public const string SeeHelp = "Run Kerbside --help to see the options.";

    public static int Refuse(params IEnumerable<string> why)
    {
        foreach (var line in why) Console.Error.WriteLine(line);
        Console.Error.WriteLine(SeeHelp);
        return Launcher.ExitUsage;
    }
}
