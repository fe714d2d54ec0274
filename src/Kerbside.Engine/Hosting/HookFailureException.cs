namespace Kerbside.Engine.Hosting;

/// <summary>Thrown by a headless host in test mode when hooks threw during a frame.</summary>
public sealed class HookFailureException : Exception
{
    /// <summary>Wraps the failures of one frame.</summary>
    public HookFailureException(IReadOnlyList<HookFailure> failures)
        : base(string.Join(Environment.NewLine, failures.Select(f => f.ToString())), failures[0].Exception)
    {
        Failures = failures;
    }

    /// <summary>The failures of the frame.</summary>
    public IReadOnlyList<HookFailure> Failures { get; }
}
