using System.Globalization;
using System.Text;

namespace Kerbside.Engine.Testing.Monkeys;

/// <summary>What stopped a monkey's run: enough to play it again from the seed and to see what it did last.</summary>
/// <param name="Seed">The run's seed.</param>
/// <param name="Frame">The frame, from 1, after which the check failed.</param>
/// <param name="Scene">The scene that was live.</param>
/// <param name="What">What broke.</param>
/// <param name="RecentInputs">The monkey's last inputs, oldest first.</param>
public sealed record MonkeyFailure(int Seed, long Frame, string Scene, string What, IReadOnlyList<string> RecentInputs)
{
    /// <inheritdoc/>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"seed {Seed}, frame {Frame} ({Frame / 60.0:0.0} s), scene \"{Scene}\": {What}");
        text.AppendLine().Append("last inputs:");
        foreach (var input in RecentInputs) text.AppendLine().Append("  ").Append(input);
        return text.ToString();
    }
}
