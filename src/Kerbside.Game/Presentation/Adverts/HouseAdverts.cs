using System.Globalization;
using Kerbside.Engine.Services;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Scenes.Gameplay;

namespace Kerbside.Game.Presentation.Adverts;

/// <summary>
/// The game's own adverts: every bus of the garage but the first one, the series and the modes, the garage itself.
/// The banner, the interstitials and the rewarded cards each take their turn through the same list from a different
/// place, so two adverts in a row rarely repeat. An advert's pictures are painted off the frame thread while the one before
/// it in the same place is on show, so a banner turn paints nothing on the frame thread; one asked for before its painting
/// was queued is painted where it is asked for.
/// </summary>
public sealed class HouseAdverts : IAdvertContent
{
    private static readonly UiColour[] BusAccents =
    {
        UiTheme.Accent, UiTheme.Calm, UiColour.FromRgb(0x2FA5A0), UiColour.FromRgb(0x8A4FE0),
    };

    private readonly BusCatalogue? _buses;
    private readonly Action<IThreadPoolWorkItem> _queue;
    private List<Lazy<AdvertCard>>? _adverts;
    private int[] _turns = [];
    private bool[] _aboutABus = [];
    private PaintAhead[] _painting = [];

    /// <summary>Adverts for <paramref name="buses"/>; <paramref name="queue"/> runs the paintings ahead (a painting thread of their own unless given).</summary>
    public HouseAdverts(BusCatalogue? buses = null, Action<IThreadPoolWorkItem>? queue = null)
    {
        _queue = queue ?? AdvertPainter.Queue;
        _buses = buses;
    }

    // The garage's catalogue is read when the first advert is wanted, not while the game starts.
    private List<Lazy<AdvertCard>> Adverts => _adverts ??= List();

    private List<Lazy<AdvertCard>> List()
    {
        var catalogue = _buses ?? BusCatalogue.Shipped;
        var adverts = new List<Lazy<AdvertCard>>();
        var aboutABus = new List<bool>();
        var features = new Queue<Lazy<AdvertCard>>(new[]
        {
            new Lazy<AdvertCard>(Series), new Lazy<AdvertCard>(TimeTrial), new Lazy<AdvertCard>(Garage), new Lazy<AdvertCard>(Arcade),
        });
        // Bus 0 is every player's first bus: no news there.
        for (int n = 1; n < catalogue.Count; n++)
        {
            int busNumber = n;
            var entry = catalogue[n];
            adverts.Add(new Lazy<AdvertCard>(() => BusAdvert(entry, busNumber)));
            aboutABus.Add(true);
            if (n % 3 == 0 && features.Count > 0)
            {
                adverts.Add(features.Dequeue());
                aboutABus.Add(false);
            }
        }
        while (features.Count > 0)
        {
            adverts.Add(features.Dequeue());
            aboutABus.Add(false);
        }
        _aboutABus = aboutABus.ToArray();
        // Each place starts a third of the way round from the last.
        int third = Math.Max(1, adverts.Count / 3);
        _turns = new[] { 0, third, 2 * third };
        _painting = adverts.Select(a => new PaintAhead(a)).ToArray();
        return adverts;
    }

    /// <summary>How many different adverts take turns.</summary>
    public int Count => Adverts.Count;

    /// <summary>The advert at <paramref name="index"/> of the list (painted on first use).</summary>
    public AdvertCard this[int index] => Adverts[index].Value;

    /// <inheritdoc/>
    public AdvertCard Next(AdvertKind kind)
    {
        var adverts = Adverts;
        int place = Math.Clamp((int)kind, 0, _turns.Length - 1);
        int index = _turns[place] % adverts.Count;
        // A reward video plays while the player waits for something of their own (a bus, a colour, a revive): it never
        // advertises a bus, so it cannot seem to offer a different one.
        if (kind == AdvertKind.Rewarded)
            for (int tries = 0; tries < adverts.Count && _aboutABus[index]; tries++) index = (index + 1) % adverts.Count;
        _turns[place] = index + 1;
        var card = adverts[index].Value;
        Queue((index + 1) % adverts.Count);
        return card;
    }

    /// <summary>Whether the advert at <paramref name="index"/> has been painted already.</summary>
    public bool IsPainted(int index) => Adverts[index].IsValueCreated;

    private void Queue(int index)
    {
        var painting = _painting[index];
        if (painting.Queued || Adverts[index].IsValueCreated) return;
        painting.Queued = true;
        _queue(painting);
    }


    private static AdvertCard BusAdvert(Content.BusEntry bus, int busNumber) =>
        new("New in the garage", bus.Name,
            $"{bus.Seats.ToString(CultureInfo.InvariantCulture)} seats and {bus.TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture)} km/h. Take it for a test drive in the garage.")
        {
            Accent = BusAccents[busNumber % BusAccents.Length],
            Picture = AdvertPictures.BusAtKerb(bus.Design),
            Icon = AdvertPictures.BusIcon(bus.Design),
        };

    private static AdvertCard Series() =>
        new("Five series", "Stars open new roads", "Park with time to spare for three stars, and the next series of levels opens up.")
        {
            Accent = UiTheme.Calm,
            Picture = AdvertPictures.SquareOf(Backdrops.Map),
            Icon = HudArt.Star,
        };

    private static AdvertCard TimeTrial() =>
        new("Game mode", "Time trial", "The clock runs against you from the first metre. How fast can you bring them home?")
        {
            Accent = UiTheme.Stop,
            Picture = AdvertPictures.SquareOf(Backdrops.Town),
            Icon = HudArt.Clock,
        };

    private static AdvertCard Arcade() =>
        new("Game mode", "Arcade", "Ramps, long jumps and ball games, played with a bus. Hold on to your passengers.")
        {
            Accent = UiColour.FromRgb(0x8A4FE0),
            Picture = AdvertPictures.SquareOf(Backdrops.Town),
            Icon = HudArt.Bolt,
        };

    private static AdvertCard Garage() =>
        new("The garage", "Fifteen buses to collect", "Every level pays cash and coins. Spend them on a faster, bigger or brighter bus.")
        {
            Accent = UiTheme.Go,
            Picture = AdvertPictures.SquareOf(Backdrops.Garage),
            Icon = HudArt.Cash,
        };

    // One per advert, made with the list, so queueing a painting allocates nothing on the frame thread.
    private sealed class PaintAhead(Lazy<AdvertCard> advert) : IThreadPoolWorkItem
    {
        public bool Queued { get; set; }

        public void Execute()
        {
            try
            {
                _ = advert.Value;
            }
            catch (Exception)
            {
                // The advert keeps its failure; the frame thread meets it when it asks, as without painting ahead.
            }
        }
    }
}
