using Kerbside.Engine.Storage;

namespace Kerbside.Game.Progress;

/// <summary>
/// The one place money is added to the player's balances. A balance read, raised and written back at once; it stops at
/// the top of a 32-bit number instead of wrapping into a debt, and an addition never takes it below nothing.
/// </summary>
public static class Wallet
{
    /// <summary>Adds <paramref name="amount"/> to the cash balance and returns the new balance.</summary>
    public static int AddCash(IPreferences prefs, int amount) => Add(prefs, Keys.UserCash, amount);

    /// <summary>Adds <paramref name="amount"/> to the coin balance and returns the new balance.</summary>
    public static int AddCoins(IPreferences prefs, int amount) => Add(prefs, Keys.TotalCoins, amount);

    private static int Add(IPreferences prefs, string key, int amount)
    {
        long sum = (long)prefs.GetInt(key, 0) + amount;
        int balance = (int)Math.Clamp(sum, 0, int.MaxValue);
        prefs.SetInt(key, balance);
        return balance;
    }
}
