using System.Runtime.CompilerServices;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Puts each bus's saved paint back when a game starts: the body and tyre colours last unlocked for it in the garage. The
/// garage keeps a colour on the buses' shared materials only while the game runs; the store keeps which it was.
/// </summary>
public static class PaintJobs
{
    // The games whose buses have been painted; a game's runtime leaves the table when it is collected.
    private static readonly ConditionalWeakTable<Runtime, object> Restored = new();
    private static readonly object Done = new();

    /// <summary>Paints every bus as the store says, once per game; later calls in the same game change nothing.</summary>
    public static void RestoreOnce(Runtime runtime)
    {
        if (Restored.TryAdd(runtime, Done)) Restore(runtime.Preferences);
    }

    /// <summary>Paints every bus that has an unlocked body or tyre colour saved; the others keep the colours they wear.</summary>
    public static void Restore(IPreferences prefs)
    {
        // Before the garage's first-start reset nothing can have been painted, and the reset is what comes next.
        if (prefs.GetInt(Keys.FirstTimeGameStart, 0) == 0) return;
        for (int bus = 0; bus < BusFleet.Count; bus++)
        {
            var materials = BusFleet.MaterialsOf(bus);
            if (Saved(prefs, Keys.BusPaint(bus), p => Keys.BusPaintStatus(bus, p)) is { } body) materials.Body.Colour = body;
            if (Saved(prefs, Keys.BusTyrePaint(bus), p => Keys.BusTyrePaintStatus(bus, p)) is { } tyre) materials.Tyre.Colour = tyre;
        }
    }

    // The colour last unlocked, if it is a palette colour the bus really owns.
    private static Engine.Rendering.Colour? Saved(IPreferences prefs, string lastKey, Func<int, string> statusKey)
    {
        int paint = prefs.GetInt(lastKey, 0);
        if (!Palette.TryPaint(paint, out var colour)) return null;
        return prefs.GetInt(statusKey(paint), 0) == 1 ? colour : null;
    }
}
