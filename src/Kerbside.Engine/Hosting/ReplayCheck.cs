namespace Kerbside.Engine.Hosting;

/// <summary>
/// The run's state after frame <see cref="Frame"/>: its hash, and the parts that changed since the check before
/// (a null value: the part is gone). The first check lists every part.
/// </summary>
public sealed record ReplayCheck(long Frame, string Hash, IReadOnlyList<KeyValuePair<string, string?>> Changed);
