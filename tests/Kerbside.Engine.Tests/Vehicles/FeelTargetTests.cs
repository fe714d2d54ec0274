using Kerbside.Engine.Testing.Vehicles;
using Kerbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Kerbside.Engine.Tests.Vehicles;

/// <summary>How the standard city bus feels to drive: every manoeuvre of the feel table, driven through the controls.</summary>
public sealed class FeelTargetTests(ITestOutputHelper output)
{
    public static TheoryData<string, double, double> Table()
    {
        var d = new TheoryData<string, double, double>();
        foreach (var t in FeelTable.Targets) d.Add(t.Manoeuvre, t.Min, t.Max);
        return d;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Manoeuvre_StaysWithinItsFeelTarget(string manoeuvre, double min, double max)
    {
        float measured = FeelTable.Measure(VehicleProfile.CityBus, manoeuvre);
        output.WriteLine($"{manoeuvre}: {measured:0.####}");
        Assert.InRange(measured, min, max);
    }
}
