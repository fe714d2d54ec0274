using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Content;

/// <summary>
/// The three bars of a bus's info panel in the garage, each from a little above 0 to 1 (full), worked out from how the bus
/// really drives so the panel never promises what the road does not give: speed from its top speed, its pull to 50 km/h
/// settling near ties; handling from how tight it turns and how short it stops; capacity from its seats.
/// </summary>
public sealed record BusInfoBars
{
    /// <summary>Seats that fill the capacity bar.</summary>
    public const int FullSeats = 90;

    // The ranges every bus drives inside; a bar runs from the slow (or wide, or long) end to the quick (or tight, or short) one.
    private const float SlowestTop = 22f, FastestTop = 30f;
    private const float SlowestToFifty = 8f, QuickestToFifty = 4f;
    private const float WidestCircle = 12f, TightestCircle = 7f;
    private const float LongestStop = 45f, ShortestStop = 25f;
    // No bar shows empty: every bus drives.
    private const float Least = 0.1f;

    public required float Speed { get; init; }

    public required float Handling { get; init; }

    public required float Capacity { get; init; }

    /// <summary>The bars of a bus with <paramref name="seats"/> seats driving as <paramref name="profile"/>.</summary>
    public static BusInfoBars Of(VehicleProfile profile, int seats)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var h = profile.Handling;
        float top = Share(profile.TopSpeedMetresPerSecond, SlowestTop, FastestTop);
        float pull = Share(h.SecondsToFifty, SlowestToFifty, QuickestToFifty);
        float turn = Share(h.TurningRadiusMetres, WidestCircle, TightestCircle);
        float stop = Share(h.StoppingMetresFromTwenty, LongestStop, ShortestStop);
        return new BusInfoBars
        {
            // The pull weighs less than 1 km/h of top speed does, so a bus faster flat out never shows the shorter bar.
            Speed = Bar(0.97f * top + 0.03f * pull),
            Handling = Bar(0.5f * turn + 0.5f * stop),
            Capacity = Math.Clamp((float)seats / FullSeats, Least, 1f),
        };
    }

    private static float Share(float value, float worst, float best) => Math.Clamp((value - worst) / (best - worst), 0f, 1f);

    private static float Bar(float share) => Least + (1f - Least) * share;
}
