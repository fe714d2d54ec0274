namespace Kerbside.Bench;

/// <summary>A mistake in the command line or a missing build; reported without a stack trace.</summary>
internal sealed class UsageException(string message) : Exception(message);
