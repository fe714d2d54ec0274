/*
 * Finds each column's width from its heading and longest cell before writing anything, so the list
 * must be complete when passed in.
 */
namespace Kerbside.Bench;

/// <summary>Prints measurements as a plain text table: name, measured value, goal, verdict.</summary>
internal static class ResultTable
{
    public static void Print(TextWriter output, IReadOnlyList<Measurement> rows)
    {
        // Max throws on an empty sequence, so no rows means no output, not even the heading.
        if (rows.Count == 0) return;
        int nameWidth = Math.Max("measure".Length, rows.Max(r => r.Name.Length));
        int valueWidth = Math.Max("measured".Length, rows.Max(r => r.MeasuredText.Length));
        int goalWidth = Math.Max("goal".Length, rows.Max(r => r.GoalText.Length));
        output.WriteLine();
        output.WriteLine($"{"measure".PadRight(nameWidth)}  {"measured".PadLeft(valueWidth)}  {"goal".PadRight(goalWidth)}  result");
        // The 12 is three two-space gaps plus the six letters of "result": widths 10, 8 and 6 give
        // 36 dashes.
        output.WriteLine(new string('-', nameWidth + valueWidth + goalWidth + 12));
        foreach (var r in rows)
        {
            string verdict = r.Met switch { true => "ok", false => "MISSED", null => "" };
            output.WriteLine($"{r.Name.PadRight(nameWidth)}  {r.MeasuredText.PadLeft(valueWidth)}  {r.GoalText.PadRight(goalWidth)}  {verdict}".TrimEnd());
        }
    }
}
