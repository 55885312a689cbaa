using Game;

namespace Casual.Scripts;

/// <summary>
/// Where each currency's amount is stored (a float preference per currency) and the reads and writes of it. A
/// currency that was never written reads as its start value, which the currency manager's data holds.
/// </summary>
public static class CurrencySaveController
{
    public const string Gold = "GoldCurrency";
    public const string Diamond = "DiamondCurrency";
    public const string LeaderboardPoint = "LeaderboardPoint";

    public enum CurrencyType
    {
        Gold = 0,
        Gem = 1,
        LeaderboardPoint = 2,
        InGameCurrency = 3,
    }

    /// <summary>The preference key of a currency; the empty text for one that is not stored.</summary>
    public static string GetKey(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.Gold => Gold,
        CurrencyType.Gem => Diamond,
        CurrencyType.LeaderboardPoint => LeaderboardPoint,
        _ => "",
    };

    /// <summary>
    /// The stored amount, or the currency's start value while nothing is stored (reading stores nothing). A stored
    /// amount that is not a finite number of zero or more reads as 0 and is stored as 0.
    /// </summary>
    public static float GetCurrentAmount(CurrencyType currencyType)
    {
        var key = GetKey(currencyType);
        if (key.Length == 0)
        {
            return 0f;
        }

        var amount = Prefs.GetFloat(key, StartValueOf(currencyType));
        if (float.IsFinite(amount) && amount >= 0f)
        {
            return amount;
        }

        // A balance no play can reach (a hand edit, a damaged file) would stick for good and show as NaN or a
        // debt; it is stored as 0, which says this once.
        Log.Warning($"The stored balance under '{key}' was {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it reads as 0.");
        Prefs.SetFloat(key, 0f);
        return 0f;
    }

    public static void SetCurrencyAmount(CurrencyType currencyType, float amount)
    {
        var key = GetKey(currencyType);
        if (key.Length > 0)
        {
            Prefs.SetFloat(key, amount);
        }
    }

    public static void AddCurrencyAmount(CurrencyType currencyType, float amount) =>
        SetCurrencyAmount(currencyType, GetCurrentAmount(currencyType) + amount);

    /// <summary>Takes the amount off without checking that enough is there; callers test first.</summary>
    public static void SpendCurrencyAmount(CurrencyType currencyType, float amount) =>
        SetCurrencyAmount(currencyType, GetCurrentAmount(currencyType) - amount);

    /// <summary>True when the amount is held: what is left after taking it is zero or more.</summary>
    public static bool HasCurrencyAmount(CurrencyType currencyType, float amount) =>
        GetCurrentAmount(currencyType) - amount >= 0f;

    // Looked up on every read; without a manager (or an entry) the start value is 0.
    private static float StartValueOf(CurrencyType currencyType)
    {
        var manager = CurrencyManager.instance;
        if (manager.IsAlive() && manager!.currencyData.TryGetValue(currencyType, out var entry) && entry is not null)
        {
            return entry.startValue;
        }

        return 0f;
    }
}
