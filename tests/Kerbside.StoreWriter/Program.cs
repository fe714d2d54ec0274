// A child process for the crash tests: writes rounds of values to the store in the folder it is given,
// and prints each round's number only after that round's commit returned. The test kills it at random moments.
using System.Globalization;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.StoreWriter;

if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int lastRound))
{
    Console.Error.WriteLine("usage: Kerbside.StoreWriter <data folder> <last round>");
    return 2;
}

using var log = new FileLog(args[0], new SystemLocalClock());
using PreferenceStore store = PreferenceStore.Open(args[0], log);
if (store.DamagedFileKeptAs is not null)
    return 3;

int round = store.GetInt(CrashRounds.Round);
while (round < lastRound)
{
    round++;
    CrashRounds.Write(store, round);
    store.Commit();
    Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
}

return 0;
