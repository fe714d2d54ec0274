using System.Globalization;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// How a replay went: matched to the end, or the first check that differed, with the part of the state that did
/// (the scene, a store key, the bus) and both values.
/// </summary>
public sealed record ReplayOutcome(bool Matched, long Frame, string Hash, string? Part = null, string? Expected = null, string? Actual = null)
{
    /// <summary>The second of game time the frame falls in (checks come every whole second).</summary>
    public long Second => (Frame + ReplayRecorder.FramesPerCheck - 1) / ReplayRecorder.FramesPerCheck;

    /// <summary>One line for the player or a bug report.</summary>
    public string Describe()
    {
        string frame = Frame.ToString(CultureInfo.InvariantCulture);
        if (Matched)
            return $"Replay matched: {(Frame / (double)ReplayRecorder.FramesPerCheck).ToString("0.##", CultureInfo.InvariantCulture)} seconds ({frame} frames), final hash {Hash}.";
        string where = $"Replay differs at second {Second.ToString(CultureInfo.InvariantCulture)} (frame {frame})";
        return Part is null
            ? $"{where}: {Actual}."
            : $"{where}: {Part} is {Show(Actual)}, the recording has {Show(Expected)}.";
    }

    private static string Show(string? value) => value is null ? "nothing" : $"\"{value}\"";
}
