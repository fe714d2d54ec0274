using System.Globalization;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Progress;
using Kerbside.Game.Tests.Level;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Robustness;

/// <summary>
/// Every key the game reads, stored the way no writer of the game would store it: another type, below or above its range,
/// the ends of a 32-bit number, text that is not a number. The game is then walked to where the value is shown or used, as a
/// player walks it, and must not fail, and must show what a new player would see there, or the nearest sound value.
/// </summary>
[Collection(LevelState.Name)]
public sealed class OddStoredValueTests : IDisposable
{
    private static readonly string LongText = new('9', 5000);

    private readonly ITestOutputHelper _out;

    public OddStoredValueTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    // Some keys only show their effect together with another: those rows store it alongside.
    private static readonly Dictionary<string, Action<MemoryPreferences>> Alongside = new(StringComparer.Ordinal)
    {
        // The rating prompt is due on a third opening.
        [Keys.AlreadyRated] = p => p.SetInt(Keys.ShowRateDialog, 3),
        // The chest's reward line is shown with nothing due, on a day whose slot was collected.
        [Keys.DisplayReward] = p => p.SetInt(Keys.DailyReward, 50),
        // The saved colours are put back only once the garage has given every bus its factory colours.
        [Keys.BusPaint(0)] = p => p.SetInt(Keys.FirstTimeGameStart, 1),
        // A bus's status is seen in the garage with that bus chosen.
        [Keys.BusStatus(3)] = p => p.SetInt(Keys.SelectedBus, 3),
    };

    /// <summary>
    /// Key, the value stored (a number is an integer; "f:" a float; "s:" a text, "s:long" five thousand digits), where it is
    /// looked at, and what must be seen there: "name=value" pairs, separated by "; ", looked up in what the walk noted
    /// ("stored:KEY" is the store afterwards).
    /// </summary>
    public static TheoryData<string, string, Where, string> Rows() => new()
    {
        // The balances and the stars on the main menu; another type reads as nothing stored.
        { Keys.UserCash, "s:abc", Where.MainMenu, "cash=0" },
        { Keys.UserCash, "f:2.5", Where.MainMenu, "cash=0" },
        { Keys.TotalCoins, "s:", Where.MainMenu, "coins=0" },
        // A debt shows as nothing, a fortune shortened to fit its box.
        { Keys.UserCash, "-50", Where.MainMenu, "cash=0" },
        { Keys.UserCash, "2147483647", Where.MainMenu, "cash=2.1B" },
        { Keys.TotalCoins, "-2147483648", Where.MainMenu, "coins=0" },
        { Keys.TotalCoins, "123456789", Where.MainMenu, "coins=123M" },
        { Keys.TotalStars, "-5", Where.MainMenu, "stars=0 / 75" },
        { Keys.TotalStars, "2147483647", Where.MainMenu, "stars=2.1B / 75" },
        { Keys.TotalStars, "s:abc", Where.MainMenu, "stars=0 / 75" },
        // The showroom bus.
        { Keys.SelectedBus, "-1", Where.MainMenu, "showroom=0" },
        { Keys.SelectedBus, "15", Where.MainMenu, "showroom=0" },
        { Keys.SelectedBus, "2147483647", Where.MainMenu, "showroom=0" },
        { Keys.SelectedBus, "s:3", Where.MainMenu, "showroom=0" },
        // The rating prompt and the first-start settings dialog.
        { Keys.ShowRateDialog, "3", Where.MainMenu, "rate dialog=shown; stored:ShowRateDialog=4" },
        { Keys.ShowRateDialog, "-4", Where.MainMenu, "rate dialog=hidden" },
        { Keys.ShowRateDialog, "2147483647", Where.MainMenu, "rate dialog=hidden" },
        { Keys.ShowRateDialog, "s:abc", Where.MainMenu, "rate dialog=hidden; stored:ShowRateDialog=2" },
        { Keys.AlreadyRated, "5", Where.MainMenu, "rate dialog=hidden" },
        { Keys.AlreadyRated, "-1", Where.MainMenu, "rate dialog=hidden" },
        { Keys.AlreadyRated, "s:1", Where.MainMenu, "rate dialog=shown" },
        { Keys.Setting, "5", Where.MainMenu, "settings dialog=hidden" },
        { Keys.Setting, "-1", Where.MainMenu, "settings dialog=hidden" },
        { Keys.Setting, "f:1", Where.MainMenu, "settings dialog=shown; stored:Setting=1" },
        // Gift buttons: only 1 means taken.
        { Keys.ReceivedButton(0), "5", Where.MainMenu, "gifts taken=" },
        { Keys.ReceivedButton(0), "s:1", Where.MainMenu, "gifts taken=" },
        { Keys.ReceivedButton(1), "1", Where.MainMenu, "gifts taken=1" },

        // The chest's clock and week: a time that is no tick count counts as never opened, so the next day is due now.
        { Keys.LastChestOpen, "s:abc", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "s:", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "s:long", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "s:-5", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "s:1", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "s:18446744073709551615", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "s:99999999999999999999", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.LastChestOpen, "12345", Where.MainMenu, "chest dialog=shown; chest slots=1200000" },
        { Keys.Collect, "8", Where.Chest, "chest slots=1000000" },
        { Keys.Collect, "-1", Where.Chest, "chest slots=1000000" },
        { Keys.CollectClick, "8", Where.Chest, "chest slots=1000000" },
        { Keys.CollectClick, "-3", Where.Chest, "chest slots=1000000" },
        { Keys.ClickReward(1), "5", Where.Chest, "chest slots=0000000" },
        { Keys.ClickReward(2), "-1", Where.Chest, "chest slots=1000000" },
        { Keys.ClickReward(3), "s:2", Where.Chest, "chest slots=1000000" },
        { Keys.DisplayReward, "5", Where.Chest, "reward=Your Today Reward Is Ready To Collect." },
        { Keys.DisplayReward, "s:1", Where.Chest, "reward=Today You Won 50 Cash" },
        { Keys.DailyReward, "-50", Where.Chest, "reward=Today You Won 0 Cash" },
        { Keys.DailyReward, "2147483647", Where.Chest, "reward=Today You Won 2.1B Cash" },
        // The third day's 500 cash collected: a balance at the top stays there; a debt is raised by the store's rule.
        { Keys.UserCash, "2147483647", Where.ChestCollect, "chest slots=1110000; cash=2.1B; stored:UserCash=2147483647" },
        { Keys.UserCash, "-100", Where.ChestCollect, "chest slots=1110000; cash=400; stored:UserCash=400" },
        { Keys.UserCash, "s:abc", Where.ChestCollect, "chest slots=1110000; cash=500; stored:UserCash=500" },
        { Keys.TotalCoins, "2147483647", Where.ChestCollect, "chest slots=1110000; coins=2.1B" },

        // The wheel's spins: none left is a video away, never a debt.
        { Keys.TotalSpins, "-5", Where.MainMenu, "spins=Watch Video" },
        { Keys.TotalSpins, "s:abc", Where.MainMenu, "spins=Total Spins : 1" },
        { Keys.TotalSpins, "2147483647", Where.MainMenu, "spins=Total Spins : 2147483647" },
        { Keys.TotalSpins, "-5", Where.Wheel, "wheel=open; stored:TotalSpins=-5" },
        { Keys.TotalSpins, "0", Where.Wheel, "wheel=open; stored:TotalSpins=0" },
        { Keys.TotalSpins, "2147483647", Where.Wheel, "wheel=open; stored:TotalSpins=2147483646" },

        // The series panel: the store's unlock rules from the stars, shown within the series there are.
        { Keys.TotalStars, "-5", Where.Series, "open series=1; total stars=0 / 105" },
        { Keys.TotalStars, "2147483647", Where.Series, "open series=1,2,3,4,5; total stars=2.1B / 105" },
        { Keys.TotalStars, "f:30", Where.Series, "open series=1; total stars=0 / 105" },
        { Keys.TotalSeries, "0", Where.Series, "open series=1" },
        { Keys.TotalSeries, "-3", Where.Series, "open series=1" },
        { Keys.TotalSeries, "6", Where.Series, "open series=1,2,3,4,5" },
        { Keys.TotalSeries, "2147483647", Where.Series, "open series=1,2,3,4,5" },
        { Keys.TotalSeries, "s:5", Where.Series, "open series=1" },
        { Keys.TotalStarsSeriesWise(1), "-2", Where.Series, "series stars=0 / 21" },
        { Keys.TotalStarsSeriesWise(1), "2147483647", Where.Series, "series stars=2.1B / 21" },
        { Keys.UserCash, "s:abc", Where.Series, "series cash=0" },
        { Keys.TotalCoins, "f:3", Where.Series, "series coins=0" },
        { Keys.UserCash, "-1", Where.Series, "series cash=0" },
        { Keys.TotalCoins, "2147483647", Where.Series, "series coins=2.1B" },

        // The level panel: level 1 always open, never more than six, stars within three a level.
        { Keys.TotalLevels(1), "0", Where.Levels, "open levels=1; stored:CurrentLevel1=1" },
        { Keys.TotalLevels(1), "-7", Where.Levels, "open levels=1; stored:CurrentLevel1=1" },
        { Keys.TotalLevels(1), "7", Where.Levels, "open levels=1,2,3,4,5,6; stored:CurrentLevel1=6" },
        { Keys.TotalLevels(1), "2147483647", Where.Levels, "open levels=1,2,3,4,5,6; stored:CurrentLevel1=6" },
        { Keys.TotalLevels(1), "s:4", Where.Levels, "open levels=1" },
        { Keys.LevelStars(1, 1), "5", Where.Levels, "level stars=3,0,0,0,0,0" },
        { Keys.LevelStars(1, 1), "-1", Where.Levels, "level stars=0,0,0,0,0,0" },
        { Keys.LevelStars(1, 1), "s:2", Where.Levels, "level stars=0,0,0,0,0,0" },
        { Keys.TotalStarsSeriesWise(1), "-2", Where.Levels, "level panel stars=0 / 21" },
        { Keys.TotalStarsSeriesWise(1), "2147483647", Where.Levels, "level panel stars=2.1B / 21" },
        { Keys.SelectedMode, "0", Where.Levels, "open levels=1" },
        // The same panel reached through the mode screen's time trial.
        { Keys.TotalLevels(2), "9", Where.Modes, "open levels=1,2,3,4,5,6; stored:CurrentLevel2=6; stored:SelectedMode=2" },
        { Keys.TotalLevels(2), "-1", Where.Modes, "open levels=1; stored:CurrentLevel2=1" },
        { Keys.LevelStars(2, 1), "-4", Where.Modes, "level stars=0,0,0,0,0,0" },
        { Keys.LevelStars(2, 1), "2147483647", Where.Modes, "level stars=3,0,0,0,0,0" },
        { Keys.TotalStarsSeriesWise(2), "-1", Where.Modes, "level panel stars=0 / 21" },
        { Keys.SelectedMode, "-9", Where.Modes, "stored:SelectedMode=2" },
        { Keys.SelectedMode, "6", Where.Levels, "open levels=1" },

        // The garage: a bus number it does not hold shows the free bus; other types of a status read as locked.
        { Keys.SelectedBus, "-1", Where.Garage, "bus=0; bus lock=owned" },
        { Keys.SelectedBus, "15", Where.Garage, "bus=0; bus lock=owned" },
        { Keys.SelectedBus, "2147483647", Where.Garage, "bus=0" },
        { Keys.SelectedBus, "s:2", Where.Garage, "bus=0" },
        { Keys.BusStatus(0), "0", Where.Garage, "bus=0; bus lock=owned; stored:Bus0Status=1" },
        { Keys.BusStatus(0), "s:abc", Where.Garage, "bus=0; bus lock=owned" },
        { Keys.UserCash, "f:100", Where.Garage, "garage cash=0" },
        { Keys.TotalCoins, "s:12", Where.Garage, "garage coins=0" },
        { Keys.UserCash, "-50", Where.Garage, "garage cash=0" },
        { Keys.TotalCoins, "2147483647", Where.Garage, "garage coins=2.1B" },
        // A bus status the garage never writes: only 0 locks a bus, so a damaged status never takes one away.
        { Keys.BusStatus(3), "5", Where.Garage, "bus=3; bus lock=owned" },
        { Keys.BusStatus(3), "-1", Where.Garage, "bus=3; bus lock=owned" },
        { Keys.BusStatus(3), "0", Where.Garage, "bus=3; bus lock=locked" },
        { Keys.BusStatus(3), "s:1", Where.Garage, "bus=3; bus lock=locked" },
        { Keys.FirstTimeGameStart, "5", Where.Garage, "bus=0" },
        // The colour a bus last got back at the start: only a palette colour the bus owns.
        { Keys.BusPaint(0), "11", Where.Garage, "worn=factory" },
        { Keys.BusPaint(0), "-1", Where.Garage, "worn=factory" },
        { Keys.BusPaint(0), "s:3", Where.Garage, "worn=factory" },
        { Keys.BusPaint(0), "3", Where.Garage, "worn=factory" },
        { Keys.FirstTimeGameStart, "s:1", Where.Garage, "bus=0; stored:FirstTimeGameStart=1" },

        // The paint and tyre panels: only 1 owns a colour; a colour not owned is a preview the bus gives back.
        { Keys.BusPaintStatus(0, 3), "5", Where.Paint, "locked swatches=1,2,3,4,5,6,7,8,9,10; worn=factory" },
        { Keys.BusPaintStatus(0, 3), "-1", Where.Paint, "locked swatches=1,2,3,4,5,6,7,8,9,10; worn=factory" },
        { Keys.BusPaintStatus(0, 3), "s:1", Where.Paint, "locked swatches=1,2,3,4,5,6,7,8,9,10; worn=factory" },
        { Keys.BusPaintStatus(0, 3), "1", Where.Paint, "locked swatches=1,2,4,5,6,7,8,9,10; worn=3" },
        { Keys.BusTyrePaintStatus(0, 3), "2", Where.Tyres, "locked swatches=1,2,3,4,5,6,7,8,9,10; worn=factory" },
        { Keys.BusTyrePaintStatus(0, 3), "2147483647", Where.Tyres, "locked swatches=1,2,3,4,5,6,7,8,9,10; worn=factory" },
        { Keys.BusTyrePaintStatus(0, 3), "f:1", Where.Tyres, "locked swatches=1,2,3,4,5,6,7,8,9,10; worn=factory" },

        // The test drive, as the garage's button leaves the store.
        { Keys.SelectedBusTestDrive, "-1", Where.TestDrive, "bus=0" },
        { Keys.SelectedBusTestDrive, "15", Where.TestDrive, "bus=0" },
        { Keys.SelectedBusTestDrive, "s:4", Where.TestDrive, "bus=0" },
        { Keys.Controls, "0", Where.TestDrive, "controls=Buttons" },
        { Keys.Controls, "4", Where.TestDrive, "controls=Buttons" },
        { Keys.Controls, "s:1", Where.TestDrive, "controls=Buttons" },
        { Keys.Controls, "1", Where.TestDrive, "controls=SteeringWheel" },

        // A level as the garage leaves it, played to the end; a counter that addresses no level plays the nearest one and
        // keeps the progress there.
        { Keys.CurrentLevel(1), "0", Where.Parking, "played=1-1; level=Level 1; end=complete; rated=as shown; stored:CurrentLevel1=2" },
        { Keys.CurrentLevel(1), "-4", Where.Parking, "played=1-1; level=Level 1; end=complete; rated=as shown; stored:CurrentLevel1=2" },
        { Keys.CurrentLevel(1), "s:abc", Where.Parking, "played=1-1; level=Level 1; end=complete; rated=as shown; stored:CurrentLevel1=2" },
        { Keys.SelectedMode, "0", Where.Parking, "played=1-1; end=complete; rated=as shown; stored:CurrentLevel1=2" },
        { Keys.SelectedMode, "6", Where.Hoops, "played=5-1; end=complete; rated=as shown; stored:SelectedMode=5; stored:CurrentLevel5=2" },
        { Keys.SelectedMode, "2147483647", Where.Finish, "played=5-1; end=complete; rated=as shown; stored:SelectedMode=5" },
        { Keys.CurrentLevel(1), "7", Where.Parking, "played=1-6; level=Level 6; end=complete; rated=as shown; stored:CurrentLevel1=7" },
        { Keys.CurrentLevel(1), "2147483647", Where.Parking, "played=1-6; level=Level 6; end=complete; rated=as shown; stored:CurrentLevel1=7" },
        { Keys.SelectedMode, "-1", Where.Stunt, "played=1-1; end=complete; rated=as shown; stored:CurrentLevel1=2" },
        { Keys.SelectedMode, "s:2", Where.Bowling, "played=1-1; end=complete; rated=as shown" },
        { Keys.TotalLevels(1), "0", Where.Parking, "end=complete; rated=as shown; stored:CurrentLevel1=2" },
        { Keys.SelectedBus, "15", Where.Parking, "bus=0; end=complete" },
        { Keys.SelectedBus, "-1", Where.Finish, "bus=0; end=complete" },
        { Keys.SelectedBus, "s:abc", Where.TimeTrial, "bus=0; end=complete" },
        { Keys.Controls, "7", Where.Parking, "controls=Buttons; tick=Buttons" },
        { Keys.Controls, "-1", Where.Magnet, "controls=Buttons; tick=Buttons; end=complete" },
        { Keys.Controls, "f:3", Where.Finish, "controls=Buttons; tick=Buttons" },
        { Keys.BusSpeed, "f:NaN", Where.Parking, "end=complete" },
        { Keys.BusSpeed, "f:Infinity", Where.Finish, "end=complete" },
        { Keys.BusSpeed, "s:abc", Where.Parking, "end=complete" },
        { Keys.UserCash, "s:abc", Where.TimeTrial, "end=complete" },
        { Keys.UserCash, "2147483647", Where.Parking, "end=complete; stored:UserCash=2147483647" },
        { Keys.TotalCoins, "2147483647", Where.Finish, "end=complete; stored:TotalCoins=2147483647" },
        { Keys.UserCash, "-500", Where.Parking, "end=complete" },
        // The stars of a rated level: a damaged rating is kept, never lowered, and the totals are not pushed out of shape.
        { Keys.LevelStars(2, 1), "7", Where.Stunt, "played=2-1; end=complete; stored:Mode2level1stars=7" },
        { Keys.TotalStars, "2147483647", Where.Hoops, "end=complete; rated=as shown; stored:TotalStars=2147483647" },
        { Keys.TotalStarsSeriesWise(2), "2147483647", Where.Hoops, "played=2-5; end=complete; rated=as shown; stored:TotalStarsSeriesWise2=2147483647" },
        { Keys.TotalStarsSeriesWise(2), "-9", Where.Bowling, "played=2-4; end=complete; rated=as shown" },
        { Keys.TotalStars, "s:abc", Where.LongJump, "end=complete" },
        { Keys.TotalStars, "-3", Where.Football, "end=complete" },
        // A spin token picked up adds a spin, and stops at the top instead of wrapping into a debt.
        { Keys.TotalSpins, "2147483647", Where.SpinToken, "token=taken; stored:TotalSpins=2147483647" },
        { Keys.TotalSpins, "-5", Where.SpinToken, "token=taken; stored:TotalSpins=1" },
        { Keys.TotalSpins, "s:abc", Where.SpinToken, "token=taken; stored:TotalSpins=2" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void AnOddStoredValue_ShowsWhatANewPlayerWouldSee_OrTheNearestSoundValue(string key, string stored, Where where, string shows)
    {
        using var walk = OddWalk.To(where, p =>
        {
            if (Alongside.TryGetValue(key, out var also)) also(p);
            Store(p, key, stored);
        });
        _out.WriteLine(walk.Noted);

        Assert.Empty(walk.Game.Runtime.Failures);
        foreach (string pair in shows.Split("; "))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            string name = pair[..eq];
            Assert.True(pair[(eq + 1)..] == walk.Seen(name), $"{key} stored as {stored}, at {where}: {name} shows \"{walk.Seen(name)}\", not \"{pair[(eq + 1)..]}\"");
        }
    }

    private static void Store(MemoryPreferences p, string key, string stored)
    {
        if (stored.StartsWith("s:", StringComparison.Ordinal)) p.SetString(key, stored == "s:long" ? LongText : stored[2..]);
        else if (stored.StartsWith("f:", StringComparison.Ordinal)) p.SetFloat(key, float.Parse(stored[2..], CultureInfo.InvariantCulture));
        else p.SetInt(key, int.Parse(stored, CultureInfo.InvariantCulture));
    }
}
