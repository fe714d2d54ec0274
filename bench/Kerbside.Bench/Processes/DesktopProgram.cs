using System.Diagnostics;

namespace Kerbside.Bench.Processes;

/// <summary>The built desktop program (Kerbside.dll), found relative to the repository this benchmark was built in.</summary>
internal sealed class DesktopProgram
{
    public const string SolutionFile = "Kerbside.slnx";

    private DesktopProgram(string dllPath, string configuration, string dotnet)
    {
        DllPath = dllPath;
        Configuration = configuration;
        Dotnet = dotnet;
    }

    public string DllPath { get; }

    public string Configuration { get; }

    /// <summary>The dotnet host that runs the dll.</summary>
    public string Dotnet { get; }

    /// <summary>The Release build, else the Debug one; null with a message saying what to build when neither exists.</summary>
    public static DesktopProgram? Find(out string message)
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            message = $"Could not find the repository: no folder above {AppContext.BaseDirectory} holds {SolutionFile}.";
            return null;
        }
        foreach (string configuration in new[] { "Release", "Debug" })
        {
            string dll = Path.Combine(root, "src", "Kerbside.Desktop", "bin", configuration, "net10.0", "Kerbside.dll");
            if (!File.Exists(dll)) continue;
            message = $"desktop program: {configuration} build, {File.GetLastWriteTime(dll):yyyy-MM-dd HH:mm:ss}";
            return new DesktopProgram(dll, configuration, DotnetHost());
        }
        message = $"The desktop program is not built. Build it first from {root}:  dotnet build {SolutionFile} -c Release";
        return null;
    }

    /// <summary>The folder above this program that holds the solution file, or null.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        return null;
    }

    /// <summary>Start information for <c>dotnet Kerbside.dll</c> with <paramref name="arguments"/>, output captured.</summary>
    public ProcessStartInfo StartInfo(params string[] arguments)
    {
        var info = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (string a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>The dotnet host running this benchmark when there is one, else the one on the path.</summary>
    public static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
