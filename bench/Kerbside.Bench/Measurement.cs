using System.Globalization;

namespace Kerbside.Bench;

/// <summary>One measured figure and, when it has one, the goal it must stay under (or at, when <paramref name="GoalInclusive"/>).</summary>
internal sealed record Measurement(string Name, double Value, string Unit, double? Goal, bool GoalInclusive = false, int Digits = 3)
{
    /// <summary>The goal is a floor to reach rather than a ceiling to stay under (a speed, say).</summary>
    public bool Above { get; init; }

    /// <summary>Null for a figure shown for information only.</summary>
    public bool? Met => Goal is not { } goal ? null
        : Above ? (GoalInclusive ? Value >= goal : Value > goal)
        : GoalInclusive ? Value <= goal : Value < goal;

    public string MeasuredText => Format(Value);

    public string GoalText => Goal is not { } goal ? "" : (Above ? (GoalInclusive ? ">= " : "> ") : (GoalInclusive ? "<= " : "< ")) + goal.ToString("0.###", CultureInfo.InvariantCulture) + " " + Unit;

    /// <summary>A figure with no goal, printed alongside the others.</summary>
    public static Measurement Info(string name, double value, string unit, int digits = 3) =>
        new(name, value, unit, null, Digits: digits);

    /// <summary>A figure that could not be measured: shown as missed, with the reason in its name.</summary>
    public static Measurement Failed(string name, string unit, double? goal, string reason) =>
        new($"{name} (not measured: {(reason.Length > 90 ? reason[..90] + "..." : reason)})", double.NaN, unit, goal ?? 0, GoalInclusive: true);

    private string Format(double v) => v.ToString("N" + Digits, CultureInfo.InvariantCulture) + " " + Unit;
}
