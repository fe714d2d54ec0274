using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.StoreWriter;

/// <summary>What one round writes, and the check that a reopened store holds every round up to a given one.</summary>
public static class CrashRounds
{
    /// <summary>The key holding the last committed round.</summary>
    public const string Round = "round";

    /// <summary>Keys overwritten every round; all of them must hold the same round after a crash.</summary>
    public const int SharedSlots = 24;

    /// <summary>Long enough that the shared slots fill several pages, so a commit writes many pages a kill can fall between.</summary>
    private const int SlotTextLength = 400;

    /// <summary>Writes round <paramref name="round"/>: new keys of each type plus every shared slot.</summary>
    public static void Write(PreferenceStore store, int round)
    {
        store.SetInt(Round, round);
        store.SetInt(RoundKey(round), round);
        store.SetFloat(FloatKey(round), round + 0.5f);
        store.SetString(TextKey(round), TextValue(round));
        string slotText = SlotText(round);
        for (int slot = 0; slot < SharedSlots; slot++)
            store.SetString(SlotKey(slot), slotText);
    }

    /// <summary>Describes the first way <paramref name="store"/> fails to hold exactly rounds 1..<paramref name="round"/>, or null.</summary>
    public static string? FindMissing(IPreferences store, int round)
    {
        for (int r = 1; r <= round; r++)
        {
            if (store.GetInt(RoundKey(r), -1) != r)
                return $"{RoundKey(r)} is {store.GetInt(RoundKey(r), -1)}";
            if (store.GetFloat(FloatKey(r)) != r + 0.5f)
                return $"{FloatKey(r)} is {store.GetFloat(FloatKey(r))}";
            if (store.GetString(TextKey(r), "(missing)") != TextValue(r))
                return $"{TextKey(r)} is {store.GetString(TextKey(r), "(missing)")}";
        }

        if (store.GetInt(RoundKey(round + 1), -1) != -1)
            return $"{RoundKey(round + 1)} exists although round {round} was the last";
        string slotText = SlotText(round);
        for (int slot = 0; slot < SharedSlots; slot++)
        {
            string found = store.GetString(SlotKey(slot), "(missing)");
            if (found != slotText)
                return $"{SlotKey(slot)} holds another round than {round} ({found[..Math.Min(found.Length, 20)]}...): a round was half written";
        }

        return null;
    }

    private static string RoundKey(int round) => "round" + round.ToString(CultureInfo.InvariantCulture);

    private static string FloatKey(int round) => "float" + round.ToString(CultureInfo.InvariantCulture);

    private static string TextKey(int round) => "text" + round.ToString(CultureInfo.InvariantCulture);

    private static string SlotKey(int slot) => "slot" + slot.ToString(CultureInfo.InvariantCulture);

    private static string SlotText(int round)
    {
        string number = round.ToString(CultureInfo.InvariantCulture);
        return number + new string('.', SlotTextLength - number.Length);
    }

    private static string TextValue(int round) => "round \"" + round.ToString(CultureInfo.InvariantCulture) + "\" é";
}
