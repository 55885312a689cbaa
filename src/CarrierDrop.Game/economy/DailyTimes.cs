using System.Globalization;
using Game;

namespace Casual.Scripts;

/// <summary>
/// What the missions, the calendar and the wheel share: the countdown text, the number of flying icons of a
/// reward, and the seconds since a stored date on the engine's clock.
/// </summary>
public static class DailyTimes
{
    /// <summary>Icons of a reward's flight: the amount / 3, between these.</summary>
    public const int MinRewardIcons = 5;

    public const int MaxRewardIcons = 30;

    /// <summary>The screen centre, where a daily reward's icons start their flight.</summary>
    public static readonly Vector2 RewardViewportPosition = new(0.5f, 0.5f);

    /// <summary>"19h 5m" from an hour up, "5m 9s" below; no leading zeros; below zero reads as zero.</summary>
    public static string CountdownText(int remainingSeconds)
    {
        var r = Math.Max(0, remainingSeconds);
        var inv = CultureInfo.InvariantCulture;
        return r >= 3600
            ? (r / 3600).ToString(inv) + "h " + (r % 3600 / 60).ToString(inv) + "m"
            : (r / 60).ToString(inv) + "m " + (r % 60).ToString(inv) + "s";
    }

    /// <summary>The number of icons that fly for a reward: amount / 3 (integer division), at least 5, at most 30.</summary>
    public static int IconCount(int amount) => Math.Clamp(amount / 3, MinRewardIcons, MaxRewardIcons);

    /// <summary>The engine clock's local time.</summary>
    public static DateTime Now => EngineHost.Current.Services.Clock.Now;

    /// <summary>
    /// Seconds from <paramref name="since"/> to now. A date in the future (the clock was set back, or the date was
    /// written on another machine) counts as zero, so a countdown never grows past its period and pays nothing early.
    /// </summary>
    public static double ElapsedSeconds(DateTime since, DateTime now)
    {
        var elapsed = (now - since).TotalSeconds;
        return elapsed < 0 ? 0 : elapsed;
    }

    /// <summary>Pays a daily reward of gold or gems: its icons fly from the screen centre into the counters.</summary>
    public static void Pay(CurrencySaveController.CurrencyType currency, int amount) =>
        CurrencyManager.OnCurrencyEarned(currency, RewardViewportPosition, IconCount(amount), amount);
}

/// <summary>
/// A countdown's text that is made again only when what it shows changes (the minute above an hour, the second
/// below), so a once-per-second tick allocates nothing while the label would read the same.
/// </summary>
public sealed class CountdownCache
{
    private int _key = int.MinValue;
    private string _text = "";

    public string For(int remainingSeconds)
    {
        var r = Math.Max(0, remainingSeconds);
        var key = r >= 3600 ? -(r / 60) - 1 : r;
        if (key != _key)
        {
            _key = key;
            _text = DailyTimes.CountdownText(r);
        }

        return _text;
    }
}

/// <summary>
/// A stored date read through <see cref="PlayerPrefKeys"/> once and kept while the stored text stays the same, so
/// the per-second tick parses nothing. A date in the future is written again as now (with a debug line): the
/// countdown then runs its full period from now instead of standing still until the clock catches up.
/// </summary>
public sealed class StoredDate
{
    private readonly string _key;
    private readonly Func<DateTime> _read;
    private readonly Action<DateTime> _write;
    private string? _text;
    private DateTime _value;

    public StoredDate(string key, Func<DateTime> read, Action<DateTime> write)
    {
        _key = key;
        _read = read;
        _write = write;
    }

    /// <summary>The stored date (its default, stored, when missing or unreadable).</summary>
    public DateTime Get(DateTime now)
    {
        var text = Prefs.HasKey(_key) ? Prefs.GetString(_key, "") : null;
        if (text is null || !ReferenceEquals(text, _text))
        {
            _value = _read();
            _text = Prefs.GetString(_key, "");
        }

        if (_value > now)
        {
            Log.Debug($"The stored date under '{_key}' lies in the future; it is taken as now.");
            Set(now);
        }

        return _value;
    }

    public void Set(DateTime value)
    {
        _write(value);
        _text = Prefs.GetString(_key, "");
        PlayerPrefKeys.TryParseDate(_text, out _value);
    }
}
