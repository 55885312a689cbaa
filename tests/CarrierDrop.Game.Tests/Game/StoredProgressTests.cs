/*
 * Writes a preference file by hand, opens a headless host on its folder and reads the level or a
 * balance through the game's own classes. A whole number stored under the other numeric type is
 * converted, and a value that cannot be converted reads as the default while a copy of the file is
 * kept. A balance that is negative or not finite reads as zero without a copy. The last test
 * checks the upper end of the level counter.
 */
using Casual.Scripts;
using Save;

namespace CarrierDrop.Game.Tests.Game;

/// <summary>The level counter and the balances as the game reads them from a preference file it did not write.</summary>
public sealed class StoredProgressTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>key, stored type, stored value, what the game reads, whether a copy of the file is kept.</summary>
    public static TheoryData<string, string, string, float, bool> Cases => new()
    {
        { "Level", "float", "7", 7, false },
        { "Level", "float", "7.5", 1, true },
        { "Level", "string", "\"7\"", 1, true },
        { "GoldCurrency", "int", "250", 250, false },
        { "GoldCurrency", "string", "\"250\"", 0, true },
        { "GoldCurrency", "float", "\"NaN\"", 0, false },
        { "GoldCurrency", "float", "\"Infinity\"", 0, false },
        { "GoldCurrency", "float", "-30", 0, false },
        { "DiamondCurrency", "float", "\"-Infinity\"", 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_that_does_not_fit_is_converted_or_kept_aside_and_a_bad_balance_reads_zero(
        string key, string storedType, string storedValue, float expected, bool copyKept)
    {
        var path = _folder.File("prefs.json");
        // Doubled braces stand for literal ones. The value goes in as it is, so rows that need a
        // JSON string bring their own quotes.
        File.WriteAllText(path, $"{{\"version\":1,\"values\":{{\"{key}\":{{\"type\":\"{storedType}\",\"value\":{storedValue}}}}}}}");
        using var host = EngineHost.CreateHeadless(_folder.Path);

        float Read() => key == "Level"
            ? LevelSaveData.GetLevel()
            : CurrencySaveController.GetCurrentAmount(key == "GoldCurrency" ? CurrencySaveController.CurrencyType.Gold : CurrencySaveController.CurrencyType.Gem);

        Assert.Equal(expected, Read());
        // The second read must agree with the first, and the single warning below covers both, so
        // the problem is not reported again.
        Assert.Equal(expected, Read());
        var warning = Assert.Single(host.Logger.LinesAt(LogLevel.Warning));
        Assert.Contains(key, warning, StringComparison.Ordinal);
        Assert.Equal(copyKept, Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*").Length == 1);
    }

    [Fact]
    public void A_win_at_the_last_level_number_stays_there_instead_of_wrapping_to_the_first()
    {
        using var host = EngineHost.CreateHeadless();
        LevelSaveData.SetLevel(int.MaxValue - 1);

        Assert.Equal(int.MaxValue, LevelSaveData.IncreaseLevel());
        // One more step would overflow to a negative number, which reads as level 1, so the
        // counter has to stop here.
        Assert.Equal(int.MaxValue, LevelSaveData.IncreaseLevel());
        Assert.Equal(int.MaxValue, LevelSaveData.GetLevel());
        Assert.Empty(host.Logger.LinesAt(LogLevel.Warning));
    }
}
