/*
 * Puts the shipped buses through FeelTable's measurements and holds the figures against the feel
 * targets, against each other and against the info bars. FeelTable works from a bus's Profile
 * alone, so a change to the catalogue's figures shows up here as a change in seconds or metres.
 * The measured values go to the test output before they are asserted, which leaves the numbers to
 * read when a limit fails. The tests share only the read-only catalogue and can run in any order.
 */
using Kerbside.Engine.Testing.Vehicles;
using Kerbside.Game.Content;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Content;

/// <summary>Every bus of the garage drives the whole feel table, each with its own character inside it.</summary>
public sealed class BusFeelTests(ITestOutputHelper output)
{
    private static readonly BusCatalogue Catalogue = BusCatalogue.Shipped;

    /// <summary>
    /// Crosses the bus indexes from 0 to BusCount - 1 with the feel targets, one row for each pair,
    /// so a failure names a single bus and manoeuvre. A target added to FeelTable is picked up here
    /// without an edit.
    /// </summary>
    public static TheoryData<int, string, double, double> EveryBusEveryManoeuvre()
    {
        var d = new TheoryData<int, string, double, double>();
        for (int bus = 0; bus < BusCatalogue.BusCount; bus++)
            foreach (var t in FeelTable.Targets) d.Add(bus, t.Manoeuvre, t.Min, t.Max);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryBusEveryManoeuvre))]
    public void EveryBus_StaysWithinEveryFeelTarget(int bus, string manoeuvre, double min, double max)
    {
        // The manoeuvre's name selects the measurement, so it has to be the name the target
        // carries. Both limits count as inside the range.
        float measured = FeelTable.Measure(Catalogue[bus].Profile, manoeuvre);
        output.WriteLine($"{Catalogue[bus].Name}, {manoeuvre}: {measured:0.####}");
        Assert.InRange(measured, min, max);
    }

    [Fact]
    public void TheLightestBus_PullsAwayAndStopsClearlyShorterThanTheHeaviest()
    {
        var light = Catalogue.Buses.MinBy(b => b.MassKilograms)!;
        var heavy = Catalogue.Buses.MaxBy(b => b.MassKilograms)!;
        float lightFifty = FeelTable.SecondsToFifty(light.Profile), heavyFifty = FeelTable.SecondsToFifty(heavy.Profile);
        float lightStop = FeelTable.StoppingMetres(light.Profile), heavyStop = FeelTable.StoppingMetres(heavy.Profile);
        output.WriteLine($"{light.Name} ({light.MassKilograms} kg): 50 km/h in {lightFifty:0.00} s, stops from 20 m/s in {lightStop:0.0} m");
        output.WriteLine($"{heavy.Name} ({heavy.MassKilograms} kg): 50 km/h in {heavyFifty:0.00} s, stops from 20 m/s in {heavyStop:0.0} m");

        // The margins make the difference one a player can feel: if the heaviest bus needs 9 s to
        // reach 50 km/h, the lightest must do it in under 7.5 s.
        Assert.True(lightFifty < heavyFifty - 1.5f, $"{light.Name} reaches 50 km/h in {lightFifty:0.00} s, {heavy.Name} in {heavyFifty:0.00} s");
        Assert.True(lightStop < heavyStop - 6f, $"{light.Name} stops in {lightStop:0.0} m, {heavy.Name} in {heavyStop:0.0} m");
    }

    [Fact]
    public void InfoBars_FollowWhatEachBusMeasuresOnTheRoad()
    {
        var buses = Catalogue.Buses;
        // Each bus is measured once, and the four arrays share their index with buses, so the
        // pairwise loop below compares stored numbers.
        var top = buses.Select(b => FeelTable.TopSpeed(b.Profile)).ToArray();
        var fifty = buses.Select(b => FeelTable.SecondsToFifty(b.Profile)).ToArray();
        var circle = buses.Select(b => FeelTable.TurningRadius(b.Profile)).ToArray();
        var stop = buses.Select(b => FeelTable.StoppingMetres(b.Profile)).ToArray();
        for (int i = 0; i < buses.Length; i++)
            output.WriteLine($"{buses[i].Name,-18} top {top[i],5:0.00} m/s  50 km/h {fifty[i],4:0.00} s  circle {circle[i],5:0.00} m  stop {stop[i],5:0.0} m  " +
                $"bars {buses[i].InfoBars.Speed:0.00} {buses[i].InfoBars.Handling:0.00} {buses[i].InfoBars.Capacity:0.00}");

        // Each pair comes up in both orders, so the checks need to state only what a better x must
        // show against y.
        for (int a = 0; a < buses.Length; a++)
            for (int b = 0; b < buses.Length; b++)
            {
                if (a == b) continue;
                var (x, y) = (buses[a], buses[b]);
                // As fast flat out (the same figure in the catalogue, or measured no slower) and clearly quicker to 50 km/h: the fuller speed bar.
                bool asFast = x.TopSpeedKmh == y.TopSpeedKmh || top[a] >= top[b];
                // The 0.1 s margin keeps near ties out: 7.95 s against 8.00 s demands nothing of
                // the bars, 7.80 s against 8.00 s does.
                if (asFast && fifty[a] < fifty[b] - 0.1f)
                    Assert.True(x.InfoBars.Speed > y.InfoBars.Speed, $"{x.Name} is as fast and reaches 50 km/h in {fifty[a]:0.00} s against {y.Name}'s {fifty[b]:0.00} s, yet shows no fuller speed bar");
                // A circle no wider and a clearly shorter stop, or a clearly tighter circle and a stop no longer: the fuller handling bar.
                if ((circle[a] <= circle[b] && stop[a] < stop[b] - 0.5f) || (circle[a] < circle[b] - 0.2f && stop[a] <= stop[b]))
                    Assert.True(x.InfoBars.Handling > y.InfoBars.Handling, $"{x.Name} turns in {circle[a]:0.0} m and stops in {stop[a]:0.0} m against {y.Name}'s {circle[b]:0.0} m and {stop[b]:0.0} m, yet shows no fuller handling bar");
            }
    }
}
